using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Goals;

/// <summary>
/// What equipping and upgrading one item share: the hint chain from the hero tab to the
/// category, the item in the popup and the popup's button, re-aimed on every panel or popup change.
/// </summary>
public abstract class EquipmentItemGoal : Goal
{
    public EquipmentCategoryData m_EquipmentCategoryData;
    public EquipmentData m_EquipmentData;
    public string m_CharacterButtonTutoText = "";
    public Vector2 m_HandCharacterButtonUIOffset;
    public float m_HandCharacterButtonUIAngle;
    public string m_EquipmentButtonTutoText = "";
    public Vector2 m_HandEquipmentButtonUIOffset;
    public float m_HandEquipmentButtonUIAngle;
    public string m_SelectEquipmentTutoText = "";
    public Vector2 m_HandSelectEquipmentUIOffset;
    public float m_HandSelectEquipmentUIAngle;

    protected EquipmentManager m_EquipmentManager;
    protected ProgressionView m_ProgressionView;
    protected EquipmentPopupView m_EquipmentPopupView;
    bool m_IsCategorySelected;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_EquipmentManager = EquipmentManager.Instance;
        m_ProgressionView = ProgressionView.Instance;
        m_EquipmentPopupView = EquipmentPopupView.Instance;
    }

    /// <summary>When the goal may start.</summary>
    protected abstract bool CanStart();

    /// <summary>Whether the goal's condition already holds.</summary>
    protected abstract bool IsDone();

    /// <summary>The last hint: the popup button to press, with its text, offset and angle.</summary>
    protected abstract (string Text, UIButton Button, Vector2 Offset, float Angle) LastStep();

    /// <summary>Subscribes to the event that completes the kind, and says how to undo it.</summary>
    protected abstract void ListenToCompletion();

    public override void CheckConditions(Action _OnChecked) => CheckOrPoll(CanStart, _OnChecked);

    public override void StartGoal()
    {
        base.StartGoal();
        if (m_EquipmentPopupView.IsVisible())
        {
            // the popup of another category: the text alone says where to go, until the popup closes
            ShowText(m_EquipmentButtonTutoText);
            ClearHands();
            OnCategoryOpened(m_EquipmentPopupView.GetEquipmentCategory());
            OnEquipmentSelected(m_EquipmentPopupView.GetSelectedEquipment());
        }
        else OnPanelChanged(m_ProgressionView.GetCurrentPanel());
        m_TutoView.Show();
        if (IsDone())
        {
            ClearHands();
            ValidateGoal();
            return;
        }
        ListenToCompletion();
        m_ProgressionView.onPanelChanged += OnPanelChanged;
        m_EquipmentPopupView.onCategoryOpened += OnCategoryOpened;
        m_EquipmentPopupView.onViewDisplay += OnPopupDisplay;
        m_EquipmentPopupView.onEquipmentSelected += OnEquipmentSelected;
        OnStopListening(() =>
        {
            m_ProgressionView.onPanelChanged -= OnPanelChanged;
            m_EquipmentPopupView.onCategoryOpened -= OnCategoryOpened;
            m_EquipmentPopupView.onViewDisplay -= OnPopupDisplay;
            m_EquipmentPopupView.onEquipmentSelected -= OnEquipmentSelected;
        });
    }

    protected bool IsGoalItem(EquipmentCategoryData _Category, EquipmentData _Equipment) =>
        _Category == m_EquipmentCategoryData && _Equipment == m_EquipmentData;

    void OnPanelChanged(ProgressionView.Panel _Panel)
    {
        if (_Panel == ProgressionView.Panel.CHARACTER)
        {
            ShowText(m_EquipmentButtonTutoText);
            ClearHands();
            PointAt(m_ProgressionView, m_ProgressionView.GetCharacterSelectorTr(m_EquipmentCategoryData.m_Key), m_HandEquipmentButtonUIOffset, m_HandEquipmentButtonUIAngle);
        }
        else
        {
            ShowText(m_CharacterButtonTutoText);
            ClearHands();
            PointAt(m_ProgressionView, m_ProgressionView.m_CharacterButton, m_HandCharacterButtonUIOffset, m_HandCharacterButtonUIAngle);
        }
    }

    void OnCategoryOpened(EquipmentCategoryData _Category)
    {
        if (_Category != m_EquipmentCategoryData)
        {
            m_IsCategorySelected = false;
            return;
        }
        m_IsCategorySelected = true;
        // the popup opens on the equipped item: when that is the goal's, there is nothing to select
        if (m_EquipmentPopupView.GetSelectedEquipment() == m_EquipmentData)
        {
            OnEquipmentSelected(m_EquipmentData);
            return;
        }
        ShowText(m_SelectEquipmentTutoText);
        ClearHands();
        PointAt(m_EquipmentPopupView, EquipmentSelector(m_EquipmentData), m_HandSelectEquipmentUIOffset, m_HandSelectEquipmentUIAngle);
    }

    void OnEquipmentSelected(EquipmentData _Equipment)
    {
        if (_Equipment == m_EquipmentData)
        {
            var (text, button, offset, angle) = LastStep();
            ShowText(text);
            ClearHands();
            PointAt(m_EquipmentPopupView, button, offset, angle);
        }
        else if (m_IsCategorySelected) OnCategoryOpened(m_EquipmentCategoryData);
    }

    void OnPopupDisplay(bool _Displayed)
    {
        if (!_Displayed) OnPanelChanged(m_ProgressionView.GetCurrentPanel());
    }

    /// <summary>The popup's entry of an item; none when the popup does not list it.</summary>
    Component EquipmentSelector(EquipmentData _Equipment)
    {
        foreach (var selector in m_EquipmentPopupView.GetSelectors())
            if (selector.Exists() && selector.GetEquipment() == _Equipment) return selector;
        return null;
    }

}

/// <summary>Done when the goal's item is equipped in its category. It starts once a shard of the item is owned.</summary>
public sealed class Goal_EquipEquipment : EquipmentItemGoal
{
    public string m_EquipEquipmentTutoText = "";
    public Vector2 m_HandEquipEquipmentUIOffset;
    public float m_HandEquipEquipmentUIAngle;

    protected override bool CanStart() => m_EquipmentData.IsUnlocked() && m_EquipmentData.GetShardCount() > 0;

    protected override bool IsDone() => m_EquipmentCategoryData.GetEquipedData() == m_EquipmentData;

    protected override (string, UIButton, Vector2, float) LastStep() =>
        (m_EquipEquipmentTutoText, m_EquipmentPopupView.m_EquipButton, m_HandEquipEquipmentUIOffset, m_HandEquipEquipmentUIAngle);

    protected override void ListenToCompletion()
    {
        m_EquipmentManager.onEquipEquipment += OnEquipEquipment;
        OnStopListening(() => m_EquipmentManager.onEquipEquipment -= OnEquipEquipment);
    }

    void OnEquipEquipment(EquipmentCategoryData _Category, EquipmentData _Equipment)
    {
        if (IsGoalItem(_Category, _Equipment)) Complete();
    }
}

/// <summary>Done when the goal's item reaches a level (0-based, as stored; the cards show it + 1).</summary>
public sealed class Goal_UpgradeEquipment : EquipmentItemGoal
{
    public int m_TargetLevelIndex;
    public string m_UpgradeEquipmentTutoText = "";
    public Vector2 m_HandUpgradeEquipmentUIOffset;
    public float m_HandUpgradeEquipmentUIAngle;

    protected override bool CanStart() => m_EquipmentData.IsUnlocked();

    protected override bool IsDone() => m_EquipmentData.GetLevel() >= m_TargetLevelIndex;

    protected override (string, UIButton, Vector2, float) LastStep() =>
        (m_UpgradeEquipmentTutoText, m_EquipmentPopupView.m_UpgradeButton, m_HandUpgradeEquipmentUIOffset, m_HandUpgradeEquipmentUIAngle);

    protected override void ListenToCompletion()
    {
        m_EquipmentManager.onUpgradeEquipment += OnUpgradeEquipment;
        OnStopListening(() => m_EquipmentManager.onUpgradeEquipment -= OnUpgradeEquipment);
    }

    void OnUpgradeEquipment(EquipmentCategoryData _Category, EquipmentData _Equipment)
    {
        if (IsGoalItem(_Category, _Equipment) && _Equipment.GetLevel() >= m_TargetLevelIndex) Complete();
    }
}
