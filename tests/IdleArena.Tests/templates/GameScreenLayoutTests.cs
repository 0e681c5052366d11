/*
 * Measures the game screen of a real run as rectangles in canvas units, with Y growing upwards.
 * Root finds a view in the scene, Of merges the rectangles of its named parts into one Box, and
 * the layout test compares the boxes with each other and with the edges the main camera treats as
 * covered. A second test taps the settings gear with and without the loading screen over it. Both
 * tests let half a second of game time pass after a change before they look at the result.
 */
using System.Numerics;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Tests.Comfort;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.Templates;

/// <summary>The game screen's layout in the real scene: what may not cover what, at several window shapes.</summary>
public class GameScreenLayoutTests
{
    readonly record struct Box(string Name, Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only touch do not overlap: one ending at X 100
        /// and another starting at X 100 pass.
        /// </summary>
        public bool Overlaps(Box _Other) =>
            Min.X < _Other.Max.X && _Other.Min.X < Max.X && Min.Y < _Other.Max.Y && _Other.Min.Y < Max.Y;
    }

    /// <summary>The union of the named objects' rectangles, in canvas units.</summary>
    static Box Of(SceneObject _Root, string _Label, params string[] _Names)
    {
        // Min starts at the largest value and max at the smallest, so the first rectangle replaces
        // both. With no names the box would stay inside out.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var name in _Names)
        {
            // The root is compared by name first, because a piece such as SettingsButton is itself
            // the object to measure.
            var o = _Root.Name == name ? _Root : _Root.Find(name);
            Assert.True(o != null, "no object named " + name + " under " + _Root.Name);
            o.GetComponent<UIRect>().GetCanvasRect(out var corner, out var size);
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner + size);
        }
        return new Box(_Label, min, max);
    }

    static SceneObject Root(GameRun _Run, string _Name)
    {
        var o = _Run.Game.Scene.FindObject(_Name);
        Assert.True(o != null, "no object named " + _Name);
        return o;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1560)]
    [InlineData(1280, 960)]
    [InlineData(1080, 2580)]
    public void TheHudPiecesLeaveEachOtherAndTheFramedBandAlone(int _Width, int _Height)
    {
        using var run = new GameRun(GameRun.RealContent);
        // The size is set once the run exists, and the half second after it lets the layout and
        // the camera's edges follow before anything is measured.
        Engine.Screen.Width = _Width;
        Engine.Screen.Height = _Height;
        run.Game.Seconds(0.5f);

        var top = new List<Box>
        {
            Of(Root(run, "CurrencyView"), "coin counter", "CoinPill", "Coin"),
            Of(Root(run, "ProgressionView"), "world line", "WorldPill"),
            Of(Root(run, "ProgressionView"), "XP badge", "XPBar", "XPBadge", "LevelCaption"),
            Of(Root(run, "SettingsButton"), "settings gear", "SettingsButton"),
            Of(Root(run, "TutoView"), "mission panel", "MissionPanel"),
        };
        var bottom = new List<Box> { Of(Root(run, "ProgressionView"), "bottom panel", "Panel") };
        var spells = SpellView.Instance.Buttons;
        // Without this check an empty spell list would skip the loop below and the test would pass
        // with no button measured.
        Assert.NotEmpty(spells);
        for (int i = 0; i < spells.Count; i++)
            bottom.Add(Of(spells[i].SceneObject, "spell button " + i, spells[i].SceneObject.Name));
        var retry = Of(Root(run, "RetryView"), "retry card", "Panel");

        var all = top.Concat(bottom).Append(retry).ToList();
        // Starting j at i + 1 compares each pair once and no box with itself.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].Overlaps(all[j]), all[i].Name + " overlaps " + all[j].Name + " at " + _Width + "x" + _Height);

        // the camera frames the fight in the band these pieces leave uncovered
        var edges = MainCamera.Instance.m_CoveredEdges;
        // Screen pixels divided by the canvas scale give the height in the units of the boxes. In
        // m_CoveredEdges, X is measured up from the bottom and Y down from the top, so the free
        // band runs from edges.X to height - edges.Y.
        float height = _Height / UICanvas.ScaleFactor;
        // Half a canvas unit of slack absorbs rounding, here and for the top pieces.
        foreach (var b in bottom)
            Assert.True(b.Max.Y <= edges.X + 0.5f, b.Name + " reaches into the framed band (top " + b.Max.Y + ", band from " + edges.X + ")");
        foreach (var b in top)
            Assert.True(b.Min.Y >= height - edges.Y - 0.5f, b.Name + " reaches into the framed band (bottom " + b.Min.Y + ", band to " + (height - edges.Y) + ")");
        // the retry card stands in the band, where the fight goes on around it
        Assert.True(retry.Min.Y >= edges.X && retry.Max.Y <= height - edges.Y, "the retry card leaves the framed band");
    }

    [Fact]
    public void AFullScreenOverlayKeepsTheGearFromOpeningTheSettings()
    {
        using var run = new GameRun(GameRun.RealContent);
        run.Game.Seconds(0.5f);
        LoadingView.Instance.Show();
        run.Game.Seconds(0.5f);

        // The tap goes to the gear while the loading screen is up, so the overlay has to take it.
        // The same tap after Hide proves that the overlay, and not a dead button, stopped it.
        run.Tap("SettingsButton");
        Assert.False(SettingsView.Instance.IsVisible(), "the gear answered through the loading screen");

        LoadingView.Instance.Hide();
        run.Game.Seconds(0.5f);
        run.Tap("SettingsButton");
        Assert.True(SettingsView.Instance.IsVisible(), "the gear no longer opens the settings");
    }
}
