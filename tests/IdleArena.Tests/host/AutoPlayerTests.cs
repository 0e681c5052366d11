using IdleArena.Economy;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Goals;
using IdleArena.UI;

namespace IdleArena.Tests.Host;

/// <summary>The built-in player's choices on small setups, through the pointer only.</summary>
public class AutoPlayerTests
{
    // a mission that never points anywhere, so only the wallet has something to tap
    const string c_NoHands = """{ "m_Order": 0, "m_Kind": "Goal_EarnSoftCurrency", "m_Reward": 1, "m_Amount": 1000000, "m_TutoText": "Save up" }""";

    static readonly string[] s_Upgrades = { "Attack", "Life", "AttackFrequency", "RegenLife", "CriticalChance", "CriticalDamage" };

    /// <summary>Steps as "Key=step", a key with "+" unlocked; the expected first purchase.</summary>
    [Theory]
    [InlineData("Attack=3 Life=0", false, "Life")]
    [InlineData("Attack=0 Life=4", false, "Attack")]
    [InlineData("Attack=6 Life=6 +RegenLife=0", false, "RegenLife")]
    // at its highest step an upgrade has nothing left to give, and a locked one cannot be bought
    [InlineData("Attack=6 Life=5 +RegenLife=60 CriticalChance=0", false, "Life")]
    // from the hero tab it opens the upgrade tab first
    [InlineData("Attack=3 Life=0", true, "Life")]
    public void ItBuysTheCheapestUpgradeThatStillGivesSomething(string _Steps, bool _StartOnHeroTab, string _Expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt("SoftCurrency", 400);
        store.SetInt("InvokeEquipmentLevel", 20);   // a summon out of reach keeps the coins for upgrades
        foreach (var part in _Steps.Split(' '))
        {
            var (key, step) = (part.Split('=')[0], int.Parse(part.Split('=')[1]));
            if (key.StartsWith('+'))
            {
                key = key[1..];
                store.SetInt(key + "_Unlocked", 1);
            }
            store.SetInt(key, step);
        }
        using var m = new MissionRun(store, ("SaveUp", c_NoHands));
        m.Game.Seconds(1f);   // the panel shows once the game has started
        if (_StartOnHeroTab)
        {
            m.Tap(ProgressionView.Instance.m_CharacterButton);
            Assert.Equal(ProgressionView.Panel.CHARACTER, ProgressionView.Instance.GetCurrentPanel());
        }
        var before = s_Upgrades.ToDictionary(k => k, store.GetInt);
        m.Game.Context.InputSource = new AutoPlayer();
        m.Run.RunUntil(() => s_Upgrades.Any(k => store.GetInt(k) != before[k]), 10f, "an upgrade bought");
        var bought = s_Upgrades.Where(k => store.GetInt(k) != before[k]).ToList();
        Assert.Equal(new[] { _Expected }, bought);
        Assert.Equal(before[_Expected] + 1, store.GetInt(_Expected));
    }

    [Fact]
    public void ItClaimsAValidatedMissionOnceAndLeavesAnUnfinishedOneAlone()
    {
        using var f = new GoalFixture(null, ("First", 30), ("Second", 50));
        var player = new AutoPlayer();
        f.Game.Context.InputSource = player;
        f.Game.Seconds(1f);
        Assert.Equal(0, player.Taps);   // nothing done yet: nothing to claim

        f.Goals[0].Complete();
        double end = f.Game.Context.Clock.Now + 5;
        while (!f.Store.HasKey("ClaimedGoal_First") && f.Game.Context.Clock.Now < end) f.Game.Frame();
        Assert.Equal(1, f.Store.GetInt("ClaimedGoal_First"));
        Assert.Equal(30, f.SoftCurrency);

        f.Game.Seconds(3f);
        Assert.Same(f.Goals[1], f.Manager.CurrentGoal);
        Assert.False(f.Store.HasKey("ClaimedGoal_Second"));
        Assert.Equal(30, f.SoftCurrency);
        Assert.Equal(1, player.Taps);
    }

    /// <summary>
    /// The mission asks for an item weaker than the one worn: the mission opens the popup and
    /// equips it before the equipment chooser, which keeps the stronger one, may close the popup.
    /// </summary>
    [Fact]
    public void AMissionThatOpensThePopupFinishesInItBeforeAnyoneClosesIt()
    {
        const string equipChain = """
            { "m_Order": 0, "m_Kind": "Goal_EquipEquipment", "m_Reward": 5,
              "m_EquipmentCategoryData": "Equipments/Armor", "m_EquipmentData": "Equipments/Items/Armor_Chain" }
            """;
        var store = new MemorySettingsStore();
        store.SetInt("Armor_Unlocked", 1);
        store.SetInt("Armor_Leather_Equiped", 0);
        foreach (var item in new[] { "Armor_Plate", "Armor_Chain" })
        {
            store.SetInt(item + "_Unlocked", 1);
            store.SetInt(item + "_ShardCount", 1);
        }
        store.SetInt("Armor_Plate_Equiped", 1);
        using var m = new MissionRun(store, ("EquipChain", equipChain));
        int popups = 0;
        EquipmentPopupView.Instance.onCategoryOpened += _ => popups++;
        var player = new AutoPlayer();
        m.Game.Context.InputSource = player;
        m.Run.RunUntil(() => m.Validated("EquipChain"), 30f, "the chain mail equipped for the mission");
        Assert.Equal(1, popups);   // opened once, not again and again
    }

    /// <summary>
    /// The mission's hand shows the hero tab, where the summon is out of reach: the player looks
    /// once and goes back to buying upgrades instead of switching tabs with the wallet all along,
    /// and summons as soon as the coins are there.
    /// </summary>
    [Fact]
    public void AHandOnATabWithNothingToPressBehindItIsFollowedOnce()
    {
        const string summon = """
            { "m_Order": 0, "m_Kind": "Goal_InvokeEquipment", "m_Reward": 5, "m_EquipmentData": "Equipments/Items/Bow_Hunter" }
            """;
        var store = new MemorySettingsStore();
        store.SetInt("SoftCurrency", 300);
        store.SetInt("InvokeEquipmentLevel", 20);
        using var m = new MissionRun(store, ("Summon", summon));
        int heroTab = 0, bought = 0, invoked = 0;
        ProgressionView.Instance.onPanelChanged += p => heroTab += p == ProgressionView.Panel.CHARACTER ? 1 : 0;
        IncrementalManager.Instance.onRefreshIncremental += (_, _, unlocked) => bought += unlocked ? 1 : 0;
        EquipmentManager.Instance.onInvokeEquipment += () => invoked++;
        m.Game.Context.InputSource = new AutoPlayer();
        m.Game.Seconds(60f);
        Assert.True(bought >= 3, bought + " upgrades bought");
        Assert.Equal(1, heroTab);
        Assert.Equal(0, invoked);

        CurrencyManager.Instance.EarnSoftCurrency(EquipmentManager.Instance.GetInvokePrice(), default);
        m.RunUntil(() => invoked > 0, 5f, "a summon once it is affordable");
    }

    /// <summary>The named buttons it presses first: a button renamed, or a list of names changed, between two looks counts at the next look.</summary>
    [Fact]
    public void NamesChangedBetweenLooksCountAtTheNextLook()
    {
        using var g = new TestGame();
        g.Context.Screen.Width = 540;
        g.Context.Screen.Height = 960;
        g.NewScene();
        var canvas = g.Add<UICanvas>("Canvas");
        var taps = new List<string>();
        UIButton Button(string _Name, float _X)
        {
            var o = new SceneObject(_Name);
            o.AddComponent<UIRect>().Set(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(_X, 0), new System.Numerics.Vector2(100, 100));
            o.AddComponent<UIImage>();
            var b = o.AddComponent<UIButton>();
            b.onClick += () => taps.Add(o.Name);
            o.SetParent(canvas.SceneObject);
            return b;
        }
        var other = Button("Other", -200);
        var later = Button("Later", 200);
        var player = new AutoPlayer();
        player.ButtonNames.Clear();
        player.ButtonNames.Add("Go");
        g.Context.InputSource = player;
        g.Seconds(0.5f);
        Assert.Empty(taps);

        later.SceneObject.Name = "Go";
        g.Seconds(0.3f);
        Assert.Equal("Go", taps.FirstOrDefault());

        later.SceneObject.SetActive(false);
        taps.Clear();
        player.ButtonNames[0] = "Other";
        g.Seconds(0.3f);
        Assert.Equal("Other", taps.FirstOrDefault());
    }
}
