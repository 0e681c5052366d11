/*
 * Puts pipes, devices and links where the game expects content, saves, logs or analytics, then
 * starts the part that reads them. Content cases go through ContentCopy.Start, save cases open a
 * JsonFileSettingsStore directly, and the log and analytics cases call GameSetup.Create. Starts
 * that could hang go through WithinSeconds. Bad content and bad outputs refuse the start with an
 * exit code, while a bad save is only moved aside with a warning. Two further tests check that
 * links staying inside their folder still work.
 */
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Host;

/// <summary>
/// Things that are not files in place of the game's files: a named pipe, a device, links out
/// of their folder. Only regular files are read, a link only when it stays inside its folder;
/// nothing blocks, nothing fills the memory. Each start runs against a clock: a hang fails.
/// </summary>
public sealed class NotAFileTests
{
    /// <summary>
    /// Waits for mkfifo to end, so the pipe is in place before the caller goes on. The command is a
    /// Unix one, which is why the tests return early on Windows.
    /// </summary>
    static void MakePipe(string _Path) => System.Diagnostics.Process.Start("mkfifo", _Path)!.WaitForExit();

    /// <summary>
    /// Runs the start on another thread and waits at most 20 seconds. Opening a pipe that has no
    /// other end can block for good, so a direct call would hang the test run instead of failing
    /// it. An exception thrown by the start comes out of Wait wrapped in an AggregateException.
    /// </summary>
    static T WithinSeconds<T>(Func<T> _Start, string _What)
    {
        var task = Task.Run(_Start);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), _What + " did not finish: something blocked on a file");
        return task.Result;
    }

    /// <summary>
    /// Make spoils a fresh content copy before the start, and Expected is a part of the error, not
    /// the whole of it.
    /// </summary>
    public sealed record ContentCase(string Name, Action<ContentCopy> Make, string Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The delegates run only inside the test, so building this list creates no pipe or link.
    /// </summary>
    public static readonly TheoryData<ContentCase> ContentCases = new()
    {
        new("a named pipe in place of a referenced file", c => { File.Delete(c.File_("Waves/Meadow_1.json")); MakePipe(c.File_("Waves/Meadow_1.json")); },
            "Worlds/World1_Meadow.json: m_Waves[0]: \"Waves/Meadow_1\" cannot be read: Waves/Meadow_1.json is a named pipe, not a file"),
        new("a named pipe among the files of a folder", c => MakePipe(c.File_("Spells/Pipe.json")), "Spells/Pipe.json: cannot be read: a named pipe, not a file"),
        new("a link to the zero device", c => File.CreateSymbolicLink(c.File_("Incrementals/Zero.json"), "/dev/zero"),
            "Incrementals/Zero.json: cannot be read: a link that leads out of"),
        new("a link to a system file", c => { File.Delete(c.File_("Arenas/Meadow.json")); File.CreateSymbolicLink(c.File_("Arenas/Meadow.json"), "/etc/hostname"); },
            "\"Arenas/Meadow\" cannot be read: Arenas/Meadow.json is a link that leads out of"),
        new("a folder linked out of the content", c =>
            {
                // The outside folder gets a real copy of Fireball.json, so the refusal can come
                // only from where the link leads, not from a missing file. The copy has to come
                // before the delete, and the delete before the link, which takes the folder's
                // name.
                var outside = Directory.CreateTempSubdirectory("idle-arena-outside").FullName;
                File.Copy(c.File_("Spells/Fireball.json"), Path.Combine(outside, "Fireball.json"));
                Directory.Delete(Path.GetDirectoryName(c.File_("Spells/Fireball.json"))!, true);
                Directory.CreateSymbolicLink(Path.Combine(c.Path, "Spells"), outside);
            }, "\"Spells/Fireball\" cannot be read: Spells/Fireball.json is inside a linked folder that leads out of"),
    };

    [Theory]
    [MemberData(nameof(ContentCases))]
    public void ContentThatIsNotARegularFileOfTheFolderIsRefused(ContentCase _Case)
    {
        if (OperatingSystem.IsWindows()) return;
        using var content = new ContentCopy();
        _Case.Make(content);
        var (code, error, written) = WithinSeconds(content.Start, _Case.Name);
        Assert.Equal(GameSetup.ExitBadContent, code);
        Assert.True(error.Contains(_Case.Expected), error);
        Assert.False(written);
    }

    [Fact]
    public void ALinkThatStaysInsideTheContentIsFollowed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var content = new ContentCopy();
        var spare = Path.Combine(content.Path, "Spare");
        Directory.CreateDirectory(spare);
        File.Move(content.File_("Arenas/Meadow.json"), Path.Combine(spare, "Meadow.json"));
        // A relative target is resolved from the folder of the link, so ../Spare/Meadow.json seen
        // from Arenas lands in the content's own Spare folder.
        File.CreateSymbolicLink(content.File_("Arenas/Meadow.json"), Path.Combine("..", "Spare", "Meadow.json"));
        var (code, error, _) = WithinSeconds(content.Start, "a start");
        Assert.Equal((0, null), (code, error));
    }

    /// <summary>
    /// Make receives the full path of the save itself, and Expected is the text that follows that
    /// path in the warning.
    /// </summary>
    public sealed record SaveCase(string Name, Action<string> Make, string Expected)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<SaveCase> SaveCases = new()
    {
        new("a named pipe", MakePipe, "is not a save: a named pipe, not a file"),
        new("a link to the zero device", p => File.CreateSymbolicLink(p, "/dev/zero"), "is not a save: a link that leads out of"),
        new("a link to a file of another folder", p =>
            {
                // The target holds well-formed JSON with a world in it, so the save is refused for
                // its place and not for its text.
                var other = Path.Combine(Path.GetTempPath(), "idle-arena-other-" + Guid.NewGuid() + ".json");
                File.WriteAllText(other, "{ \"World\": 3 }");
                File.CreateSymbolicLink(p, other);
            }, "is not a save: a link that leads out of"),
        new("a link to nothing", p => File.CreateSymbolicLink(p, "/no/such/file"), "is not a save: a link to nothing"),
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void ASaveThatIsNotARegularFileOfTheDataFolderIsSetAsideAndTheGameStartsFresh(SaveCase _Case)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempFolder();
        string path = data.Combine(JsonFileSettingsStore.FileName);
        _Case.Make(path);
        // The sink has to exist before the store is opened, because the warning is logged while
        // the store opens.
        using var log = new CapturingLogSink();
        var store = WithinSeconds(() => new JsonFileSettingsStore(data.Path), "opening the store");
        Assert.Empty(store.Values);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path + " " + _Case.Expected));
        // moved aside (the link itself, never what it points at), so the next write makes a real save
        Assert.Equal(RegularFile.Kind.None, RegularFile.KindOf(path, follow: false));
        store.SetInt("World", 1);
        // Flush puts the value on disk before the check. With follow set to false the path itself
        // is examined, so a link to a regular file would not pass.
        store.Flush();
        Assert.Equal(RegularFile.Kind.Regular, RegularFile.KindOf(path, follow: false));
    }

    [Theory]
    [InlineData(GameSetup.LogFileName)]
    [InlineData(GameSetup.AnalyticsFileName)]
    public void ANamedPipeInPlaceOfTheLogOrTheAnalyticsStopsTheStartWithExitTwo(string _Name)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempFolder();
        MakePipe(data.Combine(_Name));
        var options = GameOptions.Parse(new[] { "--headless", "--data-dir", data.Path, "--seed", "1" }, out _);
        var previous = Engine.Current;
        var (code, error) = WithinSeconds(() =>
        {
            // No content is registered here, since the start should already end at the blocked
            // file. A using declaration accepts a null run.
            using var run = GameSetup.Create(options, null, _ => { }, Array.Empty<(Type, string)>(), out int c, out string e);
            return (c, e);
        }, "the start");
        Engine.Use(previous);
        Assert.Equal(GameSetup.ExitBadInput, code);
        Assert.Contains(data.Combine(_Name) + " is a named pipe, not a file", error);
    }

    [Fact]
    public void ALinkToASaveInsideTheDataFolderIsRead()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempFolder();
        data.Write("mine.json", "{ \"World\": 4 }");
        // The bare name resolves beside the link, inside the data folder, so the store reads World
        // 4 through it.
        File.CreateSymbolicLink(data.Combine(JsonFileSettingsStore.FileName), "mine.json");
        Assert.Equal(4, new JsonFileSettingsStore(data.Path).GetInt("World"));
    }
}
