using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Goals;
using IdleArena.Platform;
using IdleArena.Spells;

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
        _Context.ContentRules = CheckRules;
    }

    /// <summary>
    /// What no single file shows: content every file of which reads well, and which still
    /// could not be played as it is meant to (each would show as an error line, again and
    /// again, while playing).
    /// </summary>
    public static void CheckRules(ContentLibrary _Content, Action<string, string, string> _Error)
    {
        var worlds = _Content.LoadAll<WorldData>(WorldData.c_Folder);
        if (worlds.Count > 0 && !worlds.Exists(static w => w.m_CanBeLooped))
            _Error("Worlds/", nameof(WorldData.m_CanBeLooped), "no world is marked: after the last world there would be nothing to play");

        var rules = _Content.LoadAll<GameRulesData>(GameRulesData.c_Folder);
        if (rules.Count == 1 && rules[0].m_Waves != null && rules[0].m_Waves.m_MinSpawnDistance > ArenaTemplates.SpawnReach)
            _Error(rules[0].Path + ContentLibrary.Extension, nameof(GameRulesData.m_Waves) + "." + nameof(GameRulesData.WaveRules.m_MinSpawnDistance),
                rules[0].m_Waves.m_MinSpawnDistance.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is farther than an arena's spawn spots reach ("
                + ArenaTemplates.SpawnReach.ToString(System.Globalization.CultureInfo.InvariantCulture) + " from anywhere on its floor): no wave could find where to appear");

        // what the hero carries: the looks its items show (the template's own list: building the
        // hero to look costs a start about 2 ms); a spell brings its own effect, by its kind
        var looks = new HashSet<string>(StringComparer.Ordinal);
        HeroTemplate.AddLookKeys(looks);

        var category = new Dictionary<EquipmentData, EquipmentCategoryData>();
        foreach (var c in _Content.LoadAll<EquipmentCategoryData>(EquipmentCategoryData.c_Folder))
        {
            for (int i = 0; i < c.m_Equipments.Count; i++)
            {
                var item = c.m_Equipments[i];
                string field = nameof(EquipmentCategoryData.m_Equipments) + "[" + i + "]";
                if (category.TryGetValue(item, out var other) && other != c)
                    _Error(c.Path + ContentLibrary.Extension, field, item.Path + " is an item of " + other.Path + " too; an item belongs to one category");
                category.TryAdd(item, c);
                if (!looks.Contains(item.m_Key))
                    _Error(item.Path + ContentLibrary.Extension, nameof(EquipmentData.m_Key), "the hero has no look " + Quoted(item.m_Key) + ": equipping it would show nothing");
            }
        }
        foreach (var level in _Content.LoadAll<XPLevelData>(XPLevelData.c_Folder))
            if (!string.IsNullOrEmpty(level.m_VisualToEquipKey) && !looks.Contains(level.m_VisualToEquipKey))
                _Error(level.Path + ContentLibrary.Extension, nameof(XPLevelData.m_VisualToEquipKey), "the hero has no look " + Quoted(level.m_VisualToEquipKey));
    }

    static string Quoted(string _Text) => "\"" + (_Text.Length > 60 ? _Text.Substring(0, 57) + "..." : _Text) + "\"";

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
