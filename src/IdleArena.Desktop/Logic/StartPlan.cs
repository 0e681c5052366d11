using IdleArena.Host;
using IdleArena.Platform;

namespace IdleArena.Desktop;

public enum StartAction { PrintHelp, Fail, Headless, Window }

/// <summary>
/// What the program does with its command line, decided before anything opens: print the
/// usage, fail with a message, run headless or open the window. Exit codes: 0 for help and a
/// clean run, 2 for a bad command line or an unusable data folder, 3 for bad content.
/// </summary>
public sealed class StartPlan
{
    public const int ExitOk = 0;
    public const int ExitRuntimeError = 1;
    public const int ExitUsage = 2;
    public const int ExitContent = 3;

    public StartAction Action;
    public GameOptions Options;
    public string Message;
    public int ExitCode;
    /// <summary>
    /// Set when the command line names a frame time: the window then steps the game by it
    /// instead of the measured time, so a --frames screenshot shows the same moment on any machine.
    /// </summary>
    public float? FixedFrameTime;

    public static StartPlan From(IReadOnlyList<string> args)
    {
        var options = GameOptions.Parse(args, out string error);
        if (options == null)
            return new StartPlan
            {
                Action = StartAction.Fail,
                Message = "idle-arena: " + error + "\nRun with --help to see the options.",
                ExitCode = ExitUsage,
            };
        if (options.Help)
            return new StartPlan { Action = StartAction.PrintHelp, Options = options, Message = GameOptions.Usage, ExitCode = ExitOk };
        bool namesFrameTime = false;
        foreach (var a in args) namesFrameTime |= a == "--frame-time";
        return new StartPlan
        {
            Action = options.Headless ? StartAction.Headless : StartAction.Window,
            Options = options,
            FixedFrameTime = namesFrameTime ? options.FrameTime : null,
        };
    }
}
