using System.Collections;
using System.Globalization;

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

/// <summary>On an asset type: its folder holds exactly one asset, the one the game reads (a second file would be ignored unseen).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OnlyOneAttribute : Attribute { }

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
    /// <summary>
    /// Checks the rules of every field of a record once its members are read, those the file left
    /// out included (their default must hold too). Fields that failed to read are not checked again.
    /// </summary>
    public static void CheckFields(object target, ContentShape shape, string prefix, ISet<string> failed, Action<string, string> error)
    {
        foreach (var field in shape.Ruled)
        {
            if (failed.Contains(field.Name)) continue;
            string path = prefix.Length == 0 ? field.Name : prefix + "." + field.Name;
            object value = field.Get(target);
            if (field.NotEmpty) CheckNotEmpty(field.FieldType, value, path, error);
            if (field.Min != null) CheckMin(field.Min, value, path, error);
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

    static string Would(ContentField field, string value, string key) =>
        (field == null ? "its name " : "") + "\"" + value + "\" would be saved as \"" + key + "\", ";

    /// <summary>
    /// Every stored key the assets would write, checked against each other and against the
    /// game's fixed keys (key to what it holds). Assets are taken in path order, so each
    /// clash is reported on the later file and names the earlier one.
    /// </summary>
    /// <summary>The longest key an asset may save under: far past every key the game writes, far below what a save may hold.</summary>
    public const int MaxSaveKeyLength = 128;

    public static void CheckSaveKeys(IEnumerable<ContentAsset> assets, ContentShapes shapes, IReadOnlyDictionary<string, string> fixedKeys, Action<string, string, string> error)
    {
        var owners = new Dictionary<string, KeyOwner>(StringComparer.Ordinal);
        var sorted = new List<ContentAsset>(assets);
        // paths are unique, so the order is the same as a stable sort's
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        foreach (var asset in sorted)
        {
            string file = asset.Path + ContentLibrary.Extension;
            var shape = shapes.Of(asset.GetType());
            // a null field stands for the asset's name
            for (int i = -1; i < shape.Keyed.Length; i++)
            {
                var field = i < 0 ? null : shape.Keyed[i];
                var keys = field == null ? shape.NameKeys : field.SaveKeys;
                if (keys.Length == 0) continue;
                if ((field == null ? asset.Name : field.Get(asset)) is not string value) continue;
                string source = field?.Name ?? "name";
                if (value.Length > MaxSaveKeyLength)
                {
                    // a save holding it would soon be too large to read back, and progress would start over
                    error(file, field?.Name, (field == null ? "its name" : "the key") + " has " + value.Length + " characters ("
                        + ContentReader.Quote(value) + "); a saved key may have at most " + MaxSaveKeyLength);
                    continue;
                }
                // one report per pair of assets is enough to find the mistake
                var reported = new HashSet<string>(StringComparer.Ordinal);
                foreach (var keyShape in keys)
                {
                    foreach (var suffix in keyShape.Suffixes)
                    {
                        string key = keyShape.Prefix + value + suffix;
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
                        owners[key] = new KeyOwner(asset, source, value);
                    }
                }
            }
        }
    }

    sealed class KeyOwner(ContentAsset asset, string field, string value)
    {
        public ContentAsset Asset { get; } = asset;
        public string Field { get; } = field;
        public string Value { get; } = value;
    }
}
