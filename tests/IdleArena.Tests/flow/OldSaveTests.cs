using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Flow;

/// <summary>A save made before the loop, the prices and the time-away window were reworked plays on with today's content.</summary>
public class OldSaveTests
{
    // the built-in player (seed 5) on the game as it was: two hours before the loop and prices were reworked (world index 14,
    // 36 missions claimed), and twenty hours before the loop had four worlds and the XP levels went past 64 (world index 125, XP level 82)
    [Theory]
    [InlineData("before-long-game.json", 14)]
    [InlineData("loop-twenty-hours.json", 125)]
    public void ASaveFromBeforeLoadsKeepsEverythingAndPlaysOn(string _Save, int _World)
    {
        using var data = new TempFolder();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "flow", "Saves", _Save), Path.Combine(data.Path, "settings.json"));
        var before = new JsonFileSettingsStore(data.Path);
        var keys = new[] { "World", "Wave", "XPLevel", "SoftCurrency", "Attack", "Life", "CriticalDamage", "AttackFrequency", "CriticalChance", "RegenLife",
            "Cape_Red_Level", "Helmet_Horned_Level", "Armor_Plate_Level", "Sword_Flame_Level", "Helmet_Crown_Unlocked", "ClaimedGoal_UpgradeVest" };
        var old = keys.ToDictionary(k => k, k => before.HasKey(k) ? before.GetInt(k) : -1);
        var worn = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data.Path, "settings.json")))!
            .Where(kv => kv.Key.EndsWith(SaveManager.c_EquipSuffixKey, StringComparison.Ordinal) && kv.Value == 1).Select(kv => kv.Key).ToHashSet();
        Assert.Equal(_World, old["World"]);

        var store = new JsonFileSettingsStore(data.Path);
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 5);
        run.Game.Context.InputSource = new AutoPlayer();
        run.RunUntil(() => run.Victories + run.Defeats >= 6, 600f, "six waves fought");

        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
        // the step is where it was or further on, a defeat sending it back at most a wave or two
        Assert.True(store.GetInt("World") >= old["World"] - 1, "world " + store.GetInt("World"));
        // nothing bought, levelled, unlocked or claimed is lost (coins may have been spent)
        foreach (var key in keys.Where(k => k != "World" && k != "Wave" && k != "SoftCurrency"))
            Assert.True(store.GetInt(key) >= old[key], key + ": " + old[key] + " before, " + store.GetInt(key) + " now");
        // categories that levels below the save's were given since are there, unlocked without a word
        foreach (var category in EquipmentManager.Instance.GetCategories())
            if (!category.m_UnlockedAtStart && CurrencyManager.Instance.GetEquipmentCategoryUnlockLevel(category) < old["XPLevel"])
                Assert.True(category.IsUnlocked(), category.m_Key + " is still locked at XP level " + old["XPLevel"]);
        // every category that had an item worn still has one (the player may swap it for a better one)
        foreach (var category in EquipmentManager.Instance.GetCategories())
            if (category.m_Equipments.Any(e => worn.Contains(e.m_Key + SaveManager.c_EquipSuffixKey)))
                Assert.True(category.m_Equipments.Any(e => store.GetInt(e.m_Key + SaveManager.c_EquipSuffixKey) == 1), category.m_Key + " lost its worn item");
        // the old save's steps are within today's price lists, and the upgrades still sell
        Assert.All(IncrementalManager.Instance.GetIncrementals(), i => Assert.True(i.m_MaxStep < 0 || i.GetStep() <= i.m_MaxStep, i.m_Key));
    }
}
