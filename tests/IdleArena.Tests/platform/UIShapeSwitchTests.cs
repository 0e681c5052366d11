using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

/// <summary>Rects placed by the screen's shape: when they change, and what the canvas measures in each shape.</summary>
public class UIShapeSwitchTests
{
    sealed class Pointer : IInputSource
    {
        public readonly Queue<Action<InputState>> Steps = new();
        public void Poll(InputState _State)
        {
            if (Steps.Count > 0) Steps.Dequeue()(_State);
        }
    }

    // portrait: a 200 x 100 button at the foot of the canvas; landscape: in its top right corner
    static (TestGame Game, SceneObject Canvas) Screen(int _Width, int _Height)
    {
        var g = new TestGame();
        g.Context.Screen.Width = _Width;
        g.Context.Screen.Height = _Height;
        g.NewScene();
        var canvas = g.Add<UICanvas>("Canvas");
        return (g, canvas.SceneObject);
    }

    static UIRect Switching(SceneObject _Parent, string _Name)
    {
        var o = new SceneObject(_Name);
        var rect = o.AddComponent<UIRect>().Set(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 100f));
        var shapes = o.AddComponent<UIShapeSwitch>();
        shapes.Portrait = UIPlacement.Of(rect);
        rect.Set(new Vector2(1f, 1f), new Vector2(-150f, -100f), new Vector2(200f, 100f));
        shapes.Landscape = UIPlacement.Of(rect);
        shapes.Portrait.ApplyTo(rect);
        o.SetParent(_Parent);
        return rect;
    }

    [Theory]
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(1000, 1000, 1920f, 1920f)]
    [InlineData(1280, 720, 3413.33f, 1920f)]
    // nearly square: at least 2560 wide, so the canvas grows taller instead
    [InlineData(1100, 1000, 2560f, 2327.27f)]
    public void TheCanvasMeasuresEachShapeFromItsReference(int _Width, int _Height, float _CanvasWidth, float _CanvasHeight)
    {
        var (g, canvas) = Screen(_Width, _Height);
        using var _ = g;
        var size = canvas.GetComponent<UICanvas>().Size;
        Assert.Equal(_CanvasWidth, size.X, 0.05f);
        Assert.Equal(_CanvasHeight, size.Y, 0.05f);
    }

    [Fact]
    public void AResizeMovesTheRectBeforeTheTapsOfTheNextFrame()
    {
        var (g, canvas) = Screen(540, 960);
        using var _ = g;
        var rect = Switching(canvas, "Button");
        rect.SceneObject.AddComponent<UIImage>();
        int taps = 0;
        rect.SceneObject.AddComponent<UIButton>().onClick += () => taps++;
        g.Frame();
        Assert.Equal(new Vector2(0.5f, 0f), rect.AnchorMin);

        // widened between two frames, then pressed and released at once where the rect now stands
        g.Context.Screen.Width = 1280;
        g.Context.Screen.Height = 720;
        var pointer = new Pointer();
        g.Context.InputSource = pointer;
        float k = 720f / 1920f;
        var place = new Vector2((3413.33f - 150f) * k, (1920f - 100f) * k);
        pointer.Steps.Enqueue(s => s.Press(place));
        pointer.Steps.Enqueue(s => s.Release(place));
        g.Frame();
        g.Frame();
        Assert.Equal(1, taps);
        Assert.Equal(place.X, rect.ScreenCenter.X, 0.5f);
        Assert.Equal(UIScreenShape.Landscape, rect.GetComponent<UIShapeSwitch>().Applied);

        g.Context.Screen.Width = 540;
        g.Context.Screen.Height = 960;
        g.Frame();
        Assert.Equal(new Vector2(270f, 100f * 0.5f), rect.ScreenCenter);
    }

    [Fact]
    public void ARectThatGoesLiveTakesTheShapeItFindsAndFollowsTheScreenFromThere()
    {
        var (g, canvas) = Screen(1280, 720);
        using var _ = g;
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<UIRect>().Stretch();
        hidden.SetParent(canvas);
        hidden.SetActive(false);
        var rect = Switching(hidden, "Piece");
        g.Frame();

        // shown on a portrait screen after the resize was seen: portrait at once, no frame needed
        g.Context.Screen.Width = 540;
        g.Context.Screen.Height = 960;
        g.Frame();
        hidden.SetActive(true);
        Assert.Equal(new Vector2(0.5f, 0f), rect.AnchorMin);

        // hidden while the screen went wide, shown on the wide screen: landscape at once
        hidden.SetActive(false);
        g.Context.Screen.Width = 1280;
        g.Context.Screen.Height = 720;
        g.Frame();
        hidden.SetActive(true);
        Assert.Equal(new Vector2(1f, 1f), rect.AnchorMin);

        // shown while the screen was briefly tall, and wide again by the next frame, which
        // sees the same size as the last one it saw: the rect still ends in the wide placement
        hidden.SetActive(false);
        g.Context.Screen.Width = 540;
        g.Context.Screen.Height = 960;
        hidden.SetActive(true);
        Assert.Equal(new Vector2(0.5f, 0f), rect.AnchorMin);
        g.Context.Screen.Width = 1280;
        g.Context.Screen.Height = 720;
        g.Frame();
        Assert.Equal(new Vector2(1f, 1f), rect.AnchorMin);
    }
}
