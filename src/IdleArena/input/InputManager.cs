using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Input;

/// <summary>
/// The primary pointer as three game events: touch down, held, up. A press that starts on the
/// interface is ignored from start to end, so gestures never see taps meant for a button.
/// </summary>
public sealed class InputManager : SingletonMB<InputManager>
{
    public delegate void OnTouchType();

    public event OnTouchType OnTouchDown;
    public event OnTouchType OnTouch;
    public event OnTouchType OnTouchUp;

    bool m_InputEnabled = true;
    bool m_IsTouching;
    Vector3 m_TouchPosition;

    public bool IsInputEnabled => m_InputEnabled;
    public bool IsTouching => m_IsTouching;

    /// <summary>Screen pixels; read while input is disabled it keeps the last position seen.</summary>
    public Vector3 touchPosition
    {
        get
        {
            if (m_InputEnabled)
            {
                var p = Engine.Input.PointerPosition;
                m_TouchPosition = new Vector3(p.X, p.Y, 0f);
            }
            return m_TouchPosition;
        }
        set => m_TouchPosition = value;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_InputEnabled) return;
        var input = Engine.Input;
        if (input.PointerPressed) TriggerTouchDown();
        if (!m_IsTouching) return;
        // release first: the frame of the release raises only the up event
        if (input.PointerReleased)
        {
            m_IsTouching = false;
            OnTouchUp?.Invoke();
        }
        else if (input.PointerHeld)
        {
            OnTouch?.Invoke();
        }
    }

    public void EnableInputs(bool _Enabled) => m_InputEnabled = _Enabled;

    public void TriggerTouchDown()
    {
        if (IsPointerOverUIObject()) return;
        m_IsTouching = true;
        OnTouchDown?.Invoke();
    }

    public void TriggerTouch() => OnTouch?.Invoke();

    public void TriggerTouchUp()
    {
        m_IsTouching = false;
        OnTouchUp?.Invoke();
    }

    bool IsPointerOverUIObject()
    {
        var p = touchPosition;
        return UIHitTest.IsOverUI(Scene, new Vector2(p.X, p.Y));
    }
}
