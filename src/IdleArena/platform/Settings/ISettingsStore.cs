namespace IdleArena.Platform;

/// <summary>The persistent key to integer store that holds the player's progress.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int GetInt(string key);
    /// <summary>Whether the key is stored, and its value (0 when absent): a read that finds its key once.</summary>
    bool TryGetInt(string key, out int value)
    {
        bool has = HasKey(key);
        value = has ? GetInt(key) : 0;
        return has;
    }
    void SetInt(string key, int value);
    /// <summary>Writes pending changes to persistent storage now. Called on exit.</summary>
    void Flush();
    /// <summary>Called at the end of every frame: writes pending changes, or leaves them for a later frame when a store paces its writes.</summary>
    void FrameEnded() => Flush();
}

/// <summary>A store that can start over: the old values are kept somewhere first.</summary>
public interface IResettableSettingsStore
{
    /// <summary>Keeps a backup of the values (its path, none for a store without a file), then empties the store; false with the reason when nothing was changed.</summary>
    bool ResetWithBackup(out string backupPath, out string error);
}

/// <summary>A store that lives in memory only (tests, throwaway runs).</summary>
public sealed class MemorySettingsStore : ISettingsStore, IResettableSettingsStore
{
    /// <summary>The values before the last reset.</summary>
    public IReadOnlyDictionary<string, int> LastBackup { get; private set; }

    public bool ResetWithBackup(out string backupPath, out string error)
    {
        backupPath = null;
        error = null;
        LastBackup = new Dictionary<string, int>(m_Values, StringComparer.Ordinal);
        m_Values.Clear();
        m_Lookup.Forget();
        return true;
    }

    readonly Dictionary<string, int> m_Values = new(StringComparer.Ordinal);
    readonly SettingsLookup m_Lookup = new();
    public bool HasKey(string key) => m_Lookup.Find(key, m_Values).Has;

    public int GetInt(string key)
    {
        var entry = m_Lookup.Find(key, m_Values);
        return entry.Has ? entry.Value : 0;
    }

    public bool TryGetInt(string key, out int value)
    {
        var entry = m_Lookup.Find(key, m_Values);
        value = entry.Has ? entry.Value : 0;
        return entry.Has;
    }

    public void SetInt(string key, int value)
    {
        m_Values[key] = value;
        m_Lookup.Written(key, value);
    }
    public void Flush() { }
    public IReadOnlyDictionary<string, int> Values => m_Values;
}
