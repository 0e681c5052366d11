using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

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
