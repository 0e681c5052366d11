using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Flow;

/// <summary>A save made before the loop, the prices and the time-away window were reworked plays on with today's content.</summary>
public class OldSaveTests
{
    // two game hours of the built-in player (seed 5) on the game as it was: world index 14 (the loop), 36 missions claimed
    static string OldSave => Path.Combine(AppContext.BaseDirectory, "flow", "Saves", "before-long-game.json");

    [Fact]
    public void ASaveFromBeforeLoadsKeepsEverythingAndPlaysOn()
    {
        using var data = new TempFolder();
        File.Copy(OldSave, Path.Combine(data.Path, "settings.json"));
        var before = new JsonFileSettingsStore(data.Path);
        var keys = new[] { "World", "Wave", "XPLevel", "SoftCurrency", "Attack", "Life", "CriticalDamage", "AttackFrequency", "CriticalChance", "RegenLife",
            "Cape_Red_Level", "Helmet_Horned_Level", "Armor_Plate_Level", "Sword_Flame_Level", "Helmet_Crown_Unlocked", "Cape_Red_Equiped", "ClaimedGoal_UpgradeVest" };
        var old = keys.ToDictionary(k => k, k => before.HasKey(k) ? before.GetInt(k) : -1);
        Assert.Equal(14, old["World"]);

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
        Assert.Equal(1, store.GetInt("Cape_Red_Equiped"));
        // the old save's steps are within today's price lists, and the upgrades still sell
        Assert.All(IncrementalManager.Instance.GetIncrementals(), i => Assert.True(i.m_MaxStep < 0 || i.GetStep() <= i.m_MaxStep, i.m_Key));
    }
}
