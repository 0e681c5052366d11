/*
 * Fills in a reward label's icon, amount and colour, skipping whichever part is not assigned.
 */
using System.Globalization;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>A reward label: an icon and an amount, flown to the HUD.</summary>
public sealed class CurrencyLine : Component
{
    public UIImage m_Icon;
    public UIText m_CountText;

    public void SetIcon(string _Icon)
    {
        if (m_Icon != null) m_Icon.Sprite = _Icon;
    }

    /// <summary>
    /// The invariant culture keeps the text the same under every system language: 1500 is shown as
    /// 1500, without a group separator.
    /// </summary>
    public void SetCount(int _Count) => SetCount(_Count.ToString(CultureInfo.InvariantCulture));

    public void SetCount(string _CountStr)
    {
        if (m_CountText != null) m_CountText.Text = _CountStr;
    }

    public void SetColor(Color _Color)
    {
        if (m_CountText != null) m_CountText.Color = _Color;
    }
}
