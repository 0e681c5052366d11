/*
 * Splits the command line in one pass from left to right. Options known here fill the fields, and
 * every other argument lands in GameArgs for the game's parser. The first bad value ends the pass:
 * Parse returns null and sets the error text, so a half-filled object never reaches the caller.
 * Whether a scene was named, and whether it exists, is left for Main to check. When an option is
 * repeated, the last value wins.
 */
using System.Globalization;

namespace IdleArena.Samples;

/// <summary>
/// The samples program's own options, taken off the command line before the rest goes to the
/// game's option parser (data folder, window size, frames, screenshot, seed, frame time...).
/// </summary>
public sealed class SampleOptions
{
    /// <summary>
    /// Null until --scene is read; Main refuses null unless the run only lists the scenes or prints
    /// help.
    /// </summary>
    public string Scene;
    public bool List;
    /// <summary>Units of a crowd scene; 0 leaves the scene's own number.</summary>
    public int Units;
    public bool Uncapped;
    public bool Bench;
    /// <summary>
    /// Also the first recorded frame when --record-from is absent. The usage text spells out this
    /// default, so change both together.
    /// </summary>
    public long BenchFrom = 60;
    /// <summary>File to write the shapes drawn in <see cref="RecordFrames"/> frames from <see cref="RecordFrom"/> on (BareLoop --replay).</summary>
    public string RecordDraws;
    /// <summary>First recorded frame; by default the first measured one.</summary>
    public long RecordFrom = -1;
    /// <summary>
    /// The usage text repeats this count as plain digits, so it has to be edited along with the
    /// constant.
    /// </summary>
    public const int RecordFrames = 120;
    /// <summary>
    /// Keeps the arguments in the order they were typed, because an option and its value arrive
    /// here as two separate entries.
    /// </summary>
    public readonly List<string> GameArgs = new();

    /// <summary>
    /// The --units check and its error message read this constant, but the usage text holds its own
    /// copy of the number.
    /// </summary>
    public const int MaxUnits = 1000;

    public const string Usage =
@"Usage: idle-arena-samples --scene NAME [sample options] [game options]

Opens one demo scene in the game's window, built from the game's own templates.

  --scene NAME         the scene to open (see --list)
  --list               print the scenes and what each shows, then exit
  --units N            crowd scenes: how many units fight (1 to 1000)
  --uncapped           no frame-rate cap (for frame-rate measurements)
  --bench              print measurement lines: first-frame time, frame rate, the
                       time of each part of a frame, memory (read by bench/desktop)
  --bench-from N       measure from frame N on (default 60: warm caches and JIT first)
  --record-draws FILE  write the 3D shapes drawn in 120 frames from --bench-from on
                       (meshes, view, matrices, colours, in order) for BareLoop --replay
  --record-from N      record from frame N instead (after the measured frames: the
                       writing then slows no measured frame)

Every option of idle-arena's window (--data-dir, --content, --seed, --window,
--frames, --screenshot, --frame-time, --fps, --no-audio) works here too; --headless
does not. The scene ""Game"" is the game itself, for measurements.";

    /// <summary>Splits the command line; on failure returns none and a message naming the bad option.</summary>
    public static SampleOptions Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new SampleOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Reads the loop's current i on each call, so it must be asked before args[i + 1] is
            // touched and before i moves on.
            bool HasValue() => i + 1 < args.Count;
            switch (a)
            {
                case "--scene":
                    if (!HasValue() || args[i + 1].Length == 0) { error = "--scene needs a scene name"; return null; }
                    // Moving i here consumes the value; otherwise the next turn of the loop would
                    // treat the scene name as an argument of its own.
                    o.Scene = args[++i];
                    break;
                case "--list": o.List = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--bench": o.Bench = true; break;
                case "--units":
                    // NumberStyles.None accepts digits alone, so "-5", "+5" and "1,000" fail to
                    // parse, while 0 and 1001 parse and are stopped by the range test. A failed
                    // parse still writes 0 into Units, which does no harm because the object is
                    // dropped.
                    if (!HasValue() || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out o.Units) || o.Units < 1 || o.Units > MaxUnits)
                    {
                        error = "--units needs a whole number from 1 to " + MaxUnits;
                        return null;
                    }
                    i++;
                    break;
                case "--bench-from":
                    if (!HasValue() || !long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out o.BenchFrom) || o.BenchFrom < 1)
                    {
                        error = "--bench-from needs a frame number of at least 1";
                        return null;
                    }
                    i++;
                    break;
                case "--record-draws":
                    if (!HasValue() || args[i + 1].Length == 0) { error = "--record-draws needs a file"; return null; }
                    o.RecordDraws = args[++i];
                    break;
                case "--record-from":
                    // Zero is allowed, unlike for --bench-from. A minus sign cannot parse, so a
                    // user can never type the -1 that marks the option as not given.
                    if (!HasValue() || !long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out o.RecordFrom))
                    {
                        error = "--record-from needs a frame number";
                        return null;
                    }
                    i++;
                    break;
                case "--headless":
                    error = "--headless: the samples are window scenes; run idle-arena --headless instead";
                    return null;
                default:
                    // Unknown arguments are not an error at this point. For example, "--seed 5"
                    // passes through here twice, leaving "--seed" and then "5" in the list.
                    o.GameArgs.Add(a);
                    break;
            }
        }
        return o;
    }
}
