/*
 * Runs the packaging steps on a fake build made of tiny text files, so no real publish is needed.
 * Published lays out the stage folder, Staging.Finish completes it and answers null or an error
 * text, and Staging.Pack then writes the archive, which the tests open again with the standard tar
 * and zip readers. Finish has to run before Pack, since files such as the desktop entry are not
 * among those Published writes.
 */
using System.Formats.Tar;
using System.IO.Compression;
using IdleArena.Publish;

namespace IdleArena.Desktop.Tests;

public sealed class StagingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case works in a folder of its own
    /// and Dispose removes it with all stages and archives.
    /// </summary>
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "idle-arena-staging-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor only makes up the name; the folder appears with the first Published
        // call, and deleting a missing folder would throw.
        if (Directory.Exists(m_Root)) Directory.Delete(m_Root, recursive: true);
    }

    // what dotnet publish leaves for a platform: the program, the drawing library, the content, symbols
    string Published(string rid, bool withNativeLibrary = true)
    {
        // The name of this folder comes back as the top folder inside the archive, which the entry
        // names below rely on.
        string stage = Path.Combine(m_Root, "idle-arena-" + rid);
        Directory.CreateDirectory(Path.Combine(stage, "content", "Worlds"));
        File.WriteAllText(Path.Combine(stage, "content", "Worlds", "World1.json"), "{}");
        File.WriteAllText(Path.Combine(stage, Staging.ExecutableName(rid)), "program");
        File.WriteAllText(Path.Combine(stage, "idle-arena.dbg"), "symbols");
        if (withNativeLibrary) File.WriteAllText(Path.Combine(stage, Staging.NativeLibraryName(rid)), "library");
        return stage;
    }

    [Fact]
    public void A_linux_archive_holds_one_folder_with_the_program_executable()
    {
        string stage = Published("linux-x64");
        Assert.Null(Staging.Finish(stage, "linux-x64", native: true, iconPng: new byte[] { 1, 2, 3 }));
        string archive = Path.Combine(m_Root, "out.tar.gz");
        Staging.Pack(stage, archive, Staging.ExecutableNames("linux-x64"));

        var entries = new Dictionary<string, TarEntry>();
        // Names and modes are still readable after the reader has closed, so the checks can run on
        // the collected entries.
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        using (var tar = new TarReader(gz))
            for (TarEntry e; (e = tar.GetNextEntry()) != null;) entries[e.Name] = e;

        Assert.All(entries.Keys, n => Assert.StartsWith("idle-arena-linux-x64/", n));
        foreach (var f in new[] { "idle-arena", "libraylib.so", "README.txt", "idle-arena.desktop", "idle-arena.png", "install-desktop-entry.sh", "content/Worlds/World1.json" })
            Assert.True(entries.ContainsKey("idle-arena-linux-x64/" + f), f + " is missing");
        Assert.True(entries.ContainsKey("idle-arena-linux-x64/content/Worlds/"), "folders have entries of their own");
        Assert.False(entries.ContainsKey("idle-arena-linux-x64/idle-arena.dbg"), "symbols are left out");
        // HasFlag asks for both bits at once: the owner and everybody else must be able to start
        // the program.
        Assert.True(entries["idle-arena-linux-x64/idle-arena"].Mode.HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute));
        Assert.True(entries["idle-arena-linux-x64/install-desktop-entry.sh"].Mode.HasFlag(UnixFileMode.UserExecute));
        Assert.False(entries["idle-arena-linux-x64/README.txt"].Mode.HasFlag(UnixFileMode.UserExecute));
        Assert.Contains("Exec=idle-arena", File.ReadAllText(Path.Combine(stage, "idle-arena.desktop")));
    }

    [Fact]
    public void A_windows_archive_is_a_zip_without_the_linux_extras()
    {
        string stage = Published("win-x64");
        Assert.Null(Staging.Finish(stage, "win-x64", native: false, iconPng: new byte[] { 1 }));
        string archive = Path.Combine(m_Root, "out.zip");
        Staging.Pack(stage, archive, Staging.ExecutableNames("win-x64"));

        // Zip entries are compared by full name with forward slashes, whatever separator the
        // machine running the test uses.
        using var zip = ZipFile.OpenRead(archive);
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.Contains("idle-arena-win-x64/idle-arena.exe", names);
        Assert.Contains("idle-arena-win-x64/raylib.dll", names);
        Assert.Contains("idle-arena-win-x64/README.txt", names);
        Assert.DoesNotContain("idle-arena-win-x64/idle-arena.desktop", names);
        // the player's read-me opens in Notepad with its lines
        Assert.Contains("\r\n", File.ReadAllText(Path.Combine(stage, "README.txt")));
    }

    [Theory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    public void A_build_without_the_drawing_library_is_refused(string rid, string library)
    {
        // Only the library is left out, so the message can have no other cause, and it must name
        // the file expected on that platform.
        string stage = Published(rid, withNativeLibrary: false);
        Assert.Equal("the build has no " + library, Staging.Finish(stage, rid, native: false, iconPng: Array.Empty<byte>()));
    }
}
