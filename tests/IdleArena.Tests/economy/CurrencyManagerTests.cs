/*
 * Runs the currency manager in a small real scene and checks its soft currency, XP levels and stat
 * multiplier. Each test writes its level list through WalletFixture, puts any saved values into
 * the settings store first, then calls Start, whose single frame runs the managers' start hooks.
 * From there it earns or spends and compares three places: the manager's own properties, the
 * integers in the store, and the calls recorded by the fake host. Level numbers are zero-based
 * indices into the level list, so index 1 means one level has been completed.
 */
using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;

namespace IdleArena.Tests.Economy;

/// <summary>Soft currency and XP levels: the level logic, the goals past the list, the stat multiplier and its modifiers.</summary>
public class CurrencyManagerTests
{
    /// <summary>
    /// The order counts: the fresh-save test compares this array with the recorded registrations as
    /// a sequence, so a reordered or renamed key fails there. Other tests use it to look up the
    /// value held under each key.
    /// </summary>
    static readonly string[] s_XPKeys =
    {
        "XPStatMultiplier_ATK", "XPStatMultiplier_ATK SPD", "XPStatMultiplier_LIFE", "XPStatMultiplier_RGN LIFE",
        "XPStatMultiplier_CRIT. DMG", "XPStatMultiplier_CRIT. PROBA",
    };

    /// <summary>
    /// With no level completed, no factor of the list is applied yet: the first level's 1.5 counts
    /// once that level is done, which is why the multiplier is 1 here.
    /// </summary>
    [Fact]
    public void AFreshSaveStartsAtLevelOneWithNothingAndAMultiplierOfOne()
    {
        using var f = new WalletFixture().Levels((10, 1.5f), (20, 1.5f)).Start();
        Assert.Equal(0, f.Currency.GetSoftCurrency());
        Assert.Equal((0, 0, 10), (f.Currency.XPLevel, f.Currency.XPPoint, f.Currency.XPPointGoal));
        Assert.Equal(1f, f.Currency.StatMultiplier);
        Assert.True(f.Game.Log.Contains(LogLevel.Info, "[CurrencyManager] XPRefresh - Level : 0, Point : 0, Goal : 10, Stat mult : 1"));
        // registered once each, on the six stats, with the value 1
        Assert.Equal(s_XPKeys.Select(k => "register " + k), f.Host.ModifierCalls);
    }

    /// <summary>
    /// The goal is taken off once per call. Earning 25 against a goal of 10 leaves 15, which is
    /// below the next goal of 20 anyway; the row of 1000 is the one that proves the limit, since
    /// 990 points remain at index 1 although they cover the goal of 20 many times over.
    /// </summary>
    [Theory]
    // earned in one call, then the state: level index, points carried, goal
    [InlineData(9, 0, 9, 10)]
    [InlineData(10, 1, 0, 20)]          // exactly the goal: nothing carried
    [InlineData(25, 1, 15, 20)]         // 2.5 times the goal: one level only, the surplus carried
    [InlineData(1000, 1, 990, 20)]
    public void OneEarnCompletesAtMostOneLevelAndCarriesTheSurplus(int _Amount, int _Level, int _Points, int _Goal)
    {
        using var f = new WalletFixture().Levels((10, 1.5f), (20, 1.5f), (40, 1.5f)).Start();
        f.Currency.EarnXP(_Amount, Vector3.Zero);
        Assert.Equal((_Level, _Points, _Goal), (f.Currency.XPLevel, f.Currency.XPPoint, f.Currency.XPPointGoal));
        // The store is checked as well as the properties, because the level and the carried points
        // must both survive a restart; saving one without the other would replay or lose a level.
        Assert.Equal(_Level, f.Store.GetInt("XPLevel"));
        Assert.Equal(_Points, f.Store.GetInt("XPCurrency"));
    }

    /// <summary>
    /// Follows a surplus larger than the next goal. 35 - 10 leaves 25 against a goal of 20, and the
    /// level stays open until another earn looks at it: 25 + 1 - 20 = 6 points at index 2.
    /// </summary>
    [Fact]
    public void ASurplusCompletesTheNextLevelOnTheNextEarnWhateverItsAmount()
    {
        using var f = new WalletFixture().Levels((10, 1.5f), (20, 2f), (40, 1.5f)).Start();
        f.Currency.EarnXP(35, Vector3.Zero);
        Assert.Equal((1, 25, 20), (f.Currency.XPLevel, f.Currency.XPPoint, f.Currency.XPPointGoal));
        f.Currency.EarnXP(1, Vector3.Zero);
        Assert.Equal((2, 6, 40), (f.Currency.XPLevel, f.Currency.XPPoint, f.Currency.XPPointGoal));
        // The multiplier at index 2 is the product of the two completed levels, 1.5 × 2 = 3; the
        // third level's 1.5 is not in it yet.
        Assert.Equal(3f, f.Currency.StatMultiplier);
        // after the first registration only the values change
        Assert.All(f.Host.ModifierCalls.Skip(6), c => Assert.StartsWith("set ", c));
        // Needed beside the check above, which would also pass on an empty list of calls: this one
        // proves that the new value reached each of the six modifiers.
        Assert.All(s_XPKeys, k => Assert.Equal(3f, f.Host.Modifiers[k]));
    }

    [Fact]
    public void PastTheListEachGoalIsTheLastDividedOnceMoreByTheLoopMultiplier()
    {
        // Levels 0 to 8 ask 5 points and level 9 asks 1000, so a goal continued from the wrong
        // entry of the list would stand out at once.
        var levels = Enumerable.Range(0, 10).Select(i => (i == 9 ? 1000 : 5, 1.1f)).ToArray();
        using var f = new WalletFixture().Levels(levels).Start(_LoopMultiplier: 0.8f);
        // Index 10, the first past the list, repeats the last goal undivided. The division starts
        // at index 11: 1000 / 0.8 = 1250, then 1250 / 0.8 = 1562.5, which comes out as 1562.
        Assert.Equal(new[] { 5, 1000, 1000, 1250, 1562 }, new[] { 0, 9, 10, 11, 12 }.Select(f.Currency.GetXPGoal));
        // the last level's factor repeats for every level beyond the list
        Assert.Equal(MathF.Pow(1.1f, 12), f.Currency.GetStatMultiplier(12), 4);
    }

    /// <summary>
    /// Saved values are put in the store before Start. Index 2 brings back the factors of the two
    /// levels below it, 2 × 3 = 6, on the modifiers, and the goal is read from the third entry, 40.
    /// </summary>
    [Fact]
    public void TheStoredLevelAndPointsComeBackOnStart()
    {
        var store = new MemorySettingsStore();
        store.SetInt("XPLevel", 2);
        store.SetInt("XPCurrency", 7);
        using var f = new WalletFixture(store).Levels((10, 2f), (20, 3f), (40, 1.5f)).Start();
        Assert.Equal((2, 7, 40), (f.Currency.XPLevel, f.Currency.XPPoint, f.Currency.XPPointGoal));
        Assert.All(s_XPKeys, k => Assert.Equal(6f, f.Host.Modifiers[k]));
    }

    /// <summary>
    /// Loading does not convert the points: index 0 with 100 points stands after Start. An earn of
    /// 0 still runs the completion check, so the two calls go 100 - 10 = 90, then 90 - 20 = 70 at
    /// index 2.
    /// </summary>
    [Fact]
    public void AnOlderSaveWithAllItsXPAsPointsClimbsOneLevelPerEarn()
    {
        // a save written before XP levels existed: a running total of points and no level
        var store = new MemorySettingsStore();
        store.SetInt("XPCurrency", 100);
        using var f = new WalletFixture(store).Levels((10, 1f), (20, 1f), (40, 1f)).Start();
        Assert.Equal((0, 100), (f.Currency.XPLevel, f.Currency.XPPoint));
        f.Currency.EarnXP(0, Vector3.Zero);
        f.Currency.EarnXP(0, Vector3.Zero);
        Assert.Equal((2, 70), (f.Currency.XPLevel, f.Currency.XPPoint));
    }

    /// <summary>
    /// The spend does not check the balance: 20 - 30 is stored as -10. A caller that wants to
    /// refuse an unaffordable spend has to ask HasSoftCurrency first.
    /// </summary>
    [Fact]
    public void ASpendHasNoFloorAndIsStillAnnounced()
    {
        using var f = new WalletFixture().Levels((10, 1f)).Start();
        var events = new List<CurrencyType>();
        f.Currency.onCurrencyChanged += events.Add;
        f.Currency.EarnSoftCurrency(20, Vector3.Zero);
        f.Currency.SpendSoftCurrency(30);
        Assert.Equal(-10, f.SoftCurrency);
        Assert.False(f.Currency.HasSoftCurrency(1));
        // The comparison includes equality, so a balance of -10 covers an amount of -10.
        Assert.True(f.Currency.HasSoftCurrency(-10));
        f.Currency.EarnXP(1, Vector3.Zero);
        // One event for each call, the overdrawn spend included, and the XP earn reports its own
        // currency type.
        Assert.Equal(new[] { CurrencyType.SC, CurrencyType.SC, CurrencyType.XP }, events);
    }

    /// <summary>
    /// The third and fourth rows sit on either side of the limit: maximum - 5 + 5 lands exactly on
    /// the maximum without a warning, one coin more is cut off and warned about. An unchecked sum
    /// would wrap to a negative balance.
    /// </summary>
    [Theory]
    // stored, earned, stored after, warned
    [InlineData(0, int.MaxValue, int.MaxValue, false)]
    [InlineData(1, int.MaxValue, int.MaxValue, true)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue, false)]
    [InlineData(int.MaxValue - 5, 6, int.MaxValue, true)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, true)]
    public void SoftCurrencyStopsAtTheIntegerMaximumWithAWarning(int _Stored, int _Earned, int _After, bool _Warned)
    {
        var store = new MemorySettingsStore();
        store.SetInt("SoftCurrency", _Stored);
        using var f = new WalletFixture(store).Levels((10, 1f)).Start();
        f.Currency.EarnSoftCurrency(_Earned, Vector3.Zero);
        Assert.Equal(_After, f.SoftCurrency);
        Assert.Equal(_Warned, f.Game.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[SaveManager] \"SoftCurrency\" would be")));
    }

    /// <summary>
    /// Covers the limits on both keys. The list has a single level, so index 5 lies past its end,
    /// and a loop multiplier of 1 keeps the goal at the largest int there.
    /// </summary>
    [Fact]
    public void SpendingFromTheIntegerMinimumAndEarningXPPastTheMaximumSaturateToo()
    {
        var store = new MemorySettingsStore();
        store.SetInt("XPCurrency", int.MaxValue - 1);
        store.SetInt("XPLevel", 5);
        using var f = new WalletFixture(store).Levels((int.MaxValue, 1f)).Start(_LoopMultiplier: 1f);
        // spending has no lower bound; a balance below 0 read at load would have been set to 0
        store.SetInt("SoftCurrency", int.MinValue + 1);
        f.Currency.SpendSoftCurrency(10);
        // Ten below the minimum + 1 cannot be represented, so the balance stops at the minimum
        // instead of wrapping to a large positive one.
        Assert.Equal(int.MinValue, f.SoftCurrency);
        // a goal of the largest int: the points saturate there, then complete the level with nothing left
        f.Currency.EarnXP(int.MaxValue, Vector3.Zero);
        Assert.Equal((6, 0), (f.Currency.XPLevel, f.Currency.XPPoint));
        // one warning each, naming the key that stopped
        Assert.Single(f.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[SaveManager] \"SoftCurrency\" would be"));
        Assert.Single(f.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[SaveManager] \"XPCurrency\" would be"));
        // This spend goes below the minimum a second time. The count of matching warnings must
        // still be one, so the warning is not repeated for a key that has already reported.
        f.Currency.SpendSoftCurrency(10);
        Assert.Single(f.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[SaveManager] \"SoftCurrency\" would be"));
    }

    /// <summary>
    /// One frame with both keys down gives 100 coins for X and 1 XP for C, and the events show the
    /// coins being handled first.
    /// </summary>
    [Fact]
    public void TheDevelopmentKeysGiveCoinsThenXP()
    {
        using var f = new WalletFixture().Levels((10, 1f)).Start();
        var events = new List<CurrencyType>();
        f.Currency.onCurrencyChanged += events.Add;
        // The input is swapped in after Start, so the start-up frame has passed without these keys
        // and the next frame is the one that sees them.
        f.Game.Context.InputSource = new KeysInput(Key.X, Key.C);
        f.Game.Frame();
        Assert.Equal(100, f.SoftCurrency);
        Assert.Equal(1, f.Currency.XPPoint);
        Assert.Equal(new[] { CurrencyType.SC, CurrencyType.XP }, events);
    }

    /// <summary>
    /// Presses its keys on the first poll and does nothing on later ones, so a further poll cannot
    /// pay the coins or the XP twice.
    /// </summary>
    sealed class KeysInput : IInputSource
    {
        readonly Key[] m_Keys;
        bool m_Done;
        public KeysInput(params Key[] _Keys) => m_Keys = _Keys;
        public void Poll(InputState state)
        {
            if (m_Done) return;
            m_Done = true;
            foreach (var k in m_Keys) state.PressKey(k);
        }
    }

    /// <summary>
    /// The unlocks belong to the entry with order 1, so they are due when that level is completed,
    /// not when it is reached. The category is unlocked from the start on purpose: it must be
    /// announced all the same.
    /// </summary>
    [Fact]
    public void ACompletedLevelGrantsAndAnnouncesItsUnlocksEvenWhatIsUnlockedAlready()
    {
        using var f = new WalletFixture()
            .File("Equipments/Items/Rare.json", "{ \"m_Key\": \"RareItem\", \"m_Rarity\": \"RARE\" }")
            .File("Equipments/Items/Plain.json", "{ \"m_Key\": \"PlainItem\", \"m_Rarity\": \"NORMAL\" }")
            .File("Equipments/Cat.json", "{ \"m_Key\": \"Cat\", \"m_CategoryTitle\": \"Capes\", \"m_UnlockedAtStart\": true, \"m_SelectorIcon\": \"icon_cape\", \"m_Equipments\": [\"Equipments/Items/Rare\", \"Equipments/Items/Plain\"] }")
            .File("XPLevels/L00.json", "{ \"m_Order\": 0, \"m_XPPointCount\": 10, \"m_StatMultiplier\": 1, \"m_VisualToEquipKey\": \"Hat\" }")
            .File("XPLevels/L01.json", "{ \"m_Order\": 1, \"m_XPPointCount\": 10, \"m_StatMultiplier\": 1, \"m_UnlockEquipmentCategories\": [\"Equipments/Cat\"], \"m_UnlockEquipmentRarities\": [{ \"m_EquipmentCategoryData\": \"Equipments/Cat\", \"m_RarityType\": \"RARE\" }] }")
            .File("XPLevels/L02.json", "{ \"m_Order\": 2, \"m_XPPointCount\": 10, \"m_StatMultiplier\": 1, \"m_VisualToEquipKey\": \"Crown\" }")
            .Start();
        // The category and its items are taken from the loaded level data, so the checks look at
        // the objects the manager was given, not at copies built by the test.
        var category = f.Currency.XPLevels[1].m_UnlockEquipmentCategories[0];
        var rare = category.m_Equipments[0];
        Assert.Equal((1, 1), (f.Currency.GetEquipmentCategoryUnlockLevel(category), f.Currency.GetEquipmentUnlockLevel(rare)));
        // An item that no level unlocks answers 0, the same number as one unlocked by the first
        // level. HasUnlockLevel is what tells the two apart.
        Assert.Equal(0, f.Currency.GetEquipmentUnlockLevel(category.m_Equipments[1]));
        Assert.False(category.m_Equipments[1].HasUnlockLevel());

        f.Currency.EarnXP(10, Vector3.Zero);
        // The first 10 points complete level 0, which lists no unlocks; the second 10 complete
        // level 1 and release both announcements, the category before the rarity.
        Assert.Empty(f.Host.Unlocks);
        f.Currency.EarnXP(10, Vector3.Zero);
        Assert.Equal(new[] { ("New equipment unlocked!", "Capes", "icon_cape"), ("New equipment rarity unlocked!", "Capes - Rare", "icon_cape") }, f.Host.Unlocks);
        Assert.True(rare.IsUnlocked());
        // The entry names the rarity RARE, so the NORMAL item of the same category stays locked.
        Assert.False(category.m_Equipments[1].IsUnlocked());
        Assert.Equal(1, f.Store.GetInt("RareItem_Unlocked"));
    }

    /// <summary>
    /// Level 1 names no visual, so the search has to step over it: at index 2 the crown is the
    /// highest visual reached and the hat is the one before it. The removal is recorded ahead of
    /// the new visual.
    /// </summary>
    [Fact]
    public void TheHeroWearsTheVisualOfTheHighestLevelReachedAndTakesOffTheOneBefore()
    {
        var store = new MemorySettingsStore();
        store.SetInt("XPLevel", 2);
        using var f = new WalletFixture(store)
            .File("XPLevels/L00.json", "{ \"m_Order\": 0, \"m_XPPointCount\": 10, \"m_StatMultiplier\": 1, \"m_VisualToEquipKey\": \"Hat\" }")
            .File("XPLevels/L01.json", "{ \"m_Order\": 1, \"m_XPPointCount\": 10, \"m_StatMultiplier\": 1 }")
            .File("XPLevels/L02.json", "{ \"m_Order\": 2, \"m_XPPointCount\": 10, \"m_StatMultiplier\": 1, \"m_VisualToEquipKey\": \"Crown\" }")
            .File("XPLevels/L03.json", "{ \"m_Order\": 3, \"m_XPPointCount\": 10, \"m_StatMultiplier\": 1, \"m_VisualToEquipKey\": \"Halo\" }")
            .Start();
        // on start, with the stored index 2: the crown on, the hat before it off
        Assert.Equal(new[] { ("Hat", false), ("Crown", true) }, f.Host.Visuals);
        f.Host.Visuals.Clear();
        // completing level 2 runs before the index is raised: the same pair again, the halo not yet
        f.Currency.EarnXP(10, Vector3.Zero);
        Assert.Equal(new[] { ("Hat", false), ("Crown", true) }, f.Host.Visuals);
        f.Host.Visuals.Clear();
        // Completes level 3 while the index is still 3, so the halo becomes the highest visual and
        // the crown the one to take off.
        f.Currency.EarnXP(10, Vector3.Zero);
        Assert.Equal(new[] { ("Crown", false), ("Halo", true) }, f.Host.Visuals);
    }
}
