using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Spells;

/// <summary>
/// The root of a spell's visual (an area ring, a projectile, a glow, a bubble): it grows in
/// when placed, may spin and breathe, and flashes bigger and brighter on each
/// <see cref="Pulse"/> (the lasting area pulses with its ticks). It changes nothing in the game.
/// </summary>
public sealed class SpellFX : Component
{
    /// <summary>The part that grows in, breathes and pulses; the root when absent.</summary>
    public SceneObject m_Body;
    /// <summary>The part that turns about the vertical axis; may be absent.</summary>
    public SceneObject m_Spinner;
    public float m_SpinSpeed = 90f;
    public float m_AppearDuration = 0.2f;
    /// <summary>Relative size change of the breathing, and its cycles per second.</summary>
    public float m_BreathAmplitude;
    public float m_BreathFrequency = 1.5f;
    /// <summary>Size at the height of a pulse, relative to the resting size.</summary>
    public float m_PulseScale = 1.25f;
    public float m_PulseDuration = 0.3f;
    /// <summary>Shapes whose opacity rises during a pulse.</summary>
    public List<ShapeRenderer> m_Flashing = new();
    public float m_FlashAlpha = 0.35f;

    Vector3 m_BaseScale = Vector3.One;
    // not Array.Empty: over float it is compiled at run time, in the start
    float[] m_BaseAlpha = new float[0];
    // taken in the first life only: a pooled look comes back with the size and colours it was left with
    bool m_HasBase;
    ISpellFXOwner m_Owner;
    float m_Age;
    float m_PulseAge = float.MaxValue;

    SceneObject Body => m_Body ?? SceneObject;

    /// <summary>How far into the current pulse, 0 (just pulsed) to 1 (over); 1 without any pulse.</summary>
    public float PulseProgress => m_PulseDuration > 0f ? MathUtil.Clamp01(m_PulseAge / m_PulseDuration) : 1f;
    public int PulseCount { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!m_HasBase)
        {
            m_HasBase = true;
            m_BaseScale = Body.LocalScale;
            m_BaseAlpha = new float[m_Flashing.Count];
            for (int i = 0; i < m_Flashing.Count; i++) m_BaseAlpha[i] = m_Flashing[i] != null ? m_Flashing[i].Color.a : 0f;
        }
        m_Owner = null;
        PulseCount = 0;
        m_Age = 0f;
        m_PulseAge = float.MaxValue;
        Apply();
    }

    /// <summary>Who keeps this look in a list, told when it goes (it may come back from a pool as another look).</summary>
    public void SetOwner(ISpellFXOwner _Owner) => m_Owner = _Owner;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var owner = m_Owner;
        m_Owner = null;
        owner?.OnFXGone(SceneObject);
    }

    public void Pulse()
    {
        m_PulseAge = 0f;
        PulseCount++;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float dt = Time.FrameTime;
        m_Age += dt;
        if (m_PulseAge < float.MaxValue) m_PulseAge += dt;
        if (m_Spinner != null && m_SpinSpeed != 0f)
            m_Spinner.LocalRotation = Geometry.Euler(0f, m_SpinSpeed * dt, 0f) * m_Spinner.LocalRotation;
        Apply();
    }

    void Apply()
    {
        float appear = m_AppearDuration > 0f ? MathUtil.Clamp01(m_Age / m_AppearDuration) : 1f;
        // a pulse jumps up and eases back down
        float pulse = 1f - PulseProgress;
        pulse *= pulse;
        float breath = m_BreathAmplitude * MathF.Sin(m_Age * m_BreathFrequency * MathF.Tau);
        float size = appear * (1f + breath) * (1f + (m_PulseScale - 1f) * pulse);
        Body.LocalScale = m_BaseScale * size;
        for (int i = 0; i < m_Flashing.Count; i++)
        {
            var shape = m_Flashing[i];
            if (shape == null) continue;
            var c = shape.Color;
            c.a = MathUtil.Clamp01(m_BaseAlpha[i] + m_FlashAlpha * pulse);
            shape.Color = c;
        }
    }
}

/// <summary>Keeps spell looks it placed and forgets each one when it is destroyed.</summary>
public interface ISpellFXOwner
{
    void OnFXGone(SceneObject _FX);
}
