using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// Root of a UI tree. A screen canvas lays its children out in reference units (1080 × 1920,
/// portrait) scaled to the screen; a world canvas lives in the scene, one reference unit
/// being one local unit of its object (scale the object down to world size).
/// A screen wider than tall is landscape: the canvas is then at least
/// <see cref="LandscapeMinWidth"/> × 1920 units, and rects with a <see cref="UIShapeSwitch"/>
/// take their landscape placement.
/// Canvas space has its origin at the bottom-left, y up, like screen pixels.
/// </summary>
public sealed class UICanvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    /// <summary>The narrowest a landscape canvas gets (4:3 at the reference height): a nearly
    /// square window is laid out taller instead, so a column beside the fight leaves it room.</summary>
    public const float LandscapeMinWidth = 2560f;

    public bool WorldSpace;
    /// <summary>Higher orders are drawn on top and hit first.</summary>
    public int SortOrder;
    /// <summary>Size of a world canvas, in its own units.</summary>
    public Vector2 WorldSize = new(100, 100);

    internal override void JoinDrawList(SceneDrawables drawables) => drawables.Canvases.Add(this);
    internal override void LeaveDrawList(SceneDrawables drawables) => drawables.Canvases.Remove(this);

    /// <summary>Screen pixels per reference unit.</summary>
    public static float ScaleFactor
    {
        get
        {
            var s = Engine.Screen;
            float width = IsLandscape ? LandscapeMinWidth : ReferenceWidth;
            return MathF.Min(s.Width / width, s.Height / ReferenceHeight);
        }
    }

    /// <summary>The shape the screen canvases are laid out for now.</summary>
    public static UIScreenShape Shape => ShapeOf(Engine.Screen.Width, Engine.Screen.Height);

    public static bool IsLandscape => Shape == UIScreenShape.Landscape;

    /// <summary>Wider than tall is landscape; a square screen stays portrait.</summary>
    public static UIScreenShape ShapeOf(int width, int height) =>
        width > height ? UIScreenShape.Landscape : UIScreenShape.Portrait;

    /// <summary>Size of the canvas in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (WorldSpace) return WorldSize;
            var s = Engine.Screen;
            float k = ScaleFactor;
            return new Vector2(s.Width / k, s.Height / k);
        }
    }

    public Vector2 CanvasToScreen(Vector2 p) => WorldSpace ? p : p * ScaleFactor;
    public Vector2 ScreenToCanvas(Vector2 p) => WorldSpace ? p : p / ScaleFactor;
}

public enum UIScreenShape
{
    Portrait,
    Landscape,
}
