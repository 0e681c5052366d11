using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The runner: stands still until it is hit; hit at half life or more it runs at its nearest
/// enemy, hit below half life it flees to a random far spawn spot of the arena. It never attacks.
/// </summary>
public class CombatUnit_MoveEscape : CombatUnit_Controller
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

    public CombatUnit_MoveBehaviour m_Move;
    public List<string> m_MirrorParameters;
    public string m_DieTrigger = "Die";
    public float m_BaseSpeed = 4f;
    /// <summary>The movement's arrival distance is this minus 0.5.</summary>
    public float m_Range = 1.5f;
    State m_State;
    float m_Speed;

    Action<bool> m_OnMoveEnded;

    public State GetState() => m_State;
    public float GetSpeed() => m_Speed;

    protected override void OnCreate()
    {
        m_OnMoveEnded = OnMoveEnded;
        base.OnCreate();
        SetMirrorParameters(m_Animator, m_MirrorParameters);
        if (m_Move != null) m_Move.SetRange(m_Range);
        else Log.Error("[CombatUnit_MoveEscape] " + Name + " needs a movement behaviour");
        ChangeState(State.INACTIVE);
    }

    protected override bool IsInactive => m_State == State.INACTIVE;
    protected override void EnterWait() => ChangeState(State.WAIT);
    protected override void EnterInactive() => ChangeState(State.INACTIVE);
    protected override void EnterDeath() => ChangeState(State.DIE);

    protected override void LeaveActiveState(bool _Dying)
    {
        if ((_Dying || m_State == State.CHASE || m_State == State.ESCAPE) && m_Move != null) m_Move.Stop();
    }

    public override void TakeDamage(float _Damage, float _Force)
    {
        base.TakeDamage(_Damage, _Force);
        if (m_State == State.DIE) return;
        m_Target = FindNearestEnemy();
        if (m_Life >= m_TotalLife * 0.5f)
        {
            if (m_State != State.CHASE) ChangeState(State.CHASE);
        }
        else if (m_State != State.ESCAPE) ChangeState(State.ESCAPE);
    }

    /// <summary>Runs the entry action of the state, then records it; a chase or escape that cannot start keeps the current state.</summary>
    public void ChangeState(State _State)
    {
        switch (_State)
        {
            case State.WAIT:
                WaitEntry();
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
                SetTrigger(m_DieTrigger);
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
