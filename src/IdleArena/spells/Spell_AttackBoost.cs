using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Spells;

/// <summary>
/// A temporary attack multiplier on the hero, keyed by the spell's key, while the hero swells
/// to a bigger size, holds it and shrinks back along one authored curve.
/// </summary>
public sealed class Spell_AttackBoost : LastingSpell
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

    BoostSteps m_Steps;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_CombatUnit != null) m_BaseScale = m_CombatUnit.SceneObject.LocalScale;
    }

    protected override SoundCue LaunchCue => SoundCue.SpellBoost;

    protected override IEnumerator<Wait> BeginSteps()
    {
        m_Steps ??= new BoostSteps(this);
        m_Steps.Begin();
        return m_Steps;
    }

    /// <summary>
    /// The boost's routine (a body a new launch starts over): the modifier and the look, then
    /// growing a step a frame, holding, shrinking a step a frame, and the end.
    /// </summary>
    sealed class BoostSteps : IEnumerator<Wait>
    {
        const int Start = 0, Growing = 1, Holding = 2, Shrinking = 3, Over = 4;
        readonly Spell_AttackBoost m_Spell;
        int m_State;
        float m_T;

        public BoostSteps(Spell_AttackBoost _Spell) => m_Spell = _Spell;

        public void Begin() => m_State = Start;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var s = m_Spell;
            switch (m_State)
            {
                case Start:
                    s.m_CombatUnit.RegisterModifier(s.m_Key, false, CombatUnit.StatType.ATTACK, CombatUnit.StatModifierType.MULTIPLIER, s.m_BoostMultiplier);
                    s.m_AttackBoostFXInstance = s.AttachFX(s.m_AttackBoostFX);
                    m_T = 0f;
                    return Grow(s);
                case Growing:
                    if (m_T < 1f) return Grow(s);
                    Current = Wait.Seconds(s.m_Duration - 2f * s.m_ScaleDuration);
                    m_State = Holding;
                    return true;
                case Holding:
                    m_T = 0f;
                    return Shrink(s);
                case Shrinking:
                    if (m_T < 1f) return Shrink(s);
                    m_State = Over;
                    DestroyFX(ref s.m_AttackBoostFXInstance);
                    s.m_CombatUnit.UnregisterModifier(s.m_Key);
                    s.Stop();
                    return false;
                default:
                    return false;
            }
        }

        bool Grow(Spell_AttackBoost s)
        {
            m_T = s.Next(m_T);
            s.SetScale(1f + (s.m_ScaleFactor - 1f) * s.Shape(m_T));
            Current = Wait.NextFrame;
            m_State = Growing;
            return true;
        }

        bool Shrink(Spell_AttackBoost s)
        {
            m_T = s.Next(m_T);
            s.SetScale(s.m_ScaleFactor + (1f - s.m_ScaleFactor) * s.Shape(m_T));
            Current = Wait.NextFrame;
            m_State = Shrinking;
            return true;
        }

        public void Reset() => m_State = Over;
        public void Dispose() { }
    }

    float Next(float _T) => m_ScaleDuration > 0f ? _T + Time.FrameTime / m_ScaleDuration : 1f;

    float Shape(float _T) => MathUtil.Clamp01(m_ScaleCurve != null ? m_ScaleCurve.Evaluate(_T) : _T);

    void SetScale(float _Factor)
    {
        if (m_CombatUnit.Exists()) m_CombatUnit.SceneObject.LocalScale = m_BaseScale * _Factor;
    }

    protected override void EndEarly()
    {
        StopAllRoutines();
        if (m_CombatUnit.Exists() && m_CombatUnit.HasModifier(m_Key)) m_CombatUnit.UnregisterModifier(m_Key);
        DestroyFX(ref m_AttackBoostFXInstance);
        SetScale(1f);
    }
}
