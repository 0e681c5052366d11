using IdleArena.Mutants;

namespace IdleArena.Tests.Host;

/// <summary>
/// A fixed sample of the content mutants (the full run is the tool tools/IdleArena.Mutants):
/// each is refused at start naming its file and field, or plays with no error line; none
/// crashes or hangs. Half start from a fresh save, half from a save four hours into the game,
/// where the loop worlds, the later levels and every item are in play.
/// </summary>
public sealed class ContentMutantTests
{
    const int PerKind = 6;

    [Fact]
    public void ASampleOfEveryContentKindIsRefusedOrPlayedCleanly()
    {
        string content = ProgramProcess.RepositoryContent();
        var all = MutantSet.All(content);
        Assert.True(all.Count >= 1000, all.Count + " mutants");
        // the same list every run, or the sample would be another each time
        Assert.Equal(all, MutantSet.All(content));
        // the first few of each kind in the fixed order: every kind, the same ones every run
        var sample = all.GroupBy(m => m.File.Split('/')[0]).SelectMany(g => g.Take(PerKind)).ToList();
        var kinds = Directory.GetDirectories(content).Select(Path.GetFileName).OrderBy(k => k, StringComparer.Ordinal);
        Assert.Equal(kinds, sample.Select(m => m.File.Split('/')[0]).Distinct().OrderBy(k => k, StringComparer.Ordinal));

        using var data = new Platform.Settings.TempFolder();
        var (code, _, stderr) = ProgramProcess.Run("--headless", "--autoplay", "--seed", "7", "--seconds", "14400", "--data-dir", data.Path);
        Assert.True(code == 0, stderr);
        string advanced = data.Combine("settings.json");

        var verdicts = new System.Collections.Concurrent.ConcurrentBag<Verdict>();
        Parallel.ForEach(sample, new ParallelOptions { MaxDegreeOfParallelism = 4 }, m =>
            verdicts.Add(MutantSet.Play(ProgramProcess.ProgramDll(), content, m, m.Index % 2 == 0 ? advanced : null)));
        var faults = verdicts.Where(v => v.Outcome == Outcome.Fault).Select(v => v.Mutant + " -> " + v.Detail).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // both ends are reached: the sample is not all refusals
        Assert.Contains(verdicts, v => v.Outcome == Outcome.Played);
        Assert.Contains(verdicts, v => v.Outcome == Outcome.Refused);
    }
}
