/*
 * Builds the objects that attacks launch, plus the dummy that the hero's arrow can throw out. Each
 * builder makes a root, adds the component that controls its flight or physics, sets its tuning
 * and effects, and then adds the shapes. The two arrows share ConfigureProjectile, while the shell
 * sets its own values because it damages an area. Attacks refer to these objects by template name,
 * so a change here reaches every unit using that template.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Templates;

public static partial class CombatTemplates
{
    // ---- damagers ----

    /// <summary>Arch that rises and falls back over the flight.</summary>
    static Curve Arch() => new(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -4f, -4f));

    static SceneObject BuildArrow()
    {
        var root = new SceneObject("Arrow");
        var bullet = root.AddComponent<CombatDamager_DeterministicBullet>();
        ConfigureProjectile(bullet);
        ShapeRenderer.Add(root, ShapeKind.Box, Wood, new Vector3(0.06f, 0.06f, 0.7f)).CastsShadow = true;
        // The cone's long axis is y, so a quarter turn about x lays it along the shaft's z axis.
        // It spans 0.3 to 0.5 and the shaft ends at 0.35, so the two overlap without a gap.
        ShapeRenderer.Add(root, ShapeKind.Cone, Steel, new Vector3(0.14f, 0.2f, 0.14f), new Vector3(0, 0, 0.4f)).LocalRotation = Geometry.Euler(90, 0, 0);
        return root;
    }

    /// <summary>
    /// Writes a full set of flight values, so a builder that wants a different one must set it
    /// after this call.
    /// </summary>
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
        // The ordinary hit shows a blast here, where the arrows use the small hit effect.
        shell.m_HitFX = Fx(FxBlast);
        shell.m_CriticalHitFX = Fx(FxCriticalHit);
        shell.m_InvincHitResistFX = Fx(FxResist);
        shell.m_IsDeterministic = false;
        shell.m_DurationFactor = 0.11f;
        shell.m_HeightFactor = 0.45f;
        shell.m_HeightCurve = Arch();
        // full damage in the middle, a third on the rim
        shell.m_DamageCurve = Curve.Linear(0f, 0.35f, 1f, 1f);
        // The curve above yields 0.35 at input 0, 0.675 at 0.5 and 1 at 1. For the middle to take
        // full damage, input 1 must stand for the centre and 0 for the rim of this radius.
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
        // Overrides the wider range that ConfigureProjectile has just set, so the hero's arrows
        // scatter less; moving it before that call would lose it.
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
        // The dummy removes itself after this delay, so whoever spawns it needn't track it.
        root.AddComponent<SelfDestroy>().m_Delay = 3f;
        return root;
    }
}
