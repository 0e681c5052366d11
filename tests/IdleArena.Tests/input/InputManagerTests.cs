/*
 * Checks how InputManager turns the pointer's state in each frame into down, touch and up events,
 * and how InputState keeps pressed keys. A test queues steps on the ScriptedPointer, Play runs
 * frames until the queue is empty, and the fixture's handlers have by then noted the events in
 * order. Presses are made either on the one button of the canvas or away from it, because a press
 * that starts on the interface must not reach the game. Some tests call the Trigger methods
 * directly, without a frame.
 */
using System.Numerics;
using IdleArena.Input;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Input;

public class InputManagerTests
{
    /// <summary>An input manager on a canvas with one button, and the events it raised, in order.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestGame Game = new();
        public readonly ScriptedPointer Pointer = new();
        public readonly InputManager Manager;
        public readonly UIButton Button;
        public readonly List<string> Events = new();

        public Fixture()
        {
            // The scripted pointer is in place before the scene and the manager exist, so no frame
            // reads another source.
            Game.Context.InputSource = Pointer;
            Game.NewScene();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UICanvas>();
            Button = UIBuild.Button(canvas, "Button", "Tap", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f), Color.White, null);
            Game.Scene.Add(canvas);
            Manager = Game.Add<InputManager>();
            Manager.OnTouchDown += () => Events.Add("down");
            Manager.OnTouch += () => Events.Add("touch");
            Manager.OnTouchUp += () => Events.Add("up");
        }

        public Vector2 OnButton => Button.GetComponent<UIRect>().ScreenCenter;
        public static Vector2 Outside => new(100f, 100f);

        /// <summary>
        /// Each frame takes one step from the queue. The loop ends after the frame that took the
        /// last step, so that step has been handled when Play returns.
        /// </summary>
        public void Play()
        {
            while (!Pointer.Done) Game.Frame();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void APressOutsideTheInterfaceRaisesDownTouchEveryHeldFrameThenUp()
    {
        using var f = new Fixture();
        f.Pointer.Press(Fixture.Outside).Move(new Vector2(120f, 100f)).Idle().Release(new Vector2(130f, 100f));
        f.Play();
        // The press frame gives down and touch, the move and the idle frame one touch each, and
        // the release frame only up.
        Assert.Equal(new[] { "down", "touch", "touch", "touch", "up" }, f.Events);
        Assert.False(f.Manager.IsTouching);
    }

    [Fact]
    public void AOneFrameTapRaisesDownThenUpAndNoTouch()
    {
        using var f = new Fixture();
        f.Pointer.Click(Fixture.Outside);
        f.Play();
        // The pointer is already up when the frame ends, so there is no held event.
        Assert.Equal(new[] { "down", "up" }, f.Events);
    }

    [Fact]
    public void APressThatStartsOnTheInterfaceRaisesNothingEvenWhenTheFingerLeavesIt()
    {
        using var f = new Fixture();
        int taps = 0;
        f.Button.onClick += () => taps++;
        f.Pointer.Tap(f.OnButton);
        // The first tap is the one the button counts. This second press is released away from the
        // button, so it adds no tap, and leaving the button does not turn it into a touch of the
        // game.
        f.Pointer.Press(f.OnButton).Move(Fixture.Outside).Idle().Release(Fixture.Outside);
        f.Play();
        Assert.Empty(f.Events);
        Assert.Equal(1, taps);

        // A press raised by code follows the same rule: with the pointer over the button it is
        // dropped, and the manager does not count as touching.
        f.Manager.touchPosition = default;
        f.Game.Context.Input.PointerPosition = f.OnButton;
        f.Manager.TriggerTouchDown();
        Assert.Empty(f.Events);
        Assert.False(f.Manager.IsTouching);
    }

    [Theory]
    // "D1" a press at x 100, "U2" a release at x 200, "DB" a press on the button; "|" ends a frame.
    // Each event is raised where it happened; held is raised once, after the frame's last event
    [InlineData("D1 U2", "down@100 up@200")]
    [InlineData("D1 U1 D2", "down@100 up@100 down@200 touch@200")]
    [InlineData("D1 | U1 D2", "down@100 touch@100 up@100 down@200 touch@200")]
    [InlineData("D1 U1 D2 U2", "down@100 up@100 down@200 up@200")]
    [InlineData("DB UB D1", "down@100 touch@100")]
    [InlineData("D1 U1 DB | UB", "down@100 up@100")]
    public void EveryPressAndReleaseOfAFrameIsRaisedInOrder(string _Script, string _Expected)
    {
        using var f = new Fixture();
        var seen = new List<string>();
        // The position is read while the event is being raised, so a manager that moved straight
        // to the frame's last position would show the wrong x for the earlier events.
        void Note(string _What) => seen.Add(_What + "@" + f.Manager.touchPosition.X);
        f.Manager.OnTouchDown += () => Note("down");
        f.Manager.OnTouch += () => Note("touch");
        f.Manager.OnTouchUp += () => Note("up");
        foreach (var frame in _Script.Split('|'))
        {
            // Turns a token into a press or release and a place: "D1" becomes (true, (100, 100))
            // and "UB" becomes (false, the button's centre). "D1 | U1 D2" makes two frames: the
            // first gives down@100 touch@100, the second up@100 down@200 touch@200.
            var events = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(e => (e[0] == 'D', e[1] == 'B' ? f.OnButton : new Vector2(e[1] == '1' ? 100f : 200f, 100f)))
                .ToArray();
            f.Pointer.Events(events);
        }
        f.Play();
        Assert.Equal(_Expected, string.Join(" ", seen));
    }

    [Fact]
    public void DisabledInputRaisesNothingAndFreezesThePosition()
    {
        using var f = new Fixture();
        f.Pointer.Move(new Vector2(10f, 20f));
        f.Play();
        Assert.Equal(new Vector3(10f, 20f, 0f), f.Manager.touchPosition);
        f.Manager.EnableInputs(false);
        f.Pointer.Press(new Vector2(300f, 400f)).Move(new Vector2(310f, 420f)).Release(new Vector2(320f, 440f));
        // The steps are still taken from the queue while input is off, so the pointer itself ends
        // at (320, 440).
        f.Play();
        Assert.Empty(f.Events);
        Assert.Equal(new Vector3(10f, 20f, 0f), f.Manager.touchPosition);

        f.Manager.EnableInputs(true);
        // Enabling takes over the pointer's present position at once, with no frame in between.
        Assert.Equal(new Vector3(320f, 440f, 0f), f.Manager.touchPosition);
    }

    [Fact]
    public void ATouchHeldAcrossADisableGoesOnAfterwards()
    {
        using var f = new Fixture();
        f.Pointer.Press(Fixture.Outside);
        f.Play();
        f.Manager.EnableInputs(false);
        f.Pointer.Release(Fixture.Outside);   // not seen
        f.Play();
        f.Manager.EnableInputs(true);
        // The release came while input was off, so the manager still holds the touch. The next
        // press then raises a second down with no up between the two.
        Assert.True(f.Manager.IsTouching);
        f.Pointer.Press(Fixture.Outside).Release(Fixture.Outside);
        f.Play();
        Assert.Equal(new[] { "down", "touch", "down", "touch", "up" }, f.Events);
    }

    [Fact]
    public void CodeCanRaiseEachEvent()
    {
        using var f = new Fixture();
        // The pointer is put off the button first, as TriggerTouchDown raises nothing over the
        // interface.
        f.Game.Context.Input.PointerPosition = Fixture.Outside;
        f.Manager.TriggerTouchDown();
        Assert.True(f.Manager.IsTouching);
        f.Manager.TriggerTouch();
        f.Manager.TriggerTouchUp();
        Assert.False(f.Manager.IsTouching);
        Assert.Equal(new[] { "down", "touch", "up" }, f.Events);
    }

    [Fact]
    public void EachKeyPressedIsSeenAloneUntilTheNextFrame()
    {
        var keys = Enum.GetValues<Key>();
        var state = new InputState();
        // Pressing one key at a time and asking for all of them shows up two keys that share a
        // place in the state, and a key left over from the round before.
        foreach (var pressed in keys)
        {
            state.BeginFrame();
            state.PressKey(pressed);
            foreach (var k in keys) Assert.Equal(k == pressed, state.KeyPressed(k));
        }
        foreach (var k in keys) state.PressKey(k);
        Assert.All(keys, k => Assert.True(state.KeyPressed(k)));
        state.BeginFrame();
        Assert.All(keys, k => Assert.False(state.KeyPressed(k)));
        // 64 is not one of the enum's keys: asking for it answers false, while pressing it throws.
        Assert.False(state.KeyPressed((Key)64));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.PressKey((Key)64));
    }
}
