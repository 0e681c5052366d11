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
    // while an event of the frame is raised, the pointer is where that event happened
    bool m_AtEvent;
    Vector2 m_EventPosition;

    public bool IsInputEnabled => m_InputEnabled;
    public bool IsTouching => m_IsTouching;

    /// <summary>Screen pixels; read while input is disabled it keeps the last position seen.</summary>
    public Vector3 touchPosition
    {
        get
        {
            if (m_InputEnabled)
            {
                var p = m_AtEvent ? m_EventPosition : Engine.Input.PointerPosition;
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
        // the frame's presses and releases in order: a quick click is a down and an up, two are two
        int count = input.PointerEventCount;
        try
        {
            for (int i = 0; i < count && m_InputEnabled; i++)
            {
                var e = input.GetPointerEvent(i);
                m_AtEvent = true;
                m_EventPosition = e.Position;
                if (e.Kind == PointerEventKind.Down)
                {
                    TriggerTouchDown();
                }
                else if (m_IsTouching)
                {
                    m_IsTouching = false;
                    OnTouchUp?.Invoke();
                }
            }
        }
        finally
        {
            m_AtEvent = false;
        }
        // held after the frame's last event: the frame of a press raises it too, the frame of the release only the up event
        if (m_InputEnabled && m_IsTouching && input.PointerHeld) OnTouch?.Invoke();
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
