using System.Runtime.CompilerServices;

namespace IdleArena.Platform;

/// <summary>
/// The stores' answer to a key read again and again. The game reads its progress from the
/// store every time (the built-in player reads each equipment piece's counts every look), and
/// hashing the key's text for each read was several hundredths of a headless hour. A read
/// finds the key's entry by the string object it is given (the keys are made once and asked
/// for many times); every string with the same text shares one entry, which a write updates,
/// so any read sees the last write at once.
/// </summary>
internal sealed class SettingsLookup
{
    internal sealed class Entry
    {
        public bool Has;
        public int Value;
    }

    const int Size = 1024;
    readonly string[] m_Keys = new string[Size];
    readonly Entry[] m_Entries = new Entry[Size];
    readonly Dictionary<string, Entry> m_ByText = new(StringComparer.Ordinal);

    public Entry Find(string key, Dictionary<string, int> values)
    {
        int i = RuntimeHelpers.GetHashCode(key) & (Size - 1);
        if (ReferenceEquals(m_Keys[i], key)) return m_Entries[i];
        if (!m_ByText.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            entry.Has = values.TryGetValue(key, out entry.Value);
            m_ByText.Add(key, entry);
        }
        m_Keys[i] = key;
        m_Entries[i] = entry;
        return entry;
    }

    /// <summary>After every write of a value.</summary>
    public void Written(string key, int value)
    {
        if (!m_ByText.TryGetValue(key, out var entry)) return;
        entry.Has = true;
        entry.Value = value;
    }

    /// <summary>After the values were replaced or emptied.</summary>
    public void Forget()
    {
        Array.Clear(m_Keys);
        Array.Clear(m_Entries);
        m_ByText.Clear();
    }
}
