/*
 * Drives a full game run with scripted key presses to check the keyboard shortcuts. Number keys
 * pick a spell by its place on the bar, and Escape closes an open popup. Each press is queued as
 * input, then played for 0.4 s, so every assertion sees the settled state.
 */
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Tests.Comfort;

public class ComfortKeysTests
{
    [Fact]
    public void NumberKeysLaunchTheBarsSpellsInOrderUnlessAPopupCoversTheGame()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Fireball_Unlocked", 1);
        store.SetInt("Blaze_Unlocked", 1);
        using var run = new GameRun(GameRun.RealContent, store);
        // Waits for a living enemy, so the refused launch below can be put down to the open popup
        // and not to a missing fight.
        run.RunUntil(() => run.Manager.IsCombatPlaying() && run.Manager.Enemies.Any(e => e.Exists() && e.IsAlive()), 10f, "a wave with enemies");
        var bar = SpellView.Instance.Buttons.Select(b => b.GetKey()).ToArray();
        var spells = SpellManager.Instance;

        // a popup open: the keys wait
        run.Tap("SettingsButton");
        run.Press(Key.Digit2);
        Assert.False(spells.GetSpell(bar[1]).m_IsPlaying);
        run.Press(Key.Escape);
        Assert.False(SettingsView.Instance.IsVisible());

        run.Press(Key.Digit2);
        Assert.True(spells.GetSpell(bar[1]).m_IsPlaying, "2 launches the second spell of the bar (" + bar[1] + ")");
        Assert.False(spells.GetSpell(bar[0]).m_IsPlaying);
        // a locked spell's key does nothing, and a key past the bar is no fault
        run.Press(Key.Digit4);
        Assert.False(spells.GetSpell(bar[3]).m_IsPlaying);
    }

    [Fact]
    public void EscapeClosesTheEquipmentPopupOnceItHasOpened()
    {
        using var run = new GameRun(GameRun.RealContent, new MemorySettingsStore());
        run.Game.Seconds(0.5f);
        var manager = EquipmentManager.Instance;
        manager.OnEquipmentSelectorTap(manager.GetCategories().First());
        // The popup needs time to open before Escape is pressed; the visibility check proves that
        // there is something to close.
        run.Game.Seconds(1f);
        Assert.True(EquipmentPopupView.Instance.IsVisible());
        run.Press(Key.Escape);
        Assert.False(EquipmentPopupView.Instance.IsVisible());
        // nothing open: Escape does nothing and throws nothing
        run.Press(Key.Escape);
    }
}
