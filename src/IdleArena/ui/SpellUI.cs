using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// One button of the spell bar: the spell's icon, a cooldown overlay, a lock overlay that
/// says where the spell unlocks, and a background that tells whether it can be pressed.
/// </summary>
public sealed class SpellUI : Component
{
    public UIButton m_SpellButton;
    public UIImage m_SpellButtonImage;
    public string m_SpellButtonActiveSprite;
    public string m_SpellButtonInactiveSprite;
    public UIImage m_SpellIcon;
    /// <summary>1 right after a launch, 0 when ready.</summary>
    public UIImage m_CooldownFill;
    public SceneObject m_Locked;
    public UIText m_LockedText;

    string m_Key = "";

    public void Init(string _Key, string _Icon)
    {
        m_Key = _Key;
        if (m_SpellIcon != null) m_SpellIcon.Sprite = _Icon;
    }

    public void SetLocked(bool _Locked, string _LockedText)
    {
        m_Locked?.SetActive(_Locked);
        if (m_LockedText != null) m_LockedText.Text = _LockedText;
        SetInteractable(!_Locked);
    }

    public void SetInteractable(bool _Interactable)
    {
        if (m_SpellButton != null) m_SpellButton.Interactable = _Interactable;
        if (m_SpellButtonImage != null) m_SpellButtonImage.Sprite = _Interactable ? m_SpellButtonActiveSprite : m_SpellButtonInactiveSprite;
    }

    public void SetCooldown(float _Percent)
    {
        if (m_CooldownFill != null) m_CooldownFill.FillAmount = _Percent;
    }

    public void OnSpellTap() => SpellView.Instance?.OnSpellTap(m_Key);

    public string GetKey() => m_Key;
}
