using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// A temporary attack multiplier on the hero, keyed by the spell's key, while the hero swells
/// to a bigger size, holds it and shrinks back along one authored curve.
/// </summary>
public sealed class Spell_AttackBoost : Spell
{
    /// <summary>Total seconds: growing, holding and shrinking.</summary>
    public float m_Duration = 6f;
    public float m_BoostMultiplier = 2f;
    /// <summary>Seconds of the growing and, again, of the shrinking.</summary>
    public float m_ScaleDuration = 0.4f;
    /// <summary>Size at the height of the boost, relative to the base size.</summary>
    public float m_ScaleFactor = 1.3f;
    public Curve m_ScaleCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public Template<SpellFX> m_AttackBoostFX;

    public Vector3 m_BaseScale = Vector3.One;
    public SceneObject m_AttackBoostFXInstance;

    Routine m_Routine;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_CombatUnit != null) m_BaseScale = m_CombatUnit.SceneObject.LocalScale;
    }

    public override void Play(OnSpellEnded _OnEnded)
    {
        // a boost launched again while running starts over, instead of a first run taking the
        // second one's multiplier away when it ends
        if (m_IsPlaying) EndBoost();
        base.Play(_OnEnded);
        if (!CheckUnit()) { m_IsPlaying = false; return; }
        Sound.Play(SoundCue.SpellBoost);
        m_Routine = StartRoutine(Boost());
    }

    IEnumerator<Wait> Boost()
    {
        m_CombatUnit.RegisterModifier(m_Key, false, CombatUnit.StatType.ATTACK, CombatUnit.StatModifierType.MULTIPLIER, m_BoostMultiplier);
        m_AttackBoostFXInstance = AttachFX(m_AttackBoostFX);
        float t = 0f;
        do
        {
            t = Next(t);
            SetScale(1f + (m_ScaleFactor - 1f) * Shape(t));
            yield return Wait.NextFrame;
        } while (t < 1f);
        yield return Wait.Seconds(m_Duration - 2f * m_ScaleDuration);
        t = 0f;
        do
        {
            t = Next(t);
            SetScale(m_ScaleFactor + (1f - m_ScaleFactor) * Shape(t));
            yield return Wait.NextFrame;
        } while (t < 1f);
        m_Routine = null;
        DestroyFX(ref m_AttackBoostFXInstance);
        m_CombatUnit.UnregisterModifier(m_Key);
        Stop();
    }

    float Next(float _T) => m_ScaleDuration > 0f ? _T + Time.FrameTime / m_ScaleDuration : 1f;

    float Shape(float _T) => MathUtil.Clamp01(m_ScaleCurve != null ? m_ScaleCurve.Evaluate(_T) : _T);

    void SetScale(float _Factor)
    {
        if (m_CombatUnit.Exists()) m_CombatUnit.SceneObject.LocalScale = m_BaseScale * _Factor;
    }

    public override void Interrupt()
    {
        base.Interrupt();
        EndBoost();
    }

    // the routine ends with the hero's deactivation: the hero must not stay big and boosted
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_IsPlaying) return;
        EndBoost();
        m_IsPlaying = false;
    }

    void EndBoost()
    {
        StopRoutine(m_Routine);
        m_Routine = null;
        if (m_CombatUnit.Exists() && m_CombatUnit.HasModifier(m_Key)) m_CombatUnit.UnregisterModifier(m_Key);
        DestroyFX(ref m_AttackBoostFXInstance);
        SetScale(1f);
    }
}
