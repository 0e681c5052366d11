using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Tests.Flow;

namespace IdleArena.Tests.Host;

/// <summary>
/// Saves edited by hand, to the limits of an int or to values with no meaning, played with the
/// bundled content: every counter stops at its end, every value out of range is read as the
/// nearest one that means something, each says so once naming its key, and no error follows.
/// </summary>
public sealed class EditedSaveTests
{
    const int Max = int.MaxValue;

    public sealed record Case(string Name, (string Key, int Value)[] Saved, Action<object> Act, (string Key, int Value)[] Expected, string[] WarnedKeys)
    {
        public override string ToString() => Name;
    }

    static EquipmentManager Equipment => EquipmentManager.Instance;
    static CurrencyManager Currency => CurrencyManager.Instance;

    // the run is handed as an object: the case is public for the test runner, the run is not
    static void WinWave(object _Game)
    {
        var _Run = (GameRun)_Game;
        int started = _Run.Analytics.Reports.Count(r => r.StartsWith("started ", StringComparison.Ordinal));
        // the loop's enemies at the last world index have lives far past a usual killing hit
        foreach (var e in _Run.Manager.Enemies.ToArray())
            if (e.Exists() && e.IsAlive()) e.TakeDamage(float.MaxValue, 0f);
        _Run.RunUntil(() => _Run.Analytics.Reports.Count(r => r.StartsWith("started ", StringComparison.Ordinal)) > started, 60f, "the next wave");
    }

    static (EquipmentCategoryData, EquipmentData) Sword()
    {
        foreach (var c in Equipment.GetCategories())
            foreach (var item in c.m_Equipments)
                if (item.m_Key == "Sword_Wood") return (c, item);
        throw new InvalidOperationException("no Sword_Wood in the bundled content");
    }

    public static readonly TheoryData<Case> Cases = new()
    {
        // numbers at the end of an int
        new("the last world index won", new[] { ("World", Max), ("Wave", 99) }, WinWave,
            new[] { ("World", Max), ("Wave", 0) }, new[] { "World" }),
        new("the last XP level with the most points", new[] { ("XPLevel", Max), ("XPCurrency", Max) },
            r => Currency.EarnXP(1000, Vector3.Zero), new[] { ("XPLevel", Max), ("XPCurrency", Max) }, new[] { "XPLevel" }),
        new("the last summon level", new[] { ("InvokeEquipmentLevel", Max), ("SoftCurrency", Max) },
            r => Equipment.OnEquipmentInvokeButton(), new[] { ("InvokeEquipmentLevel", Max), ("SoftCurrency", 0) }, new[] { "InvokeEquipmentLevel" }),
        new("the last item level with the most shards", new[] { ("Sword_Wood_Level", Max), ("Sword_Wood_ShardCount", Max) },
            r => { var (c, i) = Sword(); Equipment.Upgrade(c, i); Equipment.GiveRandomShards(i.m_Rarity, 5); },
            new[] { ("Sword_Wood_Level", Max) }, new[] { "Sword_Wood_Level" }),
        // every bundled upgrade has a highest step now (price lists): a step at the end of an int is one past it
        new("the last incremental step", new[] { ("Attack", Max), ("SoftCurrency", Max) },
            r => IncrementalManager.Instance.OnButtonTap(IncrementalManager.Instance.GetIncrementals().First(i => i.m_Key == "Attack")),
            new[] { ("Attack", 400) }, new[] { "Attack" }),
        // values with no meaning
        new("a negative XP level", new[] { ("XPLevel", -10) }, r => Currency.EarnXP(100000, Vector3.Zero),
            new[] { ("XPLevel", 1) }, new[] { "XPLevel" }),
        new("negative coins", new[] { ("SoftCurrency", -1000000) }, r => { }, new[] { ("SoftCurrency", 0) }, new[] { "SoftCurrency" }),
        new("negative XP points", new[] { ("XPCurrency", -7) }, r => { }, new[] { ("XPCurrency", 0) }, new[] { "XPCurrency" }),
        new("a negative attack step", new[] { ("Attack", -100) }, WinWave, new[] { ("Attack", 0) }, new[] { "Attack" }),
        new("a step past the price list", new[] { ("AttackFrequency", 80) }, r => IncrementalManager.Instance.Refresh(),
            new[] { ("AttackFrequency", 25) }, new[] { "AttackFrequency" }),
        new("negative item level and shards", new[] { ("Sword_Wood_Level", -5), ("Sword_Wood_ShardCount", -3) }, r => { },
            new[] { ("Sword_Wood_Level", 0), ("Sword_Wood_ShardCount", 0) }, new[] { "Sword_Wood_Level", "Sword_Wood_ShardCount" }),
        new("a negative summon level", new[] { ("InvokeEquipmentLevel", -4) }, r => Assert.True(Equipment.GetInvokePrice() > 0),
            new[] { ("InvokeEquipmentLevel", 0) }, new[] { "InvokeEquipmentLevel" }),
        new("a negative step", new[] { ("World", -1), ("Wave", -3) }, WinWave, new[] { ("World", 0), ("Wave", 1) }, new[] { "World", "Wave" }),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnEditedSaveIsClampedOrSaturatedAndPlaysWithoutAnError(Case _Case)
    {
        var store = new MemorySettingsStore();
        foreach (var (key, value) in _Case.Saved) store.SetInt(key, value);
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 5);
        run.Game.Frames(2);
        _Case.Act(run);
        foreach (var (key, value) in _Case.Expected) Assert.Equal((key, value), (key, store.GetInt(key)));
        // and the game plays on from there
        run.Game.Seconds(10f);

        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
        foreach (var key in _Case.WarnedKeys)
            Assert.Single(run.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[SaveManager]") && e.Message.Contains("\"" + key + "\""));
        // whatever the save, the hero's stats stay numbers
        var hero = run.Manager.GetMainCharacter().m_CombatUnit;
        foreach (CombatUnit.StatType stat in Enum.GetValues<CombatUnit.StatType>())
            Assert.True(float.IsFinite(hero.GetPermanentStat(stat)), stat + " of the hero is " + hero.GetPermanentStat(stat));
        Assert.True(float.IsFinite(hero.GetLife()) && float.IsFinite(hero.GetTotalLife()));
    }

    [Fact]
    public void TheStatMultiplierPastTheLevelListIsAPowerOfTheLastFactor()
    {
        var store = new MemorySettingsStore();
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 5);
        run.Game.Frame();
        var levels = Currency.XPLevels;
        int n = levels.Count;
        // within the list: the levels' own product, in level order, to the last bit
        float m = 1f;
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(m, Currency.GetStatMultiplier(i));
            m *= levels[i].m_StatMultiplier;
        }
        Assert.Equal(m, Currency.GetStatMultiplier(n));
        // past it, within floating point of the product a level at a time
        float f = levels[n - 1].m_StatMultiplier;
        float looped = m;
        for (int level = n + 1; level <= n + 200; level++)
        {
            looped *= f;
            Assert.Equal(looped, Currency.GetStatMultiplier(level), looped * 1e-5f);
        }
        Assert.True(Currency.GetStatMultiplier(Max) <= CurrencyManager.c_MaxStatMultiplier);
    }
}
