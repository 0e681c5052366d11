/*
 * Opens one demo scene in a window from a command line read in two stages. SampleOptions takes the
 * options it knows, and StartPlan reads what is left in GameArgs. Main then checks the scene name
 * and hands GameWindow.Run a WindowPlan, whose Register callback adds the game's content and the
 * sample scenes. A failure at any of these checks goes through Fail, which writes to the error
 * stream and returns the usage exit code.
 */
using System.Text;
using IdleArena.Desktop;
using IdleArena.Templates;

namespace IdleArena.Samples;

/// <summary>idle-arena-samples: opens one named demo scene in the game's window.</summary>
static class SamplesProgram
{
    public static int Main(string[] args)
    {
        var options = SampleOptions.Parse(args, out string error);
        if (options == null) return Fail(error);
        if (options.List)
        {
            Console.WriteLine(ListText());
            return StartPlan.ExitOk;
        }
        var plan = StartPlan.From(options.GameArgs);
        if (plan.Action == StartAction.PrintHelp)
        {
            Console.WriteLine(SampleOptions.Usage);
            return StartPlan.ExitOk;
        }
        if (plan.Action == StartAction.Fail) return Fail(plan.Message);
        // Tested only after the list and help exits, so both of those work without a scene name.
        if (options.Scene == null) return Fail("--scene NAME is required (--list shows the scenes)");
        if (options.Scene != GameScene.SceneName && SampleCatalog.Find(options.Scene) == null)
            return Fail("no scene named " + options.Scene + " (--list shows the scenes)");
        var window = new WindowPlan
        {
            Title = "Idle Arena samples: " + options.Scene,
            Register = ctx =>
            {
                GameContent.RegisterAll(ctx);
                SampleCatalog.Register(ctx, options);
            },
            StartScene = options.Scene,
            Uncapped = options.Uncapped,
            Bench = options.Bench,
            BenchFrom = options.BenchFrom,
        };
        // RecordFrom stays -1 unless given, so --bench-from 200 alone starts recording at frame
        // 200, while an explicit --record-from 0 is kept as 0.
        if (options.RecordDraws != null) DrawRecorder.Current = new DrawRecorder(options.RecordDraws, options.RecordFrom >= 0 ? options.RecordFrom : options.BenchFrom, SampleOptions.RecordFrames);
        return GameWindow.Run(plan.Options, plan.FixedFrameTime, window);
    }

    static int Fail(string message)
    {
        // Drops the game's own prefix so the message names one program, and adds the hint only
        // when the text does not already mention --help.
        Console.Error.WriteLine("idle-arena-samples: " + message.Replace("idle-arena: ", "") + (message.Contains("--help") ? "" : "\nRun with --help to see the options."));
        return StartPlan.ExitUsage;
    }

    static string ListText()
    {
        var text = new StringBuilder();
        foreach (var s in SampleCatalog.All) text.Append(s.Name.PadRight(14)).Append(s.Description).Append('\n');
        text.Append(GameScene.SceneName.PadRight(14)).Append("the game itself, as idle-arena plays it (for measurements)");
        return text.ToString();
    }
}
