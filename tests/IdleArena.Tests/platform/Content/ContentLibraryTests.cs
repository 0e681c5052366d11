/*
 * Loads content assets from JSON files written to a temporary folder and checks the objects or the
 * errors that come back. xUnit creates the class anew for each test case, so the folder and the
 * template registry are not shared between cases. A test writes its files through m_Root, then
 * asks a library for an asset by its path without the extension, or for a whole folder. Failures
 * are read from the Errors list of ContentException. WriteGoodWorld supplies a consistent set of
 * files that several tests start from and then extend or spoil.
 */
using System.Numerics;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Platform.Content;

public sealed class ContentLibraryTests : IDisposable
{
    readonly TempFolder m_Root = new();
    /// <summary>
    /// Content names a template by string. The constructor registers just Goblin and Orc, so a name
    /// such as Dragon is unknown to the library.
    /// </summary>
    readonly TemplateRegistry m_Templates = new();

    public ContentLibraryTests()
    {
        m_Templates.Register("Goblin", () => TestUnit.Build("Goblin"));
        m_Templates.Register("Orc", () => TestUnit.Build("Orc"));
    }

    public void Dispose() => m_Root.Dispose();

    /// <summary>
    /// Gives a new library over the same folder. Tests about shared assets or repeated loads keep
    /// one instance in a local, because a second call would give them a different library.
    /// </summary>
    ContentLibrary Library() => new(m_Root.Path, m_Templates);

    /// <summary>
    /// Writes one world that refers to two waves and an arena. Wave W1 is listed twice to test
    /// sharing, and some fields are left out on purpose to test defaults, so filling them in would
    /// weaken the tests that read this set.
    /// </summary>
    void WriteGoodWorld()
    {
        m_Root.Write("Waves/W1.json", """
            {
              "m_Rewards": [
                { "m_Amount": 10, "m_Rarity": "LEGENDARY" },
                { "m_Amount": 25, "m_Delay": 1.25 }
              ],
              "m_Enemies": [ "Goblin", "Orc", "Goblin" ]
            }
            """);
        m_Root.Write("Waves/W2.json", """{ "m_EnemyCount": 7 }""");
        m_Root.Write("Arenas/Desert.json", """
            {
              "m_FogColor": "#FF800080",
              "m_GroundColor": { "r": 0.25, "g": 0.5, "b": 1 },
              "m_Size": { "x": 1, "y": 2.5, "z": -3 },
              "m_Decor": "Orc"
            }
            """);
        m_Root.Write("Worlds/World1.json", """
            {
              // authored by hand, so comments are allowed
              "m_Order": 2,
              "m_WorldName": "Desert",
              "m_Waves": [ "Waves/W1", "Waves/W2", "Waves/W1" ],
              "m_Arena": "Arenas/Desert",
              "m_CanBeLooped": true,
              "m_Weight": 0.125,
              "m_SpawnRadiusRange": { "x": 3, "y": 6 },
              "m_Thresholds": [ 1, 2, 3 ],
              "m_Curve": { "keys": [ { "time": 1, "value": 10 }, { "time": 0, "value": 0, "outTangent": 0 } ] }
            }
            """);
    }

    [Fact]
    public void ReadsEveryKindOfFieldAndSharesReferencedAssets()
    {
        WriteGoodWorld();
        var library = Library();

        var world = Assert.Single(library.LoadAll<TestWorld>("Worlds"));
        Assert.Equal("World1", world.Name);
        Assert.Equal("Worlds/World1", world.Path);
        Assert.Equal(2, world.m_Order);
        Assert.Equal("Desert", world.WorldName);
        Assert.True(world.m_CanBeLooped);
        // The file does not set this field, so 0.2 is the default that the load must leave in
        // place.
        Assert.Equal(0.2f, world.m_LoopLifePercentPerLevel);
        Assert.Equal(0.125, world.m_Weight);
        Assert.Equal(new Vector2(3, 6), world.m_SpawnRadiusRange);
        Assert.Equal(new[] { 1, 2, 3 }, world.m_Thresholds);
        // The file lists the key at time 1 before the key at time 0, yet the curve must work in
        // time order: halfway between the values 0 and 10 it gives 5, compared to 4 decimal
        // places.
        Assert.Equal(5f, world.m_Curve.Evaluate(0.5f), 4);
        // Time 2 lies past the last key, where the curve holds that key's value.
        Assert.Equal(10f, world.m_Curve.Evaluate(2f));

        Assert.Equal(3, world.m_Waves.Count);
        var w1 = world.m_Waves[0];
        // W1 stands first and third in the world's list. Both entries, a load by path and a load
        // of the folder must give the same object, not equal copies.
        Assert.Same(w1, world.m_Waves[2]);
        Assert.Same(w1, library.Load<TestWave>("Waves/W1"));
        Assert.Equal(new[] { "W1", "W2" }, library.LoadAll<TestWave>("Waves").Select(w => w.Name));
        Assert.Same(w1, library.LoadAll<TestWave>("Waves")[0]);
        Assert.Equal(7, world.m_Waves[1].m_EnemyCount);
        Assert.Equal(3, w1.m_EnemyCount);

        Assert.Equal(new[] { "Goblin", "Orc", "Goblin" }, w1.m_Enemies.Select(t => t.Name));
        Assert.Equal(2, w1.m_Rewards.Count);
        // The first reward leaves out m_Delay and the second leaves out m_Rarity, so 0.5 and RARE
        // are defaults, applied to each array entry separately.
        Assert.Equal((10, TestRarity.LEGENDARY, 0.5f), (w1.m_Rewards[0].m_Amount, w1.m_Rewards[0].m_Rarity, w1.m_Rewards[0].m_Delay));
        Assert.Equal((25, TestRarity.RARE, 1.25f), (w1.m_Rewards[1].m_Amount, w1.m_Rewards[1].m_Rarity, w1.m_Rewards[1].m_Delay));

        var arena = world.m_Arena;
        Assert.Same(arena, library.Load<TestArena>("Arenas/Desert"));
        // The digits of #FF800080 are read as red, green, blue, alpha: FF is 255 / 255, 80 is 128
        // / 255, 00 is 0, and the last 80 is the alpha.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), arena.m_FogColor);
        // The object form in the file has no "a", and alpha then comes out as 1.
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 1f), arena.m_GroundColor);
        Assert.Equal(new Vector3(1, 2.5f, -3), arena.m_Size);
        Assert.Equal("Orc", arena.m_Decor.Name);
    }

    [Fact]
    public void FolderListsOnlyItsOwnJsonFilesInOrdinalOrderAndIsCached()
    {
        foreach (var name in new[] { "world1", "World2", "World10" })
            m_Root.Write("Worlds/" + name + ".json", "{}");
        m_Root.Write("Worlds/Old/World0.json", "{}");
        m_Root.Write("Worlds/notes.txt", "not content");
        // This extension begins with the wanted one, so a match on the start of the extension
        // would wrongly let the file in.
        m_Root.Write("Worlds/World3.jsonx", "not content");
        var library = Library();

        var first = library.LoadAll<TestWorld>("Worlds");
        // Ordinal order puts upper case before lower case, and World10 before World2 because the
        // character 1 is below 2. A numeric or case-blind sort would give another list.
        Assert.Equal(new[] { "World10", "World2", "world1" }, first.Select(w => w.Name));

        // The trailing slash must lead to the same folder. The caller gets a new list each time,
        // but its entries are compared by reference and must be the assets already loaded.
        var again = library.LoadAll<TestWorld>("Worlds/");
        Assert.NotSame(first, again);
        Assert.Equal(first, again, ReferenceEqualityComparer.Instance);
    }

    [Fact]
    public void AbsentAndNullFieldsAndInheritedFields()
    {
        m_Root.Write("Worlds/Empty.json", "{}");
        m_Root.Write("Worlds/Nulls.json", """{ "m_Waves": null, "m_Arena": null, "m_Curve": null, "m_Rewards": null }""");
        m_Root.Write("Equipments/Sword.json", """{ "m_Key": "Sword", "m_UnlockedAtStart": true, "m_Rarity": "EPIC" }""");
        var library = Library();

        var empty = library.Load<TestWorld>("Worlds/Empty");
        Assert.Empty(empty.m_Waves);
        Assert.Equal("unnamed", empty.WorldName);
        Assert.Equal(0.2f, empty.m_LoopLifePercentPerLevel);
        Assert.Null(empty.m_Rewards);

        var nulls = library.Load<TestWorld>("Worlds/Nulls");
        // An explicit null replaces the default, while an absent field keeps it: m_Waves is an
        // empty list in the world read from {} but null here.
        Assert.Null(nulls.m_Waves);
        Assert.Null(nulls.m_Arena);
        Assert.Null(nulls.m_Curve);

        var sword = library.Load<TestEquipment>("Equipments/Sword");
        Assert.Equal(("Sword", true, TestRarity.EPIC), (sword.Key, sword.m_UnlockedAtStart, sword.m_Rarity));
    }

    /// <summary>
    /// Each row holds one mistake, because the test demands a single error. Field paths join
    /// members with dots and count array entries from 0, so the second reward's amount is
    /// m_Rewards[1].m_Amount. Names must match in case: m_worldName is refused with a hint.
    /// 4294967296 is 2 to the power 32, which would turn into 0 if it were cut to 32 bits instead
    /// of being refused.
    /// </summary>
    public static TheoryData<string, string, string> BadWorlds => new()
    {
        // content of Worlds/Bad.json, field path named in the error ("" for the whole file), words of the problem
        { """{ "m_Order": 1, """, "", "not valid JSON" },
        { """[ 1, 2 ]""", "", "must hold one JSON object, found an array" },
        { """{ "m_Ordre": 1 }""", "m_Ordre", "unknown field of TestWorld" },
        { """{ "m_worldName": "x" }""", "m_worldName", "did you mean m_WorldName?" },
        { """{ "Name": "x" }""", "Name", "unknown field" },
        { """{ "m_CachedTitle": "set by a file" }""", "m_CachedTitle", "unknown field of TestWorld" },
        { """{ "m_Order": "three" }""", "m_Order", "expected a whole number in the 32-bit range, found the string \"three\"" },
        { """{ "m_Order": 1.5 }""", "m_Order", "found the number 1.5" },
        { """{ "m_Order": 4294967296 }""", "m_Order", "32-bit range" },
        { """{ "m_Order": null }""", "m_Order", "found null" },
        { """{ "m_CanBeLooped": 1 }""", "m_CanBeLooped", "expected true or false" },
        { """{ "m_LoopLifePercentPerLevel": 1e39 }""", "m_LoopLifePercentPerLevel", "out of range" },
        { """{ "m_WorldName": 5 }""", "m_WorldName", "expected a string" },
        { """{ "m_Thresholds": [ 1, "2" ] }""", "m_Thresholds[1]", "expected a whole number" },
        { """{ "m_Waves": "Waves/W1" }""", "m_Waves", "expected an array" },
        { """{ "m_Rewards": [ { "m_Amount": 1 }, { "m_Amount": true } ] }""", "m_Rewards[1].m_Amount", "found true" },
        { """{ "m_Rewards": [ { "m_Amont": 1 } ] }""", "m_Rewards[0].m_Amont", "unknown field of Reward" },
        { """{ "m_Rewards": [ { "m_Rarity": "Legendary" } ] }""", "m_Rewards[0].m_Rarity", "\"Legendary\" is not a TestRarity (expected one of NORMAL, RARE, EPIC, LEGENDARY)" },
        { """{ "m_Rewards": [ { "m_Rarity": 3 } ] }""", "m_Rewards[0].m_Rarity", "expected the name of a TestRarity" },
        { """{ "m_Waves": [ "Waves/W1", "Waves/Missing" ] }""", "m_Waves[1]", "no asset \"Waves/Missing\" (Waves/Missing.json not found)" },
        { """{ "m_Waves": [ "Waves/W1" ], "m_Arena": "Waves/W1" }""", "m_Arena", "\"Waves/W1\" is a TestWave, not a TestArena" },
        { """{ "m_Arena": "../Arenas/Desert" }""", "m_Arena", "must stay inside the content folder" },
        { """{ "m_Arena": { "m_Size": 1 } }""", "m_Arena", "expected the path of a TestArena asset" },
        { """{ "m_SpawnRadiusRange": { "x": 1, "z": 2 } }""", "m_SpawnRadiusRange.z", "unknown member (expected x, y)" },
        { """{ "m_SpawnRadiusRange": [ 1, 2 ] }""", "m_SpawnRadiusRange", "expected an object with x, y" },
        { """{ "m_Curve": { "keys": [ { "time": 0, "value": 1 }, { "value": 2 } ] } }""", "m_Curve.keys[1]", "needs a \"time\"" },
        { """{ "m_Curve": { "key": [] } }""", "m_Curve.key", "unknown member of a curve" },
    };

    [Theory]
    [MemberData(nameof(BadWorlds))]
    public void BadContentNamesTheFileTheFieldAndTheProblem(string json, string field, string problem)
    {
        // Some rows refer to Waves/W1, which must exist and load without error so that the row's
        // own mistake is the only one reported.
        WriteGoodWorld();
        m_Root.Write("Worlds/Bad.json", json);

        var e = Assert.Throws<ContentException>(() => Library().Load<TestWorld>("Worlds/Bad"));

        // An error about the whole file has no field part, so its problem follows straight after
        // the file name.
        string expectedStart = "Worlds/Bad.json: " + (field.Length > 0 ? field + ": " : "");
        var line = Assert.Single(e.Errors);
        Assert.StartsWith(expectedStart, line);
        Assert.Contains(problem, line);
        // The error must also appear unchanged as a line of its own in the exception's message.
        Assert.Contains(line, e.Message.Split('\n'));
    }

    public static TheoryData<string, string, string> BadArenas => new()
    {
        { """{ "m_Decor": "Dragon" }""", "m_Decor", "unknown template \"Dragon\"" },
        { """{ "m_Decor": 3 }""", "m_Decor", "expected the name of a template" },
        { """{ "m_FogColor": "#12345" }""", "m_FogColor", "\"#12345\" is not a colour" },
        { """{ "m_FogColor": { "r": 1, "alpha": 0 } }""", "m_FogColor.alpha", "unknown member (expected r, g, b, a)" },
        { """{ "m_Size": { "x": "1" } }""", "m_Size.x", "expected a number" },
    };

    [Theory]
    [MemberData(nameof(BadArenas))]
    public void BadTemplateColourAndVectorValues(string json, string field, string problem)
    {
        // None of the rows refers to another asset, so the good files are not needed here.
        m_Root.Write("Arenas/Bad.json", json);
        var e = Assert.Throws<ContentException>(() => Library().Load<TestArena>("Arenas/Bad"));
        var line = Assert.Single(e.Errors);
        Assert.StartsWith("Arenas/Bad.json: " + field + ": ", line);
        Assert.Contains(problem, line);
    }

    [Fact]
    public void EveryProblemOfALoadIsReportedTogether()
    {
        WriteGoodWorld();
        m_Root.Write("Waves/Broken.json", """{ "m_EnemyCount": "many" }""");
        m_Root.Write("Worlds/A.json", """
            {
              "m_Order": "first",
              "m_Colour": 1,
              "m_Waves": [ "Waves/Broken", "Waves/Gone" ],
              "m_Rewards": [ { "m_Rarity": "MYTHIC" } ]
            }
            """);
        m_Root.Write("Worlds/B.json", """{ "m_Waves": [ "Waves/Broken" ] """);

        var e = Assert.Throws<ContentException>(() => Library().LoadAll<TestWorld>("Worlds"));

        // Errors come in reading order. A referenced file is read when its reference is met, so
        // the fault in Waves/Broken stands between those of A's own fields, and A adds no error
        // for m_Waves[0] itself. B also names the broken wave, but it lacks its closing brace, so
        // only the JSON error is reported for it. World1, read last, adds nothing.
        var expected = new[]
        {
            "Worlds/A.json: m_Order: ",
            "Worlds/A.json: m_Colour: ",
            "Waves/Broken.json: m_EnemyCount: ",
            "Worlds/A.json: m_Waves[1]: ",
            "Worlds/A.json: m_Rewards[0].m_Rarity: ",
            "Worlds/B.json: not valid JSON",
        };
        Assert.Equal(expected.Length, e.Errors.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.StartsWith(expected[i], e.Errors[i]);
        // The first line of the message is a heading; the remaining lines are the errors in the
        // same order.
        Assert.Equal(e.Errors, e.Message.Split('\n').Skip(1));
    }

    [Fact]
    public void FailedLoadLeavesNothingHalfReadBehind()
    {
        WriteGoodWorld();
        // The wave reference comes before the bad field, so the world is already partly filled
        // when the fault is met.
        m_Root.Write("Worlds/World1.json", """{ "m_Waves": [ "Waves/W2" ], "m_Order": "x" }""");
        var library = Library();

        Assert.Throws<ContentException>(() => library.LoadAll<TestWorld>("Worlds"));
        // a second try must report the fault again, not hand out the half-read asset
        Assert.Throws<ContentException>(() => library.Load<TestWorld>("Worlds/World1"));

        // The same library must now read the corrected file, which works only if the failed
        // attempts kept neither the world nor the folder's list.
        m_Root.Write("Worlds/World1.json", """{ "m_Waves": [ "Waves/W2" ], "m_Order": 1 }""");
        var world = Assert.Single(library.LoadAll<TestWorld>("Worlds"));
        Assert.Equal(1, world.m_Order);
        Assert.Same(library.Load<TestWave>("Waves/W2"), world.m_Waves[0]);
    }

    [Fact]
    public void ReferenceCyclesAreRefused()
    {
        m_Root.Write("Links/A.json", """{ "m_Next": "Links/B" }""");
        m_Root.Write("Links/B.json", """{ "m_Next": "Links/A" }""");
        m_Root.Write("Links/Self.json", """{ "m_Next": "Links/Self" }""");
        m_Root.Write("Links/Tail.json", """{ "m_Next": null }""");
        m_Root.Write("Links/ToTail.json", """{ "m_Next": "Links/Tail" }""");

        var library = Library();
        var e = Assert.Throws<ContentException>(() => library.LoadAll<TestLink>("Links"));
        // Files are read in ordinal order. Reading A leads to B, whose reference back to A closes
        // the loop, so the error is placed on B with the chain that led there. The cycle is
        // reported once, not again when the folder reaches B itself.
        Assert.Equal(new[]
        {
            "Links/B.json: m_Next: reference cycle: Links/A -> Links/B -> Links/A",
            "Links/Self.json: m_Next: reference cycle: Links/Self -> Links/Self",
        }, e.Errors);

        // two references to one asset are not a cycle
        var head = library.Load<TestLink>("Links/ToTail");
        // Tail and ToTail are sound, so they must still load from the library whose LoadAll has
        // just failed.
        Assert.Same(library.Load<TestLink>("Links/Tail"), head.m_Next);
    }

    [Fact]
    public void MissingFoldersFilesAndBadPathsAreClearErrors()
    {
        // The constructor stands outside the Throws check: a missing root must not fail here, only
        // when something is loaded.
        var missingRoot = new ContentLibrary(m_Root.Combine("nowhere"), m_Templates);
        var e = Assert.Throws<ContentException>(() => missingRoot.LoadAll<TestWorld>("Worlds"));
        Assert.Contains("content folder not found", Assert.Single(e.Errors));
        Assert.Contains(m_Root.Combine("nowhere"), e.Message);

        var library = Library();
        e = Assert.Throws<ContentException>(() => library.LoadAll<TestWorld>("Worlds"));
        Assert.StartsWith("Worlds/: folder not found", Assert.Single(e.Errors));

        e = Assert.Throws<ContentException>(() => library.Load<TestWorld>("Worlds/Nope"));
        Assert.Equal("Worlds/Nope.json: file not found", Assert.Single(e.Errors));

        // The file exists, and Worlds/../secret would lead to it inside the content folder, so the
        // error below has to come from the path rule and not from a missing file.
        m_Root.Write("secret.json", "{}");
        e = Assert.Throws<ContentException>(() => library.Load<TestWorld>("Worlds/../secret"));
        Assert.Contains("must stay inside the content folder", Assert.Single(e.Errors));
    }

    [Fact]
    public void AFolderNamedLikeAnAssetIsNoAsset()
    {
        // the files are opened without a look first: a folder must still read as missing
        Directory.CreateDirectory(m_Root.Combine("Worlds", "Dir.json"));
        m_Root.Write("Worlds/Ref.json", """{ "m_Waves": [ "Waves/Dir" ] }""");
        Directory.CreateDirectory(m_Root.Combine("Waves", "Dir.json"));
        var library = Library();
        var e = Assert.Throws<ContentException>(() => library.Load<TestWorld>("Worlds/Dir"));
        Assert.Equal("Worlds/Dir.json: file not found", Assert.Single(e.Errors));
        e = Assert.Throws<ContentException>(() => library.Load<TestWorld>("Worlds/Ref"));
        Assert.Equal("Worlds/Ref.json: m_Waves[0]: no asset \"Waves/Dir\" (Waves/Dir.json not found)", Assert.Single(e.Errors));
    }

    [Fact]
    public void ValidateReportsAllKindsAtOnceAndKeepsGoodContent()
    {
        WriteGoodWorld();
        var good = Library();
        good.Validate(new[] { (typeof(TestWorld), "Worlds"), (typeof(TestWave), "Waves"), (typeof(TestArena), "Arenas") });
        var world = Assert.Single(good.LoadAll<TestWorld>("Worlds"));
        // The waves were reached through the world's references and also as a folder of their own;
        // each must still be one object.
        Assert.Same(world.m_Waves[0], good.LoadAll<TestWave>("Waves")[0]);

        m_Root.Write("Arenas/Broken.json", """{ "m_Decor": "Dragon" }""");
        m_Root.Write("Waves/Broken.json", """{ "m_Enemies": "Goblin" }""");
        var bad = Library();
        var e = Assert.Throws<ContentException>(() =>
            bad.Validate(new[] { (typeof(TestWorld), "Worlds"), (typeof(TestArena), "Arenas"), (typeof(TestWave), "Waves"), (typeof(TestEquipment), "Equipments") }));
        Assert.Equal(new[]
        {
            "Arenas/Broken.json: m_Decor: unknown template \"Dragon\"",
            "Waves/Broken.json: m_Enemies: expected an array, found the string \"Goblin\"",
        }, e.Errors.Take(2));
        // Errors follow the order of the pairs passed to Validate, and a missing folder does not
        // stop the other kinds from being reported.
        Assert.StartsWith("Equipments/: folder not found", e.Errors[2]);
        Assert.Equal(3, e.Errors.Count);
        Assert.StartsWith("3 content errors:\n", e.Message);
    }

    [Fact]
    public void FolderLoadedAsOneKindCannotBeReadAsAnother()
    {
        WriteGoodWorld();
        var library = Library();
        // This load ties the folder to TestWave, which the next call must respect even though it
        // names the same path.
        library.LoadAll<TestWave>("Waves");
        var e = Assert.Throws<ContentException>(() => library.LoadAll<TestArena>("Waves"));
        Assert.Contains("already loaded as TestWave assets, not TestArena", Assert.Single(e.Errors));
    }
}
