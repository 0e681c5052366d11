using System.Runtime.CompilerServices;
using IdleArena.Host;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// idle-arena: parses the command line, then either runs headless (no window code at all) or
/// opens the window and runs Init, then Update and Draw every frame, then Unload.
/// </summary>
static class DesktopProgram
{
    public static int Main(string[] args)
    {
        var plan = StartPlan.From(args);
        switch (plan.Action)
        {
            case StartAction.PrintHelp:
                Console.WriteLine(plan.Message);
                return plan.ExitCode;
            case StartAction.Fail:
                Console.Error.WriteLine(plan.Message);
                return plan.ExitCode;
            case StartAction.Headless:
                return RunHeadless(plan.Options);
            default:
                return RunWindow(plan.Options, plan.FixedFrameTime);
        }
    }

    // kept apart so the headless path never loads a window type
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindow(GameOptions options, float? fixedFrameTime) => GameWindow.Run(options, fixedFrameTime, new WindowPlan());

    static int RunHeadless(GameOptions options) => HeadlessRunner.Run(options, Console.Out, Console.Error);
}
