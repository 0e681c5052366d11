using System.Numerics;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Goals;

/// <summary>
/// One mission. Its identity is the name of its scene object: the save store keeps its
/// validated and claimed flags under that name, so renaming a goal starts it afresh.
/// </summary>
public abstract class Goal : Component
{
    public int m_Reward;

    protected bool m_IsPlaying;
    protected GoalManager m_GoalManager;
    protected TutoView m_TutoView;
    protected GameManager m_GameManager;
    protected CurrencyManager m_CurrencyManager;
    protected SaveManager m_SaveManager;

    public bool IsPlaying => m_IsPlaying;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_GoalManager = GoalManager.Instance;
        m_TutoView = TutoView.Instance;
        m_GameManager = GameManager.Instance;
        m_CurrencyManager = CurrencyManager.Instance;
        m_SaveManager = SaveManager.Instance;
    }

    /// <summary>Calls back once, as soon as the goal may start.</summary>
    public abstract void CheckConditions(Action _OnChecked);

    public virtual void StartGoal() => m_IsPlaying = true;

    public bool IsValidated() => m_SaveManager.IsGoalValidated(Name);

    public bool IsClaimed() => m_SaveManager.IsGoalClaimed(Name);

    /// <summary>The kind has removed its subscriptions and hands before it calls this.</summary>
    protected virtual void ValidateGoal()
    {
        m_IsPlaying = false;
        m_TutoView.SetClaimReward(m_Reward);
        m_SaveManager.ValidateGoal(Name);
        m_GoalManager.ValidateGoal(this);
    }

    public void ClaimGoal()
    {
        m_CurrencyManager.EarnSoftCurrency(m_Reward, HeroPosition(), CoinSource.MISSION);
        m_SaveManager.ClaimGoal(Name);
        m_TutoView.Hide();
    }

    /// <summary>Where the reward flight starts; the arena centre while a world is rebuilt without a hero.</summary>
    Vector3 HeroPosition()
    {
        var hero = m_GameManager != null ? m_GameManager.GetMainCharacter() : null;
        return hero.Exists() ? hero.SceneObject.Position : Vector3.Zero;
    }

    // ---- what the kinds share ----

    readonly List<Action> m_Unsubscribes = new();

    /// <summary>Keeps how to undo a subscription the goal has just made, for <see cref="StopListening"/>.</summary>
    protected void OnStopListening(Action _Unsubscribe) => m_Unsubscribes.Add(_Unsubscribe);

    /// <summary>Removes every subscription the goal holds.</summary>
    protected void StopListening()
    {
        for (int i = 0; i < m_Unsubscribes.Count; i++) m_Unsubscribes[i]();
        m_Unsubscribes.Clear();
    }

    /// <summary>The condition is met: the subscriptions go, then the hands, then the goal validates.</summary>
    protected void Complete()
    {
        StopListening();
        ClearHands();
        ValidateGoal();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListening();
    }

    protected void ShowText(string _Text) => m_TutoView.SetTutoText(_Text);

    protected void ClearHands() => m_TutoView.ClearHands();

    /// <summary>A pulsing hand over a target, in the rectangle of the view that shows it.</summary>
    protected void PointAt(Component _Container, Component _Target, Vector2 _Offset, float _Angle)
    {
        var container = _Container != null ? _Container.GetComponent<UIRect>() : null;
        var target = _Target != null ? _Target.GetComponent<UIRect>() : null;
        m_TutoView.PlayPulsingHand(container, target, _Offset, _Angle);
    }

    /// <summary>Calls back at once when the precondition holds, else tests it every half second until it does.</summary>
    protected void CheckOrPoll(Func<bool> _Condition, Action _OnChecked)
    {
        if (_Condition()) _OnChecked();
        else StartRoutine(Poll(_Condition, _OnChecked));
    }

    static IEnumerator<Wait> Poll(Func<bool> _Condition, Action _OnChecked)
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            if (_Condition())
            {
                _OnChecked();
                yield break;
            }
        }
    }
}
