using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>A projectile that, on arrival, sometimes also throws a loose body back toward the shooter's side and upward.</summary>
public class CPICombatDamager_DeterministicBullet : CombatDamager_DeterministicBullet
{
    /// <summary>The throw happens once in this many arrivals on average (always for 0 or 1).</summary>
    public int m_RagdollRarity = 3;
    public Template<PhysicsBody> m_RagdollPrefab;
    public float m_RagdollVelocity = 6f;
    public float m_RagdollAngularVelocity = 8f;

    protected override void Impact()
    {
        if (!TargetAlive) return;
        if (Rng.Range(0, m_RagdollRarity) == 0) Throw();
        MakeDamage(m_Target, m_To, m_Damage, m_IsCriticalHit, RandomForce());
    }

    void Throw()
    {
        if (m_RagdollPrefab == null) return;
        var body = Instantiate(m_RagdollPrefab, m_To, Rotation);
        if (body == null) return;
        var back = Geometry.NormalizeOrZero(m_From - m_To);
        body.Velocity = Geometry.NormalizeOrZero(back + SceneObject.WorldUp) * m_RagdollVelocity;
        body.AngularVelocity = Vector3.Transform(SceneObject.WorldForward, Rng.Rotation) * m_RagdollAngularVelocity;
    }
}
