/*
 * Checks where the data folder is placed by default and whether a folder can be used for saving.
 * The writability tests work on real folders inside a TempFolder and also look at what is left on
 * disk, since a check must not leave traces.
 */
using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Settings;

public sealed class DataFoldersTests : IDisposable
{
    readonly TempFolder m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    /// <summary>
    /// An absolute first path wins. Null, empty and relative values all fall back to .local/share
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/idle-arena")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/idle-arena")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/idle-arena")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/idle-arena")]
    public void DefaultFollowsXdgDataHome(string xdg, string home, string expected)
    {
        // Separators are unified on both sides so the comparison also holds on Windows.
        Assert.Equal(expected.Replace('/', System.IO.Path.DirectorySeparatorChar),
            DataFolders.Default(xdg, home).Replace('/', System.IO.Path.DirectorySeparatorChar));
    }

    [Fact]
    public void ExistingFolderIsWritableAndKeepsNoProbe()
    {
        Assert.True(DataFolders.CheckWritable(m_Dir.Path, out string error), error);
        Assert.Null(error);
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_Dir.Path));
    }

    [Fact]
    public void FolderThatCanBeCreatedIsWritableAndNothingIsLeft()
    {
        string nested = m_Dir.Combine("new", "deeper");
        Assert.True(DataFolders.CheckWritable(nested, out string error), error);
        // Neither "new" nor "deeper" may remain, not just the innermost folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_Dir.Path));
    }

    [Fact]
    public void FoldersThatCannotBeUsedAreRefusedWithAReason()
    {
        string file = m_Dir.Write("taken", "x");

        Assert.False(DataFolders.CheckWritable(file, out string error));
        Assert.Contains(file, error);

        // A path below a regular file can never become a folder.
        string under = System.IO.Path.Combine(file, "sub");
        Assert.False(DataFolders.CheckWritable(under, out error));
        Assert.Contains(under, error);

        Assert.False(DataFolders.CheckWritable("  ", out error));
        Assert.False(string.IsNullOrEmpty(error));

        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(m_Dir.Path));
    }
}
