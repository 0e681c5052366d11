using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Host;

/// <summary>
/// Builds the engine context of a run from the command line: data folder (checked writable),
/// settings store, log file, analytics, random seed, content (validated before anything is
/// played) and the game's templates and scene. Shared by the window and headless runs.
/// </summary>
public static class GameSetup
{
    public const int ExitBadInput = 2;
    public const int ExitBadContent = 3;

    /// <summary>Wall seconds between two writes of the progress at frame ends: the most a killed game can lose (a quit loses nothing).</summary>
    public const double SaveInterval = 0.5;
    public const string LogFileName = "idle-arena.log";
    public const string AnalyticsFileName = "analytics.jsonl";


    /// <summary>
    /// Keys of the save store that no asset may write (key to what it holds). The keys assets
    /// write are declared on their fields with [SaveKey]; validation keeps all of them apart.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> FixedSaveKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [SaveManager.c_WorldSaveKey] = "the saved world index",
        [SaveManager.c_WaveSaveKey] = "the saved wave index",
        [SaveManager.c_WaveInfiniteSaveKey] = "the saved infinite-wave flag",
        [SaveManager.c_ReplayExplainedSaveKey] = "the saved flag of the replay tip",
        [SaveManager.c_XPLevelSaveKey] = "the saved XP level",
        [SaveManager.c_InvokeEquipmentLevel] = "the saved equipment summoning level",
        [CurrencyManager.c_SCSaveKey] = "the saved soft-currency balance",
        [CurrencyManager.c_XPSaveKey] = "the saved XP points",
        [TimeAwayRules.c_LastSeenKey] = "the time the game was last seen running",
        [TimeAwayRules.c_RecentEarnedKey] = "the wave coins of the recent play",
        [TimeAwayRules.c_RecentSecondsKey] = "the time of the recent play",
        [TimeAwayRules.c_PreviousEarnedKey] = "the wave coins of the ten minutes of play before",
    }.WithPlayerSettings();

    // the player's settings join the fixed keys as they are added
    static Dictionary<string, string> WithPlayerSettings(this Dictionary<string, string> _Keys)
    {
        foreach (var (key, what) in PlayerSettings.Keys) _Keys[key] = what;
        return _Keys;
    }

    /// <summary>The content bundled next to the program, else the repository's content folder.</summary>
    public static string BundledContentFolder()
    {
        var besideProgram = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(besideProgram)) return besideProgram;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Worlds"))) return candidate;
        }
        return besideProgram;
    }

    /// <summary>Opens the sound player for window runs (set by the desktop program); headless runs leave it unset.</summary>
    public static Func<ISoundPlayer> SoundPlayerFactory;

    /// <summary>
    /// A folder where the game keeps one of its files (nothing could be written there), or a
    /// named pipe or socket (opening it to write would wait for a reader for ever).
    /// </summary>
    static string FolderInPlaceOfFile(string _Dir, params string[] _Names)
    {
        foreach (var name in _Names)
            foreach (var path in new[] { Path.Combine(_Dir, name), Path.Combine(_Dir, name) + ".1" })
            {
                if (Directory.Exists(path)) return path + " is a folder, not a file";
                var kind = RegularFile.KindOf(path, follow: true);
                if (kind == RegularFile.Kind.Pipe || kind == RegularFile.Kind.Socket) return path + " is a " + (kind == RegularFile.Kind.Pipe ? "named pipe" : "socket") + ", not a file";
            }
        return null;
    }

    /// <summary>Why a file the run writes cannot be written there (none when it can); nothing is created or changed by the look.</summary>
    public static string OutputProblem(string _Path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(_Path);
        }
        catch (Exception e) when (e is ArgumentException || e is NotSupportedException || e is PathTooLongException)
        {
            return "not a usable path (" + e.Message + ")";
        }
        switch (RegularFile.KindOf(full, follow: true))
        {
            case RegularFile.Kind.Directory: return "it is a folder";
            // nobody may be reading it: the run would wait for ever
            case RegularFile.Kind.Pipe: return "it is a named pipe";
            case RegularFile.Kind.Socket: return "it is a socket";
            case RegularFile.Kind.Regular:
                try
                {
                    using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                }
                catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
                {
                    return e.Message;
                }
                return null;
            case RegularFile.Kind.Device: return null;
        }
        string folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return "its folder " + folder + " does not exist";
        return DataFolders.CheckWritable(folder, out string why) ? null : why;
    }

    public sealed class Run : IDisposable
    {
        public EngineContext Context;
        public string DataDir;
        public string ContentDir;
        public int Seed;
        readonly List<IDisposable> m_Owned = new();
        readonly List<ILogSink> m_Sinks = new();

        internal void Own(IDisposable d) => m_Owned.Add(d);

        internal void Sink(ILogSink s)
        {
            Log.AddSink(s);
            m_Sinks.Add(s);
        }

        public void Dispose()
        {
            foreach (var s in m_Sinks) Log.RemoveSink(s);
            foreach (var d in m_Owned) d.Dispose();
        }
    }

    /// <summary>
    /// Prepares a run. On bad input (unwritable data folder, missing content folder) or bad
    /// content, returns none with the exit code and message; nothing is written to the data
    /// folder before the content has been checked.
    /// </summary>
    public static Run Create(GameOptions options, TextWriter console, Action<EngineContext> registerGame,
        IEnumerable<(Type type, string folder)> contentKinds, out int exitCode, out string error)
    {
        exitCode = 0;
        error = null;
        // every file the run will write is looked at before anything is: a bad option leaves no data folder, log or analytics behind
        foreach (var (what, path) in new[] { ("wave table (--wave-csv)", options.WaveCsvPath), ("screenshot (--screenshot)", options.ScreenshotPath) })
        {
            string problem = path == null ? null : OutputProblem(path);
            if (problem == null) continue;
            exitCode = ExitBadInput;
            error = "The " + what + " cannot be written: " + path + " (" + problem + ")";
            return null;
        }
        var dataDir = Path.GetFullPath(options.DataDir ?? DataFolders.Default());
        var contentDir = Path.GetFullPath(options.ContentDir ?? BundledContentFolder());

        if (!Directory.Exists(contentDir))
        {
            exitCode = ExitBadInput;
            error = "Content folder not found: " + contentDir;
            return null;
        }
        if (!DataFolders.CheckWritable(dataDir, out var why))
        {
            exitCode = ExitBadInput;
            error = "Data folder cannot be written: " + dataDir + (string.IsNullOrEmpty(why) ? "" : " (" + why + ")");
            return null;
        }
        why = JsonFileSettingsStore.Unusable(dataDir) ?? FolderInPlaceOfFile(dataDir, LogFileName, AnalyticsFileName);
        if (why != null)
        {
            exitCode = ExitBadInput;
            error = "Data folder cannot be used: " + why;
            return null;
        }

        int seed = options.Seed ?? Environment.TickCount;
        var ctx = new EngineContext { Random = new RandomSource(seed) };
        registerGame(ctx);
        ctx.Content = new ContentLibrary(contentDir, ctx.Templates);

        var previous = Engine.Current;
        Engine.Use(ctx);
        try
        {
            ctx.Content.Validate(contentKinds, FixedSaveKeys, ctx.ContentRules);
        }
        catch (ContentException e)
        {
            Engine.Use(previous);
            exitCode = ExitBadContent;
            error = "The content in " + contentDir + " cannot be played:" + Environment.NewLine + e.Message;
            return null;
        }

        Directory.CreateDirectory(dataDir);
        var run = new Run { Context = ctx, DataDir = dataDir, ContentDir = contentDir, Seed = seed };
        if (console != null) run.Sink(new TextLogSink(console));
        try
        {
            // opened now: a file the game cannot write stops it here, not in the middle of a wave
            var file = new FileLogSink(Path.Combine(dataDir, LogFileName));
            run.Own(file);
            run.Sink(file);
            var analytics = new JsonLinesAnalytics(Path.Combine(dataDir, AnalyticsFileName), () => ctx.Clock.Now);
            run.Own(analytics);
            analytics.File.Open();
            ctx.Analytics = analytics;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            run.Dispose();
            Engine.Use(previous);
            exitCode = ExitBadInput;
            error = "Data folder cannot be used: " + e.Message;
            return null;
        }
        ctx.Settings = new JsonFileSettingsStore(dataDir) { WriteInterval = SaveInterval };
        ctx.RewardTimeAway = !options.Headless || options.TimeAway;
        if (options.HeroControl != null)
            ctx.Settings.SetInt(PlayerSettings.c_HeroControlKey, options.HeroControl == "joystick" ? PlayerSettings.c_HeroControlJoystick : PlayerSettings.c_HeroControlAuto);
        if (!options.Headless && !options.NoAudio && SoundPlayerFactory != null)
        {
            ctx.SoundPlayer = SoundPlayerFactory();
            if (ctx.SoundPlayer is IDisposable sound) run.Own(sound);
        }
        return run;
    }
}
