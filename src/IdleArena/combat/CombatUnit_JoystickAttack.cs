using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The player-steered fighter: while the pointer is held, the drag from the press point moves
/// the unit relative to the camera; on release it attacks the nearest living enemy, and after
/// each finished attack sequence it picks the nearest one again.
/// </summary>
public class CombatUnit_JoystickAttack : CombatUnit_Fighter
{
    public enum State
    {
        INACTIVE = 0,
        WAIT = 1,
        ATTACK = 2,
        DIE = 3,
        WIN = 4,
    }

    public AnimationController m_Animator;
    public NavAgent m_Agent;
    /// <summary>Drag length in pixels at which motion starts (x) and reaches full speed (y).</summary>
    public Vector2 m_InputDistanceRange = new(20f, 150f);
    public List<string> m_MirrorParameters;
    public string m_IdleStateName = "Idle";
    public string m_MoveTrigger = "Move";
    public string m_WaitTrigger = "Wait";
    public string m_DieTrigger = "Die";
    public List<string> m_WinTriggers;


    State m_State;
    CombatUnit m_Target;
    bool m_IsInput;
    Vector3 m_JoyCenter;
    ICombatCamera m_MainCamera;

    Action m_OnAttackEnded;

    public CombatUnit_JoystickAttack() => m_BaseSpeed = 4f;

    public State GetState() => m_State;
    public CombatUnit GetTarget() => m_Target;
    public bool IsInput() => m_IsInput;

    protected override void OnCreate()
    {
        m_OnAttackEnded = OnAttackEnded;
        base.OnCreate();
        m_MainCamera = CombatStage.Camera;
        CombatUnit_MoveAttack.SetMirrorParameters(m_Animator, m_MirrorParameters);
        ChangeState(State.INACTIVE);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // a dead unit is not steered and does not attack
        if (!IsAlive()) return;
        var input = Engine.Input;
        if (input.PointerPressed)
        {
            m_IsInput = true;
            m_JoyCenter = new Vector3(input.PointerPosition, 0f);
            m_Attack?.Stop();
            if (m_Animator != null) m_Animator.SetTrigger(m_MoveTrigger);
        }
        if (input.PointerReleased)
        {
            m_IsInput = false;
            m_Target = FindNearestEnemy();
            ChangeState(m_Target != null ? State.ATTACK : State.WAIT);
        }
        if (m_IsInput) Steer(new Vector3(input.PointerPosition, 0f));
    }

    void Steer(Vector3 pointer)
    {
        var step = JoystickStep(pointer - m_JoyCenter, m_InputDistanceRange, CameraForward(), CameraRight(), Time.FrameTime * m_Speed);
        if (m_Agent != null) m_Agent.Move(step);
        if (step.Length() > 0.01f)
        {
            float k = MathUtil.Clamp01(Time.FrameTime * 10f);
            Rotation = Geometry.Nlerp(Rotation, Geometry.LookRotation(step, SceneObject.WorldUp), k);
        }
    }

    /// <summary>
    /// The world step of one frame for a drag: no motion below the start distance, full speed
    /// from the full distance on; up the screen is the camera's flattened forward axis.
    /// </summary>
    public static Vector3 JoystickStep(Vector3 _Drag, Vector2 _DistanceRange, Vector3 _CameraForward, Vector3 _CameraRight, float _MaxStep)
    {
        float m = _Drag.Length();
        float span = _DistanceRange.Y - _DistanceRange.X;
        float strength = span > 0f ? MathUtil.Clamp01((m - _DistanceRange.X) / span) : (m >= _DistanceRange.Y ? 1f : 0f);
        float dx = 0f, dy = 0f;
        if (m > Geometry.Epsilon)
        {
            dx = _Drag.X / m;
            dy = _Drag.Y / m;
        }
        var f = _CameraForward;
        f.Y = 0f;
        f = Geometry.NormalizeOrZero(f);
        return _MaxStep * (strength * dy * f + strength * dx * _CameraRight);
    }

    Vector3 CameraForward()
    {
        if (!CombatStage.Live(m_MainCamera)) m_MainCamera = CombatStage.Camera;
        if (CombatStage.Live(m_MainCamera)) return m_MainCamera.Forward;
        var cam = Camera.Main;
        return cam != null ? cam.SceneObject.Forward : SceneObject.WorldForward;
    }

    Vector3 CameraRight()
    {
        if (CombatStage.Live(m_MainCamera)) return m_MainCamera.Right;
        var cam = Camera.Main;
        return cam != null ? cam.SceneObject.Right : SceneObject.WorldRight;
    }

    CombatUnit FindNearestEnemy()
    {
        var registry = CombatManager.Instance;
        return registry != null ? registry.FindNearestUnit(Position, m_EnemyTeamId) : null;
    }

    public override void Play(int _TeamId, int _EnemyTeamId, Action<CombatUnit> _OnDie)
    {
        base.Play(_TeamId, _EnemyTeamId, _OnDie);
        if (m_State == State.ATTACK) m_Attack?.Stop();
        if (m_Agent != null) m_Agent.Enabled = true;
        ChangeState(State.WAIT);
    }

    public override void Respawn()
    {
        base.Respawn();
        if (m_State == State.ATTACK) m_Attack?.Stop();
        if (m_Agent != null) m_Agent.Enabled = true;
        ChangeState(State.INACTIVE);
    }

    public override void Die(float _Force)
    {
        bool wasAlive = IsAlive();
        base.Die(_Force);
        if (!wasAlive) return;
        if (m_State == State.ATTACK) m_Attack?.Stop();
        m_IsInput = false;
        // the body no longer takes room in the crowd
        if (m_Agent != null) m_Agent.Enabled = false;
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
            case State.ATTACK:
                m_Attack?.Play(m_Target, m_OnAttackEnded);
                break;
            case State.DIE:
                if (m_Animator != null) m_Animator.SetTrigger(m_DieTrigger);
                DestroyUnit();
                break;
            case State.WIN:
                if (m_Animator != null) CombatUnit_MoveAttack.SetRandomTrigger(m_Animator, m_WinTriggers);
                break;
        }
        m_State = _State;
        if (EndStateEntry()) OnAttackEnded();
    }

    void OnAttackEnded()
    {
        if (HoldWhileEntering()) return;
        if (m_State != State.ATTACK) return;
        m_Target = FindNearestEnemy();
        ChangeState(m_Target != null ? State.ATTACK : State.WAIT);
    }

    public override void ChangeAttackBehaviour(CombatUnit_AttackBehaviour _AttackBehaviour)
    {
        base.ChangeAttackBehaviour(_AttackBehaviour);
        if (_AttackBehaviour == null) return;
        if (m_State == State.ATTACK && m_Attack != null) m_Attack.Stop();
        SetAttackBehaviour(_AttackBehaviour);
        if (m_State == State.ATTACK) m_Attack.Play(m_Target, m_OnAttackEnded);
    }

    // the joystick reads m_Speed itself each frame
    protected override void ApplySpeed() { }
}
