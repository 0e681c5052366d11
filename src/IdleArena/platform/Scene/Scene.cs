using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// A loaded scene: its root objects, the lists of components that receive every-frame hooks,
/// the start queue, the destroy queue and the routine scheduler. <see cref="RunFrame"/> runs
/// one frame in a fixed order (see docs/architecture.md): starts, updates, routines,
/// after-updates, destructions.
/// </summary>
public sealed class Scene
{
    public readonly string Name;
    readonly List<SceneObject> m_Roots = new();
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
    internal void RemoveRoot(SceneObject o) => m_Roots.Remove(o);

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
        var list = new List<Component>();
        CollectActive(root, list);
        foreach (var c in list)
            if (!c.m_Created && !c.m_Destroyed && c.m_Object.ActiveInHierarchy)
            {
                c.m_Created = true;
                Call(c, Hook.Create);
            }
        foreach (var c in list) RefreshComponent(c);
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
    }

    internal void OnActivationChanged(SceneObject o, bool becameActive)
    {
        if (becameActive)
        {
            ActivateTree(o);
            return;
        }
        var list = new List<Component>();
        CollectAll(o, list);
        foreach (var c in list)
        {
            Routines.StopAll(c);
            RefreshComponent(c);
        }
    }

    // ---- templates ----

    public T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation) where T : Component
    {
        var root = BuildTemplate(template);
        if (root == null) return null;
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        Add(root);
        return RootComponent(root, template);
    }

    public T Instantiate<T>(Template<T> template, SceneObject parent) where T : Component
    {
        var root = BuildTemplate(template);
        if (root == null) return null;
        if (parent == null) Add(root);
        else root.SetParent(parent);
        return RootComponent(root, template);
    }

    /// <summary>Instantiates a template by name and returns its root object.</summary>
    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        var root = m_Context.Templates.Build(templateName);
        if (root == null) return null;
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        return Add(root);
    }

    SceneObject BuildTemplate<T>(Template<T> template) where T : Component
    {
        if (template == null)
        {
            Log.Error("[Scene] Instantiate called without a template");
            return null;
        }
        return m_Context.Templates.Build(template.Name);
    }

    static T RootComponent<T>(SceneObject root, Template<T> template) where T : Component
    {
        var c = root.GetComponent<T>();
        if (c == null) Log.Error("[Scene] Template " + template.Name + " has no " + typeof(T).Name + " on its root");
        return c;
    }

    // ---- destruction ----

    internal void RequestDestroy(SceneObject o)
    {
        if (o.m_Destroyed || o.m_DestroyRequested) return;
        o.m_DestroyRequested = true;
        m_DestroyQueue.Add(o);
    }

    internal void RequestDestroy(Component c) => m_DestroyQueue.Add(c);

    /// <summary>Applies every destruction requested so far, including those requested by the destruction hooks.</summary>
    internal void ApplyDestructions()
    {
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
            c.m_Live = false;
            RemoveFromLists(c);
            Call(c, Hook.Disable);
        }
        c.m_Destroyed = true;
        if (c.m_Created) Call(c, Hook.Destroy);
        c.m_Object?.m_Components.Remove(c);
    }

    void DestroyTreeNow(SceneObject root)
    {
        if (root.m_Destroyed) return;
        var list = new List<Component>();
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
        MarkDestroyed(root);
        foreach (var c in list)
            if (c.m_Created) Call(c, Hook.Destroy);
        if (root.Parent != null) root.Parent.m_Children.Remove(root);
        else m_Roots.Remove(root);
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

    // ---- frame ----

    internal void RunFrame()
    {
        RunStarts();
        RunHookList(m_Updates, Hook.Update);
        Routines.Resume();
        RunHookList(m_Lates, Hook.LateUpdate);
        ApplyDestructions();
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

    void RunHookList(HookList list, Hook hook)
    {
        list.BeginWalk();
        try
        {
            int n = list.WalkCount;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c != null && c.m_Live) Call(c, hook);
            }
        }
        finally
        {
            list.EndWalk();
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
            // One faulty component must not stop the game: report it and go on.
            Log.Error("[Scene] " + c.GetType().Name + " on " + c.Name + " threw in " + hook + ": " + e);
        }
    }

    internal bool RethrowExceptions => m_Context.RethrowHookExceptions;

    // ---- queries ----

    /// <summary>The first component of type T on an active object, in hierarchy order; none if there is none.</summary>
    public T FindComponent<T>() where T : class
    {
        for (int i = 0; i < m_Roots.Count; i++)
        {
            var found = m_Roots[i].GetComponentInChildren<T>(false);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on active objects, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_Roots.Count; i++) m_Roots[i].GetComponentsInChildren(results, false);
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        FindComponents(list);
        return list;
    }

    public SceneObject FindObject(string name)
    {
        foreach (var r in m_Roots)
        {
            if (r.Name == name) return r;
            var f = r.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Number of live objects in the scene (soak checks watch it).</summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var r in m_Roots) n += Count(r);
        return n;
        static int Count(SceneObject o)
        {
            int k = 1;
            for (int i = 0; i < o.m_Children.Count; i++) k += Count(o.m_Children[i]);
            return k;
        }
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
        m_ObjectsWork.Clear();
        m_ComponentsWork.Clear();
        (m_ObjectsWork, m_Objects) = (m_Objects, m_ObjectsWork);
        (m_ComponentsWork, m_Components) = (m_Components, m_ComponentsWork);
        objects = m_ObjectsWork;
        components = m_ComponentsWork;
        return objects.Count > 0 || components.Count > 0;
    }
}
