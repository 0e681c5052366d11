/*
 * Command-line entry of the balance tool. Main reads the options, finds the game program, lets
 * Runner play the seeds, and then passes the runs through WaveTable, Charts and Pacing to fill the
 * report folder. The steps build on each other: the charts and the summary both need the merged
 * rows, and those exist once all runs have ended. Bad options or a missing game stop the tool
 * before anything is written.
 */
using System.Globalization;

namespace IdleArena.Balance;

/// <summary>
/// idle-arena-balance: plays several seeds of the game headless with the built-in player, in
/// parallel processes, and writes a per-wave table, charts and a pacing summary for designers.
/// </summary>
static class Program
{
    const string Usage =
@"Usage: idle-arena-balance [options]

  --seeds N        number of seeds to play, 1..N (default 8)
  --hours H        game hours per seed (default 3)
  --out DIR        where the report goes (default report/)
  --parallel P     processes at once (default: the number of cores)
  --content DIR    content folder to play (default: the bundled content)
  --game PATH      the game program (idle-arena.dll; default: the one built next to this tool)
  --help           this text

Writes DIR/waves.csv (one row per wave and a sample every 10 game seconds, per seed),
DIR/world.png, DIR/soft-currency.png, DIR/xp-level.png and DIR/summary.md.
Exit code 0 when every run ended cleanly (failed pacing targets are reported, not fatal),
1 when a run failed, 2 on bad options.";

    /// <summary>
    /// The exit codes are part of the usage text, so the two must change together.
    /// </summary>
    static int Main(string[] args)
    {
        var options = new Options();
        if (!options.Parse(args, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // A path given by --game wins; the search in the repository runs only without one.
        var game = options.Game ?? GameLocator.Find();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("The game program was not found" + (game == null ? "" : ": " + game) + "; build it or pass --game.");
            return 2;
        }
        // Made before the runs, since the seed folders and the report files all go below it. A
        // folder that already exists is no error.
        Directory.CreateDirectory(options.Out);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Playing {options.Seeds} seed(s) for {options.Hours:0.##} game hour(s), {options.Parallel} at a time, with {game}"));

        var runs = Runner.PlayAll(game, options);
        foreach (var run in runs)
            Console.WriteLine(run.Describe());

        var table = WaveTable.Merge(runs, Path.Combine(options.Out, "waves.csv"));
        Charts.Draw(table, options.Out);
        var summary = Pacing.Summarise(table, runs, options);
        File.WriteAllText(Path.Combine(options.Out, "summary.md"), summary.Markdown);
        Console.WriteLine(summary.Console);
        Console.WriteLine("Report written to " + Path.GetFullPath(options.Out));
        // Only the runs' exit codes count here; missed pacing targets leave the result at 0.
        return runs.All(r => r.ExitCode == 0) ? 0 : 1;
    }
}

sealed class Options
{
    /// <summary>
    /// These defaults are repeated in the usage text. Content and Game stay null when not given,
    /// which means the bundled content and the search for the built game.
    /// </summary>
    public int Seeds = 8;
    public double Hours = 3;
    public string Out = "report";
    public int Parallel = Environment.ProcessorCount;
    public string Content;
    public string Game;
    public bool Help;

    /// <summary>
    /// Reads the arguments from left to right and stops at the first bad one, with its message in
    /// error. A repeated option overwrites the earlier value. Help doesn't end the reading, so a
    /// bad option after --help is still an error.
    /// </summary>
    public bool Parse(string[] args, out string error)
    {
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the value after an option and moves the loop past it. At the end of the list
            // it gives null, which the checks below turn into "Missing or bad value".
            string Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--seeds": if (!Int(Next(), 1, 10_000, out Seeds)) return Bad(a, out error); break;
                case "--parallel": if (!Int(Next(), 1, 1_000, out Parallel)) return Bad(a, out error); break;
                case "--hours":
                    // Written as !(Hours > 0) because NaN parses as a number and fails every
                    // comparison; Hours <= 0 would let it through. The upper limit also stops
                    // infinity.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out Hours) || !(Hours > 0) || Hours > 1000)
                        return Bad(a, out error);
                    break;
                case "--out": Out = Next(); if (string.IsNullOrEmpty(Out)) return Bad(a, out error); break;
                case "--content": Content = Next(); if (string.IsNullOrEmpty(Content)) return Bad(a, out error); break;
                case "--game": Game = Next(); if (string.IsNullOrEmpty(Game)) return Bad(a, out error); break;
                case "--help": case "-h": Help = true; break;
                default: error = "Unknown option: " + a; return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Both limits are allowed values. The field behind n is overwritten even when the check fails,
    /// so the caller must give up on false.
    /// </summary>
    static bool Int(string v, int min, int max, out int n) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n >= min && n <= max;

    static bool Bad(string option, out string error)
    {
        error = "Missing or bad value for " + option;
        return false;
    }
}

/// <summary>Finds the game program built next to this tool in the repository.</summary>
static class GameLocator
{
    public static string Find()
    {
        // Climbs from the tool's own folder to the drive's root until a folder holds the solution
        // file. That folder decides: if it has no bin folder or no built game, the result is null
        // and the search goes no higher.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "IdleArena.slnx"))) continue;
            var bin = Path.Combine(dir.FullName, "src", "IdleArena.Desktop", "bin");
            if (!Directory.Exists(bin)) return null;
            // the most recently built configuration wins
            return Directory.EnumerateFiles(bin, "idle-arena.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc)
                .FirstOrDefault();
        }
        return null;
    }
}
