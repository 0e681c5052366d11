using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle (or the canvas):
/// anchors are fractions of the parent, the pivot a fraction of this rectangle, the size
/// delta adds to the anchored span and the anchored position moves the pivot. The object's
/// local scale scales the rectangle and its children about the pivot.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 AnchoredPosition;

    /// <summary>Convenience: a fixed-size rectangle anchored at one point of the parent.</summary>
    public UIRect Set(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Convenience: stretch over the parent with margins (left, bottom, right, top).</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The size of the rectangle before scaling.</summary>
    public Vector2 Size
    {
        get
        {
            return SizeIn(ParentLocalSize());
        }
    }

    /// <summary>The size before scaling inside a parent (or canvas) of this size.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    public UICanvas Canvas => SceneObject.GetComponentInParent<UICanvas>();

    UIRect ParentRect => SceneObject.Parent?.GetComponent<UIRect>();

    Vector2 ParentLocalSize()
    {
        var p = ParentRect;
        if (p != null) return p.Size;
        var canvas = Canvas;
        return canvas != null ? canvas.Size : new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    }

    /// <summary>Where the pivot lies in canvas units, and the scale from local units to canvas units.</summary>
    public void GetCanvasPlacement(out Vector2 pivotInCanvas, out Vector2 scale) => Place(out pivotInCanvas, out scale, out _);

    /// <summary>
    /// The placement and the unscaled size together, each parent placed once: asking a parent
    /// for its size and then for its placement climbed to the canvas twice at every level.
    /// </summary>
    void Place(out Vector2 pivotInCanvas, out Vector2 scale, out Vector2 size)
    {
        var parent = ParentRect;
        Vector2 parentSize, parentPivotLocal, parentPivotCanvas, parentScale;
        if (parent != null)
        {
            parent.Place(out parentPivotCanvas, out parentScale, out parentSize);
            parentPivotLocal = parent.Pivot * parentSize;
        }
        else
        {
            var canvas = Canvas;
            parentSize = canvas != null ? canvas.Size : new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
            parentPivotLocal = CanvasPivot(canvas, parentSize);
            parentPivotCanvas = Vector2.Zero;
            parentScale = Vector2.One;
        }
        PlaceIn(parentSize, parentPivotLocal, parentPivotCanvas, parentScale, out pivotInCanvas, out scale);
        size = SizeIn(parentSize);
    }

    /// <summary>Where a rect without a parent rect measures from: the canvas's corner, or its centre for a world canvas.</summary>
    internal static Vector2 CanvasPivot(UICanvas _Canvas, Vector2 _CanvasSize) =>
        _Canvas != null && _Canvas.WorldSpace ? _CanvasSize * 0.5f : Vector2.Zero;

    /// <summary>
    /// The placement of this rect from its parent's: the parent's size, its pivot in its own
    /// units, and its pivot and scale in canvas units. The hit test places a whole tree top
    /// down with it, so both give the very same numbers.
    /// </summary>
    internal void PlaceIn(Vector2 parentSize, Vector2 parentPivotLocal, Vector2 parentPivotCanvas, Vector2 parentScale,
        out Vector2 pivotInCanvas, out Vector2 scale)
    {
        // Anchor span inside the parent, in the parent's local units measured from its bottom-left.
        var aMin = AnchorMin * parentSize;
        var aMax = AnchorMax * parentSize;
        var pivotLocalFromParentCorner = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var fromParentPivot = pivotLocalFromParentCorner - parentPivotLocal;
        pivotInCanvas = parentPivotCanvas + fromParentPivot * parentScale;
        var own = SceneObject.LocalScale;
        scale = parentScale * new Vector2(own.X, own.Y);
    }

    /// <summary>The rectangle in canvas units: bottom-left corner and size (after scaling).</summary>
    public void GetCanvasRect(out Vector2 min, out Vector2 size)
    {
        Place(out var pivot, out var scale, out var local);
        size = local * scale;
        min = pivot - Pivot * size;
    }

    /// <summary>The four corners in screen pixels for a screen canvas (canvas units for a world canvas):
    /// bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector2[] corners)
    {
        GetCanvasRect(out var min, out var size);
        var canvas = Canvas;
        Vector2 a = min, b = min + size;
        if (canvas != null) { a = canvas.CanvasToScreen(a); b = canvas.CanvasToScreen(b); }
        corners[0] = new Vector2(a.X, a.Y);
        corners[1] = new Vector2(a.X, b.Y);
        corners[2] = new Vector2(b.X, b.Y);
        corners[3] = new Vector2(b.X, a.Y);
    }

    /// <summary>Centre of the rectangle in screen pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            GetCanvasRect(out var min, out var size);
            var c = min + size * 0.5f;
            var canvas = Canvas;
            return canvas != null ? canvas.CanvasToScreen(c) : c;
        }
    }

    /// <summary>Converts a screen point to this rectangle's local units, measured from its pivot.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        var canvas = Canvas;
        if (canvas == null || canvas.WorldSpace) { local = default; return false; }
        GetCanvasPlacement(out var pivot, out var scale);
        var p = canvas.ScreenToCanvas(screenPoint);
        local = new Vector2(scale.X == 0 ? 0 : (p.X - pivot.X) / scale.X, scale.Y == 0 ? 0 : (p.Y - pivot.Y) / scale.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var canvas = Canvas;
        if (canvas == null) return false;
        Place(out var pivot, out var scale, out var size);
        return Contains(pivot, scale, size, canvas.ScreenToCanvas(screenPoint));
    }

    /// <summary>Whether a canvas point lies in the rect placed at this pivot, scale and unscaled size.</summary>
    internal bool Contains(Vector2 pivotInCanvas, Vector2 scale, Vector2 localSize, Vector2 p)
    {
        var size = localSize * scale;
        var min = pivotInCanvas - Pivot * size;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }
}
