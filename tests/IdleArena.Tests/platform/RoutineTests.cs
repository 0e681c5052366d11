/*
 * Tests the routine scheduler: when a routine resumes, and what ends it. Runner supplies the
 * routines, and each adds its tag and the clock's frame number to Events, so one list shows both
 * order and timing. StartRoutine runs the body at once up to its first wait; later steps come as
 * the game advances frames. The tests then stop, destroy or deactivate things between frames and
 * compare the list with the expected one.
 */
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

class Runner : Component
{
    public readonly List<string> Events = new();

    public IEnumerator<Wait> WaitSeconds(float s, string tag)
    {
        Events.Add(tag + ".begin@" + Engine.Clock.Frame);
        yield return Wait.Seconds(s);
        Events.Add(tag + ".end@" + Engine.Clock.Frame);
    }

    public IEnumerator<Wait> Frames(int n, string tag)
    {
        for (int i = 0; i < n; i++)
        {
            Events.Add(tag + i + "@" + Engine.Clock.Frame);
            yield return Wait.NextFrame;
        }
        Events.Add(tag + ".done@" + Engine.Clock.Frame);
    }

    public IEnumerator<Wait> Parent()
    {
        Events.Add("parent.begin@" + Engine.Clock.Frame);
        // The child is started while the argument is evaluated, so it has run up to its own first
        // wait before the parent begins to wait.
        yield return Wait.For(StartRoutine(WaitSeconds(0.1f, "child")));
        Events.Add("parent.end@" + Engine.Clock.Frame);
    }

    public IEnumerator<Wait> ParentOfInstant()
    {
        // With zero frames the child ends inside StartRoutine, so the parent waits on a routine
        // that is already done and must go on in the same frame.
        yield return Wait.For(StartRoutine(Frames(0, "instant")));
        Events.Add("after-instant@" + Engine.Clock.Frame);
    }
}

public class RoutineTests
{
    [Fact]
    public void SecondsAndFramesResumeOnTheExpectedFrame()
    {
        // 0.1 s at 0.02 s a frame: 5 frames after the one that started it
        using var g = new TestGame(frameTime: 0.02f);
        var r = g.Add<Runner>();
        g.Frame();                                 // frame 1
        r.StartRoutine(r.WaitSeconds(0.1f, "w"));
        r.StartRoutine(r.Frames(2, "f"));
        g.Frames(6);
        Assert.Equal(new[] { "w.begin@1", "f0@1", "f1@2", "f.done@3", "w.end@6" }, r.Events);
    }

    [Fact]
    public void ZeroSecondsStillWaitsForTheNextFrame()
    {
        using var g = new TestGame();
        var r = g.Add<Runner>();
        r.StartRoutine(r.WaitSeconds(0f, "z"));
        // The entry is there before any frame has run.
        Assert.Equal(new[] { "z.begin@0" }, r.Events);
        g.Frame();
        Assert.Equal(new[] { "z.begin@0", "z.end@1" }, r.Events);
    }

    [Fact]
    public void ParentResumesInTheFrameItsChildEnds()
    {
        using var g = new TestGame(frameTime: 0.05f);
        var r = g.Add<Runner>();
        r.StartRoutine(r.Parent());
        r.StartRoutine(r.ParentOfInstant());
        g.Frames(3);
        // Two frames of 0.05 s make up the 0.1 s wait, and the parent resumes in frame 2 right
        // after its child, not one frame later.
        Assert.Equal(new[] { "parent.begin@0", "child.begin@0", "instant.done@0", "after-instant@0", "child.end@2", "parent.end@2" }, r.Events);
    }

    [Fact]
    public void StoppedRoutinesNeverResume()
    {
        using var g = new TestGame();
        var r = g.Add<Runner>();
        var one = r.StartRoutine(r.Frames(5, "a"));
        r.StartRoutine(r.Frames(5, "b"));
        g.Frame();
        r.StopRoutine(one);
        Assert.True(one.IsDone);
        g.Frame();
        // Routine a had written a0@0 and a1@1 before the stop, so a2@2 would be its next entry.
        Assert.DoesNotContain("a2@2", r.Events);
        Assert.Contains("b2@2", r.Events);
        r.StopAllRoutines();
        g.Frames(3);
        Assert.DoesNotContain("b3@3", r.Events);
        Assert.Equal(0, r.Scene.RoutineCount);
    }

    [Fact]
    public void RoutinesEndWithTheirComponentAndOnDeactivation()
    {
        using var g = new TestGame();
        var r = g.Add<Runner>();
        var other = g.Add<Runner>();
        r.StartRoutine(r.Frames(10, "x"));
        other.StartRoutine(other.Frames(10, "y"));
        g.Frame();
        r.SceneObject.Destroy();
        other.SceneObject.SetActive(false);
        g.Frames(3);
        // the destruction takes effect at the end of the next frame, after its routine phase
        Assert.Equal(new[] { "x0@0", "x1@1", "x2@2" }, r.Events);
        // Deactivation ends routines at once, unlike destruction: there is no y2@2.
        Assert.Equal(new[] { "y0@0", "y1@1" }, other.Events);
        Assert.Equal(0, g.Scene.RoutineCount);
        // an inactive object cannot start routines
        Assert.True(other.StartRoutine(other.Frames(1, "z")).IsDone);
    }

    [Fact]
    public void AParentWaitingOnAStoppedChildGoesOn()
    {
        using var g = new TestGame(frameTime: 0.05f);
        var r = g.Add<Runner>();
        Routine child = null;
        IEnumerator<Wait> Parent()
        {
            // Assigned during StartRoutine(Parent()), since the first step runs at once; child is
            // therefore set by the time the test stops it.
            child = r.StartRoutine(r.Frames(100, "c"));
            yield return Wait.For(child);
            r.Events.Add("released@" + Engine.Clock.Frame);
        }
        r.StartRoutine(Parent());
        g.Frame();
        child.Stop();
        // No frame runs after the stop, so the waiting parent is resumed from within Stop itself,
        // still in frame 1.
        Assert.Contains("released@1", r.Events);
    }
}

/// <summary>
/// Covers a stop that arrives while the routine's own body is running: the body must finish its
/// current step with its state intact, and only then be dropped.
/// </summary>
public class RoutineSelfStopTests
{
    [Fact]
    public void ARoutineStoppingItselfKeepsItsLocalsUntilItsNextWait()
    {
        using var g = new TestGame();
        var r = g.Add<Runner>();
        string seen = null;
        IEnumerator<Wait> Body()
        {
            Action giveUp = () => seen = "called";
            yield return Wait.NextFrame;
            r.StopAllRoutines();
            giveUp();                  // a local captured before the stop must still be usable
            yield return Wait.NextFrame;
            seen = "resumed after stop";
        }
        r.StartRoutine(Body());
        g.Frames(3);
        // The value called shows that the step ran on after the stop, and that the code behind the
        // second wait was not reached.
        Assert.Equal("called", seen);
        Assert.Equal(0, g.Scene.RoutineCount);
    }
}
