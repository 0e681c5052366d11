using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.Goals;

/// <summary>
/// The missions' pointing hands, as the bundled content places them during real play: a hand
/// points at its control and leaves every label and price on screen readable, its own
/// control's first of all.
/// </summary>
public class HandPlacementTests
{
    // the drawn hand in its own units from the fingertip, before its turn: the finger and the
    // palm (the ring around the fingertip is see-through in its middle and left out)
    static readonly (Vector2 Centre, float Radius)[] s_HandShape = { (new Vector2(0f, -40f), 18f), (new Vector2(15f, -92f), 46f) };

    /// <summary>The part of a label its glyphs cover, in canvas units: about half an em a character.</summary>
    static (Vector2 Min, Vector2 Max) Glyphs(UIText _Text)
    {
        _Text.GetComponent<UIRect>().GetCanvasRect(out var min, out var size);
        float width = Math.Min(size.X, _Text.Text.Length * _Text.FontSize * (_Text.Bold ? 0.6f : 0.55f));
        float height = Math.Min(size.Y, _Text.FontSize * 0.8f);
        float left = _Text.Alignment switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => min.X + size.X - width,
            _ => min.X + (size.X - width) / 2f,
        };
        float bottom = min.Y + (size.Y - height) / 2f;
        return (new Vector2(left, bottom), new Vector2(left + width, bottom + height));
    }

    /// <summary>Where an object is drawn among the canvas's: its path of child places from the root (later draws on top).</summary>
    static List<int> DrawPath(SceneObject _Object)
    {
        var path = new List<int>();
        for (var o = _Object; o.Parent != null; o = o.Parent)
            for (int i = 0; i < o.Parent.ChildCount; i++)
                if (o.Parent.GetChild(i) == o) { path.Insert(0, i); break; }
        return path;
    }

    static bool DrawnAfter(List<int> _A, List<int> _B)
    {
        for (int i = 0; i < Math.Min(_A.Count, _B.Count); i++)
            if (_A[i] != _B[i]) return _A[i] > _B[i];
        return _A.Count > _B.Count;
    }

    static bool Within(SceneObject _Object, SceneObject _Root)
    {
        for (var o = _Object; o != null; o = o.Parent)
            if (o == _Root) return true;
        return false;
    }

    /// <summary>A modal view (it covers the screen) that is showing.</summary>
    static bool ShownPopup(Component _Component)
    {
        for (var t = _Component.GetType(); t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(View<>))
            {
                var modal = (bool)t.GetField("m_Modal")!.GetValue(_Component)!;
                return modal && (bool)t.GetMethod("IsVisible")!.Invoke(_Component, null)!;
            }
        return false;
    }

    static bool Covers(Vector2 _Centre, float _Radius, (Vector2 Min, Vector2 Max) _Box)
    {
        var nearest = Vector2.Clamp(_Centre, _Box.Min, _Box.Max);
        return Vector2.Distance(nearest, _Centre) < _Radius;
    }

    /// <summary>Labels under a hand, each named once with the hint that covered it.</summary>
    static void Check(GameRun _Run, HashSet<string> _Problems)
    {
        var tuto = TutoView.Instance;
        if (tuto == null || !tuto.IsVisible()) return;
        var scene = _Run.Game.Scene;
        // a popup that shows hides what was drawn before it, but for what it holds itself
        var popups = scene.FindComponents<Component>().Where(c => c.Enabled && ShownPopup(c)).Select(c => c.SceneObject).ToList();
        var texts = new List<UIText>();
        foreach (var text in scene.FindComponents<UIText>())
        {
            if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.Text) || UIGroup.EffectiveAlpha(text.SceneObject) < 0.99f) continue;
            var path = DrawPath(text.SceneObject);
            if (popups.Any(p => !Within(text.SceneObject, p) && DrawnAfter(DrawPath(p), path))) continue;
            texts.Add(text);
        }
        foreach (var hand in tuto.Hands)
        {
            var instance = hand.m_HandInstance;
            if (!instance.Exists() || !instance.SceneObject.ActiveInHierarchy) continue;
            instance.GetCanvasPlacement(out var tip, out var scale);
            // the hand turns about the screen normal only
            var q = instance.SceneObject.LocalRotation;
            var turn = Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
            var drawn = DrawPath(instance.SceneObject);
            foreach (var (centre, radius) in s_HandShape)
            {
                var at = tip + Vector2.Transform(centre, turn) * scale;
                foreach (var text in texts)
                    // a label drawn after the hand (a popup over the panel) shows over it
                    if (!DrawnAfter(DrawPath(text.SceneObject), drawn) && Covers(at, radius * scale.X, Glyphs(text)))
                        _Problems.Add("\"" + tuto.GetTutoText() + "\" covers \"" + text.Text + "\" (" + text.SceneObject.Name + " in " + text.SceneObject.Parent?.Name + ")");
            }
        }
    }

    // portrait and landscape: the hands follow their targets into the column of a wide window
    [Theory]
    [InlineData("fast", 1, 1080, 1920)]
    [InlineData("human", 2, 1080, 1920)]
    [InlineData("fast", 1, 1280, 720)]
    public void NoHandOfTheFirstMissionsCoversALabelOrAPrice(string _Pace, int _Seed, int _Width, int _Height)
    {
        using var run = new GameRun(GameRun.RealContent, new MemorySettingsStore(), _Seed);
        Engine.Screen.Width = _Width;
        Engine.Screen.Height = _Height;
        run.Game.Context.InputSource = new AutoPlayer(AutoPlayerPace.Named(_Pace));
        var problems = new HashSet<string>();
        int hands = 0;
        while (run.Now < 900f)
        {
            run.Game.Frame();
            if (run.Game.Context.Clock.Frame % 6 != 0) continue;
            hands += TutoView.Instance?.Hands.Count ?? 0;
            Check(run, problems);
        }
        Assert.True(hands > 100, "too few hands were seen to judge them");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
