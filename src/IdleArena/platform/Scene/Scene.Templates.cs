using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// Instantiating templates into the scene, and the pools of templates registered as pooled.
/// A pooled instance that is destroyed (on its own, not with its parent's tree, and with its
/// tree as built) is not dropped: the
/// scene keeps it, and the next Instantiate of that template hands it out again instead of
/// building a new tree. It lives a whole new life: creation, enable and start hooks as for a
/// fresh copy, with the active flags, enabled flags and child poses it was built with. Its
/// components' fields keep their values, so they set up their run-time state when created (or
/// when started, as a damager's Play does), and nobody may keep a reference to an instance
/// after it is destroyed: the same object may come back as another one.
/// </summary>
public sealed partial class Scene
{
    // ---- templates ----

    public T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation) where T : Component
    {
        var root = BuildTemplate(template, pooled: true);
        if (root == null) return null;
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        Add(root);
        return RootComponent(root, template);
    }

    // an instance under a parent is pooled only when destroyed on its own: one that goes
    // with its parent's tree goes for good
    public T Instantiate<T>(Template<T> template, SceneObject parent) where T : Component
    {
        var root = BuildTemplate(template, pooled: true);
        if (root == null) return null;
        if (parent == null) Add(root);
        else root.SetParent(parent);
        return RootComponent(root, template);
    }

    /// <summary>Instantiates a template by name and returns its root object.</summary>
    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        var root = Build(templateName, pooled: true);
        if (root == null) return null;
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        return Add(root);
    }

    SceneObject BuildTemplate<T>(Template<T> template, bool pooled) where T : Component
    {
        if (template == null)
        {
            Log.Error("[Scene] Instantiate called without a template");
            return null;
        }
        return Build(template.Name, pooled);
    }

    SceneObject Build(string name, bool pooled)
    {
        var templates = m_Context.Templates;
        if (!pooled || !templates.IsPooled(name)) return templates.Build(name, m_Context.Content);
        if (m_Pools.TryGetValue(name, out var free) && free.Count > 0)
        {
            var tree = free.Pop();
            tree.Revive();
            return tree.Root;
        }
        var root = templates.Build(name, m_Context.Content);
        if (root != null) root.m_Pooled = new PooledTree(name, root);
        return root;
    }

    static T RootComponent<T>(SceneObject root, Template<T> template) where T : Component
    {
        var c = root.GetComponent<T>();
        if (c == null) Log.Error("[Scene] Template " + template.Name + " has no " + typeof(T).Name + " on its root");
        return c;
    }

    // ---- pools ----

    readonly Dictionary<string, Stack<PooledTree>> m_Pools = new(StringComparer.Ordinal);

    /// <summary>Pooled instances waiting to be handed out again, for one template.</summary>
    public int PooledCount(string templateName) =>
        templateName != null && m_Pools.TryGetValue(templateName, out var free) ? free.Count : 0;

    /// <summary>
    /// Called once a tree destroyed on its own has been taken out of the scene (as a root, or
    /// from under its parent): a pooled instance still as built goes back to its pool, detached.
    /// </summary>
    void Recycle(SceneObject root)
    {
        var tree = root.m_Pooled;
        if (tree == null || IsUnloaded || !tree.IsAsBuilt()) return;
        root.ForgetParent();
        if (!m_Pools.TryGetValue(tree.Template, out var free))
        {
            free = new Stack<PooledTree>();
            m_Pools.Add(tree.Template, free);
        }
        free.Push(tree);
    }
}

public sealed partial class SceneObject
{
    /// <summary>Set on the root of an instance of a pooled template.</summary>
    internal PooledTree m_Pooled;

    // a destroyed instance going back to its pool, already out of its parent's children
    internal void ForgetParent() => m_Parent = null;
}

/// <summary>
/// What a pooled instance looked like when it was built: its objects and components in tree
/// order, with their flags and local poses, so a destroyed instance can be checked and revived.
/// </summary>
internal sealed class PooledTree
{
    public readonly string Template;
    public readonly SceneObject Root;
    readonly SceneObject[] m_Objects;
    readonly int[] m_ChildCounts;
    readonly int[] m_ComponentCounts;
    readonly bool[] m_Active;
    readonly Vector3[] m_Positions;
    readonly Quaternion[] m_Rotations;
    readonly Vector3[] m_Scales;
    readonly Component[] m_Components;
    readonly bool[] m_Enabled;

    public PooledTree(string template, SceneObject root)
    {
        Template = template;
        Root = root;
        var objects = new List<SceneObject>();
        var components = new List<Component>();
        Collect(root, objects, components);
        m_Objects = objects.ToArray();
        int n = m_Objects.Length;
        m_ChildCounts = new int[n];
        m_ComponentCounts = new int[n];
        m_Active = new bool[n];
        m_Positions = new Vector3[n];
        m_Rotations = new Quaternion[n];
        m_Scales = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var o = m_Objects[i];
            m_ChildCounts[i] = o.m_Children.Count;
            m_ComponentCounts[i] = o.m_Components.Count;
            m_Active[i] = o.ActiveSelf;
            m_Positions[i] = o.LocalPosition;
            m_Rotations[i] = o.LocalRotation;
            m_Scales[i] = o.LocalScale;
        }
        m_Components = components.ToArray();
        m_Enabled = new bool[m_Components.Length];
        for (int i = 0; i < m_Components.Length; i++) m_Enabled[i] = m_Components[i].m_Enabled;
    }

    static void Collect(SceneObject o, List<SceneObject> objects, List<Component> components)
    {
        objects.Add(o);
        components.AddRange(o.m_Components);
        for (int i = 0; i < o.m_Children.Count; i++) Collect(o.m_Children[i], objects, components);
    }

    /// <summary>True when the tree still holds exactly the objects and components it was built with, in the same places.</summary>
    public bool IsAsBuilt()
    {
        int o = 0, c = 0;
        return Matches(Root, ref o, ref c) && o == m_Objects.Length && c == m_Components.Length;
    }

    bool Matches(SceneObject obj, ref int o, ref int c)
    {
        if (o >= m_Objects.Length || m_Objects[o] != obj) return false;
        if (obj.m_Children.Count != m_ChildCounts[o] || obj.m_Components.Count != m_ComponentCounts[o]) return false;
        o++;
        for (int i = 0; i < obj.m_Components.Count; i++)
            if (c >= m_Components.Length || m_Components[c++] != obj.m_Components[i]) return false;
        for (int i = 0; i < obj.m_Children.Count; i++)
            if (!Matches(obj.m_Children[i], ref o, ref c)) return false;
        return true;
    }

    /// <summary>Makes the destroyed tree a detached one again, with its built flags and poses: ready to be added.</summary>
    public void Revive()
    {
        for (int i = 0; i < m_Objects.Length; i++)
        {
            var o = m_Objects[i];
            o.m_Destroyed = false;
            o.m_DestroyRequested = false;
            o.m_Scene = null;
            o.SetActive(m_Active[i]);
            o.LocalPosition = m_Positions[i];
            o.LocalRotation = m_Rotations[i];
            o.LocalScale = m_Scales[i];
        }
        for (int i = 0; i < m_Components.Length; i++)
        {
            var c = m_Components[i];
            c.m_Destroyed = false;
            c.m_Created = false;
            c.m_Started = false;
            c.m_Live = false;
            c.m_StartQueued = false;
            c.m_Enabled = m_Enabled[i];
        }
    }
}
