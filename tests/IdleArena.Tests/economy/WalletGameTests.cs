/*
 * Plays the real scene through GameRun and checks that the wallet, the hero, the views and the
 * settings store agree with each other. Some tests push XP or coins in through CurrencyManager,
 * others let a wave, a simulated tap or the built-in player cause the change. The managers and
 * views are reached through their Instance properties, so each test creates its GameRun first and
 * runs frames before relying on them. The saved side is checked in a memory store, or in a JSON
 * file when the test has to survive a killed game.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;

namespace IdleArena.Tests.Economy;

/// <summary>The wallet in the real scene with the repository's content: level-ups, unlocks, flights and saves.</summary>
public class WalletGameTests
{
    static EquipmentCategoryData Category(string _Key) => EquipmentManager.Instance.GetCategories().First(c => c.m_Key == _Key);

    /// <summary>Completes the next level with exactly its goal.</summary>
    static void CompleteLevel()
    {
        // Goal and points are read again on each call, so a loop can climb levels of different
        // sizes. With a goal of 100 and 30 points collected, it earns the missing 70.
        var currency = CurrencyManager.Instance;
        currency.EarnXP(currency.XPPointGoal - currency.XPPoint, Vector3.Zero);
    }

    [Fact]
    public void LevelUpsRaiseTheHeroUnlockEquipmentAndQueueTheirAnnouncements()
    {
        using var run = new GameRun(GameRun.RealContent, new MemorySettingsStore());
        run.Game.Frame();
        var hero = run.Manager.GetMainCharacter();
        var armor = Category("Armor");
        var weapon = Category("Weapon");
        // Taken before any level is completed, as the base for the multiplier check further down.
        float attack = hero.GetPermanentStat(CombatUnit.StatType.ATTACK);
        Assert.False(armor.IsUnlocked());
        var levels = CurrencyManager.Instance.XPLevels;
        // The level is searched for in the loaded content, so the test follows the data when
        // levels are moved. The comparison with true also covers levels whose list is null, and
        // First throws if no level unlocks the armor.
        int armorLevel = Enumerable.Range(0, levels.Count).First(i => levels[i].m_UnlockEquipmentCategories?.Contains(armor) == true);
        int rareLevel = Enumerable.Range(0, levels.Count).First(i => levels[i].m_UnlockEquipmentRarities?.Any(u => u.m_EquipmentCategoryData == weapon && u.m_RarityType == RarityType.RARE) == true);
        Assert.Equal(armorLevel, CurrencyManager.Instance.GetEquipmentCategoryUnlockLevel(armor));
        Assert.True(armor.HasUnlockLevel());
        // a category no level lists reports 0 every time and caches nothing
        Assert.Equal(0, CurrencyManager.Instance.GetEquipmentCategoryUnlockLevel(weapon));
        Assert.False(weapon.HasUnlockLevel());
        var rare = weapon.m_Equipments.Where(e => e.m_Rarity == RarityType.RARE).ToList();
        // A single piece has no entry of its own here: its level follows from the level that lists
        // its category together with its rarity.
        Assert.Equal(rareLevel, CurrencyManager.Instance.GetEquipmentUnlockLevel(rare[0]));

        // Levels count from 0 and grant their unlocks on completion, so reaching index 4 takes
        // five completions. The loop bound is therefore inclusive.
        for (int i = 0; i <= Math.Max(armorLevel, rareLevel); i++) CompleteLevel();
        Assert.True(armor.IsUnlocked());
        Assert.All(rare, e => Assert.True(e.IsUnlocked()));
        float multiplier = CurrencyManager.Instance.StatMultiplier;
        Assert.True(multiplier > 1f);
        // Compared to three decimals, since both sides come out of float arithmetic.
        Assert.Equal(attack * multiplier, hero.GetPermanentStat(CombatUnit.StatType.ATTACK), 3);
        // one on screen, the others waiting their turn
        Assert.True(run.Manager.PendingUnlockCount >= 2);
        Assert.True(UnlockView.Instance.IsVisible());
        // Nobody has pressed continue, so the view still holds the first announcement. This relies
        // on the repository's levels announcing the armor before anything else.
        Assert.Equal("New equipment unlocked!", UnlockView.Instance.m_Title.Text);
        Assert.Equal(armor.m_CategoryTitle, UnlockView.Instance.m_Desc.Text);
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ASavedLevelGrantsItsUnlocksSilentlyOnStart()
    {
        var store = new MemorySettingsStore();
        // Twelve completed levels are those at index 0 to 11, hence Take(12) below, and the player
        // is now working on the thirteenth, which is the number the label shows.
        store.SetInt("XPLevel", 12);
        using var run = new GameRun(GameRun.RealContent, store);
        run.Game.Frame();
        var levels = CurrencyManager.Instance.XPLevels.Take(12).ToList();
        foreach (var category in levels.Where(l => l.m_UnlockEquipmentCategories != null).SelectMany(l => l.m_UnlockEquipmentCategories))
            Assert.True(category.IsUnlocked(), category.m_Key);
        foreach (var unlock in levels.Where(l => l.m_UnlockEquipmentRarities != null).SelectMany(l => l.m_UnlockEquipmentRarities))
            Assert.All(unlock.m_EquipmentCategoryData.m_Equipments.Where(e => e.m_Rarity == unlock.m_RarityType), e => Assert.True(e.IsUnlocked(), e.m_Key));
        // The unlocks were granted on start without going through the announcement queue.
        Assert.Equal(0, run.Manager.PendingUnlockCount);
        Assert.Equal("13", ProgressionView.Instance.m_CurrentLevelText.Text);
    }

    [Fact]
    public void AWonWavePaysThroughTheWalletAndTheCounterFollowsWhenTheCoinsLand()
    {
        var store = new MemorySettingsStore();
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 7);
        var view = CurrencyView.Instance;
        // The waits follow the order of events: the wave is won, the store receives the coins, the
        // flying label lands on the counter, and the XP is in by the end.
        run.RunUntil(() => run.Victories == 1, 60f, "the first wave won");
        run.RunUntil(() => store.GetInt("SoftCurrency") > 0, 2f, "the coins of the first wave");
        // Captured as soon as the store holds coins, then compared with the first new text of the
        // counter, so the view has to show exactly the saved amount.
        int paid = store.GetInt("SoftCurrency");
        // the label is on its way: the counter still shows the old amount
        Assert.Equal("0", view.m_Currency.Text);
        Assert.True(BonusFeedbacksView.Instance.FlightCount > 0);
        run.RunUntil(() => view.m_Currency.Text != "0", 2f, "the label landing");
        Assert.Equal(paid.ToString(), view.m_Currency.Text);
        run.RunUntil(() => CurrencyManager.Instance.XPPoint > 0 || CurrencyManager.Instance.XPLevel > 0, 2f, "the XP of the first wave");
    }

    [Fact]
    public void AGameKilledAroundAPurchaseResumesWithBothTheStepAndThePaymentOrNeither()
    {
        // Declared before the runs, so the folder outlives them and the second game can read what
        // the first one left behind.
        using var data = new TempFolder();
        var file = Path.Combine(data.Path, "settings.json");
        int price;
        using (var run = new GameRun(GameRun.RealContent, new JsonFileSettingsStore(data.Path), _Seed: 3))
        {
            run.Game.Frame();
            // Enough to pay for the first step and, as the later purchase shows, for the second
            // one too.
            CurrencyManager.Instance.EarnSoftCurrency(100, Vector3.Zero);
            run.Game.Frame();
            run.Game.Frames(90);            // the views have faded in and the coins have landed
            var attack = IncrementalManager.Instance.GetIncrementals().First(i => i.m_Key == "Attack");
            // The price of going from step 0 to step 1, read before the purchase moves the step
            // on.
            price = attack.GetPrice(0);
            Assert.Equal((0, 100), Saved(file));

            // a tap through the pointer in the next frame; a kill before that frame ends writes nothing
            var button = ProgressionView.Instance.Incrementals.First(e => e.m_IncrementalData == attack).m_IncrementalButton.m_Button;
            // The centre is computed once, so this has to wait until the views above have settled.
            var tap = new TapOnce(button.GetComponent<UIRect>().ScreenCenter);
            Assert.True(button.IsInteractable());
            run.Game.Context.InputSource = tap;
            // Two frames because a click needs two polls: the first presses, the second releases
            // and triggers the purchase.
            run.Game.Frame();
            run.Game.Frame();
            Assert.True(tap.Done);
            Assert.Equal((1, 100 - price), (attack.GetStep(), CurrencyManager.Instance.GetSoftCurrency()));
            // the frame's changes reached the file together
            Assert.Equal((1, 100 - price), Saved(file));
            // bought outside a frame and killed before the store is written: neither part survives
            IncrementalManager.Instance.OnButtonTap(attack);
            Assert.Equal(2, attack.GetStep());
            run.Game.Context.Scenes.Kill();
        }
        // Read after the run was disposed as well, so neither the kill nor the disposal wrote the
        // second purchase.
        Assert.Equal((1, 100 - price), Saved(file));
        using var again = new GameRun(GameRun.RealContent, new JsonFileSettingsStore(data.Path), _Seed: 4);
        // Checked before the first frame, so the value comes from the file and not from anything
        // the new game did.
        Assert.Equal(1, again.Store.GetInt("Attack"));
        again.Game.Frame();
        var resumed = IncrementalManager.Instance.GetIncrementals().First(i => i.m_Key == "Attack");
        Assert.Equal((1, 100 - price), (resumed.GetStep(), CurrencyManager.Instance.GetSoftCurrency()));
    }

    [Fact]
    public void TheBuiltInPlayerBuysUpgradesAndSummonsInTurnWithCoinsForBoth()
    {
        // upgrades want the upgrade tab and summons the hero tab: each system keeps its turn
        // after a tab tap, so neither switches the tab back before the other has acted
        var store = new MemorySettingsStore();
        // Plenty for both systems, so a missing purchase or summon points at the player's turns
        // and not at a lack of money.
        store.SetInt("SoftCurrency", 50000);
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 5);
        var player = new IdleArena.Host.AutoPlayer();
        run.Game.Context.InputSource = player;
        run.Game.Seconds(30f);
        int steps = IncrementalManager.Instance.GetIncrementals().Sum(i => i.GetStep());
        // The tap count goes into the message to tell a player that tapped in vain from one that
        // did not tap.
        Assert.True(steps >= 10, steps + " steps bought in " + player.Taps + " taps");
        Assert.True(store.GetInt("InvokeEquipmentLevel") >= 1, "no summon in " + player.Taps + " taps");
        Assert.True(store.GetInt("SoftCurrency") < 50000);
    }

    /// <summary>
    /// Parses the file itself and so bypasses whatever the store holds in memory. A missing key
    /// counts as 0, which is how an upgrade not yet bought reads, and a value that is not an
    /// integer would make the parsing throw.
    /// </summary>
    static (int Step, int Coins) Saved(string _File)
    {
        var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_File));
        return (values.GetValueOrDefault("Attack"), values.GetValueOrDefault("SoftCurrency"));
    }

    /// <summary>Presses at a point in one frame and releases in the next, as a click does.</summary>
    sealed class TapOnce : IInputSource
    {
        readonly Vector2 m_Point;
        /// <summary>
        /// Counts the polls: 0 presses, 1 releases, and later polls leave the input alone.
        /// </summary>
        int m_Frame;
        public bool Done => m_Frame >= 2;
        public TapOnce(Vector2 _Point) => m_Point = _Point;
        public void Poll(InputState state)
        {
            if (m_Frame == 0) state.Press(m_Point);
            else if (m_Frame == 1) state.Release(m_Point);
            m_Frame++;
        }
    }
}
