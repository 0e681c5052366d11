/*
 * Plays a game over several seeds and turns the wave tables into a balance report. Main sends the
 * arguments to Play, which readies the game, runs this slice's seeds and finishes the folder, or
 * to Merge, which joins slices played separately. Both follow one order: ReportFolder.Begin, fill
 * Staging, Publish last, with Abandon when filling fails. The merged waves.csv has to be complete
 * in Staging before Compose, which reads it back to draw charts and judge pacing targets.
 * ReportMeta is saved with the results, so that Merge can check that slices belong together and
 * Compose can describe a baseline.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace IdleArena.Balance;

/// <summary>
/// idle-arena-balance: plays several seeds of the game headless with the built-in player, in
/// parallel processes, and writes a per-wave table, charts and a pacing summary for designers.
/// </summary>
static class Program
{
    /// <summary>
    /// The defaults quoted here are set elsewhere, in the field initialisers of Options and in
    /// Merge's outDir, so a change there needs one here too. The string is verbatim: its line
    /// breaks and indents are printed as typed.
    /// </summary>
    const string Usage =
@"Usage: idle-arena-balance [options]
       idle-arena-balance merge SHARD_DIR... --out DIR [--baseline DIR]

  --seeds N          number of seeds to play, 1..N (default 8)
  --hours H          game hours per seed (default 3)
  --out DIR          where the report goes (default report/); replaced only once the new one is whole
  --parallel P       processes at once (default: the number of cores)
  --content DIR      content folder to play (default: the repository's content/)
  --player P         fast (the built-in player at its own pace, the default) or human
                     (the built-in player at a person's pace); passed to the game as --autoplay-pace
  --baseline DIR     an earlier report: its medians join each target and chart
  --shard K/N        play only the K-th of N slices of the seeds (seeds s with (s - 1) mod N = K - 1)
                     and write their rows; merge the shards' folders with the merge command
  --no-build         do not build the game: play the Release build that is there, refused
                     when a source file is newer
  --help             this text

The game played is always a Release build of this repository's code, built first.
Writes DIR/waves.csv (one row per wave and a sample every 10 game seconds, per seed),
DIR/summary.md (build, commit, content, player, targets), the charts (DIR/*.png), DIR/runs.tsv
and each seed's log and save. Exit code 0 when every run ended cleanly (failed pacing targets
are reported, not fatal), 1 when a run failed, 2 on bad options or when the game cannot be built.";

    /// <summary>
    /// "merge" counts as a command only as the first argument; otherwise the whole line goes to
    /// Options.Parse. InvalidDataException is how ReportMeta.Read rejects a folder, and it ends
    /// here as a plain message with exit code 2. Other exceptions are not caught here.
    /// </summary>
    static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0 && args[0] == "merge") return Merge(args.Skip(1).ToArray());
            return Play(args);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Refusals come before ReportFolder.Begin, so a bad option, a failed build or an empty slice
    /// returns 2 without creating a staging folder. The content check has to follow the build step,
    /// because the default content path comes from game.Repository.
    /// </summary>
    static int Play(string[] _Args)
    {
        var options = new Options();
        if (!options.Parse(_Args, out var error))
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
        // Compose opens the baseline only after the seeds have been played, so a wrong folder is
        // caught here, before hours of work. Only waves.csv is required; Compose copes without the
        // baseline's runs.tsv and report.json.
        if (options.Baseline != null && !File.Exists(Path.Combine(options.Baseline, "waves.csv")))
        {
            Console.Error.WriteLine("The baseline " + options.Baseline + " holds no waves.csv: give the folder of an earlier report.");
            return 2;
        }
        var game = GameBuild.Prepare(!options.NoBuild, Console.Out, out error);
        if (game == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        string content = Path.GetFullPath(options.Content ?? Path.Combine(game.Repository, "content"));
        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine("The content folder " + content + " does not exist.");
            return 2;
        }
        // The absolute path is stored back because ReportMeta.From records it and Merge later
        // compares it as text between shards.
        options.Content = content;
        var seeds = options.ShardSeeds();
        // Happens when there are more slices than seeds: with --seeds 2 --shard 3/4, (s - 1) mod 4
        // gives 0 and 1, and slice 3 needs 2.
        if (seeds.Count == 0)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Shard {options.ShardIndex}/{options.ShardCount} of {options.Seeds} seed(s) has no seed to play."));
            return 2;
        }

        var folder = ReportFolder.Begin(options.Out);
        // The handlers need the folder, so they are registered after Begin; the using keeps them
        // active until Play returns, through Publish as well.
        using var signals = StopOnSignals(folder);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Playing seed(s) {string.Join(", ", seeds)} for {options.Hours:0.##} game hour(s), {options.Parallel} at a time, {options.Player} player, with the {game.Describe()}"));
        // Only a warning: SIGKILL cannot be handled by a process, whereas SIGINT and SIGTERM reach
        // StopOnSignals, which kills the children itself.
        if (Runner.DeathSignalWrapper == null)
            Console.Error.WriteLine("setpriv was not found: a game still playing when this tool is killed outright (SIGKILL) goes on alone.");

        var runs = Runner.PlayAll(game, options, seeds, folder.Staging);
        foreach (var run in runs) Console.WriteLine(run.Describe());
        try
        {
            Finish(folder, options, game, seeds, runs);
        }
        catch
        {
            // a table that cannot be read makes no report: the old one stays
            folder.Abandon();
            throw;
        }
        Console.WriteLine("Report written to " + folder.Target);
        // A seed that ended badly does not hold back the report; it is published and the failure
        // shows in the exit code. Failed pacing targets do not change the code.
        return runs.All(r => r.ExitCode == 0) ? 0 : 1;
    }

    /// <summary>
    /// Fills Staging from the finished runs and publishes it. An exception anywhere before Publish
    /// reaches Play's catch, which drops the staging folder and leaves the target alone.
    /// </summary>
    static void Finish(ReportFolder folder, Options options, GameBuild game, List<int> seeds, List<RunInfo> runs)
    {

        // The braces matter: the writer must be flushed and closed before Compose reads the same
        // file.
        using (var output = new StreamWriter(Path.Combine(folder.Staging, "waves.csv")))
        {
            output.WriteLine(WaveTable.MergedHeader);
            // Sorting by seed makes the table independent of the order of the runs list. A seed
            // that left no waves.csv adds no rows here but is still listed in runs.tsv.
            foreach (var run in runs.OrderBy(r => r.Seed))
            {
                var csv = Path.Combine(folder.Staging, Runner.SeedFolder(run.Seed), "waves.csv");
                if (File.Exists(csv)) WaveTable.AppendRun(output, run.Seed, csv);
            }
        }
        RunInfo.Write(Path.Combine(folder.Staging, "runs.tsv"), runs);
        var meta = ReportMeta.From(options, game, seeds);
        meta.Write(folder.Staging);
        // A slice holds only some of the seeds, so its medians would not be those of the report.
        // It gets a short note in place of charts and targets, and --baseline has no effect on it.
        if (options.IsShard) File.WriteAllText(Path.Combine(folder.Staging, "summary.md"), ShardNote(meta));
        else Console.WriteLine(Compose(folder.Staging, meta, runs, options.Baseline));
        folder.Publish();
    }

    /// <summary>Builds one report from shard folders: same game, content, player and hours, every shard once.</summary>
    static int Merge(string[] _Args)
    {
        var shards = new List<string>();
        string outDir = "report", baseline = null;
        for (int i = 0; i < _Args.Length; i++)
        {
            // An option given last has no value after it, so it fails this test and the next and
            // is refused as unknown by the third branch.
            if (_Args[i] == "--out" && i + 1 < _Args.Length) outDir = _Args[++i];
            else if (_Args[i] == "--baseline" && i + 1 < _Args.Length) baseline = _Args[++i];
            else if (_Args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine("Unknown option for merge: " + _Args[i] + "\n" + Usage); return 2; }
            else shards.Add(_Args[i]);
        }
        if (shards.Count == 0) { Console.Error.WriteLine("merge needs the shards' folders.\n" + Usage); return 2; }
        // Read throws for a folder without a usable report.json, which Main turns into exit code
        // 2.
        var metas = shards.Select(ReportMeta.Read).ToList();
        var first = metas[0];
        foreach (var (m, dir) in metas.Zip(shards))
        {
            // Names the first property that differs, or null when the shard matches the first one.
            // The build is compared by the DLL's time, so shards of the same commit played with
            // DLLs of different times are refused as another "build".
            string differs = m.Hours != first.Hours ? "hours" : m.Player != first.Player ? "player" : m.Content != first.Content ? "content"
                : m.Commit != first.Commit || m.Dirty != first.Dirty ? "commit" : m.DllTimeUtc != first.DllTimeUtc ? "build" : m.Seeds != first.Seeds ? "seed count"
                : m.ShardCount != first.ShardCount ? "shard count" : null;
            if (differs != null) { Console.Error.WriteLine($"{dir} was played with another {differs} than {shards[0]}: shards of one report share everything but their seeds."); return 2; }
        }
        var indexes = metas.Select(m => m.ShardIndex).OrderBy(k => k).ToList();
        // Must come before the search for missing shards: Except works on sets, so shards 1, 1 and
        // 2 of 2 would look complete there while seeds of shard 1 counted twice.
        if (indexes.Distinct().Count() != indexes.Count) { Console.Error.WriteLine("A shard is given twice."); return 2; }
        // The first shard's count serves for all, since the loop above made them equal. Given
        // shards 1 and 3 of 4, the range 1 to 4 less those leaves 2 and 4, reported as "2/4, 4/4".
        var missing = Enumerable.Range(1, first.ShardCount).Except(indexes).ToList();
        if (missing.Count > 0) { Console.Error.WriteLine("Missing shard(s): " + string.Join(", ", missing.Select(k => k + "/" + first.ShardCount)) + "."); return 2; }

        var folder = ReportFolder.Begin(outDir);
        try
        {
            WaveTable.MergeTables(shards.Select(s => Path.Combine(s, "waves.csv")), Path.Combine(folder.Staging, "waves.csv"));
            var runs = shards.SelectMany(s => RunInfo.Read(Path.Combine(s, "runs.tsv"))).OrderBy(r => r.Seed).ToList();
            RunInfo.Write(Path.Combine(folder.Staging, "runs.tsv"), runs);
            // The per-seed folders are copied, not moved, so the shards stay usable for another
            // merge.
            foreach (var s in shards)
                foreach (var seedDir in Directory.EnumerateDirectories(s, "seed-*"))
                    CopyFolder(seedDir, Path.Combine(folder.Staging, Path.GetFileName(seedDir)));
            var meta = first.Merged(metas);
            meta.Write(folder.Staging);
            Console.WriteLine(Compose(folder.Staging, meta, runs, baseline));
            folder.Publish();
        }
        catch
        {
            folder.Abandon();
            throw;
        }
        Console.WriteLine("Report written to " + folder.Target);
        return 0;
    }

    /// <summary>
    /// Copies a tree recursively. The destination is created first, because File.Copy does not
    /// create folders, and files already there are overwritten.
    /// </summary>
    static void CopyFolder(string _From, string _To)
    {
        Directory.CreateDirectory(_To);
        foreach (var f in Directory.EnumerateFiles(_From)) File.Copy(f, Path.Combine(_To, Path.GetFileName(f)), true);
        foreach (var d in Directory.EnumerateDirectories(_From)) CopyFolder(d, Path.Combine(_To, Path.GetFileName(d)));
    }

    /// <summary>Charts and summary of a whole report; returns the console's short verdict.</summary>
    static string Compose(string _Folder, ReportMeta _Meta, List<RunInfo> _Runs, string _Baseline)
    {
        // Read back from disk, so a played and a merged report go through the same path.
        var rows = WaveTable.Read(Path.Combine(_Folder, "waves.csv"));
        List<Row> baseRows = null;
        List<TargetResult> baseTargets = null;
        ReportMeta baseMeta = null;
        if (_Baseline != null)
        {
            baseRows = WaveTable.Read(Path.Combine(_Baseline, "waves.csv"));
            var baseRunsPath = Path.Combine(_Baseline, "runs.tsv");
            // Existence is tested first because Read throws on a missing file. A null baseMeta
            // makes the lines below fall back to what the table and the current report can tell.
            baseMeta = File.Exists(Path.Combine(_Baseline, ReportMeta.FileName)) ? ReportMeta.Read(_Baseline) : null;
            // Without build notes the length is taken from the latest row: a last time of 10800
            // seconds gives 3 hours. An empty table gives 0, as Max would throw on it.
            double baseHours = baseMeta?.Hours ?? (baseRows.Count == 0 ? 0 : baseRows.Max(r => r.Time) / 3600);
            baseTargets = Pacing.Evaluate(baseRows, File.Exists(baseRunsPath) ? RunInfo.Read(baseRunsPath) : null, baseHours,
                baseMeta?.LoopWorlds ?? _Meta.LoopWorlds, ContentNovelty.Read(baseMeta?.Content ?? _Meta.Content));
        }
        Charts.Draw(rows, baseRows, _Folder, _Meta.LoopWorlds, baseMeta?.LoopWorlds ?? _Meta.LoopWorlds);
        var targets = Pacing.Evaluate(rows, _Runs, _Meta.Hours, _Meta.LoopWorlds, ContentNovelty.Read(_Meta.Content));
        var failed = targets.Where(t => !t.Pass).Select(t => t.Name).ToList();

        var md = new StringBuilder();
        md.AppendLine("# Balance report").AppendLine();
        // Invariant culture keeps the decimal point and dates the same whatever the machine's
        // locale.
        md.AppendLine(string.Create(CultureInfo.InvariantCulture, $"- Player: **{_Meta.Player}** ({(_Meta.Player == "human" ? "the built-in player at a person's pace" : "the built-in player at its own pace")}), fresh save, seed(s) {SeedText(_Meta.SeedList)}: {_Meta.Hours:0.##} game hour(s) each."));
        md.AppendLine(string.Create(CultureInfo.InvariantCulture, $"- Build: {GameBuild.Configuration}, `{_Meta.Dll}`, built {_Meta.DllTimeUtc:yyyy-MM-dd HH:mm:ss} UTC."));
        md.AppendLine("- Commit: `" + _Meta.Commit + "`" + (_Meta.Dirty ? " **dirty** (the tree had uncommitted changes)" : "") + ".");
        md.AppendLine("- Content: `" + _Meta.Content + "`.");
        if (_Meta.MergedShards > 0) md.AppendLine(string.Create(CultureInfo.InvariantCulture, $"- Merged from {_Meta.MergedShards} shard(s)."));
        if (_Baseline != null)
            md.AppendLine("- Baseline: `" + Path.GetFullPath(_Baseline) + "`" + (baseMeta != null ? string.Create(CultureInfo.InvariantCulture, $" (commit `{baseMeta.Commit}`{(baseMeta.Dirty ? " dirty" : "")}, {baseMeta.Player} player, {baseMeta.Hours:0.##} h, content `{baseMeta.Content}`)") : " (a report without its build notes)") + ".");
        md.AppendLine();
        md.AppendLine("Times are game time; a moment is seen at the first wave end or 10-second sample after it, so it may be up to 10 s late. " +
                      "A target marked *median* holds when the median over seeds meets the limit; the others need every seed. Failing cells are **✗ bold**.");
        md.AppendLine();
        md.Append(Pacing.Table(targets, baseTargets));
        var tooShort = Pacing.TooShortFor(_Meta.Hours);
        if (tooShort.Count > 0)
        {
            md.AppendLine();
            md.AppendLine("Not checked, the run being shorter than their limit: " + string.Join("; ", tooShort) + ".");
        }
        // Strictly below 24, so a run of exactly 24 hours drops this note.
        if (_Meta.Hours < 24)
        {
            md.AppendLine();
            md.AppendLine("The 24-hour targets (worlds per hour not speeding up, a new world in the last quarter) are checked by a run with `--hours 24`.");
        }
        md.AppendLine();
        md.AppendLine(failed.Count == 0 ? "All targets hold." : "Failing: " + string.Join("; ", failed) + ".");
        md.AppendLine();
        md.AppendLine("## Charts").AppendLine();
        md.AppendLine("Over game time: the line is the median of the seeds, the band the lowest to the highest seed" + (_Baseline != null ? ", the dashed line the baseline's median" : "") + ".").AppendLine();
        foreach (var c in Charts.All) md.AppendLine("- `" + c.File + "`: " + c.Shows + ".");
        md.AppendLine();
        md.AppendLine("## Runs").AppendLine();
        foreach (var r in _Runs) md.AppendLine("- " + r.Describe());
        md.AppendLine();
        md.AppendLine("Table: `waves.csv` (`next_price` is the cheapest purchase on offer, affordable or not; -1 when there is none).");
        File.WriteAllText(Path.Combine(_Folder, "summary.md"), md.ToString());
        // The verdict is returned, not printed: the callers write it to the console before
        // publishing.
        return failed.Count == 0 ? "Pacing: all targets hold." : "Pacing: failing " + string.Join("; ", failed);
    }

    /// <summary>
    /// Shortens a gapless list to a range, which relies on ascending seeds without repeats. For 1,
    /// 2, 3, 4 the span 4 - 1 equals the length less one, giving "1 to 4"; for 2, 6 the span is 4
    /// against 1, giving "2, 6". The length test also keeps an empty array from being indexed.
    /// </summary>
    static string SeedText(int[] _Seeds) =>
        _Seeds.Length > 1 && _Seeds[^1] - _Seeds[0] == _Seeds.Length - 1 ? _Seeds[0] + " to " + _Seeds[^1] : string.Join(", ", _Seeds);

    static string ShardNote(ReportMeta _Meta) => string.Create(CultureInfo.InvariantCulture,
        $"# Balance report shard {_Meta.ShardIndex}/{_Meta.ShardCount}\n\nSeeds {string.Join(", ", _Meta.SeedList)} of {_Meta.Seeds}, {_Meta.Hours:0.##} game hour(s), {_Meta.Player} player, commit `{_Meta.Commit}`{(_Meta.Dirty ? " dirty" : "")}, content `{_Meta.Content}`.\n\nNot a report by itself: `idle-arena-balance merge SHARD_DIR... --out DIR` builds one from all {_Meta.ShardCount} shards.\n");

    /// <summary>SIGINT and SIGTERM: the children are killed and the staging folder removed, the old report stays.</summary>
    static IDisposable StopOnSignals(ReportFolder _Folder)
    {
        var handlers = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            handlers.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Stops the default handling of the signal, which would end the process before the
                // cleanup below is done.
                context.Cancel = true;
                // The children go first, since they play into the staging folder and could write
                // to it while it is being deleted.
                Runner.KillAll();
                _Folder.Abandon();
                Console.Error.WriteLine("Stopped (" + context.Signal + "): the previous report, if any, is left as it was.");
                // Follows the shell convention of 128 plus the signal number: SIGINT is 2, SIGTERM
                // 15.
                Environment.Exit(context.Signal == PosixSignal.SIGINT ? 130 : 143);
            }));
        return new Handlers(handlers);
    }

    /// <summary>
    /// Bundles the registrations into one object for Play's using; disposing a registration removes
    /// its handler.
    /// </summary>
    sealed class Handlers(List<PosixSignalRegistration> _List) : IDisposable
    {
        public void Dispose()
        {
            foreach (var h in _List) h.Dispose();
        }
    }
}

/// <summary>What a report (or a shard) was played with, kept beside it as report.json.</summary>
sealed class ReportMeta
{
    public const string FileName = "report.json";
    /// <summary>
    /// The number asked for with --seeds, whereas SeedList holds those played here: --seeds 8
    /// --shard 2/4 gives 8 and {2, 6}. These properties are serialised under their names, so
    /// renaming one makes its value in existing report.json files go unread.
    /// </summary>
    public int Seeds { get; set; }
    public int[] SeedList { get; set; }
    public double Hours { get; set; }
    public string Player { get; set; }
    public string Content { get; set; }
    public string Dll { get; set; }
    public DateTime DllTimeUtc { get; set; }
    public string Commit { get; set; }
    public bool Dirty { get; set; }
    public int ShardIndex { get; set; } = 1;
    public int ShardCount { get; set; } = 1;
    /// <summary>
    /// Stays 0 for a report or shard that was played directly; only Merged sets it, and Compose
    /// prints it when above 0.
    /// </summary>
    public int MergedShards { get; set; }
    /// <summary>The content's loopable worlds: one loop pass visits each once.</summary>
    public int LoopWorlds { get; set; }

    public static ReportMeta From(Options _Options, GameBuild _Game, List<int> _Seeds) => new()
    {
        Seeds = _Options.Seeds, SeedList = _Seeds.ToArray(), Hours = _Options.Hours, Player = _Options.Player,
        Content = _Options.Content, Dll = _Game.Dll, DllTimeUtc = _Game.DllTimeUtc, Commit = _Game.Commit, Dirty = _Game.Dirty,
        ShardIndex = _Options.ShardIndex, ShardCount = _Options.ShardCount, LoopWorlds = CountLoopWorlds(_Options.Content),
    };

    /// <summary>The worlds of the content marked loopable (the game has validated the files it played; a file it could not read counts for nothing).</summary>
    public static int CountLoopWorlds(string _Content)
    {
        // Only files directly in Worlds are looked at, and a content folder without it counts 0.
        var folder = Path.Combine(_Content, "Worlds");
        if (!Directory.Exists(folder)) return 0;
        // The parser's defaults reject comments and trailing commas, and a world file using them
        // would then be skipped by the catch below.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        int count = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
                // The kind is checked first because TryGetProperty throws on a root that is not an
                // object. Only a literal true counts, not 1 or "true".
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("m_CanBeLooped", out var v) && v.ValueKind == JsonValueKind.True) count++;
            }
            catch (JsonException) { }
        }
        return count;
    }

    /// <summary>
    /// Relies on Merge having checked that the shards agree, so the shared values come from this
    /// one. The clone is shallow, but SeedList is replaced rather than sorted in place, leaving the
    /// shard's own list untouched. Shards {1, 3} and {2, 4} become {1, 2, 3, 4}, and slice 1 of 1
    /// marks a whole report.
    /// </summary>
    public ReportMeta Merged(List<ReportMeta> _Shards)
    {
        var m = (ReportMeta)MemberwiseClone();
        m.SeedList = _Shards.SelectMany(s => s.SeedList).OrderBy(s => s).ToArray();
        m.ShardIndex = 1;
        m.ShardCount = 1;
        m.MergedShards = _Shards.Count;
        return m;
    }

    public void Write(string _Folder) =>
        File.WriteAllText(Path.Combine(_Folder, FileName), JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }));

    /// <summary>
    /// Unusable content surfaces as InvalidDataException with the path in its message. A file
    /// holding just the JSON word null deserialises to null and is reported as empty; a file with
    /// no text raises JsonException and takes the catch.
    /// </summary>
    public static ReportMeta Read(string _Folder)
    {
        var path = Path.Combine(_Folder, FileName);
        if (!File.Exists(path)) throw new InvalidDataException(_Folder + " holds no " + FileName + ": not a report or shard folder of this tool.");
        try
        {
            return JsonSerializer.Deserialize<ReportMeta>(File.ReadAllText(path)) ?? throw new InvalidDataException(path + ": empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(path + ": " + e.Message);
        }
    }
}

/// <summary>
/// Settings of a play, starting at their defaults and overwritten by Parse. They are fields, not
/// properties, because Parse hands several of them to TryParse and Int as out arguments.
/// </summary>
sealed class Options
{
    public int Seeds = 8;
    public double Hours = 3;
    public string Out = "report";
    public int Parallel = Environment.ProcessorCount;
    /// <summary>
    /// Null until given; Play then fills in the repository's content folder.
    /// </summary>
    public string Content;
    public string Player = "fast";
    public string Baseline;
    /// <summary>
    /// Slice 1 of 1 takes every seed, as (s - 1) mod 1 is 0 for each.
    /// </summary>
    public int ShardIndex = 1, ShardCount = 1;
    public bool NoBuild;
    public bool Help;

    public bool IsShard => ShardCount > 1;

    /// <summary>The seeds of this shard: seed s belongs to slice ((s - 1) mod N) + 1, so the slices differ by one seed at most.</summary>
    public List<int> ShardSeeds() => Enumerable.Range(1, Seeds).Where(s => (s - 1) % ShardCount == ShardIndex - 1).ToList();

    /// <summary>
    /// Stops at the first bad argument with the reason in _Error; fields set by then keep their
    /// values, so the object is not to be used after false. A repeated option takes its last value,
    /// and --help does not stop the parsing, so a bad option after it is still an error.
    /// </summary>
    public bool Parse(string[] _Args, out string _Error)
    {
        _Error = null;
        for (int i = 0; i < _Args.Length; i++)
        {
            string a = _Args[i];
            // Moves the loop's own i forward, so the value is not read again as an option. At the
            // end of the line it gives null, which each case rejects.
            string Next() => i + 1 < _Args.Length ? _Args[++i] : null;
            switch (a)
            {
                case "--seeds": if (!Int(Next(), 1, 10_000, out Seeds)) return Bad(a, out _Error); break;
                case "--parallel": if (!Int(Next(), 1, 1_000, out Parallel)) return Bad(a, out _Error); break;
                case "--hours":
                    // Written as !(Hours > 0) because a comparison with NaN is false, so this form
                    // refuses NaN where Hours <= 0 would let it pass. Infinity fails the upper
                    // limit.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out Hours) || !(Hours > 0) || Hours > 1000)
                        return Bad(a, out _Error);
                    break;
                case "--out": Out = Next(); if (string.IsNullOrEmpty(Out)) return Bad(a, out _Error); break;
                case "--content": Content = Next(); if (string.IsNullOrEmpty(Content)) return Bad(a, out _Error); break;
                case "--baseline": Baseline = Next(); if (string.IsNullOrEmpty(Baseline)) return Bad(a, out _Error); break;
                case "--player":
                    Player = Next();
                    if (Player != "fast" && Player != "human") { _Error = "--player takes fast or human"; return false; }
                    break;
                case "--shard":
                {
                    var v = Next()?.Split('/');
                    // The count is parsed first because it bounds the index: "2/4" gives 4, then
                    // accepts 2 within 1 to 4, while "5/4" fails.
                    if (v == null || v.Length != 2 || !Int(v[1], 1, 10_000, out ShardCount) || !Int(v[0], 1, ShardCount, out ShardIndex))
                    {
                        _Error = "--shard takes K/N with 1 <= K <= N (for example 2/4)";
                        return false;
                    }
                    break;
                }
                case "--no-build": NoBuild = true; break;
                case "--help": case "-h": Help = true; break;
                default: _Error = "Unknown option: " + a; return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Both limits are inclusive. _N is written even on failure, as 0 for unreadable text or as the
    /// out-of-range number, so callers have to check the result.
    /// </summary>
    static bool Int(string _V, int _Min, int _Max, out int _N) =>
        int.TryParse(_V, NumberStyles.Integer, CultureInfo.InvariantCulture, out _N) && _N >= _Min && _N <= _Max;

    /// <summary>
    /// Returns false so that a case can set the message and leave Parse in one statement.
    /// </summary>
    static bool Bad(string _Option, out string _Error)
    {
        _Error = "Missing or bad value for " + _Option;
        return false;
    }
}
