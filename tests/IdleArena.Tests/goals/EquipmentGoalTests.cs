/*
 * Checks the equipment goals (summon, equip, upgrade) by playing one goal at a time, given as
 * JSON, on a game started from an in-memory save. Each test taps through the views and, after a
 * step, compares the tutorial text and the hand's target with what the goal should ask for next.
 * The goals follow the state of the views and the save, so a hand can also move back a step. The
 * static helpers read the live singletons and work only while a MissionRun exists.
 */
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Tests.Goals;

public class EquipmentGoalTests
{
    const string c_Invoke = "{ \"m_Kind\": \"Goal_InvokeEquipment\", \"m_Reward\": 10, \"m_EquipmentData\": \"Equipments/Items/Bow_Hunter\", \"m_CharacterButtonTutoText\": \"Open the hero tab\", \"m_InvokeButtonTutoText\": \"Summon equipment\" }";
    /// <summary>
    /// Each step has its own short text, so the text on screen tells the tests which step the goal
    /// is at.
    /// </summary>
    const string c_Equip = "{ \"m_Kind\": \"Goal_EquipEquipment\", \"m_Reward\": 10, \"m_EquipmentCategoryData\": \"Equipments/Weapon\", \"m_EquipmentData\": \"Equipments/Items/Bow_Hunter\", \"m_CharacterButtonTutoText\": \"hero tab\", \"m_EquipmentButtonTutoText\": \"weapon\", \"m_SelectEquipmentTutoText\": \"bow\", \"m_EquipEquipmentTutoText\": \"equip\" }";

    /// <summary>
    /// The text follows the target: 1 gives "upgrade" and 2 gives "upgrade 2 times". The target is
    /// compared with the item's level, which counts up from 0.
    /// </summary>
    static string Upgrade(int _Target) => "{ \"m_Kind\": \"Goal_UpgradeEquipment\", \"m_Reward\": 10, \"m_EquipmentCategoryData\": \"Equipments/Weapon\", \"m_EquipmentData\": \"Equipments/Items/Sword_Wood\", \"m_TargetLevelIndex\": " + _Target
        + ", \"m_CharacterButtonTutoText\": \"hero tab\", \"m_EquipmentButtonTutoText\": \"weapon\", \"m_SelectEquipmentTutoText\": \"sword\", \"m_UpgradeEquipmentTutoText\": \"upgrade" + (_Target == 1 ? "" : " " + _Target + " times") + "\" }";

    static ProgressionView Progression => ProgressionView.Instance;
    static EquipmentPopupView Popup => EquipmentPopupView.Instance;
    static EquipmentData Item(string _Key) => EquipmentManager.Instance.GetEquipmentData(_Key);
    static EquipmentCategoryData Weapon => EquipmentManager.Instance.GetCategories().First(c => c.m_Key == "Weapon");
    /// <summary>
    /// First throws when no selector shows the item, so the popup has to be open on the item's
    /// category before this is called.
    /// </summary>
    static Component Selector(string _Key) => Popup.GetSelectors().First(s => s.GetEquipment() == Item(_Key));

    /// <summary>Plays until the views the goals point into have faded in.</summary>
    static void Settle(MissionRun _Run) => _Run.Game.Seconds(0.6f);

    [Fact]
    public void InvokeLeadsFromTheHeroTabToTheInvokeButtonAndForcesItsItemIntoTheInvocation()
    {
        var store = new MemorySettingsStore();
        store.SetInt("SoftCurrency", 1000);
        using var m = new MissionRun(store, ("Summon", c_Invoke));
        Settle(m);
        Assert.Equal("Open the hero tab", m.Tuto.GetTutoText());
        Assert.Equal(new[] { Progression.m_CharacterButton.Name }, m.HandTargets());
        m.Tap(Progression.m_CharacterButton);
        Assert.Equal("Summon equipment", m.Tuto.GetTutoText());
        Assert.Equal(new[] { Progression.m_EquipmentInvokeButton.Name }, m.HandTargets());
        // Leaving the hero tab takes the hand back to that tab's button. The step depends on the
        // panel that is open now, not on the taps made so far.
        m.Tap(Progression.m_IncrementalButton);
        Assert.Equal(new[] { Progression.m_CharacterButton.Name }, m.HandTargets());
        m.Tap(Progression.m_CharacterButton);

        // Starting from zero shards proves that the later ones come from this invocation. The
        // check after it asks for at least one, since the same item may turn up more than once.
        Assert.Equal(0, Item("Bow_Hunter").GetShardCount());
        m.Tap(Progression.m_EquipmentInvokeButton);
        Assert.True(m.Validated("Summon"));
        Assert.True(Item("Bow_Hunter").GetShardCount() >= 1);
        Assert.Empty(m.Tuto.Hands);
    }

    /// <summary>
    /// A shard in the save already meets the goal, so one frame is enough and no hand is left on
    /// screen.
    /// </summary>
    [Fact]
    public void InvokeWithAShardAlreadyOwnedIsDoneAtOnce()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Bow_Hunter_ShardCount", 1);
        using var m = new MissionRun(store, ("Summon", c_Invoke));
        m.Game.Frame();
        Assert.True(m.Validated("Summon"));
        Assert.Empty(m.Tuto.Hands);
    }

    [Fact]
    public void EquipWaitsForTheItemThenWalksTabSelectorItemAndEquipButton()
    {
        var store = new MemorySettingsStore();
        using var m = new MissionRun(store, ("EquipBow", c_Equip));
        Settle(m);
        // The goal is current but not playing while the bow is not owned. Writing the unlock and
        // the shard to the store of the running game is enough to start it, without a restart.
        Assert.False(m.Goals.CurrentGoal.IsPlaying);
        store.SetInt("Bow_Hunter_Unlocked", 1);
        store.SetInt("Bow_Hunter_ShardCount", 1);
        m.Game.Seconds(0.6f);
        Assert.True(m.Goals.CurrentGoal.IsPlaying);
        Assert.Equal("hero tab", m.Tuto.GetTutoText());

        m.Tap(Progression.m_CharacterButton);
        Assert.Equal("weapon", m.Tuto.GetTutoText());
        var selector = Progression.GetCharacterSelectorTr("Weapon");
        Assert.Equal(new[] { selector.Name }, m.HandTargets());
        m.Tap(selector);
        // The popup has to fade in before its selectors can be pointed at and tapped.
        Settle(m);
        Assert.Equal("bow", m.Tuto.GetTutoText());
        Assert.Equal(new[] { Selector("Bow_Hunter").Name }, m.HandTargets());
        // Compares the object itself as well as the name, because a selector of another item could
        // carry the same name.
        Assert.Same(Selector("Bow_Hunter").SceneObject, m.Tuto.Hands[0].m_UIFromTarget.SceneObject);

        m.Tap(Selector("Bow_Hunter"));
        Assert.Equal("equip", m.Tuto.GetTutoText());
        Assert.Equal(new[] { Popup.m_EquipButton.Name }, m.HandTargets());
        // another item of the category sends the hand back to the goal's item
        m.Tap(Selector("Sword_Wood"));
        // The equip button acts on the selected item, so with the sword selected the goal asks for
        // the bow again before it points at the button.
        Assert.Same(Selector("Bow_Hunter").SceneObject, m.Tuto.Hands[0].m_UIFromTarget.SceneObject);
        m.Tap(Selector("Bow_Hunter"));
        m.Tap(Popup.m_EquipButton);
        Assert.True(m.Validated("EquipBow"));
        Assert.Same(Item("Bow_Hunter"), Weapon.GetEquipedData());
        Assert.Empty(m.Tuto.Hands);
    }

    /// <summary>
    /// Only the popup closes and the hero tab stays open, so the hand returns to the weapon slot
    /// and not to the tab button.
    /// </summary>
    [Fact]
    public void ClosingThePopupSendsTheHandBackToThePanel()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Bow_Hunter_Unlocked", 1);
        store.SetInt("Bow_Hunter_ShardCount", 1);
        using var m = new MissionRun(store, ("EquipBow", c_Equip));
        Settle(m);
        m.Tap(Progression.m_CharacterButton);
        m.Tap(Progression.GetCharacterSelectorTr("Weapon"));
        Settle(m);
        Popup.OnCloseButton();
        Assert.Equal("weapon", m.Tuto.GetTutoText());
        Assert.Equal(new[] { Progression.GetCharacterSelectorTr("Weapon").Name }, m.HandTargets());
    }

    [Fact]
    public void AnItemAlreadyEquippedOrLevelAlreadyReachedIsDoneAtOnceAlsoAfterARestart()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Bow_Hunter_Unlocked", 1);
        store.SetInt("Bow_Hunter_ShardCount", 1);
        store.SetInt("Bow_Hunter_Equiped", 1);
        // Unequips the sword explicitly, so that the save names the bow as the one equipped
        // weapon. The key is spelled "Equiped", and a save written with another spelling would not
        // be found.
        store.SetInt("Sword_Wood_Equiped", 0);
        store.SetInt("Sword_Wood_Level", 2);
        // The block ends the first run before the second one starts on the same store, because the
        // views and managers are reached through single static instances.
        using (var m = new MissionRun(store, ("EquipBow", c_Equip)))
        {
            m.Game.Frame();
            Assert.True(m.Validated("EquipBow"));
        }
        // The saved level 2 equals the target 2, so reaching the target is enough and it need not
        // be passed.
        using var again = new MissionRun(store, ("UpgradeSword", Upgrade(2)));
        again.Game.Frame();
        Assert.True(again.Validated("UpgradeSword"));
    }

    [Fact]
    public void UpgradesBelowTheTargetLeaveTheHandOnTheUpgradeButton()
    {
        var store = new MemorySettingsStore();
        // Gives the sword plenty of shards, so that both upgrades can be made one after the other.
        store.SetInt("Sword_Wood_ShardCount", 100);
        using var m = new MissionRun(store, ("UpgradeSword", Upgrade(2)));
        Settle(m);
        m.Tap(Progression.m_CharacterButton);
        m.Tap(Progression.GetCharacterSelectorTr("Weapon"));
        Settle(m);
        // The "sword" step is passed without a tap on the sword's selector; the bow in the equip
        // test does need one.
        Assert.Equal("upgrade 2 times", m.Tuto.GetTutoText());
        Assert.Equal(new[] { Popup.m_UpgradeButton.Name }, m.HandTargets());
        m.Tap(Popup.m_UpgradeButton);
        Assert.Equal(1, Item("Sword_Wood").GetLevel());
        // Level 1 is below the target 2, so the goal stays open with the hand on the same button,
        // and the second tap completes it.
        Assert.False(m.Validated("UpgradeSword"));
        Assert.Equal(new[] { Popup.m_UpgradeButton.Name }, m.HandTargets());
        m.Tap(Popup.m_UpgradeButton);
        Assert.True(m.Validated("UpgradeSword"));
    }
}
