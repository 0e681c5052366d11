/*
 * Checks the spell bar through a small fixture: the order and placing of its buttons, which taps
 * launch a spell, and what a button shows while locked, ready or cooling down. Each test builds
 * its own bar with Bar, reads launches from f.Host.Played and runs cooldowns down with
 * f.Game.Seconds.
 */
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Spells;

namespace IdleArena.Tests.UI;

public class SpellViewTests
{
    /// <summary>
    /// Each entry holds the key, the place in the row, the cooldown in seconds and whether the
    /// spell starts unlocked. Boost (2) is listed before Area (1), so a bar that kept the listing
    /// order would fail the order test.
    /// </summary>
    static SpellBarFixture Bar() => new SpellBarFixture(0.5f,
        ("Rain", 0, 10f, true), ("Boost", 2, 5f, false), ("Area", 1, 3f, true)).Start();

    [Fact]
    public void ButtonsSitInOneCentredRowInTheManagersOrder()
    {
        using var f = Bar();
        Assert.Equal(new[] { "Rain", "Area", "Boost" }, f.View.Buttons.Select(b => b.GetKey()));
        var xs = f.View.Buttons.Select(b => b.GetComponent<UIRect>().ScreenCenter.X).ToArray();
        Assert.True(xs[0] < xs[1] && xs[1] < xs[2]);
        Assert.Equal(540f, xs[1], 0.5f);
        Assert.Same(f.Button("Area").GetComponent<UIRect>(), f.View.GetSpellTr("Area"));
        Assert.Null(f.View.GetSpellTr("Missing"));
    }

    [Fact]
    public void ATapLaunchesOnlyAnUnlockedReadySpell()
    {
        using var f = Bar();
        f.Tap("Boost");
        Assert.Empty(f.Host.Played);

        f.Tap("Rain");
        Assert.Equal(new[] { "Rain" }, f.Host.Played);
        // cooling down: the tap does not reach the spell
        f.Tap("Rain");
        Assert.Single(f.Host.Played);
    }

    [Fact]
    public void EachStateShowsItsOverlaysAndBackground()
    {
        using var f = Bar();
        var locked = f.Button("Boost");
        Assert.True(locked.m_Locked.ActiveSelf);
        Assert.Equal(SpellTemplates.InactiveSprite, locked.m_SpellButtonImage.Sprite);
        Assert.Equal("icon_Boost", locked.m_SpellIcon.Sprite);

        var rain = f.Button("Rain");
        Assert.False(rain.m_Locked.ActiveSelf);
        Assert.Equal(SpellTemplates.ActiveSprite, rain.m_SpellButtonImage.Sprite);
        Assert.Equal(0f, rain.m_CooldownFill.FillAmount);

        f.Tap("Rain");
        Assert.Equal(SpellTemplates.InactiveSprite, rain.m_SpellButtonImage.Sprite);
        // Half of Rain's 10 seconds leaves half the fill; the next 5 empty it and free the button.
        f.Game.Seconds(5f);
        Assert.Equal(0.5f, rain.m_CooldownFill.FillAmount, 1e-4f);
        Assert.False(rain.m_SpellButton.Interactable);
        f.Game.Seconds(5f);
        Assert.Equal(0f, rain.m_CooldownFill.FillAmount);
        Assert.True(rain.m_SpellButton.IsInteractable());
        Assert.Equal(SpellTemplates.ActiveSprite, rain.m_SpellButtonImage.Sprite);

        // The button was fetched before the unlock, so the existing one has to refresh itself.
        f.Manager.UnlockSpell(f.Manager.GetSpell("Boost").m_SpellData);
        Assert.False(locked.m_Locked.ActiveSelf);
        Assert.Equal(SpellTemplates.ActiveSprite, locked.m_SpellButtonImage.Sprite);
        f.Tap("Boost");
        Assert.Equal(new[] { "Rain", "Boost" }, f.Host.Played);
    }
}
