/*
 * Copies the bundled content to a temporary folder, damages it, runs the game's own setup on the
 * copy and checks how the start is refused. A case pairs one edit with the text its refusal must
 * contain: the theory applies it through ContentCopy.Edit, then calls Start for the exit code, the
 * message and whether the data folder appeared. Two facts cover what the table does not: an edit
 * across all the worlds, and the unedited copy, whose passing shows that a refusal comes from the
 * edit. Setup shares the static Engine.Current with other tests, so Start puts the previous one
 * back.
 */
using System.Text.Json.Nodes;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Host;

/// <summary>A copy of the bundled content, every file of it, to be edited as a modder would.</summary>
public sealed class ContentCopy : IDisposable
{
    readonly TempFolder m_Folder = new();
    /// <summary>
    /// Within this class the name Path means this string, which is why the framework's class is
    /// written out as System.IO.Path.
    /// </summary>
    public string Path => m_Folder.Path;

    public ContentCopy()
    {
        var source = GameSetup.BundledContentFolder();
        // The layout below the root is kept, since the files refer to each other by relative path,
        // as a world does to "Waves/...". On Windows GetRelativePath gives Waves\Meadow_1.json,
        // and the replacement turns it into the Waves/Meadow_1.json that the cases use.
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
            m_Folder.Write(System.IO.Path.GetRelativePath(source, file).Replace('\\', '/'), File.ReadAllText(file));
    }

    /// <summary>
    /// Takes the slash form of the cases and hands Combine the parts, "Waves" and "Meadow_1.json".
    /// Named plainly File, it would hide System.IO.File from Edit.
    /// </summary>
    public string File_(string _Relative) => m_Folder.Combine(_Relative.Split('/'));

    /// <summary>
    /// Changes one file of the copy in place: the action alters the parsed tree, which then
    /// replaces the file. A second edit of the same file builds on the first. The root must be an
    /// object, or AsObject throws.
    /// </summary>
    public void Edit(string _Relative, Action<JsonObject> _Edit)
    {
        // By default the parser throws on comments and trailing commas, so both are allowed here;
        // neither survives the rewrite.
        var json = JsonNode.Parse(File.ReadAllText(File_(_Relative)), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        _Edit(json);
        File.WriteAllText(File_(_Relative), json.ToJsonString());
    }

    /// <summary>Checks the copy the way a start does; the exit code and the message.</summary>
    public (int Code, string Error, bool DataWritten) Start()
    {
        // A sibling of the copy, not a folder inside it: for a copy at /tmp/abc this is
        // /tmp/abc-data. It is not created here, so finding it after setup means that setup made
        // it.
        var data = System.IO.Path.Combine(Path, "..", System.IO.Path.GetFileName(Path) + "-data");
        var previous = Engine.Current;
        try
        {
            var options = GameOptions.Parse(new[] { "--headless", "--content", Path, "--data-dir", data, "--seed", "3" }, out _);
            // A refused start may hand back no run; using accepts null, so both outcomes share
            // this path.
            using var run = GameSetup.Create(options, null, GameContent.RegisterAll, GameContent.ContentKinds, out int code, out string error);
            // The folder is looked for before the run is disposed and before the finally block
            // deletes it; read any later, the answer could be wrong.
            return (code, error, Directory.Exists(data));
        }
        finally
        {
            // By now the run has been disposed, so the context is switched back and the folder
            // deleted only after the run has ended, also when setup throws.
            Engine.Use(previous);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    public void Dispose() => m_Folder.Dispose();
}

/// <summary>
/// Content that reads well file by file and still could not be played, or would crash or log
/// an error again and again while playing: refused at start with exit code 3, naming the file
/// and the field, before anything is written.
/// </summary>
public sealed class EditedContentTests
{
    public sealed record Case(string Name, string File, Action<JsonObject> Edit, string Expected)
    {
        /// <summary>
        /// Gives the case a short readable name; a record's own ToString would print each property,
        /// the delegate and the expected text included.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A null value leaves the field in the file as JSON null, while Remove drops the field itself;
    /// the cases use both. A JsonNode can have only one parent, so an action made with a non-null
    /// value works on one object: applying it to a second one throws.
    /// </summary>
    static Action<JsonObject> Set(string _Field, JsonNode _Value) => o => o[_Field] = _Value;
    static Action<JsonObject> Remove(string _Field) => o => o.Remove(_Field);

    /// <summary>
    /// Expected is a fragment of the message, file first and then, in nearly all cases, the field.
    /// Some numbers follow from the edit: "Waves/" plus 300 letters is a reference of 306
    /// characters, and steps 0 to 2147483647 need 2147483648 prices, one more than an int holds.
    /// Others rest on the bundled files: the added sword is entry 4 because the weapon list already
    /// has four, so changing that list means changing the case. The file named need not be the one
    /// edited: adding the sword to Armor is reported on Weapon.
    /// </summary>
    public static readonly TheoryData<Case> Cases = new()
    {
        new("a null reward", "Waves/Meadow_1.json", o => o["m_Rewards"]!.AsArray().Insert(0, null),
            "Waves/Meadow_1.json: m_Rewards[0]: an entry may not be null"),
        new("a null unlock", "Waves/Meadow_2.json", Set("m_UnlockSpells", new JsonArray((JsonNode)null)),
            "Waves/Meadow_2.json: m_UnlockSpells[0]: an entry may not be null"),
        new("a category with no item list, which a mission names", "Equipments/Weapon.json", Set("m_Equipments", null),
            "Equipments/Weapon.json: m_Equipments: "),
        new("a world with no arena", "Worlds/World1_Meadow.json", Remove("m_Arena"), "Worlds/World1_Meadow.json: m_Arena: missing"),
        new("an arena with no template", "Arenas/Meadow.json", Remove("m_ArenaPrefab"), "Arenas/Meadow.json: m_ArenaPrefab: missing"),
        new("an item twice in its category", "Equipments/Weapon.json", o => o["m_Equipments"]!.AsArray().Add("Equipments/Items/Sword_Wood"),
            "Equipments/Weapon.json: m_Equipments[4]: Equipments/Items/Sword_Wood is listed twice"),
        new("an item in two categories", "Equipments/Armor.json", o => o["m_Equipments"]!.AsArray().Add("Equipments/Items/Sword_Wood"),
            "Equipments/Weapon.json: m_Equipments[0]: Equipments/Items/Sword_Wood is an item of Equipments/Armor too"),
        new("a spell of no effect kind", "Spells/Fireball.json", Set("m_Effect", "Thunderclap"),
            "Spells/Fireball.json: m_Effect: unknown effect \"Thunderclap\": the spell launches one of Rain, Area, Shield, Boost"),
        new("an arena as an enemy", "Waves/Meadow_1.json", Set("m_CombatsUnits", new JsonArray("Arena_Meadow")),
            "Waves/Meadow_1.json: m_CombatsUnits[0]: the template \"Arena_Meadow\" is not a CombatUnit"),
        new("an enemy as an arena", "Arenas/Meadow.json", Set("m_ArenaPrefab", "Unit_EnemyMelee"),
            "Arenas/Meadow.json: m_ArenaPrefab: the template \"Unit_EnemyMelee\" is not a Arena"),
        new("an item whose look the hero lacks", "Equipments/Items/Sword_Wood.json", Set("m_Key", "Sword_Glass"),
            "Equipments/Items/Sword_Wood.json: m_Key: the hero has no look \"Sword_Glass\""),
        new("a level look the hero lacks", "XPLevels/Level01.json", Set("m_VisualToEquipKey", "Cape_Blue"),
            "XPLevels/Level01.json: m_VisualToEquipKey: the hero has no look \"Cape_Blue\""),
        new("an over-long key", "Incrementals/CriticalChance.json", Set("m_Key", new string('K', 200_000)),
            "Incrementals/CriticalChance.json: m_Key: the key has 200000 characters"),
        new("an over-long reference", "Worlds/World1_Meadow.json", o => o["m_Waves"]![0] = "Waves/" + new string('w', 300),
            "Worlds/World1_Meadow.json: m_Waves[0]: a reference of 306 characters"),
        new("an over-long template name", "Waves/Meadow_1.json", Set("m_CombatsUnits", new JsonArray(new string('u', 5000))),
            "Waves/Meadow_1.json: m_CombatsUnits[0]: a reference of 5000 characters"),
        new("a file past the size limit", "Worlds/World1_Meadow.json", o => o["m_Waves"]![0] = "Waves/" + new string('w', 10 << 20),
            "Worlds/World1_Meadow.json: cannot be read: it holds "),
        new("an attack of 0", "Incrementals/Attack.json", Set("m_BaseValue", 0), "Incrementals/Attack.json: m_BaseValue: 0 leaves the hero unable to win"),
        new("a negative attack speed", "Incrementals/AttackFrequency.json", Set("m_BaseValue", -1), "Incrementals/AttackFrequency.json: m_BaseValue: -1 leaves the hero unable to win"),
        new("an attack that falls to 0", "Incrementals/Attack.json", Set("m_ValueOffset", -0.5), "Incrementals/Attack.json: m_ValueOffset: a negative step takes Attack to 0 or below"),
        new("an item factor of 0", "Equipments/Items/Sword_Wood.json", Set("m_BaseStatPercent", 0), "Equipments/Items/Sword_Wood.json: m_BaseStatPercent: 0 has no meaning here: it must be above 0"),
        new("an item level factor of 0", "Equipments/Items/Bow_Hunter.json", Set("m_StatPercentMultiplier", 0), "Equipments/Items/Bow_Hunter.json: m_StatPercentMultiplier: 0 has no meaning here"),
        new("a level multiplier of 0", "XPLevels/Level01.json", Set("m_StatMultiplier", 0), "XPLevels/Level01.json: m_StatMultiplier: 0 has no meaning here"),
        new("more decimal places than a number has", "Incrementals/CriticalChance.json", Set("m_DisplayDigitCount", int.MaxValue),
            "Incrementals/CriticalChance.json: m_DisplayDigitCount: 2147483647 decimal places: at most 9 can be shown"),
        new("a highest step past the price list's end", "Incrementals/AttackFrequency.json", Set("m_MaxStep", int.MaxValue),
            "Incrementals/AttackFrequency.json: m_ManualPrices: 26 prices, 2147483648 needed for steps 0 to 2147483647"),
        new("a spawn distance past every spawn spot", "Rules/Game.json", o => o["m_Waves"]!["m_MinSpawnDistance"] = 100,
            "Rules/Game.json: m_Waves.m_MinSpawnDistance: 100 is farther than an arena's spawn spots reach"),
        new("a summon of more shards than can be shown", "Rules/Game.json", o => o["m_Summon"]!["m_InvokeShardAmount"] = int.MaxValue,
            "Rules/Game.json: m_Summon.m_InvokeShardAmount: 2147483647 shards a summon: at most 100 can be shown"),
        new("a mission past its upgrade's highest step", "Goals/RegenToTen.json", Set("m_TargetStepIndex", 61),
            "Goals/RegenToTen.json: m_TargetStepIndex: step 61 is past the highest step of Incrementals/RegenLife (60)"),
    };

    /// <summary>
    /// Each case gets a fresh copy, so the edit under test is the only difference from the bundled
    /// content.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ContentThatCannotBePlayedIsRefusedNamingTheFileAndTheField(Case _Case)
    {
        using var content = new ContentCopy();
        content.Edit(_Case.File, _Case.Edit);
        var (code, error, written) = content.Start();
        Assert.Equal(GameSetup.ExitBadContent, code);
        // Contains leaves room for further text around the fragment; some fragments stop right
        // after the field name, so the wording behind it may change freely.
        Assert.Contains(_Case.Expected, error);
        Assert.False(written, "the data folder was created for content that cannot be played");
        // a message is read by a person: no line of it carries a whole megabyte back
        Assert.All(error.Split('\n'), line => Assert.True(line.Length <= ContentLibrary.MaxErrorLength + 1, line.Length + " characters"));
    }

    [Fact]
    public void NoLoopableWorldIsRefused()
    {
        using var content = new ContentCopy();
        // All the worlds must be edited, because the rule is about the set: one world still marked
        // would satisfy it. Set is called anew for each file, as its value node cannot be shared
        // between two of them.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content.Path, "Worlds")))
            content.Edit("Worlds/" + Path.GetFileName(file), Set("m_CanBeLooped", false));
        var (code, error, _) = content.Start();
        Assert.Equal(GameSetup.ExitBadContent, code);
        // No single world is at fault, so the message names the folder in place of a file.
        Assert.Contains("Worlds/: m_CanBeLooped: no world is marked", error);
    }

    [Fact]
    public void TheBundledContentPasses()
    {
        using var content = new ContentCopy();
        var (code, error, _) = content.Start();
        // Success means exit code 0 together with a null error, not an empty one.
        Assert.Equal((0, null), (code, error));
    }
}
