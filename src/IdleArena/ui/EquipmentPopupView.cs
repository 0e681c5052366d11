using System.Globalization;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// The popup of one equipment category: every item in a list, the selected one in a large card
/// with its bonus next to the equipped item's, and the equip and upgrade buttons.
/// </summary>
public sealed class EquipmentPopupView : View<EquipmentPopupView>
{
    public delegate void OnCategoryOpened(EquipmentCategoryData _Category);
    public delegate void OnEquipmentSelected(EquipmentData _Equipment);

    public event OnCategoryOpened onCategoryOpened;
    public event OnEquipmentSelected onEquipmentSelected;

    public UIText m_TitleText;
    public EquipmentUI_PopupSelected m_EquipedUISelected;
    public UIRect m_EquipmentContainer;
    public Template<EquipmentUI_PopupSelector> m_EquipmentSelectorPrefab;
    public UIButton m_EquipButton;
    public UIImage m_EquipButtonImage;
    public UIButton m_UpgradeButton;
    public UIImage m_UpgradeButtonImage;
    public string m_ButtonActiveSprite;
    public string m_ButtonInactiveSprite;
    public UIText m_CurrentEffectText;
    public UIText m_EquipedEffectText;

    /// <summary>
    /// Null until the first Init, and again while Clear runs; Refresh, the taps and both action
    /// buttons do nothing while it is null.
    /// </summary>
    EquipmentCategoryData m_EquipmentCategory;
    EquipmentData m_SelectedEquipment;
    /// <summary>
    /// Created by the first Init and kept from then on, so code that has checked the category for
    /// null can use it directly. Entries stand in the order of the category's items, which Refresh
    /// relies on when it pairs them by index.
    /// </summary>
    List<EquipmentUI_PopupSelector> m_EquipmentSelectors;

    public EquipmentCategoryData GetEquipmentCategory() => m_EquipmentCategory;
    public EquipmentData GetSelectedEquipment() => m_SelectedEquipment;
    /// <summary>
    /// Returns the live list and not a copy, so its contents change with the next Init; before the
    /// first one the result is empty.
    /// </summary>
    public IReadOnlyList<EquipmentUI_PopupSelector> GetSelectors() =>
        (IReadOnlyList<EquipmentUI_PopupSelector>)m_EquipmentSelectors ?? Array.Empty<EquipmentUI_PopupSelector>();

    /// <summary>
    /// The category must not be null, as its title and items are read straight away.
    /// </summary>
    public void Init(EquipmentCategoryData _Category)
    {
        Clear();
        // Both buttons stay hidden until a valid selection brings them back through SetButton, so
        // an empty category shows neither.
        m_EquipButton?.SceneObject.SetActive(false);
        m_UpgradeButton?.SceneObject.SetActive(false);
        m_EquipmentCategory = _Category;
        if (m_TitleText != null) m_TitleText.Text = _Category.m_CategoryTitle;
        var equiped = _Category.GetEquipedData();
        m_EquipmentSelectors ??= new List<EquipmentUI_PopupSelector>();
        foreach (var item in _Category.m_Equipments)
        {
            var entry = m_EquipmentSelectorPrefab != null && m_EquipmentContainer != null
                ? Instantiate(m_EquipmentSelectorPrefab, m_EquipmentContainer.SceneObject) : null;
            if (entry == null) continue;
            m_EquipmentSelectors.Add(entry);
            bool isEquiped = item == equiped;
            entry.SetSelected(isEquiped);
            entry.SetEquiped(isEquiped);
            // the entry must show its item before the selection reads the list
            entry.Refresh(_Category, item);
            // Entries after this one do not exist yet; the closing Refresh selects again over the
            // full list. With an item equipped, onEquipmentSelected is therefore raised twice
            // during one Init.
            if (isEquiped) OnEquipmentTap(item);
        }
        // nothing equipped at all: the first item is shown rather than one of another category
        if (equiped == null && _Category.m_Equipments.Count > 0) m_SelectedEquipment = _Category.m_Equipments[0];
        Refresh();
    }

    void Clear()
    {
        if (m_EquipmentSelectors != null)
        {
            foreach (var entry in m_EquipmentSelectors)
            {
                if (!entry.Exists()) continue;
                // Destruction waits until the end of the frame, and EquipmentGridLayout skips
                // inactive children, so switching the entry off keeps it from taking a cell beside
                // the new ones.
                entry.SceneObject.SetActive(false);
                Destroy(entry.SceneObject);
            }
            m_EquipmentSelectors.Clear();
        }
        m_EquipmentCategory = null;
    }

    public override void Show()
    {
        base.Show();
        // Listeners are told after the base class has begun showing the popup, and receive the
        // category set by Init.
        onCategoryOpened?.Invoke(m_EquipmentCategory);
    }

    /// <summary>Also while hidden: the category and the selection stay until the next opening.</summary>
    public void Refresh()
    {
        if (m_EquipmentCategory == null) return;
        var items = m_EquipmentCategory.m_Equipments;
        for (int i = 0; i < m_EquipmentSelectors.Count && i < items.Count; i++)
            m_EquipmentSelectors[i].Refresh(m_EquipmentCategory, items[i]);
        // Replays the selection so that the card, buttons and texts follow a changed level or
        // equipped item. This raises onEquipmentSelected as well, so a listener must not call
        // Refresh in return or the two would call each other without end.
        OnEquipmentTap(m_SelectedEquipment);
    }

    public void OnEquipmentTap(EquipmentData _Equipment)
    {
        // the selection outlives a closing: an item of another category is not shown here
        if (m_EquipmentCategory == null || _Equipment == null || !m_EquipmentCategory.m_Equipments.Contains(_Equipment)) return;
        m_SelectedEquipment = _Equipment;
        foreach (var entry in m_EquipmentSelectors) entry.SetSelected(entry.GetEquipment() == _Equipment);

        var equiped = m_EquipmentCategory.GetEquipedData();
        m_EquipedUISelected?.Refresh(m_EquipmentCategory, _Equipment);
        // the large card shows what the manager last pushed for the same item's entry
        m_EquipedUISelected?.SetUpgradeReady(FindSelector(_Equipment)?.IsUpgradeReadyShown() ?? false);

        bool canEquip = _Equipment != equiped && _Equipment.IsActive();
        SetButton(m_EquipButton, m_EquipButtonImage, canEquip);
        SetButton(m_UpgradeButton, m_UpgradeButtonImage, _Equipment.IsUpgradable());

        string name = CombatUnit.GetStatStr(m_EquipmentCategory.m_StatType);
        float current = equiped != null ? equiped.GetStatPercent() : 1f;
        float selected = _Equipment.GetStatPercent();
        if (m_CurrentEffectText != null) m_CurrentEffectText.Text = CurrentEffectText(name, current);
        if (m_EquipedEffectText != null) m_EquipedEffectText.Text = SelectedEffectText(name, current, selected);
        onEquipmentSelected?.Invoke(_Equipment);
    }

    /// <summary>
    /// An unusable button stays visible with the inactive sprite and only stops reacting.
    /// </summary>
    void SetButton(UIButton _Button, UIImage _Image, bool _Usable)
    {
        if (_Button == null) return;
        _Button.SceneObject.SetActive(true);
        _Button.Interactable = _Usable;
        if (_Image != null) _Image.Sprite = _Usable ? m_ButtonActiveSprite : m_ButtonInactiveSprite;
    }

    /// <summary>A stat factor as a whole percentage: (x) × 100, halves to the even integer.</summary>
    public static int Percent(float _Value) => MathUtil.RoundToInt(_Value * 100f);

    /// <summary>
    /// The part above 1 is the bonus: a factor of 1.25 reads "+25%".
    /// </summary>
    public static string CurrentEffectText(string _StatName, float _Equiped) => _StatName + " +" + Num(Percent(_Equiped - 1f)) + "%";

    /// <summary>
    /// The selected item's bonus and, when the two shown percents differ, by how much: the
    /// difference of the shown numbers, so "+12%" against "+14%" never reads "( 0 %)" or "-1 %".
    /// </summary>
    public static string SelectedEffectText(string _StatName, float _Equiped, float _Selected)
    {
        int shown = Percent(_Selected - 1f);
        int diff = shown - Percent(_Equiped - 1f);
        string diffText = diff == 0 ? "" : " (" + (diff > 0 ? " <color=green>+" : " <color=red>") + Num(diff) + " %</color>)";
        return _StatName + " +" + Num(shown) + "%" + diffText;
    }

    static string Num(int _Value) => _Value.ToString(CultureInfo.InvariantCulture);

    public void OnCloseButton() => Hide();

    public void OnEquipButton()
    {
        if (m_EquipmentCategory == null || m_SelectedEquipment == null) return;
        // Moves the equipped mark within the list at once; the buttons and texts change only with
        // the next Refresh.
        foreach (var entry in m_EquipmentSelectors) entry.SetEquiped(entry.GetEquipment() == m_SelectedEquipment);
        EquipmentManager.Instance?.Equip(m_EquipmentCategory, m_SelectedEquipment);
    }

    public void OnUpgradeButton()
    {
        if (m_EquipmentCategory == null || m_SelectedEquipment == null) return;
        EquipmentManager.Instance?.Upgrade(m_EquipmentCategory, m_SelectedEquipment);
    }

    /// <summary>Marks the item's entry (and the large card, when it shows the item) as ready to upgrade or not.</summary>
    public void SetUpgradeReady(EquipmentData _Equipment, bool _Ready)
    {
        var entry = FindSelector(_Equipment);
        if (entry == null) return;
        entry.SetUpgradeReady(_Ready);
        if (_Equipment == m_SelectedEquipment) m_EquipedUISelected?.SetUpgradeReady(_Ready);
    }

    public UIRect GetEquipmentSelectorTr(EquipmentData _Equipment) => FindSelector(_Equipment)?.GetComponent<UIRect>();

    EquipmentUI_PopupSelector FindSelector(EquipmentData _Equipment)
    {
        if (m_EquipmentSelectors == null || _Equipment == null) return null;
        foreach (var entry in m_EquipmentSelectors)
            if (entry.GetEquipment() == _Equipment) return entry;
        return null;
    }
}
