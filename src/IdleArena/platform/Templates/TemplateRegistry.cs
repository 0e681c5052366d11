namespace IdleArena.Platform;

/// <summary>
/// Authored scene-object trees, each built by a factory registered under a name. A factory
/// builds a detached tree (not in any scene): no hook runs until the tree is instantiated.
/// </summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Func<SceneObject>> m_Factories = new(StringComparer.Ordinal);
    readonly HashSet<string> m_Pooled = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a factory. A pooled template's destroyed instances are kept by the scene and
    /// handed out again by the next Instantiate instead of building a new tree (see Scene.Templates).
    /// </summary>
    public void Register(string name, Func<SceneObject> factory, bool pooled = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A template needs a name", nameof(name));
        m_Factories[name] = factory ?? throw new ArgumentNullException(nameof(factory));
        m_RootTypes.Remove(name);
        m_Declared.Remove(name);
        if (pooled) m_Pooled.Add(name);
        else m_Pooled.Remove(name);
    }

    public bool Contains(string name) => name != null && m_Factories.ContainsKey(name);

    /// <summary>
    /// Registers a factory whose root carries a TRoot (a test builds every such template to hold
    /// the factory to it): a content reference is checked against the declared kind without
    /// building the tree at start.
    /// </summary>
    public void Register<TRoot>(string name, Func<SceneObject> factory, bool pooled = false) where TRoot : Component
    {
        Register(name, factory, pooled);
        m_Declared[name] = typeof(TRoot);
    }

    /// <summary>The root kinds declared at registration, by template name.</summary>
    public IReadOnlyDictionary<string, Type> DeclaredRoots => m_Declared;

    readonly Dictionary<string, Type> m_Declared = new(StringComparer.Ordinal);
    // the component types of each template's root, found by building it once
    readonly Dictionary<string, Type[]> m_RootTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether the template's root carries a component of the type (or one derived from it):
    /// a content reference to an arena where an enemy is expected would otherwise be found only
    /// when the wave spawns it. The template is built once to look, detached, so no hook runs.
    /// </summary>
    public bool RootCarries(string name, Type componentType)
    {
        if (!Contains(name)) return false;
        if (m_Declared.TryGetValue(name, out var declared) && componentType.IsAssignableFrom(declared)) return true;
        if (!m_RootTypes.TryGetValue(name, out var types))
        {
            var root = m_Factories[name]();
            types = new Type[root.Components.Count];
            for (int i = 0; i < types.Length; i++) types[i] = root.Components[i].GetType();
            m_RootTypes[name] = types;
        }
        foreach (var t in types)
            if (componentType.IsAssignableFrom(t)) return true;
        return false;
    }

    public bool IsPooled(string name) => name != null && m_Pooled.Contains(name);

    public IEnumerable<string> Names => m_Factories.Keys;

    /// <summary>Builds a fresh detached copy of the template; none (and an error) for an unknown name.</summary>
    public SceneObject Build(string name)
    {
        if (name == null || !m_Factories.TryGetValue(name, out var factory))
        {
            Log.Error("[TemplateRegistry] Unknown template : " + name);
            return null;
        }
        var root = factory();
        root.TemplateName = name;
        return root;
    }
}

/// <summary>
/// A reference to a registered template whose root carries a component of type T.
/// Content files write it as the template's registered name.
/// </summary>
public sealed class Template<T> : ITemplateRef where T : Component
{
    public string Name { get; }
    public Type ComponentType => typeof(T);

    public Template(string name) => Name = name;

    public override string ToString() => Name;
}

/// <summary>Untyped view of a <see cref="Template{T}"/>, for the content loader.</summary>
public interface ITemplateRef
{
    string Name { get; }
    Type ComponentType { get; }
}
