using IdleArena.Balance;

namespace IdleArena.Balance.Tests;

public class PacingTests
{
    public static TheoryData<string, string[], double, double> Droughts => new()
    {
        // a new best every minute: the longest gap is a minute
        { "steady", new[] { "60 0-1 W", "120 0-2 W", "180 0-3 W" }, 180, 60 },
        // a wall: lost, replayed (a win of a lower wave), lost again; no new best for 20 minutes
        { "wall replayed", new[] { "60 0-1 W", "120 0-2 L", "180 0-1 W", "300 0-2 L", "1260 0-1 W", "1320 0-2 W" }, 1320, 1260 - 0 - 60 + 0 },
        // the window ends in a drought: it counts up to the end of the window
        { "ends in a drought", new[] { "60 0-1 W", "120 0-2 W", "1000 0-1 s", "2000 0-1 s" }, 1800, 1680 },
        // a defeat across worlds is no progress either
        { "back across worlds", new[] { "100 1-0 s", "200 0-4 L", "900 1-0 W", "950 1-1 W" }, 950, 850 },
    };

    [Theory, MemberData(nameof(Droughts))]
    public void TheLongestDroughtIsTheLongestTimeWithoutANewBestStep(string _Case, string[] _Rows, double _Window, double _Expected)
    {
        var (seconds, _) = Pacing.LongestDrought(Tables.Parse(1, _Rows), _Window);
        Assert.True(Math.Abs(seconds - _Expected) < 1e-6, _Case + ": " + seconds);
    }

    [Fact]
    public void TheDroughtSaysWhenItBegan()
    {
        var rows = Tables.Parse(1, "60 0-1 W", "120 0-2 W", "1000 0-3 W", "1100 0-4 W");
        Assert.Equal((880.0, 120.0), Pacing.LongestDrought(rows, 3 * 3600));
    }

    [Fact]
    public void TheLongestStayInOneWorldIgnoresStepsBackIntoIt()
    {
        // world 0 from 0 to 300; world 1 from 300 to 2100, with a defeat back into world 0 at 900
        var rows = Tables.Parse(1, "0 0-0 s", "300 1-0 W", "900 0-4 L", "1000 1-0 W", "2100 2-0 W", "2200 2-1 W");
        Assert.Equal((1800.0, 1), Pacing.LongestInWorld(rows, 3 * 3600));
        // the last world reached counts up to the end of the window
        Assert.Equal((3000.0, 2), Pacing.LongestInWorld(Tables.Parse(1, "0 0-0 s", "300 1-0 W", "600 2-0 W", "3600 2-3 s"), 3600));
    }

    public static TheoryData<string, string[], int> Streaks => new()
    {
        // the old count reset on every win: a loss and a replayed win in turn gave 1; it is 3 defeats at one wall
        { "alternating at a wall", new[] { "10 0-1 W", "20 0-2 L", "30 0-1 W", "40 0-2 L", "50 0-1 W", "60 0-2 L" }, 3 },
        { "plain streak", new[] { "10 0-1 L", "20 0-0 L", "30 0-0 L" }, 3 },
        { "progress ends the count", new[] { "10 0-1 W", "20 0-2 L", "30 0-1 W", "40 0-2 W", "50 0-3 L" }, 1 },
        { "no defeat", new[] { "10 0-1 W", "20 0-2 W" }, 0 },
    };

    [Theory, MemberData(nameof(Streaks))]
    public void DefeatsAreCountedUntilANewBestStep(string _Case, string[] _Rows, int _Expected) =>
        Assert.True(_Expected == Pacing.DefeatsWithoutProgress(Tables.Parse(1, _Rows), 3 * 3600), _Case);

    public static TheoryData<string, int, int, double> Rates => new()
    {
        // worlds gained in hours 4-8, then in hours 20-24
        { "slowing down", 8, 4, 0.5 },
        { "steady", 6, 6, 1.0 },
        // a loop that runs away: still rising, and three times as fast late as early
        { "runaway", 4, 12, 3.0 },
        { "stalled late", 5, 0, 0.0 },
        { "nothing early, something late", 0, 2, double.PositiveInfinity },
    };

    [Theory, MemberData(nameof(Rates))]
    public void TheLateToEarlyRateComparesWorldsGainedInHours20To24WithHours4To8(string _Case, int _Early, int _Late, double _Expected)
    {
        var rows = new List<Row> { new() { Time = 0, World = 0 }, new() { Time = 4 * 3600, World = 10 }, new() { Time = 8 * 3600, World = 10 + _Early },
            new() { Time = 20 * 3600, World = 30 }, new() { Time = 24 * 3600, World = 30 + _Late } };
        Assert.True(_Expected.Equals(Pacing.LateToEarlyRate(rows)), _Case + ": " + Pacing.LateToEarlyRate(rows));
    }

    [Fact]
    public void TheOldStillRisingCheckPassesARunawayThatTheRateCatches()
    {
        var runaway = new List<Row> { new() { Time = 0, World = 0 }, new() { Time = 8 * 3600, World = 4 }, new() { Time = 20 * 3600, World = 10 }, new() { Time = 24 * 3600, World = 40 } };
        Assert.True(Pacing.StillRising(runaway, 24 * 3600));
        var targets = Pacing.Evaluate(runaway, null, 24);
        Assert.False(targets.Single(t => t.Name.StartsWith("worlds per hour")).Pass);
        Assert.True(targets.Single(t => t.Name.StartsWith("a new world")).Pass);
    }

    [Theory]
    [InlineData(new double[] { 3, 1, 2 }, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new double[] { 1, double.PositiveInfinity }, double.PositiveInfinity)]
    [InlineData(new double[] { 1, 2, double.PositiveInfinity }, 2)]
    [InlineData(new double[] { double.NaN, 5 }, 5)]
    public void TheMedianSkipsUnmeasuredSeedsAndKeepsNever(double[] _Values, double _Expected) =>
        Assert.Equal(_Expected, Pacing.Median(_Values));

    /// <summary>Three seeds reaching the loop (world 10) at the given minutes, each one world per step.</summary>
    static List<Row> LoopAt(params double[] _Minutes)
    {
        var rows = new List<Row>();
        for (int s = 0; s < _Minutes.Length; s++)
        {
            double per = _Minutes[s] * 60 / 10;
            for (int w = 0; w <= 12; w++) rows.Add(new Row { Seed = s + 1, Time = w * per, World = w, LoopLevel = Math.Max(0, w - 9), Kind = "sample" });
        }
        return rows;
    }

    [Fact]
    public void AFastSeedNoLongerFailsTheFirstLoopWorldWhileTheMedianIsInTheWindow()
    {
        var targets = Pacing.Evaluate(LoopAt(50, 80, 85), null, 3);
        var loop = targets.Single(t => t.Name == "first loop world");
        Assert.True(loop.Pass);
        Assert.Equal(new[] { false, true, true }, loop.SeedPass);
        // still an outlier against the others
        var spread = targets.Single(t => t.Name == "first loop world vs median");
        Assert.False(spread.Pass);
        Assert.Equal(new[] { false, true, true }, spread.SeedPass);
    }

    [Fact]
    public void OneSeedMovingCannotFlipTheMedianTargets()
    {
        // the fastest of five seeds moves from 50 to 65 minutes: its own cell changes, the result does not
        var before = Pacing.Evaluate(LoopAt(70, 80, 85, 90, 50), null, 3).Single(t => t.Name == "first loop world");
        var after = Pacing.Evaluate(LoopAt(70, 80, 85, 90, 65), null, 3).Single(t => t.Name == "first loop world");
        Assert.Equal(before.Median, after.Median);
        Assert.True(before.Pass && after.Pass);
        Assert.NotEqual(before.SeedPass[4], after.SeedPass[4]);
        Assert.False(Pacing.Evaluate(LoopAt(130, 125, 80), null, 3).Single(t => t.Name == "first loop world").Pass);
    }

    [Fact]
    public void ErrorLinesAndAFailedRunFailTheirSeedWhateverTheOthers()
    {
        var rows = LoopAt(80, 80, 80);
        var runs = new[] { new RunInfo { Seed = 1, ExitCode = 0 }, new RunInfo { Seed = 2, ExitCode = 0, ErrorLines = 2 }, new RunInfo { Seed = 3, ExitCode = 1 } };
        var errors = Pacing.Evaluate(rows, runs, 3).Single(t => t.Name.StartsWith("error lines"));
        Assert.Equal(new[] { true, false, false }, errors.SeedPass);
        Assert.False(errors.Pass);
    }

    [Fact]
    public void TheTableShowsEverySeedMarksTheFailingCellsAndAddsTheBaselineMedian()
    {
        var now = Pacing.Evaluate(LoopAt(50, 80, 85), null, 3);
        var before = Pacing.Evaluate(LoopAt(100, 110, 130), null, 3);
        var md = Pacing.Table(now, before);
        var header = md.Split('\n')[0];
        Assert.Contains("seed 1 | seed 2 | seed 3 | baseline median | result", header);
        var loop = md.Split('\n').Single(l => l.StartsWith("| first loop world |"));
        // median 1:20:00 passes; seed 1 at 50 min is marked; the baseline's median is 1:50:00
        Assert.Contains("| 1:20:00 | **✗ 50:00** | 1:20:00 | 1:25:00 | 1:50:00 | pass |", loop);
        // a 24-hour target is absent from a 3-hour report, and the baseline lacks nothing it has
        Assert.DoesNotContain("worlds per hour", md);
    }

    [Fact]
    public void ARunShorterThanATargetsLimitDoesNotJudgeIt()
    {
        var names = Pacing.Evaluate(Tables.Steady(1, 60, 600), null, 600 / 3600.0).Select(t => t.Name).ToList();
        Assert.Contains("world 2 reached", names);
        Assert.DoesNotContain("first loop world", names);
        Assert.Equal(new[] { "first loop world (needs 2:00:00)" }, Pacing.TooShortFor(600 / 3600.0));
        Assert.Contains("first loop world", Pacing.Evaluate(Tables.Steady(1, 60, 7200), null, 2).Select(t => t.Name));
    }

    [Fact]
    public void TheDroughtTargetFailsAWallThatTheOldStreakPassed()
    {
        // every seed loses and replays one wave for 40 minutes: never more than one defeat in a row
        var rows = new List<Row>();
        for (int s = 1; s <= 3; s++)
        {
            rows.Add(new Row { Seed = s, Time = 0, World = 0, Wave = 0, Kind = "sample" });
            rows.Add(new Row { Seed = s, Time = 60, World = 0, Wave = 1, Kind = "wave", Won = true });
            for (int i = 0; i < 40; i++)
            {
                rows.Add(new Row { Seed = s, Time = 120 + i * 60, World = 0, Wave = 2, Kind = "wave", Won = false });
                rows.Add(new Row { Seed = s, Time = 150 + i * 60, World = 0, Wave = 1, Kind = "wave", Won = true });
            }
        }
        var targets = Pacing.Evaluate(rows, null, 3);
        Assert.False(targets.Single(t => t.Name.StartsWith("longest without a new best wave (")).Pass);
        Assert.False(targets.Single(t => t.Name.StartsWith("defeats without a new best wave")).Pass);
    }
}
