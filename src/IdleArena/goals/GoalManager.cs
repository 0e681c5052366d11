using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Goals;

/// <summary>
/// Takes the missions strictly in list order: the first one not both validated and claimed is
/// current. After the last claim it stays idle, in this run and every later one.
/// </summary>
public sealed class GoalManager : SingletonMB<GoalManager>
{
    public List<Goal> m_Goals = new();

    bool m_IsCurrentGoalValidated;
    Goal m_CurrentGoal;
    Action m_OnConditionsChecked;

    const float c_DelayBetweenGoals = 0.5f;

    /// <summary>Missions claimed in this process, across scene loads (the headless summary reports it).</summary>
    public static int TotalClaims { get; private set; }

    public Goal CurrentGoal => m_CurrentGoal;
    public bool IsCurrentGoalValidated => m_IsCurrentGoalValidated;

    /// <summary>The 1-based number of the current mission, 0 before the first check.</summary>
    public int CurrentMission => m_CurrentGoal != null ? m_Goals.IndexOf(m_CurrentGoal) + 1 : 0;

    /// <summary>Every mission validated and claimed.</summary>
    public bool IsFinished()
    {
        foreach (var goal in m_Goals)
            if (!(goal.IsValidated() && goal.IsClaimed())) return false;
        return true;
    }

    protected override void OnStart()
    {
        base.OnStart();
        CheckGoal();
    }

    void CheckGoal()
    {
        var tuto = TutoView.Instance;
        for (int i = 0; i < m_Goals.Count; i++)
        {
            var goal = m_Goals[i];
            if (goal.IsValidated() && goal.IsClaimed()) continue;
            m_CurrentGoal = goal;
            tuto.SetMission(i + 1);
            m_IsCurrentGoalValidated = goal.IsValidated();
            tuto.EnableClaimMode(m_IsCurrentGoalValidated);
            if (m_IsCurrentGoalValidated)
            {
                tuto.SetClaimReward(goal.m_Reward);
                tuto.Show();
                return;
            }
            m_OnConditionsChecked ??= OnConditionsChecked;
            goal.CheckConditions(m_OnConditionsChecked);
            return;
        }
    }

    void OnConditionsChecked() => m_CurrentGoal.StartGoal();

    public void ValidateGoal(Goal _Goal)
    {
        if (_Goal == m_CurrentGoal) StartRoutine(WaitAndCheckGoal());
    }

    IEnumerator<Wait> WaitAndCheckGoal()
    {
        yield return Wait.Seconds(c_DelayBetweenGoals);
        CheckGoal();
    }

    public void OnClaimButton()
    {
        // only a validated goal pays, and only once: a stray call must not hand out rewards
        if (m_CurrentGoal == null || !m_CurrentGoal.IsValidated() || m_CurrentGoal.IsClaimed()) return;
        m_CurrentGoal.ClaimGoal();
        TotalClaims++;
        StartRoutine(WaitAndCheckGoal());
    }
}
