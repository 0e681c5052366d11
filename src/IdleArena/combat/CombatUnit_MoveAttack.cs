using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The automatic fighter: picks the nearest living enemy, walks into attack range, attacks it
/// until it dies or gets away, picks the next one and celebrates when none is left.
/// </summary>
public class CombatUnit_MoveAttack : CombatUnit
{
    public enum State
    {
        INACTIVE = 0,
        WAIT = 1,
        MOVE = 2,
        ATTACK = 3,
        DIE = 4,
        WIN = 5,
    }

    public AnimationController m_Animator;
    public CombatUnit_MoveBehaviour m_Move;
    public CombatUnit_AttackBehaviour m_Attack;
    public string m_IdleStateName = "Idle";
    public string m_WaitTrigger = "Wait";
    public List<string> m_DeathTriggers;
    public List<string> m_WinTriggers;

    public float m_BaseSpeed = 3.5f;
    public float m_BaseAttackFrequency = 1f;
    public bool m_HasMaxAttackFrequency;
    public float m_MaxAttackFrequency = 5f;
    public float m_BaseAttackDamage = 10f;
    public float m_BaseCriticalHitProba;
    public float m_BaseCriticalHitDamage = 2f;

    State m_State;
    CombatUnit m_Target;
    float m_Speed;
    float m_AttackFrequency;
    float m_AttackDamage;
    float m_CriticalHitProba;
    float m_CriticalHitDamage;

    Action<bool> m_OnMoveEnded;
    Action m_OnAttackEnded;

    public State GetState() => m_State;
    public CombatUnit GetTarget() => m_Target;
    public float GetSpeed() => m_Speed;
    public float GetAttackFrequency() => m_AttackFrequency;
    public float GetAttackDamage() => m_AttackDamage;
    public float GetCriticalHitProba() => m_CriticalHitProba;
    public float GetCriticalHitDamage() => m_CriticalHitDamage;
    public CombatUnit_AttackBehaviour GetAttackBehaviour() => m_Attack;

    protected override void OnCreate()
    {
        m_OnMoveEnded = OnMoveEnded;
        m_OnAttackEnded = OnAttackEnded;
        base.OnCreate();
        if (m_Move != null && m_Attack != null) m_Move.SetRange(m_Attack.m_Range - 0.5f);
        else Log.Error("[CombatUnit_MoveAttack] " + Name + " needs a movement and an attack behaviour");
        ChangeState(State.INACTIVE);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        switch (m_State)
        {
            case State.INACTIVE:
                if (m_Animator != null) m_Animator.Play(m_IdleStateName, 0);
                break;
            case State.WAIT:
                var registry = CombatManager.Instance;
                var enemy = registry != null ? registry.FindNearestUnit(Position, m_EnemyTeamId) : null;
                if (enemy != null)
                {
                    m_Target = enemy;
                    ChangeState(State.MOVE);
                }
                else ChangeState(State.WIN);
                break;
        }
    }

    public override void Play(int _TeamId, int _EnemyTeamId, Action<CombatUnit> _OnDie)
    {
        base.Play(_TeamId, _EnemyTeamId, _OnDie);
        LeaveActiveState();
        ChangeState(State.WAIT);
    }

    public override void Respawn()
    {
        base.Respawn();
        LeaveActiveState();
        ChangeState(State.INACTIVE);
    }

    // a restart must not leave the previous walk or attack running underneath the new state
    void LeaveActiveState()
    {
        if (m_State == State.ATTACK && m_Attack != null) m_Attack.Stop();
        if (m_State == State.MOVE && m_Move != null) m_Move.Stop();
    }

    public override void Die(float _Force)
    {
        bool wasAlive = IsAlive();
        base.Die(_Force);
        if (!wasAlive) return;
        if (m_State == State.ATTACK && m_Attack != null) m_Attack.Stop();
        // also frees the body's room in the crowd, whatever the state
        if (m_Move != null) m_Move.Stop();
        ChangeState(State.DIE);
    }

    public override Vector3 GetTargetDir()
    {
        if (m_Target.Exists() && m_Target.IsAlive()) return Geometry.NormalizeOrZero(m_Target.Position - Position);
        return SceneObject.Forward;
    }

    public void ChangeState(State _State)
    {
        switch (_State)
        {
            case State.WAIT:
                m_Target = null;
                if (m_Animator != null) m_Animator.SetTrigger(m_WaitTrigger);
                break;
            case State.MOVE:
                if (m_Animator != null) m_Animator.ResetTrigger(m_WaitTrigger);
                m_Move?.Play(m_Target, m_OnMoveEnded);
                break;
            case State.ATTACK:
                if (m_Animator != null) m_Animator.ResetTrigger(m_WaitTrigger);
                m_Attack?.Play(m_Target, m_OnAttackEnded);
                break;
            case State.DIE:
                if (m_Animator != null) SetRandomTrigger(m_Animator, m_DeathTriggers);
                DestroyUnit();
                break;
            case State.WIN:
                if (m_Animator != null) SetRandomTrigger(m_Animator, m_WinTriggers);
                break;
        }
        m_State = _State;
    }

    void OnMoveEnded(bool _Reached)
    {
        if (m_State != State.MOVE) return;
        ChangeState(_Reached ? State.ATTACK : State.WAIT);
    }

    void OnAttackEnded()
    {
        if (m_State != State.ATTACK) return;
        ChangeState(State.WAIT);
    }

    public override void ChangeAttackBehaviour(CombatUnit_AttackBehaviour _AttackBehaviour)
    {
        base.ChangeAttackBehaviour(_AttackBehaviour);
        if (_AttackBehaviour == null) return;
        if (m_State == State.ATTACK && m_Attack != null) m_Attack.Stop();
        m_Attack = _AttackBehaviour;
        RefreshStat(StatType.ATTACK);
        RefreshStat(StatType.ATTACK_FREQUENCY);
        RefreshStat(StatType.CRITICAL_PROBA);
        RefreshStat(StatType.CRITICAL_DAMAGE);
        m_Move?.SetRange(_AttackBehaviour.m_Range - 0.5f);
        if (m_State == State.ATTACK) m_Attack.Play(m_Target, m_OnAttackEnded);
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
                m_Move?.SetSpeed(m_Speed);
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

    public override float GetPermanentStat(StatType _StatType) => _StatType switch
    {
        StatType.ATTACK => ApplyModifiers(StatType.ATTACK, m_BaseAttackDamage, true),
        StatType.ATTACK_FREQUENCY => MathUtil.Clamp(ApplyModifiers(StatType.ATTACK_FREQUENCY, m_BaseAttackFrequency, true), 0f, m_MaxAttackFrequency),
        StatType.CRITICAL_PROBA => ApplyModifiers(StatType.CRITICAL_PROBA, m_BaseCriticalHitProba, true),
        StatType.CRITICAL_DAMAGE => ApplyModifiers(StatType.CRITICAL_DAMAGE, m_BaseCriticalHitDamage, true),
        _ => base.GetPermanentStat(_StatType),
    };

    internal static void SetRandomTrigger(AnimationController animator, List<string> triggers)
    {
        if (triggers == null || triggers.Count == 0) return;
        animator.SetTrigger(triggers[Rng.Range(0, triggers.Count)]);
    }

    internal static void SetMirrorParameters(AnimationController animator, List<string> parameters)
    {
        if (animator == null || parameters == null) return;
        foreach (var p in parameters)
            animator.SetBool(p, Rng.Range(0, 2) == 0);
    }
}
