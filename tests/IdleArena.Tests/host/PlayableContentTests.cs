using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Host;

/// <summary>The bundled content with one mistake a content designer could make: the game refuses it at start, naming where it is.</summary>
public class PlayableContentTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-playable").FullName;
    readonly EngineContext m_Previous = Engine.Current;

    public void Dispose()
    {
        Engine.Use(m_Previous);
        Directory.Delete(m_Root, true);
    }

    string Copy()
    {
        var content = Path.Combine(m_Root, "content");
        ProgramProcess.CopyFolder(ProgramProcess.RepositoryContent(), content);
        return content;
    }

    (int Code, string Error) Start(string _Content)
    {
        var options = GameOptions.Parse(new[] { "--headless", "--content", _Content, "--data-dir", Path.Combine(m_Root, "data") }, out _);
        using var run = GameSetup.Create(options, null, GameContent.RegisterAll, GameContent.ContentKinds, out int code, out string error);
        return (code, error);
    }

    public static TheoryData<string, string, string, string[]> Mistakes => new()
    {
        // file, text replaced, replacement, words the error must hold
        { "Worlds/World1_Meadow", "\"m_Waves\": [", "\"m_Waves\": [], \"m_Old\": [", new[] { "Worlds/World1_Meadow.json: m_Waves: needs at least one entry" } },
        { "Waves/Meadow_1", "\"Unit_EnemyMelee\"", "", new[] { "Waves/Meadow_1.json: m_CombatsUnits: needs at least one entry" } },
        { "Waves/Meadow_1", "\"m_Amount\": 15", "\"m_Amount\": -15", new[] { "Waves/Meadow_1.json: m_Rewards[0].m_Amount: -15 has no meaning here" } },
        { "Worlds/World2_Dunes", "0.15", "1e39", new[] { "Worlds/World2_Dunes.json: m_LoopAttackPercentPerLevel: the number 1e39 is out of range" } },
        { "Worlds/World2_Dunes", "0.15", "-0.15", new[] { "Worlds/World2_Dunes.json: m_LoopAttackPercentPerLevel: -0.15 has no meaning here" } },
        { "Spells/Rage", "\"m_Cooldown\": 20", "\"m_Cooldown\": -20", new[] { "Spells/Rage.json: m_Cooldown: -20 has no meaning" } },
        { "Incrementals/Attack", "\"m_MaxStep\": -1", "\"m_MaxStep\": -2", new[] { "Incrementals/Attack.json: m_MaxStep: -2 has no meaning here: it must be at least -1" } },
        { "Incrementals/Attack", "\"m_AutoIncStep\": 5", "\"m_AutoIncStep\": 0", new[] { "Incrementals/Attack.json: m_AutoIncStep: 0 has no meaning here: it must be at least 1" } },
        { "XPLevels/Level01", "\"m_XPPointCount\": 10", "\"m_XPPointCount\": 0", new[] { "XPLevels/Level01.json: m_XPPointCount: 0 has no meaning here: it must be at least 1" } },
        { "XPLevels/Level02", "\"m_StatMultiplier\": 1.02", "\"m_StatMultiplier\": -1.02", new[] { "XPLevels/Level02.json: m_StatMultiplier: -1.02 has no meaning here" } },
        { "Incrementals/AttackFrequency", "\"m_ManualPrices\": [", "\"m_ManualPrices\": [ -5,", new[] { "Incrementals/AttackFrequency.json: m_ManualPrices" } },
        // a hint must ask for what completes the mission, as the buttons show it (step + 1)
        { "Goals/AttackToFive", "\"m_TargetStepIndex\": 4", "\"m_TargetStepIndex\": 5", new[] { "Goals/AttackToFive.json: m_IncrTutoText: says level 5 but the mission completes at level 6 (m_TargetStepIndex 5" } },
        { "Goals/UpgradeRegen", "Buy Regeneration twice", "Buy Regeneration", new[] { "Goals/UpgradeRegen.json: m_IncrTutoText: asks for one purchase but the mission takes 2 purchases" } },
        { "Goals/UpgradeBow", "\"m_TargetLevelIndex\": 1", "\"m_TargetLevelIndex\": 2", new[] { "Goals/UpgradeBow.json: m_UpgradeEquipmentTutoText: asks for one purchase but the mission takes 2 upgrades" } },
        // a cache of the running game is not content
        { "Incrementals/Attack", "\"m_Order\": 0,", "\"m_Order\": 0, \"m_NextUnlockStr\": \"from a file\",", new[] { "Incrementals/Attack.json: m_NextUnlockStr: unknown field of IncrementalData" } },
        { "Spells/Rage", "\"m_Key\": \"Rage\"", "\"m_Key\": \"Life\"", new[] { "Spells/Rage.json: m_Key: \"Life\" would be saved as \"Life_Unlocked\", which Incrementals/Life.json (m_Key \"Life\") writes too" } },
        { "Incrementals/Attack", "\"m_Key\": \"Attack\"", "\"m_Key\": \"SoftCurrency\"", new[] { "Incrementals/Attack.json: m_Key: \"SoftCurrency\" would be saved as \"SoftCurrency\", which is the saved soft-currency balance" } },
        { "Incrementals/Attack", "\"m_Key\": \"Attack\"", "\"m_Key\": \"HeroControl\"", new[] { "which is the hero-control setting" } },
        { "Incrementals/Attack", "\"m_Key\": \"Attack\"", "\"m_Key\": \"ClaimedGoal_UpgradeAttack\"", new[] { "Incrementals/Attack.json: m_Key: \"ClaimedGoal_UpgradeAttack\" would be saved as \"ClaimedGoal_UpgradeAttack\", which Goals/UpgradeAttack.json (name \"UpgradeAttack\") writes too" } },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void ContentThatCannotBePlayedIsRefusedWithFileAndField(string _File, string _From, string _To, string[] _Words)
    {
        var content = Copy();
        var file = Path.Combine(content, _File + ".json");
        var text = File.ReadAllText(file);
        Assert.Contains(_From, text);
        File.WriteAllText(file, text.Replace(_From, _To));

        var (code, error) = Start(content);
        Assert.Equal(GameSetup.ExitBadContent, code);
        foreach (var w in _Words) Assert.Contains(w, error);
        Assert.False(Directory.Exists(Path.Combine(m_Root, "data")));
    }

    [Fact]
    public void AnEmptyWorldsFolderIsRefusedAndTheBundledContentIsPlayable()
    {
        var content = Copy();
        Assert.Equal((0, null), Start(content));

        foreach (var f in Directory.GetFiles(Path.Combine(content, "Worlds"))) File.Delete(f);
        var (code, error) = Start(content);
        Assert.Equal(GameSetup.ExitBadContent, code);
        Assert.Contains("Worlds/: the folder holds no asset, and the game cannot play without a WorldData", error);
    }
}
