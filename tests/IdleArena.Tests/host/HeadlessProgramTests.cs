using System.Text.Json;

namespace IdleArena.Tests.Host;

public class HeadlessProgramTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-headless").FullName;

    public void Dispose() => Directory.Delete(m_Root, true);

    /// <summary>
    /// Only builds the path and creates nothing, which lets tests check that a refused run left no
    /// folder behind.
    /// </summary>
    string Dir(string name) => Path.Combine(m_Root, name);

    /// <summary>The part of the summary that describes the game; the rest measures the machine.</summary>
    static string GamePart(string line) => line.Split(" | ")[0];

    [Fact]
    public void TwoRunsWithTheSameContentSaveAndSeedPrintTheSameLines()
    {
        // Both runs read one private copy, so the content is identical for them.
        var content = Dir("content");
        ProgramProcess.CopyFolder(ProgramProcess.RepositoryContent(), content);
        string[] Play(string data)
        {
            // The content, seed and length are fixed here, so the data folder is the only argument
            // that differs between plays.
            var (code, stdout, stderr) = ProgramProcess.Run("--headless", "--content", content, "--data-dir", data, "--seed", "11", "--seconds", "240", "--autoplay");
            Assert.True(code == 0, stderr);
            return stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        var a = Play(Dir("data-a"));
        var b = Play(Dir("data-b"));
        Assert.Matches(@" waves-won [1-9]", a[^1]);
        // The default step gives 60 frames a second: 240 s x 60 = 14400 frames.
        Assert.StartsWith("SUMMARY game-time 240s frames 14400 ", a[^1]);
        Assert.Equal(a.Length, b.Length);
        // The last line is left out because its second half holds machine measurements; only its
        // game part is compared below.
        for (int i = 0; i < a.Length - 1; i++) Assert.Equal(a[i], b[i]);
        Assert.Equal(GamePart(a[^1]), GamePart(b[^1]));

        // a further run on the first save goes on from where it stopped, the same way twice
        ProgramProcess.CopyFolder(Dir("data-a"), Dir("data-c"));
        // The copy was made before this run changes data-a, so c and d start from equal saves.
        var c = Play(Dir("data-a"));
        var d = Play(Dir("data-c"));
        Assert.Equal(c.Take(c.Length - 1), d.Take(d.Length - 1));
        Assert.NotEqual(a[0], c[0]);    // it did not start again from the first wave
    }

    /// <summary>The simple names of the assemblies a run of the program loads, from the runtime's own trace of its loader.</summary>
    string[] LoadedAssemblies(string data)
    {
        var trace = Dir("loader-" + Guid.NewGuid().ToString("N") + ".nettrace");
        var (code, _, stderr) = ProgramProcess.RunWith(new Dictionary<string, string>
        {
            ["DOTNET_EnableEventPipe"] = "1",
            ["DOTNET_EventPipeOutputPath"] = trace,
            ["DOTNET_EventPipeConfig"] = "Microsoft-Windows-DotNETRuntime:0x8:4",
            ["DOTNET_EventPipeRundown"] = "0",
        }, "--headless", "--frames", "1", "--seed", "1", "--data-dir", data);
        Assert.True(code == 0, stderr);
        // the load events carry each assembly's full name as UTF-16 text: "Name, Version=...";
        // a name may start at an odd byte of the file, so the bytes are read at both offsets
        var bytes = File.ReadAllBytes(trace);
        var names = new HashSet<string>();
        for (int offset = 0; offset < 2; offset++)
        {
            var text = System.Text.Encoding.Unicode.GetString(bytes, offset, bytes.Length - offset);
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, @"([A-Za-z][\w.\-]*), Version="))
                names.Add(m.Groups[1].Value);
        }
        return names.ToArray();
    }

    [Fact]
    public void AStartLoadsNoQueryJsonOrConcurrentLibrary()
    {
        // each is a library of its own whose first use costs a start milliseconds; the game's
        // start keeps clear of them, with a fresh data folder and with a save to read
        var saved = Dir("saved");
        Directory.CreateDirectory(saved);
        File.WriteAllText(Path.Combine(saved, "settings.json"), "{\n  \"Wave\": 1,\n  \"World\": 0\n}\n");
        foreach (var (run, data) in new[] { ("fresh", Dir("fresh")), ("with a save", saved) })
        {
            var loaded = LoadedAssemblies(data);
            Assert.Contains("IdleArena", loaded);
            foreach (var library in new[] { "System.Linq", "System.Text.Json", "System.Collections.Concurrent" })
                Assert.False(loaded.Contains(library), run + ": the start loaded " + library);
        }
        // the save was read, not set aside as damaged
        Assert.Empty(Directory.GetFiles(saved, "settings.corrupt-*"));
    }

    [Theory]
    [InlineData("--until-world", "1", "stop world")]
    [InlineData("--victories", "2", "stop victories")]
    [InlineData("--seconds", "5", "stop seconds")]
    public void RunsEndAtTheFirstStopConditionAndSaveTheStep(string option, string value, string reason)
    {
        // In the --seconds case the option appears twice on the command line with the same value,
        // 5, so it does not matter which one counts.
        var data = Dir("data");
        // --seconds bounds the runs whose condition is about progress
        var (code, stdout, stderr) = ProgramProcess.Run("--headless", "--autoplay", "--seed", "3", "--data-dir", data, "--seconds", option == "--seconds" ? value : "3000", option, value);
        // Passing stderr as the message shows the program's own explanation when the exit code is
        // not 0.
        Assert.True(code == 0, stderr);
        var summary = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Contains(reason, summary);
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        var step = System.Text.RegularExpressions.Regex.Match(summary, @"step (\d+)-(\d+)");
        // A key missing from the save reads as 0, so a run that ends in world 0 passes whether or
        // not that value was written.
        Assert.Equal(int.Parse(step.Groups[1].Value), saved.GetValueOrDefault("World"));
        Assert.Equal(int.Parse(step.Groups[2].Value), saved.GetValueOrDefault("Wave"));
        // The run starts from an empty save and must stop on reaching world 1, not somewhere
        // beyond it.
        if (option == "--until-world") Assert.Equal(1, saved["World"]);
    }

    [Fact]
    public void FramesAreHonouredHeadless()
    {
        var (code, stdout, stderr) = ProgramProcess.Run("--headless", "--frames", "1", "--data-dir", Dir("data"));
        Assert.True(code == 0, stderr);
        var summary = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        // The spaces on both sides keep 10 or 21 frames from matching.
        Assert.Contains(" frames 1 ", summary);
        Assert.Contains("stop frames", summary);
    }

    [Fact]
    public void OutputGoesOnInAFileSharedWithTheShellAndStopsQuietlyAtAClosedPipe()
    {
        if (!OperatingSystem.IsLinux()) return;
        string game = "dotnet '" + ProgramProcess.ProgramDll() + "' --headless --data-dir '" + Dir("data") + "'";
        string file = Dir("out.txt");
        // the lines the shell writes after the game must follow the game's, not overwrite them
        var shared = Shell("(echo before; " + game + " --frames 1; echo after) > '" + file + "'");
        Assert.True(shared.ExitCode == 0, shared.Stderr);
        var lines = File.ReadAllLines(file);
        Assert.Equal("before", lines[0]);
        Assert.StartsWith("SUMMARY ", lines[^2]);
        Assert.Equal("after", lines[^1]);
        Assert.All(lines[1..^2], l => Assert.StartsWith("INFO ", l));

        // a reader that stops early must not fail the run
        var piped = Shell("set -o pipefail; " + game + " --seconds 120 | head -n 1");
        Assert.True(piped.ExitCode == 0, piped.Stderr);
        Assert.StartsWith("INFO ", piped.Stdout);
    }

    static (int ExitCode, string Stdout, string Stderr) Shell(string _Command)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(_Command);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The longest accepted step plays the same game as the default one, a little coarser.</summary>
    [Fact]
    public void TheLongestFrameTimePlaysManyWavesLikeTheDefault()
    {
        (int Won, int Lost, string Step) Play(string frameTime, string data)
        {
            var (code, stdout, stderr) = ProgramProcess.Run("--headless", "--autoplay", "--seed", "7", "--seconds", "4200", "--frame-time", frameTime, "--data-dir", Dir(data));
            Assert.True(code == 0, stderr);
            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            var m = System.Text.RegularExpressions.Regex.Match(lines[^1], @"waves-won (\d+) waves-lost (\d+) step (\d+-\d+)");
            return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), m.Groups[3].Value);
        }
        var coarse = Play("0.1", "coarse");
        var fine = Play("0.0166667", "fine");
        Assert.True(coarse.Won >= 50, "too few waves won at 0.1 s: " + coarse);
        // the player buys upgrades as it goes, so a small difference in the fights compounds and
        // the climb has no plateau where both runs would stop at one world: close, not equal
        Assert.InRange(coarse.Won, fine.Won * 0.8, fine.Won * 1.2);
        // defeats come in bursts at the walls (the last authored world), so they vary the most; the
        // run goes past that wall into the loop, so one run being just before it and the other just after is no fault
        Assert.InRange(coarse.Lost, fine.Lost * 0.65, fine.Lost * 1.35);
        int fineWorld = int.Parse(fine.Step.Split('-')[0]), coarseWorld = int.Parse(coarse.Step.Split('-')[0]);
        Assert.InRange(coarseWorld, fineWorld * 0.75, fineWorld * 1.25);
    }

    [Fact]
    public void AHeadlessRunLoadsNoWindowCode()
    {
        if (!Directory.Exists("/proc/self")) return;    // the check reads the Linux process maps
        // Started directly because ProgramProcess.Run waits for the exit, while this check needs
        // the process alive.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // So much game time is asked for that the run should still be going when its maps are
        // read.
        foreach (var a in new[] { ProgramProcess.ProgramDll(), "--headless", "--seconds", "100000", "--data-dir", Dir("data") })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        try
        {
            // wait until it is playing: the first wave's log line
            var first = p.StandardOutput.ReadLine();
            // This line shows that start-up is over, so whatever the game loads to begin playing
            // is already mapped.
            Assert.StartsWith("INFO [GameManager:RefreshCurrentSteps]", first);
            var maps = File.ReadAllText("/proc/" + p.Id + "/maps");
            // Shows that loaded assemblies do appear in the maps; without it, the absence of
            // raylib would prove nothing.
            Assert.Contains("IdleArena.dll", maps);
            Assert.DoesNotContain("raylib", maps, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // The run is never left to finish, so it is ended here even when an assertion has
            // failed.
            p.Kill(true);
        }
    }

    [Fact]
    public void BadInputIsAClearErrorWithExitCodeTwoAndWritesNothing()
    {
        // The test never creates this folder, so its existence after a case means the program made
        // it.
        var data = Dir("untouched");
        var cases = new (string[] Args, string Message)[]
        {
            (new[] { "--headless", "--content", Dir("missing"), "--data-dir", data }, "Content folder not found"),
            (new[] { "--headless", "--frame-time", "fast", "--data-dir", data }, "--frame-time expects a number"),
            (new[] { "--headless", "--frame-time", "1e-30", "--data-dir", data }, "--frame-time must be between 0.001 and 0.1"),
            (new[] { "--headless", "--frame-time", "1", "--data-dir", data }, "--frame-time must be between 0.001 and 0.1"),
            (new[] { "--headless", "--wat", "--data-dir", data }, "unknown option --wat"),
        };
        // The cases share one data path, and the check inside the loop names the arguments that
        // first created it.
        foreach (var (args, message) in cases)
        {
            var (code, _, stderr) = ProgramProcess.Run(args);
            Assert.Equal(2, code);
            Assert.Contains(message, stderr);
            Assert.False(Directory.Exists(data), "the data folder was created by: " + string.Join(' ', args));
        }

        // A data folder beneath a regular file cannot be created.
        var blocker = Dir("a-file");
        File.WriteAllText(blocker, "not a folder");
        var (c2, _, e2) = ProgramProcess.Run("--headless", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(2, c2);
        Assert.Contains("Data folder cannot be written", e2);

        // a save that could never be written is refused the same way
        var folderSave = Dir("folder-save");
        Directory.CreateDirectory(Path.Combine(folderSave, "settings.json"));
        var (c3, o3, e3) = ProgramProcess.Run("--headless", "--data-dir", folderSave);
        Assert.Equal(2, c3);
        Assert.Contains(Path.Combine(folderSave, "settings.json") + " is a folder", e3);
        // Nothing was printed on standard output, so not even the first wave's log line appeared.
        Assert.Equal("", o3);
    }

    [Fact]
    public void ContentThatCannotBePlayedStopsTheRunBeforeItStarts()
    {
        // The test damages the content, so it works on a copy and leaves the repository's folder
        // alone.
        var content = Dir("content");
        ProgramProcess.CopyFolder(ProgramProcess.RepositoryContent(), content);
        // Any world will do, as the expected file name is taken from the path found here.
        var world = Directory.GetFiles(Path.Combine(content, "Worlds"))[0];
        // Dropping one letter turns a known field into an unknown one while the JSON stays well
        // formed.
        File.WriteAllText(world, File.ReadAllText(world).Replace("\"m_WorldName\"", "\"m_WorldNam\""));
        var data = Dir("data");
        var (code, stdout, stderr) = ProgramProcess.Run("--headless", "--content", content, "--data-dir", data);
        // Content errors exit with 3, while bad arguments or folders exit with 2, so a script can
        // tell them apart.
        Assert.Equal(3, code);
        Assert.Contains(Path.GetFileName(world), stderr);
        Assert.Contains("m_WorldNam", stderr);
        Assert.False(File.Exists(Path.Combine(data, "settings.json")));
        Assert.Equal("", stdout);

        // nothing to play at all is content that cannot be played too
        foreach (var f in Directory.GetFiles(Path.Combine(content, "Worlds"))) File.Delete(f);
        (code, stdout, stderr) = ProgramProcess.Run("--headless", "--content", content, "--data-dir", data);
        Assert.Equal(3, code);
        Assert.Contains("Worlds/: the folder holds no asset", stderr);
        Assert.Equal("", stdout);
    }
}
