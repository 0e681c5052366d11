/*
 * Follows GoalManager's list through the life of a goal: wait for its preconditions, play,
 * validate, offer the claim, pay and move on. GoalFixture supplies the scene, and TestGoal lets a
 * test decide when a goal is ready or done. Time passes only when the test runs frames, so delays
 * can be checked closely. Progress lives in the settings store as a validated and a claimed flag
 * per goal name, and a restart is played by building a second fixture on the same store.
 */
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Tests.Goals;

public class GoalManagerTests
{
    static readonly (string, int)[] s_Three = { ("First", 10), ("Second", 20), ("Third", 30) };

    /// <summary>
    /// Writes the flags an earlier session would have saved, such as ValidatedGoal_First, and so
    /// must run before the fixture's first frame. A false argument leaves the key absent instead of
    /// storing 0.
    /// </summary>
    static void Mark(ISettingsStore _Store, string _Goal, bool _Validated, bool _Claimed)
    {
        if (_Validated) _Store.SetInt(SaveManager.c_ValidatedGoalKey + "_" + _Goal, 1);
        if (_Claimed) _Store.SetInt(SaveManager.c_ClaimedGoalKey + "_" + _Goal, 1);
    }

    /// <summary>
    /// An absent key counts as not set, and HasKey keeps it from being read at all.
    /// </summary>
    static bool Flag(ISettingsStore _Store, string _Key) => _Store.HasKey(_Key) && _Store.GetInt(_Key) == 1;

    [Fact]
    public void AFreshSaveStartsMissionOneOnceItsPreconditionsHold()
    {
        using var f = new GoalFixture(null, s_Three);
        // Set before any frame runs, so the manager's check finds the goal not ready and TestGoal
        // keeps the callback. Checks stays at 1 over two frames: the manager asks once and waits
        // for the callback instead of polling.
        f.Goals[0].m_Ready = false;
        f.Game.Frames(2);
        Assert.Equal("Mission 1", f.MissionLabel);
        Assert.Same(f.Goals[0], f.Manager.CurrentGoal);
        Assert.Equal(1, f.Goals[0].Checks);
        Assert.Equal(0, f.Goals[0].Starts);
        Assert.False(f.Tuto.IsVisible());
        Assert.False(f.ClaimMode);

        f.Goals[0].MakeReady();
        // MakeReady invokes the kept callback, and the goal starts within that call, without a
        // frame.
        Assert.Equal(1, f.Goals[0].Starts);
        Assert.True(f.Goals[0].IsPlaying);
        Assert.True(f.Tuto.IsVisible());
        Assert.Equal(0, f.Goals[1].Checks);
    }

    [Fact]
    public void AValidatedButUnclaimedGoalResumesInClaimModeWithoutWaiting()
    {
        var store = new MemorySettingsStore();
        Mark(store, "First", true, true);
        Mark(store, "Second", true, false);
        using var f = new GoalFixture(store, s_Three);
        // The goal is made unready to show that a validated one is not checked again: Checks stays
        // 0 and the claim is offered at once. First is already claimed and passed over, but still
        // counts in the label "Mission 2".
        f.Goals[1].m_Ready = false;
        f.Game.Frame();
        Assert.Equal("Mission 2", f.MissionLabel);
        Assert.True(f.ClaimMode);
        Assert.False(f.Tuto.m_TutoText.Enabled);
        Assert.Equal("20", f.Tuto.m_RewardText.Text);
        Assert.True(f.Tuto.IsVisible());
        Assert.Equal(0, f.Goals[1].Checks);
    }

    [Fact]
    public void OneGoalCyclesFromStartToClaimAndTheNextFollowsHalfASecondLater()
    {
        using var f = new GoalFixture(null, s_Three);
        f.Game.Frame();
        f.Goals[0].Complete();
        Assert.False(f.Goals[0].IsPlaying);
        // The flag and the reward text are set within Complete; only the switch to claim mode is
        // delayed.
        Assert.True(Flag(f.Store, "ValidatedGoal_First"));
        Assert.Equal("10", f.Tuto.m_RewardText.Text);
        Assert.False(f.ClaimMode);

        // The half-second delay is bracketed: nothing yet at 0.45 s, and claim mode at 0.45 + 0.1
        // = 0.55 s.
        f.Game.Seconds(0.45f);
        Assert.False(f.ClaimMode);
        f.Game.Seconds(0.1f);
        Assert.True(f.ClaimMode);
        Assert.Equal("Mission 1", f.MissionLabel);

        f.Game.Seconds(0.4f);   // the fade-in ends: the claim button can be tapped
        f.TapClaim();
        Assert.Equal(10, f.SoftCurrency);
        Assert.True(Flag(f.Store, "ClaimedGoal_First"));
        Assert.False(f.Tuto.IsVisible());

        // a second tap while the panel fades out reaches nothing
        f.TapClaim();
        Assert.Equal(10, f.SoftCurrency);

        // The two taps have used some frames already, but 0.55 s is past the half second by
        // itself, so the next goal must have started.
        f.Game.Seconds(0.55f);
        Assert.Same(f.Goals[1], f.Manager.CurrentGoal);
        Assert.Equal("Mission 2", f.MissionLabel);
        Assert.False(f.ClaimMode);
        Assert.True(f.Tuto.m_TutoText.Enabled);
        Assert.Equal(1, f.Goals[1].Starts);
    }

    [Fact]
    public void QuittingBetweenTheClaimAndTheNextCheckResumesAtTheNextGoal()
    {
        var store = new MemorySettingsStore();
        using (var f = new GoalFixture(store, s_Three))
        {
            // With m_Done set, TestGoal validates itself as it starts. The 1.2 s then cover the
            // claim delay and the panel's fade-in, after which the button takes taps.
            f.Goals[0].m_Done = true;
            f.Game.Seconds(1.2f);
            Assert.True(f.ClaimMode);
            f.TapClaim();
            Assert.Equal(10, f.SoftCurrency);
            // Ends the session before the next goal is checked, so the reward and the claimed flag
            // must be in the store by now.
            f.Game.Context.Scenes.Kill();
        }
        using var again = new GoalFixture(store, s_Three);
        again.Goals[1].m_Ready = false;
        again.Game.Frame();
        Assert.Equal("Mission 2", again.MissionLabel);
        Assert.False(again.ClaimMode);
        Assert.Equal(0, again.Goals[0].Checks);
        Assert.Equal(10, again.SoftCurrency);
    }

    [Fact]
    public void AfterTheLastClaimThePanelStaysHiddenAlsoAfterARestart()
    {
        var store = new MemorySettingsStore();
        using (var f = new GoalFixture(store, ("Only", 5)))
        {
            f.Goals[0].m_Done = true;
            f.Game.Seconds(1.2f);
            f.TapClaim();
            f.Game.Seconds(2f);
            Assert.False(f.Tuto.IsVisible());
            Assert.Equal(0f, f.Tuto.m_Group.Alpha);
            // Within the session the last goal stays current and keeps its label. After a restart
            // no unclaimed goal is found, so the label is empty and CurrentGoal is null.
            Assert.Equal("Mission 1", f.MissionLabel);
            Assert.Same(f.Goals[0], f.Manager.CurrentGoal);
            Assert.True(f.Manager.IsFinished());
            Assert.Equal(5, f.SoftCurrency);
        }
        using var again = new GoalFixture(store, ("Only", 5));
        again.Game.Seconds(2f);
        Assert.False(again.Tuto.IsVisible());
        Assert.Equal("", again.MissionLabel);
        Assert.Null(again.Manager.CurrentGoal);
        Assert.Equal(0, again.Goals[0].Checks);
        Assert.Equal(5, again.SoftCurrency);
    }

    [Fact]
    public void ARenamedGoalCountsAsNeverValidatedNorClaimed()
    {
        var store = new MemorySettingsStore();
        Mark(store, "First", true, true);
        // The saved flags belong to the name First, so FirstRenamed finds none and starts as a new
        // mission.
        using var f = new GoalFixture(store, ("FirstRenamed", 10), ("Second", 20));
        f.Game.Frame();
        Assert.Equal("Mission 1", f.MissionLabel);
        Assert.Same(f.Goals[0], f.Manager.CurrentGoal);
        Assert.Equal(1, f.Goals[0].Starts);
    }

    [Fact]
    public void AGoalValidatedOutOfTurnSavesItsFlagButDoesNotAdvanceTheList()
    {
        using var f = new GoalFixture(null, s_Three);
        f.Game.Frame();
        f.Goals[2].ValidateNow();
        Assert.True(Flag(f.Store, "ValidatedGoal_Third"));
        // One second is twice the usual delay, so a claim set off by the wrong goal would have
        // shown by now.
        f.Game.Seconds(1f);
        Assert.Same(f.Goals[0], f.Manager.CurrentGoal);
        Assert.False(f.ClaimMode);
    }

    [Fact]
    public void ThereIsNothingToClaimBeforeAGoalIsValidated()
    {
        using var f = new GoalFixture(null, s_Three);
        f.Game.Frame();
        // Called directly because the claim button is not on show. First is still playing, so
        // neither its 10 coins nor its claimed flag may be written.
        f.Manager.OnClaimButton();
        Assert.Equal(0, f.SoftCurrency);
        Assert.False(Flag(f.Store, "ClaimedGoal_First"));
    }
}
