using System.Numerics;
using IdleArena.Input;
using IdleArena.Platform;

namespace CustomPackages;

/// <summary>
/// Base of the gesture controllers: listens to the touch events of the input manager and
/// reports positions in the space chosen per controller.
/// </summary>
public abstract class InputController : Component
{
    public enum PositionType
    {
        SCREEN = 0,
        SCREEN_PERCENT = 1,
        WORLD = 2,
    }

    public PositionType m_PositionType;

    protected InputManager m_InputManager;
    protected Camera m_Camera;
    protected SceneObject m_CameraTr;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_InputManager = InputManager.Instance;
        m_Camera = Camera.Main;
        m_CameraTr = m_Camera?.SceneObject;
        if (m_InputManager == null)
        {
            Log.Warning("[InputController] No input manager in the scene: " + Name + " will report no gesture");
            return;
        }
        m_InputManager.OnTouchDown += OnTouchDown;
        m_InputManager.OnTouch += OnTouch;
        m_InputManager.OnTouchUp += OnTouchUp;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_InputManager == null) return;
        m_InputManager.OnTouchDown -= OnTouchDown;
        m_InputManager.OnTouch -= OnTouch;
        m_InputManager.OnTouchUp -= OnTouchUp;
    }

    protected virtual void OnTouchDown() { }
    protected virtual void OnTouch() { }
    protected virtual void OnTouchUp() { }

    /// <summary>Distance from the camera to this object along the camera's view axis; positive behind it too.</summary>
    protected float GetDepth()
    {
        if (m_CameraTr == null) return 0f;
        var forward = m_CameraTr.Forward;
        if (forward.LengthSquared() == 0f) return 0f;
        forward = Vector3.Normalize(forward);
        return MathF.Abs(Vector3.Dot(SceneObject.Position - m_CameraTr.Position, forward));
    }

    protected Vector3 TouchPosition => m_InputManager != null ? m_InputManager.touchPosition : Vector3.Zero;

    protected static float ScreenWidth => Engine.Screen.Width;
    protected static float ScreenHeight => Engine.Screen.Height;

    /// <summary>The world point under a screen point at a depth; without a camera the point is returned as it is.</summary>
    protected Vector3 ToWorld(Vector3 _ScreenPoint) => m_Camera != null ? m_Camera.ScreenToWorldPoint(_ScreenPoint) : _ScreenPoint;

    protected T FindReceiver<T>() where T : class
    {
        var list = new List<T>();
        SceneObject.GetComponents(list);
        if (list.Count == 0) Log.Warning("[" + GetType().Name + "] No " + typeof(T).Name + " on " + Name);
        return list.Count > 0 ? list[0] : null;
    }
}
