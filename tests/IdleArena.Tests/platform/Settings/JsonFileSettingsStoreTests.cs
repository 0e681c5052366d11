/*
 * Checks how JsonFileSettingsStore keeps integer settings in settings.json: what survives a
 * restart, when writes happen, and what becomes of a file it can't accept. A store loads on
 * construction and changes only memory until Flush or a due FrameEnded, so the tests open a second
 * store on the same folder to see what is really on disk. Unacceptable files are moved to a
 * settings.corrupt copy with a warning, which CapturingLogSink collects. SettingsFileLimitTests
 * covers the size limit, links and folders standing where a file should be.
 */
using System.Text.Json;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Settings;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    readonly TempFolder m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    string SettingsPath => m_Dir.Combine("settings.json");

    /// <summary>
    /// Directory.GetFiles promises no order, so the ordinal sort keeps the result the same on each
    /// platform.
    /// </summary>
    string[] CorruptCopies() => Directory.GetFiles(m_Dir.Path, "settings.corrupt-*.json").OrderBy(p => p, StringComparer.Ordinal).ToArray();

    [Fact]
    public void ValuesSurviveAStoreRestart()
    {
        var first = new JsonFileSettingsStore(m_Dir.Path);
        first.SetInt("World", 3);
        first.SetInt("ValidatedGoal_Buy the sword", 1);
        // "wave" and "Wave" must stay two settings: keys are compared by exact case.
        first.SetInt("wave", -7);
        first.SetInt("Wave", int.MaxValue);
        first.SetInt("SoftCurrency", int.MinValue);
        first.SetInt("World", 4);
        first.Flush();

        var second = new JsonFileSettingsStore(m_Dir.Path);
        Assert.Equal(4, second.GetInt("World"));
        Assert.Equal(1, second.GetInt("ValidatedGoal_Buy the sword"));
        Assert.Equal(-7, second.GetInt("wave"));
        Assert.Equal(int.MaxValue, second.GetInt("Wave"));
        Assert.Equal(int.MinValue, second.GetInt("SoftCurrency"));
        Assert.False(second.HasKey("WORLD"));
        Assert.False(second.HasKey("ValidatedGoal_Buy  the sword"));
        // An absent key reads as 0, just like a stored 0; HasKey is what tells them apart.
        Assert.Equal(0, second.GetInt("Missing"));
        // Six writes but five keys, since "World" was set twice.
        Assert.Equal(5, second.Values.Count);
        Assert.Equal(SettingsPath, second.FilePath);
        // The temporary file must be gone once its content has been moved into place.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void FileIsOneIndentedObjectOfIntegers()
    {
        var store = new JsonFileSettingsStore(m_Dir.Path);
        store.SetInt("Key with spaces", 12);
        store.SetInt("XPLevel", 2);
        store.Flush();

        string text = File.ReadAllText(SettingsPath);
        Assert.Contains("\n", text.Trim());
        using var doc = JsonDocument.Parse(text);
        // GetInt32 throws on anything but a whole number in int range, so this also checks the
        // type of each member.
        var members = doc.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetInt32());
        Assert.Equal(new Dictionary<string, int> { ["Key with spaces"] = 12, ["XPLevel"] = 2 }, members);
    }

    [Fact]
    public void MissingFolderIsCreated()
    {
        string nested = m_Dir.Combine("a", "b");
        var store = new JsonFileSettingsStore(nested);
        store.SetInt("World", 1);
        store.Flush();
        Assert.True(File.Exists(System.IO.Path.Combine(nested, "settings.json")));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        var store = new JsonFileSettingsStore(m_Dir.Path);
        // Nothing was set, so no empty save may appear.
        store.Flush();
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("World", 1);
        store.Flush();
        Assert.True(File.Exists(SettingsPath));

        // a later flush with nothing new must not rewrite the file
        File.WriteAllText(SettingsPath, "{ \"World\": 9 }");
        store.Flush();
        // Setting the value already held is not a change and leaves nothing to write.
        store.SetInt("World", 1);
        store.Flush();
        Assert.Equal("{ \"World\": 9 }", File.ReadAllText(SettingsPath));

        // A real change writes what the store holds, over the edit made from outside.
        store.SetInt("World", 2);
        store.Flush();
        Assert.Equal(2, new JsonFileSettingsStore(m_Dir.Path).GetInt("World"));
    }

    [Fact]
    public void FrameEndsWriteAtMostOncePerIntervalAndAFlushWritesTheRest()
    {
        // Time moves only by hand. The steps 0.125, 0.25 and 0.125 are exact in binary and add up
        // to exactly 0.5, so the test hits the very end of the interval without rounding.
        double now = 100;
        var store = new JsonFileSettingsStore(m_Dir.Path, () => now) { WriteInterval = 0.5 };
        // A new store each time reads the disk, not the memory of the store under test.
        int Saved() => new JsonFileSettingsStore(m_Dir.Path).GetInt("Wave");

        store.SetInt("Wave", 1);
        store.FrameEnded();
        Assert.Equal(1, Saved());               // the first change goes out at once
        now += 0.125;
        store.SetInt("Wave", 2);
        store.FrameEnded();
        now += 0.25;
        store.FrameEnded();
        Assert.Equal(1, Saved());               // within the interval: a kill now loses the change
        now += 0.125;
        store.FrameEnded();                     // the interval is over: written by a frame that changed nothing
        Assert.Equal(2, Saved());
        // The interval restarts at the write made at 100.5, so this change has to wait although
        // the one before it has just gone out.
        store.SetInt("Wave", 3);
        store.FrameEnded();
        Assert.Equal(2, Saved());
        store.Flush();                          // a quit writes whatever waits
        Assert.Equal(3, Saved());
    }

    [Fact]
    public void FailedWriteIsReportedOnceAndRetriedOnTheNextFlush()
    {
        var store = new JsonFileSettingsStore(m_Dir.Path);
        // a folder where the file should go makes the final move fail
        Directory.CreateDirectory(SettingsPath);
        store.SetInt("World", 3);
        using (var log = new CapturingLogSink())
        {
            // Three failures in a row must leave one warning, or a store flushed often would flood
            // the log.
            store.Flush();
            store.Flush();
            store.Flush();
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(SettingsPath));
        }

        Directory.Delete(SettingsPath);
        // No SetInt comes before this flush: the failed change must still count as unsaved for it
        // to be written.
        store.Flush();
        Assert.Equal(3, new JsonFileSettingsStore(m_Dir.Path).GetInt("World"));
    }

    [Fact]
    public void UnfinishedWriteFromACrashIsIgnored()
    {
        var store = new JsonFileSettingsStore(m_Dir.Path);
        store.SetInt("World", 2);
        store.SetInt("Wave", 5);
        store.Flush();
        // Stands for a process killed while writing: the real file is whole, the temporary one cut
        // short.
        File.WriteAllText(SettingsPath + ".tmp", "{ \"World\": 99, \"Wa");

        var reopened = new JsonFileSettingsStore(m_Dir.Path);
        Assert.Equal(2, reopened.GetInt("World"));
        Assert.Equal(5, reopened.GetInt("Wave"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        // The leftover is deleted, not kept aside as damage, because settings.json itself was
        // good.
        Assert.Empty(CorruptCopies());
    }

    /// <summary>
    /// Several of these are well-formed JSON and still refused: the root must be an object, values
    /// must be whole numbers within int (2147483648 is one past the maximum), and a key may appear
    /// once. An empty file counts as damage too, unlike a missing one.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "truncated", "{\n  \"World\": 2,\n  \"Wa" },
        { "not JSON", "World=2\nWave=3\n" },
        { "empty", "" },
        { "array", "[ 1, 2, 3 ]" },
        { "string value", "{ \"World\": \"2\" }" },
        { "float value", "{ \"World\": 2.5 }" },
        { "beyond int", "{ \"World\": 2147483648 }" },
        { "duplicate key", "{ \"World\": 1, \"World\": 2 }" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideAndTheStoreStartsEmpty(string label, string content)
    {
        File.WriteAllText(SettingsPath, content);
        // Compared as bytes, so the kept copy must be the file itself and not a rewritten version
        // of its text.
        byte[] original = File.ReadAllBytes(SettingsPath);

        JsonFileSettingsStore store;
        using (var log = new CapturingLogSink())
        {
            store = new JsonFileSettingsStore(m_Dir.Path);

            var copies = CorruptCopies();
            Assert.True(copies.Length == 1, label + ": expected one kept-aside copy, found " + copies.Length);
            Assert.Equal(original, File.ReadAllBytes(copies[0]));
            // The damaged file is moved, not copied, which leaves the name free for the next save.
            Assert.False(File.Exists(SettingsPath));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(SettingsPath) && e.Message.Contains(copies[0]));
        }
        Assert.False(store.HasKey("World"));
        Assert.Empty(store.Values);

        // Saving again must neither bring back the damaged values nor touch the copy kept aside.
        store.SetInt("Wave", 1);
        store.Flush();
        var fresh = new JsonFileSettingsStore(m_Dir.Path);
        Assert.Equal(1, fresh.GetInt("Wave"));
        Assert.False(fresh.HasKey("World"));
        var after = CorruptCopies();
        Assert.Single(after);
        Assert.Equal(original, File.ReadAllBytes(after[0]));
    }

    [Fact]
    public void SecondDamagedFileDoesNotReplaceTheFirstCopy()
    {
        File.WriteAllText(SettingsPath, "first damage");
        _ = new JsonFileSettingsStore(m_Dir.Path);
        // The two stores are opened moments apart, so the name of a copy must differ even when no
        // time seems to have passed.
        File.WriteAllText(SettingsPath, "second damage");
        _ = new JsonFileSettingsStore(m_Dir.Path);

        // Sorted by content, as the order of the names need not follow the order of the damage.
        var contents = CorruptCopies().Select(File.ReadAllText).OrderBy(s => s, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, contents);
    }
}

public sealed class SettingsFileLimitTests : IDisposable
{
    readonly TempFolder m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    /// <summary>A valid object of the given size in bytes: one key, padded with spaces.</summary>
    static string Padded(long size)
    {
        // Head and tail take 14 characters, so size must be at least 14. All of it is ASCII and
        // File.WriteAllText adds no byte order mark, so characters and bytes are equal in number.
        const string head = "{ \"World\": 4", tail = " }";
        return head + new string(' ', (int)size - head.Length - tail.Length) + tail;
    }

    [Fact]
    public void AFileAtTheLimitLoadsAndOneByteMoreIsKeptAside()
    {
        var path = m_Dir.Combine(JsonFileSettingsStore.FileName);
        File.WriteAllText(path, Padded(JsonFileSettingsStore.MaxFileBytes));
        Assert.Equal(4, new JsonFileSettingsStore(m_Dir.Path).GetInt("World"));

        File.WriteAllText(path, Padded(JsonFileSettingsStore.MaxFileBytes + 1));
        // Opened after the first load, so it collects only what the oversized file causes.
        using var log = new CapturingLogSink();
        var store = new JsonFileSettingsStore(m_Dir.Path);
        Assert.False(store.HasKey("World"));
        var aside = Assert.Single(Directory.GetFiles(m_Dir.Path, "settings.corrupt-*.json"));
        // The whole file is kept, not just the part within the limit.
        Assert.Equal(JsonFileSettingsStore.MaxFileBytes + 1, new FileInfo(aside).Length);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains(path + " is too large to be a save", warning);
        Assert.Contains(aside, warning);
    }

    [Fact]
    public void AFileWithNoEndIsReadNoFurtherThanTheLimit()
    {
        if (!File.Exists("/dev/zero")) return;    // a device that never ends, on Linux
        var path = m_Dir.Combine(JsonFileSettingsStore.FileName);
        File.CreateSymbolicLink(path, "/dev/zero");
        using var log = new CapturingLogSink();
        var store = new JsonFileSettingsStore(m_Dir.Path);
        Assert.Empty(store.Values);
        // a device, and out of the data folder: never read at all
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path + " is not a save: a link that leads out of"));
        // The link itself must be out of the way, or a later save would meet it again.
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData(JsonFileSettingsStore.FileName)]
    [InlineData(JsonFileSettingsStore.FileName + ".tmp")]
    public void AFolderInPlaceOfTheFileMakesTheFolderUnusable(string _Name)
    {
        // Null means the folder can be used; checked first so that the message below can only come
        // from the new folder.
        Assert.Null(JsonFileSettingsStore.Unusable(m_Dir.Path));
        // The temporary name matters as much as the final one, because a save is written there
        // before it is moved.
        Directory.CreateDirectory(m_Dir.Combine(_Name));
        Assert.Equal(m_Dir.Combine(_Name) + " is a folder, so progress could not be saved", JsonFileSettingsStore.Unusable(m_Dir.Path));
    }
}
