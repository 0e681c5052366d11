using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>An area shell: lands on its target's ground point (or homes on its centre) and hurts every living unit of the target's team in the blast, less toward the edge.</summary>
public class CombatDamager_AOEBullet : CombatDamager
{
    public bool m_IsDeterministic;
    public float m_DurationFactor = 0.08f;
    public float m_HeightFactor = 0.4f;
    public Curve m_HeightCurve = Curve.Constant(0f);
    /// <summary>Damage factor over closeness: 1 in the centre of the blast, 0 on its edge.</summary>
    public Curve m_DamageCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float m_Radius = 2.5f;
    int m_TargetTeamId;

    CombatUnit m_Target;
    float m_Damage;
    bool m_IsCriticalHit;
    readonly List<CombatUnit> m_Hit = new();

    public int GetTargetTeamId() => m_TargetTeamId;

    public override void Play(CombatUnit _Target, float _Damage, bool _IsCriticalHit)
    {
        base.Play(_Target, _Damage, _IsCriticalHit);
        m_Target = _Target;
        m_TargetTeamId = _Target.Exists() ? _Target.GetTeamId() : -1;
        m_Damage = _Damage;
        m_IsCriticalHit = _IsCriticalHit;
        var from = Position;
        m_To = _Target.Exists() ? _Target.Position : from;
        float d = Vector3.Distance(from, m_To);
        StartFlight(from, m_DurationFactor * d, m_HeightFactor * d, m_HeightCurve);
    }

    protected override void UpdateTo()
    {
        if (m_IsDeterministic && m_Target.Exists() && m_Target.IsAlive()) m_To = m_Target.GetCenter();
    }

    protected override void Impact()
    {
        var registry = CombatManager.Instance;
        if (registry == null) return;
        m_Hit.Clear();
        registry.FindUnitsAround(m_To, m_TargetTeamId, m_Radius, m_Hit);
        for (int i = 0; i < m_Hit.Count; i++)
        {
            var u = m_Hit[i];
            float amount = AreaDamage(m_Damage, m_DamageCurve, Vector3.Distance(m_To, u.Position), m_Radius);
            MakeDamage(u, u.Position, amount, m_IsCriticalHit, RandomForce());
        }
        m_Hit.Clear();
    }

    /// <summary>The whole-number damage at a distance from the blast centre (halves go to the even neighbour).</summary>
    public static float AreaDamage(float _Damage, Curve _DamageCurve, float _Distance, float _Radius)
    {
        float k = _Radius > 0f ? _Distance / _Radius : 1f;
        float factor = _DamageCurve != null ? _DamageCurve.Evaluate(1f - MathUtil.Clamp01(k)) : 1f;
        return MathUtil.RoundToInt(_Damage * factor);
    }
}
