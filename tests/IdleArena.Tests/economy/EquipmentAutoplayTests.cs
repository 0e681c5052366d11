/*
 * Plays the real game from a prepared save with an AutoPlayer as its input source until an
 * invocation, an upgrade and an equip have been announced and both equipment popups are closed.
 * The manager's events only decide when to stop; the outcome is then read from the settings store
 * handed to the run.
 */
using IdleArena.Economy;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.Economy;

/// <summary>The built-in player handles equipment through the real buttons only.</summary>
public class EquipmentAutoplayTests
{
    [Fact]
    public void TheAutoplayerInvokesClosesTheCardsUpgradesAndEquipsTheBetterItem()
    {
        // enough for a few invocations; a rare weapon already owned but not worn, the sword ready to level up
        var store = new MemorySettingsStore();
        store.SetInt("SoftCurrency", 400);
        // Ten shards are exactly the wooden sword's goal at level 0, so an upgrade is open from
        // the start.
        store.SetInt("Sword_Wood_ShardCount", 10);
        store.SetInt("Bow_Hunter_Unlocked", 1);
        // Being unlocked does not yet make an item owned; the one shard does.
        store.SetInt("Bow_Hunter_ShardCount", 1);
        using var run = new GameRun(GameRun.RealContent, store);
        var player = new AutoPlayer();
        run.Game.Context.InputSource = player;
        int invoked = 0, equipped = 0, upgraded = 0;
        EquipmentManager.Instance.onInvokeEquipment += () => invoked++;
        EquipmentManager.Instance.onEquipEquipment += (c, e) => equipped++;
        EquipmentManager.Instance.onUpgradeEquipment += (c, e) => upgraded++;

        run.RunUntil(() => invoked > 0 && upgraded > 0 && equipped > 0 && !ShardRewardPopupView.Instance.IsVisible()
            && !EquipmentPopupView.Instance.IsVisible(), 120f, "an invocation, an upgrade, an equip and both popups closed");

        Assert.True(store.GetInt("Bow_Hunter_Equiped") == 1, "the bow has the higher bonus and is worn");
        Assert.True(store.GetInt("Sword_Wood_Level") >= 1);
        Assert.True(store.GetInt("InvokeEquipmentLevel") >= 1);
        Assert.True(player.Taps > 0);
    }
}
