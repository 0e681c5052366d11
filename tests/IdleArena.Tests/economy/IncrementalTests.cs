/*
 * Checks what an incremental upgrade costs, when it can be bought and what happens in a purchase.
 * The price tests call IncrementalData directly, without a scene. The purchase tests seed a store
 * with coins and steps, start a WalletFixture and tap through the manager, while handlers on the
 * currency and refresh events note the state they find. That makes the order of storing, paying
 * and announcing visible.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Platform;

namespace IdleArena.Tests.Economy;

/// <summary>Prices in both modes, the step limits, and the purchase in its order.</summary>
public class IncrementalTests
{
    /// <summary>
    /// Leaves the manual price list off, so GetPrice uses the formula. Every 5 steps the increase
    /// per step grows by another 2.5, and at every 10th step a jump is added on top.
    /// </summary>
    static IncrementalData Formula() => new()
    {
        m_Key = "Attack", m_AutoBasePrice = 10, m_AutoIncStep = 5, m_AutoIncOffsetPrice = 2.5f,
        m_AutoGapStep = 10, m_AutoBaseGap = 50, m_AutoGapMultiplier = 2,
    };

    /// <summary>
    /// Step 30 traces as 10 + 5 × (2.5 + 5 + 7.5 + 10 + 12.5 + 15) = 272.5, plus jumps of 50, 100
    /// and 100, which gives 522.5 and rounds to the even 522. Rounding applies to the final sum;
    /// rounding each step would drift.
    /// </summary>
    [Theory]
    // the authored example: P 10, I 5, O 2.5, G 10, B 50, X 2
    [InlineData(0, 10)]
    [InlineData(1, 12)]     // 12.5 to the even 12
    [InlineData(3, 18)]     // 17.5 to the even 18
    [InlineData(4, 20)]
    [InlineData(5, 22)]     // a new block: each step now adds 5
    [InlineData(6, 28)]
    [InlineData(9, 42)]
    [InlineData(10, 98)]    // the first jump of 50
    [InlineData(15, 135)]
    [InlineData(20, 285)]   // jump 50 + 50 × 2
    [InlineData(30, 522)]
    public void TheFormulaPricesEachStep(int _Step, int _Price) => Assert.Equal(_Price, Formula().GetPrice(_Step));

    [Fact]
    public void AnAuthoredListPricesEachStepUpToItsMaximum()
    {
        using var log = new CapturingLogSink();
        var data = new IncrementalData { m_Key = "Speed", m_HasManualPrices = true, m_ManualPrices = new() { 30, 45, 70, 110 }, m_MaxStep = 3 };
        Assert.Equal(new[] { 30, 45, 70, 110 }, Enumerable.Range(0, 4).Select(data.GetPrice));
        // The highest step already counts as the maximum, so its price of 110 is listed but no
        // purchase is made at it. Steps beyond it stay at the maximum.
        Assert.Equal(new[] { false, false, false, true, true }, Enumerable.Range(0, 5).Select(data.IsMax));
        // a step the list does not price cannot be paid for
        Assert.Equal(int.MaxValue, data.GetPrice(4));
        // The unpriced step does not throw: the method returns its unaffordable price and reports
        // the gap in the log, with the key and step that need content.
        Assert.True(log.Contains(LogLevel.Error, "[IncrementalData:GetPrice] Speed has no authored price for step 4"));
    }

    [Theory]
    // key, stat: the comparison is exact, and anything else is attack
    [InlineData("Attack", CombatUnit.StatType.ATTACK)]
    [InlineData("AttackFrequency", CombatUnit.StatType.ATTACK_FREQUENCY)]
    [InlineData("Life", CombatUnit.StatType.LIFE)]
    [InlineData("RegenLife", CombatUnit.StatType.REGEN_LIFE)]
    [InlineData("CriticalChance", CombatUnit.StatType.CRITICAL_PROBA)]
    [InlineData("CriticalDamage", CombatUnit.StatType.CRITICAL_DAMAGE)]
    [InlineData("life", CombatUnit.StatType.ATTACK)]
    [InlineData("Speed", CombatUnit.StatType.ATTACK)]
    public void KeysMapToTheirStat(string _Key, CombatUnit.StatType _Stat) => Assert.Equal(_Stat, IncrementalManager.IncrementalKeyToStatType(_Key));

    /// <summary>
    /// At step 2 the price is 10 + 2 × 2.5 = 15, so a balance of 15 is just enough: the comparison
    /// includes equality.
    /// </summary>
    [Theory]
    // step, soft currency, buyable (maximum step 3, price 10 + 2.5 × step rounded)
    [InlineData(0, 10, true)]
    [InlineData(0, 9, false)]
    [InlineData(2, 15, true)]
    [InlineData(3, 1000000, false)]     // at the maximum whatever the balance
    [InlineData(4, 1000000, false)]     // a saved step past the maximum is read as the maximum
    public void BuyableNeedsTheCoinsAndAStepBelowTheMaximum(int _Step, int _Coins, bool _Buyable)
    {
        var store = new MemorySettingsStore();
        store.SetInt("SoftCurrency", _Coins);
        store.SetInt("Attack", _Step);
        using var f = new WalletFixture(store).Levels((10, 1f)).Incremental("Attack", 0, ", \"m_MaxStep\": 3").Start();
        var data = f.Incrementals.GetIncrementals()[0];
        // The saved 4 is read as 3, so an out-of-range save is limited when the step is read.
        Assert.Equal(Math.Min(_Step, 3), data.GetStep());
        Assert.Equal(_Buyable, data.IsBuyable(data.GetStep()));
    }

    /// <summary>
    /// 22 coins cover exactly two steps: 10 for step 0 and 12 for step 1. Charging the price of the
    /// new step instead would take 12 first and leave too little for the second.
    /// </summary>
    [Fact]
    public void APurchaseStoresTheStepPaysThePriceOfTheOldStepThenTellsTheListeners()
    {
        var store = new MemorySettingsStore();
        store.SetInt("SoftCurrency", 22);
        using var f = new WalletFixture(store).Levels((10, 1f)).Incremental("Attack", 0).Incremental("Life", 1).Start();
        var attack = f.Incrementals.GetIncrementals()[0];
        var seen = new List<string>();
        // The handlers read the step and the coins when they are called. Both already hold new
        // values in the currency event, so a listener to either event never sees a paid price with
        // the old step.
        f.Currency.onCurrencyChanged += t => seen.Add("currency " + t + " step " + attack.GetStep() + " coins " + f.SoftCurrency);
        f.Incrementals.onRefreshIncremental += (k, s, bought) => seen.Add("refresh " + k + " " + s + " " + bought + " stored " + attack.GetStep() + " coins " + f.SoftCurrency);

        f.Incrementals.OnButtonTap(attack);
        f.Incrementals.OnButtonTap(attack);
        Assert.Equal(new[]
        {
            "currency SC step 1 coins 12", "refresh Attack 1 True stored 1 coins 12",
            "currency SC step 2 coins 0", "refresh Attack 2 True stored 2 coins 0",
        }, seen);

        // without the coins a tap changes nothing and tells nobody
        f.Incrementals.OnButtonTap(attack);
        // Step 2 costs 15 and no coins are left, so the third tap adds no event to the four
        // already seen.
        Assert.Equal(4, seen.Count);
        Assert.Equal((2, 0), (attack.GetStep(), f.SoftCurrency));
    }

    /// <summary>
    /// The price at step 3 would be 17.5, rounded to 18, and 1000 coins cover it easily, so the
    /// maximum alone is what stops the tap.
    /// </summary>
    [Fact]
    public void AtTheMaximumATapDoesNothingWhateverTheBalance()
    {
        var store = new MemorySettingsStore();
        store.SetInt("SoftCurrency", 1000);
        store.SetInt("Attack", 3);
        using var f = new WalletFixture(store).Levels((10, 1f)).Incremental("Attack", 0, ", \"m_MaxStep\": 3").Start();
        int events = 0;
        f.Incrementals.onRefreshIncremental += (_, _, _) => events++;
        f.Incrementals.OnButtonTap(f.Incrementals.GetIncrementals()[0]);
        Assert.Equal((3, 1000, 0), (store.GetInt("Attack"), f.SoftCurrency, events));
    }

    /// <summary>
    /// Life is written first but has the higher order, so the result shows that m_Order decides the
    /// sequence. These start-up announcements carry false, which tells a listener that nothing was
    /// bought.
    /// </summary>
    [Fact]
    public void OnStartEveryIncrementalIsAnnouncedInOrderWithItsStoredStep()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Life", 4);
        var seen = new List<(string, int, bool)>();
        using var f = new WalletFixture(store).Levels((10, 1f)).Incremental("Life", 2).Incremental("Attack", 1);
        // The listener has to be added before the first frame, because the announcements go out
        // during Start; subscribing after it returns would miss them.
        f.Start(_AddMore: m => m.AddComponent<Listener>().Seen = seen);
        Assert.Equal(new[] { ("Attack", 0, false), ("Life", 4, false) }, seen);
        // Base value 10 plus 4 stored steps of 1 each.
        Assert.Equal(14f, f.Incrementals.GetIncrementalValue("Life"));
    }

    /// <summary>Subscribes on creation, as the game manager does.</summary>
    sealed class Listener : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns. That works because the handler reads the field when
        /// the event fires, not when it subscribes.
        /// </summary>
        public List<(string, int, bool)> Seen;
        protected override void OnCreate()
        {
            base.OnCreate();
            IncrementalManager.Instance.onRefreshIncremental += (k, s, b) => Seen.Add((k, s, b));
        }
    }
}
