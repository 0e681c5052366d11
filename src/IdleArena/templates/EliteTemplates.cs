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

    /// <summary>
    /// Each rank is a step up on the one before, a little larger and darker, so a world can be
    /// a rank harder than the last. The steps shrink as they rise: the hero's growth slows as
    /// prices climb, and the last worlds should not be walls.
    /// </summary>
    public static readonly Rank[] Ranks = MakeRanks(
        new[] { "Veteran", "Elite", "Champion", "Warlord", "Tyrant", "Dread", "Ancient" },
        new[] { 2.0f, 3.5f, 6.0f, 8.5f, 10.5f, 13.0f, 16.5f },
        new[] { 1.5f, 1.9f, 2.4f, 2.8f, 3.1f, 3.4f, 4.0f });

    static Rank[] MakeRanks(string[] _Names, float[] _Life, float[] _Damage)
    {
        var ranks = new Rank[_Names.Length];
        var tint = Color.FromHex("#2B2238");
        for (int i = 0; i < _Names.Length; i++)
        {
            int r = i + 1;
            ranks[i] = new Rank(_Names[i], 1f + 0.05f * r, _Life[i], _Damage[i], tint, 0.12f + 0.06f * r);
        }
        return ranks;
    }

    /// <summary>Bosses: this much larger and stronger than an enemy of the same rank, and purple.</summary>
    const float c_BossScale = 1.5f, c_BossLife = 5f, c_BossDamage = 1.8f;
    const float c_BossDeathShake = 0.35f;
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
            _Templates.Register<CombatUnit>(kind.Boss, () => Boss(build(), null));
            foreach (var rank in Ranks)
            {
                var r = rank;
                _Templates.Register<CombatUnit>(kind.Enemy + "_" + r.Suffix, () => Ranked(build(), r));
                _Templates.Register<CombatUnit>(kind.Boss + "_" + r.Suffix, () => Boss(Ranked(build(), r), r));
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
        _Root.GetComponent<CombatUnit>().m_DeathShake = c_BossDeathShake;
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
