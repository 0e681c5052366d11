/*
 * Fills equipment cards from a category and an item. Refresh on the base card draws the icon,
 * background, level and shard progress and remembers both arguments; the derived cards run it
 * first, then add or replace what their place needs. Nothing here polls, so a card keeps its last
 * drawing until Refresh is called again. The upgrade, equipped and selected marks are switched by
 * their own setters, and Refresh leaves them alone. A tap on a selector hands the remembered
 * category or item to the view that owns the next step.
 */
using System.Globalization;
using IdleArena.Economy;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>An item card: icon on the item's background colour, level, and shards towards the next level.</summary>
public class EquipmentUI : Component
{
    public UIImage m_EquipmentIcon;
    public UIImage m_EquipmentBackground;
    public UIText m_EquipmentLevelText;
    public SceneObject m_ShardContainer;
    public UIImage m_ShardFill;
    public UIText m_ShardText;
    /// <summary>The badge that says an upgrade is ready; the equipment manager decides when.</summary>
    public SceneObject m_UpgradeMark;

    /// <summary>
    /// Null until the first Refresh, which is why the tap handlers test them.
    /// </summary>
    protected EquipmentCategoryData m_EquipmentCategoryData;
    protected EquipmentData m_EquipmentData;

    public EquipmentCategoryData GetEquipmentCategory() => m_EquipmentCategoryData;
    public EquipmentData GetEquipment() => m_EquipmentData;

    public virtual void Refresh(EquipmentCategoryData _EquipmentCategoryData, EquipmentData _Equipment)
    {
        // Stored before the null check, so refreshing with no item also forgets the previous one.
        // The popup finds an entry by comparing this item, so an entry has to be refreshed before
        // it can be selected or marked.
        m_EquipmentCategoryData = _EquipmentCategoryData;
        m_EquipmentData = _Equipment;
        if (_Equipment != null)
        {
            if (m_EquipmentIcon != null) m_EquipmentIcon.Sprite = _Equipment.m_Icon;
            if (m_EquipmentBackground != null) m_EquipmentBackground.Color = _Equipment.m_BgColor;
            if (_Equipment.IsActive())
            {
                m_ShardContainer?.SetActive(true);
                // The text shows the raw counts, so 6 shards for a goal of 4 read "6/4". The cast
                // to float keeps the fraction: 3 of 4 fills 0.75, where integer division would
                // give 0.
                int shards = _Equipment.GetShardCount(), goal = _Equipment.GetShardGoal();
                if (m_EquipmentLevelText != null)
                {
                    m_EquipmentLevelText.Enabled = true;
                    // Levels count from 0 and are shown from 1. Widening to long before adding
                    // keeps the largest int from wrapping to a negative number.
                    m_EquipmentLevelText.Text = "LVL " + ((long)_Equipment.GetLevel() + 1).ToString(CultureInfo.InvariantCulture);
                }
                // a goal of 0 would be a full bar, not a division by zero
                if (m_ShardFill != null) m_ShardFill.FillAmount = goal > 0 ? (float)shards / goal : 1f;
                if (m_ShardText != null) m_ShardText.Text = shards.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
                return;
            }
        }
        // Reached with no item or with an inactive one. An inactive item still has its icon and
        // colour drawn above; with no item, those two keep their earlier look.
        m_ShardContainer?.SetActive(false);
        if (m_EquipmentLevelText != null) m_EquipmentLevelText.Enabled = false;
    }

    public virtual void OnButtonTap() { }

    public void SetUpgradeReady(bool _Ready) => m_UpgradeMark?.SetActive(_Ready);
    /// <summary>
    /// The mark's own active state is the only record, so a card without a mark reports false even
    /// after being set ready. The popup copies this answer to its large card.
    /// </summary>
    public bool IsUpgradeReadyShown() => m_UpgradeMark != null && m_UpgradeMark.ActiveSelf;

    /// <summary>While locked, the XP level (shown from 1) whose completion unlocks it.</summary>
    protected static void ShowUnlockLevel(SceneObject _Object, UIText _Text, bool _Locked, Func<CurrencyManager, int> _UnlockLevel)
    {
        _Object?.SetActive(_Locked);
        if (!_Locked || _Text == null) return;
        var currency = CurrencyManager.Instance;
        // The callback's level counts from 0: 4 is shown as "5". It runs only while locked and
        // with a manager present; without one the text reads "1".
        _Text.Text = ((currency != null ? _UnlockLevel(currency) : 0) + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A category's selector in the character panel: its equipped item, or the empty icon; locked until its XP level.</summary>
public class EquipmentUI_PanelSelector : EquipmentUI
{
    public Color m_DefaultBackgroundColor = new(0.25f, 0.27f, 0.33f);
    public UIButton m_Button;
    public UIImage m_LockerIcon;
    public SceneObject m_UnlockLevel;
    public UIText m_UnlockLevelText;

    public override void Refresh(EquipmentCategoryData _EquipmentCategoryData, EquipmentData _SelectedEquipment)
    {
        base.Refresh(_EquipmentCategoryData, _SelectedEquipment);
        bool unlocked = _EquipmentCategoryData != null && _EquipmentCategoryData.IsUnlocked();
        if (m_Button != null) m_Button.Interactable = unlocked;
        if (m_LockerIcon != null) m_LockerIcon.Enabled = !unlocked;
        if (_EquipmentCategoryData != null)
            ShowUnlockLevel(m_UnlockLevel, m_UnlockLevelText, !unlocked, c => c.GetEquipmentCategoryUnlockLevel(_EquipmentCategoryData));
        // The base leaves icon and colour untouched when there is no item, so without this an
        // emptied slot would still show its last one.
        if (_SelectedEquipment == null)
        {
            if (m_EquipmentIcon != null) m_EquipmentIcon.Sprite = _EquipmentCategoryData?.m_EmptySelectorIcon;
            if (m_EquipmentBackground != null) m_EquipmentBackground.Color = m_DefaultBackgroundColor;
            if (m_EquipmentLevelText != null) m_EquipmentLevelText.Enabled = false;
        }
    }

    public override void OnButtonTap()
    {
        // Passes the category rather than the item, so an empty slot can be opened too.
        if (m_EquipmentCategoryData != null) ProgressionView.Instance?.OnEquipmentSelectorTap(m_EquipmentCategoryData);
    }
}

/// <summary>The large card of the popup's selected item, with its name and rarity.</summary>
public class EquipmentUI_PopupSelected : EquipmentUI
{
    public UIText m_EquipmentNameText;
    public UIText m_EquipmentRarityText;

    public override void Refresh(EquipmentCategoryData _EquipmentCategoryData, EquipmentData _SelectedEquipment)
    {
        base.Refresh(_EquipmentCategoryData, _SelectedEquipment);
        if (_SelectedEquipment == null) return;
        if (m_EquipmentNameText != null) m_EquipmentNameText.Text = _SelectedEquipment.m_EquipmentName;
        if (m_EquipmentRarityText != null)
        {
            m_EquipmentRarityText.Text = RarityText.Get(_SelectedEquipment.m_Rarity);
            m_EquipmentRarityText.Color = RarityColors.Get(_SelectedEquipment.m_Rarity);
        }
    }
}

/// <summary>One entry of the popup's list: locked until owned, marked when equipped, highlighted when selected.</summary>
public class EquipmentUI_PopupSelector : EquipmentUI
{
    public UIImage m_LockerIcon;
    public SceneObject m_UnlockLevel;
    public UIText m_UnlockLevelText;
    public SceneObject m_EquipedText;
    public SceneObject m_Selector;

    public override void Refresh(EquipmentCategoryData _EquipmentCategoryData, EquipmentData _SelectedEquipment)
    {
        base.Refresh(_EquipmentCategoryData, _SelectedEquipment);
        if (_SelectedEquipment == null) return;
        // Two separate conditions: the lock icon follows IsActive, the level follows IsUnlocked.
        // An item that is unlocked but not yet active shows the lock without a level.
        if (m_LockerIcon != null) m_LockerIcon.Enabled = !_SelectedEquipment.IsActive();
        ShowUnlockLevel(m_UnlockLevel, m_UnlockLevelText, !_SelectedEquipment.IsUnlocked(), c => c.GetEquipmentUnlockLevel(_SelectedEquipment));
    }

    public override void OnButtonTap()
    {
        // Locked entries can be selected as well; the popup then disables its equip button for an
        // inactive item.
        if (m_EquipmentData != null) EquipmentPopupView.Instance?.OnEquipmentTap(m_EquipmentData);
    }

    /// <summary>
    /// Changes the label only; the popup asks the equipment manager to do the equipping.
    /// </summary>
    public void SetEquiped(bool _Equiped) => m_EquipedText?.SetActive(_Equiped);
    public void SetSelected(bool _Selected) => m_Selector?.SetActive(_Selected);
}

/// <summary>The four rarity colours, the same on every card, shard and label.</summary>
public static class RarityColors
{
    public static readonly Color Normal = Color.FromHex("#9E9E9E");
    public static readonly Color Rare = Color.FromHex("#3F8EF0");
    public static readonly Color Epic = Color.FromHex("#A450E6");
    public static readonly Color Legendary = Color.FromHex("#F5B50A");

    /// <summary>
    /// Any value other than the three named gets the Normal colour instead of throwing.
    /// </summary>
    public static Color Get(RarityType _Rarity) => _Rarity switch
    {
        RarityType.RARE => Rare,
        RarityType.EPIC => Epic,
        RarityType.LEGENDARY => Legendary,
        _ => Normal,
    };
}
