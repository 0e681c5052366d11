/*
 * Runs the hand overlay that GameScene builds on a bare canvas and drives it with a scripted
 * pointer instead of real input. The tests that need input get the game, pointer and view from
 * Build, queue input on the pointer, then step frames so the view can react before they assert.
 * One test builds its own scene without the pointer, because it adds a sibling after the view.
 */
using System.Numerics;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Input;
using IdleArena.UI;

namespace IdleArena.Tests.Goals;

public class HandViewTests
{
    /// <summary>
    /// The pointer becomes the input source before the scene exists, and the canvas joins the scene
    /// only once the view is built on it. Callers own the returned game and dispose it.
    /// </summary>
    static (TestGame, ScriptedPointer, HandView) Build()
    {
        var game = new TestGame();
        var pointer = new ScriptedPointer();
        game.Context.InputSource = pointer;
        game.NewScene();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var view = GameScene.BuildHandView(canvas);
        game.Scene.Add(canvas);
        return (game, pointer, view);
    }

    [Fact]
    public void KeyHTogglesTheOverlay()
    {
        var (game, pointer, view) = Build();
        using var _ = game;
        Assert.False(view.IsVisible());
        pointer.Key(Key.H);
        game.Frame();
        Assert.True(view.IsVisible());
        pointer.Key(Key.H);
        game.Frame();
        Assert.False(view.IsVisible());
    }

    [Fact]
    public void TheHandFollowsThePointerAndShowsPressedThenReleased()
    {
        var (game, pointer, view) = Build();
        using var _ = game;
        // H is not pressed here, so the position and sprites must follow the pointer even while
        // the overlay has not been shown.
        pointer.Press(new Vector2(200f, 300f));
        game.Frame();
        Assert.True(view.IsInputHold);
        Assert.Equal(view.m_HandHoldSprite, view.m_Hand.Sprite);
        Assert.Equal(view.m_HandOutlineHoldSprite, view.m_HandOutline.Sprite);
        Assert.True(Vector2.Distance(new Vector2(200f, 300f), TutoView.ScreenPivot(view.m_HandTr)) < 0.01f);

        pointer.Move(new Vector2(500f, 900f)).Release(new Vector2(520f, 950f));
        game.Frames(2);
        Assert.False(view.IsInputHold);
        Assert.Equal(view.m_HandReleaseSprite, view.m_Hand.Sprite);
        Assert.Equal(view.m_HandOutlineReleaseSprite, view.m_HandOutline.Sprite);
        Assert.True(Vector2.Distance(new Vector2(520f, 950f), TutoView.ScreenPivot(view.m_HandTr)) < 0.01f);
    }

    [Fact]
    public void TheOverlayDrawsOverEveryViewOfItsCanvas()
    {
        var game = new TestGame();
        using var _ = game;
        game.NewScene();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var view = GameScene.BuildHandView(canvas);
        // This sibling is created after the hand view, so the view is no longer the last child.
        // After one frame it must be last again.
        UIBuild.Stretch(canvas, "PopupBuiltLater");
        game.Scene.Add(canvas);
        game.Frame();
        Assert.Same(view.SceneObject, canvas.GetChild(canvas.ChildCount - 1));
        // No key has shown the overlay here, yet its object must be active.
        Assert.True(view.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// With press and release handled in a single frame, the release has to win, or the hand would
    /// stay in its hold sprite.
    /// </summary>
    [Fact]
    public void APressAndReleaseInOneFrameEndReleased()
    {
        var (game, pointer, view) = Build();
        using var _ = game;
        pointer.Click(new Vector2(10f, 10f));
        game.Frame();
        Assert.False(view.IsInputHold);
        Assert.Equal(view.m_HandReleaseSprite, view.m_Hand.Sprite);
    }
}
