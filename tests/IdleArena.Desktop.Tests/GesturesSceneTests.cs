/*
 * Plays scripted pointer input into the gesture scene and compares where its pieces stand before
 * and after. Open builds a fresh engine context and makes it current, the test queues one input
 * action per step, and Play ticks until the queue is empty. The current engine is shared state, so
 * the test puts the previous one back at the end.
 */
using System.Numerics;
using IdleArena.Platform;
using IdleArena.Samples;
using IdleArena.Templates;

namespace IdleArena.Desktop.Tests;

/// <summary>The samples program's gesture scene, played headless through a scripted pointer.</summary>
public class GesturesSceneTests
{
    sealed class Script : IInputSource
    {
        /// <summary>
        /// Each poll takes one step, so press, move and release land on separate ticks; with none
        /// left the input state stays as it was.
        /// </summary>
        public readonly Queue<Action<InputState>> Steps = new();
        public void Poll(InputState state)
        {
            if (Steps.Count > 0) Steps.Dequeue()(state);
        }
    }

    static (EngineContext, Script) Open()
    {
        var ctx = new EngineContext { RethrowHookExceptions = true };
        Engine.Use(ctx);
        GameContent.RegisterAll(ctx);
        var script = new Script();
        ctx.InputSource = script;
        var scene = new GesturesScene();
        ctx.Scenes.Register(scene.Name, s => scene.Build(s, new SampleOptions()));
        ctx.Scenes.LoadScene(scene.Name);
        ctx.Scenes.Tick(1f / 60f);
        return (ctx, script);
    }

    /// <summary>
    /// Ends only because a tick polls the input source and so shortens the queue.
    /// </summary>
    static void Play(EngineContext _Ctx, Script _Script)
    {
        while (_Script.Steps.Count > 0) _Ctx.Scenes.Tick(1f / 60f);
    }

    [Fact]
    public void A_drag_moves_the_pieces_and_a_press_on_the_button_moves_nothing()
    {
        // Read before Open, which replaces the current engine; the finally block restores it even
        // when an assertion fails.
        var previous = Engine.Current;
        var (ctx, script) = Open();
        try
        {
            var ball = ctx.Scenes.Active.FindObject("DragBall");
            var block = ctx.Scenes.Active.FindObject("SwipeBlock");
            var marker = ctx.Scenes.Active.FindObject("TapMarker");
            var button = ctx.Scenes.Active.FindObject("Button").GetComponent<UIRect>().ScreenCenter;
            var (b0, s0, m0) = (ball.Position, block.Position, marker.Position);

            // The press starts on the button and the pointer then leaves it before the release:
            // where a gesture begins decides, so the pieces must stay put.
            script.Steps.Enqueue(s => s.Press(button));
            script.Steps.Enqueue(s => s.PointerPosition = new Vector2(200f, 1200f));
            script.Steps.Enqueue(s => s.Release(new Vector2(200f, 1200f)));
            Play(ctx, script);
            Assert.Equal((b0, s0, m0), (ball.Position, block.Position, marker.Position));

            script.Steps.Enqueue(s => s.Press(new Vector2(300f, 1000f)));
            script.Steps.Enqueue(s => s.PointerPosition = new Vector2(700f, 1100f));
            script.Steps.Enqueue(s => s.Release(new Vector2(700f, 1100f)));
            Play(ctx, script);
            var camera = Camera.Main;
            // each piece is read at its own depth: the ball follows the finger, the block slides right, the marker jumped to the press
            float ballDepth = Vector3.Dot(b0 - camera.Position, camera.SceneObject.Forward);
            // The z passed here is the distance along the camera's forward axis, taken from the
            // ball's starting position.
            var expected = camera.ScreenToWorldPoint(new Vector3(700f, 1100f, ballDepth));
            Assert.True(Vector3.Distance(expected, ball.Position) < 1e-2f, "ball " + b0 + " -> " + ball.Position + ", expected " + expected);
            Assert.True(block.Position.X > s0.X + 1f, "block " + s0 + " -> " + block.Position + ", ball " + b0 + " -> " + ball.Position);
            // The pointer also rises by 100 pixels, yet the block may slide sideways only.
            Assert.Equal(s0.Y, block.Position.Y, 4);
            Assert.NotEqual(m0, marker.Position);
        }
        finally
        {
            Engine.Use(previous);
        }
    }
}
