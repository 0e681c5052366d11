using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// A node of the scene: name, active flag, parent and ordered children, a transform and
/// components. A new object is detached (belongs to no scene) until it is added to a scene
/// or instantiated from a template; no hook runs on a detached object.
/// </summary>
public sealed partial class SceneObject
{
    public string Name;
    /// <summary>Registered name of the template this tree was built from, if any.</summary>
    public string TemplateName { get; internal set; }

    internal readonly List<Component> m_Components = new(2);
    internal readonly List<SceneObject> m_Children = new(0);
    SceneObject m_Parent;
    bool m_ActiveSelf = true;

    internal Scene m_Scene;
    internal bool m_Destroyed;
    internal bool m_DestroyRequested;

    public SceneObject(string name = "Object") => Name = name;

    public Scene Scene => m_Scene;
    public bool IsDestroyed => m_Destroyed;
    public SceneObject Parent => m_Parent;
    public IReadOnlyList<SceneObject> Children => m_Children;
    public int ChildCount => m_Children.Count;
    public SceneObject GetChild(int index) => m_Children[index];
    public IReadOnlyList<Component> Components => m_Components;

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and all of its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.m_Parent)
                if (!o.m_ActiveSelf) return false;
            return true;
        }
    }

    // Counts the changes of the tree under a root that decide which objects are active and
    // which components they carry (kept on the root): what is worked out from a whole tree
    // (the buttons a tap can reach) is kept while the count stays the same.
    internal int m_TreeVersion;
    internal UIHitTest.ButtonCache m_ButtonCache;

    internal void TreeChanged()
    {
        var o = this;
        while (o.m_Parent != null) o = o.m_Parent;
        o.m_TreeVersion++;
    }

    /// <summary>Hooks run only for objects that are in a scene that has finished loading.</summary>
    internal bool IsLive => m_Scene != null && !m_Destroyed && m_Scene.HooksRunning;

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || m_Destroyed) return;
        bool wasActive = ActiveInHierarchy;
        m_ActiveSelf = active;
        TreeChanged();
        if (IsLive && wasActive != ActiveInHierarchy)
            m_Scene.OnActivationChanged(this, !wasActive);
    }

    // ---- components ----

    // compiled into each caller, where T is known: new T() in the shared code is a call to the
    // activator, several times dearer than the allocation (every template build adds dozens)
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (c.m_Object != null) throw new InvalidOperationException("A component belongs to one scene object only");
        if (m_Destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object");
        c.m_Object = this;
        m_Components.Add(c);
        TreeChanged();
        if (IsLive && ActiveInHierarchy) m_Scene.ActivateComponent(c);
    }

    // compiled into each caller, where T is known: the type test is then a plain compare for a
    // sealed component instead of the shared code's general cast
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T t && !m_Components[i].m_Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T t && !m_Components[i].m_Destroyed) results.Add(t);
    }

    /// <summary>Depth first, this object before its children; inactive objects only when asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < m_Children.Count; i++)
        {
            var found = m_Children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of type T of this object, then of each child in order, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < m_Children.Count; i++)
            m_Children[i].GetComponentsInChildren(results, includeInactive);
    }

    // as GetComponent: the type test made for the known T at each caller
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.m_Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first descendant (depth first) with this name, or none.</summary>
    public SceneObject Find(string name)
    {
        for (int i = 0; i < m_Children.Count; i++)
        {
            var c = m_Children[i];
            if (c.Name == name) return c;
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }

    // ---- hierarchy ----

    /// <summary>Re-parents this object. With keepWorld the world pose is kept, otherwise the local one.</summary>
    public void SetParent(SceneObject parent, bool keepWorld = false)
    {
        if (parent == m_Parent) return;
        for (var p = parent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasActive = ActiveInHierarchy;
        TreeChanged();
        if (m_Parent != null) m_Parent.m_Children.Remove(this);
        else m_Scene?.RemoveRoot(this);
        m_Parent = parent;

        var newScene = parent != null ? parent.m_Scene : m_Scene;
        if (parent != null) parent.m_Children.Add(this);
        else newScene?.AddRootInternal(this);
        TreeChanged();

        MarkDirty();
        if (keepWorld)
        {
            Position = wp; Rotation = wr;
            var ps = parent != null ? parent.LossyScale : Vector3.One;
            LocalScale = new Vector3(ws.X / Nz(ps.X), ws.Y / Nz(ps.Y), ws.Z / Nz(ps.Z));
        }

        if (newScene != m_Scene)
        {
            if (m_Scene != null) throw new InvalidOperationException("Objects cannot move between scenes");
            newScene.AttachTree(this);
        }
        else if (IsLive && wasActive != ActiveInHierarchy)
        {
            m_Scene.OnActivationChanged(this, !wasActive);
        }
        else if (IsLive)
        {
            m_Scene.OnReparented(this);
        }
    }

    static float Nz(float v) => v == 0 ? 1 : v;

    public override string ToString() => Name;
}

/// <summary>"None" for references that may point at destroyed objects.</summary>
public static class Existence
{
    public static bool Exists(this SceneObject o) => o != null && !o.m_Destroyed;
    public static bool Exists(this Component c) => c != null && !c.m_Destroyed;
}

public sealed partial class SceneObject
{
    /// <summary>Destroys this object and its children at the end of the frame; a detached object is destroyed at once.</summary>
    public void Destroy()
    {
        if (m_Destroyed) return;
        if (m_Scene == null || m_Scene.IsUnloaded)
        {
            MarkDestroyedDetached(this);
            return;
        }
        m_Scene.RequestDestroy(this);
    }

    static void MarkDestroyedDetached(SceneObject o)
    {
        o.m_Destroyed = true;
        foreach (var c in o.m_Components) c.m_Destroyed = true;
        foreach (var ch in o.m_Children) MarkDestroyedDetached(ch);
    }
}
