namespace IdleArena.Platform;

/// <summary>
/// Everything the game reaches on the platform, for one run of the game: clock, random source,
/// settings store, content, templates, input, screen, analytics and the scene manager.
/// A host (desktop window, headless runner, test) builds one and makes it current.
/// </summary>
public sealed class EngineContext
{
    public GameClock Clock = new();
    public RandomSource Random = new(0);
    public ISettingsStore Settings = new MemorySettingsStore();
    public ContentLibrary Content;
    /// <summary>The game's rules over several assets at once, checked with the content at start (file, field, problem for each fault).</summary>
    public Action<ContentLibrary, Action<string, string, string>> ContentRules;
    public TemplateRegistry Templates = new();
    public InputState Input = new();
    public IInputSource InputSource;
    public UIEventDispatcher UIEvents = new();
    public ScreenInfo Screen = new(1080, 1920);
    public IAnalytics Analytics = new NullAnalytics();
    /// <summary>None in headless runs and tests: sound cues are then dropped.</summary>
    public ISoundPlayer SoundPlayer;
    public SceneManager Scenes;
    /// <summary>Frame rate the game asks for; the desktop host honours it.</summary>
    public int TargetFrameRate = -1;
    /// <summary>Tests set this so a faulty hook fails the test instead of being logged and skipped.</summary>
    public bool RethrowHookExceptions;
    /// <summary>The wall clock (the time away from the game); tests set their own.</summary>
    public Func<DateTimeOffset> WallClock = () => DateTimeOffset.UtcNow;
    /// <summary>The game rewards the time since the last run (the window; headless runs and tests only when asked).</summary>
    public bool RewardTimeAway;

    public EngineContext()
    {
        Scenes = new SceneManager(this);
    }
}

/// <summary>Static access to the current <see cref="EngineContext"/>; the game runs on one thread.</summary>
public static class Engine
{
    static EngineContext s_Current = new();

    public static EngineContext Current => s_Current;
    public static void Use(EngineContext context) => s_Current = context ?? throw new ArgumentNullException(nameof(context));

    public static GameClock Clock => s_Current.Clock;
    public static RandomSource Random => s_Current.Random;
    public static ISettingsStore Settings => s_Current.Settings;
    public static ContentLibrary Content => s_Current.Content;
    public static TemplateRegistry Templates => s_Current.Templates;
    public static InputState Input => s_Current.Input;
    public static ScreenInfo Screen => s_Current.Screen;
    public static IAnalytics Analytics => s_Current.Analytics;
    public static SceneManager Scenes => s_Current.Scenes;
    public static Scene ActiveScene => s_Current.Scenes.Active;

    public static int TargetFrameRate
    {
        get => s_Current.TargetFrameRate;
        set => s_Current.TargetFrameRate = value;
    }
}

/// <summary>Size of the game's screen in pixels (the game's area of the window on the desktop).</summary>
public sealed class ScreenInfo
{
    public int Width;
    public int Height;
    public ScreenInfo(int width, int height) { Width = width; Height = height; }
}
