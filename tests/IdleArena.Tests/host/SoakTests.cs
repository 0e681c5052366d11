/*
 * Plays one long run on worlds and waves written by the test and checks that it ends without
 * errors, with bounded objects and memory and a matching save. SoakContent copies the repository's
 * content and replaces only Worlds and Waves, using the Wave and World helpers to build the JSON.
 * The test then runs the program as a separate process and reads all its figures from the summary
 * line.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace IdleArena.Tests.Host;

/// <summary>
/// A long headless run with the built-in player on content made so that waves are both won
/// and lost: the loop world grows harder every level, faster than the upgrades the player buys,
/// until the hero loses, steps back, wins
/// again and so on. It catches leaks, slow growth and errors that short tests never see.
/// </summary>
public class SoakTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-soak").FullName;

    public void Dispose() => Directory.Delete(m_Root, true);

    /// <summary>
    /// Every wave pays the same reward, 10 SC and 3 XP, so waves differ only in their units and in
    /// whether they are skipped after a defeat.
    /// </summary>
    static string Wave(string[] units, bool skipped) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["m_CombatsUnits"] = units,
        ["m_Rewards"] = new object[]
        {
            new Dictionary<string, object> { ["m_RewardType"] = "SC", ["m_Amount"] = 10 },
            new Dictionary<string, object> { ["m_RewardType"] = "XP", ["m_Amount"] = 3 },
        },
        ["m_IsSkippedWhenLose"] = skipped,
    });

    /// <summary>
    /// A world that does not loop gets 0 for all three growth values. In a looping one, attack and
    /// life grow by 1.5 a level but rewards by only 0.1, which is what makes defeats certain to
    /// come.
    /// </summary>
    static string World(int order, string name, string[] waves, bool loop, string arena) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["m_Order"] = order,
        ["m_WorldName"] = name,
        ["m_Waves"] = waves,
        ["m_Arena"] = arena,
        ["m_CanBeLooped"] = loop,
        ["m_LoopAttackPercentPerLevel"] = loop ? 1.5 : 0,
        ["m_LoopLifePercentPerLevel"] = loop ? 1.5 : 0,
        ["m_LoopRewardPercentPerLevel"] = loop ? 0.1 : 0,
    });

    string SoakContent()
    {
        var content = Path.Combine(m_Root, "content");
        ProgramProcess.CopyFolder(ProgramProcess.RepositoryContent(), content);
        foreach (var folder in new[] { "Worlds", "Waves" })
        {
            // Deleting and recreating the folders removes the bundled waves and worlds, so only
            // the six files below can be played. The units and arenas they name still come from
            // the copy.
            Directory.Delete(Path.Combine(content, folder), true);
            Directory.CreateDirectory(Path.Combine(content, folder));
        }
        // Paths are given without .json, the same form in which worlds refer to their waves.
        void Write(string path, string json) => File.WriteAllText(Path.Combine(content, path + ".json"), json);
        Write("Waves/Soak_1", Wave(new[] { "Unit_EnemyMelee" }, false));
        Write("Waves/Soak_2", Wave(new[] { "Unit_EnemyMelee", "Unit_EnemyRanged" }, false));
        // The only wave marked as skipped after a defeat; it appears in both looping worlds.
        Write("Waves/Soak_3", Wave(new[] { "Unit_EnemyMelee", "Unit_EnemyRunner", "Unit_EnemyThrower" }, true));
        // The orders 0, 1 and 2 put the plain world ahead of the two that loop.
        Write("Worlds/Soak_Start", World(0, "Start", new[] { "Waves/Soak_1", "Waves/Soak_2" }, false, "Arenas/Meadow"));
        Write("Worlds/Soak_LoopA", World(1, "LoopA", new[] { "Waves/Soak_1", "Waves/Soak_2", "Waves/Soak_3" }, true, "Arenas/Dunes"));
        Write("Worlds/Soak_LoopB", World(2, "LoopB", new[] { "Waves/Soak_2", "Waves/Soak_3" }, true, "Arenas/Frost"));
        return content;
    }

    [Fact]
    public void TwoHundredWavesWithTheBuiltInPlayerStayCleanAndBounded()
    {
        var data = Path.Combine(m_Root, "data");
        // The run should end at 150 victories; the 20000 s of game time only limit it if they are
        // slow to come.
        var (code, stdout, stderr) = ProgramProcess.Run("--headless", "--autoplay", "--seed", "5", "--content", SoakContent(),
            "--data-dir", data, "--victories", "150", "--seconds", "20000");
        Assert.True(code == 0, stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summary = lines[^1];
        // Groups 3 and 4 are the final world and wave, compared with the save at the end; the
        // other groups are counts and memory figures.
        var m = Regex.Match(summary, @"waves-won (\d+) waves-lost (\d+) step (\d+)-(\d+) objects (\d+)->(\d+) .*memory ([\d.]+)MB->([\d.]+)MB");
        Assert.True(m.Success, summary);
        int won = int.Parse(m.Groups[1].Value), lost = int.Parse(m.Groups[2].Value);
        int objectsStart = int.Parse(m.Groups[5].Value), objectsEnd = int.Parse(m.Groups[6].Value);
        // The summary writes a decimal point, which a machine set to a decimal comma would
        // otherwise misread.
        double memStart = double.Parse(m.Groups[7].Value, System.Globalization.CultureInfo.InvariantCulture);
        double memEnd = double.Parse(m.Groups[8].Value, System.Globalization.CultureInfo.InvariantCulture);

        // With 150 victories, reaching 200 waves takes at least 50 defeats, so content that had
        // become too easy fails here.
        Assert.True(won + lost >= 200, summary);
        Assert.True(lost > 0 && won > 0, "the content must give both victories and defeats: " + summary);
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        // a wave in progress adds its enemies, effects, projectiles and reward flights, and the
        // equipment popup fills its item cards once; nothing more
        Assert.True(objectsEnd <= objectsStart + 120, summary);
        // The allowance is a fixed 64 MB and not a share of the start, so a leak that adds up over
        // the waves goes past it.
        Assert.True(memEnd <= memStart + 64, summary);

        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        // The save must hold the step the summary reports, or the next run would start elsewhere.
        // A missing key counts as 0.
        Assert.Equal(int.Parse(m.Groups[3].Value), saved.GetValueOrDefault("World"));
        Assert.Equal(int.Parse(m.Groups[4].Value), saved.GetValueOrDefault("Wave"));
        Console.WriteLine(summary);
    }
}
