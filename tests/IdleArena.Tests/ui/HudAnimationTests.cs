/*
 * Steps small hand-built scenes in frames of 0.1 s and checks what the HUD animations show after
 * each one. FlightRig sets up a canvas, a bonus view and a label for the two flight tests, while
 * the flip-book and binding tests build their own scenes. Because the durations are one second,
 * results can be counted in frames: ten make a flight.
 */
using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.UI;

namespace IdleArena.Tests.UI;

/// <summary>Reward flights, the flip-book and the binding that shows the HUD.</summary>
public class HudAnimationTests
{
    /// <summary>
    /// The game is created first, as the objects built in the constructor join its scene; disposing
    /// the rig disposes that game.
    /// </summary>
    sealed class FlightRig : IDisposable
    {
        public readonly TestGame Game = new(0.1f);
        public readonly BonusFeedbacksView View;
        public readonly UIRect Label;

        public FlightRig(Curve _Move)
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UICanvas>();
            var root = UIBuild.Stretch(canvas, "Bonus");
            View = root.AddComponent<BonusFeedbacksView>();
            View.m_BonusContainerTr = root.GetComponent<UIRect>();
            View.m_BonusDuration = 1f;
            View.m_BonusMoveCurve = _Move;
            View.m_BonusScaleFactor = 2f;
            // The scale curve ends at 1 and the factor is 2, so a label arrives at twice its size.
            View.m_BonusScaleCurve = Curve.Linear(0f, 0f, 1f, 1f);
            Game.NewScene().Add(canvas);
            Label = UIBuild.Rect(null, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f)).GetComponent<UIRect>();
            Game.Scene.Add(Label.SceneObject);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void ALabelFliesToItsTargetInItsDurationAndIsGoneBeforeItsEndIsCalledOnce()
    {
        using var r = new FlightRig(Curve.Linear(0f, 0f, 1f, 1f));
        int ended = 0;
        // The flight goes from pixel (100, 200) to the middle of the screen, given as the fraction
        // (0.5, 0.5); the checks below expect that at (540, 960).
        r.View.PlayBonusAnim(r.Label, false, new Vector3(100f, 200f, 0f), new Vector2(0.5f, 0.5f), () => ended++);
        Assert.Equal(1, r.View.FlightCount);
        r.Game.Frames(9);
        Assert.Equal(0, ended);
        r.Game.Frame();            // t reaches 1: at the target, at twice its size
        Assert.Equal(new Vector2(540f, 960f), r.Label.ScreenCenter);
        Assert.Equal(2f, r.Label.SceneObject.LocalScale.X, 3);
        Assert.Equal(0, ended);
        // Arrival and end are one frame apart: the tenth frame shows the label at its target, the
        // eleventh removes it and calls the end.
        r.Game.Frame();
        Assert.Equal(1, ended);
        Assert.False(r.Label.Exists());
        // Three more frames would show a callback that fires again or a flight that is still
        // counted.
        r.Game.Frames(3);
        Assert.Equal((1, 0), (ended, r.View.FlightCount));
    }

    [Fact]
    public void AnOvershootingCurveIsClampedAtTheTarget()
    {
        // The curve peaks at 1.6 halfway. Unclamped, the label would reach 200 + 1.6 * 760 = 1416
        // in Y, well past the target at 960.
        using var r = new FlightRig(new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.6f), new Keyframe(1f, 1f)));
        r.View.PlayBonusAnim(r.Label, false, new Vector3(100f, 200f, 0f), new Vector2(0.5f, 0.5f), () => { });
        float farthest = 0f;
        // Ten frames cover the whole flight, and the label is read after each, while it still
        // exists.
        for (int i = 0; i < 10; i++)
        {
            r.Game.Frame();
            farthest = MathF.Max(farthest, r.Label.ScreenCenter.Y);
        }
        Assert.Equal(960f, farthest, 2);
    }

    [Fact]
    public void EachFrameStaysUpUntilItsShareOfTheDurationIsPassedAndOnlyALoopStartsAgain()
    {
        foreach (bool loop in new[] { false, true })
        {
            using var game = new TestGame(0.1f);
            var coin = new SceneObject("Coin");
            var image = coin.AddComponent<UIImage>();
            var anim = coin.AddComponent<UISpriteAnim>();
            anim.m_Image = image;
            anim.m_Frames = new[] { "a", "b", "c", "d" };
            anim.m_Duration = 1f;
            anim.m_Loop = loop;
            game.NewScene().Add(coin);
            // enabled as it joins the scene, showing the first frame
            Assert.Equal("a", image.Sprite);
            var shown = new List<string>();
            // Four sprites of three frames each take twelve, so the last two of the fourteen tell
            // a loop, which is back at a, from a single run, which stays on d.
            for (int i = 0; i < 14; i++)
            {
                game.Frame();
                shown.Add(image.Sprite);
            }
            // 0.25 s a frame needs more than 0.25 s gathered: three frames of 0.1 s each
            string seq = string.Concat(shown);
            Assert.Equal(loop ? "aaabbbcccdddaa" : "aaabbbcccddddd", seq);

            // Switching the object off and on starts the animation over from the first sprite,
            // even for a single run that had already stopped on its last.
            image.SceneObject.SetActive(false);
            image.SceneObject.SetActive(true);
            Assert.Equal((0, "a"), (anim.FrameIndex, image.Sprite));
        }
    }

    [Fact]
    public void TheGamePhaseShowsTheFourHudViews()
    {
        using var game = new TestGame(0.1f);
        var shown = new List<string>();
        var scene = game.NewScene();
        var root = new SceneObject("Hud");
        foreach (var add in new Func<SceneObject, Component>[] { o => o.AddComponent<ProgressionView>(), o => o.AddComponent<SpellView>(), o => o.AddComponent<CurrencyView>(), o => o.AddComponent<BonusFeedbacksView>() })
        {
            var child = new SceneObject("View");
            add(child);
            child.SetParent(root);
        }
        root.AddComponent<UIBinding>();
        root.AddComponent<FSMManager>();
        scene.Add(root);
        // The listeners are attached after the scene is filled, when the instances exist, and
        // before the first frame, which is when the views are shown.
        ProgressionView.Instance.onViewDisplay += d => shown.Add("progression " + d);
        SpellView.Instance.onViewDisplay += d => shown.Add("spell " + d);
        CurrencyView.Instance.onViewDisplay += d => shown.Add("currency " + d);
        BonusFeedbacksView.Instance.onViewDisplay += d => shown.Add("bonus " + d);
        game.Frame();
        Assert.True(ProgressionView.Instance.IsVisible() && SpellView.Instance.IsVisible() && CurrencyView.Instance.IsVisible() && BonusFeedbacksView.Instance.IsVisible());
        // Five more frames make sure that each view is announced once and not again on later
        // frames; the list also fixes the order in which they appear.
        game.Frames(5);
        Assert.Equal(new[] { "progression True", "spell True", "currency True", "bonus True" }, shown);
    }
}
