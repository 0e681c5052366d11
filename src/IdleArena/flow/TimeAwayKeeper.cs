using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Flow;

/// <summary>
/// Keeps what the reward for time away needs and pays it. While the game runs it notes the
/// wall-clock time now and then and on quitting, and the coins earned between won waves
/// against the play time they took. Once per run, at the first start of the scene, a return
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
    int m_LastBalance;
    long m_SegmentEarned;
    float m_SegmentStart;
    bool m_Paying;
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
        if (m_Currency != null)
        {
            m_LastBalance = m_Currency.GetSoftCurrency();
            m_Currency.onCurrencyChanged += OnCurrencyChanged;
        }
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
        if (m_Currency != null) m_Currency.onCurrencyChanged -= OnCurrencyChanged;
        if (m_Game != null) m_Game.onWaveEnded -= OnWaveEnded;
        m_Currency = null;
        m_Game = null;
    }

    void CheckReturn()
    {
        var store = Engine.Settings;
        long? last = store.HasKey(TimeAwayRules.c_LastSeenKey) ? store.GetInt(TimeAwayRules.c_LastSeenKey) : null;
        long now = TimeAwayRules.ToStored(Engine.Current.WallClock());
        double rate = TimeAwayRules.Rate(store.GetInt(TimeAwayRules.c_RecentEarnedKey), store.GetInt(TimeAwayRules.c_RecentSecondsKey));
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
        m_Paying = true;
        m_Currency.EarnSoftCurrency(amount, m_Game != null ? m_Game.GetCameraTarget() : SceneObject.Position, CoinSource.TIME_AWAY);
        m_Paying = false;
        m_LastBalance = m_Currency.GetSoftCurrency();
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

    // runs that do not reward time away (headless, tests) leave the clock out of the save
    void NoteTime()
    {
        m_NextNote = Time.GameTime + m_NoteInterval;
        if (!Engine.Current.RewardTimeAway) return;
        Engine.Settings.SetInt(TimeAwayRules.c_LastSeenKey, TimeAwayRules.StoredSeconds(Engine.Current.WallClock()));
    }

    void OnCurrencyChanged(CurrencyType _Type)
    {
        if (_Type != CurrencyType.SC || m_Currency == null) return;
        int balance = m_Currency.GetSoftCurrency();
        // spending lowers the balance; only rises are earnings, and the reward itself is not one
        if (balance > m_LastBalance && !m_Paying) m_SegmentEarned += balance - m_LastBalance;
        m_LastBalance = balance;
    }

    void OnWaveEnded(GameManager.WaveResult _Result)
    {
        if (!_Result.m_AllyWon) return;
        var store = Engine.Settings;
        var (earned, tenths) = TimeAwayRules.AddWave(store.GetInt(TimeAwayRules.c_RecentEarnedKey), store.GetInt(TimeAwayRules.c_RecentSecondsKey),
            m_SegmentEarned, Time.GameTime - m_SegmentStart, m_Tuning);
        store.SetInt(TimeAwayRules.c_RecentEarnedKey, earned);
        store.SetInt(TimeAwayRules.c_RecentSecondsKey, tenths);
        m_SegmentEarned = 0;
        m_SegmentStart = Time.GameTime;
    }
}
