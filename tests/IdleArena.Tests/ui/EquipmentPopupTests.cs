using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.UI;

/// <summary>The equipment popup, its cards and the shard popup, in the real scene.</summary>
public class EquipmentPopupTests : RealSceneTest
{
    EquipmentManager Manager => EquipmentManager.Instance;
    EquipmentPopupView Popup => EquipmentPopupView.Instance;
    /// <summary>
    /// First throws if the content has no category with this key, so a renamed key fails here and
    /// not in a later comparison.
    /// </summary>
    EquipmentCategoryData Weapon => Manager.GetCategories().First(c => c.m_Key == "Weapon");
    EquipmentData Item(string _Key) => Manager.GetEquipmentData(_Key);

    [Theory]
    // equipped factor, selected factor, current text, selected text
    [InlineData(1.1f, 1.1f, "ATK +10%", "ATK +10%")]
    [InlineData(1.1f, 1.15f, "ATK +10%", "ATK +15% ( <color=green>+5 %</color>)")]
    [InlineData(1.15f, 1.1f, "ATK +15%", "ATK +10% ( <color=red>-5 %</color>)")]
    // 12.5 to the even 12; the difference is the one between the shown numbers, 38 - 12
    [InlineData(1.125f, 1.375f, "ATK +12%", "ATK +38% ( <color=green>+26 %</color>)")]
    [InlineData(1f, 0.9f, "ATK +0%", "ATK +-10% ( <color=red>-10 %</color>)")]
    // different factors that show the same percent: no difference text, neither way
    [InlineData(1.101f, 1.104f, "ATK +10%", "ATK +10%")]
    [InlineData(1.104f, 1.101f, "ATK +10%", "ATK +10%")]
    // a difference under half a point that still changes the shown percent
    [InlineData(1.124f, 1.126f, "ATK +12%", "ATK +13% ( <color=green>+1 %</color>)")]
    [InlineData(1.126f, 1.124f, "ATK +13%", "ATK +12% ( <color=red>-1 %</color>)")]
    public void StatTextsCompareTheSelectedBonusWithTheEquippedOne(float _Equiped, float _Selected, string _Current, string _SelectedText)
    {
        Assert.Equal(_Current, EquipmentPopupView.CurrentEffectText("ATK", _Equiped));
        Assert.Equal(_SelectedText, EquipmentPopupView.SelectedEffectText("ATK", _Equiped, _Selected));
    }

    [Fact]
    public void OpeningACategoryListsItsItemsSelectsTheEquippedOneAndRaisesTheEventsInOrder()
    {
        // the second of the four weapons is stored as equipped
        Start(("Bow_Hunter_Unlocked", 1), ("Bow_Hunter_ShardCount", 2), ("Bow_Hunter_Equiped", 1));
        var events = new List<string>();
        Popup.onEquipmentSelected += e => events.Add("selected " + e.m_Key);
        Popup.onCategoryOpened += c => events.Add("opened " + c.m_Key);

        Manager.OnEquipmentSelectorTap(Weapon);

        // One opening raises the selection event twice, both times before the category event. A
        // listener to onEquipmentSelected has to bear the repeat and cannot count on the category
        // having been announced.
        Assert.Equal(new[] { "selected Bow_Hunter", "selected Bow_Hunter", "opened Weapon" }, events);
        var entries = Popup.GetSelectors();
        // The entries follow the order of the category's own list, which is what lets the flags
        // below be checked by position.
        Assert.Equal(Weapon.m_Equipments, entries.Select(e => e.GetEquipment()));
        Assert.Equal(new[] { false, true, false, false }, entries.Select(e => e.m_Selector.ActiveSelf));
        Assert.Equal(new[] { false, true, false, false }, entries.Select(e => e.m_EquipedText.ActiveSelf));
        Assert.Equal("Weapon", Popup.m_TitleText.Text);
        // the equipped item selected: same bonus twice, no difference, the equip button off
        string bonus = "ATK +" + EquipmentPopupView.Percent(Item("Bow_Hunter").GetStatPercent() - 1f) + "%";
        Assert.Equal(bonus, Popup.m_CurrentEffectText.Text);
        Assert.Equal(bonus, Popup.m_EquipedEffectText.Text);
        Assert.False(Popup.m_EquipButton.Interactable);
        Assert.Equal(("Hunter's Bow", "Rare"), (Popup.m_EquipedUISelected.m_EquipmentNameText.Text, Popup.m_EquipedUISelected.m_EquipmentRarityText.Text));
    }

    [Fact]
    public void EntriesShowLocksLevelsAndShardsByTheItemsState()
    {
        // The wooden sword has only shards saved and still counts as owned at level 1. The staff
        // is unlocked but has nothing else saved, which gives the middle state between locked and
        // owned.
        Start(("Sword_Wood_ShardCount", 4), ("Staff_Storm_Unlocked", 1));
        Manager.OnEquipmentSelectorTap(Weapon);
        var e = Popup.GetSelectors();
        // owned: level and shards, no lock
        Assert.Equal((true, "LVL 1", "4/10", false, false),
            (e[0].m_ShardContainer.ActiveSelf, e[0].m_EquipmentLevelText.Text, e[0].m_ShardText.Text, e[0].m_LockerIcon.Enabled, e[0].m_UnlockLevel.ActiveSelf));
        // 4 shards out of the 10 needed fill 0.4 of the bar.
        Assert.Equal(0.4f, e[0].m_ShardFill.FillAmount, 5);
        // neither unlocked nor owned: the lock, the unlock level, no shard bar
        Assert.Equal((false, false, true, true), (e[1].m_ShardContainer.ActiveSelf, e[1].m_EquipmentLevelText.Enabled, e[1].m_LockerIcon.Enabled, e[1].m_UnlockLevel.ActiveSelf));
        // unlocked but not owned: still the lock, no unlock level
        Assert.Equal((false, true, false), (e[2].m_ShardContainer.ActiveSelf, e[2].m_LockerIcon.Enabled, e[2].m_UnlockLevel.ActiveSelf));
        // The background follows the item's rarity in each state, locked or owned.
        Assert.All(e, x => Assert.Equal(RarityColors.Get(x.GetEquipment().m_Rarity), x.m_EquipmentBackground.Color));

        // selecting an item that is not owned: nothing to equip or upgrade
        Popup.OnEquipmentTap(Item("Staff_Storm"));
        Assert.False(Popup.m_EquipButton.Interactable || Popup.m_UpgradeButton.Interactable);
        // The selection mark moves to the third entry even though that item cannot be equipped.
        Assert.Equal(new[] { false, false, true, false }, e.Select(x => x.m_Selector.ActiveSelf));
    }

    [Fact]
    public void ACardEmptiedAndRefilledShowsItsLevelAgain()
    {
        // The stored level counts from zero and the text from one, so a saved 2 reads LVL 3.
        Start(("Sword_Wood_Level", 2));
        var card = Popup.m_EquipedUISelected;
        // A null item empties the card and switches its level text off. The next Refresh with an
        // item has to switch it on again, or the reused card would stay without a level.
        card.Refresh(Weapon, null);
        Assert.False(card.m_EquipmentLevelText.Enabled);
        card.Refresh(Weapon, Item("Sword_Wood"));
        Assert.True(card.m_EquipmentLevelText.Enabled);
        Assert.Equal("LVL 3", card.m_EquipmentLevelText.Text);
    }

    [Fact]
    public void UpgradingFromThePopupRefreshesItsCardAndButtons()
    {
        // The first upgrade takes 10 of the 12 shards. The 2 left fall short of the 15 for the
        // next level, which gives the text 2/15 and turns the button off.
        Start(("Sword_Wood_ShardCount", 12));
        Manager.OnEquipmentSelectorTap(Weapon);
        Assert.True(Popup.m_UpgradeButton.Interactable);
        Popup.OnUpgradeButton();
        Assert.False(Popup.m_UpgradeButton.Interactable);
        Assert.Equal(("LVL 2", "2/15"), (Popup.m_EquipedUISelected.m_EquipmentLevelText.Text, Popup.m_EquipedUISelected.m_ShardText.Text));
        // the bonus of level 1 of the wooden sword
        var sword = Item("Sword_Wood");
        // After one upgrade the multiplier is applied once to the base factor, and the 1 taken off
        // leaves the bonus part.
        Assert.Equal("ATK +" + EquipmentPopupView.Percent(sword.m_BaseStatPercent * sword.m_StatPercentMultiplier - 1f) + "%", Popup.m_CurrentEffectText.Text);
    }

    /// <summary>
    /// For 0 and 1 the text is only required to be hidden; its content is compared just where it is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(1, false, "")]
    [InlineData(0, false, "")]
    [InlineData(2, true, "2")]
    [InlineData(3, true, "3")]
    public void AShardCardShowsItsAmountOnlyForSeveral(int _Amount, bool _Shown, string _Text)
    {
        // No save entries are needed here, but the card is instantiated into the run's scene, so a
        // run must exist.
        Start();
        var card = m_Run.Game.Scene.Instantiate(new Template<ShardUI>(IdleArena.Templates.EquipmentTemplates.ShardCard), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        card.Init(RarityColors.Epic, "icon_x", _Amount);
        Assert.Equal(RarityColors.Epic, card.m_IconBackground.Color);
        Assert.Equal("icon_x", card.m_Icon.Sprite);
        Assert.Equal(_Shown, card.m_AmountText.Enabled);
        if (_Shown) Assert.Equal(_Text, card.m_AmountText.Text);
    }

    [Fact]
    public void InvokingAgainFromTheShardPopupReplacesTheCardsAndClosingForgetsTheCallback()
    {
        Start(("SoftCurrency", 1000));
        var shards = ShardRewardPopupView.Instance;
        Manager.OnEquipmentInvokeButton();
        // Half a second gets the animation far enough for the first card to have grown, so the
        // restart further down can be told from a card that never moved.
        m_Run.Game.Seconds(0.5f);
        // The copy keeps hold of the first cards after the popup has put new ones in their place.
        var first = shards.GetShards().ToList();
        Assert.True(first[0].SceneObject.LocalScale.X > 0f);

        shards.OnInvokeButton();                       // the manager's invocation, handed over by Show
        Assert.Equal(2, m_Store.GetInt("InvokeEquipmentLevel"));
        Assert.Equal(5, shards.GetShards().Count);
        // The old cards are switched off at once but are gone only after the next frame, so the
        // two checks stand on either side of it.
        Assert.All(first, c => Assert.False(c.SceneObject.ActiveSelf));
        m_Run.Game.Frame();
        Assert.All(first, c => Assert.False(c.Exists()));
        // the new cards start over from the first
        Assert.All(shards.GetShards().Skip(1), c => Assert.Equal(0f, c.SceneObject.LocalScale.X));

        shards.OnCloseButton();                        // in the middle of the animation
        Assert.Empty(shards.GetShards());
        Assert.False(shards.IsVisible());
        // Closing dropped the callback, so this press reaches no invocation and the stored level
        // stays at 2.
        shards.OnInvokeButton();
        Assert.Equal(2, m_Store.GetInt("InvokeEquipmentLevel"));
    }
}
