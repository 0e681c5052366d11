using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// A behaviour attached to a scene object. The scene calls its hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component is first live: in a scene that has finished
/// loading and on an object active in the hierarchy. For a loaded scene or an instantiated
/// template, all creation hooks of the tree run at once, depth first, parent before children,
/// each object's components in order.</item>
/// <item><see cref="OnEnable"/> right after creation and whenever it becomes active again.</item>
/// <item><see cref="OnStart"/> once, at the start phase of the next frame, before its first <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/> every frame, then routines resume, then <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when the component or its object stops being active (also before destruction).</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which destruction was requested.</item>
/// </list>
/// Routines of a component end when it is destroyed or its object is deactivated.
/// </summary>
public abstract class Component
{
    internal SceneObject m_Object;
    internal bool m_Created;
    internal bool m_Started;
    internal bool m_Enabled = true;
    internal bool m_Live;            // OnEnable ran and OnDisable has not
    internal bool m_Destroyed;
    internal bool m_StartQueued;
    internal int m_UpdateSlot = -1;
    internal int m_LateSlot = -1;
    internal int m_DrawSlot = -1;
    internal int m_RoutineCount;
    internal readonly HookMask m_Hooks;

    protected Component() => m_Hooks = HookMask.Of(GetType());

    public SceneObject SceneObject => m_Object;
    public string Name => m_Object?.Name;
    public Scene Scene => m_Object?.m_Scene;
    public bool IsDestroyed => m_Destroyed;

    /// <summary>Own flag; a disabled component gets no every-frame calls but keeps its routines.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value || m_Destroyed) return;
            m_Enabled = value;
            var o = m_Object;
            if (o != null && o.IsLive && o.ActiveInHierarchy) o.m_Scene.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => m_Live;

    // ---- hooks ----

    /// <summary>Runs once when the component first becomes live.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Runs once, before the component's first every-frame call.</summary>
    protected virtual void OnStart() { }
    /// <summary>Runs every frame while active and enabled.</summary>
    protected virtual void OnUpdate() { }
    /// <summary>Runs every frame after all every-frame hooks and routines.</summary>
    protected virtual void OnLateUpdate() { }
    /// <summary>Runs whenever the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Runs whenever the component stops being active and enabled.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Runs once when the component is destroyed (at the end of the frame).</summary>
    protected virtual void OnDestroy() { }
    /// <summary>Runs for every live component when the application quits.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Drawable kinds join their list of the scene's drawables while live.</summary>
    internal virtual void JoinDrawList(SceneDrawables drawables) { }
    internal virtual void LeaveDrawList(SceneDrawables drawables) { }
    /// <summary>The object or one of its ancestors moved under another parent while live.</summary>
    internal virtual void OnHierarchyChanged() { }

    internal void Invoke(Scene.Hook hook)
    {
        switch (hook)
        {
            case Scene.Hook.Create: OnCreate(); break;
            case Scene.Hook.Start: OnStart(); break;
            case Scene.Hook.Update: OnUpdate(); break;
            case Scene.Hook.LateUpdate: OnLateUpdate(); break;
            case Scene.Hook.Enable: OnEnable(); break;
            case Scene.Hook.Disable: OnDisable(); break;
            case Scene.Hook.Destroy: OnDestroy(); break;
            case Scene.Hook.Quit: OnApplicationQuit(); break;
        }
    }

    // ---- conveniences for game code ----

    public T GetComponent<T>() where T : class => m_Object?.GetComponent<T>();
    public void GetComponents<T>(List<T> results) where T : class => m_Object?.GetComponents(results);
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_Object?.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => m_Object?.GetComponentsInChildren(results, includeInactive);

    public Vector3 Position
    {
        get => m_Object.Position;
        set => m_Object.Position = value;
    }

    public Quaternion Rotation
    {
        get => m_Object.Rotation;
        set => m_Object.Rotation = value;
    }

    // ---- routines ----

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) =>
        CanStartRoutine() ? Scene.Routines.Start(this, routine) : Routine.Finished;

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, without a handle: it ends with its
    /// body, its component or <see cref="StopAllRoutines"/>. The scheduler reuses its
    /// bookkeeping, so a routine started over and over (a projectile's flight) allocates
    /// nothing when its body is reused too.
    /// </summary>
    public void StartRoutineUnhandled(IEnumerator<Wait> routine)
    {
        if (CanStartRoutine()) Scene.Routines.StartUnhandled(this, routine);
    }

    bool CanStartRoutine()
    {
        if (Scene != null && !m_Destroyed && m_Object.ActiveInHierarchy) return true;
        Log.Warning("[Routine] Cannot start a routine on " + (m_Object?.Name ?? GetType().Name) + ": the object is inactive or not in a scene");
        return false;
    }

    public void StopRoutine(Routine routine) => routine?.Stop();

    public void StopAllRoutines() => Scene?.Routines.StopAll(this);

    // ---- scene helpers ----

    /// <summary>Destroys a scene object (and its children) at the end of the frame.</summary>
    public static void Destroy(SceneObject o) => o?.Destroy();

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component c)
    {
        if (c == null || c.m_Destroyed) return;
        var scene = c.Scene;
        if (scene == null) { c.m_Destroyed = true; return; }
        scene.RequestDestroy(c);
    }

    public static T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation) where T : Component =>
        Engine.ActiveScene.Instantiate(template, position, rotation);

    public static T Instantiate<T>(Template<T> template, SceneObject parent) where T : Component =>
        Engine.ActiveScene.Instantiate(template, parent);

    public override string ToString() => GetType().Name + " on " + (m_Object?.Name ?? "nothing");
}

/// <summary>Which every-frame hooks a component type overrides; the scene keeps only those in its lists.</summary>
// a class, not a struct: a dictionary over a struct of ours is compiled at start-up, one over a class is not
internal sealed class HookMask
{
    public readonly bool Update;
    public readonly bool LateUpdate;

    HookMask(bool update, bool late) { Update = update; LateUpdate = late; }

    // a plain dictionary under a lock: the concurrent one is a library of its own to load at start
    static readonly Dictionary<Type, HookMask> s_Cache = new();
    static readonly Lock s_Lock = new();

    public static HookMask Of(Type type)
    {
        lock (s_Lock)
        {
            if (!s_Cache.TryGetValue(type, out var mask))
                s_Cache.Add(type, mask = new HookMask(Overrides(type, "OnUpdate"), Overrides(type, "OnLateUpdate")));
            return mask;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
