namespace IdleArena.Platform;

/// <summary>
/// The settings store on disk: settings.json in the data folder, one indented JSON object of
/// key to integer. Changes stay in memory until <see cref="Flush"/>, which replaces the file
/// through a temporary file so that a crash mid-write leaves the previous file whole. At the
/// end of a frame the changes are written when <see cref="WriteInterval"/> of wall time has
/// passed since the last write, so a killed game loses at most that moment of play.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore, IResettableSettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>
    /// The largest file accepted. The game's own saves stay far below it (a few hundred keys);
    /// anything larger is not a save of this game and would cost its size in memory and on
    /// every write, so it is kept aside like a damaged file.
    /// </summary>
    public const long MaxFileBytes = 1L << 20;

    readonly Dictionary<string, int> m_Values = new(StringComparer.Ordinal);
    readonly string m_TempPath;
    readonly Func<double> m_WallSeconds;
    double m_LastWrite = double.NegativeInfinity;
    bool m_Dirty;
    bool m_LastFlushFailed;
    // set when a damaged file could not be moved aside: writing would destroy it
    string m_WriteBlockedReason;
    bool m_WriteBlockedLogged;

    public string FolderPath { get; }
    public string FilePath { get; }

    /// <summary>
    /// Why the store cannot be kept in this folder (its file or temporary file is a folder), or
    /// none. Hosts refuse to start on it, as for a data folder that cannot be written. (A
    /// read-only file is no obstacle: a save replaces it through the temporary file.)
    /// </summary>
    public static string Unusable(string dataFolder)
    {
        var file = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        foreach (var path in new[] { file, file + ".tmp" })
            if (Directory.Exists(path)) return path + " is a folder, so progress could not be saved";
        return null;
    }

    /// <summary>
    /// Wall seconds from one write at a frame's end to the next; zero writes at the end of
    /// every frame that changed something. Headless runs play thousands of game seconds in a
    /// wall second: writing after every change would cost them more than the game.
    /// </summary>
    public double WriteInterval { get; init; }

    /// <param name="wallSeconds">The clock that paces the writes at frame ends (tests give their own); the process's wall clock when none.</param>
    public JsonFileSettingsStore(string dataFolder, Func<double> wallSeconds = null)
    {
        m_WallSeconds = wallSeconds ?? (() => System.Diagnostics.Stopwatch.GetElapsedTime(0).TotalSeconds);
        if (string.IsNullOrWhiteSpace(dataFolder)) throw new ArgumentException("A data folder is needed", nameof(dataFolder));
        FolderPath = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(FolderPath);
        FilePath = Path.Combine(FolderPath, FileName);
        m_TempPath = FilePath + ".tmp";
        RemoveLeftoverTemp();
        Load();
    }

    readonly SettingsLookup m_Lookup = new();

    public bool HasKey(string key) => key != null && m_Lookup.Find(key, m_Values).Has;

    public int GetInt(string key)
    {
        if (key == null) return 0;
        var entry = m_Lookup.Find(key, m_Values);
        return entry.Has ? entry.Value : 0;
    }

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (key == null) return false;
        var entry = m_Lookup.Find(key, m_Values);
        if (entry.Has) value = entry.Value;
        return entry.Has;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Values.TryGetValue(key, out var old) && old == value) return;
        m_Values[key] = value;
        m_Lookup.Written(key, value);
        m_Dirty = true;
    }

    public IReadOnlyDictionary<string, int> Values => m_Values;

    public void FrameEnded()
    {
        if (!m_Dirty) return;
        if (WriteInterval > 0 && m_WallSeconds() - m_LastWrite < WriteInterval) return;
        Flush();
    }

    public void Flush()
    {
        if (!m_Dirty) return;
        m_LastWrite = m_WallSeconds();
        if (m_WriteBlockedReason != null)
        {
            if (!m_WriteBlockedLogged)
            {
                Log.Error("[JsonFileSettingsStore] Progress is not saved: " + m_WriteBlockedReason);
                m_WriteBlockedLogged = true;
            }
            return;
        }

        try
        {
            WriteTemp();
            File.Move(m_TempPath, FilePath, overwrite: true);
            m_Dirty = false;
            if (m_LastFlushFailed)
            {
                Log.Info("[JsonFileSettingsStore] Settings written again to " + FilePath);
                m_LastFlushFailed = false;
            }
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // the writes go on at frame ends: report the first failure of a streak only and retry at the next
            if (!m_LastFlushFailed)
                Log.Warning("[JsonFileSettingsStore] Could not write " + FilePath + ": " + e.Message);
            m_LastFlushFailed = true;
        }
    }

    void WriteTemp()
    {
        // indented, keys in ordinal order, key text as written: a local file for people to read
        var keys = new string[m_Values.Count];
        m_Values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var sb = new System.Text.StringBuilder(32 + keys.Length * 40);
        sb.Append('{');
        for (int i = 0; i < keys.Length; i++)
        {
            sb.Append(i == 0 ? "\n  " : ",\n  ");
            JsonText.AppendString(sb, keys[i], htmlSafe: false);
            sb.Append(": ").Append(m_Values[keys[i]].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        sb.Append(keys.Length == 0 ? "}\n" : "\n}\n");
        var bytes = System.Text.Encoding.UTF8.GetBytes(sb.ToString());
        using (var stream = new FileStream(m_TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
    }

    void RemoveLeftoverTemp()
    {
        if (!File.Exists(m_TempPath)) return;
        // an unfinished write from a run that stopped mid-flush: the real file is still the last good one
        try
        {
            File.Delete(m_TempPath);
            Log.Warning("[JsonFileSettingsStore] Removed unfinished write " + m_TempPath + "; using " + FilePath);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Log.Warning("[JsonFileSettingsStore] Ignoring unfinished write " + m_TempPath + " (could not remove it: " + e.Message + ")");
        }
    }

    void Load()
    {
        // only a regular file of the data folder is read: a named pipe would block the start, a
        // device never ends, and a link out of the folder is somebody else's file
        var files = new RegularFile.Folder(FolderPath);
        string problem = files.Problem(FilePath, out bool missing), what = "is damaged";
        if (missing && !IsDanglingLink(FilePath)) return;
        if (problem != null) what = "is not a save";
        else try
        {
            // never read past the limit: its size alone would cost that much memory
            var bytes = files.Read(FilePath, MaxFileBytes);
            problem = Parse(bytes, m_Values);
        }
        catch (RegularFile.RefusedException e)
        {
            what = "is too large to be a save";
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message + ")";
        }
        if (problem == null) return;

        m_Values.Clear();
        string aside = MoveAside("settings.corrupt-", out string moveError);
        if (aside != null)
        {
            Log.Warning("[JsonFileSettingsStore] " + FilePath + " " + what + ": " + problem
                + ". It was kept as " + aside + " and the game starts with empty settings.");
        }
        else
        {
            m_WriteBlockedReason = FilePath + " " + what + " and could not be moved aside, so it is left untouched";
            Log.Warning("[JsonFileSettingsStore] " + FilePath + " " + what + ": " + problem
                + ". It could not be moved aside (" + moveError + "); the game runs with empty settings and will not overwrite it.");
        }
    }

    // a link to nothing is still in the way of the next write's rename: kept aside like a damaged file
    static bool IsDanglingLink(string path) => RegularFile.KindOf(path, follow: false) == RegularFile.Kind.Link;

    /// <summary>Reads the file's content into values; the problem in plain words, or null when the content is good.</summary>
    // read with the content's own JSON reader: the library's costs a returning player's start
    // milliseconds of first-use code for a file of a few hundred keys
    internal static string Parse(byte[] bytes, Dictionary<string, int> values)
    {
        ContentValue root;
        try
        {
            root = ContentJson.Parse(bytes);
        }
        catch (ContentJsonException e)
        {
            return "it is not valid JSON (" + e.Message + ", line " + e.Line + ", column " + e.Column + ")";
        }
        if (root.Kind != ContentValueKind.Object)
            return "it holds " + Describe(root.Kind) + " instead of an object of keys";
        foreach (var member in root.Items)
        {
            if (!member.TryGetInt32(out int v))
                return "the value of \"" + member.Name + "\" is not a 32-bit integer (" + (member.Kind == ContentValueKind.Number ? member.Text : Describe(member.Kind)) + ")";
            if (!values.TryAdd(member.Name, v))
                return "the key \"" + member.Name + "\" appears twice";
        }
        return null;
    }

    static string Describe(ContentValueKind kind) => kind switch
    {
        ContentValueKind.Array => "an array",
        ContentValueKind.String => "a string",
        ContentValueKind.Number => "a number",
        ContentValueKind.Object => "an object",
        ContentValueKind.True or ContentValueKind.False => "a boolean",
        ContentValueKind.Null => "null",
        _ => "something else",
    };

    /// <summary>
    /// Writes what is pending, then moves the file aside as "settings.backup-&lt;time&gt;.json" (an
    /// ordinary save the game can start from) and empties the store. When the file cannot be
    /// moved the store keeps everything and says why.
    /// </summary>
    public bool ResetWithBackup(out string backupPath, out string error)
    {
        backupPath = null;
        error = null;
        if (m_WriteBlockedReason != null)
        {
            error = m_WriteBlockedReason;
            return false;
        }
        Flush();
        if (File.Exists(FilePath))
        {
            backupPath = MoveAside("settings.backup-", out error);
            if (backupPath == null) return false;
        }
        m_Values.Clear();
        m_Lookup.Forget();
        m_Dirty = false;
        return true;
    }

    string MoveAside(string prefix, out string error)
    {
        error = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < 1000; i++)
        {
            string name = i == 0 ? prefix + stamp + ".json" : prefix + stamp + "-" + i + ".json";
            string target = Path.Combine(FolderPath, name);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                error = e.Message;
                // taken between the check and the move: try the next name
                if (File.Exists(target)) continue;
                return null;
            }
        }
        error ??= "no free name";
        return null;
    }
}
