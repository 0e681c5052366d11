using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace IdleArena.Platform;

/// <summary>
/// The number may not be below the minimum (or, when exclusive, not at it). On a list or array
/// of numbers it holds for every element. NaN and infinities are refused for every number anyway.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinAttribute(double _Min) : Attribute
{
    public double Min { get; } = _Min;
    public bool Exclusive { get; init; }
}

/// <summary>The list, array or string must hold at least one entry (or character); null, and a null entry, are refused too.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotEmptyAttribute : Attribute { }

/// <summary>On an asset type: the game cannot play when its folder holds no asset of it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AtLeastOneAttribute : Attribute { }

/// <summary>
/// The string field names entries of the save store: each suffix gives one stored key, the
/// prefix + the field's value + the suffix ("" for the bare value). On an asset class, the
/// asset's name (its file name) is the value. Validation refuses two assets whose stored keys
/// meet, and a stored key that is a fixed key of the game.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = true)]
public sealed class SaveKeyAttribute(params string[] _Suffixes) : Attribute
{
    public string Prefix { get; init; } = "";
    public IReadOnlyList<string> Suffixes { get; } = _Suffixes is { Length: > 0 } ? _Suffixes : new[] { "" };
}

/// <summary>Applies the rules declared on content fields: values, folders and the one save-key space.</summary>
internal static class ContentRules
{
    sealed class FieldRules
    {
        public FieldInfo Field;
        public MinAttribute Min;
        public bool NotEmpty;
    }

    static readonly ConcurrentDictionary<Type, FieldRules[]> s_Rules = new();
    static readonly ConcurrentDictionary<Type, (FieldInfo Field, SaveKeyAttribute[] Shapes)[]> s_SaveKeys = new();

    static FieldRules[] RulesOf(Type type) => s_Rules.GetOrAdd(type, t =>
    {
        var list = new List<FieldRules>();
        foreach (var f in ContentReader.FieldsOf(t).Values)
        {
            var min = f.GetCustomAttribute<MinAttribute>();
            bool notEmpty = f.IsDefined(typeof(NotEmptyAttribute));
            if (min != null || notEmpty) list.Add(new FieldRules { Field = f, Min = min, NotEmpty = notEmpty });
        }
        return list.ToArray();
    });

    /// <summary>
    /// Checks the rules of every field of a record once its members are read, those the file left
    /// out included (their default must hold too). Fields that failed to read are not checked again.
    /// </summary>
    public static void CheckFields(object target, Type type, string prefix, ISet<string> failed, Action<string, string> error)
    {
        foreach (var rule in RulesOf(type))
        {
            if (failed.Contains(rule.Field.Name)) continue;
            string path = prefix.Length == 0 ? rule.Field.Name : prefix + "." + rule.Field.Name;
            object value = rule.Field.GetValue(target);
            if (rule.NotEmpty) CheckNotEmpty(rule.Field.FieldType, value, path, error);
            if (rule.Min != null) CheckMin(rule.Min, value, path, error);
        }
    }

    static void CheckNotEmpty(Type type, object value, string path, Action<string, string> error)
    {
        if (type == typeof(string))
        {
            if (string.IsNullOrEmpty((string)value)) error(path, "must not be empty");
            return;
        }
        if (value is not IList list || list.Count == 0)
        {
            error(path, "needs at least one entry");
            return;
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) error(path + "[" + i + "]", "an entry may not be null");
    }

    static void CheckMin(MinAttribute min, object value, string path, Action<string, string> error)
    {
        if (value is IList list && value is not string)
        {
            for (int i = 0; i < list.Count; i++) CheckMin(min, list[i], path + "[" + i + "]", error);
            return;
        }
        double? d = value switch
        {
            int i => i,
            long l => l,
            float f => f,
            double x => x,
            _ => null,
        };
        if (d == null) return;
        bool bad = min.Exclusive ? d <= min.Min : d < min.Min;
        if (bad)
            error(path, Convert.ToString(value, CultureInfo.InvariantCulture) + " has no meaning here: it must be " + (min.Exclusive ? "above " : "at least ") + Text(min.Min));
    }

    static string Text(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>The folder-level rule: an empty folder of a kind the game needs is an error.</summary>
    public static bool NeedsAtLeastOne(Type type) => type.IsDefined(typeof(AtLeastOneAttribute), inherit: true);

    // a null field stands for the asset's name
    static (FieldInfo Field, SaveKeyAttribute[] Shapes)[] SaveKeysOf(Type type) => s_SaveKeys.GetOrAdd(type, t =>
    {
        var list = new List<(FieldInfo, SaveKeyAttribute[])>();
        var named = t.GetCustomAttributes<SaveKeyAttribute>(inherit: true).ToArray();
        if (named.Length > 0) list.Add((null, named));
        foreach (var f in ContentReader.FieldsOf(t).Values)
        {
            var shapes = f.GetCustomAttributes<SaveKeyAttribute>().ToArray();
            if (shapes.Length > 0 && f.FieldType == typeof(string)) list.Add((f, shapes));
        }
        return list.ToArray();
    });

    static string Would(FieldInfo field, string value, string key) =>
        (field == null ? "its name " : "") + "\"" + value + "\" would be saved as \"" + key + "\", ";

    /// <summary>
    /// Every stored key the assets would write, checked against each other and against the
    /// game's fixed keys (key to what it holds). Assets are taken in path order, so each
    /// clash is reported on the later file and names the earlier one.
    /// </summary>
    public static void CheckSaveKeys(IEnumerable<ContentAsset> assets, IReadOnlyDictionary<string, string> fixedKeys, Action<string, string, string> error)
    {
        var owners = new Dictionary<string, (ContentAsset Asset, string Field, string Value)>(StringComparer.Ordinal);
        foreach (var asset in assets.OrderBy(a => a.Path, StringComparer.Ordinal))
        {
            string file = asset.Path + ContentLibrary.Extension;
            foreach (var (field, shapes) in SaveKeysOf(asset.GetType()))
            {
                if ((field == null ? asset.Name : field.GetValue(asset)) is not string value) continue;
                string source = field?.Name ?? "name";
                // one report per pair of assets is enough to find the mistake
                var reported = new HashSet<string>(StringComparer.Ordinal);
                foreach (var shape in shapes)
                {
                    foreach (var suffix in shape.Suffixes)
                    {
                        string key = shape.Prefix + value + suffix;
                        if (fixedKeys != null && fixedKeys.TryGetValue(key, out var what))
                        {
                            if (reported.Add("fixed " + key))
                                error(file, field?.Name, Would(field, value, key) + "which is " + what);
                            continue;
                        }
                        if (owners.TryGetValue(key, out var owner))
                        {
                            if (owner.Asset != asset && reported.Add(owner.Asset.Path))
                                error(file, field?.Name, Would(field, value, key) + "which "
                                    + owner.Asset.Path + ContentLibrary.Extension + " (" + owner.Field + " \"" + owner.Value + "\") writes too");
                            continue;
                        }
                        owners[key] = (asset, source, value);
                    }
                }
            }
        }
    }
}
