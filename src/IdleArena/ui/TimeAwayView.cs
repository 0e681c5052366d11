using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>The "While you were away" popup: how long, how much; its button collects.</summary>
public sealed class TimeAwayView : View<TimeAwayView>
{
    public UIText m_TimeText;
    public UIText m_AmountText;

    Action m_OnCollect;

    public void Open(int _Amount, long _PaidSeconds, bool _Capped, Action _OnCollect)
    {
        m_OnCollect = _OnCollect;
        if (m_TimeText != null) m_TimeText.Text = "You were away " + Duration(_PaidSeconds) + (_Capped ? " (the most counted)" : "");
        if (m_AmountText != null) m_AmountText.Text = "+" + CurrencyStr.Format(_Amount);
        Show();
    }

    public void OnCollectButton()
    {
        var collect = m_OnCollect;
        m_OnCollect = null;
        collect?.Invoke();
        Hide();
    }

    /// <summary>Escape collects too: the reward is never lost.</summary>
    public bool Back()
    {
        if (!m_Visible) return false;
        OnCollectButton();
        return true;
    }

    /// <summary>"3 h 12 min", "45 min", "1 min".</summary>
    public static string Duration(long _Seconds)
    {
        long minutes = Math.Max(_Seconds, 0) / 60;
        long hours = minutes / 60;
        minutes %= 60;
        if (hours == 0) return minutes + " min";
        return minutes == 0 ? hours + " h" : hours + " h " + minutes + " min";
    }
}
