using System.Numerics;

namespace IdleArena.Platform;

/// <summary>Everything that places a rect in its parent: anchors, pivot, size delta and position.</summary>
public struct UIPlacement
{
    public Vector2 AnchorMin;
    public Vector2 AnchorMax;
    public Vector2 Pivot;
    public Vector2 SizeDelta;
    public Vector2 AnchoredPosition;

    public static UIPlacement Of(UIRect rect) => new()
    {
        AnchorMin = rect.AnchorMin,
        AnchorMax = rect.AnchorMax,
        Pivot = rect.Pivot,
        SizeDelta = rect.SizeDelta,
        AnchoredPosition = rect.AnchoredPosition,
    };

    public readonly void ApplyTo(UIRect rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = SizeDelta;
        rect.AnchoredPosition = AnchoredPosition;
    }
}

/// <summary>
/// A rect that is placed one way on a portrait screen and another on a landscape one. While
/// live it takes the placement of the current shape: when it goes live, and at the start of
/// every frame in which the screen changed shape (before taps are dispatched, so a tap after a
/// resize hits the rect where it is drawn). The same objects serve both layouts: only their
/// placement changes, never their state.
/// </summary>
public sealed class UIShapeSwitch : Component
{
    public UIPlacement Portrait;
    public UIPlacement Landscape;

    /// <summary>The shape whose placement the rect holds now.</summary>
    public UIScreenShape Applied { get; private set; }

    internal override void JoinDrawList(SceneDrawables drawables)
    {
        drawables.ShapeSwitches.Add(this);
        drawables.m_ShapeJoined = true;
        Apply(UICanvas.Shape);
    }

    internal override void LeaveDrawList(SceneDrawables drawables) => drawables.ShapeSwitches.Remove(this);

    public void Apply(UIScreenShape shape)
    {
        var rect = SceneObject.GetComponent<UIRect>();
        if (rect == null) return;
        (shape == UIScreenShape.Landscape ? Landscape : Portrait).ApplyTo(rect);
        Applied = shape;
    }
}
