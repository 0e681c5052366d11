using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The stat sheet shared by the unit kinds that attack (the automatic and the steered
/// fighter): speed, attack frequency with its optional maximum, damage and critical hits,
/// and the attack behaviour those stats reach.
/// </summary>
public abstract class CombatUnit_Fighter : CombatUnit_Controller
{
    public CombatUnit_AttackBehaviour m_Attack;

    public float m_BaseSpeed = 3.5f;
    public float m_BaseAttackFrequency = 1f;
    public bool m_HasMaxAttackFrequency;
    public float m_MaxAttackFrequency = 5f;
    public float m_BaseAttackDamage = 10f;
    public float m_BaseCriticalHitProba;
    public float m_BaseCriticalHitDamage = 2f;

    protected float m_Speed;
    protected float m_AttackFrequency;
    protected float m_AttackDamage;
    protected float m_CriticalHitProba;
    protected float m_CriticalHitDamage;

    public float GetSpeed() => m_Speed;
    public float GetAttackFrequency() => m_AttackFrequency;
    public float GetAttackDamage() => m_AttackDamage;
    public float GetCriticalHitProba() => m_CriticalHitProba;
    public float GetCriticalHitDamage() => m_CriticalHitDamage;
    public CombatUnit_AttackBehaviour GetAttackBehaviour() => m_Attack;

    bool m_EnteringState;
    bool m_AttackEndedWhileEntering;

    /// <summary>
    /// Brackets a state's entry action. An attack gives up at once when its target is already
    /// out of reach (its first step runs as it starts), which happens inside the entry, before
    /// the new state is recorded: that give-up is held and handed on once the state is recorded,
    /// instead of being lost and leaving the unit attacking nothing.
    /// </summary>
    protected void BeginStateEntry()
    {
        m_EnteringState = true;
        m_AttackEndedWhileEntering = false;
    }

    /// <summary>Ends the entry; true when the attack gave up during it.</summary>
    protected bool EndStateEntry()
    {
        m_EnteringState = false;
        bool ended = m_AttackEndedWhileEntering;
        m_AttackEndedWhileEntering = false;
        return ended;
    }

    /// <summary>For the give-up callback: true (and noted) when it arrives during an entry.</summary>
    protected bool HoldWhileEntering()
    {
        if (!m_EnteringState) return false;
        m_AttackEndedWhileEntering = true;
        return true;
    }

    /// <summary>The new speed reaches whatever moves the unit.</summary>
    protected abstract void ApplySpeed();

    /// <summary>
    /// The weapon swap both fighters share: the attack under way stops, the new behaviour takes
    /// the current attack stats. False (and nothing done) without a behaviour; the caller then
    /// starts the new one on the same target if it was attacking.
    /// </summary>
    protected bool SwapAttackBehaviour(CombatUnit_AttackBehaviour _AttackBehaviour, bool _Attacking)
    {
        base.ChangeAttackBehaviour(_AttackBehaviour);
        if (_AttackBehaviour == null) return false;
        if (_Attacking && m_Attack != null) m_Attack.Stop();
        SetAttackBehaviour(_AttackBehaviour);
        return true;
    }

    /// <summary>Takes a new attack behaviour and sends it the current attack stats.</summary>
    void SetAttackBehaviour(CombatUnit_AttackBehaviour _AttackBehaviour)
    {
        m_Attack = _AttackBehaviour;
        RefreshStat(StatType.ATTACK);
        RefreshStat(StatType.ATTACK_FREQUENCY);
        RefreshStat(StatType.CRITICAL_PROBA);
        RefreshStat(StatType.CRITICAL_DAMAGE);
    }

    public override void OverrideStat(StatType _StatType, float _Value)
    {
        switch (_StatType)
        {
            case StatType.ATTACK: m_BaseAttackDamage = _Value; break;
            case StatType.ATTACK_FREQUENCY: m_BaseAttackFrequency = _Value; break;
            case StatType.CRITICAL_PROBA: m_BaseCriticalHitProba = _Value; break;
            case StatType.CRITICAL_DAMAGE: m_BaseCriticalHitDamage = _Value; break;
        }
        base.OverrideStat(_StatType, _Value);
    }

    public override void RefreshStat(StatType _StatType)
    {
        base.RefreshStat(_StatType);
        switch (_StatType)
        {
            case StatType.ATTACK:
                m_AttackDamage = ApplyModifiers(StatType.ATTACK, m_BaseAttackDamage, false);
                m_Attack?.SetAttack(m_AttackDamage);
                break;
            case StatType.ATTACK_FREQUENCY:
                m_AttackFrequency = ApplyModifiers(StatType.ATTACK_FREQUENCY, m_BaseAttackFrequency, false);
                if (m_HasMaxAttackFrequency) m_AttackFrequency = MathUtil.Clamp(m_AttackFrequency, 0f, m_MaxAttackFrequency);
                m_Attack?.SetAttackFrequency(1f / m_AttackFrequency);
                break;
            case StatType.SPEED:
                m_Speed = ApplyModifiers(StatType.SPEED, m_BaseSpeed, false);
                ApplySpeed();
                break;
            case StatType.CRITICAL_PROBA:
                m_CriticalHitProba = MathUtil.Clamp01(ApplyModifiers(StatType.CRITICAL_PROBA, m_BaseCriticalHitProba, false));
                m_Attack?.SetCriticalHitProba(m_CriticalHitProba);
                break;
            case StatType.CRITICAL_DAMAGE:
                m_CriticalHitDamage = ApplyModifiers(StatType.CRITICAL_DAMAGE, m_BaseCriticalHitDamage, false);
                m_Attack?.SetCriticalHitDamage(m_CriticalHitDamage);
                break;
        }
    }

    /// <summary>The menus' value: permanent modifiers only; the frequency is always held to its maximum and the critical chance is not clamped.</summary>
    public override float GetPermanentStat(StatType _StatType) => _StatType switch
    {
        StatType.ATTACK => ApplyModifiers(StatType.ATTACK, m_BaseAttackDamage, true),
        StatType.ATTACK_FREQUENCY => MathUtil.Clamp(ApplyModifiers(StatType.ATTACK_FREQUENCY, m_BaseAttackFrequency, true), 0f, m_MaxAttackFrequency),
        StatType.CRITICAL_PROBA => ApplyModifiers(StatType.CRITICAL_PROBA, m_BaseCriticalHitProba, true),
        StatType.CRITICAL_DAMAGE => ApplyModifiers(StatType.CRITICAL_DAMAGE, m_BaseCriticalHitDamage, true),
        _ => base.GetPermanentStat(_StatType),
    };
}
