/*
 * Judges the merged rows against fixed pacing targets and writes the verdict as a Markdown table
 * and a one-line console text. Summarise groups the rows by seed in time order, then handles one
 * target after another: it fills one cell per run, decides pass or fail over all runs, and hands
 * both to Line. Line writes the table row and notes the name of a failed target in the result. The
 * closing sentences are built from that list, so they have to come after the last target.
 */
using System.Globalization;
using System.Text;

namespace IdleArena.Balance;

/// <summary>The pacing targets a fresh save should meet with the built-in player, checked per seed.</summary>
static class Pacing
{
    public sealed class Result
    {
        public string Markdown;
        public string Console;
        /// <summary>
        /// Names of the failed targets in table order; Line adds to it, and empty means that all
        /// hold.
        /// </summary>
        public List<string> Failed = new();
    }

    /// <summary>A target met by a first moment: the first row where the condition holds, no later than the limit.</summary>
    sealed record FirstTime(string Name, Func<Row, bool> Reached, double MinSeconds, double MaxSeconds);

    /// <summary>
    /// Limits are in game seconds and both ends count as a pass. A minimum of 0 sets no lower
    /// limit, but the first loop world can also come too early: 3500 s fails, 3600 s passes. World
    /// counts from 0, so world 2 is World &gt;= 1.
    /// </summary>
    static readonly FirstTime[] s_FirstTimes =
    {
        new("first upgrade bought", r => r.UpgradeSteps > 0, 0, 60),
        new("first mission claimed", r => r.MissionsClaimed > 0, 0, 90),
        new("first summon", r => r.Summons > 0, 0, 300),
        new("world 2 reached", r => r.World >= 1, 0, 600),
        new("first loop world", r => r.LoopLevel >= 1, 3600, 7200),
    };

    public const int MaxDefeatsInARow = 5;
    /// <summary>
    /// The table labels in Summarise spell out "first 3 h" and "±30 %" as plain text, so a change
    /// to this window or to LoopSpread must be made there too.
    /// </summary>
    public const double DefeatWindowSeconds = 3 * 3600;
    public const double LoopSpread = 0.30;

    /// <summary>
    /// Table columns follow the order of runs, and the seeds must be distinct because they become
    /// dictionary keys. A run without rows is kept with an empty list and shows "never" for the
    /// first moments.
    /// </summary>
    public static Result Summarise(List<Row> rows, List<Run> runs, Options options)
    {
        var result = new Result();
        var md = new StringBuilder();
        md.AppendLine("# Balance report");
        md.AppendLine();
        md.AppendLine(F($"{options.Seeds} seed(s), {options.Hours:0.##} game hour(s) each, fresh save, built-in player. Times are game time; a moment is seen at the first wave end or 10-second sample after it, so it may be up to 10 s late."));
        md.AppendLine();
        md.Append("| target | limit |");
        foreach (var run in runs) md.Append(F($" seed {run.Seed} |"));
        md.AppendLine(" result |");
        md.Append("|---|---|");
        foreach (var _ in runs) md.Append("---|");
        md.AppendLine("---|");

        // Sorted by time, so that FirstOrDefault finds the earliest moment and streaks are counted
        // in the order played.
        var bySeed = runs.ToDictionary(r => r.Seed, r => rows.Where(x => x.Seed == r.Seed).OrderBy(x => x.Time).ToList());

        foreach (var target in s_FirstTimes)
        {
            var cells = new List<string>();
            bool ok = true;
            foreach (var run in runs)
            {
                var hit = bySeed[run.Seed].FirstOrDefault(target.Reached);
                // One run outside the limits, or one that never gets there, fails the target for
                // all.
                bool pass = hit != null && hit.Time >= target.MinSeconds && hit.Time <= target.MaxSeconds;
                ok &= pass;
                cells.Add(hit == null ? "never" : Clock(hit.Time));
            }
            Line(md, result, target.Name, Limit(target), cells, ok);
        }

        {
            var cells = new List<string>();
            bool ok = true;
            foreach (var run in runs)
            {
                int worst = WorstDefeatStreak(bySeed[run.Seed], DefeatWindowSeconds);
                ok &= worst <= MaxDefeatsInARow;
                cells.Add(worst.ToString(CultureInfo.InvariantCulture));
            }
            Line(md, result, "defeats in a row (first 3 h)", "≤ " + MaxDefeatsInARow, cells, ok);
        }

        {
            var loops = runs.Select(r => bySeed[r.Seed].FirstOrDefault(x => x.LoopLevel >= 1)?.Time).ToList();
            var reached = loops.Where(t => t != null).Select(t => t.Value).OrderBy(t => t).ToList();
            // A run that never reached a loop world fails the target, but the others still get
            // their distance from the median.
            bool ok = reached.Count == runs.Count && reached.Count > 0;
            var cells = new List<string>();
            if (reached.Count > 0)
            {
                double median = Median(reached);
                foreach (var t in loops)
                {
                    if (t == null) { cells.Add("never"); continue; }
                    // With 3600, 4000 and 6000 s the median is 4000, and the cells read -10%, 0%
                    // and +50%; the last is beyond 0.30 and fails the row. A single run is its own
                    // median and gets 0%.
                    double off = (t.Value - median) / median;
                    ok &= Math.Abs(off) <= LoopSpread;
                    cells.Add(F($"{off * 100:+0;-0;0}%"));
                }
            }
            else cells.AddRange(runs.Select(_ => "never"));
            Line(md, result, "first loop world vs median", "±30 %", cells, ok);
        }

        {
            var cells = runs.Select(r => r.ErrorLines.ToString(CultureInfo.InvariantCulture)).ToList();
            // A non-zero exit code fails this row as well, so it can say fail while the cells all
            // show 0.
            Line(md, result, "error lines", "0", cells, runs.All(r => r.ErrorLines == 0 && r.ExitCode == 0));
        }

        // Shorter runs get a note in place of this target, and the note doesn't count as a
        // failure.
        if (options.Hours >= 24)
        {
            var cells = new List<string>();
            bool ok = true;
            foreach (var run in runs)
            {
                bool rising = StillRising(bySeed[run.Seed], options.Hours * 3600);
                ok &= rising;
                cells.Add(rising ? "rising" : "flat");
            }
            Line(md, result, "loop level still rising in the last quarter", "rising", cells, ok);
        }
        else
        {
            md.AppendLine();
            md.AppendLine("The 24-hour target (loop level still rising, no error line) is checked by a run with `--hours 24`.");
        }

        md.AppendLine();
        md.AppendLine(result.Failed.Count == 0 ? "All targets hold." : "Failing: " + string.Join("; ", result.Failed) + ".");
        md.AppendLine();
        md.AppendLine("Charts: `world.png` (world reached over time, per seed), `soft-currency.png`, `xp-level.png`. Table: `waves.csv`.");
        result.Markdown = md.ToString();
        result.Console = result.Failed.Count == 0 ? "Pacing: all targets hold." : "Pacing: failing " + string.Join("; ", result.Failed);
        return result;
    }

    static void Line(StringBuilder md, Result result, string name, string limit, List<string> cells, bool ok)
    {
        md.Append("| ").Append(name).Append(" | ").Append(limit).Append(" |");
        foreach (var c in cells) md.Append(' ').Append(c).Append(" |");
        md.AppendLine(ok ? " pass |" : " **fail** |");
        if (!ok) result.Failed.Add(name);
    }

    /// <summary>The longest run of lost waves ending before the window closes.</summary>
    public static int WorstDefeatStreak(IEnumerable<Row> rows, double windowSeconds)
    {
        // Samples are skipped and don't break a streak: lost, sample, lost, won gives 2. Rows must
        // come in time order, and a wave ending exactly at the window's edge still counts.
        int worst = 0, streak = 0;
        foreach (var r in rows)
        {
            if (r.Kind != "wave" || r.Time > windowSeconds) continue;
            streak = r.Won ? 0 : streak + 1;
            worst = Math.Max(worst, streak);
        }
        return worst;
    }

    /// <summary>Whether the loop level went up at least once in the last quarter of the run.</summary>
    public static bool StillRising(List<Row> rows, double totalSeconds)
    {
        // For 24 hours the last quarter starts at 64,800 s. The best level up to then is compared
        // with the best of the whole run: 3 then 4 is rising, while a fall and a climb back to 3
        // is not. Without rows both are 0, which is not rising.
        double from = totalSeconds * 0.75;
        int before = rows.Where(r => r.Time <= from).Select(r => r.LoopLevel).DefaultIfEmpty(0).Max();
        int after = rows.Select(r => r.LoopLevel).DefaultIfEmpty(0).Max();
        return after > before;
    }

    /// <summary>
    /// Needs an ascending list with at least one entry, which Summarise checks first. An even count
    /// takes the mean of the middle two: 1, 2, 4, 9 gives 3.
    /// </summary>
    static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>
    /// A lower limit of 0 is left out: "≤ 1:00" for 60 s, but "1:00:00–2:00:00" for 3600 to 7200.
    /// </summary>
    static string Limit(FirstTime t) => t.MinSeconds > 0 ? Clock(t.MinSeconds) + "–" + Clock(t.MaxSeconds) : "≤ " + Clock(t.MaxSeconds);

    /// <summary>
    /// Parts of a second are cut off, not rounded: 90.7 gives 1:30 and 3725 gives 1:02:05.
    /// </summary>
    static string Clock(double seconds) => seconds < 3600
        ? F($"{(int)(seconds / 60)}:{(int)(seconds % 60):00}")
        : F($"{(int)(seconds / 3600)}:{(int)(seconds % 3600 / 60):00}:{(int)(seconds % 60):00}");

    /// <summary>
    /// Keeps the decimal point the same in the report on any machine, whatever its language
    /// settings.
    /// </summary>
    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
