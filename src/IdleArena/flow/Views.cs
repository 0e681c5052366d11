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
    public UIText m_WaveText;
    public UIText m_HintText;

    public void OnRetryButton() => GameManager.Instance?.OnRetryButton();

    /// <summary>The wave replayed ("1-3") and how many times it was won since the defeat.</summary>
    public void SetReplay(string _Wave, int _Wins)
    {
        if (m_WaveText != null) m_WaveText.Text = "Replaying wave " + _Wave;
        if (m_HintText == null) return;
        // a few wins in a row with nothing new: time to say what the button is for
        m_HintText.Text = _Wins == 0 ? "for coins and XP" : "Won " + _Wins + (_Wins == 1 ? " time" : " times") + ": push on?";
        m_HintText.Color = _Wins >= 2 ? new Color(1f, 0.85f, 0.3f) : new Color(0.8f, 0.84f, 0.9f);
    }
}

/// <summary>
/// Says once, after the first defeat, what the replay means: the game repeats the wave before
/// until the player pushes on. Waits for the replayed wave to start.
/// </summary>
public sealed class ReplayTipView : View<ReplayTipView>
{
    public UIText m_Text;
    bool m_Pending;

    /// <summary>_Lost is the wave lost ("1-5"), _Replayed the one replayed from now ("1-4").</summary>
    public void Explain(string _Lost, string _Replayed)
    {
        if (m_Text != null)
            m_Text.Text = "Wave " + _Lost + " was too strong. From now on the hero replays wave " + _Replayed
                + " for coins and XP, again and again.\n\nBuy upgrades, then press Push on to fight forward again.";
        m_Pending = true;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_Pending || m_Visible) return;
        // once the replayed wave is on: not over the defeat, the loading screen or an announcement
        var game = GameManager.Instance;
        if (game == null || !game.IsCombatPlaying()) return;
        if ((LoadingView.Instance != null && LoadingView.Instance.IsVisible()) || (UnlockView.Instance != null && UnlockView.Instance.IsVisible())) return;
        m_Pending = false;
        Show();
    }

    public void OnGotItButton()
    {
        Hide();
        // saved when read, not when shown: a game closed over the tip shows it again
        Save.SetReplayExplained();
    }

    static SaveManager Save => SaveManager.Instance;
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
