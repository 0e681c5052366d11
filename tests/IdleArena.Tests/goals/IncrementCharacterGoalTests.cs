/*
 * Plays Goal_IncrementCharacter missions in the real scene and checks which upgrades count, where
 * the hands point and when a mission starts or completes. Goal writes the mission's JSON,
 * MissionRun loads the scene with it, Earn fills the wallet, and Buyable works out the expected
 * hands from the upgrades' own state. The helpers read the Instance singletons, so a MissionRun
 * must exist before they are called. Steps put in the store before that are the saved progress the
 * run begins with.
 */
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Tests.Goals;

public class IncrementCharacterGoalTests
{
    /// <summary>
    /// A null _Incremental leaves the field out, which makes a mission that accepts any upgrade.
    /// The hint follows the target: 1 gives "Buy an upgrade", 3 gives "Buy an upgrade 3 times".
    /// </summary>
    static string Goal(string _Incremental, int _Target) => "{ \"m_Kind\": \"Goal_IncrementCharacter\", \"m_Reward\": 10, "
        + (_Incremental != null ? "\"m_IncrementalData\": \"Incrementals/" + _Incremental + "\", " : "")
        + "\"m_TargetStepIndex\": " + _Target + ", \"m_IncrButtonTutoText\": \"Open the upgrades\", \"m_IncrTutoText\": \"Buy an upgrade" + (_Target == 1 ? "" : " " + _Target + " times") + "\" }";

    static ProgressionView Progression => ProgressionView.Instance;
    static IncrementalData Data(string _Key) => IncrementalManager.Instance.GetIncrementals().First(d => d.m_Key == _Key);
    static string ButtonOf(string _Key) => Progression.GetIncrementalButtonTr(Data(_Key)).Name;

    /// <summary>Coins as a reward gives them: the buy buttons wake when the coins' flight lands.</summary>
    static void Earn(MissionRun _Run)
    {
        CurrencyManager.Instance.EarnSoftCurrency(100000, default);
        _Run.Game.Seconds(2f);
    }

    /// <summary>
    /// Keeps the manager's order, since the tests compare it with the hand targets position by
    /// position.
    /// </summary>
    static List<string> Buyable() => IncrementalManager.Instance.GetIncrementals()
        .Where(d => d.IsUnlocked() && d.IsBuyable(d.GetStep())).Select(d => Progression.GetIncrementalButtonTr(d).Name).ToList();

    [Fact]
    public void AnyUpgradeShowsOneHandPerBuyableUpgradeFollowingTheWallet()
    {
        using var m = new MissionRun(null, ("BuyOne", Goal(null, 1)));
        m.Game.Seconds(0.6f);
        Assert.Equal("Buy an upgrade", m.Tuto.GetTutoText());
        Assert.Empty(m.HandTargets());
        Earn(m);
        var buyable = Buyable();
        // With a single buyable upgrade the test could not tell one hand per upgrade from one hand
        // in all.
        Assert.True(buyable.Count >= 2, "the upgrades unlocked at start can be bought");
        Assert.Equal(buyable, m.HandTargets());
        Assert.All(m.Tuto.Hands, h => Assert.Same(Progression.m_GoalIncrementalFilter, h.m_ContainerTr));

        // Away from the upgrade tab the mission changes its hint and points at the tab's button
        // instead; opening the tab brings the upgrade hands back.
        m.Tap(Progression.m_CharacterButton);
        Assert.Equal("Open the upgrades", m.Tuto.GetTutoText());
        Assert.Equal(new[] { Progression.m_IncrementalButton.Name }, m.HandTargets());
        m.Tap(Progression.m_IncrementalButton);
        Assert.Equal(buyable, m.HandTargets());
        // the tab tapped again while shown: the hands stay
        m.Tap(Progression.m_IncrementalButton);
        Assert.Equal(buyable, m.HandTargets());

        // An empty wallet makes nothing buyable, so the hands must go although no upgrade was
        // bought.
        CurrencyManager.Instance.SpendSoftCurrency(CurrencyManager.Instance.GetSoftCurrency());
        m.Game.Frame();
        Assert.Empty(m.HandTargets());
        Earn(m);
        m.Tap(Progression.GetIncrementalButtonTr(Data("Life")));
        Assert.True(m.Validated("BuyOne"));
        Assert.Empty(m.Tuto.Hands);
    }

    [Fact]
    public void ASetUpgradeCountsOnlyItsOwnPurchasesAndTheStartRefreshesNever()
    {
        var store = new MemorySettingsStore();
        // Step 2 is one purchase short of the target 3: buying Life must leave the mission open,
        // and one Attack completes it.
        store.SetInt("Attack", 2);
        using var m = new MissionRun(store, ("AttackTo3", Goal("Attack", 3)));
        m.Game.Seconds(0.6f);
        Assert.False(m.Validated("AttackTo3"));
        Earn(m);
        Assert.Equal(new[] { ButtonOf("Attack") }, m.HandTargets());
        m.Tap(Progression.GetIncrementalButtonTr(Data("Life")));
        Assert.False(m.Validated("AttackTo3"));
        m.Tap(Progression.GetIncrementalButtonTr(Data("Attack")));
        Assert.True(m.Validated("AttackTo3"));
    }

    [Fact]
    public void AStepAlreadyReachedIsDoneAtOnce()
    {
        var store = new MemorySettingsStore();
        // Life alone is at 4, past the target 3, so one upgrade that far is enough and no purchase
        // is needed.
        store.SetInt("Life", 4);
        using var m = new MissionRun(store, ("AnyTo3", Goal(null, 3)));
        m.Game.Frame();
        Assert.True(m.Validated("AnyTo3"));
    }

    [Fact]
    public void ALockedUpgradeIsWaitedFor()
    {
        var store = new MemorySettingsStore();
        using var m = new MissionRun(store, ("Speed", Goal("AttackFrequency", 1)));
        m.Game.Seconds(1f);
        // The mission is already the current one but does not play while its upgrade is locked;
        // the unlock below lets it start.
        Assert.False(m.Goals.CurrentGoal.IsPlaying);
        IncrementalManager.Instance.UnlockIncremental(Data("AttackFrequency"));
        m.Game.Seconds(0.6f);
        Assert.True(m.Goals.CurrentGoal.IsPlaying);
    }
}
