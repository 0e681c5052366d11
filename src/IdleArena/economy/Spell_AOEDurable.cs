using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Economy;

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
        StartRoutine(Area());
    }

    IEnumerator<Wait> Area()
    {
        var center = Position + new Vector3(0f, 0f, m_ForwardDistance);
        LastCenter = center;
        SceneObject fx = PlaceFX(m_AOEDurableFX, center);
        if (fx != null)
        {
            fx.LocalScale = new Vector3(m_Radius, 1f, m_Radius);
            m_Instances.Add(fx);
        }
        m_AOEDurableFXInstance = fx;
        float elapsed = 0f;
        while (elapsed < m_Duration)
        {
            elapsed += m_TickFrequency;
            yield return Wait.Seconds(m_TickFrequency);
            Tick(center, fx);
        }
        m_Instances.Remove(fx);
        if (fx.Exists()) fx.Destroy();
        if (m_AOEDurableFXInstance == fx) m_AOEDurableFXInstance = null;
        m_Plays--;
        if (m_Plays == 0) Stop();
        else m_OnEnded?.Invoke(m_Key);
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
