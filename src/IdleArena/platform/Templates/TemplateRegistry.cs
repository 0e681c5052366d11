namespace IdleArena.Platform;

/// <summary>
/// Authored scene-object trees, each built by a factory registered under a name. A factory
/// builds a detached tree (not in any scene): no hook runs until the tree is instantiated.
/// </summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Func<SceneObject>> m_Factories = new(StringComparer.Ordinal);
    readonly HashSet<string> m_Pooled = new(StringComparer.Ordinal);
    readonly List<Family> m_Families = new();
    // members of families made so far, with the content each was made from
    readonly Dictionary<string, Member> m_Members = new(StringComparer.Ordinal);

    sealed class Family(string prefix, string folder, Type assetType, Func<ContentAsset, Func<SceneObject>> make, Type root)
    {
        public readonly string Prefix = prefix;
        public readonly string Folder = folder;
        public readonly Type AssetType = assetType;
        public readonly Func<ContentAsset, Func<SceneObject>> Make = make;
        public readonly Type Root = root;
    }

    readonly Dictionary<string, Type> m_Declared = new(StringComparer.Ordinal);
    // the component types of each template's root, found by building it once
    readonly Dictionary<string, Type[]> m_RootTypes = new(StringComparer.Ordinal);

    sealed class Member(ContentLibrary content, Func<SceneObject> factory)
    {
        public readonly ContentLibrary Content = content;
        public readonly Func<SceneObject> Factory = factory;
    }

    static readonly char[] s_PathChars = { '/', '\\' };

    /// <summary>
    /// Registers a factory. A pooled template's destroyed instances are kept by the scene and
    /// handed out again by the next Instantiate instead of building a new tree (see Scene.Templates).
    /// </summary>
    public void Register(string name, Func<SceneObject> factory, bool pooled = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A template needs a name", nameof(name));
        m_Factories[name] = factory ?? throw new ArgumentNullException(nameof(factory));
        if (pooled) m_Pooled.Add(name);
        else m_Pooled.Remove(name);
        m_RootTypes.Remove(name);
        m_Declared.Remove(name);
    }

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

    /// <summary>The root kinds declared at registration, by template name (families apart).</summary>
    public IReadOnlyDictionary<string, Type> DeclaredRoots => m_Declared;

    /// <summary>The families whose members' root kind is declared: prefix, content folder and kind.</summary>
    public IEnumerable<(string Prefix, string Folder, Type Root)> DeclaredFamilies
    {
        get
        {
            foreach (var f in m_Families)
                if (f.Root != null) yield return (f.Prefix, f.Folder, f.Root);
        }
    }

    /// <summary>
    /// Whether the template's root carries a component of the type (or one derived from it):
    /// a content reference to an arena where an enemy is expected would otherwise be found only
    /// when the wave spawns it. A template of no declared kind is built once to look, detached,
    /// so no hook runs.
    /// </summary>
    public bool RootCarries(string name, Type componentType, ContentLibrary content = null)
    {
        if (name == null) return false;
        if (m_Factories.TryGetValue(name, out var factory))
        {
            if (m_Declared.TryGetValue(name, out var declared) && componentType.IsAssignableFrom(declared)) return true;
        }
        else
        {
            var family = FamilyOf(name);
            if (family?.Root != null && componentType.IsAssignableFrom(family.Root) && FamilyMember(name, content) != null) return true;
            factory = FamilyMember(name, content);
            if (factory == null) return false;
        }
        if (!m_RootTypes.TryGetValue(name, out var types))
        {
            var root = factory();
            types = new Type[root.Components.Count];
            for (int i = 0; i < types.Length; i++) types[i] = root.Components[i].GetType();
            m_RootTypes[name] = types;
        }
        foreach (var t in types)
            if (componentType.IsAssignableFrom(t)) return true;
        return false;
    }

    Family FamilyOf(string name)
    {
        foreach (var family in m_Families)
            if (name.Length > family.Prefix.Length && name.StartsWith(family.Prefix, StringComparison.Ordinal)) return family;
        return null;
    }

    /// <summary>
    /// A family of templates named by content: the prefix + the name of an asset of the folder
    /// ("Unit_EnemyMelee_" + "Veteran" for "Ranks/Veteran.json"), so content can add members
    /// without code. A member is made from its asset the first time it is asked for with a
    /// content; a name whose asset is missing or cannot be read is no template. Names
    /// registered one by one come first.
    /// </summary>
    /// <param name="root">The kind of component every member's root carries, when it is known (see <see cref="Register{TRoot}"/>).</param>
    public void RegisterFamily<T>(string prefix, string folder, Func<T, Func<SceneObject>> make, Type root = null) where T : ContentAsset
    {
        if (string.IsNullOrEmpty(prefix)) throw new ArgumentException("A template family needs a prefix", nameof(prefix));
        if (string.IsNullOrEmpty(folder)) throw new ArgumentException("A template family needs a content folder", nameof(folder));
        ArgumentNullException.ThrowIfNull(make);
        m_Families.Add(new Family(prefix, folder, typeof(T), asset => make((T)asset), root));
    }

    /// <summary>A template registered under the name (families not included: their members depend on the content).</summary>
    public bool Contains(string name) => name != null && m_Factories.ContainsKey(name);

    /// <summary>A template registered under the name, or a member of a family whose asset the content holds.</summary>
    public bool Contains(string name, ContentLibrary content) => Contains(name) || FamilyMember(name, content) != null;

    Func<SceneObject> FamilyMember(string name, ContentLibrary content)
    {
        if (name == null || content == null) return null;
        if (m_Members.TryGetValue(name, out var known) && known.Content == content) return known.Factory;
        foreach (var family in m_Families)
        {
            if (name.Length <= family.Prefix.Length || !name.StartsWith(family.Prefix, StringComparison.Ordinal)) continue;
            string member = name.Substring(family.Prefix.Length);
            if (member.IndexOfAny(s_PathChars) >= 0) continue;
            var asset = content.TryLoad(family.AssetType, family.Folder + "/" + member);
            if (asset == null) continue;
            var factory = family.Make(asset);
            if (factory == null) continue;
            m_Members[name] = new Member(content, factory);
            return factory;
        }
        return null;
    }

    public bool IsPooled(string name) => name != null && m_Pooled.Contains(name);

    public IEnumerable<string> Names => m_Factories.Keys;

    /// <summary>
    /// Builds a fresh detached copy of the template; none (and an error) for an unknown name.
    /// Members of families are made from the content given, else the current engine's.
    /// </summary>
    public SceneObject Build(string name, ContentLibrary content = null)
    {
        if (name == null || !m_Factories.TryGetValue(name, out var factory) && (factory = FamilyMember(name, content ?? Engine.Content)) == null)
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
