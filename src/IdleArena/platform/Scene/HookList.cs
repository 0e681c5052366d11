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
    int m_Cursor;
    Component m_LeftAtCursor;   // a component that left the list during its own hook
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
        if (m_Count == m_Items.Length && m_Holes > 0) Compact();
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
            if (m_Walking && slot == m_Cursor) m_LeftAtCursor = c;
            // the hole is closed before the next walk: a frame that destroys many objects
            // closes the list once, not once per component
            m_Items[slot] = null;
            m_Holes++;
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
        if (m_Holes > 0) Compact();
        m_Walking = true;
        try
        {
            if (m_Kind == Kind.Update) Walk<UpdateHook>(scene);
            else Walk<LateHook>(scene);
        }
        finally
        {
            EndWalk();
        }
    }

    interface IHook
    {
        static abstract Scene.Hook Hook { get; }
    }

    // Struct type arguments get a compiled copy of the walk each, with the hook a constant.
    struct UpdateHook : IHook { public static Scene.Hook Hook => Scene.Hook.Update; }
    struct LateHook : IHook { public static Scene.Hook Hook => Scene.Hook.LateUpdate; }

    // Adds and removes during the walk never move the array: appends wait, holes are nulls.
    void Walk<THook>(Scene scene) where THook : struct, IHook
    {
        int from = 0;
        while (true)
        {
            try
            {
                WalkFrom<THook>(from);
                return;
            }
            catch (Exception e) when (!scene.RethrowExceptions)
            {
                scene.ReportHookFault(m_Items[m_Cursor] ?? m_LeftAtCursor, THook.Hook, e);
                from = m_Cursor + 1;
            }
        }
    }

    // Kept apart from the guard, so its index and span stay in registers; the cursor is
    // written before each call, so a fault knows whose it was.
    void WalkFrom<THook>(int from) where THook : struct, IHook
    {
        var items = new ReadOnlySpan<Component>(m_Items, 0, m_Count);
        for (int i = from; i < items.Length; i++)
        {
            var c = items[i];
            if (c == null || !c.m_Live) continue;
            m_Cursor = i;
            c.Invoke(THook.Hook);
        }
    }

    void EndWalk()
    {
        m_Walking = false;
        m_LeftAtCursor = null;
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
        m_Count = SlotCompaction.Compact(m_Items, m_Count, this, static (list, c, w) => list.Slot(c) = w);
        m_Holes = 0;
    }
}
