/*
 * Checks the arithmetic and saved state of equipment items and categories, without content files
 * or a currency manager. Items are built in memory by a helper, and their level, shards and flags
 * go through SaveManager into a memory store under keys made of the item's key and a suffix, such
 * as I_Level. Many tests write such a key directly to set up a state, then read it back through
 * the item. xUnit creates a new instance of the class for each case, so each one starts with an
 * empty store.
 */
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Tests.Economy;

/// <summary>The stored state and the pure rules of items and categories.</summary>
public class EquipmentDataTests : IDisposable
{
    readonly TestGame m_Game = new();
    readonly MemorySettingsStore m_Store = new();

    /// <summary>
    /// The memory store is put in the context before SaveManager is added, so anything the manager
    /// reads while being added already comes from this store.
    /// </summary>
    public EquipmentDataTests()
    {
        m_Game.Context.Settings = m_Store;
        m_Game.Add<SaveManager>();
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The defaults are shared by many cases: a goal of 10 + 5 × level, a stat factor of 1.1 × 1.1
    /// to the power of the level, neither equipped nor unlocked at start. Changing one alters the
    /// expected numbers of the tests that leave it out.
    /// </summary>
    static EquipmentData Item(string _Key, int _Base = 10, int _Increment = 5, float _Stat = 1.1f, float _Mult = 1.1f, bool _AtStart = false, bool _Unlocked = false) => new()
    {
        m_Key = _Key, m_BaseShardGoal = _Base, m_ShardGoalIncrement = _Increment,
        m_BaseStatPercent = _Stat, m_StatPercentMultiplier = _Mult, m_EquipedAtStart = _AtStart, m_UnlockedAtStart = _Unlocked,
    };

    /// <summary>
    /// The last row traces as 6 + 10 × 3 = 36; an increment of 0 keeps the goal at its base
    /// whatever the level.
    /// </summary>
    [Theory]
    // base, increment, level, goal
    [InlineData(10, 5, 0, 10)]
    [InlineData(10, 5, 1, 15)]
    [InlineData(10, 5, 2, 20)]
    [InlineData(4, 0, 7, 4)]
    [InlineData(6, 3, 10, 36)]
    public void ShardGoalIsBasePlusLevelTimesIncrement(int _Base, int _Increment, int _Level, int _Goal)
    {
        var item = Item("I", _Base, _Increment);
        m_Store.SetInt("I_Level", _Level);
        Assert.Equal(_Goal, item.GetShardGoal());
    }

    /// <summary>
    /// The price must be read before the level rises. At level 2 the goal is 10 + 2 × 5 = 20, so 40
    /// shards leave 20, and the new level 3 asks 25; paying after the raise would leave 15.
    /// </summary>
    [Theory]
    // shards before, level before, shards after, level after, goal after
    [InlineData(12, 0, 2, 1, 15)]
    [InlineData(10, 0, 0, 1, 15)]
    [InlineData(40, 2, 20, 3, 25)]
    // not checked: a level-up without the shards leaves a debt
    [InlineData(3, 0, -7, 1, 15)]
    public void LevelUpPaysTheGoalOfTheCurrentLevelThenRaisesIt(int _Shards, int _Level, int _ShardsAfter, int _LevelAfter, int _GoalAfter)
    {
        var item = Item("I");
        item.SetShardCount(_Shards);
        m_Store.SetInt("I_Level", _Level);
        item.LevelUp();
        Assert.Equal((_ShardsAfter, _LevelAfter, _GoalAfter), (item.GetShardCount(), item.GetLevel(), item.GetShardGoal()));
        // Reads the raw keys too, so a level-up that changed the item's answers without saving
        // them would fail.
        Assert.Equal(_LevelAfter, m_Store.GetInt("I_Level"));
        Assert.Equal(_ShardsAfter, m_Store.GetInt("I_ShardCount"));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void UpgradableOnceTheShardsReachTheGoal(int _Shards, bool _Upgradable)
    {
        var item = Item("I");
        item.SetShardCount(_Shards);
        Assert.Equal(_Upgradable, item.IsUpgradable());
    }

    /// <summary>
    /// The multiplier may also be 1, which keeps the factor flat, or below 1, which shrinks it: 2 ×
    /// 0.5³ = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 1.1f, 0, 1.1f)]
    [InlineData(1.1f, 1.1f, 1, 1.21f)]
    [InlineData(1.1f, 1.1f, 2, 1.331f)]
    [InlineData(1.5f, 1f, 9, 1.5f)]
    [InlineData(2f, 0.5f, 3, 0.25f)]
    public void StatFactorIsBaseTimesMultiplierToTheLevel(float _Base, float _Mult, int _Level, float _Expected)
    {
        var item = Item("I", _Stat: _Base, _Mult: _Mult);
        m_Store.SetInt("I_Level", _Level);
        Assert.Equal(_Expected, item.GetStatPercent(), 5);
        // No tolerance here, unlike the check above: the result must equal this float expression
        // exactly, so computing it in another way, for example by repeated multiplication, can
        // fail on the last bits.
        Assert.Equal(_Base * MathF.Pow(_Mult, _Level), item.GetStatPercent());
    }

    /// <summary>
    /// Each entry changes something after a first read: an input of the factor, or, in the last
    /// entry, the level most recently asked for. A result kept from the earlier read and returned
    /// unchanged would be caught.
    /// </summary>
    public static TheoryData<string, Action<EquipmentData, MemorySettingsStore>> StatChanges => new()
    {
        { "the stored level", (i, s) => s.SetInt("I_Level", 3) },
        { "a level-up", (i, s) => { i.SetShardCount(100); i.LevelUp(); } },
        { "the multiplier", (i, s) => i.m_StatPercentMultiplier = 1.3f },
        { "the base", (i, s) => i.m_BaseStatPercent = 2f },
        { "another level asked in between", (i, s) => i.StatPercentAt(7) },
    };

    [Theory]
    [MemberData(nameof(StatChanges))]
    public void TheStatFactorFollowsEveryChangeAfterARead(string _Change, Action<EquipmentData, MemorySettingsStore> _Apply)
    {
        var item = Item("I", _Stat: 1.1f, _Mult: 1.1f);
        m_Store.SetInt("I_Level", 2);
        // The result is dropped on purpose. This read comes before the change so that any
        // remembered value is already in place when the change is applied.
        item.GetStatPercent();
        _Apply(item, m_Store);
        int level = item.GetLevel();
        // Computed from the item's state after the change and capped at the currency manager's
        // limit, so the expectation holds for whichever entry was applied.
        float expected = MathF.Min(item.m_BaseStatPercent * MathF.Pow(item.m_StatPercentMultiplier, level), CurrencyManager.c_MaxStatMultiplier);
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(item.GetStatPercent()), _Change);
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(item.StatPercentAt(level)), _Change);
    }

    /// <summary>
    /// Any one of three things makes an item active: the unlocked-at-start flag, a shard, or a
    /// level above 0. The stored unlock alone does not, as the second row shows; the last row adds
    /// level 2 to it and becomes active.
    /// </summary>
    [Theory]
    // unlocked at start, stored unlocked, level, shards: active
    [InlineData(false, false, 0, 0, false)]
    [InlineData(false, true, 0, 0, false)]      // unlocked but never received a shard
    [InlineData(true, false, 0, 0, true)]
    [InlineData(false, false, 0, 1, true)]
    [InlineData(false, true, 2, 0, true)]
    public void ActiveMeansOwned(bool _AtStart, bool _StoredUnlock, int _Level, int _Shards, bool _Active)
    {
        var item = Item("I", _Unlocked: _AtStart);
        if (_StoredUnlock) item.Unlock();
        m_Store.SetInt("I_Level", _Level);
        item.SetShardCount(_Shards);
        Assert.Equal(_Active, item.IsActive());
        Assert.Equal(_AtStart || _StoredUnlock, item.IsUnlocked());
    }

    [Fact]
    public void AFreshStoreGivesLevelZeroNoShardsAndTheBaseValues()
    {
        var item = Item("I", _Base: 8, _Stat: 1.25f);
        Assert.Equal((0, 0, 8, 1.25f, false), (item.GetLevel(), item.GetShardCount(), item.GetShardGoal(), item.GetStatPercent(), item.IsEquiped()));
        // Reading the defaults must not write them: the store is still empty after all five
        // getters.
        Assert.Empty(m_Store.Values);
    }

    /// <summary>
    /// The stored column holds positions in the list A, B, C, D, so 1 and 3 mean B and D. Both
    /// sources take the last match, and the authored defaults are consulted when no item is stored
    /// as equipped.
    /// </summary>
    public static TheoryData<bool, string, int[], string> EquipedCases => new()
    {
        // category unlocked, items authored as equipped at start, items stored as equipped: the equipped item
        { false, "A", new[] { 1 }, null },             // a locked category has none, whatever is stored
        { true, "", new int[0], null },                // nothing authored, nothing stored
        { true, "A", new int[0], "A" },                // the default item
        { true, "AC", new int[0], "C" },               // the last default item
        { true, "A", new[] { 1 }, "B" },               // the stored item wins over the default
        { true, "A", new[] { 1, 3 }, "D" },            // the last stored item
        { true, "", new[] { 2 }, "C" },
    };

    [Theory]
    [MemberData(nameof(EquipedCases))]
    public void EquipedItemIsTheLastStoredThenTheLastDefault(bool _Unlocked, string _AtStart, int[] _Stored, string _Expected)
    {
        var category = new EquipmentCategoryData { m_Key = "Cat" };
        foreach (var key in new[] { "A", "B", "C", "D" })
            category.m_Equipments.Add(Item(key, _AtStart: _AtStart.Contains(key)));
        foreach (var i in _Stored) category.m_Equipments[i].SetEquiped(true);
        // Comes after the items are stored as equipped, so the locked row really has a stored item
        // that the category must hide.
        if (_Unlocked) category.Unlock();
        Assert.Equal(_Expected, category.GetEquipedData()?.m_Key);
    }

    /// <summary>
    /// Level 0 is a real unlock level, so the number alone cannot say whether one was set. Setting
    /// 0 changes nothing in GetUnlockLevel but must turn HasUnlockLevel true.
    /// </summary>
    [Fact]
    public void UnlockLevelCachesStartEmptyAndKeepWhatIsSet()
    {
        var item = Item("I");
        var category = new EquipmentCategoryData { m_Key = "Cat" };
        Assert.Equal((false, 0, false, 0), (item.HasUnlockLevel(), item.GetUnlockLevel(), category.HasUnlockLevel(), category.GetUnlockLevel()));
        item.SetUnlockLevel(0);
        category.SetUnlockLevel(4);
        Assert.Equal((true, 0, true, 4), (item.HasUnlockLevel(), item.GetUnlockLevel(), category.HasUnlockLevel(), category.GetUnlockLevel()));
    }
}
