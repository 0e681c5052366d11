using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// Hits the unit's current target again and again at the unit's attack rhythm: turns toward
/// it, drives the attack animation frame by frame, lands one hit per attack at an authored
/// moment and gives up (calling back) when the target dies or leaves the range.
/// </summary>
public class CombatUnit_AttackBehaviour : Component
{
    /// <summary>One attack of the rotation: the state played and the moment the hit lands.</summary>
    public sealed class AttackAnimation
    {
        public string m_StateName;
        public string m_ClipName;
        /// <summary>Fraction of the attack at which the hit lands (0.5 = half-way); above 1 never hits.</summary>
        public float m_StateHitPercent = 0.5f;
        public bool m_OverrideDuration;
        public float m_Duration = 0.5f;
    }

    // ---- authored ----
    public SceneObject m_OverridenTransform;
    public AnimationController m_Animator;
    public float m_Range = 2f;
    public List<AttackAnimation> m_AttackAnimations = new();

    // ---- state ----
    protected bool m_IsPlaying;
    protected SceneObject m_Transform;
    protected CombatUnit m_Target;
    float m_Frequency = 1f;
    protected float m_Damage;
    float m_CriticalProba;
    protected float m_CriticalPercent = 1f;
    int m_AttackAnimIndex;
    float m_LastAttackTime;
    Action m_Callback;

    public bool IsAttacking => m_IsPlaying;
    public CombatUnit GetTarget() => m_Target;
    public float GetDamage() => m_Damage;
    /// <summary>The attack period in seconds.</summary>
    public float GetFrequency() => m_Frequency;
    public float GetCriticalProba() => m_CriticalProba;
    public float GetCriticalPercent() => m_CriticalPercent;
    public int GetAttackAnimIndex() => m_AttackAnimIndex;
    public float GetLastAttackTime() => m_LastAttackTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_AttackAnimations == null || m_AttackAnimations.Count == 0)
            Log.Error("[CombatUnit_AttackBehaviour] No attack animation on " + Name + ": it will never attack");
        else if (m_Animator != null)
            foreach (var anim in m_AttackAnimations)
                if (!anim.m_OverrideDuration && m_Animator.TryGetClipLength(anim.m_ClipName, out var length))
                    anim.m_Duration = length;
        ResolveTransform();
    }

    void ResolveTransform() => m_Transform = m_OverridenTransform.Exists() ? m_OverridenTransform : SceneObject;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsPlaying || !m_Target.Exists()) return;
        var dir = m_Target.Position - m_Transform.Position;
        dir.Y = 0f;
        dir = Geometry.NormalizeOrZero(dir);
        // a target right on top gives no direction: keep facing where we were
        if (dir == Vector3.Zero) return;
        float k = MathUtil.Clamp01(Time.FrameTime * 15f);
        m_Transform.Rotation = Geometry.Nlerp(m_Transform.Rotation, Geometry.LookRotation(dir, SceneObject.WorldUp), k);
    }

    public virtual void Play(CombatUnit _Unit, Action _Callback)
    {
        m_Target = _Unit;
        m_Callback = _Callback;
        m_IsPlaying = true;
        m_AttackAnimIndex = 0;
        if (m_Transform == null) ResolveTransform();
        if (m_AttackAnimations == null || m_AttackAnimations.Count == 0) return;
        StartRoutine(AttackRoutine());
    }

    public virtual void Stop()
    {
        m_IsPlaying = false;
        m_Target = null;
        StopAllRoutines();
    }

    protected virtual void StartAttack() => m_LastAttackTime = Time.GameTime;

    protected virtual void HitTarget(bool _IsCriticalHit, float _Force) { }

    public void SetAttack(float _Damage) => m_Damage = _Damage;
    /// <summary>Takes the period in seconds (1 / attacks per second).</summary>
    public void SetAttackFrequency(float _Period) => m_Frequency = _Period;
    public void SetCriticalHitProba(float _Proba) => m_CriticalProba = _Proba;
    public void SetCriticalHitDamage(float _Factor) => m_CriticalPercent = _Factor;

    IEnumerator<Wait> AttackRoutine()
    {
        // attack starts stay a full period apart, also across a stop and a new Play
        float wait = m_Frequency - (Time.GameTime - m_LastAttackTime);
        if (wait >= 0f)
        {
            wait = MathF.Min(wait, m_Frequency);
            if (wait > 0f) yield return Wait.Seconds(wait);
        }
        while (true)
        {
            StartAttack();
            var anim = m_AttackAnimations[m_AttackAnimIndex];
            bool hit = false;
            float duration = Math.Clamp(anim.m_Duration, 0f, m_Frequency);
            float pause = m_Frequency - duration;
            float t = 0f;
            do
            {
                if (!TargetInReach())
                {
                    GiveUp();
                    yield break;
                }
                if (m_Animator != null) m_Animator.Play(anim.m_StateName, 0, t);
                // a zero-length attack is over in its first frame
                t += duration > 0f ? Time.FrameTime / duration : 1f;
                if (!hit && t >= anim.m_StateHitPercent)
                {
                    hit = true;
                    bool critical = Rng.Value < m_CriticalProba;
                    HitTarget(critical, 0f);
                }
                yield return Wait.NextFrame;
            } while (t < 1f);
            if (pause > 0f) yield return Wait.Seconds(pause);
            m_AttackAnimIndex++;
            if (m_AttackAnimIndex >= m_AttackAnimations.Count) m_AttackAnimIndex = 0;
        }
    }

    // Outside the routine on purpose: stopping a routine disposes it, which clears its locals.
    void GiveUp()
    {
        var callback = m_Callback;
        Stop();
        callback?.Invoke();
    }

    bool TargetInReach() => IsInReach(m_Target);

    /// <summary>Whether a living unit stands where an attack would land: within the range, measured flat from the turning part.</summary>
    public bool IsInReach(CombatUnit _Unit)
    {
        if (!_Unit.Exists() || !_Unit.IsAlive()) return false;
        if (m_Transform == null) ResolveTransform();
        return Geometry.HorizontalDistance(_Unit.Position, m_Transform.Position) <= m_Range;
    }

    /// <summary>Instantiates an optional effect template at a point with no rotation.</summary>
    protected static void SpawnEffect(Template<ParticleEffect> _Effect, Vector3 _Position)
    {
        if (_Effect != null) Instantiate(_Effect, _Position, Quaternion.Identity);
    }
}
