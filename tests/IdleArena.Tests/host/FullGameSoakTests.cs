using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace IdleArena.Tests.Host;

/// <summary>
/// The whole game on its own content, played by the built-in player from a fresh save for
/// thousands of waves: upgrades, summons, equipment, spells and missions all in play, through
/// the authored worlds and into the loop. It catches leaks, slow growth and errors that only
/// hours of play show. The longest frame time the game accepts keeps it within the test budget.
/// </summary>
public class FullGameSoakTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-full-soak").FullName;

    public void Dispose() => Directory.Delete(m_Root, true);

    static double Number(Match _Match, string _Group) => double.Parse(_Match.Groups[_Group].Value, CultureInfo.InvariantCulture);

    [Fact]
    public void TwoThousandWavesOfTheWholeGameStayCleanBoundedAndResumable()
    {
        var data = Path.Combine(m_Root, "data");
        var (code, stdout, stderr) = ProgramProcess.Run("--headless", "--autoplay", "--seed", "3", "--frame-time", "0.1",
            "--data-dir", data, "--victories", "1300", "--seconds", "60000");
        Assert.True(code == 0, stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summary = lines[^1];
        var m = Regex.Match(summary, @"waves-won (?<won>\d+) waves-lost (?<lost>\d+) step (?<world>\d+)-(?<wave>\d+) objects (?<o0>\d+)->(?<o1>\d+) stop (?<stop>\w+) "
            + @"spells-launched (?<spells>\d+) missions-claimed (?<missions>\d+) .*memory (?<m0>[\d.]+)MB->(?<m1>[\d.]+)MB");
        Assert.True(m.Success, summary);
        Assert.Equal("victories", m.Groups["stop"].Value);
        Assert.True(Number(m, "won") + Number(m, "lost") >= 2000, summary);
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));

        // every system was played, not only the fights
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        int authoredWorlds = Directory.GetFiles(Path.Combine(ProgramProcess.RepositoryContent(), "Worlds"), "*.json").Length;
        Assert.True(Number(m, "world") >= authoredWorlds, "the run never reached the loop: " + summary);
        Assert.True(Number(m, "spells") > 0 && Number(m, "missions") > 0, summary);
        Assert.True(saved.GetValueOrDefault("InvokeEquipmentLevel") > 0, "no summon");
        Assert.Contains(saved, kv => kv.Key.EndsWith("_Level", StringComparison.Ordinal) && kv.Key != "XPLevel" && kv.Value > 0);
        Assert.True(saved.GetValueOrDefault("Attack") > 0 && saved.GetValueOrDefault("Life") > 0, "no upgrade bought");

        // what a wave in progress adds (enemies, effects, projectiles, reward flights, the item
        // cards of the popups once filled) and nothing that grows with the hours
        Assert.True(Number(m, "o1") <= Number(m, "o0") + 150, summary);
        Assert.True(Number(m, "m1") <= Number(m, "m0") + 64, summary);

        // the store holds the final step, and the game reads it back: the next run starts there
        Assert.Equal((int)Number(m, "world"), saved.GetValueOrDefault("World"));
        Assert.Equal((int)Number(m, "wave"), saved.GetValueOrDefault("Wave"));
        var (again, resumed, err) = ProgramProcess.Run("--headless", "--frames", "1", "--data-dir", data);
        Assert.True(again == 0, err);
        Assert.StartsWith("INFO [GameManager:RefreshCurrentSteps] " + m.Groups["world"].Value + "-" + m.Groups["wave"].Value + " ", resumed);
        Console.WriteLine(summary);
    }
}
