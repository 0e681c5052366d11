using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.UI;

/// <summary>
/// A standalone button that launches one spell through the spell manager and shows its own
/// cooldown, whatever the spell's lock or the manager's cooldown say.
/// </summary>
public sealed class CPISpellButton : Component
{
    public SpellData m_SpellData;
    public UIButton m_Button;
    public UIImage m_ButtonImage;
    public string m_ButtonActiveSprite;
    public string m_ButtonInactiveSprite;
    public UIImage m_CooldownImage;
    /// <summary>Seconds of this button's cooldown, apart from the spell's own.</summary>
    public float m_CooldownDuration = 3f;

    bool m_IsCooldown;
    float m_Cooldown;

    public bool IsCooldown => m_IsCooldown;

    protected override void OnCreate()
    {
        base.OnCreate();
        SetActive(true);
    }

    public void OnButtonTap()
    {
        SetActive(false);
        m_Cooldown = m_CooldownDuration;
        if (m_SpellData != null) SpellManager.Instance?.OnSpellTap(m_SpellData.m_Key);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsCooldown) return;
        m_Cooldown -= Time.FrameTime;
        if (m_Cooldown <= 0f) SetActive(true);
        else if (m_CooldownImage != null) m_CooldownImage.FillAmount = m_Cooldown / m_CooldownDuration;
    }

    void SetActive(bool _Active)
    {
        m_IsCooldown = !_Active;
        if (m_Button != null) m_Button.Interactable = _Active;
        if (m_ButtonImage != null) m_ButtonImage.Sprite = _Active ? m_ButtonActiveSprite : m_ButtonInactiveSprite;
        if (m_CooldownImage != null) m_CooldownImage.FillAmount = _Active ? 0f : 1f;
    }
}
