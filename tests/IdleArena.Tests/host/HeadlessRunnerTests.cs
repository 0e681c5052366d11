/*
 * Calls HeadlessRunner inside the test process, which lets a test shorten the cap and read the
 * output from string writers. Because a run works with the process-wide Engine, the context found
 * at construction is put back in Dispose before the temporary folder is deleted.
 */
using IdleArena.Host;
using IdleArena.Platform;

namespace IdleArena.Tests.Host;

public class HeadlessRunnerTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-runner").FullName;
    readonly EngineContext m_Previous = Engine.Current;

    public void Dispose()
    {
        Engine.Use(m_Previous);
        Directory.Delete(m_Root, true);
    }

    [Fact]
    public void TheSummarysMemoryIsTheResidentMemory()
    {
        // read the other way round too, so a page or two moving between the reads does not count
        long before = Environment.WorkingSet, resident = HeadlessRunner.ResidentBytes(), after = Environment.WorkingSet;
        // 4 << 20 is 4 MiB, the allowance on either side of the two working-set readings.
        long slack = 4 << 20;
        Assert.InRange(resident, Math.Min(before, after) - slack, Math.Max(before, after) + slack);
    }

    [Theory]
    [InlineData("--victories 100000")]
    [InlineData("--until-world 100000")]
    public void AConditionTheGameNeverMeetsStopsAtTheCap(string _Condition)
    {
        var options = GameOptions.Parse(("--headless --autoplay --seed 3 --data-dir " + Path.Combine(m_Root, "data") + " " + _Condition).Split(' '), out _);
        // Neither condition can be met in 40 seconds, so only the cap can end the run. The
        // expected 2400 frames are 40 seconds at the default 60 steps a second.
        options.Cap = 40;
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        Assert.Equal(0, HeadlessRunner.Run(options, stdout, stderr));
        var summary = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.StartsWith("SUMMARY game-time 40s frames 2400 ", summary);
        Assert.Contains(" stop cap ", summary);
        Assert.Matches(" waves-won [1-9]", summary);
        Assert.Contains("stopped at the cap of 40 s of game time before the condition asked for was met", stderr.ToString());
    }
}
