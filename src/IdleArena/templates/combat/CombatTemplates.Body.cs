/*
 * Assembles the common part of combat units: the body shapes, the animation controller and the
 * behaviours attached to them. BuildLook makes the tree and its animations, and BuildBody adds a
 * navigation agent. Both return a UnitParts, which the Add methods and Feedback read to attach
 * components to the root and connect them to the animator, agent and hands. The body must
 * therefore exist first, and the unit component must exist before its stats, life bar and feedback
 * are set.
 */
using System.Numerics;
using CustomPackages;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Templates;

public static partial class CombatTemplates
{
    // ---- the shared body and the behaviours every unit is built from ----


    /// <summary>The parts of a unit tree that weapons and equipment attach to.</summary>
    public sealed class UnitParts
    {
        /// <summary>
        /// Behaviours go on the root, while the visible shapes hang below Visual.
        /// </summary>
        public SceneObject Root;
        public SceneObject Visual;
        public SceneObject RightHand;
        public SceneObject LeftHand;
        public SceneObject Head;
        public AnimationController Animator;
        /// <summary>
        /// Null when the parts come from BuildLook, so AddMove needs parts made by BuildBody.
        /// </summary>
        public NavAgent Agent;
    }

    /// <summary>The shared body: agent, animation controller and the shapes of a small round fighter.</summary>
    public static UnitParts BuildBody(string _Name, Color _Main, Color _Dark, float _Scale = 1f)
    {
        var parts = BuildLook(_Name, _Main, _Dark, _Scale);
        var agent = parts.Root.AddComponent<NavAgent>();
        // The radius follows the body scale, so a unit of scale 0.95 gets 0.38.
        agent.Radius = 0.4f * _Scale;
        agent.AngularSpeed = 720f;
        parts.Agent = agent;
        return parts;
    }

    /// <summary>The body's shapes and animations without a navigation agent: the menu preview of the hero.</summary>
    public static UnitParts BuildLook(string _Name, Color _Main, Color _Dark, float _Scale = 1f)
    {
        var root = new SceneObject(_Name);
        // The scale sits on the root alone, so all child offsets below are written for a body of
        // scale 1. The head at 1.3 ends up at about 1.5 on a unit of scale 1.15.
        root.LocalScale = new Vector3(_Scale);
        var animator = root.AddComponent<AnimationController>();
        AuthorAnimations(animator);

        var visual = Child(root, "Visual");
        // A height of 1.1 centred at 0.55 puts the feet at the root's origin, so placing the root
        // on the ground stands the unit on it.
        var body = ShapeRenderer.Add(visual, ShapeKind.Capsule, _Main, new Vector3(0.7f, 1.1f, 0.7f), new Vector3(0, 0.55f, 0));
        body.CastsShadow = true;
        // Slightly wider than the capsule, 0.74 against 0.7, so it shows as a belt instead of
        // disappearing inside the body.
        ShapeRenderer.Add(visual, ShapeKind.Cylinder, _Dark, new Vector3(0.74f, 0.12f, 0.74f), new Vector3(0, 0.62f, 0));
        var head = Child(visual, "Head");
        head.LocalPosition = new Vector3(0, 1.3f, 0);
        ShapeRenderer.Add(head, ShapeKind.Sphere, Skin, new Vector3(0.5f));
        // The eyes sit at positive z, which makes that the unit's front. They lie about 0.245 from
        // the head's centre, close to its 0.25 radius, so they stand out of the surface.
        ShapeRenderer.Add(head, ShapeKind.Sphere, Color.FromHex("#2B2B33"), new Vector3(0.08f), new Vector3(-0.1f, 0.04f, 0.22f));
        ShapeRenderer.Add(head, ShapeKind.Sphere, Color.FromHex("#2B2B33"), new Vector3(0.08f), new Vector3(0.1f, 0.04f, 0.22f));
        var right = Child(visual, "Hand_R");
        right.LocalPosition = new Vector3(0.42f, 0.7f, 0.2f);
        ShapeRenderer.Add(right, ShapeKind.Sphere, Skin, new Vector3(0.18f));
        var left = Child(visual, "Hand_L");
        left.LocalPosition = new Vector3(-0.42f, 0.7f, 0.2f);
        ShapeRenderer.Add(left, ShapeKind.Sphere, Skin, new Vector3(0.18f));
        // The controller poses these objects directly, so they must exist by now; the argument
        // order is right hand, left hand, head.
        animator.SetPoseParts(right, left, head);
        return new UnitParts { Root = root, Visual = visual, RightHand = right, LeftHand = left, Head = head, Animator = animator };
    }

    /// <summary>
    /// Gives each state a clip of the same name, and Swings relies on that by using one string for
    /// both. A state added here without a matching clip, or renamed on one side only, would break
    /// the pairing.
    /// </summary>
    static void AuthorAnimations(AnimationController a)
    {
        a.AddClip(StateIdle, 1.2f).AddClip(StateWalk, 0.6f).AddClip(StateAttack1, 0.45f).AddClip(StateAttack2, 0.55f)
         .AddClip(StateThrow, 0.6f).AddClip(StateDeath1, 0.7f).AddClip(StateDeath2, 0.8f).AddClip(StateWin, 0.7f);
        a.AddState(StateIdle, StateIdle, AnimationPose.Idle, loop: true);
        a.AddState(StateWalk, StateWalk, AnimationPose.Walk, loop: true);
        // Attacks name idle as their next state, so a swing doesn't need a trigger to end it. The
        // variant tells the three attack poses apart.
        a.AddState(StateAttack1, StateAttack1, AnimationPose.Attack, next: StateIdle, variant: 0);
        a.AddState(StateAttack2, StateAttack2, AnimationPose.Attack, next: StateIdle, variant: 1);
        a.AddState(StateThrow, StateThrow, AnimationPose.Attack, next: StateIdle, variant: 2);
        // Death states neither loop nor name a next state, so nothing here leads a dead unit back
        // to idle.
        a.AddState(StateDeath1, StateDeath1, AnimationPose.Death, variant: 0);
        a.AddState(StateDeath2, StateDeath2, AnimationPose.Death, variant: 1);
        a.AddState(StateWin, StateWin, AnimationPose.Win, loop: true);
        a.DefaultState = StateIdle;
        // Attack states have no trigger; the attack behaviours receive their state names through
        // Swings instead.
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

    /// <summary>
    /// Makes a new list with new entries on each call, so tuning one unit's swings leaves other
    /// units alone.
    /// </summary>
    static List<CombatUnit_AttackBehaviour.AttackAnimation> Swings(params string[] states)
    {
        var list = new List<CombatUnit_AttackBehaviour.AttackAnimation>();
        foreach (var s in states)
            list.Add(new CombatUnit_AttackBehaviour.AttackAnimation { m_StateName = s, m_ClipName = s, m_StateHitPercent = 0.55f });
        return list;
    }

    /// <summary>
    /// Sets what all attack kinds share and returns the concrete type, so the public methods can
    /// fill in their own fields. Adding a second attack to a unit doesn't replace the first; the
    /// unit uses the one assigned to its attack field.
    /// </summary>
    static T AddAttack<T>(UnitParts _Parts, float _Range, params string[] _States) where T : CombatUnit_AttackBehaviour, new()
    {
        var attack = _Parts.Root.AddComponent<T>();
        attack.m_Animator = _Parts.Animator;
        attack.m_Range = _Range;
        attack.m_AttackAnimations = Swings(_States);
        return attack;
    }

    /// <summary>A close attack (sword or claws) on the unit's root.</summary>
    public static CombatUnit_AttackCloseBehaviour AddCloseAttack(UnitParts _Parts, float _Range)
    {
        // Two states are supplied, so a close attack has two swings to choose from.
        var attack = AddAttack<CombatUnit_AttackCloseBehaviour>(_Parts, _Range, StateAttack1, StateAttack2);
        attack.m_HitFX = Fx(FxHit);
        attack.m_CriticalHitFX = Fx(FxCriticalHit);
        attack.m_InvincHitResistFX = Fx(FxResist);
        return attack;
    }

    /// <summary>A distant attack launching a damager from a spot in front of the right hand, with the projectile shown in hand.</summary>
    public static CombatUnit_AttackDistantBehaviour AddDistantAttack(UnitParts _Parts, float _Range, string _Damager, string _State = StateThrow)
    {
        var attack = AddAttack<CombatUnit_AttackDistantBehaviour>(_Parts, _Range, _State);
        // Refers to the damager by its template name; no projectile is built here.
        attack.m_DamagerPrefab = new Template<CombatDamager>(_Damager);
        attack.m_DamagerSpot = DamagerSpot(_Parts);
        // Only the shell gets the ball look. Any other damager, the hero's arrow included, shows
        // an arrow in hand.
        attack.m_GoToToggle = HeldProjectile(_Parts, _Damager == DamagerShell);
        return attack;
    }

    /// <summary>A distant attack that shows the arched aiming line during each attack.</summary>
    public static CombatUnit_AttackDistantAimingBehaviour AddAimingAttack(UnitParts _Parts, float _Range, string _Damager)
    {
        var attack = AddAttack<CombatUnit_AttackDistantAimingBehaviour>(_Parts, _Range, StateThrow);
        attack.m_DamagerPrefab = new Template<CombatDamager>(_Damager);
        attack.m_DamagerSpot = DamagerSpot(_Parts);
        attack.m_GoToToggle = HeldProjectile(_Parts, _Damager == DamagerShell);
        attack.m_AimingLinePrefab = new Template<LineRendererPlus>(AimingLine);
        attack.m_AimingLineOffset = 0.45f;
        // The same curve shapes the flight of the projectiles, so editing Arch changes both the
        // line and the flights.
        attack.m_AimingHeightCurve = Arch();
        attack.m_AimingLineHeightFactor = 0.25f;
        return attack;
    }

    /// <summary>
    /// Reuses a spot that Find returns and otherwise creates one. It lies straight above and ahead
    /// of the right hand, 0.4 higher and 0.3 further forward, but hangs from Visual, so it doesn't
    /// follow the hand's poses.
    /// </summary>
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
        // Hidden until the attack toggles it, so a unit doesn't carry a projectile while idle.
        held.SetActive(false);
        return held;
    }

    static void Sword(SceneObject hand, Color color)
    {
        var sword = Child(hand, "Sword");
        // The blade is 0.85 long and centred 0.4 ahead, so it runs from just behind the hand to
        // 0.825 in front. This is only a look; the damage comes from the attack behaviour.
        ShapeRenderer.Add(sword, ShapeKind.Box, Steel, new Vector3(0.08f, 0.08f, 0.85f), new Vector3(0, 0, 0.4f));
        ShapeRenderer.Add(sword, ShapeKind.Box, color, new Vector3(0.3f, 0.06f, 0.06f));
    }

    /// <summary>An attacking unit's authored stat sheet.</summary>
    static void FighterStats(CombatUnit_Fighter unit, float life, float speed, float damage, float frequency, float critChance, float critDamage)
    {
        // Covers only the six values common to fighters. Extras such as life regeneration are set
        // by the caller.
        unit.m_BaseLife = life;
        unit.m_BaseSpeed = speed;
        unit.m_BaseAttackDamage = damage;
        unit.m_BaseAttackFrequency = frequency;
        unit.m_BaseCriticalHitProba = critChance;
        unit.m_BaseCriticalHitDamage = critDamage;
    }

    static void LifeBarOf(CombatUnit unit, string bar, float height)
    {
        unit.m_Height = height;
        unit.m_LifeBarPrefab = new Template<LifeBar>(bar);
        // Leaves a gap of 0.35 above the unit's height: a height of 1.6 puts the bar at 1.95.
        unit.m_LifeBarLocalPos = new Vector3(0, height + 0.35f, 0);
    }

    static void Feedback(UnitParts parts, CombatUnit unit)
    {
        var fb = parts.Root.AddComponent<CombatUnitFeedback>();
        fb.m_Unit = unit;
        fb.m_DeathFX = Fx(FxDeath);
    }
}
