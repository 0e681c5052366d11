using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// Root of a UI tree. A screen canvas lays its children out in reference units (1080 × 1920,
/// portrait) scaled to the screen; a world canvas lives in the scene, one reference unit
/// being one local unit of its object (scale the object down to world size).
/// Canvas space has its origin at the bottom-left, y up, like screen pixels.
/// </summary>
public sealed class UICanvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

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
            return MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        }
    }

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
