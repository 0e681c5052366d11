using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// What the unit kinds' state machines share: the animation controller with the idle state
/// and the waiting trigger, the current target, and the common transitions. `Play` leaves
/// what the unit was doing and waits, `Respawn` leaves it and goes inactive, `Die` leaves it
/// and dies; the waiting entry forgets the target and sets the trigger, and an inactive unit
/// holds its idle pose. Each kind
/// keeps its own enumeration and `ChangeState`, and says what each of these means for it.
/// </summary>
public abstract class CombatUnit_Controller : CombatUnit
{
    public AnimationController m_Animator;
    public string m_IdleStateName = "Idle";
    public string m_WaitTrigger = "Wait";

    protected CombatUnit m_Target;

    public CombatUnit GetTarget() => m_Target;

    /// <summary>Enters the kind's waiting state (after <see cref="Play"/>).</summary>
    protected abstract void EnterWait();
    /// <summary>Enters the kind's inactive state (after <see cref="Respawn"/>, and on creation).</summary>
    protected abstract void EnterInactive();
    /// <summary>Enters the kind's death state.</summary>
    protected abstract void EnterDeath();
    /// <summary>Stops the walk or the attack under way, so nothing runs underneath the next state; dying, whatever the state.</summary>
    protected abstract void LeaveActiveState(bool _Dying);
    /// <summary>True in the inactive state.</summary>
    protected abstract bool IsInactive { get; }
    /// <summary>Whether the inactive state holds the idle pose (the steered hero's does not).</summary>
    protected virtual bool HoldsIdlePose => true;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (HoldsIdlePose && IsInactive && m_Animator != null) m_Animator.Play(m_IdleStateName, 0);
    }

    public override void Play(int _TeamId, int _EnemyTeamId, Action<CombatUnit> _OnDie)
    {
        base.Play(_TeamId, _EnemyTeamId, _OnDie);
        LeaveActiveState(false);
        EnterWait();
    }

    public override void Respawn()
    {
        base.Respawn();
        LeaveActiveState(false);
        EnterInactive();
    }

    public override void Die(float _Force)
    {
        bool wasAlive = IsAlive();
        base.Die(_Force);
        if (!wasAlive) return;
        LeaveActiveState(true);
        EnterDeath();
    }

    public override Vector3 GetTargetDir() => TargetDirOrForward(m_Target);

    /// <summary>The waiting entry every kind shares: no target, the waiting pose.</summary>
    protected void WaitEntry()
    {
        m_Target = null;
        SetTrigger(m_WaitTrigger);
    }

    /// <summary>Sets a trigger of the unit's animation controller, if it has one.</summary>
    protected void SetTrigger(string _Trigger)
    {
        if (m_Animator != null) m_Animator.SetTrigger(_Trigger);
    }

    /// <summary>Sets a random entry of a trigger list (nothing for an empty or absent list, or without a controller).</summary>
    protected void SetRandomTrigger(List<string> _Triggers)
    {
        if (m_Animator == null || _Triggers == null || _Triggers.Count == 0) return;
        m_Animator.SetTrigger(_Triggers[Rng.Range(0, _Triggers.Count)]);
    }

    /// <summary>The nearest living unit of the team this unit fights, or none.</summary>
    protected CombatUnit FindNearestEnemy()
    {
        var registry = CombatManager.Instance;
        return registry != null ? registry.FindNearestUnit(Position, m_EnemyTeamId) : null;
    }

    /// <summary>Each boolean parameter set to true with probability one half.</summary>
    protected static void SetMirrorParameters(AnimationController _Animator, List<string> _Parameters)
    {
        if (_Animator == null || _Parameters == null) return;
        foreach (var p in _Parameters)
            _Animator.SetBool(p, Rng.Range(0, 2) == 0);
    }
}
