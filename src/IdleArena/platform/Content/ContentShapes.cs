using System.Reflection;

namespace IdleArena.Platform;

/// <summary>One authored field of a content record: its type, how to get and set it, and the rules declared on it.</summary>
internal sealed class ContentField(string name, Type fieldType, Func<object, object> get, Action<object, object> set,
    MinAttribute min, bool notEmpty, SaveKeyAttribute[] saveKeys)
{
    public string Name { get; } = name;
    public Type FieldType { get; } = fieldType;
    public Func<object, object> Get { get; } = get;
    /// <summary>Sets the field of the record (a boxed struct is changed in its box).</summary>
    public Action<object, object> Set { get; } = set;
    public MinAttribute Min { get; } = min;
    public bool NotEmpty { get; } = notEmpty;
    public SaveKeyAttribute[] SaveKeys { get; } = saveKeys ?? Array.Empty<SaveKeyAttribute>();
}

/// <summary>What the reader needs of a record type: its authored fields and how to make one.</summary>
internal sealed class ContentShape
{
    /// <summary>By name; most derived first, then in declaration order (a field hiding an inherited one of the same name wins).</summary>
    public readonly Dictionary<string, ContentField> Fields = new(StringComparer.Ordinal);
    /// <summary>The fields with a minimum or that may not be empty, in field order.</summary>
    public readonly ContentField[] Ruled;
    /// <summary>The string fields whose value names save-store entries, in field order.</summary>
    public readonly ContentField[] Keyed;
    /// <summary>A new record; none when only reflection can call its constructor (or it has none without parameters).</summary>
    public readonly Func<object> Create;
    /// <summary>The class is marked so: the asset's name (its file name) is saved under these keys.</summary>
    public readonly SaveKeyAttribute[] NameKeys;
    public readonly bool AtLeastOne;
    /// <summary>The folder must hold exactly one asset of the type.</summary>
    public readonly bool OnlyOne;
    /// <summary>Made by the build's generated code rather than by reflection.</summary>
    public readonly bool Generated;

    public ContentShape(IEnumerable<ContentField> fields, Func<object> create, SaveKeyAttribute[] nameKeys, bool atLeastOne, bool generated, bool onlyOne = false)
    {
        foreach (var f in fields) Fields.TryAdd(f.Name, f);
        var ruled = new List<ContentField>();
        var keyed = new List<ContentField>();
        foreach (var f in Fields.Values)
        {
            if (f.Min != null || f.NotEmpty) ruled.Add(f);
            if (f.SaveKeys.Length > 0 && f.FieldType == typeof(string)) keyed.Add(f);
        }
        Ruled = ruled.ToArray();
        Keyed = keyed.ToArray();
        Create = create;
        NameKeys = nameKeys ?? Array.Empty<SaveKeyAttribute>();
        AtLeastOne = atLeastOne || onlyOne;
        OnlyOne = onlyOne;
        Generated = generated;
    }
}

/// <summary>
/// The shapes of content types. The game's own types have theirs written at build time (see
/// the content generator): reading them takes no reflection, which is most of the cost of a
/// first read. Any other type (a test's records, a type the generator cannot name) is read by
/// reflection, to the same result; <see cref="Reflected"/> reads everything that way.
/// </summary>
internal sealed partial class ContentShapes
{
    public static readonly ContentShapes Compiled = new(useGenerated: true);
    public static readonly ContentShapes Reflected = new(useGenerated: false);

    readonly bool m_UseGenerated;
    // plain dictionaries under a lock: the concurrent ones are a library of their own to load at start
    readonly Dictionary<Type, ContentShape> m_Shapes = new();
    readonly Dictionary<Type, Func<string, object>> m_Templates = new();
    readonly Lock m_Lock = new();

    ContentShapes(bool useGenerated) => m_UseGenerated = useGenerated;

    public ContentShape Of(Type type)
    {
        lock (m_Lock)
        {
            if (m_Shapes.TryGetValue(type, out var shape)) return shape;
            if (m_UseGenerated) FindGenerated(type, ref shape);
            m_Shapes.Add(type, shape ??= Reflect(type));
            return shape;
        }
    }

    /// <summary>Whether the build wrote the type's shape (it is then a record the reader may make).</summary>
    public bool HasGenerated(Type type)
    {
        if (!m_UseGenerated) return false;
        lock (m_Lock)
        {
            if (m_Shapes.TryGetValue(type, out var shape)) return shape.Generated;
            FindGenerated(type, ref shape);
            if (shape == null) return false;
            m_Shapes.Add(type, shape);
            return shape.Generated;
        }
    }

    /// <summary>Makes a template reference of the type from a registered name; none when it has no constructor taking the name.</summary>
    public Func<string, object> TemplateMaker(Type type)
    {
        lock (m_Lock)
        {
            if (m_Templates.TryGetValue(type, out var make)) return make;
            if (m_UseGenerated) FindGeneratedTemplate(type, ref make);
            if (make == null)
            {
                var ctor = type.GetConstructor(new[] { typeof(string) });
                if (ctor != null) make = name => ctor.Invoke(new object[] { name });
            }
            if (make != null) m_Templates.Add(type, make);
            return make;
        }
    }

    static partial void FindGenerated(Type type, ref ContentShape shape);
    static partial void FindGeneratedTemplate(Type type, ref Func<string, object> make);

    /// <summary>The authored fields: public instance fields named m_..., inherited ones included, never readonly ones or delegates.</summary>
    static ContentShape Reflect(Type type)
    {
        var fields = new List<ContentField>();
        for (var level = type; level != null && level != typeof(object) && level != typeof(ContentAsset); level = level.BaseType)
        {
            foreach (var f in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || !f.Name.StartsWith("m_", StringComparison.Ordinal) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(new ContentField(f.Name, f.FieldType, f.GetValue, f.SetValue,
                    f.GetCustomAttribute<MinAttribute>(), f.IsDefined(typeof(NotEmptyAttribute)), f.GetCustomAttributes<SaveKeyAttribute>().ToArray()));
            }
        }
        return new ContentShape(fields, null, type.GetCustomAttributes<SaveKeyAttribute>(inherit: true).ToArray(),
            type.IsDefined(typeof(AtLeastOneAttribute), inherit: true), generated: false, type.IsDefined(typeof(OnlyOneAttribute), inherit: true));
    }
}
