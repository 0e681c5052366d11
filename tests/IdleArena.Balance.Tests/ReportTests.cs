/*
 * Checks the balance tool around the simulation: options and seed shards, the merged wave table,
 * the chart figures and the swap that publishes a report folder. The test runner builds a new
 * instance for each case, so each starts with an empty temporary folder in m_Root, and Dispose
 * deletes it with all it holds. Line makes one row of a table, Table writes rows under the merged
 * header, and Content and OldReport lay out the folders that the code under test reads or
 * replaces.
 */
using IdleArena.Balance;

namespace IdleArena.Balance.Tests;

public class ReportTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-balance").FullName;

    public void Dispose() => Directory.Delete(m_Root, true);

    [Theory]
    [InlineData(8, 1)]
    [InlineData(8, 3)]
    [InlineData(5, 5)]
    [InlineData(3, 4)]
    public void TheShardsSplitTheSeedsOnceEach(int _Seeds, int _Shards)
    {
        // The seeds of all shards are gathered here, because the rule is about their union: a
        // single shard can look right while two of them overlap.
        var all = new List<int>();
        for (int k = 1; k <= _Shards; k++)
        {
            var o = new Options();
            Assert.True(o.Parse(new[] { "--seeds", _Seeds.ToString(), "--shard", k + "/" + _Shards }, out var error), error);
            // With 8 seeds in 3 shards the division gives 2, so a shard may hold 2 or 3. With 3
            // seeds in 4 shards it gives 0, so an empty shard is allowed.
            var seeds = o.ShardSeeds();
            // sizes differ by one at most
            Assert.InRange(seeds.Count, _Seeds / _Shards, _Seeds / _Shards + 1);
            all.AddRange(seeds);
        }
        // Shards do not hold consecutive seeds, hence the sort. Comparing with 1 to _Seeds then
        // catches a lost seed as well as a doubled one.
        Assert.Equal(Enumerable.Range(1, _Seeds), all.OrderBy(s => s));
    }

    /// <summary>
    /// The shard number counts from 1 up to the shard count, so 0/4 and 5/4 are both just outside
    /// the range.
    /// </summary>
    [Theory]
    [InlineData("--shard", "0/4")]
    [InlineData("--shard", "5/4")]
    [InlineData("--shard", "2")]
    [InlineData("--shard", "a/b")]
    [InlineData("--player", "slow")]
    [InlineData("--seeds", "0")]
    public void BadOptionsAreRefused(string _Option, string _Value) =>
        Assert.False(new Options().Parse(new[] { _Option, _Value }, out _));

    [Theory]
    [InlineData("fast")]
    [InlineData("human")]
    public void ThePlayerReachesTheGameAsItsPace(string _Player)
    {
        var o = new Options();
        Assert.True(o.Parse(new[] { "--player", _Player, "--content", "/c" }, out _));
        var args = Runner.GameArguments("game.dll", o, 3, "/tmp/s");
        // Each value is read as the argument right after its flag. For an absent flag IndexOf
        // gives -1, so the first argument would be compared instead.
        Assert.Equal(_Player, args[args.IndexOf("--autoplay-pace") + 1]);
        Assert.Equal("/c", args[args.IndexOf("--content") + 1]);
        Assert.Equal("3", args[args.IndexOf("--seed") + 1]);
    }

    /// <summary>
    /// Six fields are written out and Columns.Length - 5 zeros follow, which makes Columns.Length +
    /// 1: the seed in front, then one field per column. The time uses the invariant culture, as a
    /// decimal comma would split it into two fields.
    /// </summary>
    static string Line(int _Seed, double _Time, int _World) =>
        string.Join(',', new[] { _Seed.ToString(), _Time.ToString(System.Globalization.CultureInfo.InvariantCulture), "sample", _World.ToString(), "0", "0" }
            .Concat(Enumerable.Repeat("0", WaveTable.Columns.Length - 5)));

    /// <summary>
    /// Each table gets its own folder because the file name is the same for all of them.
    /// </summary>
    string Table(string _Name, params string[] _Lines)
    {
        var dir = Path.Combine(m_Root, _Name);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "waves.csv");
        File.WriteAllLines(path, _Lines.Prepend(WaveTable.MergedHeader));
        return path;
    }

    [Fact]
    public void MergedShardsGiveTheTableOfOneRunSeedBySeed()
    {
        var one = Table("one", Line(1, 0, 0), Line(1, 10, 1), Line(2, 0, 0), Line(3, 0, 0), Line(3, 10, 2));
        // shard 1 has seeds 1 and 3, shard 2 seed 2 (as --shard K/2 slices them)
        var a = Table("a", Line(1, 0, 0), Line(1, 10, 1), Line(3, 0, 0), Line(3, 10, 2));
        var b = Table("b", Line(2, 0, 0));
        var merged = Path.Combine(m_Root, "merged.csv");
        // The shards are passed in reverse, so the merge has to order by seed and not by argument.
        // The files are compared as text, which covers the header and line ends too.
        WaveTable.MergeTables(new[] { b, a }, merged);
        Assert.Equal(File.ReadAllText(one), File.ReadAllText(merged));
    }

    [Fact]
    public void ASeedInTwoShardsIsRefused()
    {
        var a = Table("a", Line(1, 0, 0));
        var b = Table("b", Line(1, 0, 0));
        Assert.Throws<InvalidDataException>(() => WaveTable.MergeTables(new[] { a, b }, Path.Combine(m_Root, "m.csv")));
    }

    [Fact]
    public void ABaselineFromBeforeTheEconomyColumnsIsReadWithThemMissing()
    {
        var old = new[]
        {
            "seed,time_s,kind,world,wave,won,soft_currency,xp_level,upgrade_steps,equipment_levels,summons,spells_launched,missions_claimed,loop_level",
            "1,4.133,wave,0,0,1,0,0,0,0,0,0,0,0",
            "1,10,sample,0,1,0,31,0,2,0,0,0,2,0",
        };
        var rows = WaveTable.Read(old, "old.csv");
        Assert.Equal(2, rows.Count);
        // The field is found by its header name: upgrade_steps is the ninth column here, and the
        // ninth field of the second row is 2.
        Assert.Equal(2, rows[1].UpgradeSteps);
        // Absent columns read as NaN rather than 0, so "not measured" stays distinct from "earned
        // nothing".
        Assert.True(double.IsNaN(rows[1].EarnedWaves) && double.IsNaN(rows[1].HeroDps));
        // a line that lost a field is an error with its line number
        var e = Assert.Throws<InvalidDataException>(() => WaveTable.Read(old.Append("1,20,sample,0").ToArray(), "old.csv"));
        Assert.Contains("old.csv:4", e.Message);
    }

    [Fact]
    public void IncomeIsCoinsEarnedOverTheWindowBehindTheMoment()
    {
        // Only the wave income moves; the other sources stay at 0, so the expected rates follow
        // from one column.
        Row At(double t, double earned) => new() { Time = t, EarnedWaves = earned, EarnedMissions = 0, EarnedTimeAway = 0, EarnedOther = 0 };
        var rows = new List<Row> { At(0, 0), At(100, 50), At(400, 350), At(700, 950) };
        // from 400 to 700: 600 coins in 300 s
        Assert.Equal(2.0, Charts.IncomePerSecond(rows, 700, 300), 6);
        // a window reaching before the start: what was earned since 0
        Assert.Equal(0.5, Charts.IncomePerSecond(rows, 100, 300), 6);
    }

    [Fact]
    public void TimePerWorldCountsOnlyWorldsLeftAndDefeatRatesAreShares()
    {
        var rows = Tables.Parse(1, "0 0-0 s", "60 0-0 W", "120 0-1 L", "180 0-0 W", "240 1-0 W", "300 0-1 L", "360 1-0 W", "600 2-0 s");
        var minutes = Charts.WorldMinutes(rows);
        // World 0 lasts until world 1 is first reached at 240 s, 4 minutes. World 1 runs from
        // there to 600 s, 6 minutes, and the fall back at 300 s does not interrupt it. World 2 is
        // not left, so it has no entry.
        Assert.Equal(new Dictionary<int, double> { [0] = 4, [1] = 6 }, minutes);
        var rates = Charts.DefeatRates(rows);
        // World 0 has four wave rows, two of them lost. The sample at 0 s is no wave and must not
        // count as a fifth.
        Assert.Equal(100.0 * 2 / 4, rates[0]);
        Assert.Equal(0, rates[1]);
        // in groups of two worlds: worlds 0 and 1 together, left for world 2 at 600 s
        Assert.Equal(new Dictionary<int, double> { [0] = 10 }, Charts.WorldMinutes(rows, 2));
        Assert.Equal(100.0 * 2 / 6, Charts.DefeatRates(rows, 2)[0]);
    }

    [Fact]
    public void ALoopPassIsOneVisitOfEachLoopableWorld()
    {
        // two loopable worlds: loop levels 1-2 are pass 1, 3-4 pass 2; pass 3 is not finished
        var rows = new List<Row>();
        // Pass 1 runs from level 1 at 600 s to level 3 at 1500 s, 15 minutes; pass 2 from there to
        // level 5 at 1800 s, 5 minutes.
        double[] arrivals = { 0, 600, 660, 1500, 1560, 1800 };
        for (int i = 0; i < arrivals.Length; i++) rows.Add(new Row { Time = arrivals[i], World = 9 + i, LoopLevel = i, Kind = "sample" });
        Assert.Equal(new Dictionary<int, double> { [1] = 15, [2] = 5 }, Charts.LoopPassMinutes(rows, 2));
        // The world files hold a comment and a trailing comma, and the count has to accept both.
        Assert.Equal(2, ReportMeta.CountLoopWorlds(Content("{ \"m_CanBeLooped\": true, // comment\n }", "{\"m_CanBeLooped\": false}", "{\"m_CanBeLooped\": true,}")));
    }

    string Content(params string[] _Worlds)
    {
        var dir = Path.Combine(m_Root, "content", "Worlds");
        Directory.CreateDirectory(dir);
        for (int i = 0; i < _Worlds.Length; i++) File.WriteAllText(Path.Combine(dir, "W" + i + ".json"), _Worlds[i]);
        return Path.Combine(m_Root, "content");
    }

    // ---- whole or absent ----

    string OldReport()
    {
        var target = Path.Combine(m_Root, "report");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "summary.md"), "old");
        return target;
    }

    [Fact]
    public void APublishedReportReplacesTheOldOneWhole()
    {
        var target = OldReport();
        // This file exists only in the old report, so copying the new files over the old folder
        // would leave it behind.
        File.WriteAllText(Path.Combine(target, "stale.png"), "old chart");
        var folder = ReportFolder.Begin(target);
        File.WriteAllText(Path.Combine(folder.Staging, "summary.md"), "new");
        // nothing shows under the name before the end
        Assert.Equal("old", File.ReadAllText(Path.Combine(target, "summary.md")));
        folder.Publish();
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "summary.md")));
        Assert.False(File.Exists(Path.Combine(target, "stale.png")));
        // Staging lies beside the target, so this listing also shows that neither it nor a copy of
        // the old report remains.
        Assert.Equal(new[] { "report" }, Directory.EnumerateFileSystemEntries(m_Root).Select(Path.GetFileName));
    }

    [Fact]
    public void AnAbandonedOrDeadRunLeavesTheOldReportAndItsStagingIsRemovedLater()
    {
        var target = OldReport();
        var folder = ReportFolder.Begin(target);
        File.WriteAllText(Path.Combine(folder.Staging, "summary.md"), "half");
        folder.Abandon();
        Assert.Equal("old", File.ReadAllText(Path.Combine(target, "summary.md")));

        // a run killed outright leaves its staging folder; a process id that lives no more
        var dead = Path.Combine(m_Root, ".report.partial-" + int.MaxValue);
        Directory.CreateDirectory(dead);
        // Begin for the same target does the cleaning, before or while making a staging folder of
        // its own, which must survive it.
        var next = ReportFolder.Begin(target);
        Assert.False(Directory.Exists(dead));
        Assert.True(Directory.Exists(next.Staging));
        next.Abandon();
    }

    [Fact]
    public void AReportReplacesNothingWhenThereWasNone()
    {
        // The parent folder does not exist either, so it has to be made on the way.
        var target = Path.Combine(m_Root, "deeper", "report");
        var folder = ReportFolder.Begin(target);
        File.WriteAllText(Path.Combine(folder.Staging, "summary.md"), "new");
        folder.Publish();
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "summary.md")));
    }
}
