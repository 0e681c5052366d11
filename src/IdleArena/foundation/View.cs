using IdleArena.Platform;

namespace IdleArena.Foundation;

/// <summary>
/// Base of every view: shows and hides itself by fading one UI group, with input blocked
/// while it fades. Views exist in the scene from the start, hidden.
/// </summary>
public abstract class View<T> : SingletonMB<T> where T : Component
{
    public delegate void OnViewDisplay(bool _Displayed);

    /// <summary>Raised with false when hiding is requested, with true when a fade-in has completed.</summary>
    public event OnViewDisplay onViewDisplay;

    public float m_FadeInDuration = 0.3f;
    public float m_FadeOutDuration = 0.3f;
    public UIGroup m_Group;
    /// <summary>
    /// Authored. A popup over the whole screen (a dim that takes every tap, drawn over the HUD):
    /// the press in progress when it begins to show taps nothing, as the player pressed
    /// something the popup now covers.
    /// </summary>
    public bool m_Modal;

    protected bool m_Visible;
    float m_StartTime;
    float m_Duration;
    bool m_InTransition;

    public bool InTransition => m_InTransition;

    protected override void OnCreate()
    {
        base.OnCreate();
        Init();
    }

    /// <summary>The hidden resting state.</summary>
    public virtual void Init()
    {
        m_Group ??= GetComponent<UIGroup>() ?? SceneObject.AddComponent<UIGroup>();
        m_Visible = false;
        m_Group.Alpha = 0f;
        m_Group.Interactable = false;
        m_Group.BlocksPointer = false;
    }

    public virtual void Show() => Transition(true);

    public virtual void Hide()
    {
        onViewDisplay?.Invoke(false);
        if (m_Visible) Transition(false);
    }

    public bool IsVisible() => m_Visible;

    void Transition(bool _Visible)
    {
        if (_Visible && m_Modal) Engine.Current?.UIEvents.CancelPress();
        m_Visible = _Visible;
        m_StartTime = Time.GameTime;
        m_InTransition = true;
        m_Duration = _Visible ? m_FadeInDuration : m_FadeOutDuration;
        m_Group.Interactable = false;
        m_Group.BlocksPointer = false;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_InTransition) return;
        // a zero duration gives an infinite (or undefined) t: never below 1, so the fade ends at once
        float t = (Time.GameTime - m_StartTime) / m_Duration;
        if (t < 1f)
        {
            m_Group.Alpha = m_Visible ? t : 1f - t;
            return;
        }
        m_InTransition = false;
        m_Group.Alpha = m_Visible ? 1f : 0f;
        m_Group.Interactable = m_Visible;
        m_Group.BlocksPointer = m_Visible;
        OnTransitionFinished();
        if (m_Visible) onViewDisplay?.Invoke(true);
    }

    /// <summary>Called once at the end of every fade, after the resting state is applied.</summary>
    protected virtual void OnTransitionFinished() { }
}
