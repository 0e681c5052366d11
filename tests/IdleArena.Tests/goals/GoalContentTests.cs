/*
 * Checks what content validation says about mission files and what the game scene builds from
 * them. Refusal copies the bundled content without its missions into a temporary folder, writes
 * the test's own mission there and validates the result, giving back the ContentException or null
 * when nothing was refused. The theory runs it on the BadMissions rows, and two facts use it for a
 * clash of save keys and for a mission that loads. The last test leaves Refusal aside and compares
 * the bundled missions with the goals of the loaded scene.
 */
using IdleArena.Goals;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Goals;

public class GoalContentTests
{
    /// <summary>The game's content kinds read from the real content with one mission file over it.</summary>
    static ContentException Refusal(string _Json, string _Name = "Broken", (string Path, string Json) _Extra = default)
    {
        using var folder = new TempFolder();
        var source = GameSetup.BundledContentFolder();
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            // The authored missions stay behind, so an error under Goals/ is about the mission the
            // test wrote. The rest is copied because missions name other assets by path, such as
            // Equipments/Items/Bow_Hunter.
            if (!relative.StartsWith("Goals/", StringComparison.Ordinal)) folder.Write(relative, File.ReadAllText(file));
        }
        folder.Write("Goals/" + _Name + ".json", _Json);
        // The default tuple holds two nulls, so a null Path means that there is no second file.
        if (_Extra.Path != null) folder.Write(_Extra.Path, _Extra.Json);
        using var game = new TestGame();
        GameContent.RegisterAll(game.Context);
        var library = new ContentLibrary(folder.Path, game.Context.Templates);
        try
        {
            library.Validate(GameContent.ContentKinds, GameSetup.FixedSaveKeys);
            // Null means accepted. Only a ContentException becomes a result; another exception
            // goes through and fails the test.
            return null;
        }
        catch (ContentException e)
        {
            return e;
        }
    }

    /// <summary>
    /// Each row is a mission's JSON and the start of the error line it must give, as file, field
    /// and reason; the file is Goals/Broken.json because Refusal names it Broken by default. A
    /// field can be wrong for one kind and required by another: m_TargetLevelIndex 2 is refused on
    /// Goal_EquipEquipment, while Goal_UpgradeEquipment is refused for leaving it out.
    /// </summary>
    public static TheoryData<string, string> BadMissions => new()
    {
        { "{ \"m_Kind\": \"Goal_Dance\", \"m_Reward\": 5 }", "Goals/Broken.json: m_Kind: unknown kind \"Goal_Dance\"" },
        { "{ \"m_Reward\": 5 }", "Goals/Broken.json: m_Kind: missing" },
        { "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 0 }", "Goals/Broken.json: m_Amount: the amount to hold must be above 0" },
        { "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10, \"m_Reward\": -1 }", "Goals/Broken.json: m_Reward: -1 has no meaning here" },
        { "{ \"m_Kind\": \"Goal_LaunchSpell\" }", "Goals/Broken.json: m_SpellData: missing" },
        { "{ \"m_Kind\": \"Goal_IncrementCharacter\", \"m_IncrementalData\": \"Incrementals/Speed\", \"m_TargetStepIndex\": 1 }", "Goals/Broken.json: m_IncrementalData: no asset \"Incrementals/Speed\"" },
        { "{ \"m_Kind\": \"Goal_IncrementCharacter\", \"m_TargetStepIndex\": 0 }", "Goals/Broken.json: m_TargetStepIndex: the step to reach must be at least 1" },
        { "{ \"m_Kind\": \"Goal_InvokeEquipment\" }", "Goals/Broken.json: m_EquipmentData: missing" },
        { "{ \"m_Kind\": \"Goal_EquipEquipment\", \"m_EquipmentData\": \"Equipments/Items/Bow_Hunter\" }", "Goals/Broken.json: m_EquipmentCategoryData: missing" },
        { "{ \"m_Kind\": \"Goal_EquipEquipment\", \"m_EquipmentCategoryData\": \"Equipments/Armor\", \"m_EquipmentData\": \"Equipments/Items/Bow_Hunter\" }", "Goals/Broken.json: m_EquipmentData: Equipments/Items/Bow_Hunter is not an item of Equipments/Armor" },
        { "{ \"m_Kind\": \"Goal_UpgradeEquipment\", \"m_EquipmentCategoryData\": \"Equipments/Weapon\", \"m_EquipmentData\": \"Equipments/Items/Bow_Hunter\" }", "Goals/Broken.json: m_TargetLevelIndex: the level to reach must be at least 1" },
        { "{ \"m_Kind\": \"Goal_EquipEquipment\", \"m_EquipmentCategoryData\": \"Equipments/Weapon\", \"m_EquipmentData\": \"Equipments/Items/Bow_Hunter\", \"m_TargetLevelIndex\": 2 }", "Goals/Broken.json: m_TargetLevelIndex: not a setting of Goal_EquipEquipment" },
        { "{ \"m_Kind\": \"Goal_LaunchSpell\", \"m_SpellData\": \"Spells/Nope\" }", "Goals/Broken.json: m_SpellData: no asset \"Spells/Nope\"" },
        { "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10, \"m_TargetStepIndex\": 2 }", "Goals/Broken.json: m_TargetStepIndex: not a setting of Goal_EarnSoftCurrency" },
        { "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10, \"m_Colour\": 2 }", "Goals/Broken.json: m_Colour: unknown field of GoalData" },
    };

    [Theory]
    [MemberData(nameof(BadMissions))]
    public void ABadMissionIsRefusedNamingItsFileAndField(string _Json, string _Expected)
    {
        var e = Refusal(_Json);
        Assert.NotNull(e);
        // One matching line is enough, so a mission may give further errors, and the end of the
        // line is not pinned.
        Assert.Contains(e.Errors, line => line.StartsWith(_Expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AMissionWhoseSavedFlagAnItemWouldWriteTooIsRefusedNamingBothFiles()
    {
        // An upgrade's m_Key is the key its step is saved under, and a mission named Clash saves
        // its completion as ValidatedGoal_Clash, so the two would write the same entry.
        var incremental = "{ \"m_Key\": \"ValidatedGoal_Clash\", \"m_Order\": 99, \"m_NameText\": \"x\", \"m_BaseValue\": 1 }";
        var e = Refusal("{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10 }", "Clash", ("Incrementals/Clash.json", incremental));
        Assert.NotNull(e);
        Assert.Contains(e.Errors, line => line.Contains("Incrementals/Clash.json") && line.Contains("Goals/Clash.json") && line.Contains("\"ValidatedGoal_Clash\""));
    }

    [Fact]
    public void AGoodMissionLoads()
    {
        // This also backs the refusal tests: were the copied content itself refused, the result
        // here would not be null.
        Assert.Null(Refusal("{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10, \"m_Reward\": 3, \"m_TutoText\": \"Hold @\" }"));
    }

    [Fact]
    public void TheMissionsOfTheGameSceneAreTheContentsFilesInOrderNamedAfterThem()
    {
        using var game = new TestGame();
        GameContent.RegisterAll(game.Context);
        // Set before LoadScene, so that the scene builds its goals from the same library the
        // expected list is read from.
        game.Context.Content = new ContentLibrary(GameSetup.BundledContentFolder(), game.Context.Templates);
        // Missions with an equal m_Order fall back to an ordinal comparison of names, which does
        // not change with the machine's culture.
        var files = game.Context.Content.LoadAll<GoalData>(GoalData.c_Folder)
            .OrderBy(g => g.m_Order).ThenBy(g => g.Name, StringComparer.Ordinal).ToList();
        game.Context.Scenes.LoadScene(GameScene.SceneName);
        var goals = GoalManager.Instance.m_Goals;
        // Equal compares sequences by length and position, so a goal that is missing, extra or out
        // of place fails here.
        Assert.Equal(files.Select(f => f.Name), goals.Select(g => g.Name));
        Assert.Equal(files.Select(f => f.KindType), goals.Select(g => g.GetType()));
        Assert.Equal(files.Select(f => f.m_Reward), goals.Select(g => g.m_Reward));
    }
}
