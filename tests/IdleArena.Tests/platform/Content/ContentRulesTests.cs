/*
 * Checks the rules that content must keep beyond having the right types. Loading a TestRuled
 * covers single values, while Validate covers whole folders: how many files a kind needs and, when
 * given a table of fixed keys, that no two writers share a save key. Each test writes its files to
 * a temporary folder and reads the resulting errors from ContentException. Further tests make sure
 * that values at their limits and keys that merely look alike are let through.
 */
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Platform.Content;

public sealed class ContentRulesTests : IDisposable
{
    readonly TempFolder m_Root = new();
    readonly TemplateRegistry m_Templates = new();

    public ContentRulesTests() => m_Templates.Register("Goblin", () => TestUnit.Build("Goblin"));

    public void Dispose() => m_Root.Dispose();

    ContentLibrary Library() => new(m_Root.Path, m_Templates);

    /// <summary>
    /// The members a TestRuled cannot do without, with no braces and no closing comma, so that a
    /// row can append its own. Rows that spoil m_Key or m_Enemies write both members themselves,
    /// since adding to this text would give the name twice.
    /// </summary>
    const string Good = """ "m_Key": "k", "m_Enemies": [ "Goblin" ] """;

    /// <summary>
    /// 1e39 is past the largest float, about 3.4e38, and 1e400 past the largest double, about
    /// 1.8e308. For m_Enemies, an absent field, an empty array and null all end in the same error,
    /// and an absent m_Key counts as an empty one.
    /// </summary>
    public static TheoryData<string, string, string> MeaninglessValues => new()
    {
        // members of Ruled/Bad.json, field path named in the error, words of the problem
        { Good + """, "m_Count": -1 """, "m_Count", "-1 has no meaning here: it must be at least 0" },
        { Good + """, "m_Duration": 0 """, "m_Duration", "0 has no meaning here: it must be above 0" },
        { Good + """, "m_MaxStep": -2 """, "m_MaxStep", "it must be at least -1" },
        { Good + """, "m_Prices": [ 3, -1 ] """, "m_Prices[1]", "it must be at least 0" },
        { Good + """, "m_Duration": 1e39 """, "m_Duration", "the number 1e39 is out of range" },
        { Good + """, "m_Duration": -1e39 """, "m_Duration", "out of range" },
        { Good + """, "m_Weight": 1e400 """, "m_Weight", "out of range" },
        { Good + """, "m_Offset": { "x": 1e39 } """, "m_Offset.x", "out of range" },
        { """ "m_Key": "k" """, "m_Enemies", "needs at least one entry" },
        { """ "m_Key": "k", "m_Enemies": [] """, "m_Enemies", "needs at least one entry" },
        { """ "m_Key": "k", "m_Enemies": null """, "m_Enemies", "needs at least one entry" },
        { """ "m_Key": "k", "m_Enemies": [ "Goblin", null ] """, "m_Enemies[1]", "an entry may not be null" },
        { """ "m_Key": "", "m_Enemies": [ "Goblin" ] """, "m_Key", "must not be empty" },
        { """ "m_Enemies": [ "Goblin" ] """, "m_Key", "must not be empty" },
    };

    [Theory]
    [MemberData(nameof(MeaninglessValues))]
    public void ValuesWithNoMeaningAreRefusedWithTheirFileAndField(string members, string field, string problem)
    {
        m_Root.Write("Ruled/Bad.json", "{" + members + "}");
        var e = Assert.Throws<ContentException>(() => Library().Load<TestRuled>("Ruled/Bad"));
        var line = Assert.Single(e.Errors);
        Assert.StartsWith("Ruled/Bad.json: " + field + ": ", line);
        Assert.Contains(problem, line);
    }

    [Fact]
    public void ValuesAtTheirLimitsAreKept()
    {
        m_Root.Write("Ruled/Edge.json", "{" + Good + """, "m_Count": 0, "m_Duration": 0.001, "m_MaxStep": -1, "m_Prices": [ 0, 5 ] }""");
        var edge = Library().Load<TestRuled>("Ruled/Edge");
        // 0 and -1 are themselves allowed for m_Count and m_MaxStep. m_Duration must be above 0,
        // so a small positive value is used for it instead of the limit.
        Assert.Equal((0, 0.001f, -1), (edge.m_Count, edge.m_Duration, edge.m_MaxStep));
        Assert.Equal(new[] { 0, 5 }, edge.m_Prices);
    }

    [Fact]
    public void AnEmptyFolderIsRefusedOnlyForAKindTheGameNeeds()
    {
        Directory.CreateDirectory(m_Root.Combine("Ruled"));
        Directory.CreateDirectory(m_Root.Combine("Waves"));
        var e = Assert.Throws<ContentException>(() => Library().Validate(new[] { (typeof(TestRuled), "Ruled"), (typeof(TestWave), "Waves") }));
        // Both folders are empty, but just one error is expected: a folder of TestWave may hold
        // nothing.
        Assert.Equal("Ruled/: the folder holds no asset, and the game cannot play without a TestRuled", Assert.Single(e.Errors));
    }

    [Theory]
    [InlineData(new string[0], "Rules/: the folder holds no asset, and the game cannot play without a TestRules")]
    [InlineData(new[] { "Game", "Old" }, "Rules/: the folder holds 2 files (Game.json, Old.json), but the game reads its TestRules from one: keep one file there")]
    public void AKindReadFromOneFileWantsExactlyOne(string[] files, string error)
    {
        Directory.CreateDirectory(m_Root.Combine("Rules"));
        foreach (var f in files) m_Root.Write("Rules/" + f + ".json", "{ \"m_Speed\": 2 }");
        var e = Assert.Throws<ContentException>(() => Library().Validate(new[] { (typeof(TestRules), "Rules") }));
        Assert.Equal(error, Assert.Single(e.Errors));
    }

    [Fact]
    public void AKindReadFromOneFileTakesItsFile()
    {
        m_Root.Write("Rules/Game.json", "{ \"m_Speed\": 2 }");
        var library = Library();
        library.Validate(new[] { (typeof(TestRules), "Rules") });
        Assert.Equal(2f, Assert.Single(library.LoadAll<TestRules>("Rules")).m_Speed);
    }

    /// <summary>
    /// The order of this table does not decide which file is blamed. Where two files clash in the
    /// rows below, the error is placed on the one whose path sorts later: Upgrades/Fire.json is
    /// blamed for its clash with Powers/Fire.json, although Upgrades is listed first.
    /// </summary>
    static readonly (Type, string)[] KeyKinds =
    {
        (typeof(TestUpgrade), "Upgrades"), (typeof(TestPower), "Powers"), (typeof(TestItem), "Items"), (typeof(TestGoal), "Goals"),
        (typeof(TestUpgrade), "Boosts"),    // read before the goals: a clash is reported on the later file
    };

    /// <summary>
    /// Save keys that belong to no asset, each with the words the error uses for its owner.
    /// </summary>
    static readonly Dictionary<string, string> Fixed = new() { ["World"] = "the saved world index" };

    /// <summary>
    /// An asset may write several save keys built from its own key, so different keys can still
    /// collide: the item Sword writes Sword_Level, which is also what an upgrade with the key
    /// Sword_Level writes. Two items with the key Axe share both Axe_Unlocked and Axe_Level, yet a
    /// single error is expected for the pair.
    /// </summary>
    public static TheoryData<string[], string> SharedSaveKeys => new()
    {
        // files as "Folder/Name=key" (a goal's key is its name), the one error expected
        { new[] { "Upgrades/Fire=Fire", "Powers/Fire=Fire" },
            "Upgrades/Fire.json: m_Key: \"Fire\" would be saved as \"Fire_Unlocked\", which Powers/Fire.json (m_Key \"Fire\") writes too" },
        { new[] { "Upgrades/SwordLevel=Sword_Level", "Items/Sword=Sword" },
            "Upgrades/SwordLevel.json: m_Key: \"Sword_Level\" would be saved as \"Sword_Level\", which Items/Sword.json (m_Key \"Sword\") writes too" },
        { new[] { "Items/A=Axe", "Items/B=Axe" },
            "Items/B.json: m_Key: \"Axe\" would be saved as \"Axe_Unlocked\", which Items/A.json (m_Key \"Axe\") writes too" },
        { new[] { "Goals/Tutorial", "Upgrades/Odd=ClaimedGoal_Tutorial" },
            "Upgrades/Odd.json: m_Key: \"ClaimedGoal_Tutorial\" would be saved as \"ClaimedGoal_Tutorial\", which Goals/Tutorial.json (name \"Tutorial\") writes too" },
        { new[] { "Boosts/Odd=ValidatedGoal_Zed", "Goals/Zed" },
            "Goals/Zed.json: its name \"Zed\" would be saved as \"ValidatedGoal_Zed\", which Boosts/Odd.json (m_Key \"ValidatedGoal_Zed\") writes too" },
        { new[] { "Upgrades/World=World" },
            "Upgrades/World.json: m_Key: \"World\" would be saved as \"World\", which is the saved world index" },
    };

    void WriteKeys(IEnumerable<string> files)
    {
        // Creates the folders that get no file too, because Validate reports a missing folder as
        // an error and would add it to the one expected.
        foreach (var kind in KeyKinds) Directory.CreateDirectory(m_Root.Combine(kind.Item2));
        foreach (var f in files)
        {
            var parts = f.Split('=');
            // An entry without an equals sign, such as Goals/Zed, splits into one part and is
            // written as an empty object.
            m_Root.Write(parts[0] + ".json", parts.Length > 1 ? "{ \"m_Key\": \"" + parts[1] + "\" }" : "{}");
        }
    }

    [Theory]
    [MemberData(nameof(SharedSaveKeys))]
    public void TwoAssetsOrAFixedKeyOnOneSaveKeyAreRefusedNamingBothFiles(string[] files, string error)
    {
        WriteKeys(files);
        var e = Assert.Throws<ContentException>(() => Library().Validate(KeyKinds, Fixed));
        Assert.Equal(error, Assert.Single(e.Errors));
    }

    [Fact]
    public void KeysThatOnlyLookAlikeAreKept()
    {
        // "Axe_Level_Unlocked" and "Axe_Unlocked", "Axe_Level"; "ValidatedGoal_World" is not "World"
        WriteKeys(new[] { "Items/Axe=Axe", "Powers/AxeLevel=Axe_Level", "Goals/World", "Upgrades/Life=Life", "Powers/Life2=life" });
        // The test passes if nothing is thrown. Life and life also show that save keys are
        // compared with their case.
        Library().Validate(KeyKinds, Fixed);
    }
}
