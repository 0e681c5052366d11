using System.Runtime.CompilerServices;
using IdleArena.Desktop;
using IdleArena.Host;
using IdleArena.Platform;

// idle-arena: parse the command line, then either run headless (no window code at all) or
// open the window and run Init, then Update and Draw every frame, then Unload.
return DesktopProgram.Main(args);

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
                return RunWindow(plan.Options);
        }
    }

    // kept apart so the headless path never loads a window type
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindow(GameOptions options)
    {
        using var game = new GameWindow(options);
        int exit = game.Init();
        if (exit != GameWindow.Running) return exit;
        while (game.Update())
            game.Draw();
        return game.Unload();
    }

    static int RunHeadless(GameOptions options) => HeadlessRunner.Run(options, Console.Out, Console.Error);
}
