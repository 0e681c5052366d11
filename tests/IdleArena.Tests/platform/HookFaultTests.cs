/*
 * Checks that an exception from one component's hook or routine does not keep the others from
 * running. Faulty has switches that make it throw, counters for its calls and routines that fail
 * at a chosen point. Most tests get their game from Forgiving, where a fault becomes an error in
 * the log, and count the entries there. The last test keeps the TestGame default, where the
 * exception leaves Frame.
 */
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

/// <summary>Counts its every-frame calls; throws from the ones it is told to.</summary>
class Faulty : Component
{
    public bool ThrowInUpdate;
    public bool ThrowInLate;
    public bool DisableFirst;
    public int Updates;
    public int Lates;

    protected override void OnUpdate()
    {
        // Counted before the throw, so a failing call counts as well.
        Updates++;
        // Takes the component out of the walk before the fault, so the report cannot rely on it
        // still being listed.
        if (DisableFirst) Enabled = false;
        if (ThrowInUpdate) throw new InvalidOperationException("update fault");
    }

    protected override void OnLateUpdate()
    {
        Lates++;
        if (ThrowInLate) throw new InvalidOperationException("late fault");
    }

    /// <summary>
    /// With _Step 1 it logs "bad0" and throws when resumed. With -1 the counter, which starts at 0,
    /// does not meet the step in these tests and the routine keeps running.
    /// </summary>
    public IEnumerator<Wait> ThrowOnStep(int _Step, List<string> _Journal, string _Tag)
    {
        for (int i = 0; ; i++)
        {
            if (i == _Step) throw new InvalidOperationException(_Tag + " fault");
            _Journal.Add(_Tag + i);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Resumes once the other routine is done, whether it finished or failed.
    /// </summary>
    public IEnumerator<Wait> Await(Routine _Other, List<string> _Journal)
    {
        yield return Wait.For(_Other);
        _Journal.Add("parent resumed");
    }

    /// <summary>
    /// Takes a function because the Routine exists only after StartRoutine has been given this
    /// iterator. The first yield is needed for the same reason: the first step runs inside
    /// StartRoutine, before the caller can store the result.
    /// </summary>
    public IEnumerator<Wait> StopSelfThenThrow(Func<Routine> _Self, List<string> _Journal)
    {
        yield return Wait.NextFrame;
        _Self().Stop();
        _Journal.Add("stopped");
        throw new InvalidOperationException("after stop");
    }
}

/// <summary>A faulty hook or routine is reported and the frame goes on for everybody else.</summary>
public class HookFaultTests
{
    static TestGame Forgiving()
    {
        var g = new TestGame();
        g.Context.RethrowHookExceptions = false;
        return g;
    }

    /// <summary>
    /// Counts only entries at error level, and matches part of the message.
    /// </summary>
    static int Errors(TestGame _Game, string _Fragment) =>
        _Game.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(_Fragment));

    [Theory]
    [InlineData(true, "threw in Update")]
    [InlineData(false, "threw in LateUpdate")]
    public void AThrowingHookIsReportedAndTheOthersStillRunEveryFrame(bool _InUpdate, string _Report)
    {
        using var g = Forgiving();
        var first = g.Add<Faulty>("first");
        var bad = g.Add<Faulty>("bad");
        var last = g.Add<Faulty>("last");
        bad.ThrowInUpdate = _InUpdate;
        bad.ThrowInLate = !_InUpdate;

        g.Frames(3);

        foreach (var unit in new[] { first, bad, last })
        {
            // The faulty unit reaches 3 as well: a throw in Update costs it neither its LateUpdate
            // nor its later frames.
            Assert.Equal(3, unit.Updates);
            Assert.Equal(3, unit.Lates);
        }
        Assert.Equal(3, Errors(g, "Faulty on bad " + _Report));
    }

    [Fact]
    public void AHookThatDisablesItsComponentBeforeThrowingIsStillNamed()
    {
        using var g = Forgiving();
        var bad = g.Add<Faulty>("bad");
        var last = g.Add<Faulty>("last");
        bad.DisableFirst = bad.ThrowInUpdate = true;

        g.Frames(2);

        Assert.Equal(1, Errors(g, "Faulty on bad threw in Update"));
        // One call in two frames, because it disabled itself during the first.
        Assert.Equal(1, bad.Updates);
        Assert.Equal(2, last.Updates);
    }

    [Fact]
    public void SeveralThrowingHooksInOneFrameAreEachReportedOnce()
    {
        using var g = Forgiving();
        var units = Enumerable.Range(0, 5).Select(i => g.Add<Faulty>("u" + i)).ToArray();
        // Faults sit at the start, middle and end of the walk, with a healthy unit between each
        // pair.
        units[0].ThrowInUpdate = units[2].ThrowInUpdate = units[4].ThrowInUpdate = true;

        g.Frame();

        Assert.All(units, u => Assert.Equal(1, u.Updates));
        Assert.Equal(3, Errors(g, "threw in Update"));
    }

    [Fact]
    public void AThrowingRoutineEndsReleasesItsParentAndTheOthersResume()
    {
        using var g = Forgiving();
        var owner = g.Add<Faulty>();
        var journal = new List<string>();
        var failing = owner.StartRoutine(owner.ThrowOnStep(1, journal, "bad"));
        owner.StartRoutine(owner.Await(failing, journal));
        owner.StartRoutine(owner.ThrowOnStep(-1, journal, "good"));

        g.Frames(2);

        Assert.True(failing.IsDone);
        Assert.Equal(1, Errors(g, "[Routine] Faulty on Faulty threw"));
        // The starts log bad0 and good0. In frame one bad throws, its waiting parent resumes in
        // that same frame, and good logs good1; frame two adds good2. Only good is left running.
        Assert.Equal(new[] { "bad0", "good0", "parent resumed", "good1", "good2" }, journal);
        Assert.Equal(1, g.Scene.RoutineCount);
    }

    [Fact]
    public void ARoutineThatStopsItselfAndThenThrowsIsReportedOnce()
    {
        using var g = Forgiving();
        var owner = g.Add<Faulty>();
        var journal = new List<string>();
        Routine self = null;
        // The lambda reads the variable when called, in the first frame, by which time it has been
        // assigned.
        self = owner.StartRoutine(owner.StopSelfThenThrow(() => self, journal));

        g.Frames(3);

        Assert.True(self.IsDone);
        Assert.Equal(new[] { "stopped" }, journal);
        // Three frames give one report, so the ended routine is not resumed again.
        Assert.Equal(1, Errors(g, "threw"));
        Assert.Equal(0, g.Scene.RoutineCount);
    }

    [Fact]
    public void WhenFaultsAreRethrownTheNextFrameStillWalksEverybody()
    {
        using var g = new TestGame();
        var good = g.Add<Faulty>("good");
        var bad = g.Add<Faulty>("bad");
        bad.ThrowInUpdate = true;

        // The exception cuts this frame short after the updates of good and bad, before late hooks
        // run.
        Assert.Throws<InvalidOperationException>(() => g.Frame());
        bad.ThrowInUpdate = false;
        g.Frame();

        Assert.Equal(2, good.Updates);
        Assert.Equal(2, bad.Updates);
        // Two frames but one late call, since the first frame did not get that far.
        Assert.Equal(1, good.Lates);
    }
}
