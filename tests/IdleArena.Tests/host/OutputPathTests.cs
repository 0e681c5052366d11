/*
 * Checks how GameSetup treats the paths given to --wave-csv and --screenshot. Each case builds an
 * obstacle in a temporary folder, parses a command line that points at it and expects
 * GameSetup.Create to refuse, with the data folder still absent. The last test calls
 * GameSetup.OutputProblem directly to show that looking at a usable path neither creates nor
 * changes a file.
 */
using IdleArena.Host;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Host;

/// <summary>
/// Every file a run writes is looked at before any is written: a bad output path exits with
/// code 2 and leaves no data folder, log or analytics behind.
/// </summary>
public sealed class OutputPathTests
{
    /// <summary>
    /// Place receives the temporary root, creates whatever has to stand in the way and returns the
    /// output path. That path is appended straight after Options, so the last entry there must be
    /// the option that takes it.
    /// </summary>
    public sealed record Case(string Name, string[] Options, Func<string, string> Place, string Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Nothing opens the reading end, so a check that opened this pipe for writing would block.
    /// </summary>
    static string Pipe(string _Root)
    {
        string path = Path.Combine(_Root, "pipe.csv");
        System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        return path;
    }

    public static readonly TheoryData<Case> Cases = new()
    {
        new("a table in a folder that does not exist", new[] { "--headless", "--wave-csv" }, r => Path.Combine(r, "no-such-folder", "t.csv"),
            "The wave table (--wave-csv) cannot be written: "),
        new("a table where a folder is", new[] { "--headless", "--wave-csv" }, r => Directory.CreateDirectory(Path.Combine(r, "t.csv")).FullName,
            "(it is a folder)"),
        new("a table that is a named pipe nobody reads", new[] { "--headless", "--wave-csv" }, Pipe, "(it is a named pipe)"),
        new("a screenshot in a folder that does not exist", new[] { "--screenshot" }, r => Path.Combine(r, "gone", "s.png"),
            "The screenshot (--screenshot) cannot be written: "),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task ABadOutputStopsTheRunBeforeAnythingIsWritten(Case _Case)
    {
        if (OperatingSystem.IsWindows()) return;
        using var root = new TempFolder();
        string data = Path.Combine(root.Path, "data");
        var args = new List<string>(_Case.Options) { _Case.Place(root.Path), "--data-dir", data, "--seed", "1" };
        var options = GameOptions.Parse(args, out string parseError);
        // The command line itself is valid, so the refusal below comes from the setup and not from
        // the parser.
        Assert.Null(parseError);
        var task = Task.Run(() =>
        {
            var run = GameSetup.Create(options, null, _ => { }, Array.Empty<(Type, string)>(), out int code, out string error);
            run?.Dispose();
            return (code, error);
        });
        // WhenAny hands back whichever task ends first. If that is the 20-second delay, the setup
        // is still blocked and the test fails instead of hanging.
        Assert.True(await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(20))) == task, "the check blocked on the output");
        var (code, error) = await task;
        Assert.Equal(GameSetup.ExitBadInput, code);
        Assert.Contains(_Case.Expected, error);
        Assert.False(Directory.Exists(data), "the data folder was made for a run that cannot write its output");
    }

    [Fact]
    public void AGoodTablePathIsLeftUntouchedByTheCheck()
    {
        using var root = new TempFolder();
        string table = root.Combine("t.csv");
        // Null means no problem was found. It is asked once with no file there and once with a
        // file holding "kept", as a probe that opened the path for writing could leave an empty
        // file in the first case or cut the text in the second.
        Assert.Null(GameSetup.OutputProblem(table));
        Assert.False(File.Exists(table));
        Assert.Empty(Directory.EnumerateFileSystemEntries(root.Path));
        File.WriteAllText(table, "kept");
        Assert.Null(GameSetup.OutputProblem(table));
        Assert.Equal("kept", File.ReadAllText(table));
    }
}
