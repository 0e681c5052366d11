using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>The popup that announces one unlock at a time; the game manager queues them.</summary>
public sealed class UnlockView : View<UnlockView>
{
    public UIText m_Title;
    public UIText m_Desc;
    public UIImage m_Icon;
    Action m_OnCloseCallback;

    public void Init(string _Title, string _Desc, string _Icon)
    {
        if (m_Title != null) m_Title.Text = _Title;
        if (m_Desc != null) m_Desc.Text = _Desc;
        if (m_Icon != null) m_Icon.Sprite = _Icon;
    }

    public void Show(Action _OnCloseCallback)
    {
        m_OnCloseCallback = _OnCloseCallback;
        Show();
    }

    public void OnContinueButton() => Hide();

    protected override void OnTransitionFinished()
    {
        base.OnTransitionFinished();
        // kept after the call: every later fade-out reports to the same listener
        if (!m_Visible) m_OnCloseCallback?.Invoke();
    }
}
