/*
 * Checks equipment in two layers: the price and the rarity draw as plain calculations, then
 * invoking, unlocking, equipping and upgrading in the real scene. The nested Game starts a GameRun
 * on a given store and seed, runs one frame and offers short ways to the manager, the hero and the
 * preview. Tests call the handlers of the buttons or the manager itself, then compare the stored
 * settings, the events, the popups and the hero's stats. The store alone carries state from one
 * Game to the next, which the restart test uses by closing the first before opening the second.
 */
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.Economy;

/// <summary>Prices, the rarity draw, and the manager in the real scene with the real content.</summary>
public class EquipmentManagerTests
{
    [Theory]
    // base price, multiplier, invoke level, price
    [InlineData(60, 1.15f, 0, 60)]
    [InlineData(60, 1.15f, 1, 69)]
    [InlineData(60, 1.15f, 2, 79)]         // 79.35
    [InlineData(10, 1.25f, 1, 12)]         // 12.5: the even neighbour
    [InlineData(6, 1.25f, 1, 8)]           // 7.5: the even neighbour
    [InlineData(10, 1.25f, 2, 16)]         // 15.625
    [InlineData(100, 1f, 30, 100)]
    public void InvokePriceRoundsHalvesToEven(int _Base, float _Multiplier, int _Level, int _Price)
    {
        // A bare manager is enough, since the price depends only on these two fields and the
        // level. 10 × 1.25 = 12.5 gives 12, where rounding halves up would give 13; 60 × 1.15² =
        // 79.35 gives 79.
        var manager = new EquipmentManager { m_InvokeBasePrice = _Base, m_InvokePriceMultiplier = _Multiplier };
        Assert.Equal(_Price, manager.InvokePriceAt(_Level));
    }

    [Theory]
    // odds row, drawn value, rarity
    [InlineData(new[] { 0.7f, 0.25f, 0.05f }, 0f, 0)]
    [InlineData(new[] { 0.7f, 0.25f, 0.05f }, 0.7f, 0)]       // equality stays in the row entry
    [InlineData(new[] { 0.7f, 0.25f, 0.05f }, 0.70001f, 1)]
    [InlineData(new[] { 0.7f, 0.25f, 0.05f }, 0.8f, 1)]
    [InlineData(new[] { 0.7f, 0.25f, 0.05f }, 0.95f, 1)]
    [InlineData(new[] { 0.7f, 0.25f, 0.05f }, 0.96f, 2)]
    [InlineData(new[] { 0.7f, 0.25f, 0.05f }, 1f, 2)]
    [InlineData(new[] { 0.5f, 0.2f }, 0.9f, 0)]               // past the end of a short row
    [InlineData(new[] { 1f }, 1f, 0)]
    [InlineData(new[] { 0f, 0f, 0f, 1f }, 0f, 0)]             // 0 <= 0 on the first entry
    [InlineData(new[] { 0f, 0f, 0f, 1f }, 0.001f, 3)]
    public void DrawTakesTheFirstRunningSumThatReachesTheValue(float[] _Row, float _Value, int _Rarity)
    {
        // The first row has running sums of 0.7, 0.95 and 1: a value of 0.8 passes the first and
        // stops at the second, so the rarity is 1. A value no sum reaches falls back to 0, as 0.9
        // does with 0.5 + 0.2 = 0.7.
        Assert.Equal(_Rarity, EquipmentManager.DrawRarity(_Row, _Value));
    }

    [Fact]
    public void TheContentGivesEveryCategoryAllFourRaritiesInTheirOneColourAndEveryItemAPiece()
    {
        using var game = new Game();
        var pieces = HeroTemplate.PieceKeys.ToHashSet();
        // A lower bound rather than an exact count, so that content can gain categories; it also
        // keeps the loop below from passing on an empty list.
        Assert.True(game.Manager.GetCategories().Count >= 3);
        foreach (var category in game.Manager.GetCategories())
        {
            // Duplicates are dropped first, so a category may hold several items of one rarity but
            // must not miss one.
            Assert.Equal(new[] { RarityType.NORMAL, RarityType.RARE, RarityType.EPIC, RarityType.LEGENDARY },
                category.m_Equipments.Select(e => e.m_Rarity).Distinct().OrderBy(r => r));
            Assert.All(category.m_Equipments, e => Assert.Equal(RarityColors.Get(e.m_Rarity), e.m_BgColor));
            Assert.All(category.m_Equipments, e => Assert.Contains(e.m_Key, pieces));
            // Exactly one default per category: with none, unlocking would leave the category
            // bare, and with two the last would silently win.
            Assert.Single(category.m_Equipments, e => e.m_EquipedAtStart);
        }
        // one odds row for every rarity that can be the highest available, each adding up to 1
        Assert.Equal(4, game.Manager.m_ShardProbas.Count);
        // A row that adds up to less would send the uncovered draws to the lowest rarity. The sum
        // is compared to four decimals because floats rarely meet 1 exactly.
        Assert.All(game.Manager.m_ShardProbas, r => Assert.Equal(1f, r.m_Probas.Sum(), 4));
    }

    // ---- the real scene ----

    sealed class Game : IDisposable
    {
        public readonly MemorySettingsStore Store;
        public readonly GameRun Run;
        /// <summary>
        /// Without a store the game starts from an empty save. The fixed seed makes the draws
        /// repeatable.
        /// </summary>
        public Game(MemorySettingsStore _Store = null, int _Seed = 1234)
        {
            Store = _Store ?? new MemorySettingsStore();
            Run = new GameRun(GameRun.RealContent, Store, _Seed);
            // After this frame the default equipment is on the hero, so tests can read stats and
            // pieces at once.
            Run.Game.Frame();
        }
        public EquipmentManager Manager => EquipmentManager.Instance;
        public MainCharacter Hero => Run.Manager.GetMainCharacter();
        public EquipmentCategoryData Category(string _Key) => Manager.GetCategories().First(c => c.m_Key == _Key);
        public EquipmentData Item(string _Key) => Manager.GetEquipmentData(_Key);
        /// <summary>
        /// Looks at the first object of the piece only, and throws if the hero has no piece with
        /// that key.
        /// </summary>
        public bool OnHero(string _Key) => Hero.Equipments.First(p => p.m_Key == _Key).m_GosToActivate[0].ActiveSelf;
        public bool OnPreview(string _Key) => CharacterPreviewCamera.Instance.GetPreview().Equipments.First(p => p.m_Key == _Key).m_GosToActivate[0].ActiveSelf;
        public float Stat(CombatUnit.StatType _Stat) => Hero.GetPermanentStat(_Stat);
        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The settings are filled before the game exists, so tests start from a loaded save rather
    /// than from changes made while it runs.
    /// </summary>
    static MemorySettingsStore Save(params (string Key, int Value)[] _Values)
    {
        var store = new MemorySettingsStore();
        foreach (var (key, value) in _Values) store.SetInt(key, value);
        return store;
    }

    [Fact]
    public void AnInvocationSpendsTheShownPriceStoresTheLevelAndPaysShardsToUnlockedItemsOnly()
    {
        using var game = new Game(Save(("SoftCurrency", 1000)));
        int invoked = 0;
        game.Manager.onInvokeEquipment += () => invoked++;
        var items = game.Manager.GetCategories().SelectMany(c => c.m_Equipments).ToList();
        Assert.Equal(60, game.Manager.GetInvokePrice());

        game.Manager.OnEquipmentInvokeButton();

        // 1000 − 60 = 940: the price paid is the one for level 0, shown before the tap, not the
        // one for the new level.
        Assert.Equal(940, game.Store.GetInt("SoftCurrency"));
        Assert.Equal(1, game.Store.GetInt("InvokeEquipmentLevel"));
        Assert.Equal(game.Manager.InvokePriceAt(1), game.Manager.GetInvokePrice());
        // Guards the line above, which would also hold if the price ignored the level.
        Assert.NotEqual(60, game.Manager.GetInvokePrice());
        Assert.Equal(1, invoked);
        // only the weapon category is unlocked at start, and only its normal item in it
        Assert.Equal(5, game.Item("Sword_Wood").GetShardCount());
        // The total over all categories equals the sword's own count, so no locked item received
        // anything.
        Assert.Equal(5, items.Sum(i => i.GetShardCount()));

        var popup = ShardRewardPopupView.Instance;
        Assert.True(popup.IsVisible());
        // One card for each shard, although all five belong to the same item.
        Assert.Equal(5, popup.GetShards().Count);
        Assert.All(popup.GetShards(), s => Assert.Equal(game.Item("Sword_Wood").m_Icon, s.m_Icon.Sprite));
        // the first card starts growing at once, the others wait their turn
        Assert.True(popup.GetShards()[0].SceneObject.LocalScale.X > 0f);
        Assert.All(popup.GetShards().Skip(1), s => Assert.Equal(0f, s.SceneObject.LocalScale.X));
        game.Run.Game.Seconds(2f);
        // every card has grown, overshot and settled at the curve's end
        Assert.All(popup.GetShards(), s => Assert.Equal(1f, s.SceneObject.LocalScale.X, 3));
    }

    [Fact]
    public void TheOddsRowFollowsTheHighestUnlockedRarityAndEveryDrawHasAnItem()
    {
        // every weapon unlocked: the legendary row, shards of every rarity over many invocations
        var store = Save(("SoftCurrency", 1_000_000), ("Bow_Hunter_Unlocked", 1), ("Staff_Storm_Unlocked", 1), ("Sword_Flame_Unlocked", 1));
        using var game = new Game(store, _Seed: 7);
        // Each invocation gives 5 shards, so 40 of them give 200. The balance is large because the
        // price rises with each level.
        for (int i = 0; i < 40; i++) game.Manager.OnEquipmentInvokeButton();
        var weapons = game.Category("Weapon").m_Equipments;
        Assert.Equal(200, weapons.Sum(w => w.GetShardCount()));
        // This rests on the seed: a change in the number or order of random draws can leave the
        // scarcest item without a shard and fail the test with the rules intact.
        Assert.All(weapons, w => Assert.True(w.GetShardCount() > 0, w.m_Key + " never drawn"));
        // the armour is locked: nothing of it is drawn
        Assert.All(game.Category("Armor").m_Equipments, a => Assert.Equal(0, a.GetShardCount()));
        // Relies on the order of the weapons in the content, where the first has better odds than
        // the fourth.
        Assert.True(weapons[0].GetShardCount() > weapons[3].GetShardCount());
    }

    [Fact]
    public void AForcedItemTakesTheFirstShardAndCountsTowardsTheAmount()
    {
        using var game = new Game(Save(("SoftCurrency", 1000), ("Bow_Hunter_Unlocked", 1)));
        var bow = game.Item("Bow_Hunter");
        // The forced item is set beforehand and used by the next invocation.
        game.Manager.SetForceInvokedEquipment(bow);
        game.Manager.OnEquipmentInvokeButton();
        var weapons = game.Category("Weapon").m_Equipments;
        // Still 5 and not 6: the forced shard replaces a drawn one.
        Assert.Equal(5, weapons.Sum(w => w.GetShardCount()));
        // At least 1, since the other four draws may land on the bow as well.
        Assert.True(bow.GetShardCount() >= 1);
        Assert.Equal(bow.m_Icon, ShardRewardPopupView.Instance.GetShards()[0].m_Icon.Sprite);
    }

    [Fact]
    public void TheInvokeButtonsAreInteractableOnlyWhenThePriceIsAffordable()
    {
        // One coin short of the first price of 60.
        using var game = new Game(Save(("SoftCurrency", 59)));
        var popup = ShardRewardPopupView.Instance;
        Assert.False(popup.m_InvokeButton.Interactable);
        Assert.Equal(("Invoke 5", "60"), (popup.m_InvokeAmountText.Text, popup.m_InvokePriceText.Text));
        // No frame runs between earning the coin and the check, so the button has to react to the
        // currency change itself.
        CurrencyManager.Instance.EarnSoftCurrency(1, default);
        Assert.True(popup.m_InvokeButton.Interactable);
        Assert.Equal(EquipmentTemplates.ActiveSprite, popup.m_InvokeButtonImage.Sprite);
        game.Manager.OnEquipmentInvokeButton();
        // exactly the price: nothing left, and the next price is out of reach
        Assert.Equal(0, game.Store.GetInt("SoftCurrency"));
        Assert.False(popup.m_InvokeButton.Interactable);
        Assert.Equal(game.Manager.InvokePriceAt(1).ToString(), popup.m_InvokePriceText.Text);
    }

    [Fact]
    public void TheDefaultWeaponIsWornAtStartWithItsBonusOnHeroAndPreview()
    {
        using var game = new Game();
        var sword = game.Item("Sword_Wood");
        // The modifier is named after the category, not the item, so each category holds one bonus
        // at a time.
        Assert.True(game.Hero.HasModifier("EquipmentStatMultiplier_Weapon"));
        Assert.False(game.Hero.HasModifier("EquipmentStatMultiplier_Armor"));   // still locked
        // 8 is the hero's attack without equipment; the worn item multiplies it.
        Assert.Equal(8f * sword.GetStatPercent(), game.Stat(CombatUnit.StatType.ATTACK), 4);
        Assert.True(game.OnHero("Sword_Wood") && game.OnPreview("Sword_Wood"));
        // All other pieces must be hidden on both figures, otherwise two weapons would show at
        // once.
        Assert.All(HeroTemplate.PieceKeys.Where(k => k != "Sword_Wood"), k => Assert.False(game.OnHero(k) || game.OnPreview(k), k));
    }

    [Fact]
    public void UnlockingACategoryEquipsItsDefaultItem()
    {
        using var game = new Game();
        var armor = game.Category("Armor");
        var equips = new List<string>();
        game.Manager.onEquipEquipment += (c, e) => equips.Add(c.m_Key + ":" + e.m_Key);
        // Read while the armour is still locked, so that the later ratio is the new item's factor
        // alone.
        float life = game.Stat(CombatUnit.StatType.LIFE);

        game.Manager.UnlockEquipmentCategory(armor);

        // The exact list also proves that the default is announced once and that the weapon is not
        // equipped again.
        Assert.Equal(new[] { "Armor:Armor_Leather" }, equips);
        Assert.Equal(1, game.Store.GetInt("Armor_Unlocked"));
        // The default is written as equipped, so from here on it counts as a stored choice.
        Assert.Equal(1, game.Store.GetInt("Armor_Leather_Equiped"));
        Assert.Equal(life * game.Item("Armor_Leather").GetStatPercent(), game.Stat(CombatUnit.StatType.LIFE), 3);
        Assert.True(game.OnHero("Armor_Leather") && game.OnPreview("Armor_Leather"));
    }

    [Fact]
    public void EquippingABetterItemChangesTheStatThePiecesAndTheAttackAndARestartKeepsIt()
    {
        var store = Save(("Bow_Hunter_Unlocked", 1), ("Bow_Hunter_ShardCount", 3));
        using (var game = new Game(store))
        {
            var weapon = game.Category("Weapon");
            var bow = game.Item("Bow_Hunter");
            // The selector tap comes first because it opens the popup on a category; the item tap
            // then only selects, and the equip button does the change.
            game.Manager.OnEquipmentSelectorTap(weapon);
            var popup = EquipmentPopupView.Instance;
            popup.OnEquipmentTap(bow);
            Assert.True(popup.m_EquipButton.Interactable);
            popup.OnEquipButton();

            Assert.Same(bow, weapon.GetEquipedData());
            Assert.Equal(8f * bow.GetStatPercent(), game.Stat(CombatUnit.StatType.ATTACK), 4);
            Assert.True(game.OnHero("Bow_Hunter") && game.OnPreview("Bow_Hunter"));
            Assert.False(game.OnHero("Sword_Wood") || game.OnPreview("Sword_Wood"));
            // The weapon also decides how the hero fights: with the bow the behaviour is the
            // distant one.
            Assert.IsType<CombatUnit_AttackDistantBehaviour>(((CombatUnit_Fighter)game.Hero.m_CombatUnit).GetAttackBehaviour());
            // The old flag must be cleared. When two items are stored as equipped the last in the
            // list wins, so a leftover flag could bring back the wrong one.
            Assert.Equal((0, 1), (store.GetInt("Sword_Wood_Equiped"), store.GetInt("Bow_Hunter_Equiped")));
            // equipped now: the button is off
            Assert.False(popup.m_EquipButton.Interactable);
        }
        // A second game on the same store: the bow must come back from the settings, with its
        // bonus, piece and attack behaviour.
        using (var again = new Game(store))
        {
            var bow = again.Item("Bow_Hunter");
            Assert.Same(bow, again.Category("Weapon").GetEquipedData());
            Assert.Equal(8f * bow.GetStatPercent(), again.Stat(CombatUnit.StatType.ATTACK), 4);
            Assert.True(again.OnHero("Bow_Hunter") && again.OnPreview("Bow_Hunter"));
            Assert.False(again.OnHero("Sword_Wood"));
            Assert.IsType<CombatUnit_AttackDistantBehaviour>(((CombatUnit_Fighter)again.Hero.m_CombatUnit).GetAttackBehaviour());
        }
    }

    [Fact]
    public void UpgradingChangesTheBonusOnlyOfTheEquippedItem()
    {
        // The bow's 8 shards are exactly its first goal, and the sword's 12 are 2 more than its
        // own.
        var store = Save(("Sword_Wood_ShardCount", 12), ("Bow_Hunter_Unlocked", 1), ("Bow_Hunter_ShardCount", 8));
        using var game = new Game(store);
        var weapon = game.Category("Weapon");
        var upgrades = new List<string>();
        game.Manager.onUpgradeEquipment += (c, e) => upgrades.Add(e.m_Key);
        float before = game.Stat(CombatUnit.StatType.ATTACK);

        game.Manager.Upgrade(weapon, game.Item("Bow_Hunter"));
        // The bow is owned but not worn, so the attack must be the same to the last bit.
        Assert.Equal(before, game.Stat(CombatUnit.StatType.ATTACK));
        Assert.Equal((1, 0), (store.GetInt("Bow_Hunter_Level"), store.GetInt("Bow_Hunter_ShardCount")));

        var sword = game.Item("Sword_Wood");
        game.Manager.Upgrade(weapon, sword);
        Assert.Equal((1, 2), (sword.GetLevel(), sword.GetShardCount()));
        // The new bonus replaces the old one. Were it stacked, the attack would be 8 times both
        // the level 0 and the level 1 factor.
        Assert.Equal(8f * sword.StatPercentAt(1), game.Stat(CombatUnit.StatType.ATTACK), 4);
        Assert.Equal(new[] { "Bow_Hunter", "Sword_Wood" }, upgrades);
    }

    [Fact]
    public void WaveShardsGoToAnUnlockedItemOfTheRarityAndFallBackToTheNearestLowerOne()
    {
        using var game = new Game();
        game.Manager.GiveRandomShards(RarityType.NORMAL, 4);
        Assert.Equal(4, game.Item("Sword_Wood").GetShardCount());
        // no epic item is unlocked: the shards still reach the player, with a warning
        game.Manager.GiveRandomShards(RarityType.EPIC, 3);
        // The rare weapon is locked too, so the search goes down past it to the normal one: 4 + 3
        // = 7.
        Assert.Equal(7, game.Item("Sword_Wood").GetShardCount());
        Assert.Contains(game.Run.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No unlocked EPIC equipment"));
    }

    [Fact]
    public void ShardsFromTheOlderWaveRewardsMakeTheirItemOwnedAndUpgradable()
    {
        // saves of the earlier build hold wave shards of the normal items and nothing else
        using var game = new Game(Save(("Sword_Wood_ShardCount", 12), ("Armor_Leather_ShardCount", 6)));
        var sword = game.Item("Sword_Wood");
        Assert.True(sword.IsActive() && sword.IsUpgradable());
        game.Manager.OnEquipmentSelectorTap(game.Category("Weapon"));
        var popup = EquipmentPopupView.Instance;
        // Opening the popup selects the worn item, so the upgrade button below refers to the sword
        // without a further tap.
        Assert.Same(sword, popup.GetSelectedEquipment());
        Assert.True(popup.m_UpgradeButton.Interactable);
        // Shards held, then the goal; the count is not capped at the goal.
        Assert.Equal("12/10", popup.m_EquipedUISelected.m_ShardText.Text);
        // the armour keeps its shards until its category unlocks
        Assert.Null(game.Category("Armor").GetEquipedData());
        Assert.Equal(6, game.Item("Armor_Leather").GetShardCount());
    }
}
