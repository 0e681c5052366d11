using System.Numerics;
using CustomPackages;
using IdleArena.Combat;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// The combat content written as code: units, weapons, damagers, effects, life bars and the
/// aiming line, registered by name. Units are built from shapes under a "Visual" child; the
/// desktop renderer poses that child from the root's animation controller.
/// </summary>
public static class CombatTemplates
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
    public const string DamagerShell = "Damager_Shell";
    public const string DamagerHeroArrow = "Damager_HeroArrow";
    public const string RagdollDummy = "Ragdoll_Dummy";
    public const string AimingLine = "Line_Aiming";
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
    public const string TriggerDie2 = "Die2";
    public const string TriggerWin = "Win";
    public const string MirrorParameter = "Mirror";

    public static void Register(TemplateRegistry _Registry)
    {
        _Registry.Register(LifeBarAlly, () => BuildLifeBar(Color.FromHex("#4CD964")));
        _Registry.Register(LifeBarEnemy, () => BuildLifeBar(Color.FromHex("#FF4F5E")));
        _Registry.Register(FxHit, () => BuildEffect("FxHit", Color.FromHex("#FFF3B0"), 10, 0.35f, 3.5f, 0.12f));
        _Registry.Register(FxCriticalHit, () => BuildEffect("FxCriticalHit", Color.FromHex("#FF9F1C"), 22, 0.5f, 5.5f, 0.2f));
        _Registry.Register(FxResist, () => BuildEffect("FxResist", Color.FromHex("#7FDBFF"), 14, 0.45f, 2.5f, 0.16f));
        _Registry.Register(FxDeath, () => BuildEffect("FxDeath", Color.FromHex("#B9B4C7"), 26, 0.8f, 2.2f, 0.28f, gravity: 1.5f));
        _Registry.Register(FxBlast, () => BuildEffect("FxBlast", Color.FromHex("#FF7B3A"), 30, 0.6f, 6f, 0.25f));
        _Registry.Register(DamagerArrow, BuildArrow);
        _Registry.Register(DamagerShell, BuildShell);
        _Registry.Register(DamagerHeroArrow, BuildHeroArrow);
        _Registry.Register(RagdollDummy, BuildRagdoll);
        _Registry.Register(AimingLine, BuildAimingLine);
        _Registry.Register(EnemyMelee, BuildEnemyMelee);
        _Registry.Register(EnemyRanged, BuildEnemyRanged);
        _Registry.Register(EnemyRunner, BuildEnemyRunner);
        _Registry.Register(EnemyThrower, BuildEnemyThrower);
        _Registry.Register(HeroUnit, BuildHero);
        _Registry.Register(HeroJoystickUnit, BuildHeroJoystick);
    }

    // ---- life bars ----

    /// <summary>A small world-space interface: a dark back and a horizontal fill, scaled down to world size.</summary>
    public static SceneObject BuildLifeBar(Color _FillColor)
    {
        var root = new SceneObject("LifeBar");
        root.LocalScale = new Vector3(0.01f);
        var canvas = root.AddComponent<UICanvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = new Vector2(120, 18);
        var bar = root.AddComponent<LifeBar>();

        var back = Child(root, "Back");
        back.AddComponent<UIRect>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 18));
        var backImage = back.AddComponent<UIImage>();
        backImage.Color = new Color(0.1f, 0.08f, 0.15f, 0.85f);
        backImage.CornerRadius = 9;
        backImage.PointerTarget = false;

        var fill = Child(back, "Fill");
        fill.AddComponent<UIRect>().Stretch(3, 3, 3, 3);
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = _FillColor;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.CornerRadius = 6;
        fillImage.PointerTarget = false;
        bar.m_FillImage = fillImage;
        return root;
    }

    // ---- effects ----

    public static SceneObject BuildEffect(string _Name, Color _Color, int _Count, float _Lifetime, float _Speed, float _Size, float gravity = -6f)
    {
        var root = new SceneObject(_Name);
        var fx = root.AddComponent<ParticleEffect>();
        fx.StartColor = _Color;
        fx.Count = _Count;
        fx.Lifetime = _Lifetime;
        fx.Speed = _Speed;
        fx.Size = _Size;
        fx.Gravity = gravity;
        return root;
    }

    static Template<ParticleEffect> Fx(string name) => new(name);

    // ---- damagers ----

    /// <summary>Arch that rises and falls back over the flight.</summary>
    static Curve Arch() => new(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -4f, -4f));

    static SceneObject BuildArrow()
    {
        var root = new SceneObject("Arrow");
        var bullet = root.AddComponent<CombatDamager_DeterministicBullet>();
        ConfigureProjectile(bullet);
        ShapeRenderer.Add(root, ShapeKind.Box, Wood, new Vector3(0.06f, 0.06f, 0.7f)).CastsShadow = true;
        ShapeRenderer.Add(root, ShapeKind.Cone, Steel, new Vector3(0.14f, 0.2f, 0.14f), new Vector3(0, 0, 0.4f)).LocalRotation = Geometry.Euler(90, 0, 0);
        return root;
    }

    static void ConfigureProjectile(CombatDamager_DeterministicBullet bullet)
    {
        bullet.m_HitForceRange = new Vector2(1f, 3f);
        bullet.m_HitFX = Fx(FxHit);
        bullet.m_CriticalHitFX = Fx(FxCriticalHit);
        bullet.m_InvincHitResistFX = Fx(FxResist);
        bullet.m_HasRandomTargetRange = true;
        bullet.m_RandomTargetRange = new Vector2(0.25f, 0.2f);
        bullet.m_DurationFactor = 0.045f;
        bullet.m_HeightFactor = 0.08f;
        bullet.m_HeightCurve = Arch();
    }

    static SceneObject BuildShell()
    {
        var root = new SceneObject("Shell");
        var shell = root.AddComponent<CombatDamager_AOEBullet>();
        shell.m_HitForceRange = new Vector2(2f, 4f);
        shell.m_HitFX = Fx(FxBlast);
        shell.m_CriticalHitFX = Fx(FxCriticalHit);
        shell.m_InvincHitResistFX = Fx(FxResist);
        shell.m_IsDeterministic = false;
        shell.m_DurationFactor = 0.11f;
        shell.m_HeightFactor = 0.45f;
        shell.m_HeightCurve = Arch();
        // full damage in the middle, a third on the rim
        shell.m_DamageCurve = Curve.Linear(0f, 0.35f, 1f, 1f);
        shell.m_Radius = 2.5f;
        var ball = ShapeRenderer.Add(root, ShapeKind.Sphere, Color.FromHex("#3B3B46"), new Vector3(0.4f));
        ball.CastsShadow = true;
        ShapeRenderer.Add(root, ShapeKind.Sphere, Color.FromHex("#FF7B3A"), new Vector3(0.15f), new Vector3(0, 0.2f, 0)).Unlit = true;
        return root;
    }

    static SceneObject BuildHeroArrow()
    {
        var root = new SceneObject("HeroArrow");
        var bullet = root.AddComponent<CPICombatDamager_DeterministicBullet>();
        ConfigureProjectile(bullet);
        bullet.m_RandomTargetRange = new Vector2(0.15f, 0.1f);
        bullet.m_RagdollRarity = 4;
        bullet.m_RagdollPrefab = new Template<PhysicsBody>(RagdollDummy);
        bullet.m_RagdollVelocity = 6f;
        bullet.m_RagdollAngularVelocity = 9f;
        ShapeRenderer.Add(root, ShapeKind.Box, AllyDark, new Vector3(0.07f, 0.07f, 0.8f)).CastsShadow = true;
        ShapeRenderer.Add(root, ShapeKind.Cone, Steel, new Vector3(0.16f, 0.22f, 0.16f), new Vector3(0, 0, 0.45f)).LocalRotation = Geometry.Euler(90, 0, 0);
        return root;
    }

    /// <summary>A little straw dummy knocked out of the target by a lucky shot; it tumbles, rests and goes.</summary>
    static SceneObject BuildRagdoll()
    {
        var root = new SceneObject("Ragdoll");
        var body = root.AddComponent<PhysicsBody>();
        body.RestOffset = 0.25f;
        body.Bounciness = 0.3f;
        body.Friction = 3f;
        ShapeRenderer.Add(root, ShapeKind.Capsule, Color.FromHex("#D9B26F"), new Vector3(0.35f, 0.55f, 0.35f)).CastsShadow = true;
        ShapeRenderer.Add(root, ShapeKind.Sphere, Color.FromHex("#E8C98A"), new Vector3(0.3f), new Vector3(0, 0.4f, 0));
        root.AddComponent<SelfDestroy>().m_Delay = 3f;
        return root;
    }

    static SceneObject BuildAimingLine()
    {
        var root = new SceneObject("AimingLine");
        var line = root.AddComponent<LineRendererPlus>();
        line.m_DoubleFace = true;
        line.m_Thickness = 0.09f;
        root.AddComponent<MeshFilter>();
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Color = new Color(1f, 0.85f, 0.3f, 0.85f);
        renderer.Texture = "dashes";
        renderer.Unlit = true;
        return root;
    }

    // ---- units ----

    /// <summary>The parts of a unit tree that weapons and equipment attach to.</summary>
    public sealed class UnitParts
    {
        public SceneObject Root;
        public SceneObject Visual;
        public SceneObject RightHand;
        public SceneObject LeftHand;
        public SceneObject Head;
        public AnimationController Animator;
        public NavAgent Agent;
    }

    /// <summary>The shared body: agent, animation controller and the shapes of a small round fighter.</summary>
    public static UnitParts BuildBody(string _Name, Color _Main, Color _Dark, float _Scale = 1f)
    {
        var root = new SceneObject(_Name);
        root.LocalScale = new Vector3(_Scale);
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.4f * _Scale;
        agent.AngularSpeed = 720f;
        var animator = root.AddComponent<AnimationController>();
        AuthorAnimations(animator);

        var visual = Child(root, "Visual");
        var body = ShapeRenderer.Add(visual, ShapeKind.Capsule, _Main, new Vector3(0.7f, 1.1f, 0.7f), new Vector3(0, 0.55f, 0));
        body.CastsShadow = true;
        ShapeRenderer.Add(visual, ShapeKind.Cylinder, _Dark, new Vector3(0.74f, 0.12f, 0.74f), new Vector3(0, 0.62f, 0));
        var head = Child(visual, "Head");
        head.LocalPosition = new Vector3(0, 1.3f, 0);
        ShapeRenderer.Add(head, ShapeKind.Sphere, Skin, new Vector3(0.5f));
        ShapeRenderer.Add(head, ShapeKind.Sphere, Color.FromHex("#2B2B33"), new Vector3(0.08f), new Vector3(-0.1f, 0.04f, 0.22f));
        ShapeRenderer.Add(head, ShapeKind.Sphere, Color.FromHex("#2B2B33"), new Vector3(0.08f), new Vector3(0.1f, 0.04f, 0.22f));
        var right = Child(visual, "Hand_R");
        right.LocalPosition = new Vector3(0.42f, 0.7f, 0.2f);
        ShapeRenderer.Add(right, ShapeKind.Sphere, Skin, new Vector3(0.18f));
        var left = Child(visual, "Hand_L");
        left.LocalPosition = new Vector3(-0.42f, 0.7f, 0.2f);
        ShapeRenderer.Add(left, ShapeKind.Sphere, Skin, new Vector3(0.18f));
        return new UnitParts { Root = root, Visual = visual, RightHand = right, LeftHand = left, Head = head, Animator = animator, Agent = agent };
    }

    static void AuthorAnimations(AnimationController a)
    {
        a.AddClip(StateIdle, 1.2f).AddClip(StateWalk, 0.6f).AddClip(StateAttack1, 0.45f).AddClip(StateAttack2, 0.55f)
         .AddClip(StateThrow, 0.6f).AddClip(StateDeath1, 0.7f).AddClip(StateDeath2, 0.8f).AddClip(StateWin, 0.7f);
        a.AddState(StateIdle, StateIdle, AnimationPose.Idle, loop: true);
        a.AddState(StateWalk, StateWalk, AnimationPose.Walk, loop: true);
        a.AddState(StateAttack1, StateAttack1, AnimationPose.Attack, next: StateIdle, variant: 0);
        a.AddState(StateAttack2, StateAttack2, AnimationPose.Attack, next: StateIdle, variant: 1);
        a.AddState(StateThrow, StateThrow, AnimationPose.Attack, next: StateIdle, variant: 2);
        a.AddState(StateDeath1, StateDeath1, AnimationPose.Death, variant: 0);
        a.AddState(StateDeath2, StateDeath2, AnimationPose.Death, variant: 1);
        a.AddState(StateWin, StateWin, AnimationPose.Win, loop: true);
        a.DefaultState = StateIdle;
        a.MapTrigger(TriggerWait, StateIdle).MapTrigger(TriggerMove, StateWalk).MapTrigger(TriggerDie, StateDeath1)
         .MapTrigger(TriggerDie2, StateDeath2).MapTrigger(TriggerWin, StateWin);
    }

    static CombatUnit_MoveBehaviour AddMove(UnitParts parts)
    {
        var move = parts.Root.AddComponent<CombatUnit_MoveBehaviour>();
        move.m_Agent = parts.Agent;
        move.m_Animator = parts.Animator;
        move.m_MoveTriggerName = TriggerMove;
        return move;
    }

    static List<CombatUnit_AttackBehaviour.AttackAnimation> Swings(params string[] states)
    {
        var list = new List<CombatUnit_AttackBehaviour.AttackAnimation>();
        foreach (var s in states)
            list.Add(new CombatUnit_AttackBehaviour.AttackAnimation { m_StateName = s, m_ClipName = s, m_StateHitPercent = 0.55f });
        return list;
    }

    /// <summary>A close attack (sword or claws) on the unit's root.</summary>
    public static CombatUnit_AttackCloseBehaviour AddCloseAttack(UnitParts _Parts, float _Range)
    {
        var attack = _Parts.Root.AddComponent<CombatUnit_AttackCloseBehaviour>();
        attack.m_Animator = _Parts.Animator;
        attack.m_Range = _Range;
        attack.m_AttackAnimations = Swings(StateAttack1, StateAttack2);
        attack.m_HitFX = Fx(FxHit);
        attack.m_CriticalHitFX = Fx(FxCriticalHit);
        attack.m_InvincHitResistFX = Fx(FxResist);
        return attack;
    }

    /// <summary>A distant attack launching a damager from a spot in front of the right hand, with the projectile shown in hand.</summary>
    public static CombatUnit_AttackDistantBehaviour AddDistantAttack(UnitParts _Parts, float _Range, string _Damager, string _State = StateThrow)
    {
        var attack = _Parts.Root.AddComponent<CombatUnit_AttackDistantBehaviour>();
        attack.m_Animator = _Parts.Animator;
        attack.m_Range = _Range;
        attack.m_AttackAnimations = Swings(_State);
        attack.m_DamagerPrefab = new Template<CombatDamager>(_Damager);
        attack.m_DamagerSpot = DamagerSpot(_Parts);
        attack.m_GoToToggle = HeldProjectile(_Parts, _Damager == DamagerShell);
        return attack;
    }

    /// <summary>A distant attack that shows the arched aiming line during each attack.</summary>
    public static CombatUnit_AttackDistantAimingBehaviour AddAimingAttack(UnitParts _Parts, float _Range, string _Damager)
    {
        var attack = _Parts.Root.AddComponent<CombatUnit_AttackDistantAimingBehaviour>();
        attack.m_Animator = _Parts.Animator;
        attack.m_Range = _Range;
        attack.m_AttackAnimations = Swings(StateThrow);
        attack.m_DamagerPrefab = new Template<CombatDamager>(_Damager);
        attack.m_DamagerSpot = DamagerSpot(_Parts);
        attack.m_GoToToggle = HeldProjectile(_Parts, _Damager == DamagerShell);
        attack.m_AimingLinePrefab = new Template<LineRendererPlus>(AimingLine);
        attack.m_AimingLineOffset = 0.45f;
        attack.m_AimingHeightCurve = Arch();
        attack.m_AimingLineHeightFactor = 0.25f;
        return attack;
    }

    static SceneObject DamagerSpot(UnitParts parts)
    {
        var spot = parts.Root.Find("DamagerSpot");
        if (spot != null) return spot;
        spot = Child(parts.Visual, "DamagerSpot");
        spot.LocalPosition = new Vector3(0.42f, 1.1f, 0.5f);
        return spot;
    }

    static SceneObject HeldProjectile(UnitParts parts, bool shell)
    {
        var held = Child(parts.RightHand, shell ? "HeldShell" : "HeldArrow");
        if (shell) ShapeRenderer.Add(held, ShapeKind.Sphere, Color.FromHex("#3B3B46"), new Vector3(0.35f), new Vector3(0, 0.1f, 0));
        else ShapeRenderer.Add(held, ShapeKind.Box, Wood, new Vector3(0.05f, 0.05f, 0.6f), new Vector3(0, 0, 0.2f));
        held.SetActive(false);
        return held;
    }

    static void Sword(SceneObject hand, Color color)
    {
        var sword = Child(hand, "Sword");
        ShapeRenderer.Add(sword, ShapeKind.Box, Steel, new Vector3(0.08f, 0.08f, 0.85f), new Vector3(0, 0, 0.4f));
        ShapeRenderer.Add(sword, ShapeKind.Box, color, new Vector3(0.3f, 0.06f, 0.06f));
    }

    static void LifeBarOf(CombatUnit unit, string bar, float height)
    {
        unit.m_Height = height;
        unit.m_LifeBarPrefab = new Template<LifeBar>(bar);
        unit.m_LifeBarLocalPos = new Vector3(0, height + 0.35f, 0);
    }

    static void Feedback(UnitParts parts, CombatUnit unit)
    {
        var fb = parts.Root.AddComponent<CombatUnitFeedback>();
        fb.m_Unit = unit;
        fb.m_DeathFX = Fx(FxDeath);
    }

    static T EnemyUnit<T>(UnitParts parts) where T : CombatUnit, new()
    {
        var unit = parts.Root.AddComponent<T>();
        LifeBarOf(unit, LifeBarEnemy, 1.6f);
        unit.m_DieDestroyDelay = 1.2f;
        return unit;
    }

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
        var attack = AddCloseAttack(parts, 2.2f);
        unit.m_Attack = attack;
        Sword(parts.RightHand, EnemyDark);
        DeathAndWin(unit, parts.Animator);
        unit.m_BaseLife = 30f;
        unit.m_BaseSpeed = 3f;
        unit.m_BaseAttackDamage = 4f;
        unit.m_BaseAttackFrequency = 0.8f;
        unit.m_BaseCriticalHitProba = 0.05f;
        unit.m_BaseCriticalHitDamage = 1.5f;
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
        unit.m_BaseLife = 20f;
        unit.m_BaseSpeed = 2.8f;
        unit.m_BaseAttackDamage = 3f;
        unit.m_BaseAttackFrequency = 0.6f;
        unit.m_BaseCriticalHitProba = 0.05f;
        unit.m_BaseCriticalHitDamage = 1.5f;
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
        unit.m_BaseLife = 35f;
        unit.m_BaseSpeed = 2.2f;
        unit.m_BaseAttackDamage = 6f;
        unit.m_BaseAttackFrequency = 0.35f;
        unit.m_BaseCriticalHitProba = 0f;
        unit.m_BaseCriticalHitDamage = 1.5f;
        Feedback(parts, unit);
        return parts.Root;
    }

    static void HeroStats(CombatUnit unit)
    {
        unit.m_BaseLife = 120f;
        unit.m_BaseRegenLife = 1f;
        // the hero stays in the scene after a defeat: the world rebuild brings it back
        unit.m_KeepAfterDie = true;
        LifeBarOf(unit, LifeBarAlly, 1.6f);
    }

    /// <summary>The hero's unit on the automatic fighter: it finds, walks to and fights enemies on its own.</summary>
    public static SceneObject BuildHero() => BuildHeroParts().Root;

    /// <summary>As <see cref="BuildHero"/>, returning the parts weapons and equipment attach to.</summary>
    public static UnitParts BuildHeroParts()
    {
        var parts = BuildBody("Hero", AllyColor, AllyDark, 1.15f);
        var unit = parts.Root.AddComponent<CombatUnit_MoveAttack>();
        HeroStats(unit);
        unit.m_Move = AddMove(parts);
        unit.m_Attack = AddCloseAttack(parts, 2.3f);
        Sword(parts.RightHand, AllyDark);
        DeathAndWin(unit, parts.Animator);
        unit.m_WinTriggers = new List<string> { TriggerWin };
        unit.m_BaseSpeed = 4f;
        unit.m_BaseAttackDamage = 8f;
        unit.m_BaseAttackFrequency = 1.2f;
        unit.m_HasMaxAttackFrequency = true;
        unit.m_MaxAttackFrequency = 5f;
        unit.m_BaseCriticalHitProba = 0.1f;
        unit.m_BaseCriticalHitDamage = 2f;
        Feedback(parts, unit);
        return parts;
    }

    /// <summary>The hero's unit steered by the player's drag.</summary>
    public static SceneObject BuildHeroJoystick() => BuildHeroJoystickParts().Root;

    public static UnitParts BuildHeroJoystickParts()
    {
        var parts = BuildBody("Hero", AllyColor, AllyDark, 1.15f);
        var unit = parts.Root.AddComponent<CombatUnit_JoystickAttack>();
        HeroStats(unit);
        unit.m_Animator = parts.Animator;
        unit.m_Agent = parts.Agent;
        unit.m_Attack = AddCloseAttack(parts, 2.3f);
        Sword(parts.RightHand, AllyDark);
        unit.m_InputDistanceRange = new Vector2(20f, 160f);
        unit.m_MirrorParameters = new List<string> { MirrorParameter };
        unit.m_IdleStateName = StateIdle;
        unit.m_MoveTrigger = TriggerMove;
        unit.m_WaitTrigger = TriggerWait;
        unit.m_DieTrigger = TriggerDie;
        unit.m_WinTriggers = new List<string> { TriggerWin };
        unit.m_BaseSpeed = 4.5f;
        unit.m_BaseAttackDamage = 8f;
        unit.m_BaseAttackFrequency = 1.2f;
        unit.m_HasMaxAttackFrequency = true;
        unit.m_MaxAttackFrequency = 5f;
        unit.m_BaseCriticalHitProba = 0.1f;
        unit.m_BaseCriticalHitDamage = 2f;
        Feedback(parts, unit);
        return parts;
    }

    /// <summary>Weapons the hero can switch to (through a weapon equipment piece): each is an attack behaviour on the hero with its look.</summary>
    public enum HeroWeapon { Sword, Bow, Staff }

    /// <summary>
    /// Adds a weapon's attack behaviour (and its visuals, under a "Weapon_" object in the right
    /// hand) to a hero tree. The unit keeps its current attack until the weapon is equipped.
    /// </summary>
    public static CombatUnit_AttackBehaviour AddHeroWeapon(UnitParts _Hero, HeroWeapon _Weapon, out SceneObject _Visual)
    {
        _Visual = Child(_Hero.RightHand, "Weapon_" + _Weapon);
        switch (_Weapon)
        {
            case HeroWeapon.Bow:
                ShapeRenderer.Add(_Visual, ShapeKind.Box, Wood, new Vector3(0.07f, 0.9f, 0.07f));
                return AddDistantAttack(_Hero, 6.5f, DamagerHeroArrow);
            case HeroWeapon.Staff:
                ShapeRenderer.Add(_Visual, ShapeKind.Cylinder, Wood, new Vector3(0.08f, 1.3f, 0.08f), new Vector3(0, 0.3f, 0));
                ShapeRenderer.Add(_Visual, ShapeKind.Sphere, Color.FromHex("#B388FF"), new Vector3(0.22f), new Vector3(0, 1f, 0)).Unlit = true;
                return AddAimingAttack(_Hero, 7.5f, DamagerShell);
            default:
                ShapeRenderer.Add(_Visual, ShapeKind.Box, Color.FromHex("#FFD23F"), new Vector3(0.1f, 0.1f, 1f), new Vector3(0, 0, 0.45f));
                var sword = AddCloseAttack(_Hero, 2.4f);
                return sword;
        }
    }

    // ---- a scene to watch the combat on its own ----

    public const string DemoSceneName = "CombatDemo";

    /// <summary>
    /// A small arena with the hero and two allies facing a mixed enemy group, started by the
    /// space key (the demo driver). Register it with the scene manager under <see cref="DemoSceneName"/>.
    /// </summary>
    public static void BuildDemoScene(Scene _Scene)
    {
        _Scene.FogColor = Color.FromHex("#9FC7E8");
        var camObj = _Scene.CreateObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = Color.FromHex("#9FC7E8");
        camObj.Position = new Vector3(0, 16, -16);
        camObj.Rotation = Geometry.LookRotation(new Vector3(0, 0, 1.5f) - camObj.Position);
        var sun = _Scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 1.1f;
        sun.Rotation = Geometry.LookRotation(new Vector3(0.5f, -1f, 0.8f));
        _Scene.CreateObject("CombatManager").AddComponent<CombatManager>();

        var floor = _Scene.CreateObject("Floor");
        ShapeRenderer.Add(floor, ShapeKind.Plane, Color.FromHex("#7BC96F"), new Vector3(60, 1, 60));
        ShapeRenderer.Add(floor, ShapeKind.Cylinder, Color.FromHex("#E8D9A8"), new Vector3(34, 0.004f, 34), new Vector3(0, 0.002f, 0));
        floor.AddComponent<NavSurface>().Radius = 17f;
        var arena = floor.AddComponent<IdleArena.Flow.Arena>();
        for (int i = 0; i < 6; i++)
        {
            var spot = Child(floor, "Spot" + i);
            spot.LocalPosition = new Vector3(MathF.Cos(i * MathF.Tau / 6) * 14f, 0, MathF.Sin(i * MathF.Tau / 6) * 14f);
            arena.m_SpawnSpots.Add(spot);
        }

        var demo = _Scene.CreateObject("Demo").AddComponent<Demo_CombatSystem>();
        void Unit(string template, Vector3 at, bool ally)
        {
            var root = _Scene.Instantiate(template, at, Geometry.LookRotation(ally ? Vector3.UnitZ : -Vector3.UnitZ));
            var unit = root?.GetComponent<CombatUnit>();
            if (unit != null) (ally ? demo.m_AllyTeam : demo.m_EnemyTeam).Add(unit);
        }
        Unit(HeroUnit, new Vector3(0, 0, -5), true);
        Unit(EnemyMelee, new Vector3(-2.5f, 0, -6), true);
        Unit(EnemyRanged, new Vector3(2.5f, 0, -7), true);
        Unit(EnemyMelee, new Vector3(-2, 0, 6), false);
        Unit(EnemyMelee, new Vector3(2, 0, 6), false);
        Unit(EnemyRanged, new Vector3(0, 0, 9), false);
        Unit(EnemyThrower, new Vector3(-4, 0, 10), false);
        Unit(EnemyRunner, new Vector3(5, 0, 5), false);
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o;
    }
}
