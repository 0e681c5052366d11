using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;

namespace IdleArena.Tests.Comfort;

public class TimeAwayTests
{
    const long Hour = 3600;

    public static TheoryData<string, long?, long, double, long, int> Returns => new()
    {
        // what, last seen, now, coins per second, seconds paid, coins
        { "first run: nothing seen before", null, 10_000, 2.0, 0, 0 },
        { "a few seconds", 10_000, 10_030, 2.0, 0, 0 },
        { "59 s: under the minute", 10_000, 10_059, 2.0, 0, 0 },
        { "one minute", 10_000, 10_060, 2.0, 60, 120 },
        { "three hours", 10_000, 10_000 + 3 * Hour, 0.5, 3 * Hour, 5400 },
        { "two days: eight hours paid", 10_000, 10_000 + 48 * Hour, 1.0, 8 * Hour, 28_800 },
        { "clock set back", 10_000, 9_000, 2.0, 0, 0 },
        { "clock set back by years", 10_000, -90_000_000, 2.0, 0, 0 },
        { "no won wave yet: no rate", 10_000, 10_000 + Hour, 0.0, Hour, 0 },
        { "a rate past the integers saturates", 0, 8 * Hour, 1e9, 8 * Hour, int.MaxValue },
        { "fractions of a coin are dropped", 0, 100, 0.255, 100, 25 },
    };

    [Theory, MemberData(nameof(Returns))]
    public void TheRewardFollowsTheTimeAway(string _What, long? _LastSeen, long _Now, double _Rate, long _Paid, int _Coins)
    {
        var reward = TimeAwayRules.Reward(_LastSeen, _Now, _Rate, s_Bundled);
        Assert.True(_Paid == reward.PaidSeconds && _Coins == reward.Amount, _What + ": paid " + reward.PaidSeconds + " s, " + reward.Amount + " coins");
    }

    [Fact]
    public void TheContentsTuningSetsTheLimitsAndTheFade()
    {
        var tuning = new TimeAwayTuning { m_MinAwaySeconds = 300, m_MaxPaidSeconds = 600, m_WaveDecay = 0.5f };
        Assert.Equal(0, TimeAwayRules.Reward(0, 299, 1.0, tuning).Amount);
        Assert.Equal(300, TimeAwayRules.Reward(0, 300, 1.0, tuning).Amount);
        Assert.Equal(600, TimeAwayRules.Reward(0, 5000, 1.0, tuning).Amount);
        Assert.Equal((60, 300), TimeAwayRules.AddWave(100, 400, 10, 10.0, tuning));
    }

    [Fact]
    public void TheRateComesFromTheLastWonWavesTheNewestWeighingMost()
    {
        var (earned, tenths) = (0, 0);
        Assert.Equal(0.0, TimeAwayRules.Rate(earned, tenths));
        // ten waves at 1 coin a second, then one at 5 a second
        for (int i = 0; i < 10; i++) (earned, tenths) = TimeAwayRules.AddWave(earned, tenths, 20, 20.0, s_Bundled);
        Assert.Equal(1.0, TimeAwayRules.Rate(earned, tenths), 2);
        (earned, tenths) = TimeAwayRules.AddWave(earned, tenths, 100, 20.0, s_Bundled);
        double rate = TimeAwayRules.Rate(earned, tenths);
        Assert.InRange(rate, 1.5, 2.5);
        // after a few more fast waves the old pace has all but gone
        for (int i = 0; i < 20; i++) (earned, tenths) = TimeAwayRules.AddWave(earned, tenths, 100, 20.0, s_Bundled);
        Assert.Equal(5.0, TimeAwayRules.Rate(earned, tenths), 1);
        // a damaged save gives no negative rate
        Assert.Equal(0.0, TimeAwayRules.Rate(-5, 100));
        Assert.Equal(0.0, TimeAwayRules.Rate(50, -1));
    }

    static readonly DateTimeOffset s_Now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    /// <summary>The bundled game's: a minute at least, eight hours at most, older waves at 0.8.</summary>
    static readonly TimeAwayTuning s_Bundled = new();

    static GameRun Start(TempFolder _Folder, bool _Rewarded, long? _AwaySeconds, int _Earned = 100, int _Tenths = 1000)
    {
        var store = new JsonFileSettingsStore(_Folder.Path);
        if (_AwaySeconds is long away) store.SetInt(TimeAwayRules.c_LastSeenKey, (int)(TimeAwayRules.ToStored(s_Now) - away));
        store.SetInt(TimeAwayRules.c_RecentEarnedKey, _Earned);
        store.SetInt(TimeAwayRules.c_RecentSecondsKey, _Tenths);
        var run = new GameRun(GameRun.RealContent, store, _Load: false);
        run.Game.Context.RewardTimeAway = _Rewarded;
        run.Game.Context.WallClock = () => s_Now;
        run.Load();
        run.Game.Seconds(0.5f);
        return run;
    }

    [Fact]
    public void AReturnShowsThePopupAndItsButtonPaysOnce()
    {
        using var folder = new TempFolder();
        using var run = Start(folder, true, 2 * Hour);
        var view = TimeAwayView.Instance;
        Assert.True(view.IsVisible());
        Assert.Equal("You were away 2 h", view.m_TimeText.Text);
        int before = CurrencyManager.Instance.GetSoftCurrency();
        int changes = 0;
        CurrencyManager.Instance.onCurrencyChanged += _ => changes++;

        run.Tap("CollectButton");
        Assert.Equal(before + 7200, CurrencyManager.Instance.GetSoftCurrency());
        Assert.Equal(1, changes);
        Assert.False(view.IsVisible());
        // a reload of the scene in the same run is no return
        run.Load();
        run.Game.Seconds(0.5f);
        Assert.False(TimeAwayView.Instance.IsVisible());
        Assert.Equal(before + 7200, CurrencyManager.Instance.GetSoftCurrency());
    }

    [Fact]
    public void TheBuiltInPlayerCollectsAsAPlayerWould()
    {
        using var folder = new TempFolder();
        using var run = Start(folder, true, Hour);
        run.Game.Context.InputSource = new IdleArena.Host.AutoPlayer();
        run.RunUntil(() => !TimeAwayView.Instance.IsVisible(), 5f, "the popup is collected");
        Assert.True(CurrencyManager.Instance.GetSoftCurrency() >= 3600);
    }

    [Fact]
    public void QuittingWithThePopupOpenStillPays()
    {
        using var folder = new TempFolder();
        using (var run = Start(folder, true, 20 * Hour))
        {
            Assert.Contains("(the most counted)", TimeAwayView.Instance.m_TimeText.Text);
            run.Game.Context.Scenes.Quit();
        }
        var store = new JsonFileSettingsStore(folder.Path);
        Assert.Equal(8 * 3600 * 1, store.GetInt(CurrencyManager.c_SCSaveKey));
        Assert.Equal(TimeAwayRules.StoredSeconds(s_Now), store.GetInt(TimeAwayRules.c_LastSeenKey));
    }

    [Theory]
    [InlineData("headless runs and tests by default", false, 5 * Hour)]
    [InlineData("a first run", true, null)]
    [InlineData("a clock set back a day", true, -24 * Hour)]
    [InlineData("thirty seconds away", true, 30L)]
    public void NoPopupFor(string _What, bool _Rewarded, long? _Away)
    {
        using var folder = new TempFolder();
        using var run = Start(folder, _Rewarded, _Away);
        Assert.False(TimeAwayView.Instance.IsVisible(), _What);
        Assert.Equal(0, CurrencyManager.Instance.GetSoftCurrency());
        Assert.Equal(0, TimeAwayKeeper.Instance.PendingAmount);
        // a run that rewards the time notes it now, so a clock set back recovers on the next return
        if (_Rewarded) Assert.Equal(TimeAwayRules.StoredSeconds(s_Now), run.Store.GetInt(TimeAwayRules.c_LastSeenKey));
    }

    [Fact]
    public void WonWavesRecordTheCoinsTheyBrought()
    {
        using var folder = new TempFolder();
        using var run = Start(folder, false, null, 0, 0);
        int atWaveEnd = 0;
        run.Manager.onWaveEnded += _ => atWaveEnd = CurrencyManager.Instance.GetSoftCurrency();
        for (int wave = 0; wave < 3; wave++)
        {
            run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "a wave starts");
            run.KillEnemies();
            run.RunUntil(() => !run.Manager.IsCombatPlaying(), 10f, "the wave ends");
            run.Game.Seconds(3f);
        }
        int earned = run.Store.GetInt(TimeAwayRules.c_RecentEarnedKey);
        int tenths = run.Store.GetInt(TimeAwayRules.c_RecentSecondsKey);
        Assert.True(earned > 0 && tenths > 0, "earned " + earned + " in " + tenths / 10.0 + " s");
        // older waves weigh less: the record is at most what the waves brought
        int balance = CurrencyManager.Instance.GetSoftCurrency();
        Assert.True(earned <= balance, "recorded " + earned + ", balance " + balance);

        // the coins of the last wave have landed since its end; spending them is not unearning them
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "a wave starts");
        int landed = balance - atWaveEnd;
        CurrencyManager.Instance.SpendSoftCurrency(balance / 2);
        run.KillEnemies();
        run.RunUntil(() => !run.Manager.IsCombatPlaying(), 10f, "the wave ends");
        Assert.True(landed > 0, "the wave paid coins");
        Assert.Equal((int)Math.Round(earned * s_Bundled.m_WaveDecay + landed), run.Store.GetInt(TimeAwayRules.c_RecentEarnedKey));
    }
}
