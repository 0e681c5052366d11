/*
 * Copies the repository's content into a temporary folder, spoils the copy and starts the game
 * setup on it in process. The Mistakes table drives the single-text edits, and the other tests
 * rename, add or delete whole files. All go through Copy and then Start, which returns the exit
 * code and the error text. A refusal must give ExitBadContent and name the file at fault, while
 * the unchanged copy must start with code 0 and no error.
 */
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Host;

/// <summary>The bundled content with one mistake a content designer could make: the game refuses it at start, naming where it is.</summary>
public class PlayableContentTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-playable").FullName;
    /// <summary>
    /// Read when the test object is built, before a start can change the current context, so that
    /// Dispose can put it back.
    /// </summary>
    readonly EngineContext m_Previous = Engine.Current;

    public void Dispose()
    {
        Engine.Use(m_Previous);
        Directory.Delete(m_Root, true);
    }

    /// <summary>
    /// Each call within a test writes to the same content folder, so an earlier edit has to be
    /// undone by the test itself unless the copy happens to overwrite it.
    /// </summary>
    string Copy()
    {
        var content = Path.Combine(m_Root, "content");
        ProgramProcess.CopyFolder(ProgramProcess.RepositoryContent(), content);
        return content;
    }

    (int Code, string Error) Start(string _Content)
    {
        // The data folder lies under the same root but is not created here, which lets a test tell
        // from its absence that a refused start wrote nothing.
        var options = GameOptions.Parse(new[] { "--headless", "--content", _Content, "--data-dir", Path.Combine(m_Root, "data") }, out _);
        // Uses the game's real registrations and content kinds, so the content passes the same
        // checks as in a normal start. The code and error are out values already set when the run
        // is disposed on return, and a null run is accepted by using.
        using var run = GameSetup.Create(options, null, GameContent.RegisterAll, GameContent.ContentKinds, out int code, out string error);
        return (code, error);
    }

    /// <summary>
    /// Each row should break one rule, and its words say which. Renaming works by moving data: the
    /// first row empties m_Waves and parks the old entries under m_Old, so the file stays valid
    /// JSON. Some values fail only against another: odds of 0.8 and 0.4 add up to 1.2, and 30 paid
    /// seconds lie below the 60 of m_MinAwaySeconds. 1e39 is beyond what a float can hold, about
    /// 3.4e38. In AttackToFive, step index 4 is shown as level 5, so index 5 completes at level 6
    /// and contradicts the hint.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Mistakes => new()
    {
        // file, text replaced, replacement, words the error must hold
        { "Worlds/World1_Meadow", "\"m_Waves\": [", "\"m_Waves\": [], \"m_Old\": [", new[] { "Worlds/World1_Meadow.json: m_Waves: needs at least one entry" } },
        { "Waves/Meadow_1", "\"Unit_EnemyMelee\"", "", new[] { "Waves/Meadow_1.json: m_CombatsUnits: needs at least one entry" } },
        { "Waves/Meadow_1", "\"m_Amount\": 15", "\"m_Amount\": -15", new[] { "Waves/Meadow_1.json: m_Rewards[0].m_Amount: -15 has no meaning here" } },
        { "Worlds/World2_Dunes", "\"m_LoopAttackPercentPerLevel\": 0", "\"m_LoopAttackPercentPerLevel\": 1e39", new[] { "Worlds/World2_Dunes.json: m_LoopAttackPercentPerLevel: the number 1e39 is out of range" } },
        { "Worlds/World2_Dunes", "\"m_LoopAttackPercentPerLevel\": 0", "\"m_LoopAttackPercentPerLevel\": -0.15", new[] { "Worlds/World2_Dunes.json: m_LoopAttackPercentPerLevel: -0.15 has no meaning here" } },
        { "Spells/Rage", "\"m_Cooldown\": 20", "\"m_Cooldown\": -20", new[] { "Spells/Rage.json: m_Cooldown: -20 has no meaning" } },
        { "Incrementals/Attack", "\"m_MaxStep\": 400", "\"m_MaxStep\": -2", new[] { "Incrementals/Attack.json: m_MaxStep: -2 has no meaning here: it must be at least -1" } },
        { "Incrementals/Attack", "\"m_AutoIncStep\": 5", "\"m_AutoIncStep\": 0", new[] { "Incrementals/Attack.json: m_AutoIncStep: 0 has no meaning here: it must be at least 1" } },
        { "XPLevels/Level01", "\"m_XPPointCount\": 10", "\"m_XPPointCount\": 0", new[] { "XPLevels/Level01.json: m_XPPointCount: 0 has no meaning here: it must be at least 1" } },
        { "XPLevels/Level02", "\"m_StatMultiplier\": 1.02", "\"m_StatMultiplier\": -1.02", new[] { "XPLevels/Level02.json: m_StatMultiplier: -1.02 has no meaning here" } },
        { "Incrementals/AttackFrequency", "\"m_ManualPrices\": [", "\"m_ManualPrices\": [ -5,", new[] { "Incrementals/AttackFrequency.json: m_ManualPrices" } },
        // the game's rules and the enemy ranks
        { "Rules/Game", "\"m_WaveDelay\": 1.5", "\"m_WaveDelay\": -1.5", new[] { "Rules/Game.json: m_Waves.m_WaveDelay: -1.5 has no meaning here: it must be at least 0" } },
        { "Rules/Game", "\"y\": 2.5", "\"y\": 0.25", new[] { "Rules/Game.json: m_Waves.m_SpawnRadiusRange: y (0.25) may not be below x (0.5)" } },
        { "Rules/Game", "\"m_InvokeShardAmount\": 5", "\"m_InvokeShardAmount\": 0", new[] { "Rules/Game.json: m_Summon.m_InvokeShardAmount: 0 has no meaning here: it must be at least 1" } },
        { "Rules/Game", "\"m_InvokeBasePrice\": 60", "\"m_InvokeBasePrice\": -60", new[] { "Rules/Game.json: m_Summon.m_InvokeBasePrice: -60 has no meaning here: it must be at least 0" } },
        { "Rules/Game", "\"m_InvokeBasePrice\": 60", "\"m_InvokeBasePrise\": 60", new[] { "Rules/Game.json: m_Summon.m_InvokeBasePrise: unknown field of SummonRules" } },
        { "Rules/Game", "\"m_InvokePriceMultiplier\": 1.25", "\"m_InvokePriceMultiplier\": 0", new[] { "Rules/Game.json: m_Summon.m_InvokePriceMultiplier: 0 has no meaning here: it must be above 0" } },
        { "Rules/Game", "[0.8, 0.2]", "[1.2, -0.2]", new[] { "Rules/Game.json: m_Summon.m_ShardProbas[1].m_Probas[1]: -0.2 has no meaning here: it must be at least 0" } },
        { "Rules/Game", "[0.8, 0.2]", "[0.8, 0.4]", new[] { "Rules/Game.json: m_Summon.m_ShardProbas[1].m_Probas: the odds add up to 1.2, more than 1" } },
        { "Rules/Game", "[0.66, 0.22, 0.09, 0.03]", "[0.66, 0.22, 0.09, 0.02, 0.01]", new[] { "Rules/Game.json: m_Summon.m_ShardProbas[3].m_Probas: 5 odds" } },
        { "Rules/Game", "{ \"m_Probas\": [1] },", "{ \"m_Probas\": [1] }, { \"m_Probas\": [1] },", new[] { "Rules/Game.json: m_Summon.m_ShardProbas: 5 rows, but there are only 4 rarities" } },
        { "Rules/Game", "\"m_XPLoopPointMultiplier\": 0.975", "\"m_XPLoopPointMultiplier\": 0", new[] { "Rules/Game.json: m_XP.m_XPLoopPointMultiplier: 0 has no meaning here: it must be above 0" } },
        { "Rules/Game", "\"m_XPLoopPointMultiplier\": 0.975", "\"m_XPLoopPointMultiplier\": 1.25", new[] { "Rules/Game.json: m_XP.m_XPLoopPointMultiplier: 1.25 has no meaning here: it must be at most 1" } },
        { "Rules/Game", "\"m_XP\": {", "\"m_XP\": null, \"m_Old\": {", new[] { "Rules/Game.json: m_XP: the section may not be null" } },
        { "Rules/Game", "\"m_MinAwaySeconds\": 60", "\"m_MinAwaySeconds\": -60", new[] { "Rules/Game.json: m_TimeAway.m_MinAwaySeconds: -60 has no meaning here: it must be at least 0" } },
        { "Rules/Game", "\"m_MaxPaidSeconds\": 28800", "\"m_MaxPaidSeconds\": 30", new[] { "Rules/Game.json: m_TimeAway.m_MaxPaidSeconds: 30 is below m_MinAwaySeconds (60)" } },
        { "Rules/Game", "\"m_WindowSeconds\": 600", "\"m_WindowSeconds\": 0", new[] { "Rules/Game.json: m_TimeAway.m_WindowSeconds: 0 has no meaning here: it must be at least 1" } },
        { "Rules/Game", "\"m_LifeFactor\": 5", "\"m_LifeFactor\": 0", new[] { "Rules/Game.json: m_Bosses.m_LifeFactor: 0 has no meaning here: it must be above 0" } },
        { "Rules/Game", "\"m_TintAmount\": 0.45", "\"m_TintAmount\": 1.45", new[] { "Rules/Game.json: m_Bosses.m_TintAmount: 1.45 has no meaning here: it must be at most 1" } },
        { "Rules/Game", "\"#6A2CB8\"", "\"purple\"", new[] { "Rules/Game.json: m_Bosses.m_Tint: \"purple\" is not a colour" } },
        { "Ranks/Veteran", "\"m_LifeFactor\": 2.0", "\"m_LifeFactor\": 0", new[] { "Ranks/Veteran.json: m_LifeFactor: 0 has no meaning here: it must be above 0" } },
        { "Ranks/Veteran", "\"m_Scale\": 1.05", "\"m_Scale\": -1.05", new[] { "Ranks/Veteran.json: m_Scale: -1.05 has no meaning here: it must be above 0" } },
        { "Ranks/Veteran", "\"m_TintAmount\": 0.17999999", "\"m_TintAmount\": 1.5", new[] { "Ranks/Veteran.json: m_TintAmount: 1.5 has no meaning here: it must be at most 1" } },
        { "Units/Unit_EnemyMelee", "\"m_BaseLife\": 30", "\"m_BaseLife\": 0", new[] { "Units/Unit_EnemyMelee.json: m_BaseLife: 0 has no meaning here: it must be above 0" } },
        { "Units/Unit_EnemyMelee", "\"m_BaseCriticalHitProba\": 0.05", "\"m_BaseCriticalHitProba\": 5", new[] { "Units/Unit_EnemyMelee.json: m_BaseCriticalHitProba: 5 has no meaning here: a chance is at most 1" } },
        { "Units/Unit_EnemyThrower", "\"m_BaseAttackFrequency\": 0.35", "\"m_BaseAttackFrequency\": \"fast\"", new[] { "Units/Unit_EnemyThrower.json: m_BaseAttackFrequency: expected" } },
        { "Units/Unit_EnemyRunner", "\"m_BaseSpeed\": 4.5", "\"m_BaseSpeed\": 4.5, \"m_BaseAttackDamage\": 3", new[] { "Units/Unit_EnemyRunner.json: m_BaseAttackDamage: the runner never attacks" } },
        { "Spells/Blaze", "\"m_TickFrequency\": 0.5", "\"m_TickFrequency\": 0", new[] { "Spells/Blaze.json: m_TickFrequency: 0 has no meaning here: it must be above 0" } },
        { "Spells/Fireball", "\"m_DamageFactor\": 1.5", "\"m_DamageFactor\": 1.5, \"m_Radius\": 4", new[] { "Spells/Fireball.json: m_Radius: the Rain effect does not use it (it uses m_DamageFactor)" } },
        { "Spells/Rage", "\"m_Duration\": 6", "\"m_Duration\": -6", new[] { "Spells/Rage.json: m_Duration: -6 has no meaning here: it must be at least 0" } },
        { "Waves/Ember_1", "\"Unit_EnemyRanged_Veteran\"", "\"Unit_EnemyRanged_Mythic\"", new[] { "Waves/Ember_1.json: m_CombatsUnits[2]: unknown template \"Unit_EnemyRanged_Mythic\"" } },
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

    /// <summary>
    /// The rows depend on the exact text of the bundled files, spacing and numbers included.
    /// Whoever retunes a value quoted in the table has to change its row as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void ContentThatCannotBePlayedIsRefusedWithFileAndField(string _File, string _From, string _To, string[] _Words)
    {
        var content = Copy();
        var file = Path.Combine(content, _File + ".json");
        var text = File.ReadAllText(file);
        // Replace does nothing when the text is absent, and the test would then start unspoiled
        // content. This check makes an outdated row fail here, showing the text it looked for.
        Assert.Contains(_From, text);
        // Replace changes each match in the file, and a match may be the start of a longer number:
        // "m_Amount": 15 is also found in "m_Amount": 150. A new row needs a text that hits only
        // what it means to break.
        File.WriteAllText(file, text.Replace(_From, _To));

        var (code, error) = Start(content);
        Assert.Equal(GameSetup.ExitBadContent, code);
        // The words are looked for one by one as parts of the error, so the message may hold more
        // than the row lists, such as further problems caused by the same edit.
        foreach (var w in _Words) Assert.Contains(w, error);
        // Content has to be judged before the data folder is made, so a designer's mistake leaves
        // no save or log behind.
        Assert.False(Directory.Exists(Path.Combine(m_Root, "data")));
    }

    [Fact]
    public void TuningFilesTheGameWouldNotReadAreRefused()
    {
        var units = Copy();
        // Dropping the last letter leaves a well-formed file that matches no unit. Without a
        // refusal its numbers would be ignored with no sign to the designer, so the error lists
        // the names that are accepted.
        File.Move(Path.Combine(units, "Units", "Unit_EnemyMelee.json"), Path.Combine(units, "Units", "Unit_EnemyMele.json"));
        var (unitCode, unitError) = Start(units);
        Assert.Equal(GameSetup.ExitBadContent, unitCode);
        Assert.Contains("Units/Unit_EnemyMele.json: no unit reads its stats from this file: the files are named after Unit_EnemyMelee, Unit_EnemyRanged", unitError);
        // The name is put back because the next Copy goes to the same folder, where a leftover
        // Unit_EnemyMele.json could cause the refusal meant to come from the second rules file.
        File.Move(Path.Combine(units, "Units", "Unit_EnemyMele.json"), Path.Combine(units, "Units", "Unit_EnemyMelee.json"));

        var content = Copy();
        // Older.json is an exact copy of Game.json, so its contents are valid and only the count
        // of two files can be at fault.
        File.WriteAllText(Path.Combine(content, "Rules", "Older.json"), File.ReadAllText(Path.Combine(content, "Rules", "Game.json")));
        var (code, error) = Start(content);
        Assert.Equal(GameSetup.ExitBadContent, code);
        Assert.Contains("Rules/: the folder holds 2 files (Game.json, Older.json), but the game reads its GameRulesData from one", error);

        // The extra rules file goes first, leaving the missing rank as the only mistake in the
        // next start.
        File.Delete(Path.Combine(content, "Rules", "Older.json"));
        // Ranked enemies such as Unit_EnemyMelee_Veteran exist only while their rank file does.
        // The error therefore names the wave that asks for the template, not the deleted file.
        File.Delete(Path.Combine(content, "Ranks", "Veteran.json"));
        (code, error) = Start(content);
        Assert.Equal(GameSetup.ExitBadContent, code);
        Assert.Contains("Waves/Ember_1.json: m_CombatsUnits[0]: unknown template \"Unit_EnemyMelee_Veteran\"", error);
    }

    [Fact]
    public void AnEmptyWorldsFolderIsRefusedAndTheBundledContentIsPlayable()
    {
        var content = Copy();
        // This is the baseline for the whole class: the untouched copy starts with code 0 and a
        // null error, so the refusals elsewhere come from the edits and not from the bundled
        // content.
        Assert.Equal((0, null), Start(content));

        // Only the files are deleted. The Worlds folder itself stays, so the case is an empty
        // folder and not a missing one.
        foreach (var f in Directory.GetFiles(Path.Combine(content, "Worlds"))) File.Delete(f);
        var (code, error) = Start(content);
        Assert.Equal(GameSetup.ExitBadContent, code);
        Assert.Contains("Worlds/: the folder holds no asset, and the game cannot play without a WorldData", error);
    }
}
