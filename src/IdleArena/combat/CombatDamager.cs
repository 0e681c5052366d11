using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// A short-lived object launched by a distant attack: it flies from the launch point to its
/// target on an arch, deals the attack's damage on arrival and destroys itself.
/// </summary>
public class CombatDamager : Component
{
    /// <summary>Range (min, max) of the random force handed to TakeDamage.</summary>
    public Vector2 m_HitForceRange = new(1f, 2f);
    public Template<ParticleEffect> m_HitFX;
    public Template<ParticleEffect> m_CriticalHitFX;
    public Template<ParticleEffect> m_InvincHitResistFX;

    public virtual void Play(CombatUnit _Target, float _Damage, bool _IsCriticalHit) { }

    /// <summary>Destroys the damager without damage; its flight ends at once, so nothing lands before the object goes.</summary>
    public virtual void Stop()
    {
        StopAllRoutines();
        SceneObject.Destroy();
    }

    /// <summary>The common hit step: the resist effect on an invincible unit, else the hit effect and the damage.</summary>
    protected void MakeDamage(CombatUnit _Target, Vector3 _Position, float _Damage, bool _IsCriticalHit, float _Force)
    {
        if (!_Target.Exists()) return;
        if (_Target.IsInvincible())
        {
            SpawnEffect(m_InvincHitResistFX, _Position);
            return;
        }
        SpawnEffect(_IsCriticalHit ? m_CriticalHitFX : m_HitFX, _Position);
        Sound.Play(_IsCriticalHit ? SoundCue.CriticalHit : SoundCue.Hit);
        HitFeed.Begin(_IsCriticalHit ? HitKind.Critical : HitKind.Normal, Color.White);
        _Target.TakeDamage(_Damage, _Force);
        HitFeed.End();
    }

    protected float RandomForce() => Rng.Range(m_HitForceRange.X, m_HitForceRange.Y);

    static void SpawnEffect(Template<ParticleEffect> _Effect, Vector3 _Position)
    {
        if (_Effect != null) Instantiate(_Effect, _Position, Quaternion.Identity);
    }

    /// <summary>
    /// Starts the arched flight shared by every kind: each frame, from the frame of Play, the
    /// damager moves along from → to by t and is raised by the arch; once t has reached 1
    /// (never in the first frame) the kind's impact runs and the damager is destroyed. The
    /// flight is a routine of the damager's own, kept from one launch to the next.
    /// </summary>
    protected void StartFlight(Vector3 _From, float _Duration, float _MaxHeight, Curve _HeightCurve)
    {
        m_From = _From;
        m_Flight ??= new FlightSteps(this);
        m_Flight.Begin(_Duration, _MaxHeight, _HeightCurve);
        StartRoutineUnhandled(m_Flight);
    }

    FlightSteps m_Flight;

    /// <summary>One frame of the flight; false once it has landed.</summary>
    bool FlightStep(ref float t, float duration, float maxHeight, Curve heightCurve)
    {
        if (t >= 1f)
        {
            Impact();
            SceneObject.Destroy();
            return false;
        }
        UpdateTo();
        t += duration > 0f ? Time.FrameTime / duration : 1f;
        var prev = SceneObject.Position;
        float k = MathUtil.Clamp01(t);
        float arch = heightCurve != null ? MathUtil.Clamp01(heightCurve.Evaluate(t)) : 0f;
        var next = m_From + (m_To - m_From) * k + SceneObject.WorldUp * (maxHeight * arch);
        SceneObject.Position = next;
        // a damager that did not move keeps facing where it was going
        var travel = next - prev;
        if (travel.LengthSquared() > 1e-12f) SceneObject.Rotation = Geometry.LookRotation(travel, SceneObject.WorldUp);
        return true;
    }

    /// <summary>The flight's steps as a routine body that a new launch starts over (an iterator could not be).</summary>
    sealed class FlightSteps : IEnumerator<Wait>
    {
        readonly CombatDamager m_Owner;
        float m_T, m_Duration, m_MaxHeight;
        Curve m_HeightCurve;
        bool m_Landed;

        public FlightSteps(CombatDamager _Owner) => m_Owner = _Owner;

        public void Begin(float _Duration, float _MaxHeight, Curve _HeightCurve)
        {
            m_T = 0f;
            m_Duration = _Duration;
            m_MaxHeight = _MaxHeight;
            m_HeightCurve = _HeightCurve;
            m_Landed = false;
        }

        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (m_Landed) return false;
            if (m_Owner.FlightStep(ref m_T, m_Duration, m_MaxHeight, m_HeightCurve)) return true;
            m_Landed = true;
            return false;
        }

        public void Reset() => m_Landed = true;
        public void Dispose() { }
    }

    protected Vector3 m_From;
    protected Vector3 m_To;

    public Vector3 GetFrom() => m_From;
    public Vector3 GetTo() => m_To;

    /// <summary>Homing step of the flight: moves the landing point.</summary>
    protected virtual void UpdateTo() { }

    /// <summary>What happens on arrival.</summary>
    protected virtual void Impact() { }
}
