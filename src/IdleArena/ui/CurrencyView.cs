using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>The soft-currency counter of the HUD, in short number text.</summary>
public sealed class CurrencyView : View<CurrencyView>
{
    public UIText m_Currency;
    int m_Shown = int.MinValue;

    public void SetCurrency(int _Currency)
    {
        if (_Currency == m_Shown && m_Currency != null && m_Currency.Text.Length > 0) return;
        m_Shown = _Currency;
        if (m_Currency != null) m_Currency.Text = CurrencyStr.Format(_Currency);
    }
}
