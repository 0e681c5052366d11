using System.Numerics;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.UI;

/// <summary>
/// The row of spell buttons shown during play, one per spell, in the order the spell manager
/// registers them. It holds no game state: the manager pushes locks, launches and cooldowns.
/// </summary>
public sealed class SpellView : View<SpellView>
{
    /// <summary>Parent of the buttons; they are laid out in one centred row.</summary>
    public UIRect m_SpellContainer;
    public Template<SpellUI> m_SpellUIPrefab;
    /// <summary>Canvas units between the centres of two neighbouring buttons.</summary>
    public float m_Spacing = 220f;

    Dictionary<string, SpellUI> m_SpellUIs;
    readonly List<SpellUI> m_Ordered = new();

    public IReadOnlyList<SpellUI> Buttons => m_Ordered;

    public void RegisterSpell(SpellData _SpellData)
    {
        m_SpellUIs ??= new Dictionary<string, SpellUI>(StringComparer.Ordinal);
        if (m_SpellUIPrefab == null || m_SpellContainer == null)
        {
            Log.Error("[SpellView:RegisterSpell] The spell bar has no button template or container");
            return;
        }
        var ui = Instantiate(m_SpellUIPrefab, m_SpellContainer.SceneObject);
        if (ui == null) return;
        ui.Init(_SpellData.m_Key, _SpellData.m_Icon);
        m_SpellUIs[_SpellData.m_Key] = ui;
        m_Ordered.Add(ui);
        Layout();
    }

    void Layout()
    {
        float first = -(m_Ordered.Count - 1) * m_Spacing * 0.5f;
        for (int i = 0; i < m_Ordered.Count; i++)
        {
            var rect = m_Ordered[i].GetComponent<UIRect>();
            if (rect != null) rect.AnchoredPosition = new Vector2(first + i * m_Spacing, 0f);
        }
    }

    SpellUI Find(string _Key) => m_SpellUIs != null && _Key != null && m_SpellUIs.TryGetValue(_Key, out var ui) ? ui : null;

    public void SetSpellLocked(string _Key, bool _Locked, string _LockedText) => Find(_Key)?.SetLocked(_Locked, _LockedText);

    public void SetSpellInteractable(string _Key, bool _Interactable) => Find(_Key)?.SetInteractable(_Interactable);

    public void SetSpellCooldown(string _Key, float _Percent) => Find(_Key)?.SetCooldown(_Percent);

    public void OnSpellTap(string _Key) => SpellManager.Instance?.OnSpellTap(_Key);

    /// <summary>The button's rectangle, for hint hands; none for an unknown key.</summary>
    public UIRect GetSpellTr(string _Key) => Find(_Key)?.GetComponent<UIRect>();

    public SpellUI GetSpellUI(string _Key) => Find(_Key);
}
