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
        var steps = TakeSteps();
        steps.Start();
        // handed back when it ends (disposed); if it cannot start it was never out
        StartRoutineUnhandled(steps);
        steps.GiveBackIfNotStarted();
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

    // Bodies not running, kept for the next Play: a unit starts attacking again and again.
    // Two can be out at once: a give-up calls back from inside its body, and the callback may
    // start the next attack before the body it came from has been disposed.
    AttackSteps m_FreeSteps;

    AttackSteps TakeSteps()
    {
        var steps = m_FreeSteps;
        if (steps == null) return new AttackSteps(this);
        m_FreeSteps = steps.m_NextFree;
        steps.m_NextFree = null;
        return steps;
    }

    /// <summary>
    /// The attack routine as a body a new Play starts over (an iterator could not be): waits for
    /// the rhythm, then attack after attack drives the animation a frame at a time, lands the
    /// hit at its moment, pauses for the rest of the period and gives up when the target is out
    /// of reach. The scheduler disposes it whenever it ends, which hands it back.
    /// </summary>
    sealed class AttackSteps : IEnumerator<Wait>
    {
        const int Begin = 0, NextAttack = 1, Frame = 2, AfterFrame = 3, AfterPause = 4, Over = 5;
        readonly CombatUnit_AttackBehaviour m_Owner;
        internal AttackSteps m_NextFree;
        int m_State = Over;
        // m_Out: ran and not yet disposed; m_Ran: ran since the last Start
        bool m_Out, m_Ran;
        AttackAnimation m_Anim;
        bool m_Hit;
        float m_Duration, m_Pause, m_T;

        public AttackSteps(CombatUnit_AttackBehaviour _Owner) => m_Owner = _Owner;

        public void Start()
        {
            m_State = Begin;
            m_Ran = false;
        }

        /// <summary>After the start: a body the scheduler refused (inactive object) never ran and goes back at once.</summary>
        public void GiveBackIfNotStarted()
        {
            if (m_Ran) return;
            m_State = Over;
            m_NextFree = m_Owner.m_FreeSteps;
            m_Owner.m_FreeSteps = this;
        }

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var o = m_Owner;
            while (true)
            {
                switch (m_State)
                {
                    case Begin:
                    {
                        m_Out = true;
                        m_Ran = true;
                        // attack starts stay a full period apart, also across a stop and a new Play
                        float wait = o.m_Frequency - (Time.GameTime - o.m_LastAttackTime);
                        m_State = NextAttack;
                        if (wait >= 0f)
                        {
                            wait = MathF.Min(wait, o.m_Frequency);
                            if (wait > 0f)
                            {
                                Current = Wait.Seconds(wait);
                                return true;
                            }
                        }
                        break;
                    }
                    case NextAttack:
                        o.StartAttack();
                        m_Anim = o.m_AttackAnimations[o.m_AttackAnimIndex];
                        m_Hit = false;
                        m_Duration = Math.Clamp(m_Anim.m_Duration, 0f, o.m_Frequency);
                        m_Pause = o.m_Frequency - m_Duration;
                        m_T = 0f;
                        m_State = Frame;
                        break;
                    case Frame:
                        if (!o.TargetInReach())
                        {
                            // the callback may take this body's twin and run it at once: touch nothing after
                            m_State = Over;
                            o.GiveUp();
                            return false;
                        }
                        if (o.m_Animator != null) o.m_Animator.Play(m_Anim.m_StateName, 0, m_T);
                        // a zero-length attack is over in its first frame
                        m_T += m_Duration > 0f ? Time.FrameTime / m_Duration : 1f;
                        if (!m_Hit && m_T >= m_Anim.m_StateHitPercent)
                        {
                            m_Hit = true;
                            bool critical = Rng.Value < o.m_CriticalProba;
                            o.HitTarget(critical, 0f);
                        }
                        Current = Wait.NextFrame;
                        m_State = AfterFrame;
                        return true;
                    case AfterFrame:
                        if (m_T < 1f) { m_State = Frame; break; }
                        m_State = AfterPause;
                        if (m_Pause > 0f)
                        {
                            Current = Wait.Seconds(m_Pause);
                            return true;
                        }
                        break;
                    case AfterPause:
                        o.m_AttackAnimIndex++;
                        if (o.m_AttackAnimIndex >= o.m_AttackAnimations.Count) o.m_AttackAnimIndex = 0;
                        m_State = NextAttack;
                        break;
                    default:
                        return false;
                }
            }
        }

        public void Reset() => m_State = Over;

        public void Dispose()
        {
            m_State = Over;
            m_Anim = null;
            // handed back once per run
            if (!m_Out) return;
            m_Out = false;
            m_NextFree = m_Owner.m_FreeSteps;
            m_Owner.m_FreeSteps = this;
        }
    }

    // Stops first, then calls back: the callback may start the next attack at once.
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
