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

    public NavAgent m_Agent;
    /// <summary>Drag length in pixels at which motion starts (x) and reaches full speed (y).</summary>
    public Vector2 m_InputDistanceRange = new(20f, 150f);
    public List<string> m_MirrorParameters;
    public string m_MoveTrigger = "Move";
    public string m_DieTrigger = "Die";
    public List<string> m_WinTriggers;


    State m_State;
    bool m_IsInput;
    Vector3 m_JoyCenter;
    ICombatCamera m_MainCamera;

    Action m_OnAttackEnded;

    public CombatUnit_JoystickAttack() => m_BaseSpeed = 4f;

    public State GetState() => m_State;
    public bool IsInput() => m_IsInput;

    protected override void OnCreate()
    {
        m_OnAttackEnded = OnAttackEnded;
        base.OnCreate();
        m_MainCamera = CombatStage.Camera;
        SetMirrorParameters(m_Animator, m_MirrorParameters);
        ChangeState(State.INACTIVE);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // a dead unit is not steered and does not attack
        if (!IsAlive()) return;
        var input = Engine.Input;
        // the frame's presses and releases in order: a release and a new press within one frame steer on
        for (int i = 0; i < input.PointerEventCount; i++)
        {
            var e = input.GetPointerEvent(i);
            if (e.Kind == PointerEventKind.Down)
            {
                m_IsInput = true;
                m_JoyCenter = new Vector3(e.Position, 0f);
                m_Attack?.Stop();
                if (m_Animator != null) m_Animator.SetTrigger(m_MoveTrigger);
            }
            else
            {
                m_IsInput = false;
                m_Target = FindNearestEnemy();
                ChangeState(m_Target != null ? State.ATTACK : State.WAIT);
            }
        }
        if (m_IsInput) Steer(new Vector3(input.PointerPosition, 0f));
        else if (m_State == State.WAIT) AttackEnemyInReach();
    }

    /// <summary>
    /// Waiting is not a dead end: once the pointer is let go, the nearest enemy that comes
    /// within reach is attacked, as a release would. Without this a unit left waiting (a new
    /// wave starts, a release or a kill with nobody left) stood beside an enemy until the
    /// player dragged again; one that does not hit back could stand there forever.
    /// </summary>
    void AttackEnemyInReach()
    {
        if (m_Attack == null) return;
        var enemy = FindNearestEnemy();
        if (enemy == null || !m_Attack.IsInReach(enemy)) return;
        m_Target = enemy;
        ChangeState(State.ATTACK);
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

    protected override bool IsInactive => m_State == State.INACTIVE;
    // the steered hero's idle state is declared but not held
    protected override bool HoldsIdlePose => false;
    protected override void EnterWait() => ChangeState(State.WAIT);
    protected override void EnterInactive() => ChangeState(State.INACTIVE);
    protected override void EnterDeath() => ChangeState(State.DIE);

    protected override void LeaveActiveState(bool _Dying)
    {
        if (m_State == State.ATTACK) m_Attack?.Stop();
        if (_Dying) m_IsInput = false;
        // a started unit walks; the body of a dead one no longer takes room in the crowd
        if (m_Agent != null) m_Agent.Enabled = !_Dying;
    }

    public void ChangeState(State _State)
    {
        BeginStateEntry();
        switch (_State)
        {
            case State.WAIT:
                WaitEntry();
                break;
            case State.ATTACK:
                m_Attack?.Play(m_Target, m_OnAttackEnded);
                break;
            case State.DIE:
                SetTrigger(m_DieTrigger);
                DestroyUnit();
                break;
            case State.WIN:
                SetRandomTrigger(m_WinTriggers);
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
        if (!SwapAttackBehaviour(_AttackBehaviour, m_State == State.ATTACK)) return;
        if (m_State == State.ATTACK) m_Attack.Play(m_Target, m_OnAttackEnded);
    }

    // the joystick reads m_Speed itself each frame
    protected override void ApplySpeed() { }
}
