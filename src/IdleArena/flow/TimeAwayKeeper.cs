using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Flow;

/// <summary>
/// Keeps what the reward for time away needs and pays it. While the game runs it notes the
/// wall-clock time now and then and on quitting, and the coins of the won waves against the
/// play time (the last ten minutes of it, `TimeAwayRules.AddPlay`); mission rewards are no
/// income of a player away, so they are left out. Once per run, at the first start of the scene, a return
/// after at least a minute shows the "While you were away" popup; its button pays through
/// EarnSoftCurrency (so the HUD and the missions see it), and quitting with it open pays too.
/// </summary>
public sealed class TimeAwayKeeper : SingletonMB<TimeAwayKeeper>
{
    /// <summary>Wall-clock seconds between two notes of the time while playing.</summary>
    public float m_NoteInterval = 15f;
    /// <summary>Authored: the scene builder gives the content's.</summary>
    public TimeAwayTuning m_Tuning = new();

    // the run (engine context) whose start has been looked at: a scene reload is no return
    static EngineContext s_CheckedRun;

    CurrencyManager m_Currency;
    GameManager m_Game;
    // wave coins and play time not yet folded into the stored window
    long m_SegmentEarned;
    float m_SegmentStart;
    int m_Pending;
    float m_NextNote;

    /// <summary>The reward found at this start (none when there was nothing to pay).</summary>
    public TimeAwayReward StartReward { get; private set; }
    public int PendingAmount => m_Pending;

    protected override void OnStart()
    {
        base.OnStart();
        m_Currency = CurrencyManager.Instance;
        m_Game = GameManager.Instance;
        if (m_Game != null) m_Game.onWaveEnded += OnWaveEnded;
        m_SegmentStart = Time.GameTime;

        var run = Engine.Current;
        if (run.RewardTimeAway && s_CheckedRun != run)
        {
            s_CheckedRun = run;
            CheckReturn();
        }
        NoteTime();
    }

    protected override void OnDestroySpecific()
    {
        base.OnDestroySpecific();
        if (m_Game != null) FoldPlay();
        if (m_Game != null) m_Game.onWaveEnded -= OnWaveEnded;
        m_Currency = null;
        m_Game = null;
    }

    void CheckReturn()
    {
        var store = Engine.Settings;
        long? last = store.HasKey(TimeAwayRules.c_LastSeenKey) ? store.GetInt(TimeAwayRules.c_LastSeenKey) : null;
        long now = TimeAwayRules.ToStored(Engine.Current.WallClock());
        double rate = TimeAwayRules.Rate(StoredWindow(), m_Tuning);
        StartReward = TimeAwayRules.Reward(last, now, rate, m_Tuning);
        if (last is long l && now < l) Log.Info("[TimeAwayKeeper] The clock is behind the last time the game ran: no reward for time away");
        if (StartReward.Amount <= 0) return;
        m_Pending = StartReward.Amount;
        Log.Info("[TimeAwayKeeper] Away for " + StartReward.AwaySeconds + " s: " + m_Pending + " soft currency for " + StartReward.PaidSeconds + " s");
        var view = TimeAwayView.Instance;
        if (view != null) view.Open(m_Pending, StartReward.PaidSeconds, StartReward.AwaySeconds > StartReward.PaidSeconds, Collect);
        else Collect();
    }

    /// <summary>Pays the pending reward once.</summary>
    public void Collect()
    {
        if (m_Pending <= 0 || m_Currency == null) return;
        int amount = m_Pending;
        m_Pending = 0;
        m_Currency.EarnSoftCurrency(amount, m_Game != null ? m_Game.GetCameraTarget() : SceneObject.Position, CoinSource.TIME_AWAY);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // game time is clamped per frame; the note follows the real clock closely enough
        if (Time.GameTime >= m_NextNote) NoteTime();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        Collect();
        NoteTime();
    }

    // runs that do not reward time away (headless without --time-away, tests) leave the clock
    // and the income out of the save
    void NoteTime()
    {
        m_NextNote = Time.GameTime + m_NoteInterval;
        FoldPlay();
        if (!Engine.Current.RewardTimeAway) return;
        Engine.Settings.SetInt(TimeAwayRules.c_LastSeenKey, TimeAwayRules.StoredSeconds(Engine.Current.WallClock()));
    }

    static TimeAwayWindow StoredWindow()
    {
        var store = Engine.Settings;
        int? previous = store.HasKey(TimeAwayRules.c_PreviousEarnedKey) ? store.GetInt(TimeAwayRules.c_PreviousEarnedKey) : null;
        return new TimeAwayWindow(store.GetInt(TimeAwayRules.c_RecentEarnedKey), store.GetInt(TimeAwayRules.c_RecentSecondsKey), previous);
    }

    /// <summary>The play since the last fold joins the stored window (runs that never pay time away keep none).</summary>
    void FoldPlay()
    {
        if (!Engine.Current.RewardTimeAway) return;
        float now = Time.GameTime;
        float seconds = now - m_SegmentStart;
        if (seconds <= 0f && m_SegmentEarned <= 0) return;
        var window = TimeAwayRules.AddPlay(StoredWindow(), m_SegmentEarned, seconds, m_Tuning);
        var store = Engine.Settings;
        store.SetInt(TimeAwayRules.c_RecentEarnedKey, window.Earned);
        store.SetInt(TimeAwayRules.c_RecentSecondsKey, window.Tenths);
        if (window.Previous is int previous) store.SetInt(TimeAwayRules.c_PreviousEarnedKey, previous);
        m_SegmentEarned = 0;
        m_SegmentStart = now;
    }

    // counted as the wave is won, before the step moves on: its coins are the ones about to be paid
    void OnWaveEnded(GameManager.WaveResult _Result)
    {
        if (!_Result.m_AllyWon || m_Game == null) return;
        var rewards = m_Game.CurrentWave?.m_Rewards;
        if (rewards != null)
            foreach (var r in rewards)
                if (r.m_RewardType == CurrencyType.SC) m_SegmentEarned += GameManager.BoostedReward(r.m_Amount, m_Game.LoopRewardBoost);
        FoldPlay();
    }
}
