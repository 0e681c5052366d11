using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Templates;

public static partial class CombatTemplates
{
    // ---- enemies ----

    /// <summary>The templates whose stats a file of "Units" may set, each file named after its template.</summary>
    public static readonly string[] StatsFromContent = { EnemyMelee, EnemyRanged, EnemyRunner, EnemyThrower };

    // the content's stats of each enemy, written as the library keeps them, so a look-up makes no string
    static readonly string s_MeleeStats = UnitStatsData.c_Folder + "/" + EnemyMelee;
    static readonly string s_RangedStats = UnitStatsData.c_Folder + "/" + EnemyRanged;
    static readonly string s_RunnerStats = UnitStatsData.c_Folder + "/" + EnemyRunner;
    static readonly string s_ThrowerStats = UnitStatsData.c_Folder + "/" + EnemyThrower;

    /// <summary>
    /// The content's numbers over the built-in ones, which a scene without content (the demo
    /// scenes) keeps; ranks and bosses multiply the result.
    /// </summary>
    static void ContentStats(CombatUnit unit, string path) => UnitStatsData.Of(Engine.Content, path)?.ApplyTo(unit);

    static T EnemyUnit<T>(UnitParts parts) where T : CombatUnit, new()
    {
        // The life bar height is the same for all enemies and is scaled with the root. The destroy
        // delay of 1.2 outlasts the longer death clip of 0.8, so the fall can finish before the
        // object goes.
        var unit = parts.Root.AddComponent<T>();
        LifeBarOf(unit, LifeBarEnemy, 1.6f);
        unit.m_DieDestroyDelay = 1.2f;
        return unit;
    }

    /// <summary>
    /// These names must match the states and triggers that AuthorAnimations defines on the same
    /// animator. Two death triggers lead to two different falls.
    /// </summary>
    static void DeathAndWin(CombatUnit_MoveAttack unit, AnimationController animator)
    {
        unit.m_Animator = animator;
        unit.m_IdleStateName = StateIdle;
        unit.m_WaitTrigger = TriggerWait;
        unit.m_DeathTriggers = new List<string> { TriggerDie, TriggerDie2 };
        unit.m_WinTriggers = new List<string> { TriggerWin };
    }

    /// <summary>A weak brawler: walks up and hits.</summary>
    public static SceneObject BuildEnemyMelee()
    {
        var parts = BuildBody("EnemyMelee", EnemyColor, EnemyDark, 0.95f);
        var unit = EnemyUnit<CombatUnit_MoveAttack>(parts);
        unit.m_Move = AddMove(parts);
        unit.m_Attack = AddCloseAttack(parts, 2.2f);
        Sword(parts.RightHand, EnemyDark);
        DeathAndWin(unit, parts.Animator);
        FighterStats(unit, life: 30f, speed: 3f, damage: 4f, frequency: 0.8f,
            critChance: 0.05f, critDamage: 1.5f);
        ContentStats(unit, s_MeleeStats);
        Feedback(parts, unit);
        return parts.Root;
    }

    /// <summary>An archer that keeps its distance and shoots arrows.</summary>
    public static SceneObject BuildEnemyRanged()
    {
        var parts = BuildBody("EnemyRanged", Color.FromHex("#FF7A6B"), EnemyDark, 0.9f);
        var unit = EnemyUnit<CombatUnit_MoveAttack>(parts);
        unit.m_Move = AddMove(parts);
        unit.m_Attack = AddDistantAttack(parts, 7f, DamagerArrow);
        var bow = Child(parts.LeftHand, "Bow");
        ShapeRenderer.Add(bow, ShapeKind.Box, Wood, new Vector3(0.06f, 0.8f, 0.06f));
        DeathAndWin(unit, parts.Animator);
        FighterStats(unit, life: 20f, speed: 2.8f, damage: 3f, frequency: 0.6f,
            critChance: 0.05f, critDamage: 1.5f);
        ContentStats(unit, s_RangedStats);
        Feedback(parts, unit);
        return parts.Root;
    }

    /// <summary>A runner that never attacks: charges when hit while healthy, flees when hurt.</summary>
    public static SceneObject BuildEnemyRunner()
    {
        var parts = BuildBody("EnemyRunner", Color.FromHex("#FFB0A8"), EnemyDark, 0.8f);
        var unit = EnemyUnit<CombatUnit_MoveEscape>(parts);
        unit.m_Animator = parts.Animator;
        unit.m_Move = AddMove(parts);
        unit.m_MirrorParameters = new List<string> { MirrorParameter };
        unit.m_IdleStateName = StateIdle;
        unit.m_WaitTrigger = TriggerWait;
        unit.m_DieTrigger = TriggerDie;
        unit.m_BaseLife = 25f;
        unit.m_BaseSpeed = 4.5f;
        unit.m_Range = 1.6f;
        ContentStats(unit, s_RunnerStats);
        Feedback(parts, unit);
        return parts.Root;
    }

    /// <summary>A slow thrower of area shells that hurt everyone around the landing point.</summary>
    public static SceneObject BuildEnemyThrower()
    {
        var parts = BuildBody("EnemyThrower", EnemyDark, Color.FromHex("#7A1F2B"), 1.1f);
        var unit = EnemyUnit<CombatUnit_MoveAttack>(parts);
        unit.m_Move = AddMove(parts);
        unit.m_Attack = AddDistantAttack(parts, 8f, DamagerShell);
        DeathAndWin(unit, parts.Animator);
        FighterStats(unit, life: 35f, speed: 2.2f, damage: 6f, frequency: 0.35f,
            critChance: 0f, critDamage: 1.5f);
        ContentStats(unit, s_ThrowerStats);
        Feedback(parts, unit);
        return parts.Root;
    }
}
