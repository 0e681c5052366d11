/*
 * Checks how the drag, swipe and tap controllers turn pointer input into reports for a receiver on
 * the same object. A fixture builds a scene with a camera, an input manager, a button and one
 * controller, and a scripted pointer feeds it one step a frame. Tests queue the steps, call Play
 * to run them out, then compare what the receiver recorded. The numbers show which reports are
 * scaled by the sensitivity, which unit each position type uses, and what happens when a press
 * lands on the interface.
 */
using System.Numerics;
using CustomPackages;
using IdleArena.Input;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Input;

public class GestureTests
{
    /// <summary>Records what a controller reports.</summary>
    sealed class Receiver : Component, IPositionController, ISwipeController, ITapController
    {
        /// <summary>
        /// Both the vector and the float callbacks write here, so one receiver class serves drags
        /// and swipes alike and the order of calls can be compared as one list.
        /// </summary>
        public readonly List<string> Calls = new();
        public readonly List<Vector3> Moves = new();
        public readonly List<float> Swipes = new();
        public Vector3 Start, End, Tap;
        public float SwipeStart, SwipeEnd;
        /// <summary>
        /// Taps are counted apart from Calls, since a tap is a single report with no start or end.
        /// </summary>
        public int Taps;

        public void OnStartMove(Vector3 _Pos) { Calls.Add("start"); Start = _Pos; }
        public void OnMove(Vector3 _Offset) { Calls.Add("move"); Moves.Add(_Offset); }
        public void OnEndMove(Vector3 _Pos) { Calls.Add("end"); End = _Pos; }
        public void OnStartMove(float _Pos) { Calls.Add("start"); SwipeStart = _Pos; }
        public void OnMove(float _Offset) { Calls.Add("move"); Swipes.Add(_Offset); }
        public void OnEndMove(float _Pos) { Calls.Add("end"); SwipeEnd = _Pos; }
        public void OnTap(Vector3 _Pos) { Taps++; Tap = _Pos; }
    }

    /// <summary>A 1080 × 1920 screen, a camera at the origin looking along z, the input manager and one controller 10 m ahead.</summary>
    sealed class Fixture<T> : IDisposable where T : InputController, new()
    {
        public readonly TestGame Game = new();
        public readonly ScriptedPointer Pointer = new();
        public readonly T Controller;
        public readonly Receiver Receiver;
        public readonly Camera Camera;

        /// <summary>
        /// Builds the whole tree under one root and adds it to the scene last, so the scene first
        /// sees the controller with its position type, sensitivity and receiver in place. The
        /// optional callback can add more to the player before that point.
        /// </summary>
        public Fixture(InputController.PositionType _Type, float _Sensitivity = 1f, Action<SceneObject> _AddMore = null)
        {
            Game.Context.InputSource = Pointer;
            Game.NewScene();
            var root = new SceneObject("Root");
            var cam = new SceneObject("Camera");
            Camera = cam.AddComponent<Camera>();
            cam.SetParent(root);
            var managers = new SceneObject("Input");
            managers.AddComponent<InputManager>();
            managers.SetParent(root);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UICanvas>();
            // This button covers (100, 100), where the interface test taps, and must stay clear of
            // (100, 200), where the drag tests press; moving or enlarging it can silence those
            // drags.
            UIBuild.Button(canvas, "Button", "", new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(150f, 150f), Color.White, null);
            canvas.SetParent(root);
            var player = new SceneObject("Player") { LocalPosition = new Vector3(0f, 3f, 10f) };
            Controller = player.AddComponent<T>();
            Controller.m_PositionType = _Type;
            // The two controllers each have a sensitivity of their own, and for a TapController
            // the argument has no effect.
            if (Controller is PositionController p) p.m_Sensitivity = _Sensitivity;
            if (Controller is SwipeController s) s.m_Sensitivity = _Sensitivity;
            Receiver = player.AddComponent<Receiver>();
            _AddMore?.Invoke(player);
            player.SetParent(root);
            Game.Scene.Add(root);
        }

        /// <summary>
        /// Each frame takes one step, so the loop ends after the frame that used the last one. With
        /// nothing queued no frame runs.
        /// </summary>
        public void Play()
        {
            while (!Pointer.Done) Game.Frame();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void ADragInPixelsReportsItsStartScaledOffsetsAndItsEndUnscaled()
    {
        using var f = new Fixture<PositionController>(InputController.PositionType.SCREEN, 2f);
        // The press frame already reports a move, with a zero offset. The next frame reports 2 ×
        // (15, -10) = (30, -20). The release frame reports no move, so its last 15 pixels show up
        // only in the end position, which the sensitivity leaves alone.
        f.Pointer.Press(new Vector2(100f, 200f)).Move(new Vector2(115f, 190f)).Release(new Vector2(130f, 180f));
        f.Play();
        Assert.Equal(new Vector3(100f, 200f, 0f), f.Receiver.Start);
        Assert.Equal(new[] { "start", "move", "move", "end" }, f.Receiver.Calls);
        Assert.Equal(Vector3.Zero, f.Receiver.Moves[0]);
        Assert.Equal(new Vector3(30f, -20f, 0f), f.Receiver.Moves[1]);
        Assert.Equal(new Vector3(130f, 180f, 0f), f.Receiver.End);
    }

    [Fact]
    public void AnotherReleasePositionAddsToTheOffsetsOnlyThroughTheEnd()
    {
        using var f = new Fixture<PositionController>(InputController.PositionType.SCREEN, 2f);
        // Holding the release point for one frame before letting go brings the whole drag into the
        // offsets: 2 × (30, -20) = (60, -40).
        f.Pointer.Press(new Vector2(100f, 200f)).Move(new Vector2(115f, 190f)).Move(new Vector2(130f, 180f)).Release(new Vector2(130f, 180f));
        f.Play();
        var sum = f.Receiver.Moves.Aggregate(Vector3.Zero, (a, b) => a + b);
        Assert.Equal(new Vector3(60f, -40f, 0f), sum);
        Assert.Equal(new Vector3(130f, 180f, 0f), f.Receiver.End);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScreenFractionsMeasureTheDragsHeightInWidthsAndTheTapsInHeights(bool _Drag)
    {
        var type = InputController.PositionType.SCREEN_PERCENT;
        // The middle of the 1080 × 1920 screen, so a plain fraction would be 0.5 on both axes.
        var at = new Vector2(540f, 960f);
        if (_Drag)
        {
            using var f = new Fixture<PositionController>(type);
            // 0.5625 is 1080 / 1920. Half the height divided by it gives 0.5 / 0.5625 = 0.889, the
            // same as 960 / 1080.
            f.Camera.Aspect = 0.5625f;
            f.Pointer.Click(at);
            f.Play();
            Assert.Equal(0.5f, f.Receiver.Start.X, 4);
            Assert.Equal(960f / 1080f, f.Receiver.Start.Y, 4);
        }
        else
        {
            using var f = new Fixture<TapController>(type);
            f.Pointer.Click(at);
            f.Play();
            Assert.Equal(new Vector3(0.5f, 0.5f, 0f), f.Receiver.Tap);
        }
    }

    [Fact]
    public void WorldTapsLandAtTheControllersDepthAndSwipesUseTheBottomEdge()
    {
        using (var tap = new Fixture<TapController>(InputController.PositionType.WORLD))
        {
            // The screen centre lies on the camera's axis, so the point at depth 10 is (0, 0, 10).
            // The player stands at y 3, which shows that only its depth counts.
            tap.Pointer.Click(new Vector2(540f, 960f));
            tap.Play();
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), tap.Receiver.Tap) < 1e-3f);
        }
        using var swipe = new Fixture<SwipeController>(InputController.PositionType.WORLD);
        // Worked out at screen y 0, although the click below is at y 1500. Start and end share
        // this value because the pointer does not move between them.
        var expected = swipe.Camera.ScreenToWorldPoint(new Vector3(800f, 0f, 10f)).X;
        swipe.Pointer.Click(new Vector2(800f, 1500f));
        swipe.Play();
        Assert.Equal(expected, swipe.Receiver.SwipeStart, 4);
        Assert.Equal(expected, swipe.Receiver.SwipeEnd, 4);
    }

    [Fact]
    public void ASwipeReportsHorizontalOffsetsOnly()
    {
        using var f = new Fixture<SwipeController>(InputController.PositionType.SCREEN_PERCENT, 3f);
        // In widths, the press is 108 / 1080 = 0.1 and the release 324 / 1080 = 0.3. The offsets
        // sum to 3 × (216 - 108) / 1080 = 0.3 as well, but that figure is scaled while the end is
        // not. The large vertical moves must leave no trace.
        f.Pointer.Press(new Vector2(108f, 500f)).Move(new Vector2(216f, 900f)).Release(new Vector2(324f, 100f));
        f.Play();
        Assert.Equal(0.1f, f.Receiver.SwipeStart, 4);
        Assert.Equal(0.3f, f.Receiver.Swipes.Sum(), 4);
        Assert.Equal(0.3f, f.Receiver.SwipeEnd, 4);
    }

    [Fact]
    public void APressOnTheInterfaceMakesNoGesture()
    {
        using var f = new Fixture<TapController>(InputController.PositionType.SCREEN);
        f.Pointer.Tap(new Vector2(100f, 100f));
        f.Play();
        Assert.Equal(0, f.Receiver.Taps);
    }

    [Fact]
    public void AnUnknownPositionTypeReportsNoTapAndKeepsTheLastPositions()
    {
        // The cast gives a value that matches no named position type, which the controller has to
        // survive without reporting.
        using (var tap = new Fixture<TapController>((InputController.PositionType)7))
        {
            tap.Pointer.Click(new Vector2(500f, 500f));
            tap.Play();
            Assert.Equal(0, tap.Receiver.Taps);
        }
        using var drag = new Fixture<PositionController>(InputController.PositionType.SCREEN);
        // A normal click first, so that the controller holds (500, 500) as its last position
        // before the type is changed.
        drag.Pointer.Click(new Vector2(500f, 500f));
        drag.Play();
        drag.Controller.m_PositionType = (InputController.PositionType)7;
        // These points differ from the stored one, so any reading of the pointer under the unknown
        // type would show in the start, the end or a non-zero offset.
        drag.Pointer.Press(new Vector2(600f, 700f)).Release(new Vector2(650f, 750f));
        drag.Play();
        Assert.Equal(new Vector3(500f, 500f, 0f), drag.Receiver.Start);
        Assert.Equal(new Vector3(500f, 500f, 0f), drag.Receiver.End);
        Assert.All(drag.Receiver.Moves, m => Assert.Equal(Vector3.Zero, m));
    }

    [Fact]
    public void TheSampleReceiversMoveTheirObject()
    {
        Player_Position follower = null;
        using (var f = new Fixture<PositionController>(InputController.PositionType.SCREEN, 1f, _ => { }))
        {
            var o = new SceneObject("Follower");
            follower = o.AddComponent<Player_Position>();
            o.AddComponent<PositionController>().m_PositionType = InputController.PositionType.SCREEN;
            f.Game.Scene.Add(o);
            // The follower ends on the release point itself, so its position is taken from the
            // pointer and not summed from offsets.
            f.Pointer.Press(new Vector2(300f, 400f)).Move(new Vector2(350f, 420f)).Release(new Vector2(360f, 430f));
            f.Play();
            Assert.Equal(new Vector3(360f, 430f, 0f), o.Position);

            var slider = new SceneObject("Slider") { LocalPosition = new Vector3(1f, 2f, 3f) };
            slider.AddComponent<Player_Swipe>();
            slider.AddComponent<SwipeController>().m_PositionType = InputController.PositionType.SCREEN;
            var jumper = new SceneObject("Jumper");
            jumper.AddComponent<Player_Tap>();
            jumper.AddComponent<TapController>().m_PositionType = InputController.PositionType.SCREEN;
            f.Game.Scene.Add(slider);
            f.Game.Scene.Add(jumper);
            // The slider starts at x 1 and gains 340 - 300 = 40, while its y and z ignore the 500
            // pixels of vertical travel. The jumper lands on (300, 400), the point of the press,
            // not that of the release.
            f.Pointer.Press(new Vector2(300f, 400f)).Move(new Vector2(340f, 900f)).Release(new Vector2(340f, 900f));
            f.Play();
            Assert.Equal(new Vector3(41f, 2f, 3f), slider.Position);
            Assert.Equal(new Vector3(300f, 400f, 0f), jumper.Position);
        }
    }
}
