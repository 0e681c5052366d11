using System.Reflection;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// Builds the engine context of one desktop run: data folder, settings store, log file and
/// console, analytics, random seed, content and templates, and the scenes. Kept in one place
/// (and free of window code) so it can move into the library as it is.
/// </summary>
public sealed class DesktopSetup : IDisposable
{
    public EngineContext Context;
    public string DataDir;
    public string ContentDir;
    /// <summary>Name of the scene the run starts with.</summary>
    public string StartScene;
    readonly List<ILogSink> m_Sinks = new();

    public const string LogFileName = "idle-arena.log";
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>Builds the context, or returns none with a message and the exit code to use.</summary>
    public static DesktopSetup Create(GameOptions options, string programFolder, out string error, out int exitCode, Action<EngineContext> registerExtraScenes = null)
    {
        error = null;
        exitCode = StartPlan.ExitOk;
        string dataDir = options.DataDir ?? DataFolders.Default();
        if (!DataFolders.CheckWritable(dataDir, out string why))
        {
            error = "idle-arena: the data folder cannot be used: " + why;
            exitCode = StartPlan.ExitUsage;
            return null;
        }
        dataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dataDir);

        string contentDir = StartPlan.ContentFolder(options, programFolder);
        if (!Directory.Exists(contentDir))
        {
            error = "idle-arena: the content folder " + Path.GetFullPath(contentDir) + " does not exist";
            exitCode = options.ContentDir != null ? StartPlan.ExitUsage : StartPlan.ExitContent;
            return null;
        }

        var setup = new DesktopSetup { DataDir = dataDir, ContentDir = Path.GetFullPath(contentDir) };
        var console = new TextLogSink(Console.Out);
        setup.AddSink(console);
        try
        {
            setup.AddSink(TextLogSink.ToFile(Path.Combine(dataDir, LogFileName)));
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // the game still runs with the console log only
            Log.Warning("The log file cannot be written in " + dataDir + ": " + e.Message);
        }

        var ctx = new EngineContext();
        ctx.Random = new RandomSource(options.Seed ?? Environment.TickCount);
        ctx.Settings = new JsonFileSettingsStore(dataDir);
        ctx.Analytics = new JsonLinesAnalytics(Path.Combine(dataDir, AnalyticsFileName), () => ctx.Clock.Now);
        ctx.Content = new ContentLibrary(setup.ContentDir, ctx.Templates);
        setup.Context = ctx;
        Engine.Use(ctx);

        try
        {
            bool hasGame = RegisterGameContent(ctx);
            registerExtraScenes?.Invoke(ctx);
            ValidateContent(ctx);
            string wanted = Environment.GetEnvironmentVariable("IDLE_ARENA_SCENE");
            if (!string.IsNullOrEmpty(wanted))
            {
                if (!ctx.Scenes.IsRegistered(wanted))
                {
                    error = "idle-arena: IDLE_ARENA_SCENE names no scene: " + wanted;
                    exitCode = StartPlan.ExitUsage;
                    setup.Dispose();
                    return null;
                }
                setup.StartScene = wanted;
            }
            else
            {
                setup.StartScene = hasGame && ctx.Scenes.IsRegistered("Game") ? "Game" : ShowcaseFallback(ctx);
            }
        }
        catch (ContentException e)
        {
            error = "idle-arena: the content in " + setup.ContentDir + " has problems:\n" + e.Message;
            exitCode = StartPlan.ExitContent;
            setup.Dispose();
            return null;
        }
        return setup;
    }

    static string ShowcaseFallback(EngineContext ctx) => ctx.Scenes.IsRegistered("Showcase") ? "Showcase" : "Game";

    /// <summary>
    /// The game's templates and its scene "Game", when the library has them. Looked up by name
    /// so the window builds and runs (on the showcase) while the game scene is being written.
    /// </summary>
    static bool RegisterGameContent(EngineContext ctx)
    {
        var type = typeof(EngineContext).Assembly.GetType("IdleArena.Templates.GameContent");
        var register = type?.GetMethod("RegisterAll", BindingFlags.Public | BindingFlags.Static, new[] { typeof(EngineContext) });
        if (register == null) return false;
        try
        {
            register.Invoke(null, new object[] { ctx });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    /// <summary>Reads every content kind the game declares, so bad content stops the start with all its problems listed.</summary>
    static void ValidateContent(EngineContext ctx)
    {
        var type = typeof(EngineContext).Assembly.GetType("IdleArena.Templates.GameContent");
        var kinds = type?.GetField("ContentKinds", BindingFlags.Public | BindingFlags.Static)?.GetValue(null)
                    ?? type?.GetProperty("ContentKinds", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
        if (kinds is IEnumerable<(Type, string)> list) ctx.Content.Validate(list);
    }

    void AddSink(ILogSink sink)
    {
        Log.AddSink(sink);
        m_Sinks.Add(sink);
    }

    public void Dispose()
    {
        foreach (var s in m_Sinks)
        {
            Log.RemoveSink(s);
            if (s is IDisposable d && s is TextLogSink t && !ReferenceEquals(t, null)) d.Dispose();
        }
        m_Sinks.Clear();
    }
}
