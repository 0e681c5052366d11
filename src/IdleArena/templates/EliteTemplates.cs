using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// Tougher versions of the ordinary enemies for the later worlds, and the bosses that close
/// each world: the same unit built as usual, then larger, tinted so its rank reads at a glance,
/// with more life and a harder hit. Names: "Unit_EnemyMelee_Veteran", "Unit_BossBrute_Champion"...
/// The ranks are the files of "Ranks" (the name after the last '_' is the file's), the boss
/// factors the content's rules ("m_Bosses"), so content can tune them and add ranks.
/// </summary>
public static class EliteTemplates
{
    public const string c_RanksFolder = "Ranks";

    static readonly (string Enemy, string Boss, Func<SceneObject> Build)[] s_Kinds =
    {
        (CombatTemplates.EnemyMelee, "Unit_BossBrute", CombatTemplates.BuildEnemyMelee),
        (CombatTemplates.EnemyRanged, "Unit_BossMarksman", CombatTemplates.BuildEnemyRanged),
        (CombatTemplates.EnemyRunner, "Unit_BossSprinter", CombatTemplates.BuildEnemyRunner),
        (CombatTemplates.EnemyThrower, "Unit_BossBombardier", CombatTemplates.BuildEnemyThrower),
    };

    public static void Register(TemplateRegistry _Templates)
    {
        foreach (var kind in s_Kinds)
        {
            var build = kind.Build;
            _Templates.Register<CombatUnit>(kind.Boss, () => Boss(build()));
            _Templates.RegisterFamily<EnemyRankData>(kind.Enemy + "_", c_RanksFolder, rank => () => Ranked(build(), rank), typeof(CombatUnit));
            _Templates.RegisterFamily<EnemyRankData>(kind.Boss + "_", c_RanksFolder, rank => () => Boss(Ranked(build(), rank)), typeof(CombatUnit));
        }
    }

    static SceneObject Ranked(SceneObject _Root, EnemyRankData _Rank)
    {
        _Root.Name += _Rank.Name;
        Strengthen(_Root, _Rank.m_Scale, _Rank.m_LifeFactor, _Rank.m_DamageFactor);
        Tint(_Root, _Rank.m_Tint, _Rank.m_TintAmount);
        return _Root;
    }

    static SceneObject Boss(SceneObject _Root)
    {
        // a boss is built during play, so the content is there; bosses are few, so asking each time costs nothing
        var boss = GameRulesData.Of(Engine.Content).m_Bosses;
        _Root.Name = "Boss" + _Root.Name;
        Strengthen(_Root, boss.m_Scale, boss.m_LifeFactor, boss.m_DamageFactor);
        Tint(_Root, boss.m_Tint, boss.m_TintAmount);
        _Root.GetComponent<CombatUnit>().m_DeathShake = boss.m_DeathShake;
        return _Root;
    }

    static void Strengthen(SceneObject _Root, float _Scale, float _Life, float _Damage)
    {
        _Root.LocalScale *= _Scale;
        var unit = _Root.GetComponent<CombatUnit>();
        unit.m_BaseLife *= _Life;
        if (unit is CombatUnit_Fighter fighter) fighter.m_BaseAttackDamage *= _Damage;
    }

    static void Tint(SceneObject _Root, Color _Tint, float _Amount)
    {
        var shapes = new List<ShapeRenderer>();
        _Root.GetComponentsInChildren(shapes, true);
        // markers and glows keep their colour
        foreach (var shape in shapes)
            if (!shape.Unlit) shape.Color = Color.Lerp(shape.Color, _Tint, _Amount);
    }
}
