using System.Globalization;

namespace IdleArena.Balance;

/// <summary>Something new a player meets: at a step reached (World, Wave), or at an XP level reached (World -1).</summary>
sealed record Novelty(int World, int Wave, int XPLevel, string What)
{
    public static Novelty AtStep(int _World, int _Wave, string _What) => new(_World, _Wave, -1, _What);
    public static Novelty AtLevel(int _XPLevel, string _What) => new(-1, -1, _XPLevel, _What);
}

/// <summary>One loopable world over its passes: median minutes a pass and the share of its waves lost.</summary>
sealed record LoopWorldStat(int Index, int Passes, double MedianMinutes, double DefeatShare);

/// <summary>The checks of a game that holds for days: advances, loop worlds, purchases, novelty.</summary>
static partial class Pacing
{
    public const double MaxQuietSeconds = 10 * Minute, MaxQuietLongSeconds = 20 * Minute;
    public const double MinLoopDefeatShare = 0.05, MaxLoopMinutesRatio = 3;
    public const double MinLateToEarlyRate = 0.5;
    public const double MinPurchaseGain = 0.01, MinPurchaseCostSeconds = 20, MaxPurchaseCostSeconds = 5 * Minute;
    public const double NoveltyEarlyEnd = 8 * Hour, NoveltyEarlyGap = 1 * Hour, NoveltyLateEnd = 24 * Hour, NoveltyLateGap = 2 * Hour;

    /// <summary>
    /// The longest time in [_From, _To] without an advance: a new best step or a higher XP level
    /// (every unlock comes with one of the two); also when it began.
    /// </summary>
    public static (double Seconds, double From) LongestWithoutAdvance(IReadOnlyList<Row> _Rows, double _From, double _To)
    {
        double end = Math.Min(_To, _Rows.Count == 0 ? 0 : _Rows[^1].Time);
        long best = long.MinValue;
        int level = int.MinValue;
        double last = _From, worst = 0, from = _From;
        foreach (var r in _Rows)
        {
            if (r.Time > end) break;
            long p = Progress(r);
            bool advance = p > best || r.XPLevel > level;
            best = Math.Max(best, p);
            level = Math.Max(level, r.XPLevel);
            if (!advance || r.Time < _From) continue;
            if (r.Time - last > worst) (worst, from) = (r.Time - last, last);
            last = r.Time;
        }
        if (end - last > worst) (worst, from) = (end - last, last);
        return (worst, from);
    }

    /// <summary>
    /// Each loopable world over its passes in the run: a pass is one world index past the
    /// authored ones, from its first row to the first row of a further world (passes not left
    /// are not counted), with the waves fought at that index. _LoopWorlds: how many there are.
    /// </summary>
    public static List<LoopWorldStat> LoopWorlds(IReadOnlyList<Row> _Rows, int _LoopWorlds)
    {
        var stats = new List<LoopWorldStat>();
        if (_LoopWorlds < 1) return stats;
        // the first world index of the loop: a row of loop level k at world w says it is w - k
        var looped = _Rows.FirstOrDefault(r => r.LoopLevel >= 1);
        if (looped == null) return stats;
        int first = looped.World - looped.LoopLevel;
        var arrivals = new SortedDictionary<int, double>();
        foreach (var r in _Rows)
            if (!arrivals.ContainsKey(r.World) && (arrivals.Count == 0 || r.World > arrivals.Keys.Max())) arrivals[r.World] = r.Time;
        var worlds = arrivals.Keys.ToList();
        var minutes = new Dictionary<int, List<double>>();
        var fought = new Dictionary<int, (int Lost, int All)>();
        var waves = _Rows.Where(r => r.IsWave).GroupBy(r => r.World).ToDictionary(g => g.Key, g => (Lost: g.Count(r => !r.Won), All: g.Count()));
        for (int i = 0; i + 1 < worlds.Count; i++)
        {
            int w = worlds[i];
            if (w < first) continue;
            int j = (w - first) % _LoopWorlds;
            if (!minutes.TryGetValue(j, out var list)) minutes[j] = list = new List<double>();
            list.Add((arrivals[worlds[i + 1]] - arrivals[w]) / 60);
            var (lost, all) = fought.GetValueOrDefault(j);
            var (l, a) = waves.GetValueOrDefault(w);
            fought[j] = (lost + l, all + a);
        }
        foreach (var (j, list) in minutes.OrderBy(p => p.Key))
        {
            var (lost, all) = fought[j];
            stats.Add(new LoopWorldStat(j, list.Count, Median(list), all == 0 ? double.NaN : (double)lost / all));
        }
        return stats;
    }

    /// <summary>The least felt loop world: its share of waves lost; NaN before every loop world was passed once.</summary>
    public static double LeastLoopDefeatShare(IReadOnlyList<Row> _Rows, int _LoopWorlds)
    {
        var stats = LoopWorlds(_Rows, _LoopWorlds);
        return stats.Count < _LoopWorlds || _LoopWorlds < 1 ? double.NaN : stats.Min(s => s.DefeatShare);
    }

    /// <summary>The slowest loop world's median minutes a pass over the quickest's; NaN before every loop world was passed once.</summary>
    public static double LoopMinutesRatio(IReadOnlyList<Row> _Rows, int _LoopWorlds)
    {
        var stats = LoopWorlds(_Rows, _LoopWorlds);
        if (stats.Count < _LoopWorlds || _LoopWorlds < 1) return double.NaN;
        double quickest = stats.Min(s => s.MedianMinutes);
        return quickest <= 0 ? double.PositiveInfinity : stats.Max(s => s.MedianMinutes) / quickest;
    }

    /// <summary>
    /// The purchases of each game hour: between two rows where stat steps or summons were
    /// bought (and the XP level did not move the stats), each purchase's share of the rise of
    /// the hero's damage per second or life (the larger), and its price in seconds of the
    /// income of the 10 minutes before.
    /// </summary>
    public static Dictionary<int, List<(double Gain, double CostSeconds)>> PurchasesByHour(IReadOnlyList<Row> _Rows)
    {
        var hours = new Dictionary<int, List<(double, double)>>();
        int back = 0;
        for (int i = 1; i < _Rows.Count; i++)
        {
            Row a = _Rows[i - 1], b = _Rows[i];
            while (back < i && _Rows[back].Time < b.Time - 10 * Minute) back++;
            int n = b.UpgradeSteps - a.UpgradeSteps + b.Summons - a.Summons;
            if (n <= 0 || b.XPLevel != a.XPLevel) continue;
            double spent = b.SpentUpgrades + b.SpentSummons - a.SpentUpgrades - a.SpentSummons;
            // the income of the rows of the last 10 minutes, up to this one
            Row since = _Rows[Math.Min(back, i - 1)];
            double span = b.Time - since.Time;
            double income = span > 0 ? (b.Earned - since.Earned) / span : double.NaN;
            double ratio = Math.Max(Ratio(b.HeroDps, a.HeroDps), Ratio(b.HeroLife, a.HeroLife));
            double gain = Math.Pow(ratio, 1.0 / n) - 1;
            double cost = income > 0 ? spent / n / income : double.NaN;
            if (double.IsNaN(gain) || double.IsNaN(cost) || span <= 0) continue;
            int hour = (int)(b.Time / Hour);
            if (!hours.TryGetValue(hour, out var list)) hours[hour] = list = new List<(double, double)>();
            list.Add((gain, cost));
        }
        return hours;
    }

    static double Ratio(double _After, double _Before) => _Before > 0 && _After > 0 ? _After / _Before : 1;

    /// <summary>Over the whole hours of a run: the lowest hourly median gain, the lowest and the highest hourly median cost (an hour without a purchase gains nothing).</summary>
    public static (double Gain, double LeastCost, double MostCost) PurchaseHours(IReadOnlyList<Row> _Rows, double _Hours)
    {
        var byHour = PurchasesByHour(_Rows);
        double gain = double.PositiveInfinity, least = double.PositiveInfinity, most = 0;
        for (int h = 0; h < (int)Math.Floor(_Hours + 1e-9); h++)
        {
            if (!byHour.TryGetValue(h, out var list) || list.Count == 0)
            {
                gain = 0;
                continue;
            }
            gain = Math.Min(gain, Median(list.Select(p => p.Gain)));
            double cost = Median(list.Select(p => p.CostSeconds));
            least = Math.Min(least, cost);
            most = Math.Max(most, cost);
        }
        return (double.IsPositiveInfinity(gain) ? double.NaN : gain, double.IsPositiveInfinity(least) ? double.NaN : least, most);
    }

    /// <summary>When each novelty was first met, in time order (those never met are left out).</summary>
    public static List<double> NoveltyTimes(IReadOnlyList<Row> _Rows, IReadOnlyList<Novelty> _Novelties)
    {
        var times = new List<double>();
        foreach (var n in _Novelties)
        {
            long step = (long)n.World * 1_000_000 + n.Wave;
            double? t = n.World < 0 ? FirstTime(_Rows, r => r.XPLevel >= n.XPLevel) : FirstBest(_Rows, step);
            if (t is double v) times.Add(v);
        }
        times.Sort();
        return times;
    }

    // a step counts as met when the best step so far reaches it: a defeat stepping back takes nothing away
    static double? FirstBest(IReadOnlyList<Row> _Rows, long _Step)
    {
        foreach (var r in _Rows)
            if (Progress(r) >= _Step) return r.Time;
        return null;
    }

    /// <summary>The longest time in [_From, _To] (cut at the run's end) without something new; the novelty before _From counts as the last.</summary>
    public static double LongestWithoutNovelty(IReadOnlyList<double> _Times, double _From, double _To, double _RunEnd)
    {
        double end = Math.Min(_To, _RunEnd);
        if (end <= _From) return double.NaN;
        // what came before the window began still counts from its own moment
        double last = _Times.Where(t => t <= _From).DefaultIfEmpty(0).Max();
        double worst = 0;
        foreach (var t in _Times)
        {
            if (t <= _From || t > end) continue;
            worst = Math.Max(worst, t - last);
            last = t;
        }
        return Math.Max(worst, end - last);
    }

    static string Percent(double _V) => double.IsNaN(_V) ? "n/a" : (_V * 100).ToString("0.##", CultureInfo.InvariantCulture) + " %";
    static string Ratio(double _V) => double.IsNaN(_V) ? "n/a" : double.IsInfinity(_V) ? "∞" : _V.ToString("0.00", CultureInfo.InvariantCulture) + "×";
}
