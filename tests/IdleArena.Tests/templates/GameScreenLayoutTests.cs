using System.Numerics;
using IdleArena.Flow;
using IdleArena.Goals;
using IdleArena.Economy;
using IdleArena.Templates;
using IdleArena.Platform;
using IdleArena.Tests.Comfort;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.Templates;

/// <summary>The game screen's layout in the real scene: what may not cover what, at several window shapes.</summary>
public class GameScreenLayoutTests
{
    /// <summary>A piece's rectangle; pieces of one group (the XP bar and its badge) are drawn over each other on purpose.</summary>
    readonly record struct Box(string Name, Vector2 Min, Vector2 Max, string Group = null)
    {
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

    /// <summary>The pieces that stay on screen while the fight goes on, as laid out now.</summary>
    static (List<Box> Covers, Box Retry) Pieces(GameRun _Run)
    {
        var covers = new List<Box>
        {
            Of(Root(_Run, "CurrencyView"), "coin counter", "CoinPill", "Coin"),
            Of(Root(_Run, "ProgressionView"), "world line", "WorldPill"),
            Of(Root(_Run, "ProgressionView"), "XP bar", "XPBar") with { Group = "XP" },
            Of(Root(_Run, "ProgressionView"), "level badge", "XPBadge", "LevelCaption") with { Group = "XP" },
            Of(Root(_Run, "SettingsButton"), "settings gear", "SettingsButton"),
            Of(Root(_Run, "TutoView"), "mission panel", "MissionPanel"),
            Of(Root(_Run, "ProgressionView"), "panel", "Panel"),
        };
        var spells = SpellView.Instance.Buttons;
        Assert.NotEmpty(spells);
        for (int i = 0; i < spells.Count; i++)
            covers.Add(Of(spells[i].SceneObject, "spell button " + i, spells[i].SceneObject.Name));
        return (covers, Of(Root(_Run, "RetryView"), "retry card", "Panel"));
    }

    /// <summary>What the main camera frames: the screen less the edges the interface covers, in canvas units.</summary>
    static Box FramedBand(Vector2 _Canvas)
    {
        var camera = MainCamera.Instance;
        bool wide = UICanvas.IsLandscape;
        var edges = wide ? camera.m_LandscapeCoveredEdges : camera.m_CoveredEdges;
        float right = wide ? camera.m_LandscapeCoveredRight : 0f;
        return new Box("framed band", new Vector2(0f, edges.X), new Vector2(_Canvas.X - right, _Canvas.Y - edges.Y));
    }

    static float Area(Box _Box) => MathF.Max(0f, _Box.Max.X - _Box.Min.X) * MathF.Max(0f, _Box.Max.Y - _Box.Min.Y);

    // the landscape shapes of common screens must leave the fight at least half the window;
    // a tall window gives most of its height to the panel, and a nearly square wide one (1280x960,
    // 1100x1000) to the column, so those only keep everything apart and on screen
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(720, 1560, 0f)]
    [InlineData(1080, 2580, 0f)]
    [InlineData(1000, 1000, 0f)]
    [InlineData(1100, 1000, 0f)]
    [InlineData(1280, 960, 0f)]
    [InlineData(1280, 720, 0.5f)]
    [InlineData(1366, 768, 0.5f)]
    [InlineData(1920, 1080, 0.5f)]
    [InlineData(2560, 1440, 0.5f)]
    [InlineData(1000, 560, 0.5f)]
    [InlineData(1300, 500, 0.5f)]
    public void TheScreenPiecesLeaveEachOtherAndTheFramedBandAlone(int _Width, int _Height, float _MinBandShare)
    {
        using var run = new GameRun(GameRun.RealContent);
        Engine.Screen.Width = _Width;
        Engine.Screen.Height = _Height;
        run.Game.Seconds(0.5f);
        string at = " at " + _Width + "x" + _Height;

        var (covers, retry) = Pieces(run);
        var all = covers.Append(retry).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                if (all[i].Group == null || all[i].Group != all[j].Group)
                    Assert.False(all[i].Overlaps(all[j]), all[i].Name + " overlaps " + all[j].Name + at);

        var canvas = Root(run, "Canvas").GetComponent<UICanvas>().Size;
        foreach (var b in all)
            Assert.True(b.Min.X >= -0.5f && b.Min.Y >= -0.5f && b.Max.X <= canvas.X + 0.5f && b.Max.Y <= canvas.Y + 0.5f,
                b.Name + " leaves the window (" + b.Min + " to " + b.Max + ", canvas " + canvas + ")" + at);

        // the camera frames the fight in the band these pieces leave uncovered
        var band = FramedBand(canvas);
        foreach (var b in covers)
            Assert.False(b.Overlaps(band), b.Name + " reaches into the framed band (" + b.Min + " to " + b.Max + ", band " + band.Min + " to " + band.Max + ")" + at);
        // the retry card stands in the band, where the fight goes on around it
        Assert.True(retry.Min.X >= band.Min.X && retry.Min.Y >= band.Min.Y && retry.Max.X <= band.Max.X && retry.Max.Y <= band.Max.Y,
            "the retry card leaves the framed band" + at);
        float share = Area(band) / (canvas.X * canvas.Y);
        Assert.True(share >= _MinBandShare, "the framed band is " + share.ToString("P1") + " of the window" + at);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(960, 960, false)]
    [InlineData(961, 960, true)]
    [InlineData(1280, 720, true)]
    public void TheScreenIsLandscapeWhenWiderThanTall(int _Width, int _Height, bool _Landscape)
    {
        using var run = new GameRun(GameRun.RealContent);
        Engine.Screen.Width = _Width;
        Engine.Screen.Height = _Height;
        run.Game.Seconds(0.2f);
        Assert.Equal(_Landscape, UICanvas.IsLandscape);
        // the panel is a column beside the fight, or a band across the foot of the screen
        var panel = Of(Root(run, "ProgressionView"), "panel", "Panel");
        var canvas = Root(run, "Canvas").GetComponent<UICanvas>().Size;
        if (_Landscape)
        {
            Assert.Equal(canvas.X - GameScene.ColumnWidth, panel.Min.X, 1f);
            Assert.Equal(canvas.Y, panel.Max.Y - panel.Min.Y, 1f);
        }
        else
        {
            Assert.Equal(0f, panel.Min.Y, 1f);
            Assert.Equal(GameScene.PanelHeight, panel.Max.Y - panel.Min.Y, 1f);
        }
    }

    /// <summary>The place of a named object's centre on the screen now, in pixels.</summary>
    static Vector2 CentreOf(GameRun _Run, string _Name) => _Run.Game.Scene.FindObject(_Name).GetComponent<UIRect>().ScreenCenter;

    [Fact]
    public void AResizeToLandscapeAndBackKeepsTheGameAndTheTapsFollowThePieces()
    {
        using var run = new GameRun(GameRun.RealContent);
        Engine.Screen.Width = 540;
        Engine.Screen.Height = 960;
        var view = ProgressionView.Instance;
        run.RunUntil(() => run.Manager.IsCombatPlaying() && run.Manager.Enemies.Count > 0 && view.IsVisible() && !view.InTransition, 30f, "a wave in progress");
        run.Tap("CharacterTab");
        Assert.True(view.m_CharacterPanel.ActiveSelf, "the hero tab did not open");
        int world = run.Manager.WorldIndex, wave = run.Manager.WaveIndex;
        var oldIncrementalTab = CentreOf(run, "IncrementalTab");

        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        run.Game.Frame();
        Assert.True(view.m_CharacterPanel.ActiveSelf, "the resize closed the hero tab");
        Assert.True(run.Manager.IsCombatPlaying() && run.Manager.Enemies.Count > 0, "the resize ended the wave");
        Assert.Equal((world, wave), (run.Manager.WorldIndex, run.Manager.WaveIndex));
        // the tab moved into the column on the right: its old place is in the fight now
        var newIncrementalTab = CentreOf(run, "IncrementalTab");
        Assert.True(newIncrementalTab.X > 1280 * 0.66f, "the upgrades tab is not in the right column: " + newIncrementalTab);
        var input = new Comfort.ScriptedInput();
        run.Game.Context.InputSource = input;
        input.Tap(oldIncrementalTab);
        while (!input.Idle) run.Game.Frame();
        Assert.True(view.m_CharacterPanel.ActiveSelf, "a tap where the tab was still reached it");
        run.Tap("IncrementalTab");
        Assert.True(view.m_IncrementalPanel.ActiveSelf && !view.m_CharacterPanel.ActiveSelf, "a tap at the tab's new place missed it");

        // a popup opened wide stays open through the way back, centred, and its buttons follow
        run.Tap("SettingsButton");
        Assert.True(SettingsView.Instance.IsVisible(), "the gear did not open the settings");
        var wideClose = CentreOf(run, "CloseButton");
        Assert.Equal(1280 / 2f, wideClose.X, 1f);
        Engine.Screen.Width = 540;
        Engine.Screen.Height = 960;
        run.Game.Frame();
        Assert.True(SettingsView.Instance.IsVisible(), "the resize closed the settings");
        Assert.True(view.m_IncrementalPanel.ActiveSelf, "the resize changed the open tab");
        Assert.Equal((world, wave), (run.Manager.WorldIndex, run.Manager.WaveIndex));
        Assert.Equal(540 / 2f, CentreOf(run, "CloseButton").X, 1f);
        run.Tap("CloseButton");
        Assert.False(SettingsView.Instance.IsVisible(), "a tap at the close button's portrait place missed it");
    }

    // the built-in player taps through the pointer only: in a wide window it finds every button
    // at its landscape place and plays the very same game as in a tall one
    [Fact]
    public void TheBuiltInPlayerPlaysTheSameGameInAWideWindow()
    {
        string Play(int _Width, int _Height)
        {
            using var run = new GameRun(GameRun.RealContent, new MemorySettingsStore(), 7);
            Engine.Screen.Width = _Width;
            Engine.Screen.Height = _Height;
            run.Game.Context.InputSource = new IdleArena.Host.AutoPlayer();
            run.Game.Seconds(600f);
            return "won " + run.Victories + ", lost " + run.Defeats + ", step " + run.Manager.WorldIndex + "-" + run.Manager.WaveIndex
                + ", mission " + GoalManager.Instance.CurrentMission + ", coins " + CurrencyManager.Instance.GetSoftCurrency();
        }
        var tall = Play(540, 960);
        Assert.Equal(tall, Play(1280, 720));
        // it got somewhere: missions claimed through the mission row, worlds passed
        Assert.True(MissionOf(tall) > 5, tall);
    }

    static int MissionOf(string _Summary) =>
        int.Parse(_Summary.Split("mission ")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);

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
