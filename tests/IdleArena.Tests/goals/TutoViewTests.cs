/*
 * Checks the mission panel and its tutorial hands on a small canvas, with no missions loaded.
 * Fixture builds the panel, a target button and a linear one-second hand cycle on 0.1 s frames, so
 * a hand's scale or position after a given number of frames can be worked out by hand. Tests start
 * hands with PlayPulsingHand or PlayMovingHand, step frames, and compare against the target's
 * screen position. Others remove, hide or clear things to see that hands and their routines end
 * with them.
 */
using System.Numerics;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.UI;

namespace IdleArena.Tests.Goals;

public class TutoViewTests
{
    /// <summary>The mission panel on a canvas with one button to point at.</summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Each frame advances 0.1 s, so ten frames make one full cycle of the one-second hand. The
        /// numbers in the tests depend on this.
        /// </summary>
        public readonly TestGame Game = new(0.1f);
        public readonly TutoView Tuto;
        public readonly UIRect Target;

        public Fixture()
        {
            GameContent.RegisterAll(Game.Context);
            Game.NewScene();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UICanvas>();
            Tuto = GameScene.BuildTutoView(canvas);
            Target = UIBuild.Button(canvas, "Target", "Go", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(300f, 120f), Color.White, null)
                .GetComponent<UIRect>();
            Game.Scene.Add(canvas);
            // These fixed values replace the built ones to keep the arithmetic simple. Scale is 1
            // plus 0.2 times the curve, so halfway through the cycle it is 1.1.
            Tuto.m_HandPulseFactor = 1.2f;
            Tuto.m_HandDuration = 1f;
            Tuto.m_HandCurve = Curve.Linear(0f, 0f, 1f, 1f);
            // hands step by the frame time: one frame has gone by when goals start them
            Game.Frame();
        }

        /// <summary>
        /// Reads the first live hand on each call and throws when there is none. Tests that outlive
        /// the hand keep its object in a local first.
        /// </summary>
        public UIRect HandRect => Tuto.Hands[0].m_HandInstance;
        public float HandScale => HandRect.SceneObject.LocalScale.X;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void APulsingHandGrowsOverOneCycleThenStartsAgain()
    {
        using var f = new Fixture();
        f.Tuto.PlayPulsingHand(null, f.Target, Vector2.Zero, 0f);
        // The scale is sampled before any frame, so index i holds the value after i frames.
        var scales = new List<float> { f.HandScale };
        for (int i = 0; i < 12; i++)
        {
            f.Game.Frame();
            scales.Add(f.HandScale);
        }
        // 0.1 s frames: t = 0, 0.1, ... 0.9, then back to 0
        for (int i = 0; i < 10; i++) Assert.Equal(1f + 0.02f * i, scales[i], 3);
        // Ten frames bring the time to a full second, which wraps to 0. The scale is therefore 1
        // here and not the peak of 1.2, and the highest sample is 1.18 at index 9.
        Assert.Equal(1f, scales[10], 3);
        Assert.Equal(1.02f, scales[11], 3);
    }

    [Fact]
    public void ACurveOutsideZeroToOneIsClamped()
    {
        using var f = new Fixture();
        // Unclamped, the key at -2 would give a scale of 0.6 and the key at 3 a scale of 1.6.
        // Clamping the curve to 0..1 keeps the scale from 1 to 1.2.
        f.Tuto.m_HandCurve = new Curve(new Keyframe(0f, -2f), new Keyframe(0.5f, 3f), new Keyframe(1f, -1f));
        f.Tuto.PlayPulsingHand(null, f.Target, Vector2.Zero, 0f);
        // Twenty-five frames cover two and a half cycles, so the wrap is checked as well as the
        // keys.
        for (int i = 0; i < 25; i++)
        {
            Assert.InRange(f.HandScale, 1f, 1.2f + 1e-4f);
            f.Game.Frame();
        }
    }

    [Fact]
    public void TheHandSitsOnItsTargetWithItsOffsetAndFollowsIt()
    {
        using var f = new Fixture();
        f.Tuto.PlayPulsingHand(null, f.Target, new Vector2(20f, -30f), 35f);
        var hand = f.HandRect;
        // With no container passed, the hand is parented to the panel itself.
        Assert.Equal(f.Tuto.SceneObject, hand.SceneObject.Parent);
        Assert.Equal(Geometry.Euler(0f, 0f, 35f), hand.SceneObject.LocalRotation);
        // The offset is in canvas units while ScreenPivot is in screen units, so it has to be
        // multiplied by the canvas scale before the two are added.
        var expected = TutoView.ScreenPivot(f.Target) + new Vector2(20f, -30f) * UICanvas.ScaleFactor;
        Assert.True(Vector2.Distance(expected, TutoView.ScreenPivot(hand)) < 0.01f);

        // Moving the target after the hand has started shows that the position is recomputed as
        // frames pass, not fixed at the start.
        f.Target.AnchoredPosition += new Vector2(100f, 50f);
        f.Game.Frame();
        expected = TutoView.ScreenPivot(f.Target) + new Vector2(20f, -30f) * UICanvas.ScaleFactor;
        Assert.True(Vector2.Distance(expected, TutoView.ScreenPivot(hand)) < 0.01f);
        // the hand never takes a tap meant for its target
        Assert.Equal(f.Target.GetComponent<UIButton>(), UIHitTest.ButtonAt(f.Game.Scene, f.Target.ScreenCenter));
    }

    [Fact]
    public void AHandGoesWithItsTarget()
    {
        using var f = new Fixture();
        f.Tuto.PlayPulsingHand(null, f.Target, Vector2.Zero, 0f);
        // Taken while the hand is alive, since HandRect can no longer be read once the list is
        // empty.
        var instance = f.HandRect.SceneObject;
        f.Game.Frame();
        Assert.Single(f.Tuto.Hands);
        Component.Destroy(f.Target.SceneObject);
        f.Game.Frame();   // the target is gone at the end of this frame
        f.Game.Frame();   // the routine's next step sees it gone
        Assert.Empty(f.Tuto.Hands);
        Assert.False(instance.Exists());

        // A null target adds no hand, and the call must not throw.
        f.Tuto.PlayPulsingHand(null, null, Vector2.Zero, 0f);
        Assert.Empty(f.Tuto.Hands);
    }

    [Fact]
    public void AHandOverAHiddenElementWaitsHiddenUntilItShows()
    {
        using var f = new Fixture();
        f.Target.SceneObject.SetActive(false);
        f.Tuto.PlayPulsingHand(null, f.Target, Vector2.Zero, 0f);
        // The hand exists and is listed at once, but its object is inactive until a frame finds
        // the target showing.
        Assert.False(f.HandRect.SceneObject.ActiveSelf);
        f.Target.SceneObject.SetActive(true);
        f.Game.Frame();
        Assert.True(f.HandRect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClearingRemovesEveryHandAndStopsItsRoutine()
    {
        using var f = new Fixture();
        f.Tuto.ClearHands();   // none yet: nothing happens
        f.Tuto.PlayPulsingHand(null, f.Target, Vector2.Zero, 0f);
        f.Tuto.PlayPulsingHand(null, f.Target, new Vector2(0f, 100f), 0f);
        // The lists are copied out before clearing, because ClearHands empties Tuto.Hands and the
        // old objects and routines could not be checked afterwards.
        var instances = f.Tuto.Hands.Select(h => h.m_HandInstance.SceneObject).ToList();
        var routines = f.Tuto.Hands.Select(h => h.GetCoroutine()).ToList();
        f.Tuto.ClearHands();
        // Destroyed objects go at the end of a frame, so one has to pass before Exists can be
        // expected to be false.
        f.Game.Frame();
        Assert.Empty(f.Tuto.Hands);
        Assert.All(instances, o => Assert.False(o.Exists()));
        Assert.All(routines, r => Assert.True(r.IsDone));
    }

    [Fact]
    public void AMovingHandGlidesFromOneElementToTheOther()
    {
        using var f = new Fixture();
        // Placed under the canvas, next to the panel, and anchored to the top while the target is
        // anchored to the bottom, which gives the hand a long path.
        var other = UIBuild.Rect(f.Tuto.SceneObject.Parent, "Other", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(100f, 100f)).GetComponent<UIRect>();
        f.Tuto.PlayMovingHand(null, f.Target, other, Vector2.Zero);
        var hand = f.HandRect;
        var a = TutoView.ScreenPivot(f.Target);
        var b = TutoView.ScreenPivot(other);
        Assert.True(Vector2.Distance(a, TutoView.ScreenPivot(hand)) < 0.01f);
        f.Game.Frames(5);   // t = 0.5
        // With the linear curve, half a cycle puts the hand exactly midway between the two pivots.
        Assert.True(Vector2.Distance(a + (b - a) * 0.5f, TutoView.ScreenPivot(hand)) < 0.01f);
        // Losing just the starting element is enough to end the hand, even though its destination
        // still exists.
        Component.Destroy(f.Target.SceneObject);
        f.Game.Frames(2);
        Assert.Empty(f.Tuto.Hands);
    }

    [Fact]
    public void ClaimModeSwapsTheInstructionForTheClaimAreaAndKeepsTheMissionLabel()
    {
        using var f = new Fixture();
        f.Tuto.SetMission(3);
        f.Tuto.SetTutoText("Tap the button");
        f.Tuto.SetClaimReward(12500);
        Assert.Equal("Mission 3", f.Tuto.m_MissionText.Text);
        // The reward is printed as plain digits, with no thousands separator.
        Assert.Equal("12500", f.Tuto.m_RewardText.Text);

        f.Tuto.EnableClaimMode(true);
        // The instruction is hidden by disabling its text component, while the claim area is
        // switched by activating its object, so the two are checked through different properties.
        Assert.False(f.Tuto.m_TutoText.Enabled);
        Assert.True(f.Tuto.m_ClaimContainer.ActiveSelf);
        Assert.True(f.Tuto.m_MissionText.Enabled);

        f.Tuto.EnableClaimMode(false);
        Assert.True(f.Tuto.m_TutoText.Enabled);
        Assert.False(f.Tuto.m_ClaimContainer.ActiveSelf);
        // Leaving claim mode restores the instruction without another SetMission call, so the
        // label must have kept its text.
        Assert.Equal("Mission 3", f.Tuto.m_MissionText.Text);
    }
}
