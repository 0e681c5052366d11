using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// Watches a unit for the renderer and the effects: remembers when it last lost life (the hit
/// flinch) and shows a death effect at its centre when it dies.
/// </summary>
public sealed class CombatUnitFeedback : Component
{
    public CombatUnit m_Unit;
    public Template<ParticleEffect> m_DeathFX;

    float m_LastLife;
    bool m_WasAlive;

    /// <summary>Game time of the last frame in which the unit lost life; negative before any hit.</summary>
    public float LastHitTime { get; private set; } = -1f;

    protected override void OnStart()
    {
        base.OnStart();
        m_Unit ??= GetComponent<CombatUnit>();
        if (m_Unit == null) return;
        m_LastLife = m_Unit.GetLife();
        m_WasAlive = m_Unit.IsAlive();
    }

    // after the frame's hits, so a hit and a death are seen in the frame they happen
    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!m_Unit.Exists()) return;
        float life = m_Unit.GetLife();
        bool alive = m_Unit.IsAlive();
        if (life < m_LastLife - 1e-4f && (alive || m_WasAlive)) LastHitTime = Time.GameTime;
        if (m_WasAlive && !alive && m_DeathFX != null)
            Instantiate(m_DeathFX, m_Unit.GetCenter(), System.Numerics.Quaternion.Identity);
        m_LastLife = life;
        m_WasAlive = alive;
    }
}
