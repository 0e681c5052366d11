/*
 * Plays a headless, self-playing game with a fixed seed and checks the CSV table it writes against
 * the result of the run and against itself. The first test plays 95 game seconds into a
 * StringWriter, splits the text into rows and checks counts, times, the currency balance and the
 * columns that belong to waves. The second goes through HeadlessRunner.Run, to see how a table
 * path that cannot be opened is reported. Each test has its own temporary folder for the save
 * data.
 */
using System.Globalization;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Host;

public class WaveCsvTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-wavecsv").FullName;
    /// <summary>
    /// Taken when the test object is made, before a test sets up its game, so that Dispose can put
    /// the same context back for the tests that follow.
    /// </summary>
    readonly EngineContext m_Previous = Engine.Current;

    public void Dispose()
    {
        Engine.Use(m_Previous);
        Directory.Delete(m_Root, true);
    }

    [Fact]
    public void TheTableHasARowPerWaveAndASampleEveryTenSecondsThatAgreeWithTheSave()
    {
        var options = GameOptions.Parse(("--headless --autoplay --seed 5 --seconds 95 --data-dir " + Path.Combine(m_Root, "data")).Split(' '), out var error);
        Assert.True(options != null, error);
        using var run = GameSetup.Create(options, null, GameContent.RegisterAll, GameContent.ContentKinds, out _, out error);
        Assert.True(run != null, error);
        var text = new StringWriter();
        HeadlessRunner.Result result;
        // The table's using block ends before the text is read below, so the rows are checked only
        // once the writer is closed.
        using (var table = new WaveCsv(text, run.Context.Content))
            result = HeadlessRunner.Play(run.Context, options, new AutoPlayer(), table);

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(WaveCsv.Header, lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        // Every row has as many fields as the header, empty ones included, which lets the checks
        // below index columns without testing lengths.
        Assert.All(rows, r => Assert.Equal(WaveCsv.Header.Split(',').Length, r.Length));

        var waves = rows.Where(r => r[1] == "wave").ToList();
        // Column 4 holds the outcome of a wave row, 1 for a victory and 0 for a defeat, and must
        // add up to the runner's own counts.
        Assert.Equal(result.Victories, waves.Count(r => r[4] == "1"));
        Assert.Equal(result.Defeats, waves.Count(r => r[4] == "0"));

        // samples at 0, 10, ... 90 s: the first frame, then one every ten seconds
        var samples = rows.Where(r => r[1] == "sample").Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(10, samples.Count);
        // A sample can only fall on a frame, so the gap may differ a little from ten seconds.
        for (int i = 1; i < samples.Count; i++) Assert.InRange(samples[i] - samples[i - 1], 9.99, 10.05);

        // times never go back, and the soft currency column is what the save held then: the last row matches the end
        var times = rows.Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)).ToList();
        // Sorting must change nothing. Equal times are allowed, as when a wave ends on the frame
        // of a sample.
        Assert.Equal(times.OrderBy(t => t), times);
        Assert.True(times[^1] <= result.GameSeconds);
        Assert.All(rows, r => Assert.True(int.Parse(r[5], CultureInfo.InvariantCulture) >= 0, "soft currency " + r[5]));

        // a fresh save holds what it earned less what it spent: a source or a purchase left out shows here
        var header = WaveCsv.Header.Split(',');
        // Looks a column up by its header name. A name that is missing gives index -1, so the test
        // stops with an exception instead of reading another column.
        long Col(string[] r, string name) => long.Parse(r[Array.IndexOf(header, name)], CultureInfo.InvariantCulture);
        Assert.All(rows, r => Assert.Equal(Col(r, "soft_currency"),
            Col(r, "earned_waves") + Col(r, "earned_missions") + Col(r, "earned_time_away") + Col(r, "earned_other")
            - Col(r, "spent_upgrades") - Col(r, "spent_summons") - Col(r, "spent_other")));
        // Without a purchase in the run, the balance above would hold even if upgrade spending
        // were never recorded.
        Assert.Contains(rows, r => Col(r, "spent_upgrades") > 0);
        // the wave's own columns: on wave rows only, a defeat ends with the hero at 0
        int duration = Array.IndexOf(header, "wave_s"), lifeEnd = Array.IndexOf(header, "hero_life_end");
        // Joining the two fields checks in one step that both are empty.
        Assert.All(rows.Where(r => r[1] == "sample"), r => Assert.Equal("", r[duration] + r[lifeEnd]));
        Assert.All(waves, r => Assert.True(double.Parse(r[duration], CultureInfo.InvariantCulture) > 0, "wave duration " + r[duration]));
        Assert.All(waves.Where(r => r[4] == "0"), r => Assert.Equal("0", r[lifeEnd]));
        Assert.All(waves, r => Assert.True(double.Parse(r[Array.IndexOf(header, "enemy_life")], CultureInfo.InvariantCulture) > 0));
    }

    [Fact]
    public void AnUnwritableTablePathIsRefusedWithExitTwo()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The parent folder of the table does not exist, so the file cannot be created there.
        var options = GameOptions.Parse(new[] { "--headless", "--seconds", "1", "--data-dir", Path.Combine(m_Root, "d"), "--wave-csv", Path.Combine(m_Root, "no-such-folder", "t.csv") }, out _);
        int code = HeadlessRunner.Run(options, stdout, stderr);
        Assert.Equal(GameSetup.ExitBadInput, code);
        Assert.Contains("wave table", stderr.ToString());
    }
}
