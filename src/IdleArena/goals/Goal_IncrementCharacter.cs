using System.Numerics;
using IdleArena.Economy;
using IdleArena.UI;

namespace IdleArena.Goals;

/// <summary>
/// Done when an upgrade (any, or the one set) is bought up to a step. On the upgrade panel a
/// hand points at every upgrade the player can afford, following the wallet.
/// </summary>
public sealed class Goal_IncrementCharacter : Goal
{
    public IncrementalData m_IncrementalData;
    public int m_TargetStepIndex;
    public string m_IncrButtonTutoText = "";
    public Vector2 m_HandIncrButtonUIOffset;
    public float m_HandIncrButtonUIAngle;
    public string m_IncrTutoText = "";
    public Vector2 m_HandIncrUIOffset;
    public float m_HandIncrUIAngle;

    IncrementalManager m_IncrementalManager;
    ProgressionView m_ProgressionView;
    List<IncrementalData> m_Incrementals;
    List<IncrementalData> m_TagedIncrementals;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IncrementalManager = IncrementalManager.Instance;
        m_ProgressionView = ProgressionView.Instance;
    }

    public override void CheckConditions(Action _OnChecked) =>
        CheckOrPoll(() => m_IncrementalData == null || m_IncrementalData.IsUnlocked(), _OnChecked);

    public override void StartGoal()
    {
        base.StartGoal();
        m_Incrementals = m_IncrementalManager.GetIncrementals();
        m_TagedIncrementals = new List<IncrementalData>();
        OnPanelChanged(m_ProgressionView.GetCurrentPanel());
        m_TutoView.Show();
        if (IsDone())
        {
            ClearHands();
            ValidateGoal();
            return;
        }
        m_IncrementalManager.onRefreshIncremental += OnRefreshIncremental;
        m_CurrencyManager.onCurrencyChanged += OnCurrencyChanged;
        m_ProgressionView.onPanelChanged += OnPanelChanged;
        OnStopListening(() =>
        {
            m_IncrementalManager.onRefreshIncremental -= OnRefreshIncremental;
            m_CurrencyManager.onCurrencyChanged -= OnCurrencyChanged;
            m_ProgressionView.onPanelChanged -= OnPanelChanged;
        });
    }

    bool IsDone()
    {
        if (m_IncrementalData != null) return m_IncrementalData.GetStep() >= m_TargetStepIndex;
        foreach (var incremental in m_Incrementals)
            if (incremental.GetStep() >= m_TargetStepIndex) return true;
        return false;
    }

    void OnPanelChanged(ProgressionView.Panel _Panel)
    {
        // the tags start afresh on every switch: a tap on the tab already shown must bring the hands back
        m_TagedIncrementals.Clear();
        if (_Panel == ProgressionView.Panel.CHARACTER)
        {
            ShowText(m_IncrButtonTutoText);
            ClearHands();
            PointAt(m_ProgressionView, m_ProgressionView.m_IncrementalButton, m_HandIncrButtonUIOffset, m_HandIncrButtonUIAngle);
        }
        else
        {
            ShowText(m_IncrTutoText);
            ClearHands();
            TagBuyables();
        }
    }

    /// <summary>One hand per upgrade the player can buy now; the hands are redrawn only when that set changes.</summary>
    void TagBuyables()
    {
        bool changed = false;
        foreach (var incremental in m_Incrementals)
        {
            if (m_IncrementalData != null && incremental != m_IncrementalData) continue;
            bool buyable = incremental.IsUnlocked() && incremental.IsBuyable(incremental.GetStep());
            bool tagged = m_TagedIncrementals.Contains(incremental);
            if (buyable && !tagged)
            {
                m_TagedIncrementals.Add(incremental);
                changed = true;
            }
            else if (!buyable && tagged)
            {
                m_TagedIncrementals.Remove(incremental);
                changed = true;
            }
        }
        if (!changed) return;
        ClearHands();
        foreach (var incremental in m_TagedIncrementals)
            PointAt(m_ProgressionView.m_GoalIncrementalFilter, m_ProgressionView.GetIncrementalButtonTr(incremental), m_HandIncrUIOffset, m_HandIncrUIAngle);
    }

    void OnCurrencyChanged(CurrencyType _CurrencyType)
    {
        if (_CurrencyType != CurrencyType.SC || m_ProgressionView.GetCurrentPanel() != ProgressionView.Panel.INCREMENTAL) return;
        TagBuyables();
    }

    void OnRefreshIncremental(string _Key, int _Step, bool _Unlocked)
    {
        // the refreshes of the start carry false: only a purchase completes the goal
        if (!_Unlocked || _Step < m_TargetStepIndex) return;
        if (m_IncrementalData != null && _Key != m_IncrementalData.m_Key) return;
        Complete();
    }
}
