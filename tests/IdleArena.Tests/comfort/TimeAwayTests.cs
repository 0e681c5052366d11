/*
 * Checks the coins paid for time spent away, first as pure arithmetic and then in a running game.
 * The rule tests feed TimeAwayRules with times, rates and play windows and need no game. The game
 * tests go through Start, which seeds a save and a fixed clock before the scene loads, then watch
 * the popup, the balance and the stored keys. Both halves rest on the same idea: won waves build
 * up a coin rate, and a return multiplies it by the seconds away, within a minimum and a cap.
 */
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

    /// <summary>
    /// The cap applies to the seconds before the rate does: 48 h away counts as 8 h, so 28,800 s at
    /// 1 coin give 28,800. At 1e9 coins a second the same 8 h come to 2.88e13, which must stop at
    /// int.MaxValue and not wrap. 100 s at 0.255 make 25.5 and pay 25.
    /// </summary>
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
    public void TheContentsTuningSetsTheLimitsAndTheWindow()
    {
        var tuning = new TimeAwayTuning { m_MinAwaySeconds = 300, m_MaxPaidSeconds = 600, m_WindowSeconds = 100 };
        // 299 s falls one second short of the minimum and pays nothing, while 300 s is paid in
        // full, so the limit itself counts. 5000 s is cut to 600.
        Assert.Equal(0, TimeAwayRules.Reward(0, 299, 1.0, tuning).Amount);
        Assert.Equal(300, TimeAwayRules.Reward(0, 300, 1.0, tuning).Amount);
        Assert.Equal(600, TimeAwayRules.Reward(0, 5000, 1.0, tuning).Amount);
        // 150 s at 2 coins a second: the first 100 s fill a window, the rest starts the next
        var window = TimeAwayRules.AddPlay(default, 300, 150.0, tuning);
        // The values are coins of the running part, its time in tenths of a second, and coins of
        // the last full window. 300 coins over 150 s split evenly by time: 200 go to the full 100
        // s and 100 stay with the remaining 50 s, stored as 500.
        Assert.Equal(new TimeAwayWindow(100, 500, 200), window);
        Assert.Equal(2.0, TimeAwayRules.Rate(window, tuning), 6);
    }

    /// <summary>One stretch of play: so long, waves of so many seconds, each paying its coins at its end.</summary>
    public readonly record struct Stretch(double Seconds, double WaveSeconds, double CoinsPerSecond);

    /// <summary>
    /// The last stretch decides how much old and new income mix. With a ten-minute window, the 40 s
    /// world change leaves 560 s at 3 coins and 40 s at 6, so 1920 coins over 600 s, or 3.2 a
    /// second; rates from 2.56 to 3.84 pass.
    /// </summary>
    public static TheoryData<string, Stretch[]> Sessions => new()
    {
        { "steady play, two hours", new[] { new Stretch(7200, 20, 5) } },
        { "a short first session: what was played", new[] { new Stretch(180, 15, 2) } },
        { "a world change just before quitting", new[] { new Stretch(3600, 20, 3), new Stretch(40, 20, 6) } },
        { "a world change five minutes before quitting", new[] { new Stretch(3600, 20, 3), new Stretch(300, 20, 6) } },
        { "a long replay of low waves after a loss", new[] { new Stretch(3600, 20, 5), new Stretch(1800, 25, 1) } },
        { "a replay pushed on a minute before quitting", new[] { new Stretch(3600, 20, 5), new Stretch(1200, 25, 1), new Stretch(60, 20, 6) } },
        { "long slow waves", new[] { new Stretch(5400, 90, 4) } },
    };

    /// <summary>
    /// Whatever the play before quitting, the rate a return pays is within a fifth of the wave
    /// income of the last ten minutes of play.
    /// </summary>
    [Theory, MemberData(nameof(Sessions))]
    public void TheRateFollowsTheLastTenMinutesOfPlay(string _What, Stretch[] _Play)
    {
        var window = default(TimeAwayWindow);
        var paid = new List<(double End, double Coins)>();
        double now = 0;
        foreach (var stretch in _Play)
            for (double done = 0; done + stretch.WaveSeconds <= stretch.Seconds + 1e-9; done += stretch.WaveSeconds)
            {
                now += stretch.WaveSeconds;
                double coins = stretch.CoinsPerSecond * stretch.WaveSeconds;
                paid.Add((now, coins));
                // Each wave's coins are a whole number in these sessions, such as 2 x 15 = 30, so
                // the cast to long loses nothing.
                window = TimeAwayRules.AddPlay(window, (long)coins, stretch.WaveSeconds, s_Bundled);
            }
        // A session shorter than the window is divided by the time really played: 180 s of play is
        // measured over 180 s.
        double span = Math.Min(now, s_Bundled.m_WindowSeconds);
        // A wave counts whole when it ends inside the span, even if it began earlier. With 90 s
        // waves and a 600 s span that is seven waves, 630 s of income, so the truth reads 4.2 for
        // a steady 4; the fifth of tolerance absorbs this.
        double truth = paid.Where(p => p.End > now - span).Sum(p => p.Coins) / span;
        double rate = TimeAwayRules.Rate(window, s_Bundled);
        Assert.True(rate >= 0.8 * truth && rate <= 1.2 * truth, _What + ": " + rate.ToString("0.###") + " coins/s against " + truth.ToString("0.###"));
    }

    [Fact]
    public void ADamagedOrOlderWindowGivesASaneRate()
    {
        // A window with no time played must give zero and not the result of a division by zero.
        Assert.Equal(0.0, TimeAwayRules.Rate(default, s_Bundled));
        Assert.Equal(0.0, TimeAwayRules.Rate(new TimeAwayWindow(-5, 100, null), s_Bundled));
        Assert.Equal(0.0, TimeAwayRules.Rate(new TimeAwayWindow(50, -1, -3), s_Bundled));
        // an older save's record (coins over a few waves' time) keeps its rate until a window is played
        Assert.Equal(2.0, TimeAwayRules.Rate(new TimeAwayWindow(400, 2000, null), s_Bundled), 6);
        // a part longer than the window becomes a window of the same rate
        var window = TimeAwayRules.AddPlay(new TimeAwayWindow(24_000, 12_000, null), 0, 0.0, s_Bundled);
        // 24,000 coins over 1200 s are 20 a second, and adding no coins and no time must leave
        // that rate as it was.
        Assert.Equal(20.0, TimeAwayRules.Rate(window, s_Bundled), 6);
    }

    static readonly DateTimeOffset s_Now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    /// <summary>The bundled game's: a minute at least, eight hours at most, older waves at 0.8.</summary>
    static readonly TimeAwayTuning s_Bundled = new();

    /// <summary>
    /// Seeds the save, then loads the game as a returning player. The default income is 100 coins
    /// over 1000 tenths, so 1 coin a second, and the expected payout equals the seconds paid. A
    /// null away time writes no last-seen key, which stands for a first run; a negative one puts
    /// last seen after the present clock.
    /// </summary>
    static GameRun Start(TempFolder _Folder, bool _Rewarded, long? _AwaySeconds, int _Earned = 100, int _Tenths = 1000)
    {
        var store = new JsonFileSettingsStore(_Folder.Path);
        if (_AwaySeconds is long away) store.SetInt(TimeAwayRules.c_LastSeenKey, (int)(TimeAwayRules.ToStored(s_Now) - away));
        store.SetInt(TimeAwayRules.c_RecentEarnedKey, _Earned);
        store.SetInt(TimeAwayRules.c_RecentSecondsKey, _Tenths);
        // Loading is held back so that the reward switch and the fixed clock are in place before
        // the scene starts.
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
        // Taken after the popup opened and before the tap, so the difference is the payout alone:
        // 2 h at 1 coin a second is 7200.
        int before = CurrencyManager.Instance.GetSoftCurrency();
        int changes = 0;
        CurrencyManager.Instance.onCurrencyChanged += _ => changes++;

        run.Tap("CollectButton");
        Assert.Equal(before + 7200, CurrencyManager.Instance.GetSoftCurrency());
        // The whole amount has to arrive as a single currency change.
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
        // The inner block disposes the run first; the new store below then reads the same folder,
        // so the check covers what reached the disk.
        using (var run = Start(folder, true, 20 * Hour))
        {
            Assert.Contains("(the most counted)", TimeAwayView.Instance.m_TimeText.Text);
            run.Game.Context.Scenes.Quit();
        }
        var store = new JsonFileSettingsStore(folder.Path);
        // 20 h away is capped at 8 h, giving 28,800 coins without a tap on the button.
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
        // Nothing may be left pending either, since quitting pays an amount that was not
        // collected.
        Assert.Equal(0, TimeAwayKeeper.Instance.PendingAmount);
        // a run that rewards the time notes it now, so a clock set back recovers on the next return
        if (_Rewarded) Assert.Equal(TimeAwayRules.StoredSeconds(s_Now), run.Store.GetInt(TimeAwayRules.c_LastSeenKey));
    }

    [Fact]
    public void OnlyTheCoinsOfWonWavesAreIncome()
    {
        using var folder = new TempFolder();
        // Starts with no income recorded, so the stored coins can be compared directly with the
        // sum this test keeps.
        using var run = Start(folder, true, null, 0, 0);
        long rewards = 0;
        run.Manager.onWaveEnded += r =>
        {
            if (!r.m_AllyWon) return;
            foreach (var reward in run.Manager.CurrentWave.m_Rewards)
                if (reward.m_RewardType == CurrencyType.SC) rewards += reward.m_Amount;
        };
        for (int wave = 0; wave < 3; wave++)
        {
            run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "a wave starts");
            run.KillEnemies();
            run.RunUntil(() => !run.Manager.IsCombatPlaying(), 10f, "the wave ends");
            run.Game.Seconds(3f);
        }
        Assert.True(rewards > 0, "the waves paid coins");
        int earned = run.Store.GetInt(TimeAwayRules.c_RecentEarnedKey);
        int tenths = run.Store.GetInt(TimeAwayRules.c_RecentSecondsKey);
        // An exact match needs all the play to fit in one window, because a filled window hands
        // its coins over to the previous part.
        Assert.Equal(rewards, earned);
        // The three pauses alone last 9 s, or 90 tenths, so 50 is a loose lower bound.
        Assert.True(tenths >= 50, "three waves and the pauses between them, " + tenths / 10.0 + " s");

        // a burst of mission rewards and spending are not wave income; time played is
        CurrencyManager.Instance.EarnSoftCurrency(50_000, default, CoinSource.MISSION);
        CurrencyManager.Instance.SpendSoftCurrency(CurrencyManager.Instance.GetSoftCurrency() / 2);
        run.Game.Seconds(20f);
        // This holds only while no wave is won during the 20 s; the test kills no enemies in that
        // time.
        Assert.Equal(rewards, run.Store.GetInt(TimeAwayRules.c_RecentEarnedKey));
        Assert.True(run.Store.GetInt(TimeAwayRules.c_RecentSecondsKey) > tenths, "the play time goes on");
    }

    [Fact]
    public void ARunThatNeverPaysTimeAwayKeepsNoneOfItsKeys()
    {
        // a headless run without --time-away: nothing of the clock or the income goes to the save
        var store = new MemorySettingsStore();
        // The clock is set but the reward switch keeps its default, so the switch alone must keep
        // the keys out of the store.
        using var run = new GameRun(GameRun.RealContent, store, _Load: false);
        run.Game.Context.WallClock = () => s_Now;
        run.Load();
        for (int wave = 0; wave < 2; wave++)
        {
            run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "a wave starts");
            run.KillEnemies();
            run.RunUntil(() => !run.Manager.IsCombatPlaying(), 10f, "the wave ends");
        }
        // Twenty more seconds and a proper quit give both the running game and its shutdown a
        // chance to write the keys.
        run.Game.Seconds(20f);
        run.Game.Context.Scenes.Quit();
        // Proves that there was income to record; without it the missing keys would show nothing.
        Assert.True(store.GetInt("SoftCurrency") > 0, "the waves paid");
        foreach (var key in new[] { TimeAwayRules.c_LastSeenKey, TimeAwayRules.c_RecentEarnedKey, TimeAwayRules.c_RecentSecondsKey, TimeAwayRules.c_PreviousEarnedKey })
            Assert.False(store.HasKey(key), key + " was written");
    }
}
