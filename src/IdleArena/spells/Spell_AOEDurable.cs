using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Spells;

/// <summary>
/// An area in front of where the hero stood at the launch that hurts every enemy inside it
/// once per period, until the duration is covered. The area stays put: it does not follow the hero.
/// </summary>
public sealed class Spell_AOEDurable : Spell
{
    /// <summary>Distance of the centre from the spell object along the world forward axis.</summary>
    public float m_ForwardDistance;
    public float m_Duration = 3f;
    public float m_Radius = 3f;
    /// <summary>Seconds between two ticks.</summary>
    public float m_TickFrequency = 1f;
    public float m_TickDamageFactor = 1f;
    /// <summary>Authored at radius 1 and sized to the area; may be absent.</summary>
    public Template<SpellFX> m_AOEDurableFX;
    public int m_TeamIndex = 1;

    /// <summary>The visual of the latest play.</summary>
    public SceneObject m_AOEDurableFXInstance;

    // every play has its own centre and visual; a new play does not cut an older one short
    readonly List<SceneObject> m_Instances = new();
    readonly List<CombatUnit> m_Hits = new();
    // the plays' routine bodies, each started over by a later play once its own has ended
    readonly List<AreaSteps> m_Steps = new();
    int m_Plays;

    public Vector3 LastCenter { get; private set; }
    public int TickCount { get; private set; }

    public override void Play(OnSpellEnded _OnEnded)
    {
        base.Play(_OnEnded);
        if (!CheckUnit()) { m_IsPlaying = false; return; }
        // a period of zero or less would tick forever in one frame
        if (!(m_TickFrequency > 0f))
        {
            Log.Error("[Spell_AOEDurable:Play] The spell " + m_Key + " has a tick period of " + m_TickFrequency + "; it needs more than 0 s");
            m_IsPlaying = false;
            return;
        }
        Sound.Play(SoundCue.SpellArea);
        m_Plays++;
        AreaSteps steps = null;
        foreach (var free in m_Steps)
            if (!free.Running) { steps = free; break; }
        if (steps == null) m_Steps.Add(steps = new AreaSteps(this));
        steps.Begin();
        StartRoutineUnhandled(steps);
    }

    /// <summary>One play's routine: the look placed, a tick every period until the duration is covered, then the end.</summary>
    sealed class AreaSteps : IEnumerator<Wait>
    {
        readonly Spell_AOEDurable m_Spell;
        Vector3 m_Center;
        SceneObject m_FX;
        float m_Elapsed;
        int m_State;

        public AreaSteps(Spell_AOEDurable _Spell) => m_Spell = _Spell;

        /// <summary>From its first step until it ends or is stopped.</summary>
        public bool Running { get; private set; }

        public void Begin() => m_State = 0;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var s = m_Spell;
            if (m_State == 0)
            {
                Running = true;
                m_Center = s.Position + new Vector3(0f, 0f, s.m_ForwardDistance);
                s.LastCenter = m_Center;
                m_FX = PlaceFX(s.m_AOEDurableFX, m_Center);
                if (m_FX != null)
                {
                    m_FX.LocalScale = new Vector3(s.m_Radius, 1f, s.m_Radius);
                    s.m_Instances.Add(m_FX);
                }
                s.m_AOEDurableFXInstance = m_FX;
                m_Elapsed = 0f;
                m_State = 1;
            }
            else if (m_State == 1) s.Tick(m_Center, m_FX);
            else return false;
            if (m_Elapsed < s.m_Duration)
            {
                m_Elapsed += s.m_TickFrequency;
                Current = Wait.Seconds(s.m_TickFrequency);
                return true;
            }
            m_State = 2;
            var fx = m_FX;
            m_FX = null;
            s.m_Instances.Remove(fx);
            if (fx.Exists()) fx.Destroy();
            if (s.m_AOEDurableFXInstance == fx) s.m_AOEDurableFXInstance = null;
            s.m_Plays--;
            if (s.m_Plays == 0) s.Stop();
            else s.m_OnEnded?.Invoke(s.m_Key);
            return false;
        }

        public void Reset() => m_State = 2;

        // ended or stopped: free for the next play
        public void Dispose()
        {
            Running = false;
            m_FX = null;
        }
    }

    void Tick(Vector3 _Center, SceneObject _FX)
    {
        TickCount++;
        float damage = PermanentAttack(m_TickDamageFactor);
        m_Hits.Clear();
        CombatManager.Instance?.FindUnitsAround(_Center, m_TeamIndex, m_Radius, m_Hits);
        foreach (var unit in m_Hits) HitUnit(unit, damage);
        m_Hits.Clear();
        if (_FX.Exists()) _FX.GetComponent<SpellFX>()?.Pulse();
    }

    public override void Interrupt()
    {
        base.Interrupt();
        StopAllRoutines();
        Cleanup();
    }

    // routines end with the hero's deactivation: nothing the area placed in the world may stay behind
    protected override void OnDisable()
    {
        base.OnDisable();
        Cleanup();
        m_IsPlaying = false;
    }

    void Cleanup()
    {
        foreach (var fx in m_Instances)
            if (fx.Exists()) fx.Destroy();
        m_Instances.Clear();
        m_AOEDurableFXInstance = null;
        m_Plays = 0;
    }
}
