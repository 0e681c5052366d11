using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The automatic fighter: picks the nearest living enemy, walks into attack range, attacks it
/// until it dies or gets away, picks the next one and celebrates when none is left.
/// </summary>
public class CombatUnit_MoveAttack : CombatUnit_Fighter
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
    public string m_IdleStateName = "Idle";
    public string m_WaitTrigger = "Wait";
    public List<string> m_DeathTriggers;
    public List<string> m_WinTriggers;


    State m_State;
    CombatUnit m_Target;

    Action<bool> m_OnMoveEnded;
    Action m_OnAttackEnded;

    public State GetState() => m_State;
    public CombatUnit GetTarget() => m_Target;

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

    public override Vector3 GetTargetDir() => TargetDirOrForward(m_Target);

    public void ChangeState(State _State)
    {
        BeginStateEntry();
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
        if (EndStateEntry()) OnAttackEnded();
    }

    void OnMoveEnded(bool _Reached)
    {
        if (m_State != State.MOVE) return;
        ChangeState(_Reached ? State.ATTACK : State.WAIT);
    }

    void OnAttackEnded()
    {
        if (HoldWhileEntering()) return;
        if (m_State != State.ATTACK) return;
        ChangeState(State.WAIT);
    }

    public override void ChangeAttackBehaviour(CombatUnit_AttackBehaviour _AttackBehaviour)
    {
        base.ChangeAttackBehaviour(_AttackBehaviour);
        if (_AttackBehaviour == null) return;
        if (m_State == State.ATTACK && m_Attack != null) m_Attack.Stop();
        SetAttackBehaviour(_AttackBehaviour);
        m_Move?.SetRange(_AttackBehaviour.m_Range - 0.5f);
        if (m_State == State.ATTACK) m_Attack.Play(m_Target, m_OnAttackEnded);
    }

    protected override void ApplySpeed() => m_Move?.SetSpeed(m_Speed);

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
