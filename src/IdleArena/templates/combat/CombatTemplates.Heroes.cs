using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Templates;

public static partial class CombatTemplates
{
    // ---- the hero's two units and its weapons ----

    /// <summary>What both hero units share: the stat sheet (all but the speed), the life bar and staying after a defeat.</summary>
    static void HeroStats(CombatUnit_Fighter unit, float speed)
    {
        FighterStats(unit, life: 120f, speed: speed, damage: 8f, frequency: 1.2f, critChance: 0.1f, critDamage: 2f);
        unit.m_BaseRegenLife = 1f;
        unit.m_HasMaxAttackFrequency = true;
        unit.m_MaxAttackFrequency = 5f;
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
        HeroStats(unit, speed: 4f);
        unit.m_Move = AddMove(parts);
        // bare hands until a weapon is equipped: the weapons come only from equipment items
        unit.m_Attack = AddCloseAttack(parts, 2.3f);
        DeathAndWin(unit, parts.Animator);
        Feedback(parts, unit);
        return parts;
    }

    /// <summary>The hero's unit steered by the player's drag.</summary>
    public static SceneObject BuildHeroJoystick() => BuildHeroJoystickParts().Root;

    /// <summary>As <see cref="BuildHeroJoystick"/>, returning the parts weapons and equipment attach to.</summary>
    public static UnitParts BuildHeroJoystickParts()
    {
        var parts = BuildBody("Hero", AllyColor, AllyDark, 1.15f);
        var unit = parts.Root.AddComponent<CombatUnit_JoystickAttack>();
        HeroStats(unit, speed: 4.5f);
        unit.m_Animator = parts.Animator;
        unit.m_Agent = parts.Agent;
        unit.m_Attack = AddCloseAttack(parts, 2.3f);
        unit.m_InputDistanceRange = new Vector2(20f, 160f);
        unit.m_MirrorParameters = new List<string> { MirrorParameter };
        unit.m_IdleStateName = StateIdle;
        unit.m_MoveTrigger = TriggerMove;
        unit.m_WaitTrigger = TriggerWait;
        unit.m_DieTrigger = TriggerDie;
        unit.m_WinTriggers = new List<string> { TriggerWin };
        Feedback(parts, unit);
        return parts;
    }

    /// <summary>Weapons the hero can switch to (through a weapon equipment piece): each is an attack behaviour on the hero with its look.</summary>
    public enum HeroWeapon { Sword, Bow, Staff }

    /// <summary>
    /// Adds a weapon's attack behaviour (and its look, under a "Weapon_" object in the right
    /// hand) to a hero tree. The unit keeps its current attack until the weapon is equipped.
    /// </summary>
    public static CombatUnit_AttackBehaviour AddHeroWeapon(UnitParts _Hero, HeroWeapon _Weapon, out SceneObject _Visual, Color? _Tint = null)
    {
        _Visual = HeroWeaponLook(_Hero.RightHand, _Weapon, _Tint);
        return _Weapon switch
        {
            HeroWeapon.Bow => AddDistantAttack(_Hero, 6.5f, DamagerHeroArrow),
            HeroWeapon.Staff => AddAimingAttack(_Hero, 7.5f, DamagerShell),
            _ => AddCloseAttack(_Hero, 2.4f),
        };
    }

    /// <summary>A weapon's look in a hand, without its attack (the menu preview wears these).</summary>
    public static SceneObject HeroWeaponLook(SceneObject _Hand, HeroWeapon _Weapon, Color? _Tint = null)
    {
        var visual = Child(_Hand, "Weapon_" + _Weapon);
        switch (_Weapon)
        {
            case HeroWeapon.Bow:
                ShapeRenderer.Add(visual, ShapeKind.Box, _Tint ?? Wood, new Vector3(0.07f, 0.9f, 0.07f));
                break;
            case HeroWeapon.Staff:
                ShapeRenderer.Add(visual, ShapeKind.Cylinder, Wood, new Vector3(0.08f, 1.3f, 0.08f), new Vector3(0, 0.3f, 0));
                ShapeRenderer.Add(visual, ShapeKind.Sphere, _Tint ?? Color.FromHex("#B388FF"), new Vector3(0.22f), new Vector3(0, 1f, 0)).Unlit = true;
                break;
            default:
                ShapeRenderer.Add(visual, ShapeKind.Box, _Tint ?? Color.FromHex("#FFD23F"), new Vector3(0.1f, 0.1f, 1f), new Vector3(0, 0, 0.45f));
                ShapeRenderer.Add(visual, ShapeKind.Box, Wood, new Vector3(0.3f, 0.06f, 0.06f));
                break;
        }
        return visual;
    }
}
