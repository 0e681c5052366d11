using System.Diagnostics;
using System.Globalization;

namespace IdleArena.Balance;

/// <summary>One seed's headless run as the report keeps it (runs.tsv).</summary>
sealed class RunInfo
{
    public int Seed;
    public int ExitCode = -1;
    public int ErrorLines;
    public double WallSeconds;
    public string SummaryLine = "";

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"seed {Seed}: exit {ExitCode}, {ErrorLines} error line(s), {WallSeconds:0.#} s wall | {SummaryLine}");

    public const string Header = "seed\texit\terror_lines\twall_s\tsummary";

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Seed}\t{ExitCode}\t{ErrorLines}\t{WallSeconds:0.###}\t{SummaryLine.Replace('\t', ' ')}");

    public static List<RunInfo> Read(string _Path)
    {
        var list = new List<RunInfo>();
        foreach (var line in File.ReadLines(_Path).Skip(1))
        {
            if (line.Length == 0) continue;
            var f = line.Split('\t');
            if (f.Length != 5) throw new InvalidDataException(_Path + ": a line without its five fields: " + line);
            list.Add(new RunInfo
            {
                Seed = int.Parse(f[0], CultureInfo.InvariantCulture),
                ExitCode = int.Parse(f[1], CultureInfo.InvariantCulture),
                ErrorLines = int.Parse(f[2], CultureInfo.InvariantCulture),
                WallSeconds = double.Parse(f[3], CultureInfo.InvariantCulture),
                SummaryLine = f[4],
            });
        }
        return list;
    }

    public static void Write(string _Path, IEnumerable<RunInfo> _Runs) =>
        File.WriteAllLines(_Path, _Runs.OrderBy(r => r.Seed).Select(r => r.ToLine()).Prepend(Header));
}

/// <summary>
/// Plays the seeds, one headless game process each, as many at a time as asked. Every child
/// ends with the tool: on Linux each is started through setpriv with a parent-death signal, so
/// even a SIGKILL of the tool takes them down; SIGINT and SIGTERM kill them at once as well.
/// </summary>
static class Runner
{
    static readonly List<Process> s_Live = new();
    static readonly object s_Gate = new();
    static volatile bool s_Stopping;

    /// <summary>Whether children die with the tool even when it is killed outright.</summary>
    public static readonly string DeathSignalWrapper = FindSetpriv();

    static string FindSetpriv()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, "setpriv");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static List<RunInfo> PlayAll(GameBuild _Game, Options _Options, IReadOnlyList<int> _Seeds, string _Folder)
    {
        var runs = _Seeds.Select(s => new RunInfo { Seed = s }).ToList();
        // dedicated threads: the parent-death signal follows the thread that started the child,
        // and a pool thread may retire while its child still plays
        using var slots = new SemaphoreSlim(_Options.Parallel);
        var threads = runs.Select(run => new Thread(() =>
        {
            slots.Wait();
            try
            {
                if (!s_Stopping) Play(_Game, _Options, run, Path.Combine(_Folder, SeedFolder(run.Seed)));
            }
            finally
            {
                slots.Release();
            }
        }) { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return runs;
    }

    public static string SeedFolder(int _Seed) => "seed-" + _Seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>Kills every child still playing (SIGINT, SIGTERM).</summary>
    public static void KillAll()
    {
        s_Stopping = true;
        lock (s_Gate)
            foreach (var p in s_Live)
            {
                try { p.Kill(true); }
                catch (InvalidOperationException) { }
            }
    }

    static void Play(GameBuild _Game, Options _Options, RunInfo _Run, string _Folder)
    {
        Directory.CreateDirectory(_Folder);
        var start = new ProcessStartInfo(DeathSignalWrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (DeathSignalWrapper != null)
            foreach (var a in new[] { "--pdeathsig", "KILL", "--", "dotnet" }) start.ArgumentList.Add(a);
        foreach (var a in GameArguments(_Game.Dll, _Options, _Run.Seed, _Folder)) start.ArgumentList.Add(a);

        var watch = Stopwatch.StartNew();
        using var log = new StreamWriter(Path.Combine(_Folder, "game.log"));
        using var process = new Process { StartInfo = start };
        var gate = new object();
        void Line(string _Line)
        {
            if (_Line == null) return;
            lock (gate)
            {
                log.WriteLine(_Line);
                if (_Line.StartsWith("ERROR", StringComparison.Ordinal)) _Run.ErrorLines++;
                if (_Line.StartsWith("SUMMARY", StringComparison.Ordinal)) _Run.SummaryLine = _Line;
            }
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        lock (s_Gate)
        {
            if (s_Stopping) return;
            process.Start();
            s_Live.Add(process);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        lock (s_Gate) s_Live.Remove(process);
        _Run.ExitCode = process.ExitCode;
        _Run.WallSeconds = watch.Elapsed.TotalSeconds;
    }

    /// <summary>The game's command line for one seed: a fresh save every time, since the targets are about a new player.</summary>
    public static List<string> GameArguments(string _Dll, Options _Options, int _Seed, string _Folder)
    {
        var args = new List<string>
        {
            _Dll, "--headless", "--autoplay",
            "--seed", _Seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", (_Options.Hours * 3600).ToString("0.###", CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_Folder, "data"),
            "--wave-csv", Path.Combine(_Folder, "waves.csv"),
        };
        args.AddRange(new[] { "--autoplay-pace", _Options.Player });
        if (_Options.Content != null) args.AddRange(new[] { "--content", _Options.Content });
        return args;
    }
}
