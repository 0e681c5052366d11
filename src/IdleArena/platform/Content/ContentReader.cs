/*
 * Turns parsed JSON values into typed .NET values and sets them on an object the caller has
 * created. ReadFields walks the members and hands each to TryRead, which picks a reader by the
 * field's declared type; lists and nested records call back into the same two methods with a
 * longer path. A reader that refuses a value returns false with the error in the shared
 * LoadSession, and the library judges the load from that session afterwards. A reference to
 * another asset goes through ContentLibrary.LoadAsset, which makes a new reader on the same
 * session, so one load can cross several files.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace IdleArena.Platform;

/// <summary>
/// Maps the members of a JSON object onto a record's authored fields by exact name: the public
/// instance fields named m_..., inherited ones included. Private run-time state (caches) and
/// readonly fields are never set from a file; naming one is an unknown field. Every problem is
/// recorded with its field path and reading goes on, so one pass reports all the mistakes of a
/// file; the rules declared on the fields (ContentRules) are checked once the object is read.
/// </summary>
internal sealed class ContentReader
{
    readonly ContentLibrary m_Library;
    readonly ContentLibrary.LoadSession m_Session;
    /// <summary>
    /// Path from the content root with its extension; it only labels errors and is never opened
    /// here.
    /// </summary>
    readonly string m_File;

    /// <summary>
    /// The order in these arrays is the order of the results: TryComponents stores a member at its
    /// index here, and callers pass the values on by position. Reordering one would swap components
    /// without an error.
    /// </summary>
    static readonly string[] s_Vector2Members = { "x", "y" };
    static readonly string[] s_Vector3Members = { "x", "y", "z" };
    static readonly string[] s_Vector4Members = { "x", "y", "z", "w" };
    static readonly string[] s_ColorMembers = { "r", "g", "b", "a" };
    static readonly string[] s_CurveMembers = { "keys" };
    static readonly string[] s_KeyMembers = { "time", "value", "inTangent", "outTangent" };

    public ContentReader(ContentLibrary library, ContentLibrary.LoadSession session, string file)
    {
        m_Library = library;
        m_Session = session;
        m_File = file;
    }

    void Error(string field, string problem) => m_Session.Error(m_File, field, problem);

    /// <summary>
    /// The prefix is empty for the asset itself and the record's own path for a nested one:
    /// "m_Waves[2]" with member "m_Count" is reported as "m_Waves[2].m_Count". A field the file
    /// leaves out keeps the value its constructor gave it.
    /// </summary>
    public void ReadFields(object target, Type type, ContentValue obj, string prefix)
    {
        var shape = m_Library.Shapes.Of(type);
        var fields = shape.Fields;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var failed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in obj.Items)
        {
            string path = prefix.Length == 0 ? member.Name : prefix + "." + member.Name;
            // The first occurrence wins. A repeat is reported and skipped before its value is
            // looked at.
            if (!seen.Add(member.Name))
            {
                Error(path, "appears twice");
                continue;
            }
            if (!fields.TryGetValue(member.Name, out var field))
            {
                Error(path, "unknown field of " + type.Name + Suggest(member.Name, fields.Keys));
                continue;
            }
            // Success is told by the result, not by the value: a JSON null read into a class or
            // nullable field gives true with a null value. On false the field is left untouched
            // and its name goes to CheckFields with the others that failed.
            if (TryRead(field.FieldType, member, path, out object value))
                field.Set(target, value);
            else
                failed.Add(field.Name);
        }
        // Runs after the loop because rules need the finished object. A nested record has had its
        // own check by now, since its ReadFields ended inside TryRead.
        ContentRules.CheckFields(target, shape, prefix, failed, Error);
    }

    /// <summary>
    /// Finds only differences in letter case: "M_damage" leads to m_Damage, while a real
    /// misspelling gets no hint.
    /// </summary>
    static string Suggest(string name, IEnumerable<string> known)
    {
        foreach (var k in known)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase))
                return " (did you mean " + k + "?)";
        return "";
    }

    /// <summary>
    /// Picks the reader by declared type. False means the session already holds an error for the
    /// value, recorded just now or, for an asset that failed earlier in this load, at that time.
    /// The order of the tests matters: an asset class can also pass IsPlainRecord, so references
    /// must be recognised first or they would be expected as inline objects.
    /// </summary>
    bool TryRead(Type type, ContentValue e, string path, out object value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.Kind == ContentValueKind.Null)
        {
            // Null is a value for classes, strings, arrays, lists and nullable structs; a plain
            // int or enum refuses it.
            if (!type.IsValueType || underlying != null) return true;
            Error(path, "expected " + Expected(type) + ", found null");
            return false;
        }
        // From here int? is read as int. The boxed int fits the nullable field as well.
        if (underlying != null) type = underlying;

        if (type == typeof(int))
        {
            if (e.Kind == ContentValueKind.Number && e.TryGetInt32(out int i)) { value = i; return true; }
            return Mismatch(path, "a whole number in the 32-bit range", e);
        }
        if (type == typeof(long))
        {
            if (e.Kind == ContentValueKind.Number && e.TryGetInt64(out long l)) { value = l; return true; }
            return Mismatch(path, "a whole number in the 64-bit range", e);
        }
        if (type == typeof(float))
        {
            // The limit is applied to the double before the cast, so 1e39 is reported instead of
            // turning into infinity as a float.
            if (TryNumber(e, path, float.MaxValue, out double d)) { value = (float)d; return true; }
            return false;
        }
        if (type == typeof(double))
        {
            if (TryNumber(e, path, double.MaxValue, out double d)) { value = d; return true; }
            return false;
        }
        if (type == typeof(bool))
        {
            if (e.Kind == ContentValueKind.True) { value = true; return true; }
            if (e.Kind == ContentValueKind.False) { value = false; return true; }
            return Mismatch(path, "true or false", e);
        }
        if (type == typeof(string))
        {
            if (e.Kind == ContentValueKind.String) { value = e.Text; return true; }
            return Mismatch(path, "a string", e);
        }
        if (type.IsEnum) return TryEnum(type, e, path, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            // Components left out are 0, so {"y": 2} read as a Vector3 is (0, 2, 0).
            var members = type == typeof(Vector2) ? s_Vector2Members : type == typeof(Vector3) ? s_Vector3Members : s_Vector4Members;
            if (!TryComponents(e, path, members, 0f, out var c)) return false;
            value = c.Length == 2 ? new Vector2(c[0], c[1]) : c.Length == 3 ? new Vector3(c[0], c[1], c[2]) : new Vector4(c[0], c[1], c[2], c[3]);
            return true;
        }
        if (type == typeof(Color)) return TryColor(e, path, out value);
        if (type == typeof(Curve)) return TryCurve(e, path, out value);
        if (typeof(ContentAsset).IsAssignableFrom(type)) return TryAssetRef(type, e, path, out value);
        if (typeof(ITemplateRef).IsAssignableFrom(type)) return TryTemplateRef(type, e, path, out value);
        if (type.IsArray)
        {
            // Only one-dimensional arrays are read. An array of arrays such as int[][] has rank 1
            // and works, each inner array being read as an element.
            if (type.GetArrayRank() != 1) return Unsupported(path, type);
            var element = type.GetElementType();
            if (!TryList(element, e, path, out var items)) return false;
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            value = array;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!TryList(type.GetGenericArguments()[0], e, path, out var items)) return false;
            var list = (IList)Activator.CreateInstance(type);
            foreach (var item in items) list.Add(item);
            value = list;
            return true;
        }
        if (m_Library.Shapes.HasGenerated(type) || IsPlainRecord(type))
        {
            if (e.Kind != ContentValueKind.Object) return Mismatch(path, "an object (" + type.Name + ")", e);
            object record = m_Library.Shapes.Of(type).Create?.Invoke() ?? Activator.CreateInstance(type, nonPublic: true);
            // The result is not checked: faults inside the record are in the session under their
            // own paths and fail the load there. The outer field is still set and does not count
            // as failed.
            ReadFields(record, type, e, path);
            value = record;
            return true;
        }
        return Unsupported(path, type);
    }

    /// <summary>Classes and structs of the game's own with a constructor without parameters.</summary>
    static bool IsPlainRecord(Type type)
    {
        // Types turned away here end as an "Unsupported" error on the field, unless a generated
        // shape exists, which the caller asks about first.
        if (type.IsAbstract || type.IsInterface || type.IsPrimitive || type.IsPointer || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type)) return false;
        // scene parts come from templates, not from data files
        if (typeof(Component).IsAssignableFrom(type) || typeof(SceneObject).IsAssignableFrom(type)) return false;
        var ns = type.Namespace ?? "";
        // Library types such as DateTime would pass the last test as structs, but their state is
        // not in authored fields.
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)) return false;
        // A struct without a declared constructor yields none to GetConstructor, yet Activator can
        // still create it zeroed, so value types skip that question.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    /// <summary>
    /// Goes through the whole array even after a bad entry, so each one is reported with its index
    /// in the file. On false the callers drop the items.
    /// </summary>
    bool TryList(Type element, ContentValue e, string path, out List<object> items)
    {
        items = null;
        if (e.Kind != ContentValueKind.Array) return Mismatch(path, "an array", e);
        items = new List<object>(e.Count);
        bool ok = true;
        int index = 0;
        foreach (var item in e.Items)
        {
            // TryRead would accept null for a class, so it is stopped before the call. A nullable
            // struct such as int? is a value type, passes this test and may hold null entries.
            if (item.Kind == ContentValueKind.Null && !element.IsValueType)
            {
                // no list of the game gives an empty entry a meaning: each would fail where it is used
                Error(path + "[" + index + "]", "an entry may not be null");
                ok = false;
                items.Add(null);
                index++;
                continue;
            }
            if (TryRead(element, item, path + "[" + index + "]", out object v))
                items.Add(v);
            else
            {
                ok = false;
                // A placeholder that keeps later items at their own index.
                items.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            }
            index++;
        }
        return ok;
    }

    bool TryNumber(ContentValue e, string path, double limit, out double d)
    {
        d = 0;
        if (e.Kind != ContentValueKind.Number) return Mismatch(path, "a number", e);
        // The limit holds for both signs and is itself accepted. Infinity is above even
        // double.MaxValue, so it is refused for doubles too.
        if (!e.TryGetDouble(out d) || double.IsNaN(d) || System.Math.Abs(d) > limit)
        {
            Error(path, "the number " + e.Text + " is out of range");
            return false;
        }
        return true;
    }

    bool TryEnum(Type type, ContentValue e, string path, out object value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (e.Kind != ContentValueKind.String)
            return Mismatch(path, "the name of a " + type.Name + " (" + string.Join(", ", names) + ")", e);
        string s = e.Text;
        // Compared with the names before parsing because Enum.Parse also takes numbers and
        // comma-separated lists: "1" or "A, B" is refused here. Letter case must match.
        foreach (var name in names)
        {
            if (string.Equals(name, s, StringComparison.Ordinal))
            {
                value = Enum.Parse(type, name);
                return true;
            }
        }
        Error(path, Quote(s) + " is not a " + type.Name + " (expected one of " + string.Join(", ", names) + ")");
        return false;
    }

    /// <summary>
    /// Fills one float per name in members. Missing members are not an error: they stay 0, except
    /// the last, which starts at lastDefault. A colour of {"r": 1} therefore gives 1, 0, 0, 1.
    /// </summary>
    bool TryComponents(ContentValue e, string path, string[] members, float lastDefault, out float[] values)
    {
        values = null;
        if (e.Kind != ContentValueKind.Object)
            return Mismatch(path, "an object with " + string.Join(", ", members), e);
        values = new float[members.Length];
        values[^1] = lastDefault;
        bool ok = true;
        foreach (var member in e.Items)
        {
            string memberPath = path + "." + member.Name;
            int index = Array.IndexOf(members, member.Name);
            if (index < 0)
            {
                Error(memberPath, "unknown member (expected " + string.Join(", ", members) + ")");
                ok = false;
                continue;
            }
            if (TryNumber(member, memberPath, float.MaxValue, out double d)) values[index] = (float)d;
            else ok = false;
        }
        return ok;
    }

    bool TryColor(ContentValue e, string path, out object value)
    {
        value = null;
        if (e.Kind == ContentValueKind.String)
        {
            string hex = e.Text;
            if (Color.TryParseHex(hex, out var parsed)) { value = parsed; return true; }
            Error(path, Quote(hex) + " is not a colour (expected #RRGGBB or #RRGGBBAA)");
            return false;
        }
        if (e.Kind != ContentValueKind.Object)
            return Mismatch(path, "a colour: an object with r, g, b, a or a string #RRGGBB", e);
        // alpha left out means opaque
        if (!TryComponents(e, path, s_ColorMembers, 1f, out var c)) return false;
        value = new Color(c[0], c[1], c[2], c[3]);
        return true;
    }

    /// <summary>
    /// An object without "keys", or with null there, gives a curve built from no keys. Otherwise
    /// keys are handed to Curve in file order, and one bad key refuses the whole curve after the
    /// rest have been checked.
    /// </summary>
    bool TryCurve(ContentValue e, string path, out object value)
    {
        value = null;
        if (e.Kind != ContentValueKind.Object) return Mismatch(path, "a curve: an object with \"keys\"", e);
        var keys = new List<Keyframe>();
        bool ok = true;
        foreach (var member in e.Items)
        {
            if (member.Name != "keys")
            {
                Error(path + "." + member.Name, "unknown member of a curve (expected " + string.Join(", ", s_CurveMembers) + ")");
                ok = false;
                continue;
            }
            if (member.Kind == ContentValueKind.Null) continue;
            if (member.Kind != ContentValueKind.Array)
            {
                // Mismatch stands first so that its error is recorded even when ok is already
                // false; the other way round, && would skip the call.
                ok = Mismatch(path + ".keys", "an array of keys", member) && ok;
                continue;
            }
            int index = 0;
            foreach (var key in member.Items)
            {
                // The index advances for bad keys too, so the path matches the position in the
                // file.
                string keyPath = path + ".keys[" + index++ + "]";
                if (TryKey(key, keyPath, out var k)) keys.Add(k);
                else ok = false;
            }
        }
        if (!ok) return false;
        value = new Curve(keys);
        return true;
    }

    bool TryKey(ContentValue e, string path, out Keyframe key)
    {
        key = default;
        if (e.Kind != ContentValueKind.Object) return Mismatch(path, "a key: an object with time and value", e);
        if (!TryComponents(e, path, s_KeyMembers, 0f, out var c)) return false;
        bool ok = true;
        // TryComponents leaves a missing member at 0, the same as a written 0, so presence is
        // asked of the JSON itself. Tangents may be left out and are then 0.
        if (!e.Has("time")) { Error(path, "a key needs a \"time\""); ok = false; }
        if (!e.Has("value")) { Error(path, "a key needs a \"value\""); ok = false; }
        if (!ok) return false;
        key = new Keyframe(c[0], c[1], c[2], c[3]);
        return true;
    }

    bool TryAssetRef(Type type, ContentValue e, string path, out object value)
    {
        value = null;
        if (e.Kind != ContentValueKind.String)
            return Mismatch(path, "the path of a " + type.Name + " asset, like \"Folder/Name\"", e);
        string raw = e.Text;
        if (TooLong(raw, path)) return false;
        if (!ContentLibrary.TryNormalize(raw, out string target, out string problem))
        {
            Error(path, Quote(raw) + ": " + problem);
            return false;
        }
        // The file and field go along so that a missing asset or one of the wrong type is reported
        // where it is referred to. Null also comes back for a cycle, or for a path that already
        // failed in this load and is not reported again.
        value = m_Library.LoadAsset(type, target, m_Session, m_File, path);
        return value != null;
    }

    bool TryTemplateRef(Type type, ContentValue e, string path, out object value)
    {
        value = null;
        if (e.Kind != ContentValueKind.String) return Mismatch(path, "the name of a template", e);
        string name = e.Text;
        if (TooLong(name, path)) return false;
        if (!m_Library.Templates.Contains(name, m_Library))
        {
            Error(path, "unknown template " + Quote(name));
            return false;
        }
        var make = m_Library.Shapes.TemplateMaker(type);
        if (make == null) return Unsupported(path, type);
        value = make(name);
        // The reference type itself says which component it needs, so it is made before this check
        // and dropped again on failure. Where it names none, any known template will do.
        var wanted = (value as ITemplateRef)?.ComponentType;
        if (wanted != null && !m_Library.Templates.RootCarries(name, wanted, m_Library))
        {
            Error(path, "the template " + Quote(name) + " is not a " + wanted.Name);
            value = null;
            return false;
        }
        return true;
    }

    /// <summary>A reference longer than any path or name the game uses: refused here, naming the file and field that hold it.</summary>
    bool TooLong(string reference, string path)
    {
        // 255 characters pass and 256 are refused.
        if (reference.Length <= ContentLibrary.MaxReferenceLength) return false;
        Error(path, "a reference of " + reference.Length + " characters (" + Quote(reference) + "); the longest accepted is " + ContentLibrary.MaxReferenceLength);
        return true;
    }

    /// <summary>A text from the file in quotes, its start only when long: a message stays a line.</summary>
    internal static string Quote(string s)
    {
        // 60 characters stay whole; 61 become the first 57 and three dots, 60 again.
        if (s.Length > 60) s = s.Substring(0, 57) + "...";
        return "\"" + s + "\"";
    }

    /// <summary>
    /// Always returns false, so a reader can record the error and give up in one return statement.
    /// </summary>
    bool Mismatch(string path, string expected, ContentValue found)
    {
        Error(path, "expected " + expected + ", found " + Describe(found));
        return false;
    }

    bool Unsupported(string path, Type type)
    {
        Error(path, "fields of type " + type.Name + " cannot be read from content");
        return false;
    }

    /// <summary>
    /// Asked only when null meets a value type that is not nullable, so strings, lists and classes
    /// need no wording here.
    /// </summary>
    static string Expected(Type type)
    {
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type.IsEnum) return "the name of a " + type.Name;
        return "a " + type.Name;
    }

    /// <summary>
    /// Shortens strings from 41 characters on. The library uses it too, for a file whose root is
    /// not an object.
    /// </summary>
    internal static string Describe(ContentValue e)
    {
        switch (e.Kind)
        {
            case ContentValueKind.String:
                string s = e.Text;
                if (s.Length > 40) s = s.Substring(0, 37) + "...";
                return "the string \"" + s + "\"";
            case ContentValueKind.Number: return "the number " + e.Text;
            case ContentValueKind.True: return "true";
            case ContentValueKind.False: return "false";
            case ContentValueKind.Object: return "an object";
            case ContentValueKind.Array: return "an array";
            case ContentValueKind.Null: return "null";
            default: return "nothing";
        }
    }
}
