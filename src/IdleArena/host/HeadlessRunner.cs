using System.Diagnostics;
using System.Globalization;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Host;

/// <summary>
/// Plays the scene "Game" without a window: fixed frame time, as fast as the machine allows,
/// until a stop condition is met (game seconds, frames, waves won, world reached; 10 minutes
/// of game time when none is given, never more than the 24-hour cap without --seconds). The
/// log goes to standard output, one entry a line, and a summary line ends the run.
/// </summary>
public static class HeadlessRunner
{

    public sealed class Result
    {
        public double GameSeconds;
        public long Frames;
        public int Victories;
        public int Defeats;
        public int World;
        public int Wave;
        public double WallSeconds;
        public int LiveObjectsAtStart;
        public int LiveObjectsAtEnd;
        public int Errors;
        public long MemoryAtStart;
        public long MemoryAtEnd;
        public string StopReason;
        public int SpellsLaunched;
        public int MissionsClaimed;
        public int SoftCurrency;
        /// <summary>As the player sees it: the stored level index + 1.</summary>
        public int XPLevel;

        /// <summary>One line; the fields after "stop" measure the machine, not the game, and differ between runs.</summary>
        public string Summary() => string.Create(CultureInfo.InvariantCulture,
            $"SUMMARY game-time {GameSeconds:0.###}s frames {Frames} waves-won {Victories} waves-lost {Defeats} step {World}-{Wave} objects {LiveObjectsAtStart}->{LiveObjectsAtEnd} stop {StopReason} spells-launched {SpellsLaunched} missions-claimed {MissionsClaimed} soft-currency {SoftCurrency} xp-level {XPLevel} | wall-time {WallSeconds:0.###}s speed {(WallSeconds > 0 ? GameSeconds / WallSeconds : 0):0.#}x memory {MemoryAtStart / 1048576.0:0.#}MB->{MemoryAtEnd / 1048576.0:0.#}MB");
    }

    /// <summary>Counts the errors logged during the run.</summary>
    sealed class ErrorCount : ILogSink
    {
        public int Errors;
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Errors++;
        }
    }

    /// <summary>
    /// The process's resident memory, as <see cref="Environment.WorkingSet"/> gives it. On Linux
    /// it is read from /proc/self/statm: the working set parses the whole status file with a line
    /// reader whose first use costs a headless start about a millisecond.
    /// </summary>
    internal static long ResidentBytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var fields = File.ReadAllText("/proc/self/statm").Split(' ');
                if (fields.Length > 1 && long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out long pages))
                    return pages * Environment.SystemPageSize;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
        }
        return Environment.WorkingSet;
    }

    /// <summary>Runs the game headless; returns the process exit code.</summary>
    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        var run = GameSetup.Create(options, stdout, GameContent.RegisterAll, GameContent.ContentKinds, out int code, out string error);
        if (run == null)
        {
            stderr.WriteLine(error);
            return code;
        }
        using (run)
        {
            WaveCsv table = null;
            if (options.WaveCsvPath != null)
            {
                try
                {
                    table = new WaveCsv(new StreamWriter(options.WaveCsvPath), run.Context.Content);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine("The wave table cannot be written: " + options.WaveCsvPath + " (" + e.Message + ")");
                    return GameSetup.ExitBadInput;
                }
            }
            Result result;
            using (table)
                result = Play(run.Context, options, autoplayer: options.Autoplay ? new AutoPlayer(AutoPlayerPace.Named(options.AutoplayPace)) : null, table);
            stdout.WriteLine(result.Summary());
            if (result.StopReason == "cap")
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"idle-arena: stopped at the cap of {options.Cap:0.###} s of game time before the condition asked for was met (give --seconds to play longer)"));
            return 0;
        }
    }

    /// <summary>Plays an already prepared context (tests use it directly).</summary>
    public static Result Play(EngineContext ctx, GameOptions options, AutoPlayer autoplayer, WaveCsv table = null)
    {
        var previous = Engine.Current;
        Engine.Use(ctx);
        var errors = new ErrorCount();
        Log.AddSink(errors);
        var tally = new WaveTally(ctx.Scenes);
        if (table != null)
        {
            tally.WaveStarted += () => table.OnWaveStarted(ctx.Clock.Now, tally.Manager);
            tally.WaveEnded += r => table.OnWaveEnded(ctx.Clock.Now, r.m_AllyWon, tally.Manager);
        }
        var watch = Stopwatch.StartNew();
        var result = new Result();
        int launchesBefore = Spells.SpellManager.TotalLaunches;
        int claimsBefore = Goals.GoalManager.TotalClaims;
        try
        {
            if (autoplayer != null) ctx.InputSource = autoplayer;
            ctx.Scenes.LoadScene(GameScene.SceneName);
            result.LiveObjectsAtStart = ctx.Scenes.Active?.CountObjects() ?? 0;
            result.MemoryAtStart = ResidentBytes();
            double limit = options.HeadlessSeconds;
            // reaching the cap is not reaching a condition the run was asked to wait for
            string timeReason = options.StopsAtCap ? "cap" : "seconds";
            long startFrame = ctx.Clock.Frame;
            while (true)
            {
                if (ctx.Clock.Now >= limit - 1e-9) { result.StopReason = timeReason; break; }
                if (options.Frames is int f && ctx.Clock.Frame - startFrame >= f) { result.StopReason = "frames"; break; }
                if (options.Victories is int v && tally.Victories >= v) { result.StopReason = "victories"; break; }
                if (options.UntilWorld is int w && ctx.Settings.GetInt(SaveManager.c_WorldSaveKey) >= w) { result.StopReason = "world"; break; }
                ctx.Scenes.Tick(options.FrameTime);
                table?.AfterFrame(ctx.Clock.Now);
            }
            result.LiveObjectsAtEnd = ctx.Scenes.Active?.CountObjects() ?? 0;
            result.MemoryAtEnd = ResidentBytes();
            ctx.Scenes.Quit();
        }
        finally
        {
            tally.Dispose();
            Log.RemoveSink(errors);
            Engine.Use(previous);
        }
        result.WallSeconds = watch.Elapsed.TotalSeconds;
        result.GameSeconds = ctx.Clock.Now;
        result.Frames = ctx.Clock.Frame;
        result.Victories = tally.Victories;
        result.Defeats = tally.Defeats;
        result.SpellsLaunched = Spells.SpellManager.TotalLaunches - launchesBefore;
        result.MissionsClaimed = Goals.GoalManager.TotalClaims - claimsBefore;
        result.Errors = errors.Errors;
        result.World = ctx.Settings.GetInt(SaveManager.c_WorldSaveKey);
        result.Wave = ctx.Settings.GetInt(SaveManager.c_WaveSaveKey);
        result.SoftCurrency = ctx.Settings.GetInt(CurrencyManager.c_SCSaveKey);
        result.XPLevel = ctx.Settings.GetInt(SaveManager.c_XPLevelSaveKey) + 1;
        return result;
    }
}
