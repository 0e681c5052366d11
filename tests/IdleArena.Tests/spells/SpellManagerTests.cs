using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Tests.Spells;

public class SpellManagerTests
{
    /// <summary>
    /// Each tuple gives key, order, cooldown in seconds and whether the spell is unlocked at the
    /// start. Boost is listed before Nowhere but has the higher order, so the sorting shows. With
    /// the default frame time Rain's 2 seconds last four frames.
    /// </summary>
    static SpellBarFixture Bar(float _FrameTime = 0.5f) => new SpellBarFixture(_FrameTime,
        ("Rain", 0, 2f, true), ("Boost", 2, 5f, false), ("Nowhere", 1, 3f, false)).Start();

    [Fact]
    public void TheCooldownEmptiesFrameByFrameAndThenFreesTheButton()
    {
        using var f = Bar();
        var button = f.Button("Rain");
        var rain = f.Manager.GetSpell("Rain").m_SpellData;
        f.Manager.OnSpellTap("Rain");
        // The fill and the lock are set by the tap itself, before any frame has run.
        Assert.Equal(1f, button.m_CooldownFill.FillAmount);
        Assert.False(button.m_SpellButton.Interactable);

        var fills = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            f.Game.Frame();
            fills.Add(button.m_CooldownFill.FillAmount);
            Assert.False(button.m_SpellButton.Interactable);
            Assert.True(f.Manager.IsSpellPlaying(rain));
        }
        // The fill is remaining time over cooldown: 1.5 / 2, 1 / 2, then 0.5 / 2. Halves and
        // quarters are exact in a float, so no tolerance is needed.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f }, fills);

        f.Game.Frame();
        Assert.Equal(0f, button.m_CooldownFill.FillAmount);
        Assert.True(button.m_SpellButton.Interactable);
        Assert.False(f.Manager.IsSpellPlaying(rain));
        Assert.Equal(0f, f.Manager.GetSpell("Rain").m_RemainingTime);
        Assert.Equal(new[] { "Rain" }, f.Host.Played);
    }

    [Fact]
    public void ALaunchPlaysTheHeroThenLocksTheButtonThenTellsListeners()
    {
        using var f = Bar();
        var steps = new List<string>();
        var button = f.Button("Rain");
        // The hook runs in the middle of the launch and records the state at that point: the spell
        // already counts as playing while its button is still enabled.
        f.Host.OnPlay = key => steps.Add("play " + key + " cooling " + f.Manager.GetSpell(key).m_IsPlaying + " button " + button.m_SpellButton.Interactable);
        f.Manager.onSpellLaunched += data => steps.Add("launched " + data.m_Key + " button " + button.m_SpellButton.Interactable + " fill " + button.m_CooldownFill.FillAmount);
        // The counter is static and carries over from other tests, so only the difference is
        // compared.
        int launchesBefore = SpellManager.TotalLaunches;

        f.Manager.OnSpellTap("Rain");

        Assert.Equal(new[] { "play Rain cooling True button True", "launched Rain button False fill 1" }, steps);
        Assert.Equal(launchesBefore + 1, SpellManager.TotalLaunches);
    }

    [Fact]
    public void ATapDuringTheCooldownStartsItAgainAndPlaysOnceMore()
    {
        using var f = Bar();
        f.Manager.OnSpellTap("Rain");
        f.Game.Frames(2);
        f.Manager.OnSpellTap("Rain");
        // One second was left after two frames. The second tap sets the time back to the full 2
        // seconds and does not add to it, which would give 3.
        Assert.Equal(2f, f.Manager.GetSpell("Rain").m_RemainingTime);
        Assert.Equal(1f, f.Button("Rain").m_CooldownFill.FillAmount);
        Assert.Equal(new[] { "Rain", "Rain" }, f.Host.Played);
    }

    [Fact]
    public void WithoutAHeroTheCooldownStillRuns()
    {
        using var f = Bar();
        f.Host.HasHero = false;
        f.Manager.OnSpellTap("Rain");
        // Four frames use up the 2 seconds. The button is freed although nothing was played.
        f.Game.Frames(4);
        Assert.Empty(f.Host.Played);
        Assert.True(f.Button("Rain").m_SpellButton.Interactable);
    }

    [Fact]
    public void AFreshGameHasOnlyTheStartSpellsUnlockedAndTellsWhereTheOthersUnlock()
    {
        using var f = Bar();
        Assert.Equal(new[] { "Rain", "Nowhere", "Boost" }, f.Manager.GetSpells().Select(r => r.m_SpellData.m_Key));
        Assert.Equal(new[] { true, false, false }, f.Manager.GetSpells().Select(r => r.m_SpellData.IsUnlocked()));
        Assert.False(f.Button("Rain").m_Locked.ActiveSelf);
        Assert.True(f.Button("Boost").m_Locked.ActiveSelf);
        // The lock text is the world the host gives for the spell; Nowhere shows "Unknown"
        // instead.
        Assert.Equal("1-4", f.Button("Boost").m_LockedText.Text);
        Assert.Equal("Unknown", f.Button("Nowhere").m_LockedText.Text);
        Assert.False(f.Button("Boost").m_SpellButton.Interactable);
    }

    [Fact]
    public void UnlockingStoresTheFlagFreesTheButtonAndIsAnnouncedEveryTime()
    {
        using var f = Bar();
        var boost = f.Manager.GetSpell("Boost").m_SpellData;
        var heard = new List<string>();
        f.Manager.onSpellUnlocked += data => heard.Add(data.m_Key);

        f.Manager.UnlockSpell(boost);
        // Repeating the unlock leaves the stored flag at 1 but raises the event again, so
        // listeners must cope with hearing the same spell twice.
        f.Manager.UnlockSpell(boost);

        Assert.Equal(new[] { "Boost", "Boost" }, heard);
        Assert.Equal(1, f.Game.Context.Settings.GetInt("Boost_Unlocked"));
        Assert.True(boost.IsUnlocked());
        var button = f.Button("Boost");
        Assert.False(button.m_Locked.ActiveSelf);
        Assert.Equal("", button.m_LockedText.Text);
        Assert.True(button.m_SpellButton.Interactable);
    }

    [Fact]
    public void BadKeysAreReportedAndChangeNothing()
    {
        // The duplicate has to be written before Start, which loads the spells. It has its own
        // file name but Rain's key, and the error names the file that was dropped.
        using var f = new SpellBarFixture(0.5f, ("Rain", 0, 2f, true))
            .Write("Spells/RainAgain.json", "{ \"m_Key\": \"Rain\", \"m_Order\": 1, \"m_SpellName\": \"Copy\", \"m_Icon\": \"x\", \"m_Cooldown\": 1, \"m_Effect\": \"Rain\" }")
            .Start();
        Assert.Single(f.Manager.GetSpells());
        Assert.Single(f.View.Buttons);
        Assert.True(f.Game.Log.Contains(LogLevel.Error, "[SpellManager] Two spells have the key Rain; Spells/RainAgain is left out"));

        // An unknown key is logged and does not throw, and the hero is not asked to play anything.
        f.Manager.OnSpellTap("Missing");
        Assert.True(f.Game.Log.Contains(LogLevel.Error, "[SpellManager:OnSpellTap] There is no spell with key Missing"));
        Assert.Empty(f.Host.Played);
    }
}
