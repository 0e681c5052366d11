/*
 * Checks that content types read through `ContentShapes.Compiled` behave as they do through
 * `ContentShapes.Reflected`. GameContentTypes walks from the registered kinds to the records their
 * fields reach, and the first two tests go through the types it finds, comparing shapes and trying
 * setters and getters. The other tests write a copy of the bundled content to a temporary folder,
 * validate that one folder through each reader, and compare the loaded assets or the error lists.
 * Reflection gives the expected side of the comparisons.
 */
using System.Collections;
using System.Reflection;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Platform.Content;

/// <summary>
/// The game's content types are read through shapes written at build time; reflection reads
/// every other type. Both must see the same fields, rules and files, and say the same about bad ones.
/// </summary>
public class GeneratedShapesTests
{
    /// <summary>Every asset and record type the game's content kinds reach through their fields.</summary>
    static List<Type> GameContentTypes()
    {
        var found = new List<Type>();
        var queue = new Queue<Type>(GameContent.ContentKinds.Select(k => k.type));
        while (queue.Count > 0)
        {
            var type = queue.Dequeue();
            // A type can be queued more than once, by several fields or by a record that refers
            // back to itself; skipping those already found is what ends the walk.
            if (found.Contains(type)) continue;
            found.Add(type);
            // The reflected shape leads the walk, so a field missing from a generated shape still
            // has its type visited.
            foreach (var field in ContentShapes.Reflected.Of(type).Fields.Values)
            {
                var t = field.FieldType;
                // Containers are peeled one layer at a time until a plain element type is left:
                // List<Reward[]> becomes Reward[], then Reward.
                while (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
                    t = t.IsArray ? t.GetElementType() : t.GetGenericArguments()[0];
                // Enums and structs fail IsClass, and strings and other library classes fail the
                // namespace test. Template references and curves count as single values, so their
                // insides are not walked.
                bool ownRecord = t.IsClass && t.Namespace?.StartsWith("IdleArena.", StringComparison.Ordinal) == true
                    && !typeof(ITemplateRef).IsAssignableFrom(t) && t != typeof(Curve);
                if (ownRecord) queue.Enqueue(t);
            }
        }
        return found;
    }

    /// <summary>
    /// Puts name, type and rules on one line, so a failed comparison shows the rule that differs. A
    /// float with an exclusive minimum of 0 reads "m_Duration System.Single min 0 exclusive".
    /// </summary>
    static string Describe(ContentField f) => f.Name + " " + f.FieldType
        + (f.Min == null ? "" : " min " + f.Min.Min + (f.Min.Exclusive ? " exclusive" : ""))
        + (f.NotEmpty ? " not-empty" : "")
        + string.Concat(f.SaveKeys.Select(Describe));

    /// <summary>
    /// Suffixes _Unlocked and _Level without a prefix read " key [_Unlocked|_Level]", so their
    /// order counts in the comparison too.
    /// </summary>
    static string Describe(SaveKeyAttribute k) => " key " + k.Prefix + "[" + string.Join("|", k.Suffixes) + "]";

    [Fact]
    public void EveryGameContentTypeHasAGeneratedShapeThatMatchesReflection()
    {
        var types = GameContentTypes();
        // Guards the walk itself: a record nested in another type must turn up, or the loop below
        // would pass after checking too few types.
        Assert.Contains(typeof(IdleArena.Flow.WaveData.Reward), types);
        foreach (var type in types)
        {
            // a type that falls back to reflection would still play, only slower to start
            Assert.True(ContentShapes.Compiled.HasGenerated(type), type + " has no generated shape");
            var generated = ContentShapes.Compiled.Of(type);
            var reflected = ContentShapes.Reflected.Of(type);
            // Sequences are compared in order, so the generated shape must list its fields in the
            // same order as reflection does.
            Assert.Equal(reflected.Fields.Values.Select(Describe), generated.Fields.Values.Select(Describe));
            Assert.Equal(reflected.NameKeys.Select(Describe), generated.NameKeys.Select(Describe));
            Assert.Equal(reflected.AtLeastOne, generated.AtLeastOne);
            Assert.Equal(reflected.OnlyOne, generated.OnlyOne);
            Assert.NotNull(generated.Create);
            // IsType wants the exact type, so a factory that builds a base or derived class fails.
            Assert.IsType(type, generated.Create());
        }
    }

    [Fact]
    public void GeneratedSettersAndGettersReachTheirOwnField()
    {
        // each field set through its setter to a value of its own reads back through reflection
        foreach (var type in GameContentTypes())
        {
            var shape = ContentShapes.Compiled.Of(type);
            var record = shape.Create();
            foreach (var field in shape.Fields.Values)
            {
                object value = SampleValue(field.FieldType);
                if (value == null) continue;
                field.Set(record, value);
                var info = type.GetField(field.Name, BindingFlags.Public | BindingFlags.Instance);
                // Reflection looks the field up by name, independently of the generated code. A
                // setter and getter that both went to the same wrong field would agree with each
                // other but fail here.
                Assert.Equal(value, info.GetValue(record));
                Assert.Equal(value, field.Get(record));
            }
        }
    }

    /// <summary>
    /// Gives a value other than the type's zero, so a setter that does nothing shows up. Types
    /// without a sample, such as arrays, records, vectors and template references, give null and
    /// the caller skips them.
    /// </summary>
    static object SampleValue(Type type)
    {
        if (type == typeof(int)) return 12345;
        if (type == typeof(float)) return 1.5f;
        // a nullable number is set from the number read (a stat a file may leave out)
        if (type == typeof(float?)) return 2.5f;
        if (type == typeof(bool)) return true;
        if (type == typeof(string)) return "sample";
        // GetValues sorts by unsigned value, so the last is the highest and differs from zero in
        // an enum with at least two different values.
        if (type.IsEnum) return Enum.GetValues(type).Cast<object>().Last();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return Activator.CreateInstance(type);
        return null;
    }

    /// <summary>A copy of the bundled content with some files replaced.</summary>
    static TempFolder BundledWith(params (string Path, string Json)[] _Files)
    {
        // The caller owns the folder and disposes it.
        var folder = new TempFolder();
        var source = GameSetup.BundledContentFolder();
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
            folder.Write(Path.GetRelativePath(source, file).Replace('\\', '/'), File.ReadAllText(file));
        // Written after the copies, since the other order would put the bundled text back over a
        // replacement.
        foreach (var (path, json) in _Files) folder.Write(path, json);
        return folder;
    }

    /// <summary>
    /// Turns a ContentException into its list of errors, so callers can compare outcomes as data;
    /// any other exception still fails the test. The library comes back in both cases.
    /// </summary>
    static (ContentLibrary Library, IReadOnlyList<string> Errors) Validate(string _Root, ContentShapes _Shapes)
    {
        // The game is disposed on return while the library is still used, so later loads must
        // manage with the registry alone.
        using var game = new TestGame();
        // Registration comes before validation because the library resolves template names against
        // this context's registry.
        GameContent.RegisterAll(game.Context);
        var library = new ContentLibrary(_Root, game.Context.Templates) { Shapes = _Shapes };
        try
        {
            library.Validate(GameContent.ContentKinds, GameSetup.FixedSaveKeys);
            return (library, Array.Empty<string>());
        }
        catch (ContentException e)
        {
            return (library, e.Errors);
        }
    }

    [Fact]
    public void TheBundledContentReadsTheSameEitherWay()
    {
        using var folder = BundledWith();
        var (compiled, compiledErrors) = Validate(folder.Path, ContentShapes.Compiled);
        var (reflected, reflectedErrors) = Validate(folder.Path, ContentShapes.Reflected);
        Assert.Empty(compiledErrors);
        Assert.Empty(reflectedErrors);
        int assets = 0;
        foreach (var (type, kind) in GameContent.ContentKinds)
        {
            var a = compiled.LoadAll<ContentAsset>(kind);
            var b = reflected.LoadAll<ContentAsset>(kind);
            // Equal paths mean equal counts and order, which lets the loop below pair the assets
            // by index.
            Assert.Equal(b.Select(x => x.Path), a.Select(x => x.Path));
            for (int i = 0; i < a.Count; i++, assets++) AssertSame(b[i], a[i], a[i].Path);
        }
        // Without a floor, kinds that loaded nothing would pass with nothing compared; 51 assets
        // is the least accepted.
        Assert.True(assets > 50, "only " + assets + " assets compared");
    }

    /// <summary>Field by field; assets met on the way compare by path (each is compared as an asset of its own kind).</summary>
    static void AssertSame(object _Expected, object _Actual, string _Where)
    {
        if (_Expected == null || _Actual == null)
        {
            // At least one side is null here, so the reference comparison holds only when both
            // are.
            Assert.True(_Expected == _Actual, _Where + ": one of them is none");
            return;
        }
        Assert.Equal(_Expected.GetType(), _Actual.GetType());
        switch (_Expected)
        {
            // The trail gains a dot once a field is entered. "Worlds/World1_Meadow" is therefore
            // compared field by field, while an asset at "Worlds/World1_Meadow.m_Waves[0]" is
            // compared by path, which also keeps assets that refer to each other from recursing
            // without end. This relies on asset paths having no dot.
            case ContentAsset asset when _Where.Contains('.'):
                Assert.Equal(asset.Path, ((ContentAsset)_Actual).Path);
                return;
            case ITemplateRef template:
                Assert.Equal(template.ToString(), _Actual.ToString());
                return;
            // Arrays implement IList as well, so they take this branch too.
            case IList list:
                var other = (IList)_Actual;
                Assert.Equal(list.Count, other.Count);
                for (int i = 0; i < list.Count; i++) AssertSame(list[i], other[i], _Where + "[" + i + "]");
                return;
        }
        var type = _Expected.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsValueType || type == typeof(Curve))
        {
            if (type == typeof(Curve)) Assert.Equal(((Curve)_Expected).Evaluate(0.5f), ((Curve)_Actual).Evaluate(0.5f));
            else Assert.Equal(_Expected, _Actual);
            return;
        }
        // Public instance fields include inherited ones; private run-time state stays out of the
        // comparison.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            AssertSame(field.GetValue(_Expected), field.GetValue(_Actual), _Where + "." + field.Name);
    }

    /// <summary>
    /// Several rows hold more than one fault, so the number and order of the messages are tested
    /// along with their wording. 1e40 is beyond the range of both int and float, and the last row
    /// has two names that differ only by a trailing space.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "Waves/BlightMarsh_1.json", """{ "m_combatsUnits": [ "Unit_EnemyMelee" ] }""" },
        { "Waves/BlightMarsh_1.json", """{ "m_CombatsUnits": [ "NoSuchUnit" ], "m_Rewards": [ { "m_RewardType": "Gold", "m_Amount": -3 } ] }""" },
        { "Waves/BlightMarsh_1.json", """{ "m_CombatsUnits": [], "m_Rewards": [ { "m_Amount": 1.5 }, 7 ], "m_IsSkippedWhenLose": "yes" }""" },
        { "Arenas/Dunes.json", """{ "m_ArenaPrefab": 3, "m_FogColor": "#XYZ", "m_BgCamColor": { "r": 1, "q": 2 } }""" },
        { "Incrementals/Attack.json", """{ "m_Key": "Life", "m_AutoIncStep": 0, "m_ManualPrices": [ 1, -1 ], "m_MaxStep": -2, "m_HasManualPrices": true }""" },
        { "Worlds/World1_Meadow.json", """{ "m_Waves": [ "Waves/Nope", null ], "m_LoopAttackPercentPerLevel": -0.5, "m_Order": 1e40 }""" },
        { "Spells/Rage.json", """{ "m_Key": "", "m_Cooldown": -1 }""" },
        { "Goals/Broken.json", """{ "m_Kind": "Goal_EarnSoftCurrency", "m_Amount": 10, "m_Reward": -1, "m_Reward ": 2 }""" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRefusedWithTheSameMessagesEitherWay(string _Path, string _Json)
    {
        using var folder = BundledWith((_Path, _Json));
        var compiled = Validate(folder.Path, ContentShapes.Compiled).Errors;
        var reflected = Validate(folder.Path, ContentShapes.Reflected).Errors;
        // Two empty lists would be equal, so the refusal itself is asserted first.
        Assert.NotEmpty(compiled);
        Assert.Equal(reflected, compiled);
    }
}
