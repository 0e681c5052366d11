/*
 * Checks the clock, triggers and state changes of AnimationController on a small set of clips and
 * states that the Controller helper builds. Most tests use frames of 0.25 seconds, which a float
 * holds exactly, so normalized times can mostly be compared without a tolerance. The normalized
 * time is the time played divided by the state's length, and that length comes from the clip and
 * the state's speed. Triggers and Play calls are made between frames, and the checks read the
 * state that the following frames leave.
 */
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class AnimationControllerTests
{
    /// <summary>
    /// Builds the states the tests share. Idle and Walk loop, Hit goes on to Idle, and Die borrows
    /// the half-second hit clip with neither a loop nor a next state, so it stays at its end.
    /// </summary>
    static AnimationController Controller(Scene scene)
    {
        var o = new SceneObject("Anim");
        var a = o.AddComponent<AnimationController>();
        a.AddClip("idle", 2f).AddClip("hit", 0.5f).AddClip("walk", 1f);
        a.AddState("Idle", "idle", AnimationPose.Idle, loop: true);
        a.AddState("Hit", "hit", AnimationPose.Hit, next: "Idle");
        a.AddState("Walk", "walk", AnimationPose.Walk, loop: true);
        a.AddState("Die", "hit", AnimationPose.Death);
        a.MapTrigger("Move", "Walk").MapTrigger("Ouch", "Hit").MapTrigger("Die", "Die");
        scene.Add(o);
        return a;
    }

    // the length of the playing state is kept from frame to frame: whatever changes it must show
    [Fact]
    public void A_states_length_follows_its_speed_its_clip_and_clips_added_later()
    {
        using var game = new TestGame(frameTime: 0.25f);
        var a = Controller(game.NewScene());
        var s = a.AddState("Spin", "spin", AnimationPose.Idle, loop: true);
        // A state whose clip is not known has a length of 1, and so does a null state below.
        Assert.Equal(1f, a.StateLength(s));       // no such clip yet
        a.AddClip("spin", 4f);
        Assert.Equal(4f, a.StateLength(s));
        s.Speed = 2f;
        Assert.Equal(2f, a.StateLength(s));
        // Only the size of the speed counts: 4 seconds at speed -4 last 1 second.
        s.Speed = -4f;
        Assert.Equal(1f, a.StateLength(s));
        s.Speed = 0f;                              // no speed plays at the clip's own pace
        Assert.Equal(4f, a.StateLength(s));
        s.ClipName = "walk";
        Assert.Equal(1f, a.StateLength(s));
        s.ClipName = "hit";
        Assert.Equal(0.5f, a.StateLength(s));
        // a clip added later under the same name does not take over: the first one counts
        a.AddClip("hit", 9f);
        Assert.Equal(0.5f, a.StateLength(s));
        // two states asked in turn each get their own
        var idle = a.AddState("Rest", "idle", AnimationPose.Idle);
        // Asking for one state, another and the first again would show a kept length handed to the
        // wrong state.
        Assert.Equal((2f, 0.5f, 2f), (a.StateLength(idle), a.StateLength(s), a.StateLength(idle)));
        Assert.Equal(1f, a.StateLength(null));
    }

    [Fact]
    public void States_advance_with_frame_time_loop_or_move_on_when_they_end()
    {
        using var game = new TestGame(frameTime: 0.25f);
        var a = Controller(game.NewScene());
        Assert.Equal("Idle", a.CurrentStateName);
        game.Frames(3);
        // Three frames are 0.75 seconds of a 2 second clip, which is 0.375. Six more make 2.25
        // seconds, so the loop has wrapped to 0.25 / 2 = 0.125.
        Assert.Equal(0.375f, a.NormalizedTime);
        game.Frames(6);
        Assert.Equal(0.125f, a.NormalizedTime);        // looped
        a.SetTrigger("Ouch");
        game.Frame();
        // The frame that takes the trigger enters the state at time 0 and does not advance it.
        Assert.Equal(("Hit", 0f, AnimationPose.Hit), (a.CurrentStateName, a.NormalizedTime, a.CurrentPose));
        // Two frames of 0.25 seconds fill the 0.5 second clip, and its next state takes over.
        game.Frames(2);
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetTrigger("Die");
        // One frame enters the state and four more run 1 second over a 0.5 second clip, so the
        // time is held at 1.
        game.Frames(5);
        Assert.Equal(("Die", 1f), (a.CurrentStateName, a.NormalizedTime));   // holds its last pose
    }

    [Fact]
    public void Triggers_are_consumed_after_the_frame_and_can_be_reset_before()
    {
        using var game = new TestGame();
        var a = Controller(game.NewScene());
        a.SetTrigger("Move");
        Assert.True(a.IsTriggerPending("Move"));
        a.ResetTrigger("Move");
        game.Frame();
        Assert.Equal("Idle", a.CurrentStateName);
        // A reset withdraws the pending trigger but leaves the record of the last one set.
        Assert.Equal("Move", a.LastTrigger);

        a.SetTrigger("Move");
        // A trigger with no mapping changes no state and does not stop Move from working, yet it
        // is recorded as the last one.
        a.SetTrigger("Unknown");
        game.Frame();
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.False(a.IsTriggerPending("Move"));
        Assert.Equal("Unknown", a.LastTrigger);
    }

    [Fact]
    public void Play_with_a_time_holds_the_state_there_and_without_one_keeps_a_running_state()
    {
        using var game = new TestGame(frameTime: 0.25f);
        var a = Controller(game.NewScene());
        a.Play("Hit", 0, 0.4f);
        // The frame after a Play with a time shows exactly that time. The one after it adds 0.25 /
        // 0.5, which gives 0.9.
        game.Frame();
        Assert.Equal(("Hit", 0.4f), (a.CurrentStateName, a.NormalizedTime));
        game.Frame();                                  // no longer driven: the clock takes over
        Assert.Equal(0.9f, a.NormalizedTime, 5);

        a.Play("Walk", 0);
        game.Frame();
        Assert.Equal(0.25f, a.NormalizedTime);
        // Walk is already running, so this call does not restart it and the time goes on from 0.25
        // to 0.5.
        a.Play("Walk", 0);
        game.Frame();
        Assert.Equal(0.5f, a.NormalizedTime);

        // a state replaced under the same name is the one played next, even by the same string
        var name = "Hit";
        a.Play(name, 0, 0.1f);
        var replaced = a.AddState(name, "walk", AnimationPose.Walk);
        // Passing the same string object again would show a lookup that remembers the last name
        // and returns the old state.
        a.Play(name, 0, 0.2f);
        Assert.Same(replaced, a.CurrentState);
    }

    [Fact]
    public void Unknown_states_are_reported_and_ignored_and_booleans_and_clips_are_readable()
    {
        using var game = new TestGame();
        var a = Controller(game.NewScene());
        a.Play("Nope");
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.True(game.Log.Contains(LogLevel.Warning, "[AnimationController] Unknown state Nope on Anim"));
        a.SetBool("Mirror", true);
        Assert.True(a.GetBool("Mirror"));
        Assert.False(a.GetBool("Other"));
        Assert.True(a.TryGetClipLength("hit", out var len));
        Assert.Equal(0.5f, len);
        // Clip names are case-sensitive: "Hit" is a state here, and the clip is "hit".
        Assert.False(a.TryGetClipLength("Hit", out _));
    }
}
