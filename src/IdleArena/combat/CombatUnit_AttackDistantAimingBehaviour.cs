using System.Numerics;
using CustomPackages;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>A distant attack that shows an arched aiming line from the launch point to the target during each attack.</summary>
public class CombatUnit_AttackDistantAimingBehaviour : CombatUnit_AttackBehaviour
{
    public SceneObject m_GoToToggle;
    public SceneObject m_DamagerSpot;
    public Template<CombatDamager> m_DamagerPrefab;
    public Template<LineRendererPlus> m_AimingLinePrefab;
    /// <summary>Spacing of the line's points.</summary>
    public float m_AimingLineOffset = 0.5f;
    /// <summary>Arch of the line over 0..1.</summary>
    public Curve m_AimingHeightCurve = Curve.Constant(0f);
    /// <summary>Arch height per unit of line length.</summary>
    public float m_AimingLineHeightFactor = 0.2f;

    Vector3 m_AimingFrom;
    bool m_RefreshAiming;
    LineRendererPlus m_AimingLine;

    // a runaway point count (an offset near 0) would stall the frame
    const int c_MaxAimingPoints = 1024;

    public bool IsAiming => m_RefreshAiming;
    public LineRendererPlus GetAimingLine() => m_AimingLine;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_RefreshAiming && m_Target.Exists()) RefreshAimingLine();
    }

    public override void Stop()
    {
        base.Stop();
        m_RefreshAiming = false;
        DestroyAimingLine();
    }

    protected override void StartAttack()
    {
        base.StartAttack();
        if (m_GoToToggle.Exists()) m_GoToToggle.SetActive(true);
        m_RefreshAiming = true;
        m_AimingFrom = (m_DamagerSpot.Exists() ? m_DamagerSpot : SceneObject).Position;
        // a line left over from an attack that never hit is replaced, not leaked
        DestroyAimingLine();
        if (m_AimingLinePrefab != null)
            m_AimingLine = Instantiate(m_AimingLinePrefab, Vector3.Zero, Quaternion.Identity);
    }

    protected override void HitTarget(bool _IsCriticalHit, float _Force)
    {
        base.HitTarget(_IsCriticalHit, _Force);
        CombatUnit_AttackDistantBehaviour.LaunchDamager(this, m_DamagerPrefab, m_DamagerSpot, m_Target, m_Damage, m_CriticalPercent, _IsCriticalHit);
        if (m_GoToToggle.Exists()) m_GoToToggle.SetActive(false);
        m_RefreshAiming = false;
        DestroyAimingLine();
    }

    void DestroyAimingLine()
    {
        if (m_AimingLine.Exists()) m_AimingLine.SceneObject.Destroy();
        m_AimingLine = null;
    }

    /// <summary>Fills the line with the arched path from the launch point to 2.5 units above the target.</summary>
    public void RefreshAimingLine()
    {
        if (!m_AimingLine.Exists() || !m_Target.Exists()) return;
        var aim = m_Target.Position + SceneObject.WorldUp * 2.5f;
        FillAimingPoints(m_AimingLine, m_AimingFrom, aim, m_AimingLineOffset, m_AimingHeightCurve, m_AimingLineHeightFactor);
        m_AimingLine.Generate();
    }

    internal static void FillAimingPoints(LineRendererPlus line, Vector3 from, Vector3 aim, float offset, Curve heightCurve, float heightFactor)
    {
        var v = aim - from;
        float d = v.Length();
        var dir = d > Geometry.Epsilon ? v / d : Vector3.Zero;
        int n = offset > 0f ? (int)MathF.Min(MathF.Ceiling(d / offset), c_MaxAimingPoints) : 1;
        line.m_Positions ??= new List<Vector3>();
        line.m_Positions.Clear();
        for (int i = 0; i < n; i++)
        {
            float arch = d * heightFactor * (heightCurve?.Evaluate((float)i / n) ?? 0f);
            line.m_Positions.Add(from + dir * (i * offset) + new Vector3(0f, arch, 0f));
        }
        line.m_Positions.Add(aim);
    }
}
