namespace IdleArena.Platform;

/// <summary>
/// The components that receive one every-frame hook. Adds and removes made while the list is
/// being walked are deferred to the end of the walk, so nobody is skipped or called twice:
/// a removed component is nulled in place (and skipped), an added one joins after the walk.
/// </summary>
internal sealed class HookList
{
    public enum Kind { Update, Late }

    readonly Kind m_Kind;
    Component[] m_Items = new Component[64];
    int m_Count;
    int m_Holes;
    bool m_Walking;
    readonly List<Component> m_Pending = new();

    public HookList(Kind kind) => m_Kind = kind;

    public int Count => m_Count - m_Holes + m_Pending.Count;

    ref int Slot(Component c)
    {
        if (m_Kind == Kind.Update) return ref c.m_UpdateSlot;
        return ref c.m_LateSlot;
    }

    const int PendingSlot = -2;

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot != -1) return;
        if (m_Walking)
        {
            m_Pending.Add(c);
            slot = PendingSlot;
            return;
        }
        Append(c);
    }

    void Append(Component c)
    {
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        Slot(c) = m_Count;
        m_Items[m_Count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot == -1) return;
        if (slot == PendingSlot)
        {
            m_Pending.Remove(c);
        }
        else
        {
            m_Items[slot] = null;
            m_Holes++;
            if (!m_Walking) Compact();
        }
        slot = -1;
    }

    /// <summary>
    /// Calls the hook of every live component in list order. A hook that throws is reported
    /// by the scene and the walk goes on with the next component; the guard is entered once
    /// per fault, not once per call, so the common path is a plain loop.
    /// </summary>
    public void Run(Scene scene)
    {
        m_Walking = true;
        try
        {
            // adds and removes during the walk never move the array: appends wait, holes are nulls
            var items = m_Items;
            int n = m_Count;
            int i = 0;
            while (i < n)
            {
                try
                {
                    if (m_Kind == Kind.Update) UpdateFrom(items, ref i, n);
                    else LateFrom(items, ref i, n);
                }
                catch (Exception e) when (!scene.RethrowExceptions)
                {
                    scene.ReportHookFault(items[i], m_Kind == Kind.Update ? Scene.Hook.Update : Scene.Hook.LateUpdate, e);
                    i++;
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    static void UpdateFrom(Component[] items, ref int i, int n)
    {
        for (; i < n; i++)
        {
            var c = items[i];
            if (c != null && c.m_Live) c.Invoke(Scene.Hook.Update);
        }
    }

    static void LateFrom(Component[] items, ref int i, int n)
    {
        for (; i < n; i++)
        {
            var c = items[i];
            if (c != null && c.m_Live) c.Invoke(Scene.Hook.LateUpdate);
        }
    }

    void EndWalk()
    {
        m_Walking = false;
        if (m_Holes > 0) Compact();
        if (m_Pending.Count > 0)
        {
            for (int i = 0; i < m_Pending.Count; i++)
            {
                Slot(m_Pending[i]) = -1;
                Append(m_Pending[i]);
            }
            m_Pending.Clear();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Count; r++)
        {
            var c = m_Items[r];
            if (c == null) continue;
            if (w != r)
            {
                m_Items[w] = c;
                Slot(c) = w;
            }
            w++;
        }
        Array.Clear(m_Items, w, m_Count - w);
        m_Count = w;
        m_Holes = 0;
    }
}
