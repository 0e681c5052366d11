using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// Tougher versions of the ordinary enemies for the later worlds, and the bosses that close
/// each world: the same unit built as usual, then larger, tinted so its rank reads at a glance,
/// with more life and a harder hit. Names: "Unit_EnemyMelee_Veteran", "Unit_BossBrute_Champion"...
/// </summary>
public static class EliteTemplates
{
    public sealed record Rank(string Suffix, float Scale, float Life, float Damage, Color Tint, float TintAmount);

    public static readonly Rank Veteran = new("Veteran", 1.12f, 3.5f, 2.5f, Color.FromHex("#3B4A6B"), 0.35f);
    public static readonly Rank Champion = new("Champion", 1.25f, 12f, 7f, Color.FromHex("#C8922A"), 0.4f);
    public static readonly Rank Warlord = new("Warlord", 1.35f, 40f, 20f, Color.FromHex("#1C1C1C"), 0.5f);
    public static readonly Rank[] Ranks = { Veteran, Champion, Warlord };

    /// <summary>Bosses: this much larger and stronger than an enemy of the same rank, and purple.</summary>
    const float c_BossScale = 1.5f, c_BossLife = 10f, c_BossDamage = 2.5f;
    static readonly Color c_BossTint = Color.FromHex("#6A2CB8");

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
            _Templates.Register(kind.Boss, () => Boss(build(), null));
            foreach (var rank in Ranks)
            {
                var r = rank;
                _Templates.Register(kind.Enemy + "_" + r.Suffix, () => Ranked(build(), r));
                _Templates.Register(kind.Boss + "_" + r.Suffix, () => Boss(Ranked(build(), r), r));
            }
        }
    }

    static SceneObject Ranked(SceneObject _Root, Rank _Rank)
    {
        _Root.Name += _Rank.Suffix;
        Strengthen(_Root, _Rank.Scale, _Rank.Life, _Rank.Damage);
        Tint(_Root, _Rank.Tint, _Rank.TintAmount);
        return _Root;
    }

    static SceneObject Boss(SceneObject _Root, Rank _Rank)
    {
        _Root.Name = "Boss" + _Root.Name;
        Strengthen(_Root, c_BossScale, c_BossLife, c_BossDamage);
        Tint(_Root, c_BossTint, 0.45f);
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
