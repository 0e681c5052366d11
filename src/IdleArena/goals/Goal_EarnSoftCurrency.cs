/*
 * Compares the soft currency held with a target amount, once at start and again whenever the
 * wallet reports a change to it. StartGoal either validates at once or subscribes, leaving
 * OnCurrencyChanged to complete the goal.
 */
using System.Globalization;
using IdleArena.Economy;

namespace IdleArena.Goals;

/// <summary>Done when the soft-currency balance reaches an amount: what counts is the balance held, not what was earned since.</summary>
public sealed class Goal_EarnSoftCurrency : Goal
{
    public string m_TutoText = "";
    public int m_Amount;

    public override void CheckConditions(Action _OnChecked) => _OnChecked();

    public override void StartGoal()
    {
        base.StartGoal();
        // Each @ in the text becomes the amount: "Hold @" with 500 shows "Hold 500".
        ShowText((m_TutoText ?? "").Replace("@", m_Amount.ToString(CultureInfo.InvariantCulture)));
        m_TutoView.Show();
        if (m_CurrencyManager.GetSoftCurrency() >= m_Amount)
        {
            ValidateGoal();
            return;
        }
        m_CurrencyManager.onCurrencyChanged += OnCurrencyChanged;
        OnStopListening(() => m_CurrencyManager.onCurrencyChanged -= OnCurrencyChanged);
    }

    void OnCurrencyChanged(CurrencyType _CurrencyType)
    {
        if (_CurrencyType != CurrencyType.SC) return;
        if (m_CurrencyManager.GetSoftCurrency() >= m_Amount) Complete();
    }
}
