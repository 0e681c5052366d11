using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// A loaded scene: its root objects, the lists of components that receive every-frame hooks,
/// the start queue, the destroy queue and the routine scheduler. <see cref="RunFrame"/> runs
/// one frame in a fixed order (see docs/architecture.md): starts, updates, the crowd's step,
/// routines, after-updates, destructions.
/// </summary>
public sealed partial class Scene
{
    public readonly string Name;
    internal readonly List<SceneObject> m_Roots = new();
    readonly HookList m_Updates = new(HookList.Kind.Update);
    readonly HookList m_Lates = new(HookList.Kind.Late);
    List<Component> m_StartQueue = new();
    List<Component> m_StartWork = new();
    readonly DestroyQueue m_DestroyQueue = new();
    internal readonly RoutineScheduler Routines;
    readonly EngineContext m_Context;

    /// <summary>False while the scene is being built: hooks are held back until the whole scene exists.</summary>
    internal bool HooksRunning { get; private set; }
    public bool IsUnloaded { get; private set; }

    /// <summary>The live shapes, meshes, particle bursts, canvases, lights and cameras, kept as they are enabled and disabled.</summary>
    public readonly SceneDrawables Drawables = new();

    /// <summary>Scene fog colour, drawn by the desktop renderer.</summary>
    public Color FogColor = new(0.55f, 0.62f, 0.72f, 1f);

    internal Scene(string name, EngineContext context)
    {
        Name = name;
        m_Context = context;
        Routines = new RoutineScheduler(this);
    }

    public IReadOnlyList<SceneObject> Roots => m_Roots;
    public int UpdateListCount => m_Updates.Count;
    public int RoutineCount => Routines.Count;

    // ---- building ----

    /// <summary>Adds a detached object tree to the scene as a root; its hooks run at once unless the scene is loading.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.m_Scene != null) throw new InvalidOperationException(root.Name + " is already in a scene");
        if (root.Parent != null) throw new InvalidOperationException(root.Name + " has a parent; add its root");
        AddRootInternal(root);
        AttachTree(root);
        return root;
    }

    /// <summary>Creates an empty object as a root of the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent);
        else Add(o);
        return o;
    }

    internal void AddRootInternal(SceneObject o) => m_Roots.Add(o);
    // a scene of a big wave holds thousands of roots, and the ones that go came last
    internal void RemoveRoot(SceneObject o) => m_Roots.RemoveReference(o);

    internal void AttachTree(SceneObject root)
    {
        SetScene(root, this);
        if (HooksRunning && root.ActiveInHierarchy) ActivateTree(root);
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.m_Scene = s;
        for (int i = 0; i < o.m_Children.Count; i++) SetScene(o.m_Children[i], s);
    }

    /// <summary>Ends loading: creation hooks of every root tree, in root order.</summary>
    internal void FinishLoading()
    {
        HooksRunning = true;
        var roots = m_Roots.ToArray();
        foreach (var r in roots)
            if (!r.m_Destroyed && r.ActiveInHierarchy) ActivateTree(r);
    }

    // Two passes over a snapshot of the tree: every creation hook first, then every enable,
    // so that a component's OnEnable can rely on its siblings having been created.
    void ActivateTree(SceneObject root)
    {
        var list = RentList();
        try
        {
            CollectActive(root, list);
            foreach (var c in list)
                if (!c.m_Created && !c.m_Destroyed && c.m_Object.ActiveInHierarchy)
                {
                    c.m_Created = true;
                    Call(c, Hook.Create);
                }
            foreach (var c in list) RefreshComponent(c);
        }
        finally
        {
            ReturnList(list);
        }
    }

    // Snapshots of subtrees are taken often (every effect that comes and goes): reuse their lists.
    readonly Stack<List<Component>> m_ListPool = new();

    internal List<Component> RentList() => m_ListPool.Count > 0 ? m_ListPool.Pop() : new List<Component>(16);

    internal void ReturnList(List<Component> list)
    {
        list.Clear();
        m_ListPool.Push(list);
    }

    static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.m_Destroyed) return;
        into.AddRange(o.m_Components);
        for (int i = 0; i < o.m_Children.Count; i++) CollectActive(o.m_Children[i], into);
    }

    static void CollectAll(SceneObject o, List<Component> into)
    {
        into.AddRange(o.m_Components);
        for (int i = 0; i < o.m_Children.Count; i++) CollectAll(o.m_Children[i], into);
    }

    /// <summary>A component was added to a live, active object.</summary>
    internal void ActivateComponent(Component c)
    {
        if (!c.m_Created)
        {
            c.m_Created = true;
            Call(c, Hook.Create);
        }
        RefreshComponent(c);
    }

    /// <summary>Brings a component's live state (enable/disable, lists, start queue) in line with its flags.</summary>
    internal void RefreshComponent(Component c)
    {
        var o = c.m_Object;
        bool shouldLive = !c.m_Destroyed && c.m_Enabled && o != null && o.IsLive && o.ActiveInHierarchy;
        if (shouldLive == c.m_Live) return;
        c.m_Live = shouldLive;
        if (shouldLive)
        {
            c.JoinDrawList(Drawables);
            if (!c.m_Started) QueueStart(c);
            else AddToLists(c);
            Call(c, Hook.Enable);
        }
        else
        {
            RemoveFromLists(c);
            Call(c, Hook.Disable);
        }
    }

    void QueueStart(Component c)
    {
        if (c.m_StartQueued) return;
        c.m_StartQueued = true;
        m_StartQueue.Add(c);
    }

    void AddToLists(Component c)
    {
        if (c.m_Hooks.Update) m_Updates.Add(c);
        if (c.m_Hooks.LateUpdate) m_Lates.Add(c);
    }

    void RemoveFromLists(Component c)
    {
        m_Updates.Remove(c);
        m_Lates.Remove(c);
        c.LeaveDrawList(Drawables);
    }

    /// <summary>A live object moved under another parent without changing its activity.</summary>
    internal void OnReparented(SceneObject o)
    {
        var list = RentList();
        try
        {
            CollectAll(o, list);
            foreach (var c in list)
                if (c.m_Live) c.OnHierarchyChanged();
        }
        finally
        {
            ReturnList(list);
        }
    }

    internal void OnActivationChanged(SceneObject o, bool becameActive)
    {
        if (becameActive)
        {
            ActivateTree(o);
            return;
        }
        var list = RentList();
        try
        {
            CollectAll(o, list);
            foreach (var c in list)
            {
                Routines.StopAll(c);
                RefreshComponent(c);
            }
        }
        finally
        {
            ReturnList(list);
        }
    }

    // ---- frame ----

    internal void RunFrame()
    {
        RunStarts();
        m_Updates.Run(this);
        StepCrowd();
        Routines.Resume();
        m_Lates.Run(this);
        ApplyDestructions();
    }

    /// <summary>The navigation agents of the scene, moved in one step after the every-frame hooks.</summary>
    internal NavCrowd Crowd;

    void StepCrowd()
    {
        if (Crowd == null) return;
        try
        {
            Crowd.Step();
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Error("[Scene] the crowd step threw: " + e);
        }
    }

    void RunStarts()
    {
        // Starts requested by start hooks run in the same phase, so everything created before
        // the updates gets its first update this frame.
        for (int guard = 0; m_StartQueue.Count > 0 && guard < 64; guard++)
        {
            (m_StartWork, m_StartQueue) = (m_StartQueue, m_StartWork);
            for (int i = 0; i < m_StartWork.Count; i++)
            {
                var c = m_StartWork[i];
                c.m_StartQueued = false;
                if (c.m_Started || !c.m_Live) continue;
                c.m_Started = true;
                Call(c, Hook.Start);
                if (c.m_Live) AddToLists(c);
            }
            m_StartWork.Clear();
        }
    }

    internal void ApplicationQuit()
    {
        var list = new List<Component>();
        foreach (var r in m_Roots.ToArray()) CollectAll(r, list);
        foreach (var c in list)
            if (c.m_Created && !c.m_Destroyed) Call(c, Hook.Quit);
    }

    internal enum Hook { Create, Start, Update, LateUpdate, Enable, Disable, Destroy, Quit }

    internal void Call(Component c, Hook hook)
    {
        try
        {
            c.Invoke(hook);
        }
        catch (Exception e) when (!m_Context.RethrowHookExceptions)
        {
            ReportHookFault(c, hook, e);
        }
    }

    // One faulty component must not stop the game: report it and go on.
    internal void ReportHookFault(Component c, Hook hook, Exception e) =>
        Log.Error("[Scene] " + c.GetType().Name + " on " + c.Name + " threw in " + hook + ": " + e);

    internal bool RethrowExceptions => m_Context.RethrowHookExceptions;

}
