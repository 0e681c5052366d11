using System.Numerics;
using IdleArena.Flow;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The player-steered fighter: while the pointer is held, the drag from the press point moves
/// the unit relative to the camera; on release it attacks the nearest living enemy, and after
/// each finished attack sequence it picks the nearest one again.
/// </summary>
public class CombatUnit_JoystickAttack : CombatUnit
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
    public CombatUnit_AttackBehaviour m_Attack;
    public NavAgent m_Agent;
    /// <summary>Drag length in pixels at which motion starts (x) and reaches full speed (y).</summary>
    public Vector2 m_InputDistanceRange = new(20f, 150f);
    public List<string> m_MirrorParameters;
    public string m_IdleStateName = "Idle";
    public string m_MoveTrigger = "Move";
    public string m_WaitTrigger = "Wait";
    public string m_DieTrigger = "Die";
    public List<string> m_WinTriggers;

    public float m_BaseSpeed = 4f;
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
    bool m_IsInput;
    Vector3 m_JoyCenter;
    MainCamera m_MainCamera;

    Action m_OnAttackEnded;

    public State GetState() => m_State;
    public CombatUnit GetTarget() => m_Target;
    public float GetSpeed() => m_Speed;
    public float GetAttackFrequency() => m_AttackFrequency;
    public float GetAttackDamage() => m_AttackDamage;
    public float GetCriticalHitProba() => m_CriticalHitProba;
    public float GetCriticalHitDamage() => m_CriticalHitDamage;
    public bool IsInput() => m_IsInput;
    public CombatUnit_AttackBehaviour GetAttackBehaviour() => m_Attack;

    protected override void OnCreate()
    {
        m_OnAttackEnded = OnAttackEnded;
        base.OnCreate();
        m_MainCamera = MainCamera.Instance;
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
        if (!m_MainCamera.Exists()) m_MainCamera = MainCamera.Instance;
        if (m_MainCamera.Exists()) return m_MainCamera.Forward;
        var cam = Camera.Main;
        return cam != null ? cam.SceneObject.Forward : SceneObject.WorldForward;
    }

    Vector3 CameraRight()
    {
        if (m_MainCamera.Exists()) return m_MainCamera.Right;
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
    }

    void OnAttackEnded()
    {
        if (m_State != State.ATTACK) return;
        m_Target = FindNearestEnemy();
        ChangeState(m_Target != null ? State.ATTACK : State.WAIT);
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
}
