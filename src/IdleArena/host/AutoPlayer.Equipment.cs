using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Host;

public sealed partial class AutoPlayer
{
    /// <summary>
    /// Equipment as a player would handle it: close or repeat an invocation's result, upgrade
    /// what has the shards, equip the item with the higher bonus, and invoke when it is affordable.
    /// </summary>
    partial void ChooseEquipment(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice)
    {
        var manager = EquipmentManager.Instance;
        if (manager == null) return;
        var shards = ShardRewardPopupView.Instance;
        if (shards != null && shards.IsVisible())
        {
            // the popup's own button invokes again while it is affordable
            _Choice = Shown(shards.m_InvokeButton) ?? Named(_Buttons, "ShardPopupCloseButton");
            return;
        }
        var popup = EquipmentPopupView.Instance;
        if (popup != null && popup.IsVisible())
        {
            _Choice = InPopup(popup, _Buttons);
            return;
        }
        var progression = ProgressionView.Instance;
        if (progression == null) return;
        // by index: a foreach over the read-only list boxed an enumerator every look
        var categories = manager.GetCategories();
        for (int c = 0; c < categories.Count; c++)
        {
            var category = categories[c];
            if (!category.IsUnlocked()) continue;
            // what a tap would reach is asked first: it is cheaper than the category's items,
            // and with nothing shown to tap the category's work makes no difference
            var target = Shown(Selector(progression, category)) ?? Shown(progression.m_CharacterButton);
            if (target == null || !HasWork(category)) continue;
            _Choice = target;
            return;
        }
        if (Shown(progression.m_EquipmentInvokeButton) is UIButton invoke) _Choice = invoke;
        else if (manager.CanInvoke() && CurrencyManager.Instance?.HasSoftCurrency(manager.GetInvokePrice()) == true)
            _Choice = Shown(progression.m_CharacterButton);
    }

    UIButton InPopup(EquipmentPopupView _Popup, List<UIButton> _Buttons)
    {
        var category = _Popup.GetEquipmentCategory();
        var selected = _Popup.GetSelectedEquipment();
        if (category == null) return Named(_Buttons, "EquipmentPopupCloseButton");
        if (Shown(_Popup.m_UpgradeButton) is UIButton upgrade) return upgrade;
        var equipped = category.GetEquipedData();
        var best = Best(category, equipped);
        if (best != null && best != equipped)
            return best == selected ? Shown(_Popup.m_EquipButton) : Shown(Entry(_Popup, best));
        foreach (var item in category.m_Equipments)
            if (item != selected && item.IsActive() && item.IsUpgradable() && Shown(Entry(_Popup, item)) is UIButton entry)
                return entry;
        return Named(_Buttons, "EquipmentPopupCloseButton");
    }

    /// <summary>Something to do in the category: an item with the shards for its next level, or an owned item with a higher bonus.</summary>
    static bool HasWork(EquipmentCategoryData _Category)
    {
        foreach (var item in _Category.m_Equipments)
            if (item.IsActive() && item.IsUpgradable()) return true;
        var equipped = _Category.GetEquipedData();
        var best = Best(_Category, equipped);
        return best != null && best != equipped;
    }

    /// <summary>The owned item with the highest bonus; the equipped one (the category's, given) wins ties.</summary>
    static EquipmentData Best(EquipmentCategoryData _Category, EquipmentData _Equipped)
    {
        var best = _Equipped;
        // the leader's bonus is worked out once, not again for every item it is compared with
        float bestStat = best != null ? best.GetStatPercent() : 0f;
        foreach (var item in _Category.m_Equipments)
        {
            if (!item.IsActive()) continue;
            if (best == null)
            {
                best = item;
                bestStat = item.GetStatPercent();
                continue;
            }
            float stat = item.GetStatPercent();
            if (stat > bestStat) (best, bestStat) = (item, stat);
        }
        return best;
    }

    static UIButton Selector(ProgressionView _View, EquipmentCategoryData _Category)
    {
        foreach (var s in _View.m_CharacterSelectors)
            if (s.m_Key == _Category.m_Key) return s.m_Selector?.m_Button;
        return null;
    }

    static UIButton Entry(EquipmentPopupView _Popup, EquipmentData _Item) =>
        _Popup.GetEquipmentSelectorTr(_Item)?.GetComponent<UIButton>();

    static UIButton Shown(UIButton _Button) => _Button.Exists() && IsShown(_Button) ? _Button : null;

    static UIButton Named(List<UIButton> _Buttons, string _Name)
    {
        foreach (var b in _Buttons)
            if (b.Name == _Name && IsShown(b)) return b;
        return null;
    }
}
