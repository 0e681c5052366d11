using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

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
