/*
 * Runs a fighter as a state machine that turns through WAIT, MOVE and ATTACK. OnUpdate acts only
 * in WAIT, where it chooses a target or goes to WIN; the move and attack behaviours then report
 * back through callbacks, which lead to the next state. All transitions go through ChangeState,
 * and m_Target carries the chosen enemy from one state to the next.
 */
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

    public CombatUnit_MoveBehaviour m_Move;
    public List<string> m_DeathTriggers;
    public List<string> m_WinTriggers;

    State m_State;

    /// <summary>
    /// Created once in OnCreate, so that each Play call reuses the same delegate instead of
    /// allocating one.
    /// </summary>
    Action<bool> m_OnMoveEnded;
    Action m_OnAttackEnded;

    public State GetState() => m_State;

    protected override void OnCreate()
    {
        m_OnMoveEnded = OnMoveEnded;
        m_OnAttackEnded = OnAttackEnded;
        base.OnCreate();
        // SetRange takes off another 0.5, so an attack range of 3 gives an arrival distance of 2.
        if (m_Move != null && m_Attack != null) m_Move.SetRange(m_Attack.m_Range - 0.5f);
        else Log.Error("[CombatUnit_MoveAttack] " + Name + " needs a movement and an attack behaviour");
        ChangeState(State.INACTIVE);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_State != State.WAIT) return;
        var enemy = FindNearestEnemy();
        if (enemy != null)
        {
            m_Target = enemy;
            ChangeState(State.MOVE);
        }
        else ChangeState(State.WIN);
    }

    protected override bool IsInactive => m_State == State.INACTIVE;
    protected override void EnterWait() => ChangeState(State.WAIT);
    protected override void EnterInactive() => ChangeState(State.INACTIVE);
    protected override void EnterDeath() => ChangeState(State.DIE);

    // a restart must not leave the previous walk or attack running underneath the new state;
    // a death also frees the body's room in the crowd, whatever the state
    protected override void LeaveActiveState(bool _Dying)
    {
        if (m_State == State.ATTACK && m_Attack != null) m_Attack.Stop();
        // A finished walk leaves the agent enabled, so a death during ATTACK or WAIT must stop the
        // movement too.
        if ((_Dying || m_State == State.MOVE) && m_Move != null) m_Move.Stop();
    }

    public void ChangeState(State _State)
    {
        BeginStateEntry();
        switch (_State)
        {
            case State.WAIT:
                WaitEntry();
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
                SetRandomTrigger(m_DeathTriggers);
                DestroyUnit();
                break;
            case State.WIN:
                SetRandomTrigger(m_WinTriggers);
                break;
        }
        // Recorded only after the entry action, which therefore still sees the previous state; an
        // attack end held back during entry is handled below, once ATTACK is in place.
        m_State = _State;
        if (EndStateEntry()) OnAttackEnded();
    }

    void OnMoveEnded(bool _Reached)
    {
        if (m_State != State.MOVE) return;
        // False means the target died, vanished or was blocked off; WAIT then searches again on a
        // later update.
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
        if (!SwapAttackBehaviour(_AttackBehaviour, m_State == State.ATTACK)) return;
        // The movement compares against this distance every frame, so a walk already under way
        // adopts the new range.
        m_Move?.SetRange(_AttackBehaviour.m_Range - 0.5f);
        if (m_State == State.ATTACK) m_Attack.Play(m_Target, m_OnAttackEnded);
    }

    protected override void ApplySpeed() => m_Move?.SetSpeed(m_Speed);
}
