using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Goals;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>What the game registers with the engine: every template, the scene "Game", and the content kinds checked at start.</summary>
public static class GameContent
{
    public static void RegisterAll(EngineContext _Context)
    {
        CombatTemplates.Register(_Context.Templates);
        HeroTemplate.Register(_Context.Templates);
        ArenaTemplates.Register(_Context.Templates);
        EliteTemplates.Register(_Context.Templates);
        EquipmentTemplates.Register(_Context.Templates);
        GameScene.RegisterMissionTemplates(_Context.Templates);
        SpellTemplates.Register(_Context.Templates);
        WalletTemplates.Register(_Context.Templates);
        _Context.Scenes.Register(GameScene.SceneName, GameScene.Build);
    }

    /// <summary>Every folder the game loads, with its record type: bad content stops the game before it starts.</summary>
    public static readonly (Type type, string folder)[] ContentKinds =
    {
        (typeof(GameRulesData), GameRulesData.c_Folder),
        (typeof(UnitStatsData), UnitStatsData.c_Folder),
        (typeof(EnemyRankData), EliteTemplates.c_RanksFolder),
        (typeof(WorldData), WorldData.c_Folder),
        (typeof(XPLevelData), XPLevelData.c_Folder),
        (typeof(IncrementalData), IncrementalData.c_Folder),
        (typeof(SpellData), SpellData.c_Folder),
        (typeof(EquipmentCategoryData), EquipmentCategoryData.c_Folder),
        (typeof(GoalData), GoalData.c_Folder),
    };
}
