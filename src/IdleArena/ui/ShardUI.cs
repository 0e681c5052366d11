using System.Globalization;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>A shard card: an icon on the item's background colour, with the amount when there are several.</summary>
public sealed class ShardUI : Component
{
    public UIImage m_IconBackground;
    public UIImage m_Icon;
    public UIText m_AmountText;

    public void Init(Color _BackgroundColor, string _IconSprite, int _Amount)
    {
        if (m_IconBackground != null) m_IconBackground.Color = _BackgroundColor;
        if (m_Icon != null) m_Icon.Sprite = _IconSprite;
        if (m_AmountText == null) return;
        m_AmountText.Enabled = _Amount >= 2;
        if (_Amount >= 2) m_AmountText.Text = _Amount.ToString(CultureInfo.InvariantCulture);
    }
}
