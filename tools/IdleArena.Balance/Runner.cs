/*
 * Plays one game process per seed, several at a time, and records how each run went. PlayAll
 * prepares the Run objects and Play fills them in: it empties the seed's folder, starts the game,
 * copies its output to a log and picks error and summary lines out of it. The game itself writes
 * the wave table to CsvPath, which is read after PlayAll has returned.
 */
using System.Diagnostics;
using System.Globalization;

namespace IdleArena.Balance;

/// <summary>One seed's headless run: its process, its log and the wave table it wrote.</summary>
sealed class Run
{
    public int Seed;
    public string Folder;
    public string CsvPath => Path.Combine(Folder, "waves.csv");
    public string LogPath => Path.Combine(Folder, "game.log");
    /// <summary>
    /// Stays -1 until the process has ended, so an unfinished run can't pass for a clean one.
    /// </summary>
    public int ExitCode = -1;
    public int ErrorLines;
    public string SummaryLine = "";
    public TimeSpan Wall;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"seed {Seed}: exit {ExitCode}, {ErrorLines} error line(s), {Wall.TotalSeconds:0.#} s wall | {SummaryLine}");
}

static class Runner
{
    /// <summary>
    /// The runs share no folder and no Run object, so they can play side by side. The list stays in
    /// seed order, whichever run ends first.
    /// </summary>
    public static List<Run> PlayAll(string game, Options options)
    {
        var runs = Enumerable.Range(1, options.Seeds).Select(seed => new Run
        {
            Seed = seed,
            Folder = Path.Combine(options.Out, "seed-" + seed.ToString(CultureInfo.InvariantCulture)),
        }).ToList();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel }, run => Play(game, options, run));
        return runs;
    }

    static void Play(string game, Options options, Run run)
    {
        // a fresh save every time: the pacing targets are about a new player
        if (Directory.Exists(run.Folder)) Directory.Delete(run.Folder, true);
        Directory.CreateDirectory(run.Folder);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quotes.
        // Half an hour is sent as --seconds 1800.
        foreach (var a in new[]
                 {
                     game, "--headless", "--autoplay",
                     "--seed", run.Seed.ToString(CultureInfo.InvariantCulture),
                     "--seconds", (options.Hours * 3600).ToString("0.###", CultureInfo.InvariantCulture),
                     "--data-dir", Path.Combine(run.Folder, "data"),
                     "--wave-csv", run.CsvPath,
                 })
            start.ArgumentList.Add(a);
        if (options.Content != null)
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add(options.Content);
        }

        var watch = Stopwatch.StartNew();
        using var log = new StreamWriter(run.LogPath);
        using var process = new Process { StartInfo = start };
        // Output and error lines can arrive on different threads at once; the lock keeps the log
        // lines whole and the error count right.
        var gate = new object();
        void Line(string line)
        {
            // A null line marks the end of a stream.
            if (line == null) return;
            lock (gate)
            {
                log.WriteLine(line);
                if (line.StartsWith("ERROR", StringComparison.Ordinal)) run.ErrorLines++;
                if (line.StartsWith("SUMMARY", StringComparison.Ordinal)) run.SummaryLine = line;
            }
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.Start();
        // Both streams are read while the game runs; a full pipe that nobody empties would block
        // the game, and the wait below would never end.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Without a time limit this call also waits for the last output lines, so the counts are
        // complete and the log is still open for them.
        process.WaitForExit();
        run.ExitCode = process.ExitCode;
        run.Wall = watch.Elapsed;
    }
}
