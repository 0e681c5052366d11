/*
 * Checks that SaveManager maps each of its operations to a plain integer under a fixed key, and
 * that its reads follow the store. Each test calls Make, which puts a SaveManager into a new game
 * over an empty in-memory store, and then looks at the manager, the store or both. The caller owns
 * the returned game and has to dispose it.
 */
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Tests.Foundation;

public class SaveStoreTests
{
    /// <summary>
    /// The store is handed to the game before the manager is added, and Instance is read only after
    /// that, when it refers to this game's manager.
    /// </summary>
    static (TestGame, SaveManager, MemorySettingsStore) Make()
    {
        var store = new MemorySettingsStore();
        var g = new TestGame(settings: store);
        g.NewScene();
        g.Add<SaveManager>();
        return (g, SaveManager.Instance, store);
    }

    [Fact]
    public void EmptyStoreReadsZeroAndFalseEverywhere()
    {
        var (g, s, _) = Make();
        using var _g = g;
        Assert.Equal(0, s.GetWorld() + s.GetWave() + s.GetXPLevel() + s.GetInvokeEquipmentLevel() + s.GetCurrency("SoftCurrency")
            + s.GetIncrementalStep("Attack") + s.GetEquipmentLevel("Sword") + s.GetEquipmentShardCount("Sword"));
        // The terms are joined with or, so a single flag that reads true on an empty store fails
        // the assertion.
        Assert.False(s.IsWaveInfinite() || s.IsIncrementalUnlocked("Attack") || s.IsSpellUnlocked("Fire")
            || s.IsEquipmentCategoryUnlocked("Weapon") || s.IsEquipmentUnlocked("Sword") || s.IsEquipmentActive("Sword")
            || s.IsGoalValidated("G") || s.IsGoalClaimed("G"));
    }

    /// <summary>
    /// Each row holds an operation, the key it must write and the stored number. Flags are stored
    /// as 1 or 0, and turning one off writes 0 instead of removing the key. Incrementals, spells,
    /// equipment and categories share the _Unlocked suffix, so their names must differ from one
    /// another. The casts are needed because a lambda has no type of its own inside an object
    /// array.
    /// </summary>
    public static IEnumerable<object[]> Writes => new[]
    {
        new object[] { (Action<SaveManager>)(s => s.SetWorld(3)), "World", 3 },
        new object[] { (Action<SaveManager>)(s => s.SetWave(2)), "Wave", 2 },
        new object[] { (Action<SaveManager>)(s => s.SetWaveInfinite(true)), "WaveInfinite", 1 },
        new object[] { (Action<SaveManager>)(s => s.SetWaveInfinite(false)), "WaveInfinite", 0 },
        new object[] { (Action<SaveManager>)(s => s.SetXPLevel(7)), "XPLevel", 7 },
        new object[] { (Action<SaveManager>)(s => s.SetInvokeEquipmentLevel(4)), "InvokeEquipmentLevel", 4 },
        new object[] { (Action<SaveManager>)(s => s.SetCurrency("SoftCurrency", 120)), "SoftCurrency", 120 },
        new object[] { (Action<SaveManager>)(s => s.SetCurrency("XPCurrency", 9)), "XPCurrency", 9 },
        new object[] { (Action<SaveManager>)(s => s.NextIncrementalStep("Attack")), "Attack", 1 },
        new object[] { (Action<SaveManager>)(s => s.UnlockIncremental("Attack")), "Attack_Unlocked", 1 },
        new object[] { (Action<SaveManager>)(s => s.UnlockSpell("Fireball")), "Fireball_Unlocked", 1 },
        new object[] { (Action<SaveManager>)(s => s.UnlockEquipmentCategory("Weapon")), "Weapon_Unlocked", 1 },
        new object[] { (Action<SaveManager>)(s => s.UnlockEquipment("Sword")), "Sword_Unlocked", 1 },
        new object[] { (Action<SaveManager>)(s => s.SetEquipmentActive("Sword", true)), "Sword_Equiped", 1 },
        new object[] { (Action<SaveManager>)(s => s.SetEquipmentActive("Sword", false)), "Sword_Equiped", 0 },
        new object[] { (Action<SaveManager>)(s => s.SetEquipmentLevel("Sword", 5)), "Sword_Level", 5 },
        new object[] { (Action<SaveManager>)(s => s.SetEquipmentShardCount("Sword", 11)), "Sword_ShardCount", 11 },
        new object[] { (Action<SaveManager>)(s => s.ValidateGoal("Kill 10 enemies")), "ValidatedGoal_Kill 10 enemies", 1 },
        new object[] { (Action<SaveManager>)(s => s.ClaimGoal("Kill 10 enemies")), "ClaimedGoal_Kill 10 enemies", 1 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EachOperationWritesItsKey(Action<SaveManager> write, string key, int value)
    {
        var (g, s, store) = Make();
        using var _g = g;
        write(s);
        // Compares the whole store, so an operation that also wrote a second key would fail.
        Assert.Equal(new Dictionary<string, int> { [key] = value }, store.Values);
    }

    [Fact]
    public void FlagsAreTrueOnlyForExactlyOne()
    {
        var (g, s, store) = Make();
        using var _g = g;
        // The values go straight into the store, and the same manager must answer differently each
        // time, so it may not keep an earlier answer. 2 and -1 show that non-zero is not enough.
        foreach (var (v, expected) in new[] { (1, true), (2, false), (0, false), (-1, false) })
        {
            store.SetInt("WaveInfinite", v);
            store.SetInt("Fire_Unlocked", v);
            store.SetInt("ClaimedGoal_G", v);
            Assert.Equal(expected, s.IsWaveInfinite());
            Assert.Equal(expected, s.IsSpellUnlocked("Fire"));
            Assert.Equal(expected, s.IsGoalClaimed("G"));
        }
    }

    [Fact]
    public void NextIncrementalStepCountsUpFromTheStoredValue()
    {
        var (g, s, store) = Make();
        using var _g = g;
        store.SetInt("Life", 4);
        s.NextIncrementalStep("Life");
        Assert.Equal(5, s.GetIncrementalStep("Life"));
        // Regen has no stored value and reads as 0, so the first step writes 1.
        s.NextIncrementalStep("Regen");
        Assert.Equal(1, store.GetInt("Regen"));
    }

    [Fact]
    public void ValuesOutOfRangeForTheContentAreReturnedUnchanged()
    {
        var (g, s, _) = Make();
        using var _g = g;
        // The manager does not clamp to the existing worlds and waves. StepRules.ResolveSavedStep
        // does that, for example turning wave -1 of world 0 into wave 0.
        s.SetWorld(9999);
        s.SetWave(-3);
        Assert.Equal(9999, s.GetWorld());
        Assert.Equal(-3, s.GetWave());
    }
}
