using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>A projectile that homes on its target's centre (optionally a random point beside it) and lands after a time proportional to the launch distance.</summary>
public class CombatDamager_DeterministicBullet : CombatDamager
{
    public bool m_HasRandomTargetRange;
    /// <summary>x: largest sideways offset; y: largest vertical offset (both symmetric).</summary>
    public Vector2 m_RandomTargetRange;
    /// <summary>Flight seconds per unit of launch distance.</summary>
    public float m_DurationFactor = 0.05f;
    /// <summary>Arch height per unit of launch distance.</summary>
    public float m_HeightFactor = 0.1f;
    public Curve m_HeightCurve = Curve.Constant(0f);

    protected CombatUnit m_Target;
    protected float m_Damage;
    protected bool m_IsCriticalHit;
    protected Vector3 m_Offset;

    public override void Play(CombatUnit _Target, float _Damage, bool _IsCriticalHit)
    {
        base.Play(_Target, _Damage, _IsCriticalHit);
        m_Target = _Target;
        m_Damage = _Damage;
        m_IsCriticalHit = _IsCriticalHit;
        var from = Position;
        var c = _Target.Exists() ? _Target.GetCenter() : from;
        float d = Vector3.Distance(from, c);
        m_Offset = Vector3.Zero;
        if (m_HasRandomTargetRange)
        {
            var dir = d > Geometry.Epsilon ? (c - from) / d : Vector3.Zero;
            var side = Vector3.Cross(dir, SceneObject.WorldUp);
            float sideways = Rng.Range(-m_RandomTargetRange.X, m_RandomTargetRange.X);
            float vertical = Rng.Range(-m_RandomTargetRange.Y, m_RandomTargetRange.Y);
            m_Offset = side * sideways + SceneObject.WorldUp * vertical;
        }
        m_To = c + m_Offset;
        StartFlight(from, m_DurationFactor * d, m_HeightFactor * d, m_HeightCurve);
    }

    protected override void UpdateTo()
    {
        if (TargetAlive) m_To = m_Target.GetCenter() + m_Offset;
    }

    protected bool TargetAlive => m_Target.Exists() && m_Target.IsAlive();

    // a target that died on the way is missed: the projectile lands and does nothing
    protected override void Impact()
    {
        if (TargetAlive) MakeDamage(m_Target, m_To, m_Damage, m_IsCriticalHit, RandomForce());
    }
}
