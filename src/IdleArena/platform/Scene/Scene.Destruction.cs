/*
 * Destruction is split in two: a request only queues an object or component, and ApplyDestructions
 * does the work as the last step of RunFrame. DestroyQueue hands over what was requested in
 * batches, which go to DestroyComponentNow and DestroyTreeNow. Both stop routines and run disable
 * hooks before marking anything destroyed, then run destruction hooks and unlink. Unload uses the
 * same path outside the frame, while Abandon only sets the flags.
 */
namespace IdleArena.Platform;

/// <summary>Destruction at the end of the frame, scene unload.</summary>
public sealed partial class Scene
{
    // ---- destruction ----

    internal void RequestDestroy(SceneObject o)
    {
        if (o.m_Destroyed || o.m_DestroyRequested) return;
        o.m_DestroyRequested = true;
        m_DestroyQueue.Add(o);
    }

    /// <summary>
    /// Duplicates may be queued here; the m_Destroyed test in DestroyComponentNow drops the second
    /// one.
    /// </summary>
    internal void RequestDestroy(Component c) => m_DestroyQueue.Add(c);

    /// <summary>Applies every destruction requested so far, including those requested by the destruction hooks.</summary>
    internal void ApplyDestructions()
    {
        // A hook's requests land in the next batch, so the loop ends only once a whole pass has
        // requested nothing.
        while (m_DestroyQueue.TakeBatch(out var objects, out var components))
        {
            foreach (var c in components) DestroyComponentNow(c);
            foreach (var o in objects) DestroyTreeNow(o);
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.m_Destroyed) return;
        Routines.StopAll(c);
        if (c.m_Live)
        {
            // Cleared before the hook, so an OnDisable that sets Enabled to false finds nothing to
            // change in RefreshComponent and is not called again.
            c.m_Live = false;
            RemoveFromLists(c);
            Call(c, Hook.Disable);
        }
        c.m_Destroyed = true;
        c.m_Object?.TreeChanged();
        if (c.m_Created) Call(c, Hook.Destroy);
        c.m_Object?.m_Components.Remove(c);
    }

    void DestroyTreeNow(SceneObject root)
    {
        // True when an ancestor queued earlier in the batch already took this object with its
        // tree.
        if (root.m_Destroyed) return;
        var list = RentList();
        try
        {
            CollectAll(root, list);
            foreach (var c in list)
            {
                Routines.StopAll(c);
                if (c.m_Live)
                {
                    c.m_Live = false;
                    RemoveFromLists(c);
                    Call(c, Hook.Disable);
                }
            }
            // Marked between the two passes: no OnDestroy runs until the whole tree counts as
            // destroyed.
            MarkDestroyed(root);
            foreach (var c in list)
                if (c.m_Created) Call(c, Hook.Destroy);
        }
        finally
        {
            ReturnList(list);
        }
        root.TreeChanged();
        if (root.Parent != null) root.Parent.m_Children.Remove(root);
        else RemoveRoot(root);
        if (root.m_Pooled != null) Recycle(root);
    }

    static void MarkDestroyed(SceneObject o)
    {
        o.m_Destroyed = true;
        foreach (var c in o.m_Components) c.m_Destroyed = true;
        for (int i = 0; i < o.m_Children.Count; i++) MarkDestroyed(o.m_Children[i]);
    }

    /// <summary>Destroys everything at once (scene unload): disable and destruction hooks for every object.</summary>
    internal void Unload()
    {
        if (IsUnloaded) return;
        // Iterates a copy, since DestroyTreeNow removes each root from m_Roots.
        foreach (var r in m_Roots.ToArray()) DestroyTreeNow(r);
        ApplyDestructions();
        IsUnloaded = true;
        HooksRunning = false;
    }

    /// <summary>Drops the scene without any hook, as when the process is killed.</summary>
    internal void Abandon()
    {
        IsUnloaded = true;
        HooksRunning = false;
    }
}

/// <summary>Destructions requested during a frame, applied after the after-update pass from a copy.</summary>
internal sealed class DestroyQueue
{
    List<SceneObject> m_Objects = new();
    List<Component> m_Components = new();
    List<SceneObject> m_ObjectsWork = new();
    List<Component> m_ComponentsWork = new();

    public void Add(SceneObject o) => m_Objects.Add(o);
    public void Add(Component c) => m_Components.Add(c);

    public bool TakeBatch(out List<SceneObject> objects, out List<Component> components)
    {
        // Empties the previous batch before the swap, so a returned list is valid only until the
        // next call. Requests made while a batch is walked go to the other pair of lists.
        m_ObjectsWork.Clear();
        m_ComponentsWork.Clear();
        (m_ObjectsWork, m_Objects) = (m_Objects, m_ObjectsWork);
        (m_ComponentsWork, m_Components) = (m_Components, m_ComponentsWork);
        objects = m_ObjectsWork;
        components = m_ComponentsWork;
        return objects.Count > 0 || components.Count > 0;
    }
}
