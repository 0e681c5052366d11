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
        (typeof(WorldData), "Worlds"),
        (typeof(XPLevelData), "XPLevels"),
        (typeof(IncrementalData), "Incrementals"),
        (typeof(SpellData), "Spells"),
        (typeof(EquipmentCategoryData), "Equipments"),
        (typeof(GoalData), GameScene.c_GoalsFolder),
    };
}
