using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// Drives the unit's navigation agent toward a unit, a scene object or a point, and reports
/// once, through its callback, whether the goal was reached or lost.
/// </summary>
public class CombatUnit_MoveBehaviour : Component
{
    public enum TargetType
    {
        COMBAT_UNIT = 0,
        TRANSFORM = 1,
        POSITION = 2,
    }

    public AnimationController m_Animator;
    public NavAgent m_Agent;
    public string m_MoveTriggerName = "Move";

    bool m_IsPlaying;
    bool m_IsMoving;
    TargetType m_TargetType;
    CombatUnit m_TargetUnit;
    SceneObject m_TargetTr;
    Vector3 m_TargetPos;
    float m_Tolerance;
    Action<bool> m_Callback;

    public bool IsPlaying => m_IsPlaying;
    public bool IsMoving => m_IsMoving;
    public TargetType GetTargetType() => m_TargetType;
    public float GetTolerance() => m_Tolerance;

    public void Play(CombatUnit _Unit, Action<bool> _Callback)
    {
        m_TargetType = TargetType.COMBAT_UNIT;
        m_TargetUnit = _Unit;
        Begin(_Callback);
    }

    public void Play(SceneObject _Transform, Action<bool> _Callback)
    {
        m_TargetType = TargetType.TRANSFORM;
        m_TargetTr = _Transform;
        Begin(_Callback);
    }

    public void Play(Vector3 _TargetPos, Action<bool> _Callback)
    {
        m_TargetType = TargetType.POSITION;
        m_TargetPos = _TargetPos;
        Begin(_Callback);
    }

    void Begin(Action<bool> callback)
    {
        m_IsPlaying = true;
        m_IsMoving = false;
        if (m_Agent != null) m_Agent.Enabled = true;
        m_Callback = callback;
    }

    public void Stop()
    {
        m_IsPlaying = false;
        m_IsMoving = false;
        if (m_Agent != null) m_Agent.Enabled = false;
        m_TargetUnit = null;
        m_Callback = null;
        if (m_Animator != null) m_Animator.ResetTrigger(m_MoveTriggerName);
    }

    public void SetSpeed(float _Speed)
    {
        if (m_Agent != null) m_Agent.Speed = _Speed;
    }

    public void SetRange(float _Range) => m_Tolerance = _Range - 0.5f;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsPlaying) return;
        Vector3 goal;
        switch (m_TargetType)
        {
            case TargetType.POSITION:
                goal = m_TargetPos;
                break;
            case TargetType.TRANSFORM:
                if (!m_TargetTr.Exists()) { End(false); return; }
                goal = m_TargetTr.Position;
                break;
            default:
                if (!m_TargetUnit.Exists() || !m_TargetUnit.IsAlive()) { End(false); return; }
                goal = m_TargetUnit.Position;
                break;
        }
        if (Vector3.Distance(Position, goal) <= m_Tolerance)
        {
            End(true);
            return;
        }
        // a goal the crowd keeps the unit from is as lost as a dead one: the unit chooses again
        // (a fighter pinned by the enemies hitting it turns on them instead of pushing forever)
        if (m_Agent != null && m_Agent.IsBlocked)
        {
            End(false);
            return;
        }
        if (!m_IsMoving)
        {
            m_IsMoving = true;
            if (m_Animator != null) m_Animator.SetTrigger(m_MoveTriggerName);
        }
        if (m_Agent != null)
        {
            m_Agent.IsStopped = false;
            m_Agent.SetDestination(goal);
        }
    }

    void End(bool reached)
    {
        m_IsPlaying = false;
        if (m_Agent != null) m_Agent.IsStopped = true;
        // the callback may start the next movement at once
        var callback = m_Callback;
        callback?.Invoke(reached);
    }
}
