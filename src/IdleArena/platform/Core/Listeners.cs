namespace IdleArena.Platform;

/// <summary>
/// The listeners of an event, told one by one in the order they subscribed, each raise from
/// the list as it was when the raise began; unsubscribing removes the last subscription of
/// that listener. This is what an event's own delegate does, without combining delegates:
/// the first combination of a delegate type builds and compiles a call stub for it, and the
/// start paid that for each event that has two listeners.
/// </summary>
public sealed class Listeners<T> where T : Delegate
{
    static readonly T[] s_None = new T[0];
    // replaced, never changed in place, so a raise walks the list it started with
    T[] m_Items = s_None;

    public int Count => m_Items.Length;

    public ReadOnlySpan<T> Current => m_Items;

    public void Add(T _Listener)
    {
        if (_Listener == null) return;
        var more = new T[m_Items.Length + 1];
        Array.Copy(m_Items, more, m_Items.Length);
        more[^1] = _Listener;
        m_Items = more;
    }

    public void Remove(T _Listener)
    {
        if (_Listener == null) return;
        var items = m_Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!items[i].Equals(_Listener)) continue;
            if (items.Length == 1)
            {
                m_Items = s_None;
                return;
            }
            var fewer = new T[items.Length - 1];
            Array.Copy(items, fewer, i);
            Array.Copy(items, i + 1, fewer, i, items.Length - i - 1);
            m_Items = fewer;
            return;
        }
    }
}
