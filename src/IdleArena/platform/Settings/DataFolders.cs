namespace IdleArena.Platform;

/// <summary>Where the game keeps its settings, log and reports between runs.</summary>
public static class DataFolders
{
    public const string AppFolderName = "idle-arena";

    /// <summary>$XDG_DATA_HOME/idle-arena, else ~/.local/share/idle-arena.</summary>
    public static string Default() =>
        Default(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Default(string xdgDataHome, string home)
    {
        // a relative XDG_DATA_HOME is invalid and must be ignored
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Directory.GetCurrentDirectory();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Whether dir exists or can be created, and a file can be written in it. Leaves nothing behind:
    /// the probe file is removed, and so are the folders the check itself created.
    /// </summary>
    public static bool CheckWritable(string dir, out string error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(dir))
        {
            error = "no data folder given";
            return false;
        }

        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException || e is NotSupportedException || e is PathTooLongException)
        {
            error = "\"" + dir + "\" is not a usable path: " + e.Message;
            return false;
        }

        if (File.Exists(full))
        {
            error = full + " is a file, not a folder";
            return false;
        }

        // remember the folders that do not exist yet, deepest first, to remove them afterwards
        var created = new List<string>();
        for (string d = full; !string.IsNullOrEmpty(d) && !Directory.Exists(d); d = Path.GetDirectoryName(d))
            created.Add(d);

        // unique enough: no other process has this id while this one runs
        string probe = Path.Combine(full, ".write-check-" + Environment.ProcessId + "-" + Environment.TickCount64 + ".tmp");
        try
        {
            Directory.CreateDirectory(full);
            File.WriteAllBytes(probe, new byte[] { 1 });
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is NotSupportedException)
        {
            error = full + " cannot be created or written: " + e.Message;
            return false;
        }
        finally
        {
            TryDeleteFile(probe);
            foreach (var d in created)
                TryDeleteEmptyFolder(d);
        }
    }

    static void TryDeleteFile(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }

    static void TryDeleteEmptyFolder(string path)
    {
        // a folder that is not empty refuses to be deleted, so nothing else can be lost here
        try { Directory.Delete(path, recursive: false); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }
}
