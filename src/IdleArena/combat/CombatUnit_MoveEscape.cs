using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The runner: stands still until it is hit; hit at half life or more it runs at its nearest
/// enemy, hit below half life it flees to a random far spawn spot of the arena. It never attacks.
/// </summary>
public class CombatUnit_MoveEscape : CombatUnit
{
    public enum State
    {
        INACTIVE = 0,
        WAIT = 1,
        CHASE = 2,
        ESCAPE = 3,
        DIE = 4,
    }

    /// <summary>Farther than this from the unit, a spawn spot is a place to flee to.</summary>
    public const float c_EscapeMinDistance = 15f;

    public AnimationController m_Animator;
    public CombatUnit_MoveBehaviour m_Move;
    public List<string> m_MirrorParameters;
    public string m_IdleStateName = "Idle";
    public string m_WaitTrigger = "Wait";
    public string m_DieTrigger = "Die";
    public float m_BaseSpeed = 4f;
    /// <summary>The movement's arrival distance is this minus 0.5.</summary>
    public float m_Range = 1.5f;
    State m_State;
    CombatUnit m_Target;
    float m_Speed;

    Action<bool> m_OnMoveEnded;

    public State GetState() => m_State;
    public CombatUnit GetTarget() => m_Target;
    public float GetSpeed() => m_Speed;

    protected override void OnCreate()
    {
        m_OnMoveEnded = OnMoveEnded;
        base.OnCreate();
        CombatUnit_MoveAttack.SetMirrorParameters(m_Animator, m_MirrorParameters);
        if (m_Move != null) m_Move.SetRange(m_Range);
        else Log.Error("[CombatUnit_MoveEscape] " + Name + " needs a movement behaviour");
        ChangeState(State.INACTIVE);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_State == State.INACTIVE && m_Animator != null) m_Animator.Play(m_IdleStateName, 0);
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

    void LeaveActiveState()
    {
        if ((m_State == State.CHASE || m_State == State.ESCAPE) && m_Move != null) m_Move.Stop();
    }

    public override void TakeDamage(float _Damage, float _Force)
    {
        base.TakeDamage(_Damage, _Force);
        if (m_State == State.DIE) return;
        var registry = CombatManager.Instance;
        m_Target = registry != null ? registry.FindNearestUnit(Position, m_EnemyTeamId) : null;
        if (m_Life >= m_TotalLife * 0.5f)
        {
            if (m_State != State.CHASE) ChangeState(State.CHASE);
        }
        else if (m_State != State.ESCAPE) ChangeState(State.ESCAPE);
    }

    public override void Die(float _Force)
    {
        bool wasAlive = IsAlive();
        base.Die(_Force);
        if (!wasAlive) return;
        if (m_Move != null) m_Move.Stop();
        ChangeState(State.DIE);
    }

    public override Vector3 GetTargetDir() => TargetDirOrForward(m_Target);

    /// <summary>Runs the entry action of the state, then records it; a chase or escape that cannot start keeps the current state.</summary>
    public void ChangeState(State _State)
    {
        switch (_State)
        {
            case State.WAIT:
                m_Target = null;
                if (m_Animator != null) m_Animator.SetTrigger(m_WaitTrigger);
                break;
            case State.CHASE:
                if (!m_Target.Exists() || m_Move == null) return;
                m_Move.Play(m_Target.SceneObject, m_OnMoveEnded);
                break;
            case State.ESCAPE:
                var spot = FindEscapeSpot();
                if (spot == null || m_Move == null) return;
                m_Move.Play(spot.Position, m_OnMoveEnded);
                break;
            case State.DIE:
                if (m_Animator != null) m_Animator.SetTrigger(m_DieTrigger);
                DestroyUnit();
                break;
        }
        m_State = _State;
    }

    SceneObject FindEscapeSpot()
    {
        // the game manager's current arena; a test scene or the demo has none, and its one arena serves
        var arena = CombatStage.Arena;
        if (arena == null)
        {
            Log.Warning("[CombatUnit_MoveEscape] No arena to escape in for " + Name);
            return null;
        }
        return arena.GetRandomSpawnSpot(Position, c_EscapeMinDistance);
    }

    void OnMoveEnded(bool _Reached)
    {
        if (m_State != State.CHASE && m_State != State.ESCAPE) return;
        ChangeState(State.WAIT);
    }

    public override void RefreshStat(StatType _StatType)
    {
        base.RefreshStat(_StatType);
        if (_StatType != StatType.SPEED) return;
        m_Speed = ApplyModifiers(StatType.SPEED, m_BaseSpeed, false);
        m_Move?.SetSpeed(m_Speed);
    }
}
