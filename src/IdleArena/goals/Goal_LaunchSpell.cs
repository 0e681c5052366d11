/*
 * Runs in two phases, each driven by events. CheckConditions calls back at once when both
 * conditions hold; otherwise it stores the callback and listens to fight changes and spell
 * unlocks. StartGoal then shows the text, points a hand at the spell and listens for its launch.
 * Both phases register their unsubscriptions through OnStopListening.
 */
using System.Numerics;
using IdleArena.Economy;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Goals;

/// <summary>
/// Done when one spell is launched. It starts only during a fight with the spell unlocked;
/// once started it waits for the launch across the end of a fight and the start of the next.
/// </summary>
public sealed class Goal_LaunchSpell : Goal
{
    public SpellData m_SpellData;
    public string m_LaunchSpellTutoText = "";
    public Vector2 m_HandLaunchSpellUIOffset;
    public float m_HandLaunchSpellUIAngle;

    SpellManager m_SpellManager;
    Action m_OnConditionChecked;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SpellManager = SpellManager.Instance;
    }

    public override void CheckConditions(Action _OnChecked)
    {
        if (m_GameManager.IsCombatPlaying() && m_SpellData.IsUnlocked())
        {
            _OnChecked();
            return;
        }
        m_OnConditionChecked = _OnChecked;
        m_GameManager.onCombatStateChanged += OnCombatStateChanged;
        m_SpellManager.onSpellUnlocked += OnSpellUnlocked;
        OnStopListening(() =>
        {
            m_GameManager.onCombatStateChanged -= OnCombatStateChanged;
            m_SpellManager.onSpellUnlocked -= OnSpellUnlocked;
        });
    }

    void OnCombatStateChanged(bool _Play)
    {
        // Each handler tests the other condition itself, so either may come last: a spell unlocked
        // between fights waits here for the next start.
        if (_Play && m_SpellData.IsUnlocked()) ConditionsChecked();
    }

    void OnSpellUnlocked(SpellData _SpellData)
    {
        if (_SpellData == m_SpellData && m_GameManager.IsCombatPlaying()) ConditionsChecked();
    }

    void ConditionsChecked()
    {
        // Listeners go and the field is emptied before the call, so whatever the callback sets up
        // is not undone afterwards.
        StopListening();
        var callback = m_OnConditionChecked;
        m_OnConditionChecked = null;
        callback?.Invoke();
    }

    public override void StartGoal()
    {
        base.StartGoal();
        ShowText(m_LaunchSpellTutoText);
        m_TutoView.Show();
        // A spell already playing counts as launched, because its launch event may have fired
        // before the subscription below.
        if (m_SpellManager.IsSpellPlaying(m_SpellData))
        {
            ClearHands();
            ValidateGoal();
            return;
        }
        var spellView = SpellView.Instance;
        // Without a SpellView the target is null, yet the launch is still listened for.
        PointAt(spellView, spellView != null ? spellView.GetSpellTr(m_SpellData.m_Key) : null, m_HandLaunchSpellUIOffset, m_HandLaunchSpellUIAngle);
        m_SpellManager.onSpellLaunched += OnSpellLaunched;
        OnStopListening(() => m_SpellManager.onSpellLaunched -= OnSpellLaunched);
    }

    void OnSpellLaunched(SpellData _SpellData)
    {
        if (_SpellData == m_SpellData) Complete();
    }
}
