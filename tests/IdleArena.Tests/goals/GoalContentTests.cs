using IdleArena.Goals;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Goals;

public class GoalContentTests
{
    /// <summary>The game's content kinds read from the real content with one mission file over it.</summary>
    static ContentException Refusal(string _Json)
    {
        using var folder = new TempFolder();
        var source = GameSetup.BundledContentFolder();
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            if (!relative.StartsWith("Goals/", StringComparison.Ordinal)) folder.Write(relative, File.ReadAllText(file));
        }
        folder.Write("Goals/Broken.json", _Json);
        using var game = new TestGame();
        GameContent.RegisterAll(game.Context);
        var library = new ContentLibrary(folder.Path, game.Context.Templates);
        try
        {
            library.Validate(GameContent.ContentKinds);
            return null;
        }
        catch (ContentException e)
        {
            return e;
        }
    }

    public static TheoryData<string, string> BadMissions => new()
    {
        { "{ \"m_Kind\": \"Goal_Dance\", \"m_Reward\": 5 }", "Goals/Broken.json: m_Kind: unknown kind \"Goal_Dance\"" },
        { "{ \"m_Reward\": 5 }", "Goals/Broken.json: m_Kind: missing" },
        { "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 0 }", "Goals/Broken.json: m_Amount: the amount to hold must be above 0" },
        { "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10, \"m_Reward\": -1 }", "Goals/Broken.json: m_Reward: a reward cannot be negative" },
        { "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10, \"m_TargetStepIndex\": 2 }", "Goals/Broken.json: m_TargetStepIndex: not a setting of Goal_EarnSoftCurrency" },
        { "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10, \"m_Colour\": 2 }", "Goals/Broken.json: m_Colour: unknown field of GoalData" },
    };

    [Theory]
    [MemberData(nameof(BadMissions))]
    public void ABadMissionIsRefusedNamingItsFileAndField(string _Json, string _Expected)
    {
        var e = Refusal(_Json);
        Assert.NotNull(e);
        Assert.Contains(e.Errors, line => line.StartsWith(_Expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AGoodMissionLoads()
    {
        Assert.Null(Refusal("{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Amount\": 10, \"m_Reward\": 3, \"m_TutoText\": \"Hold @\" }"));
    }

    [Fact]
    public void TheMissionsOfTheGameSceneAreTheContentsFilesInOrderNamedAfterThem()
    {
        using var game = new TestGame();
        GameContent.RegisterAll(game.Context);
        game.Context.Content = new ContentLibrary(GameSetup.BundledContentFolder(), game.Context.Templates);
        var files = game.Context.Content.LoadAll<GoalData>(GameScene.c_GoalsFolder)
            .OrderBy(g => g.m_Order).ThenBy(g => g.Name, StringComparer.Ordinal).ToList();
        game.Context.Scenes.LoadScene(GameScene.SceneName);
        var goals = GoalManager.Instance.m_Goals;
        Assert.Equal(files.Select(f => f.Name), goals.Select(g => g.Name));
        Assert.Equal(files.Select(f => f.KindType), goals.Select(g => g.GetType()));
        Assert.Equal(files.Select(f => f.m_Reward), goals.Select(g => g.m_Reward));
    }
}
