using System.Globalization;
using IdleArena.Platform;

namespace IdleArena.Host;

/// <summary>
/// The program's command line, shared by the window and the headless runner.
/// A bad option or value is a clear error (the program exits with code 2).
/// </summary>
public sealed class GameOptions
{
    /// <summary>The window's own clamp: a longer step moves units far enough to skip through each other.</summary>
    public const float MaxFrameTime = GameClock.MaxMeasuredFrameTime;
    /// <summary>Below this a day of game time is too many frames to play, and game time loses the step.</summary>
    public const float MinFrameTime = 0.001f;
    /// <summary>Game time of a headless run that names no stop condition.</summary>
    public const float DefaultSeconds = 600f;
    /// <summary>Game time at which every headless run stops unless --seconds says otherwise.</summary>
    public const float CapSeconds = 24f * 3600f;
    /// <summary>The longest run --seconds may ask for: a week of game time, seven of the cap (a longer one would not end in any useful time).</summary>
    public const float MaxSeconds = 7f * CapSeconds;
    /// <summary>The most frames --frames may ask for: a week at the shortest frame time.</summary>
    public const int MaxFrames = (int)(MaxSeconds / MinFrameTime);
    /// <summary>The most waves --victories may wait for.</summary>
    public const int MaxVictories = 1_000_000;

    public string DataDir;
    public string ContentDir;
    public int? Seed;
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    public bool NoAudio;
    public int? Frames;
    public string ScreenshotPath;
    public bool ShowFps;
    public bool Help;
    /// <summary>"auto" or "joystick": how the hero is controlled, kept as the HeroControl setting; none leaves the setting as it is.</summary>
    public string HeroControl;

    public bool Headless;
    public float FrameTime = 1f / 60f;
    public float? Seconds;
    public int? Victories;
    public int? UntilWorld;
    public bool Autoplay;
    /// <summary>How quickly the built-in player acts: "fast" (default) or "human".</summary>
    public string AutoplayPace = "fast";
    bool PaceGiven;
    /// <summary>Headless: pay the time away at start, as the window always does.</summary>
    public bool TimeAway;
    /// <summary>The window size was given on the command line (else the window takes the size it had last time).</summary>
    public bool WindowGiven;
    /// <summary>Headless: where the per-wave table of the balance report goes.</summary>
    public string WaveCsvPath;
    /// <summary>The cap of this run; not an option of the command line (tests shorten it).</summary>
    public double Cap = CapSeconds;

    /// <summary>
    /// Game seconds after which a headless run stops: --seconds when given; 10 minutes when no
    /// stop condition is named at all; otherwise the cap, so a run waiting for a condition the
    /// game never meets still ends.
    /// </summary>
    public double HeadlessSeconds => Seconds ?? (Victories == null && UntilWorld == null && Frames == null ? DefaultSeconds : Cap);

    /// <summary>True when the run stops at the cap rather than at a time it was asked for.</summary>
    public bool StopsAtCap => Seconds == null && (Victories != null || UntilWorld != null || Frames != null);

    public const string Usage =
@"Usage: idle-arena [options]

  --data-dir DIR       where progress (settings.json), the log and analytics live
                       (default: $XDG_DATA_HOME/idle-arena or ~/.local/share/idle-arena)
  --content DIR        content folder to play (default: the bundled content)
  --seed N             seed of the random source (default: a fresh one each run)
  --window WxH         window size in pixels, 100 to 8192 each (default: the size
                       and place of last time, or at a first start the largest
                       540x960 shape within 85 % of the monitor)
  --no-audio           no sound
  --frames N           quit after N frames (N 1 to 604800000; headless too)
  --screenshot PATH    save the last frame as PNG before quitting
  --fps                show the frame rate
  --hero auto|joystick how the hero fights: on its own (default) or steered by
                       dragging; the choice is kept for later runs
  --headless           run without a window, as fast as the machine allows
  --frame-time S       fixed frame time in seconds, 0.001 to 0.1 (default 1/60
                       headless; the window then steps by it instead of the
                       measured time)
  --seconds S          headless: stop after S seconds of game time (S above 0,
                       at most 604800, a week)
  --victories N        headless: stop after N waves won (N 1 to 1000000)
  --until-world N      headless: stop when world index N is reached (N at least 0)
  --autoplay           headless: a built-in player presses the game's buttons
  --autoplay-pace P    fast (default: taps as soon as it sees what to do) or
                       human (reacts, reads popups, taps every few seconds)
  --time-away          headless: reward the time since the last run at start,
                       as the window does
  --wave-csv PATH      headless: write a row per wave and a sample every 10 game
                       seconds (currency, levels, upgrades...) for the balance report
  --help               this text

A headless run stops at the first condition met. With none it plays 600 s of
game time; without --seconds it never plays more than 86400 s (24 game hours),
and the summary then says ""stop cap"".
Exit codes: 0 done, 2 bad command line or a data folder that cannot be used
(not writable, or settings.json is a folder), 3 content that cannot be played
(the error names the file and field).";

    /// <summary>Parses the arguments; on failure returns none and a message naming the bad option.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new OptionException(a + " needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.DataDir = NonEmpty(a, Next()); break;
                    case "--content": o.ContentDir = NonEmpty(a, Next()); break;
                    case "--seed": o.Seed = Int(a, Next(), int.MinValue); break;
                    case "--window": ParseWindow(a, Next(), o); o.WindowGiven = true; break;
                    case "--no-audio": o.NoAudio = true; break;
                    case "--frames": o.Frames = Int(a, Next(), 1, MaxFrames); break;
                    case "--screenshot": o.ScreenshotPath = NonEmpty(a, Next()); break;
                    case "--fps": o.ShowFps = true; break;
                    case "--hero":
                        o.HeroControl = Next();
                        if (o.HeroControl != "auto" && o.HeroControl != "joystick")
                            throw new OptionException("--hero expects auto or joystick, not \"" + o.HeroControl + "\"");
                        break;
                    case "--headless": o.Headless = true; break;
                    case "--frame-time":
                        o.FrameTime = Float(a, Next());
                        if (o.FrameTime < MinFrameTime || o.FrameTime > MaxFrameTime)
                            throw new OptionException(a + " must be between " + Text(MinFrameTime) + " and " + Text(MaxFrameTime) + " seconds");
                        break;
                    case "--seconds":
                        o.Seconds = Float(a, Next());
                        if (o.Seconds <= 0 || o.Seconds > MaxSeconds) throw new OptionException(a + " must be above 0 and at most " + Text(MaxSeconds) + " (a week of game time)");
                        break;
                    case "--victories": o.Victories = Int(a, Next(), 1, MaxVictories); break;
                    case "--until-world": o.UntilWorld = Int(a, Next(), 0); break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--autoplay-pace":
                        o.AutoplayPace = Next();
                        if (AutoPlayerPace.Named(o.AutoplayPace) == null)
                            throw new OptionException("--autoplay-pace expects fast or human, not \"" + o.AutoplayPace + "\"");
                        o.PaceGiven = true;
                        break;
                    case "--time-away": o.TimeAway = true; break;
                    case "--wave-csv": o.WaveCsvPath = NonEmpty(a, Next()); break;
                    case "--help": case "-h": o.Help = true; break;
                    default: throw new OptionException("unknown option " + a);
                }
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (!o.Headless && (o.Seconds != null || o.Victories != null || o.UntilWorld != null || o.Autoplay || o.WaveCsvPath != null))
        {
            error = "--seconds, --victories, --until-world, --autoplay and --wave-csv need --headless";
            return null;
        }
        if (o.PaceGiven && !o.Autoplay)
        {
            error = "--autoplay-pace needs --autoplay";
            return null;
        }
        if (o.Headless && (o.ScreenshotPath != null || o.ShowFps))
        {
            error = "--screenshot and --fps need a window (drop --headless)";
            return null;
        }
        return o;
    }

    sealed class OptionException(string message) : Exception(message);

    static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    static string NonEmpty(string opt, string v) =>
        string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal) ? throw new OptionException(opt + " needs a value") : v;

    static int Int(string opt, string v, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new OptionException(opt + " expects a whole number, not \"" + v + "\"");
        if (n < min) throw new OptionException(opt + " must be at least " + min);
        if (n > max) throw new OptionException(opt + " must be at most " + max);
        return n;
    }

    static float Float(string opt, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw new OptionException(opt + " expects a number, not \"" + v + "\"");
        return f;
    }

    static void ParseWindow(string opt, string v, GameOptions o)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 100 || h < 100 || w > 8192 || h > 8192)
            throw new OptionException(opt + " expects WIDTHxHEIGHT between 100 and 8192, not \"" + v + "\"");
        o.WindowWidth = w;
        o.WindowHeight = h;
    }
}
