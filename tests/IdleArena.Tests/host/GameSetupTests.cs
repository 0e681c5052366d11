/*
 * Builds runs through GameSetup.Create on a tiny content folder holding one record, and checks
 * both the context a good start gives and the ways a start is refused. Content writes the record,
 * Create parses the options and passes them on, and the tests then read the exit code, the error
 * text and what is on disk. The current engine context is shared by the whole process, so it is
 * kept before each test and put back afterwards.
 */
using IdleArena.Host;
using IdleArena.Platform;

namespace IdleArena.Tests.Host;

/// <summary>
/// The field names are the JSON keys that Content is given. Because m_Order is a number, the text
/// "first" makes a content error that names this field.
/// </summary>
public class SetupRecord : ContentAsset
{
    public int m_Order;
    public string m_Title;
}

public class GameSetupTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-setup").FullName;
    /// <summary>
    /// Field initialisers run for every test, as xUnit makes a new instance each time, so this
    /// holds the context from before the test body.
    /// </summary>
    readonly EngineContext m_Previous = Engine.Current;

    public void Dispose()
    {
        Engine.Use(m_Previous);
        Directory.Delete(m_Root, true);
    }

    /// <summary>
    /// A second call in one test overwrites One.json and returns the same folder.
    /// </summary>
    string Content(string json)
    {
        var dir = Path.Combine(m_Root, "content");
        Directory.CreateDirectory(Path.Combine(dir, "Records"));
        File.WriteAllText(Path.Combine(dir, "Records", "One.json"), json);
        return dir;
    }

    GameSetup.Run Create(string content, string data, out int code, out string error)
    {
        var options = GameOptions.Parse(new[] { "--content", content, "--data-dir", data, "--seed", "7" }, out _);
        // SetupRecord in Records is the only content kind and the callback does nothing, so the
        // game's own content plays no part.
        return GameSetup.Create(options, null, _ => { }, new[] { (typeof(SetupRecord), "Records") }, out code, out error);
    }

    [Fact]
    public void GoodInputGivesAContextWithStoreAnalyticsAndSeed()
    {
        var data = Path.Combine(m_Root, "data");
        // The using ends the run when the method returns, before Dispose deletes the folder it
        // writes to.
        using var run = Create(Content("{ \"m_Order\": 1, \"m_Title\": \"A\" }"), data, out int code, out var error);
        Assert.NotNull(run);
        Assert.Equal(0, code);
        Assert.Null(error);
        Assert.Equal(7, run.Seed);
        Assert.IsType<JsonFileSettingsStore>(run.Context.Settings);
        run.Context.Settings.SetInt("World", 2);
        run.Context.Settings.Flush();
        Assert.True(File.Exists(Path.Combine(data, "settings.json")));
        run.Context.Analytics.GameStarted("0-1");
        run.Context.Analytics.GameFinished(true, 0);
        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        // One line for each event, in the order they were reported.
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"level\":\"0-1\"", lines[0]);
        Assert.Contains("\"level_complete\":true", lines[1]);
    }

    [Fact]
    public void BadInputIsRefusedBeforeAnythingIsWritten()
    {
        var data = Path.Combine(m_Root, "data");
        var bad = Create(Content("{ \"m_Order\": \"first\" }"), data, out int code, out var error);
        Assert.Null(bad);
        Assert.Equal(GameSetup.ExitBadContent, code);
        Assert.Contains("One.json", error);
        Assert.Contains("m_Order", error);
        // Bad content must be found before the data folder is created, or a refused start would
        // leave traces.
        Assert.False(Directory.Exists(data));

        Assert.Null(Create(Path.Combine(m_Root, "nowhere"), data, out code, out error));
        Assert.Equal(GameSetup.ExitBadInput, code);
        Assert.Contains("Content folder not found", error);

        // No folder can be created beneath a regular file, whatever rights the account has, so
        // this fails the same way everywhere.
        var file = Path.Combine(m_Root, "a-file");
        File.WriteAllText(file, "x");
        // Content replaces the bad record with a good one, leaving the data path as the only
        // reason to refuse.
        Assert.Null(Create(Content("{ \"m_Order\": 1 }"), Path.Combine(file, "data"), out code, out error));
        Assert.Equal(GameSetup.ExitBadInput, code);
        Assert.Contains("Data folder cannot be written", error);
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    [InlineData("idle-arena.log")]
    [InlineData("analytics.jsonl.1")]
    public void AFolderWhereTheGameKeepsAFileRefusesTheStart(string _Name)
    {
        var data = Path.Combine(m_Root, "data");
        Directory.CreateDirectory(Path.Combine(data, _Name));
        var run = Create(Content("{ \"m_Order\": 1 }"), data, out int code, out var error);
        Assert.Null(run);
        Assert.Equal(GameSetup.ExitBadInput, code);
        Assert.Contains(Path.Combine(data, _Name) + " is a folder", error);
        // The blocking folder is still the only entry, so the refused start added no log, save or
        // analytics file beside it.
        Assert.Equal(new[] { _Name }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("idle-arena.log")]
    [InlineData("analytics.jsonl")]
    public void AGameFileThatCannotBeOpenedRefusesTheStartInsteadOfCrashing(string _Name)
    {
        var data = Path.Combine(m_Root, "data");
        Directory.CreateDirectory(data);
        // a link into a folder that does not exist: no check before opening sees it
        File.CreateSymbolicLink(Path.Combine(data, _Name), Path.Combine(m_Root, "gone", _Name));
        // Taken just before the call, to show that a failed start leaves the same context current.
        var previous = Engine.Current;
        var run = Create(Content("{ \"m_Order\": 1 }"), data, out int code, out var error);
        Assert.Null(run);
        Assert.Equal(GameSetup.ExitBadInput, code);
        Assert.StartsWith("Data folder cannot be used: ", error);
        Assert.Same(previous, Engine.Current);
    }
}
