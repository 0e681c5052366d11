/*
 * Guides the player to the invoke button and finishes on the next invocation, or at once if a
 * shard of the item is already owned. StartGoal draws the text and hand for the open panel, then
 * forces the item and subscribes. Panel changes redraw the hint; the invocation lifts the forcing
 * and completes the goal.
 */
using System.Numerics;
using IdleArena.Economy;
using IdleArena.UI;

namespace IdleArena.Goals;

/// <summary>
/// Done by any invocation of equipment. Until then the goal's item is forced into the next
/// invocation, so the missions that follow can count on owning a shard of it.
/// </summary>
public sealed class Goal_InvokeEquipment : Goal
{
    public EquipmentData m_EquipmentData;
    public string m_CharacterButtonTutoText = "";
    public Vector2 m_HandCharacterButtonUIOffset;
    public float m_HandCharacterButtonUIAngle;
    public string m_InvokeButtonTutoText = "";
    public Vector2 m_HandInvokeButtonUIOffset;
    public float m_HandInvokeButtonUIAngle;

    EquipmentManager m_EquipmentManager;
    ProgressionView m_ProgressionView;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_EquipmentManager = EquipmentManager.Instance;
        m_ProgressionView = ProgressionView.Instance;
    }

    public override void CheckConditions(Action _OnChecked) => _OnChecked();

    public override void StartGoal()
    {
        base.StartGoal();
        OnPanelChanged(m_ProgressionView.GetCurrentPanel());
        m_TutoView.Show();
        // One shard is enough to finish here. The hand drawn for the current panel is cleared
        // first, and returning before the next lines leaves no item forced and no listener
        // attached.
        if (m_EquipmentData.GetShardCount() > 0)
        {
            ClearHands();
            ValidateGoal();
            return;
        }
        m_EquipmentManager.SetForceInvokedEquipment(m_EquipmentData);
        m_EquipmentManager.onInvokeEquipment += OnInvokeEquipment;
        m_ProgressionView.onPanelChanged += OnPanelChanged;
        OnStopListening(() =>
        {
            m_EquipmentManager.onInvokeEquipment -= OnInvokeEquipment;
            m_ProgressionView.onPanelChanged -= OnPanelChanged;
        });
    }

    /// <summary>
    /// StartGoal calls this directly for the panel already open, since the event only covers later
    /// switches.
    /// </summary>
    void OnPanelChanged(ProgressionView.Panel _Panel)
    {
        if (_Panel == ProgressionView.Panel.CHARACTER)
        {
            ShowText(m_InvokeButtonTutoText);
            ClearHands();
            PointAt(m_ProgressionView, m_ProgressionView.m_EquipmentInvokeButton, m_HandInvokeButtonUIOffset, m_HandInvokeButtonUIAngle);
        }
        else
        {
            ShowText(m_CharacterButtonTutoText);
            ClearHands();
            PointAt(m_ProgressionView, m_ProgressionView.m_CharacterButton, m_HandCharacterButtonUIOffset, m_HandCharacterButtonUIAngle);
        }
    }

    void OnInvokeEquipment()
    {
        // Any invocation ends the forcing, so later ones are not bound to this goal's item.
        m_EquipmentManager.SetForceInvokedEquipment(null);
        Complete();
    }
}
