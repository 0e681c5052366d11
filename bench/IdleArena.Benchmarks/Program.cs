using BenchmarkDotNet.Running;
using IdleArena.Benchmarks.Headless;

// Run all with: dotnet run -c Release --project bench/IdleArena.Benchmarks -- --filter '*'
// A quick in-process timing of the simulation games while iterating (not a measurement to
// report): -- --time Wave1000 [games]. Each game prints its time, what it allocated and a
// hash of where every unit stands at its end, so a change meant to keep the game can be checked.
if (args.Length >= 2 && args[0] == "--time")
{
    // tuning the crowd's helpers while measuring (the game's own values otherwise)
    if (Environment.GetEnvironmentVariable("CROWD_HELPERS") is string helpers) IdleArena.Platform.NavWorkers.HelperCount = int.Parse(helpers);
    var bench = new SimulationSpeedBenchmark { Scene = Enum.Parse<SimulationSpeedBenchmark.Case>(args[1]) };
    int games = args.Length > 2 ? int.Parse(args[2]) : 5;
    bench.Setup();
    var process = System.Diagnostics.Process.GetCurrentProcess();
    for (int g = 0; g < games; g++)
    {
        bench.NewGame();
        long before = GC.GetTotalAllocatedBytes(true);
        int collections = GC.CollectionCount(0);
        var cpu = process.TotalProcessorTime;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        bench.OneGameMinute();
        watch.Stop();
        process.Refresh();
        // the process's CPU time over the game, every thread (the crowd's helpers included)
        double cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds;
        Console.WriteLine($"{args[1]} game {g}: {watch.Elapsed.TotalMilliseconds:F0} ms, CPU {cpuMs:F0} ms, {(GC.GetTotalAllocatedBytes(true) - before) / 1024} KB allocated, {GC.CollectionCount(0) - collections} collections, end {bench.EndHash():x16}");
    }
    bench.Cleanup();
    return;
}
// The bytes a frame of the 400-unit fight allocates with the four spells launched as soon as
// they are ready (-- --spells [frames]), and the collections meanwhile.
if (args.Length >= 1 && args[0] == "--spells")
{
    var fight = new IdleArena.Benchmarks.Headless.SpellFightBenchmark { Spells = true };
    int frames = args.Length > 1 ? int.Parse(args[1]) : 3600;
    fight.Setup();
    for (int round = 0; round < 3; round++)
    {
        int launched = fight.Launches;
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) fight.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"spells round {round}: {frames} frames, {bytes} B ({(double)bytes / frames:F1} B a frame), {fight.Launches - launched} launches, {GC.CollectionCount(0) - collections} collections");
    }
    fight.Cleanup();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
