using System.Globalization;
using System.Text;

namespace IdleArena.Balance;

/// <summary>How a target's cells make its result: the median over seeds, or every seed.</summary>
enum Rule { Median, Every }

/// <summary>One target over the seeds: each seed's value and whether it meets the limit, the median, the result.</summary>
sealed class TargetResult
{
    public string Name, Limit;
    public Rule Rule;
    public int[] Seeds;
    /// <summary>Per seed; +∞ for "never", NaN when it cannot be measured.</summary>
    public double[] Values;
    public bool[] SeedPass;
    public double Median;
    public bool MedianPass;
    public bool Pass;
    public Func<double, string> Format;
    /// <summary>Extra words for a seed's cell (the world it concerns), or null.</summary>
    public string[] Notes;
}

/// <summary>The pacing targets a fresh save should meet with the built-in player.</summary>
static partial class Pacing
{
    public const double Minute = 60, Hour = 3600;
    public const double EarlyWindow = 3 * Hour;
    public const double MaxDroughtSeconds = 10 * Minute;
    public const double MaxWorldSeconds = 20 * Minute;
    public const int MaxDefeatsWithoutProgress = 5;
    public const double LoopSpread = 0.30;
    public const double FirstLoopMin = 1 * Hour, FirstLoopMax = 2 * Hour;
    /// <summary>Hours 20–24 may go at most this much faster than hours 4–8 (a loop that speeds up is a runaway), and at least half as fast (a stall).</summary>
    public const double MaxLateToEarlyRate = 1.50;

    // ---- the checks, each on one seed's rows in time order ----

    /// <summary>The step as one number that grows with progress: world first, then wave.</summary>
    public static long Progress(Row _Row) => (long)_Row.World * 1_000_000 + _Row.Wave;

    /// <summary>The first moment the condition holds, or null.</summary>
    public static double? FirstTime(IReadOnlyList<Row> _Rows, Func<Row, bool> _Reached)
    {
        foreach (var r in _Rows)
            if (_Reached(r)) return r.Time;
        return null;
    }

    /// <summary>The end of what a window can judge: its own end, or the last row if the run stopped before.</summary>
    public static double WindowEnd(IReadOnlyList<Row> _Rows, double _Window) =>
        _Rows.Count == 0 ? 0 : Math.Min(_Window, _Rows[^1].Time);

    /// <summary>
    /// The longest time without a new best step (a step further than any before), from the
    /// start to the window's end; also when it began. Replaying lower waves is no progress.
    /// </summary>
    public static (double Seconds, double From) LongestDrought(IReadOnlyList<Row> _Rows, double _Window)
    {
        double end = WindowEnd(_Rows, _Window);
        long best = long.MinValue;
        double last = 0, worst = 0, from = 0;
        foreach (var r in _Rows)
        {
            if (r.Time > end) break;
            long p = Progress(r);
            if (p <= best) continue;
            best = p;
            if (r.Time - last > worst) (worst, from) = (r.Time - last, last);
            last = r.Time;
        }
        if (end - last > worst) (worst, from) = (end - last, last);
        return (worst, from);
    }

    /// <summary>
    /// The longest stay in one world: from its first row to the first row of a further world
    /// (a defeat that steps back into it does not start it again), the last world reached counting up to the window's end.
    /// </summary>
    public static (double Seconds, int World) LongestInWorld(IReadOnlyList<Row> _Rows, double _Window)
    {
        double end = WindowEnd(_Rows, _Window);
        int current = -1;
        double since = 0, worst = 0;
        int worstWorld = -1;
        foreach (var r in _Rows)
        {
            if (r.Time > end) break;
            if (r.World <= current) continue;
            if (current >= 0 && r.Time - since > worst) (worst, worstWorld) = (r.Time - since, current);
            current = r.World;
            since = r.Time;
        }
        if (current >= 0 && end - since > worst) (worst, worstWorld) = (end - since, current);
        return (worst, worstWorld);
    }

    /// <summary>
    /// The most defeats between two new best steps. A win of a wave already passed (the replay
    /// after a defeat) does not start the count again, so a wall that is lost, replayed and lost
    /// again keeps counting.
    /// </summary>
    public static int DefeatsWithoutProgress(IReadOnlyList<Row> _Rows, double _Window)
    {
        long best = long.MinValue;
        int count = 0, worst = 0;
        foreach (var r in _Rows)
        {
            if (r.Time > _Window) break;
            long p = Progress(r);
            if (p > best)
            {
                best = p;
                count = 0;
            }
            if (r.IsWave && !r.Won) worst = Math.Max(worst, ++count);
        }
        return worst;
    }

    /// <summary>The furthest world reached by a moment (the world index of the rows up to it).</summary>
    public static int WorldBy(IReadOnlyList<Row> _Rows, double _Time)
    {
        int world = 0;
        foreach (var r in _Rows)
        {
            if (r.Time > _Time) break;
            world = Math.Max(world, r.World);
        }
        return world;
    }

    /// <summary>Worlds per hour in hours 20–24 over hours 4–8: above 1 the game speeds up late; +∞ when the early hours gained nothing and the late ones did.</summary>
    public static double LateToEarlyRate(IReadOnlyList<Row> _Rows)
    {
        double early = WorldBy(_Rows, 8 * Hour) - WorldBy(_Rows, 4 * Hour);
        double late = WorldBy(_Rows, 24 * Hour) - WorldBy(_Rows, 20 * Hour);
        if (early == 0) return late == 0 ? 0 : double.PositiveInfinity;
        return late / early;
    }

    /// <summary>Whether a further world was reached in the last quarter of the run.</summary>
    public static bool StillRising(IReadOnlyList<Row> _Rows, double _TotalSeconds) =>
        WorldBy(_Rows, _TotalSeconds) > WorldBy(_Rows, _TotalSeconds * 0.75);

    public static double Median(IEnumerable<double> _Values)
    {
        var sorted = _Values.Where(v => !double.IsNaN(v)).OrderBy(v => v).ToList();
        if (sorted.Count == 0) return double.NaN;
        int n = sorted.Count;
        if (n % 2 == 1) return sorted[n / 2];
        double a = sorted[n / 2 - 1], b = sorted[n / 2];
        return double.IsPositiveInfinity(a) || double.IsPositiveInfinity(b) ? Math.Max(a, b) : (a + b) / 2;
    }

    // ---- the table of targets ----

    /// <summary>Every target over the seeds of a report (runs give the error counts; null for a baseline without them).</summary>
    public static List<TargetResult> Evaluate(List<Row> _Rows, IReadOnlyList<RunInfo> _Runs, double _Hours, int _LoopWorlds = 0, IReadOnlyList<Novelty> _Novelties = null)
    {
        var seeds = _Rows.Select(r => r.Seed).Concat(_Runs?.Select(r => r.Seed) ?? Enumerable.Empty<int>()).Distinct().OrderBy(s => s).ToArray();
        var bySeed = seeds.ToDictionary(s => s, s => (IReadOnlyList<Row>)_Rows.Where(r => r.Seed == s).OrderBy(r => r.Time).ToList());
        var list = new List<TargetResult>();

        TargetResult Make(string _Name, string _Limit, Rule _Rule, Func<IReadOnlyList<Row>, double> _Value, Func<double, bool> _Ok, Func<double, string> _Format, Func<IReadOnlyList<Row>, string> _Note = null)
        {
            var t = new TargetResult
            {
                Name = _Name, Limit = _Limit, Rule = _Rule, Seeds = seeds, Format = _Format,
                Values = seeds.Select(s => _Value(bySeed[s])).ToArray(),
                Notes = seeds.Select(s => _Note?.Invoke(bySeed[s])).ToArray(),
            };
            t.SeedPass = t.Values.Select(v => !double.IsNaN(v) && _Ok(v)).ToArray();
            t.Median = Median(t.Values);
            t.MedianPass = !double.IsNaN(t.Median) && _Ok(t.Median);
            t.Pass = _Rule == Rule.Median ? t.MedianPass : t.SeedPass.Length > 0 && t.SeedPass.All(p => p);
            list.Add(t);
            return t;
        }

        static double Never(double? _T) => _T ?? double.PositiveInfinity;

        // a run shorter than a target's limit cannot say "never"
        double length = _Hours * Hour + 1;
        void First(string _Name, Func<Row, bool> _Reached, double _Max)
        {
            if (length >= _Max) Make(_Name, "≤ " + Clock(_Max), Rule.Median, rows => Never(FirstTime(rows, _Reached)), v => v <= _Max, Clock);
        }

        First("first upgrade bought", r => r.UpgradeSteps > 0, 1 * Minute);
        First("first mission claimed", r => r.MissionsClaimed > 0, 1.5 * Minute);
        First("first summon", r => r.Summons > 0, 5 * Minute);
        First("world 2 reached", r => r.World >= 1, 10 * Minute);

        if (length >= FirstLoopMax) LoopTargets();
        void LoopTargets()
        {
            var loop = Make("first loop world", Clock(FirstLoopMin) + "–" + Clock(FirstLoopMax) + " (median)", Rule.Median,
                rows => Never(FirstTime(rows, r => r.LoopLevel >= 1)), v => v >= FirstLoopMin && v <= FirstLoopMax, Clock);
            // each seed against the median: a seed far from the others, fast or slow, is an outlier, not a fault of the pace
            double loopMedian = loop.Median;
            Make("first loop world vs median", "±" + (LoopSpread * 100).ToString("0", CultureInfo.InvariantCulture) + " %", Rule.Every,
                rows =>
                {
                    double t = Never(FirstTime(rows, r => r.LoopLevel >= 1));
                    return double.IsInfinity(t) || double.IsInfinity(loopMedian) || double.IsNaN(loopMedian) ? double.PositiveInfinity : (t - loopMedian) / loopMedian;
                },
                v => Math.Abs(v) <= LoopSpread, v => double.IsInfinity(v) ? "never" : (v * 100).ToString("+0;-0;0", CultureInfo.InvariantCulture) + " %");
        }

        string window = _Hours < 3 ? " (first " + Clock(_Hours * Hour) + ")" : " (first 3 h)";
        Make("longest without a new best wave" + window, "≤ " + Clock(MaxDroughtSeconds), Rule.Median,
            rows => LongestDrought(rows, EarlyWindow).Seconds, v => v <= MaxDroughtSeconds, Clock,
            rows => "from " + Clock(LongestDrought(rows, EarlyWindow).From));
        Make("longest in one world" + window, "≤ " + Clock(MaxWorldSeconds), Rule.Median,
            rows => LongestInWorld(rows, EarlyWindow).Seconds, v => v <= MaxWorldSeconds, Clock,
            rows => "world " + (LongestInWorld(rows, EarlyWindow).World + 1).ToString(CultureInfo.InvariantCulture));
        Make("defeats without a new best wave" + window, "≤ " + MaxDefeatsWithoutProgress, Rule.Median,
            rows => DefeatsWithoutProgress(rows, EarlyWindow), v => v <= MaxDefeatsWithoutProgress, Count);
        Make("longest without a new best wave or XP level" + window, "≤ " + Clock(MaxQuietSeconds), Rule.Median,
            rows => LongestWithoutAdvance(rows, 0, EarlyWindow).Seconds, v => v <= MaxQuietSeconds, Clock,
            rows => "from " + Clock(LongestWithoutAdvance(rows, 0, EarlyWindow).From));
        if (_Hours > 3)
        {
            string all = " (first " + Clock(_Hours * Hour) + ")";
            Make("longest without a new best wave or XP level" + all, "≤ " + Clock(MaxQuietLongSeconds), Rule.Median,
                rows => LongestWithoutAdvance(rows, 0, _Hours * Hour).Seconds, v => v <= MaxQuietLongSeconds, Clock,
                rows => "from " + Clock(LongestWithoutAdvance(rows, 0, _Hours * Hour).From));
        }
        if (_Hours >= 3 && _LoopWorlds > 0)
        {
            Make("least felt loop world: waves lost", "≥ " + Percent(MinLoopDefeatShare), Rule.Median,
                rows => LeastLoopDefeatShare(rows, _LoopWorlds), v => v >= MinLoopDefeatShare, Percent);
            Make("loop worlds: slowest over quickest, minutes a pass", "≤ " + Ratio(MaxLoopMinutesRatio), Rule.Median,
                rows => LoopMinutesRatio(rows, _LoopWorlds), v => v <= MaxLoopMinutesRatio, Ratio);
        }
        if (_Hours >= 1)
        {
            Make("median purchase's rise of damage or life, worst hour", "≥ " + Percent(MinPurchaseGain), Rule.Median,
                rows => PurchaseHours(rows, _Hours).Gain, v => v >= MinPurchaseGain, Percent);
            Make("median purchase's price in income, cheapest hour", "≥ " + Clock(MinPurchaseCostSeconds), Rule.Median,
                rows => PurchaseHours(rows, _Hours).LeastCost, v => v >= MinPurchaseCostSeconds, Clock);
            Make("median purchase's price in income, dearest hour", "≤ " + Clock(MaxPurchaseCostSeconds), Rule.Median,
                rows => PurchaseHours(rows, _Hours).MostCost, v => v <= MaxPurchaseCostSeconds, Clock);
        }
        if (_Novelties != null && _Novelties.Count > 0)
        {
            double early = Math.Min(NoveltyEarlyEnd, _Hours * Hour);
            Make("longest without something new (first " + Clock(early) + ")", "≤ " + Clock(NoveltyEarlyGap), Rule.Median,
                rows => rows.Count == 0 ? double.NaN : LongestWithoutNovelty(NoveltyTimes(rows, _Novelties), 0, NoveltyEarlyEnd, rows[^1].Time),
                v => v <= NoveltyEarlyGap, Clock);
            if (_Hours * Hour > NoveltyEarlyEnd)
                Make("longest without something new (" + Clock(NoveltyEarlyEnd) + " to " + Clock(Math.Min(NoveltyLateEnd, _Hours * Hour)) + ")", "≤ " + Clock(NoveltyLateGap), Rule.Median,
                    rows => rows.Count == 0 ? double.NaN : LongestWithoutNovelty(NoveltyTimes(rows, _Novelties), NoveltyEarlyEnd, NoveltyLateEnd, rows[^1].Time),
                    v => v <= NoveltyLateGap, Clock);
        }

        if (_Runs != null)
        {
            var runs = _Runs.ToDictionary(r => r.Seed);
            Make("error lines (and exit code 0)", "0", Rule.Every,
                rows => rows.Count == 0 ? double.NaN : runs.TryGetValue(rows[0].Seed, out var run) ? (run.ExitCode == 0 ? run.ErrorLines : double.NaN) : double.NaN,
                v => v == 0, Count);
        }

        if (_Hours >= 24)
        {
            Make("worlds per hour, hours 20–24 over 4–8", MinLateToEarlyRate.ToString("0.00", CultureInfo.InvariantCulture) + "×–" + MaxLateToEarlyRate.ToString("0.00", CultureInfo.InvariantCulture) + "×", Rule.Median,
                LateToEarlyRate, v => v >= MinLateToEarlyRate && v <= MaxLateToEarlyRate, v => double.IsInfinity(v) ? "∞" : v.ToString("0.00", CultureInfo.InvariantCulture) + "×");
            Make("a new world in the last quarter", "yes", Rule.Median,
                rows => StillRising(rows, _Hours * Hour) ? 1 : 0, v => v >= 1, v => v >= 1 ? "yes" : "no");
        }
        return list;
    }

    /// <summary>The targets a run of that length is too short to judge.</summary>
    public static List<string> TooShortFor(double _Hours)
    {
        var list = new List<string>();
        double length = _Hours * Hour + 1;
        foreach (var (name, max) in new[] { ("first upgrade bought", 1 * Minute), ("first mission claimed", 1.5 * Minute), ("first summon", 5 * Minute), ("world 2 reached", 10 * Minute), ("first loop world", FirstLoopMax) })
            if (length < max) list.Add(name + " (needs " + Clock(max) + ")");
        return list;
    }

    /// <summary>The targets as a Markdown table: limit, median, each seed's cell (failing ones marked), the baseline's median, the result.</summary>
    public static string Table(List<TargetResult> _Targets, List<TargetResult> _Baseline)
    {
        var md = new StringBuilder();
        var seeds = _Targets.Count > 0 ? _Targets[0].Seeds : Array.Empty<int>();
        md.Append("| target | limit | median |");
        foreach (var s in seeds) md.Append(" seed ").Append(s.ToString(CultureInfo.InvariantCulture)).Append(" |");
        if (_Baseline != null) md.Append(" baseline median |");
        md.AppendLine(" result |");
        md.Append("|---|---|---|");
        foreach (var _ in seeds) md.Append("---|");
        if (_Baseline != null) md.Append("---|");
        md.AppendLine("---|");
        foreach (var t in _Targets)
        {
            md.Append("| ").Append(t.Name).Append(" | ").Append(t.Limit).Append(" | ");
            md.Append(t.Rule == Rule.Median ? Cell(t.Format(t.Median), t.MedianPass) : "–").Append(" |");
            for (int i = 0; i < t.Seeds.Length; i++)
            {
                string text = double.IsNaN(t.Values[i]) ? "n/a" : t.Format(t.Values[i]);
                if (t.Notes[i] != null) text += " (" + t.Notes[i] + ")";
                md.Append(' ').Append(Cell(text, t.SeedPass[i])).Append(" |");
            }
            if (_Baseline != null)
            {
                var b = _Baseline.FirstOrDefault(x => x.Name == t.Name);
                md.Append(' ').Append(b == null ? "–" : b.Rule == Rule.Median ? b.Format(b.Median) : b.SeedPass.All(p => p) ? "all pass" : b.SeedPass.Count(p => !p) + " seed(s) fail").Append(" |");
            }
            md.AppendLine(t.Pass ? " pass |" : " **FAIL** |");
        }
        return md.ToString();
    }

    /// <summary>A failing cell is bold and crossed: the eye finds it in a wide table.</summary>
    static string Cell(string _Text, bool _Pass) => _Pass ? _Text : "**✗ " + _Text + "**";

    public static string Clock(double _Seconds)
    {
        if (double.IsPositiveInfinity(_Seconds)) return "never";
        if (double.IsNaN(_Seconds)) return "n/a";
        int s = (int)Math.Round(_Seconds);
        return s < 3600
            ? (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture)
            : (s / 3600).ToString(CultureInfo.InvariantCulture) + ":" + (s % 3600 / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    static string Count(double _V) => double.IsNaN(_V) ? "n/a" : _V.ToString("0.#", CultureInfo.InvariantCulture);
}
