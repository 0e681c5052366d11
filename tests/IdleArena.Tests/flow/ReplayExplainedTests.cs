/*
 * Follows what the retry card and the replay tip show when a defeat makes the game replay an
 * earlier wave. One test plays through a defeat, the tip, its dismissal by a tap, two replayed
 * wins and a second defeat; the other starts from a save already in replay. Both run the real
 * scene on two small test worlds, with progress preset in a memory store before the run is
 * created, since the scene loads in the run's constructor.
 */
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;

namespace IdleArena.Tests.Flow;

/// <summary>What a player is told when a defeat turns the replay on: the card, and once a tip.</summary>
public class ReplayExplainedTests
{
    /// <summary>
    /// Saved indexes count from 0 and the labels from 1, so World 0 with Wave 2 is shown as wave
    /// 1-3, the last of Alpha's three.
    /// </summary>
    static TestContent TwoWorlds()
    {
        var c = new TestContent();
        c.Wave("A0", new[] { GameFlowTests.Enemy }).Wave("A1", new[] { GameFlowTests.Enemy }).Wave("A2", new[] { GameFlowTests.Enemy });
        c.Wave("L0", new[] { GameFlowTests.Enemy });
        c.World("Alpha", 0, new[] { "A0", "A1", "A2" });
        c.World("Loop", 1, new[] { "L0" }, _Loop: true);
        return c;
    }

    /// <summary>
    /// Reads the label afresh on each call, which lets the waits below poll it frame by frame.
    /// </summary>
    static string Hint => RetryView.Instance.m_HintText.Text;

    [Fact]
    public void TheFirstDefeatExplainsTheReplayOnceAfterTheLoadingScreenAndTheCardCountsTheWins()
    {
        using var content = TwoWorlds();
        var store = new MemorySettingsStore();
        // Starts at wave 1-3, so the defeat steps back to 1-2 and leaves 1-1 for the second
        // defeat.
        store.SetInt("Wave", 2);
        using var run = new GameRun(content.Path, store);
        run.Game.Seconds(1f);
        run.KillHero();

        Assert.True(RetryView.Instance.IsVisible());
        Assert.Equal("Replaying wave 1-2", RetryView.Instance.m_WaveText.Text);
        Assert.Equal("for coins and XP", Hint);
        // not over the defeat or the loading screen: the tip waits for the replayed wave
        run.Game.Seconds(1f);
        Assert.False(ReplayTipView.Instance.IsVisible());
        run.Game.Seconds(1.5f);
        Assert.True(LoadingView.Instance.IsVisible());
        Assert.False(ReplayTipView.Instance.IsVisible());
        run.RunUntil(() => ReplayTipView.Instance.IsVisible(), 10f, "the replay tip");
        Assert.False(LoadingView.Instance.IsVisible());
        Assert.True(run.Manager.IsCombatPlaying());
        Assert.Contains("Wave 1-3 was too strong", ReplayTipView.Instance.m_Text.Text);
        Assert.Contains("replays wave 1-2", ReplayTipView.Instance.m_Text.Text);
        // Showing the tip does not mark it as explained; the key is stored only once the button
        // has been tapped.
        Assert.False(store.HasKey("ReplayExplained"));

        run.Game.Seconds(0.5f);   // faded in
        var button = run.Game.Scene.FindObject("GotItButton").GetComponent<UIButton>();
        var at = button.GetComponent<UIRect>().ScreenCenter;
        // Confirms that a tap at the button's centre really lands on it, so a failure after the
        // tap is not down to a covering element.
        Assert.Same(button, UIHitTest.ButtonAt(run.Game.Scene, at));
        run.Game.Context.InputSource = new IdleArena.Tests.Input.ScriptedPointer().Tap(at);
        run.Game.Seconds(0.5f);
        Assert.False(ReplayTipView.Instance.IsVisible());
        Assert.Equal(1, store.GetInt("ReplayExplained"));

        // each replayed win is counted on the card; from the second the card asks to push on
        run.KillEnemies();
        // Stops at the first change of the text, so the next line checks the very first count, in
        // the singular.
        run.RunUntil(() => Hint != "for coins and XP", 5f, "a replayed win");
        Assert.Equal("Won 1 time: push on?", Hint);
        // KillEnemies hits only enemies alive at that moment, so the next wave must be in play
        // before it is called again.
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 5f, "the replay");
        run.KillEnemies();
        run.RunUntil(() => Hint == "Won 2 times: push on?", 5f, "a second replayed win");

        // a second defeat starts the count again and explains nothing more
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 5f, "the replay");
        run.KillHero();
        Assert.Equal("Replaying wave 1-1", RetryView.Instance.m_WaveText.Text);
        Assert.Equal("for coins and XP", Hint);
        // Long enough to go well past the loading screen, where the first tip was still being held
        // back after 2.5 seconds.
        run.Game.Seconds(8f);
        Assert.False(ReplayTipView.Instance.IsVisible());
    }

    [Fact]
    public void AGameStartedInReplayShowsTheSavedStepOnTheCard()
    {
        using var content = TwoWorlds();
        var store = new MemorySettingsStore();
        store.SetInt("Wave", 1);
        // Turns replay on from the save alone. The card then names the saved step itself, index 1
        // as 1-2, with no step back, and no tip appears although ReplayExplained is not set, as
        // this run has had no defeat.
        store.SetInt("WaveInfinite", 1);
        using var run = new GameRun(content.Path, store);
        run.Game.Seconds(0.5f);
        Assert.True(RetryView.Instance.IsVisible());
        Assert.Equal("Replaying wave 1-2", RetryView.Instance.m_WaveText.Text);
        Assert.False(ReplayTipView.Instance.IsVisible());
    }
}
