/*
 * Turns touches into drag, swipe and tap gestures for another component on the same scene object.
 * The base class subscribes the three touch handlers to the input manager; each handler reads the
 * touch position, converts it to the space chosen by m_PositionType and calls the receiver
 * interface. The receiver is looked up once, in OnCreate, and without one the gestures are
 * dropped. Drag and swipe keep the last position between events, so a touch-down has to come
 * before the moves that are measured from it.
 */
using System.Numerics;

namespace CustomPackages;

public interface IPositionController
{
    void OnStartMove(Vector3 _Pos);
    /// <summary>
    /// The offset is the step since the previous event, not since the start, so a receiver has to
    /// add the offsets up.
    /// </summary>
    void OnMove(Vector3 _Offset);
    void OnEndMove(Vector3 _Pos);
}

public interface ISwipeController
{
    void OnStartMove(float _Pos);
    void OnMove(float _Offset);
    void OnEndMove(float _Pos);
}

public interface ITapController
{
    void OnTap(Vector3 _Pos);
}

/// <summary>A drag: the start point, then offsets scaled by the sensitivity, then the end point unscaled.</summary>
public class PositionController : InputController
{
    /// <summary>
    /// Scales offsets only: at 2, a drag from x 100 to 110 to 115 reports 20, then 10, but ends at
    /// 115.
    /// </summary>
    public float m_Sensitivity = 1f;

    protected IPositionController m_PositionController;
    protected Vector3 m_LastPos;
    protected Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_PositionController = FindReceiver<IPositionController>();
        m_LastPos = Vector3.Zero;
        m_PosBuffer = Vector3.Zero;
    }

    /// <summary>Leaves the target as it is for a position type it does not know.</summary>
    protected void GetPos(ref Vector3 _Target)
    {
        var p = TouchPosition;
        switch (m_PositionType)
        {
            case PositionType.SCREEN:
                _Target = new Vector3(p.X, p.Y, 0f);
                break;
            case PositionType.SCREEN_PERCENT:
                // y in the unit of x: a fraction of the width
                float aspect = m_Camera != null ? m_Camera.Aspect : ScreenWidth / Math.Max(1f, ScreenHeight);
                // On a 1080 by 1920 screen without a camera, aspect is 0.5625, so a touch at y 960
                // gives 960 / 1080, about 0.889.
                _Target = new Vector3(p.X / ScreenWidth, p.Y / (aspect * ScreenHeight), 0f);
                break;
            case PositionType.WORLD:
                // The depth is taken anew at each event, so the point lies at this object's
                // current distance from the camera.
                _Target = ToWorld(new Vector3(p.X, p.Y, GetDepth()));
                break;
        }
    }

    protected override void OnTouchDown()
    {
        // Restarts the measure here; otherwise the first offset would include the jump from the
        // previous touch.
        GetPos(ref m_LastPos);
        m_PositionController?.OnStartMove(m_LastPos);
    }

    protected override void OnTouch()
    {
        GetPos(ref m_PosBuffer);
        m_PositionController?.OnMove((m_PosBuffer - m_LastPos) * m_Sensitivity);
        // Moves on only after the offset is sent, so the next one starts from this position.
        m_LastPos = m_PosBuffer;
    }

    protected override void OnTouchUp()
    {
        // No last offset is sent: movement since the previous OnTouch reaches the receiver only
        // through the end point.
        GetPos(ref m_PosBuffer);
        m_PositionController?.OnEndMove(m_PosBuffer);
    }
}

/// <summary>A horizontal drag: positions and offsets along x only.</summary>
public sealed class SwipeController : InputController
{
    public float m_Sensitivity = 1f;

    ISwipeController m_SwipeController;
    float m_LastPos;
    float m_Pos;
    Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SwipeController = FindReceiver<ISwipeController>();
        m_LastPos = 0f;
        m_Pos = 0f;
        m_PosBuffer = Vector3.Zero;
    }

    void GetPos(ref float _Target)
    {
        var p = TouchPosition;
        switch (m_PositionType)
        {
            case PositionType.SCREEN:
                _Target = p.X;
                break;
            case PositionType.SCREEN_PERCENT:
                _Target = p.X / ScreenWidth;
                break;
            case PositionType.WORLD:
                // the bottom edge of the screen: a swipe ignores the finger's height
                m_PosBuffer = new Vector3(p.X, 0f, GetDepth());
                _Target = ToWorld(m_PosBuffer).X;
                break;
        }
    }

    protected override void OnTouchDown()
    {
        GetPos(ref m_LastPos);
        m_SwipeController?.OnStartMove(m_LastPos);
    }

    protected override void OnTouch()
    {
        GetPos(ref m_Pos);
        // Only the difference is scaled; the start and end positions go out unscaled.
        m_SwipeController?.OnMove(m_Sensitivity * (m_Pos - m_LastPos));
        m_LastPos = m_Pos;
    }

    protected override void OnTouchUp()
    {
        GetPos(ref m_Pos);
        m_SwipeController?.OnEndMove(m_Pos);
    }
}

/// <summary>A tap, reported where the finger went down.</summary>
public sealed class TapController : InputController
{
    ITapController m_TapController;
    Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_TapController = FindReceiver<ITapController>();
        m_PosBuffer = Vector3.Zero;
    }

    /// <summary>
    /// Fires on touch-down without waiting for the release, so a touch that turns into a drag has
    /// already counted as a tap. A position type outside the three cases reports nothing.
    /// </summary>
    protected override void OnTouchDown()
    {
        var p = TouchPosition;
        switch (m_PositionType)
        {
            case PositionType.SCREEN:
                m_PosBuffer = new Vector3(p.X, p.Y, 0f);
                m_TapController?.OnTap(m_PosBuffer);
                break;
            case PositionType.SCREEN_PERCENT:
                // unlike the drag, y is a fraction of the height
                m_PosBuffer = new Vector3(p.X / ScreenWidth, p.Y / ScreenHeight, 0f);
                m_TapController?.OnTap(m_PosBuffer);
                break;
            case PositionType.WORLD:
                m_PosBuffer = new Vector3(p.X, p.Y, GetDepth());
                m_TapController?.OnTap(ToWorld(m_PosBuffer));
                break;
        }
    }
}
