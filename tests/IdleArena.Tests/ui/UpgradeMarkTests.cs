using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.UI;

/// <summary>The badge that tells an item can be upgraded: on its cards, its category's selector and the hero tab.</summary>
public class UpgradeMarkTests : RealSceneTest
{
    EquipmentManager Manager => EquipmentManager.Instance;
    EquipmentPopupView Popup => EquipmentPopupView.Instance;
    ProgressionView Progression => ProgressionView.Instance;
    EquipmentCategoryData Category(string _Key) => Manager.GetCategories().First(c => c.m_Key == _Key);
    EquipmentUI_PanelSelector Selector(string _Key) => Progression.m_CharacterSelectors.First(s => s.m_Key == _Key).m_Selector;

    /// <summary>The wooden sword's goal is 10 shards at level 0 (shown "LVL 1") and 5 more per level.</summary>
    [Theory]
    [InlineData(0, 9, false)]     // below the goal
    [InlineData(0, 10, true)]     // at the goal
    [InlineData(0, 31, true)]     // above it
    [InlineData(1, 14, false)]    // a level up raised the goal past the shards
    [InlineData(1, 15, true)]
    [InlineData(6, 39, false)]    // a high level: goal 40
    [InlineData(6, 40, true)]
    public void TheMarkFollowsTheShardsAgainstTheGoalOfTheNextLevel(int _Level, int _Shards, bool _Ready)
    {
        Start(("Sword_Wood_Level", _Level), ("Sword_Wood_ShardCount", _Shards));
        Assert.Equal(_Ready, Selector("Weapon").IsUpgradeReadyShown());
        Assert.Equal(_Ready, Progression.m_CharacterUpgradeMark.ActiveSelf);

        Manager.OnEquipmentSelectorTap(Category("Weapon"));
        var entries = Popup.GetSelectors();
        Assert.Equal(_Ready, entries.First(e => e.GetEquipment().m_Key == "Sword_Wood").IsUpgradeReadyShown());
        Assert.All(entries.Where(e => e.GetEquipment().m_Key != "Sword_Wood"), e => Assert.False(e.IsUpgradeReadyShown()));
        // the sword is equipped, so the large card shows it too
        Assert.Equal(_Ready, Popup.m_EquipedUISelected.IsUpgradeReadyShown());
    }

    [Fact]
    public void ALockedCategoryShowsNoMarkWhateverItsShards()
    {
        // shards a save may hold for an armour the player cannot open yet
        Start(("Armor_Leather_ShardCount", 31));
        Assert.False(Category("Armor").IsUnlocked());
        Assert.False(Selector("Armor").IsUpgradeReadyShown());
        Assert.False(Progression.m_CharacterUpgradeMark.ActiveSelf);

        Manager.UnlockEquipmentCategory(Category("Armor"));
        Assert.True(Selector("Armor").IsUpgradeReadyShown());
        Assert.True(Progression.m_CharacterUpgradeMark.ActiveSelf);
        Assert.False(Selector("Weapon").IsUpgradeReadyShown());
    }

    [Fact]
    public void TheMarksComeWithTheRewardedShardAndGoWithTheUpgrade()
    {
        Start(("Sword_Wood_ShardCount", 9));
        Manager.OnEquipmentSelectorTap(Category("Weapon"));
        var sword = Popup.GetSelectors().First(e => e.GetEquipment().m_Key == "Sword_Wood");
        Assert.False(sword.IsUpgradeReadyShown());

        // the wooden sword is the only unlocked normal item: the shard is its tenth
        Manager.GiveRandomShards(RarityType.NORMAL, 1);
        m_Run.RunUntil(() => Selector("Weapon").IsUpgradeReadyShown(), 5f, "the selector's mark once the shard has landed");
        Assert.True(sword.IsUpgradeReadyShown());
        Assert.True(Popup.m_EquipedUISelected.IsUpgradeReadyShown());
        Assert.True(Progression.m_CharacterUpgradeMark.ActiveSelf);

        // selecting another item: the large card follows that item, and back
        var bow = Manager.GetEquipmentData("Bow_Hunter");
        Popup.OnEquipmentTap(bow);
        Assert.False(Popup.m_EquipedUISelected.IsUpgradeReadyShown());
        Popup.OnEquipmentTap(sword.GetEquipment());
        Assert.True(Popup.m_EquipedUISelected.IsUpgradeReadyShown());

        Popup.OnUpgradeButton();
        Assert.Equal(1, m_Store.GetInt("Sword_Wood_Level"));
        Assert.False(sword.IsUpgradeReadyShown());
        Assert.False(Popup.m_EquipedUISelected.IsUpgradeReadyShown());
        Assert.False(Selector("Weapon").IsUpgradeReadyShown());
        Assert.False(Progression.m_CharacterUpgradeMark.ActiveSelf);
    }

    [Fact]
    public void AnItemAtTheLastLevelShowsItWithoutWrapping()
    {
        Start(("Sword_Wood_Level", int.MaxValue), ("Sword_Wood_Equiped", 1));
        m_Run.Game.Seconds(1f);
        Assert.Equal("LVL 2147483648", Selector("Weapon").m_EquipmentLevelText.Text);
    }
}
