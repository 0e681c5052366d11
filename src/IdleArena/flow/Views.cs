using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Flow;

/// <summary>The full-screen overlay shown while a world is rebuilt, after a completed world or after a defeat.</summary>
public sealed class LoadingView : View<LoadingView>
{
    public SceneObject m_ContainerSuccess;
    public SceneObject m_ContainerFailure;
    public UIText m_FailureText;

    public void SetSuccessLayout()
    {
        m_ContainerSuccess?.SetActive(true);
        m_ContainerFailure?.SetActive(false);
    }

    /// <summary>_BackLevel names where the player is sent back to ("Back to Meadow 1-3").</summary>
    public void SetFailureLayout(string _BackLevel)
    {
        m_ContainerSuccess?.SetActive(false);
        m_ContainerFailure?.SetActive(true);
        if (m_FailureText != null) m_FailureText.Text = _BackLevel;
    }
}

/// <summary>Shown while infinite-wave mode is on; its button ends that mode.</summary>
public sealed class RetryView : View<RetryView>
{
    public void OnRetryButton() => GameManager.Instance?.OnRetryButton();
}

/// <summary>A continue button that reloads the game scene; everything comes back from the save store.</summary>
public sealed class SuccessView : View<SuccessView>
{
    public void OnContinueButton() => Engine.Scenes.LoadScene("Game");
}

/// <summary>A continue button that reloads the game scene; everything comes back from the save store.</summary>
public sealed class FailureView : View<FailureView>
{
    public void OnContinueButton() => Engine.Scenes.LoadScene("Game");
}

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
