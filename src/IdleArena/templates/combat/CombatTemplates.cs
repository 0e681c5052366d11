/*
 * Binds each template name to the method that builds its object tree, and holds the names, colours
 * and animation words the builders share. Register must run before a scene instantiates these
 * names, as BuildDemoScene does with the units. Templates also refer to one another by name: an
 * enemy unit names its life bar, a thrower its shell, and the hero's spells name FxHit and
 * FxResist.
 */
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// The combat content written as code: units, weapons, damagers, effects, life bars and the
/// aiming line, registered by name. Units are built from shapes under a "Visual" child; the
/// desktop renderer poses that child from the root's animation controller. One file per
/// family: Body (the shared body and behaviours), Effects, Damagers, Enemies, Heroes, Demo.
/// </summary>
public static partial class CombatTemplates
{
    // ---- names ----
    public const string LifeBarAlly = "LifeBar_Ally";
    public const string LifeBarEnemy = "LifeBar_Enemy";
    public const string FxHit = "FX_Hit";
    public const string FxCriticalHit = "FX_CriticalHit";
    public const string FxResist = "FX_Resist";
    public const string FxDeath = "FX_Death";
    public const string FxBlast = "FX_Blast";
    public const string DamagerArrow = "Damager_Arrow";
    /// <summary>
    /// Shared by the enemy thrower and the hero's staff, so a change to the shell alters both.
    /// </summary>
    public const string DamagerShell = "Damager_Shell";
    public const string DamagerHeroArrow = "Damager_HeroArrow";
    public const string RagdollDummy = "Ragdoll_Dummy";
    public const string AimingLine = "Line_Aiming";
    /// <summary>
    /// The enemy names also form the content paths of their stats (folder, "/", name). Changing
    /// this text without renaming the stats file leaves the enemy on its built-in numbers.
    /// </summary>
    public const string EnemyMelee = "Unit_EnemyMelee";
    public const string EnemyRanged = "Unit_EnemyRanged";
    public const string EnemyRunner = "Unit_EnemyRunner";
    public const string EnemyThrower = "Unit_EnemyThrower";
    public const string HeroUnit = "HeroUnit";
    public const string HeroJoystickUnit = "HeroUnitJoystick";

    // ---- look ----
    public static readonly Color AllyColor = Color.FromHex("#3D8BFF");
    public static readonly Color AllyDark = Color.FromHex("#2A5FB8");
    public static readonly Color EnemyColor = Color.FromHex("#FF4F5E");
    public static readonly Color EnemyDark = Color.FromHex("#B8323F");
    static readonly Color Skin = Color.FromHex("#FFE1C4");
    static readonly Color Steel = Color.FromHex("#E6EBF2");
    /// <summary>
    /// The staff's shaft keeps this colour under a tint, while the bow takes the tint in its place.
    /// </summary>
    static readonly Color Wood = Color.FromHex("#8A5A3B");

    // ---- animation vocabulary shared by every unit ----
    public const string StateIdle = "Idle";
    public const string StateWalk = "Walk";
    public const string StateAttack1 = "Attack1";
    public const string StateAttack2 = "Attack2";
    public const string StateThrow = "Throw";
    public const string StateDeath1 = "Death1";
    public const string StateDeath2 = "Death2";
    public const string StateWin = "Win";
    public const string TriggerWait = "Wait";
    public const string TriggerMove = "Move";
    public const string TriggerDie = "Die";
    /// <summary>
    /// DeathAndWin lists this beside TriggerDie; the runner and the joystick hero are given
    /// TriggerDie alone.
    /// </summary>
    public const string TriggerDie2 = "Die2";
    /// <summary>
    /// Same text as StateWin but a trigger, not a state; the two can't be swapped for each other in
    /// general, as Wait and Idle show.
    /// </summary>
    public const string TriggerWin = "Win";
    public const string MirrorParameter = "Mirror";

    public static void Register(TemplateRegistry _Registry)
    {
        // The lambda supplies the colour and delays the work: the bar is built when the registry
        // calls it, not during Register.
        _Registry.Register(LifeBarAlly, () => BuildLifeBar(Color.FromHex("#4CD964")));
        _Registry.Register(LifeBarEnemy, () => BuildLifeBar(Color.FromHex("#FF4F5E")));
        // effects, projectiles and thrown bodies come and go with every hit: their objects are reused
        _Registry.Register(FxHit, () => BuildEffect("FxHit", Color.FromHex("#FFF3B0"), 10, 0.35f, 3.5f, 0.12f), pooled: true);
        _Registry.Register(FxCriticalHit, () => BuildEffect("FxCriticalHit", Color.FromHex("#FF9F1C"), 22, 0.5f, 5.5f, 0.2f), pooled: true);
        _Registry.Register(FxResist, () => BuildEffect("FxResist", Color.FromHex("#7FDBFF"), 14, 0.45f, 2.5f, 0.16f), pooled: true);
        _Registry.Register(FxDeath, () => BuildEffect("FxDeath", Color.FromHex("#B9B4C7"), 26, 0.8f, 2.2f, 0.28f, gravity: 1.5f), pooled: true);
        _Registry.Register(FxBlast, () => BuildEffect("FxBlast", Color.FromHex("#FF7B3A"), 30, 0.6f, 6f, 0.25f), pooled: true);
        _Registry.Register(DamagerArrow, BuildArrow, pooled: true);
        _Registry.Register(DamagerShell, BuildShell, pooled: true);
        _Registry.Register(DamagerHeroArrow, BuildHeroArrow, pooled: true);
        _Registry.Register(RagdollDummy, BuildRagdoll, pooled: true);
        _Registry.Register(AimingLine, BuildAimingLine);
        // Units are registered without pooling, so the builders can set stats and add components
        // once on a fresh tree.
        _Registry.Register<IdleArena.Combat.CombatUnit>(EnemyMelee, BuildEnemyMelee);
        _Registry.Register<IdleArena.Combat.CombatUnit>(EnemyRanged, BuildEnemyRanged);
        _Registry.Register<IdleArena.Combat.CombatUnit>(EnemyRunner, BuildEnemyRunner);
        _Registry.Register<IdleArena.Combat.CombatUnit>(EnemyThrower, BuildEnemyThrower);
        // BuildHero returns only the root; code that attaches weapons needs the UnitParts from
        // BuildHeroParts.
        _Registry.Register(HeroUnit, BuildHero);
        _Registry.Register(HeroJoystickUnit, BuildHeroJoystick);
    }

    static Template<ParticleEffect> Fx(string name) => new(name);

    /// <summary>
    /// Leaves the local position untouched, so callers that need an offset set it afterwards, as
    /// the demo's spawn spots do.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o;
    }
}
