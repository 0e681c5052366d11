/*
 * Turns the rows logged by game runs into PNG charts. Draw is the way in: it splits the rows by
 * seed in time order, lays one time grid over the run and hands value functions to TimeChart and
 * BarChart. A time chart samples each seed on the grid and reduces every moment to median, lowest
 * and highest; a bar chart does so per world group or loop pass. A missing value is NaN in the
 * time charts and an absent key in the bar charts. The file name links a drawing call to its entry
 * in All, so the two must change together.
 */
using ScottPlot;

namespace IdleArena.Balance;

/// <summary>
/// The charts a designer reads: over game time, the median of the seeds as a line and the
/// lowest to highest seed as a band; per world, bars of the median with the lowest-to-highest
/// range. A baseline report adds its median as a dashed line (or markers on the bars).
/// </summary>
static class Charts
{
    /// <summary>
    /// File is both the key the drawing methods look the chart up by and the name of the PNG they
    /// write.
    /// </summary>
    public sealed record Chart(string File, string Title, string Shows);

    /// <summary>Every chart the report draws, with what it shows (the summary lists them).</summary>
    public static readonly Chart[] All =
    {
        new("income.png", "Coins earned per minute", "coins earned per game minute (waves, missions and time away together), averaged over the last 5 minutes; log scale"),
        new("next-purchase.png", "Next purchase in seconds of income", "the cheapest purchase on offer divided by the income of the last 10 minutes: how long the player waits for it; log scale"),
        new("power.png", "Hero power against the wave's toughness", "seconds the hero needs to kill a wave's enemies (their total life over the hero's damage per second) and seconds they need to kill the hero (its life over their summed damage per second), each the median of the waves of the last 10 minutes; a rough measure (no regeneration, spells or walking), for comparing over time and between contents; log scale"),
        new("world-time.png", "Time spent per world", "minutes from a world's first wave to the next world, per world (worlds not yet left are not counted)"),
        new("world-defeats.png", "Defeat rate per world", "share of the waves fought in each world that were lost"),
        new("loop-pass.png", "Minutes per loop pass", "minutes each pass through the loopable worlds took (a pass visits each loopable world once, each world one loop level harder than the one before); passes not finished are not counted"),
        new("world.png", "World reached", "the world the player is in (1 = first) over game time"),
        new("upgrade-steps.png", "Upgrade steps bought", "stat upgrade steps bought, all upgrades together"),
        new("equipment-levels.png", "Equipment levels", "levels of all equipment items together"),
        new("summons.png", "Summons", "equipment summons made"),
        new("xp-level.png", "XP level", "the hero's XP level (1 = first)"),
    };

    /// <summary>
    /// The number of steps, so the grid has 301 moments with both ends included.
    /// </summary>
    const int Points = 300;
    const int MaxBars = 40;
    static readonly Color s_Main = Colors.C0, s_Second = Colors.C1, s_Base = Colors.Gray;

    /// <summary>_LoopWorlds: the loopable worlds of the content, the worlds of one loop pass (each run of the loop visits them once).</summary>
    public static void Draw(List<Row> _Rows, List<Row> _Baseline, string _Folder, int _LoopWorlds, int _BaselineLoopWorlds)
    {
        // The rows are sorted by time here, once; At, WavesMedian and Arrivals depend on that
        // order.
        var seeds = BySeed(_Rows);
        var baseline = _Baseline == null ? null : BySeed(_Baseline);
        // The grid ends with this run, so a longer baseline is shown only up to there. An empty
        // run gets an end of 1, which keeps the grid from collapsing to a single moment.
        double end = _Rows.Count == 0 ? 1 : _Rows.Max(r => r.Time);
        var grid = Enumerable.Range(0, Points + 1).Select(i => end * i / Points).ToArray();

        // Windows are in seconds. The income is per second, so 10 coins a second is drawn as 600 a
        // minute.
        TimeChart(_Folder, "income.png", "coins per minute", true, seeds, baseline, grid,
            new Series("income", s_Main, rows => t => IncomePerSecond(rows, t, 5 * 60) * 60));
        TimeChart(_Folder, "next-purchase.png", "seconds of income", true, seeds, baseline, grid,
            new Series("next purchase", s_Main, rows => t =>
            {
                var r = At(rows, t);
                double income = IncomePerSecond(rows, t, 10 * 60);
                // The negated comparisons also catch NaN, which a plain "below 0" test would let
                // through. A price of 300 at 10 coins a second gives 30 seconds.
                return r == null || !(r.NextPrice >= 0) || !(income > 0) ? double.NaN : r.NextPrice / income;
            }));
        // Life over damage per second: 1200 life against 40 a second is 30 seconds. A side that
        // deals no damage gives NaN, not an endless time.
        TimeChart(_Folder, "power.png", "seconds", true, seeds, baseline, grid,
            new Series("hero kills the wave in", s_Main, rows => t => WavesMedian(rows, t, 10 * 60, r => r.HeroDps > 0 ? r.EnemyLife / r.HeroDps : double.NaN)),
            new Series("the wave kills the hero in", s_Second, rows => t => WavesMedian(rows, t, 10 * 60, r => r.EnemyDps > 0 ? r.HeroLife / r.EnemyDps : double.NaN)));
        // World and XP level are counted from 0 in the rows and shown from 1.
        TimeChart(_Folder, "world.png", "world (1 = first)", false, seeds, baseline, grid, Step(r => r.World + 1, "world"));
        TimeChart(_Folder, "upgrade-steps.png", "steps", false, seeds, baseline, grid, Step(r => r.UpgradeSteps, "upgrade steps"));
        TimeChart(_Folder, "equipment-levels.png", "levels", false, seeds, baseline, grid, Step(r => r.EquipmentLevels, "equipment levels"));
        TimeChart(_Folder, "summons.png", "summons", false, seeds, baseline, grid, Step(r => r.Summons, "summons"));
        TimeChart(_Folder, "xp-level.png", "level (1 = first)", false, seeds, baseline, grid, Step(r => r.XPLevel + 1, "XP level"));

        // past 40 worlds (a long loop) one bar stands for several worlds in a row
        int worlds = _Rows.Concat(_Baseline ?? new List<Row>()).Select(r => r.World + 1).DefaultIfEmpty(1).Max();
        // Division rounded up: 40 worlds give 1 per bar, 41 give 2, and 100 give 3 (34 bars). The
        // baseline's worlds are counted in, so both reports are grouped alike.
        int per = (worlds + MaxBars - 1) / MaxBars;
        string axis = per == 1 ? "world (1 = first)" : "world (1 = first; each bar spans " + per + " worlds in a row)";
        // a bar of several worlds spans them
        double Middle(int _K) => _K * per + 1 + (per - 1) / 2.0;
        // With 3 worlds per bar, key 0 covers worlds 1 to 3 and is placed at 0 * 3 + 1 + 1 = 2.
        BarChart(_Folder, "world-time.png", axis, "minutes", seeds, baseline, rows => WorldMinutes(rows, per), Middle, _Width: per);
        BarChart(_Folder, "world-defeats.png", axis, "waves lost (%)", seeds, baseline, rows => DefeatRates(rows, per), Middle, _Width: per);
        // Pass keys already start at 1, so they serve as positions unchanged. The baseline gets
        // its own function because its content may have another number of loop worlds, which
        // changes where a pass ends.
        BarChart(_Folder, "loop-pass.png", "loop pass (1 = first)", "minutes", seeds, baseline, rows => LoopPassMinutes(rows, _LoopWorlds), k => k,
            rows => LoopPassMinutes(rows, _BaselineLoopWorlds));
    }

    /// <summary>
    /// Of takes one seed's rows and returns that seed's curve as a function of time in seconds.
    /// </summary>
    sealed record Series(string Name, Color Color, Func<IReadOnlyList<Row>, Func<double, double>> Of);

    /// <summary>
    /// Between rows the value of the latest row holds; before the first row there is none, hence
    /// NaN.
    /// </summary>
    static Series Step(Func<Row, double> _Value, string _Name) =>
        new(_Name, s_Main, rows => t => At(rows, t) is Row r ? _Value(r) : double.NaN);

    static Dictionary<int, IReadOnlyList<Row>> BySeed(List<Row> _Rows) =>
        _Rows.GroupBy(r => r.Seed).ToDictionary(g => g.Key, g => (IReadOnlyList<Row>)g.OrderBy(r => r.Time).ToList());

    // ---- values over time ----

    /// <summary>The last row at or before a moment (rows in time order), or null.</summary>
    public static Row At(IReadOnlyList<Row> _Rows, double _Time)
    {
        // Binary search that keeps the best match so far and goes on to the right, so the last of
        // several rows at the same time wins. For rows at 10, 20 and 30, asking for 25 finds 20.
        // The tiny tolerance keeps rounding in a grid time from missing a row at that very moment.
        int lo = 0, hi = _Rows.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (_Rows[mid].Time <= _Time + 1e-9) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found < 0 ? null : _Rows[found];
    }

    /// <summary>
    /// The median over the waves that ended in the window behind the moment (or the last wave
    /// before it when none did): one wave's mix of enemies says little, ten minutes of them more.
    /// </summary>
    public static double WavesMedian(IReadOnlyList<Row> _Rows, double _Time, double _Window, Func<Row, double> _Value)
    {
        var values = new List<double>();
        Row last = null;
        foreach (var r in _Rows)
        {
            // Rows are in time order, so nothing after this one can count.
            if (r.Time > _Time + 1e-9) break;
            if (!r.IsWave) continue;
            last = r;
            // The window is open at its start and closed at its end: at 1200 with a window of 600,
            // a wave that ended at 600 is out and one at 1200 is in.
            if (r.Time > _Time - _Window) values.Add(_Value(r));
        }
        if (values.Count == 0 && last != null) values.Add(_Value(last));
        return Pacing.Median(values);
    }

    /// <summary>Coins earned per second over the window ending at the moment (shorter at the start of the run).</summary>
    public static double IncomePerSecond(IReadOnlyList<Row> _Rows, double _Time, double _Window)
    {
        var now = At(_Rows, _Time);
        if (now == null || double.IsNaN(now.Earned)) return double.NaN;
        // The rate is taken between two real rows, not over the nominal window. At 600 with a
        // window of 300, rows at 295 (2050 earned) and 590 (5000 earned) give 2950 / 295 = 10 a
        // second.
        double from = Math.Max(0, _Time - _Window);
        var before = At(_Rows, from);
        // Without an earlier row the count starts from 0 coins at time 0.
        double earnedBefore = before == null ? 0 : before.Earned;
        double span = now.Time - (before?.Time ?? 0);
        // The span is 0 when both ends fall on the same row, that is when no row was logged inside
        // the window; there is no rate to give then.
        return span <= 0 ? double.NaN : (now.Earned - earnedBefore) / span;
    }

    // ---- per world ----

    /// <summary>First moment in each world (by world index), for the worlds reached.</summary>
    static SortedDictionary<int, double> Arrivals(IReadOnlyList<Row> _Rows, Func<Row, int> _Key)
    {
        var first = new SortedDictionary<int, double>();
        int best = int.MinValue;
        foreach (var r in _Rows)
        {
            int k = _Key(r);
            // Only a key above all earlier ones is an arrival, so dropping back to a lower world
            // and returning does not restart its clock. Keys 0, 1, 0, 1, 2 keep the first 0, the
            // first 1 and the 2.
            if (k <= best) continue;
            best = k;
            first[k] = r.Time;
        }
        return first;
    }

    /// <summary>Minutes from each world's arrival to the next world's (or each group of _Per worlds'); the world not yet left has none.</summary>
    public static Dictionary<int, double> WorldMinutes(IReadOnlyList<Row> _Rows, int _Per = 1) => Stays(Arrivals(_Rows, r => r.World / _Per));

    /// <summary>Minutes per pass through the loop worlds (pass 1 starts at the first loop world); a pass not finished has none.</summary>
    public static Dictionary<int, double> LoopPassMinutes(IReadOnlyList<Row> _Rows, int _LoopWorlds)
    {
        // At least 1, so content without loop worlds does not divide by zero below.
        int per = Math.Max(1, _LoopWorlds);
        // With 5 loop worlds, loop levels 1 to 5 are pass 1 and level 6 opens pass 2. Key 0 is the
        // time before the loop; it is dropped at the end because it is no pass.
        return Stays(Arrivals(_Rows, r => r.LoopLevel < 1 ? 0 : (r.LoopLevel - 1) / per + 1)).Where(p => p.Key >= 1).ToDictionary(p => p.Key, p => p.Value);
    }

    /// <summary>
    /// Each stay ends at the next arrival, so the last key gets no entry and a single arrival gives
    /// an empty result. Arrivals at 0, 600 and 1500 seconds give 10 and 15 minutes. The keys must
    /// come sorted.
    /// </summary>
    static Dictionary<int, double> Stays(SortedDictionary<int, double> _Arrivals)
    {
        var stays = new Dictionary<int, double>();
        var keys = _Arrivals.Keys.ToList();
        for (int i = 0; i + 1 < keys.Count; i++) stays[keys[i]] = (_Arrivals[keys[i + 1]] - _Arrivals[keys[i]]) / 60;
        return stays;
    }

    /// <summary>Percent of the waves fought in each world that were lost.</summary>
    public static Dictionary<int, double> DefeatRates(IReadOnlyList<Row> _Rows, int _Per = 1) =>
        _Rows.Where(r => r.IsWave).GroupBy(r => r.World / _Per)
            .ToDictionary(g => g.Key, g => 100.0 * g.Count(r => !r.Won) / g.Count());

    // ---- drawing ----

    static (double[] Median, double[] Min, double[] Max) Band(IEnumerable<IReadOnlyList<Row>> _Seeds, Func<IReadOnlyList<Row>, Func<double, double>> _Of, double[] _Grid)
    {
        // The curve function is made once per seed and then sampled at every grid moment, so the
        // curves line up by index.
        var curves = _Seeds.Select(rows => { var f = _Of(rows); return _Grid.Select(f).ToArray(); }).ToList();
        var med = new double[_Grid.Length];
        var min = new double[_Grid.Length];
        var max = new double[_Grid.Length];
        for (int i = 0; i < _Grid.Length; i++)
        {
            // A seed without a finite value at this moment is left out, so a point may rest on
            // fewer seeds than the legend counts.
            var vs = curves.Select(c => c[i]).Where(v => !double.IsNaN(v) && !double.IsInfinity(v)).ToList();
            med[i] = vs.Count == 0 ? double.NaN : Pacing.Median(vs);
            min[i] = vs.Count == 0 ? double.NaN : vs.Min();
            max[i] = vs.Count == 0 ? double.NaN : vs.Max();
        }
        return (med, min, max);
    }

    static void TimeChart(string _Folder, string _File, string _YLabel, bool _Log, Dictionary<int, IReadOnlyList<Row>> _Seeds, Dictionary<int, IReadOnlyList<Row>> _Baseline, double[] _Grid, params Series[] _Series)
    {
        // First throws when the file name has no entry in All, so a chart cannot be drawn without
        // its description.
        var chart = All.First(c => c.File == _File);
        var plot = new Plot();
        // On a log chart 1000 is drawn at 3. Zero and negative values have no logarithm and become
        // NaN.
        double Y(double _V) => !_Log ? _V : _V > 0 ? Math.Log10(_V) : double.NaN;
        var hours = _Grid.Select(t => t / 3600).ToArray();
        var logged = new List<double>();
        foreach (var s in _Series)
        {
            var (med, min, max) = Band(_Seeds.Values, s.Of, _Grid);
            // Both ends of every series' band are gathered, as LogAxis picks its ticks from the
            // lowest and highest of them.
            logged.AddRange(min.Concat(max).Select(Y).Where(v => !double.IsNaN(v)));
            var (bx, blo, bhi) = Defined(hours, min.Select(Y).ToArray(), max.Select(Y).ToArray());
            // A band needs at least two points to enclose an area.
            if (bx.Length > 1)
            {
                var fill = plot.Add.FillY(bx, blo, bhi);
                fill.FillColor = s.Color.WithAlpha(0.25);
                fill.LineWidth = 0;
                fill.LegendText = s.Name + ": lowest to highest of " + _Seeds.Count + " seed(s)";
            }
            var line = plot.Add.ScatterLine(hours, med.Select(Y).ToArray(), s.Color);
            line.LineWidth = 2.5f;
            line.LegendText = s.Name + ": median";
            if (_Baseline != null)
            {
                // Sampled on this run's grid, so both medians can be compared at the same moment.
                var (bmed, _, _) = Band(_Baseline.Values, s.Of, _Grid);
                var b = plot.Add.ScatterLine(hours, bmed.Select(Y).ToArray(), s.Color.Lighten(0.3));
                b.LinePattern = LinePattern.Dashed;
                b.LineWidth = 2;
                b.LegendText = s.Name + ": baseline median";
            }
        }
        // On a log chart position 0 stands for the value 1, so starting that axis at 0 would cut
        // off everything smaller.
        if (_Log) LogAxis(plot, logged);
        else FromZero(plot);
        Finish(plot, chart.Title, "game time (hours)", _YLabel + (_Log ? " (log scale)" : ""), _File == "power.png" ? Alignment.UpperRight : Alignment.UpperLeft);
        plot.SavePng(Path.Combine(_Folder, _File), 1200, 700);
    }

    /// <summary>The points where both ends of the band exist (a band cannot have holes).</summary>
    static (double[] X, double[] Lo, double[] Hi) Defined(double[] _X, double[] _Lo, double[] _Hi)
    {
        // The same indexes are kept in all three arrays, so each x stays with its own low and
        // high.
        var keep = Enumerable.Range(0, _X.Length).Where(i => !double.IsNaN(_Lo[i]) && !double.IsNaN(_Hi[i])).ToArray();
        return (keep.Select(i => _X[i]).ToArray(), keep.Select(i => _Lo[i]).ToArray(), keep.Select(i => _Hi[i]).ToArray());
    }

    /// <summary>
    /// _Of turns one seed's rows into values by key and _Label turns a key into its x position. A
    /// null _BaselineOf means the baseline is measured with _Of as well.
    /// </summary>
    static void BarChart(string _Folder, string _File, string _XLabel, string _YLabel, Dictionary<int, IReadOnlyList<Row>> _Seeds, Dictionary<int, IReadOnlyList<Row>> _Baseline, Func<IReadOnlyList<Row>, Dictionary<int, double>> _Of, Func<int, double> _Label, Func<IReadOnlyList<Row>, Dictionary<int, double>> _BaselineOf = null, int _Width = 1)
    {
        var chart = All.First(c => c.File == _File);
        var plot = new Plot();
        var per = _Seeds.Values.Select(_Of).ToList();
        var keys = per.SelectMany(d => d.Keys).Distinct().OrderBy(k => k).ToList();
        var bars = new List<Bar>();
        var xs = new List<double>();
        var meds = new List<double>();
        var up = new List<double>();
        var down = new List<double>();
        foreach (var k in keys)
        {
            // Seeds that never got to this key are left out, not counted as 0. The list has at
            // least one value, since each key comes from some seed.
            var vs = per.Where(d => d.ContainsKey(k)).Select(d => d[k]).ToList();
            double med = Pacing.Median(vs);
            bars.Add(new Bar { Position = _Label(k), Value = med, FillColor = s_Main.WithAlpha(0.8), Size = 0.8 * _Width });
            xs.Add(_Label(k));
            meds.Add(med);
            // Whiskers are lengths measured from the median: for 4, 6 and 11 the bar is 6, with 5
            // up and 2 down.
            up.Add(vs.Max() - med);
            down.Add(med - vs.Min());
        }
        if (bars.Count > 0)
        {
            var series = plot.Add.Bars(bars);
            series.LegendText = "median of the seeds that have it";
            // The call takes one list of lengths for both directions; the two properties set after
            // it give each direction its own.
            var whiskers = plot.Add.ErrorBar(xs, meds, up);
            whiskers.YErrorPositive = up;
            whiskers.YErrorNegative = down;
            whiskers.Color = Colors.Black;
            whiskers.LegendText = "lowest to highest seed";
        }
        if (_Baseline != null)
        {
            var bper = _Baseline.Values.Select(_BaselineOf ?? _Of).ToList();
            // The baseline brings its own keys, so a marker can stand where this run has no bar.
            var bkeys = bper.SelectMany(d => d.Keys).Distinct().OrderBy(k => k).ToList();
            if (bkeys.Count > 0)
            {
                var marks = plot.Add.Scatter(bkeys.Select(_Label).ToArray(),
                    bkeys.Select(k => Pacing.Median(bper.Where(d => d.ContainsKey(k)).Select(d => d[k]))).ToArray(), s_Base);
                // No line: only the markers are drawn, as neighbouring worlds or passes are
                // separate values.
                marks.LineWidth = 0;
                marks.MarkerSize = 12;
                marks.MarkerShape = MarkerShape.FilledDiamond;
                marks.LegendText = "baseline median";
            }
        }
        if (bars.Count == 0) plot.Add.Annotation("nothing to show in this run (too short?)");
        else FromZero(plot);
        // Worlds and passes are whole numbers, so a tick between two of them would mean nothing.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        Finish(plot, chart.Title, _XLabel, _YLabel, Alignment.UpperLeft);
        plot.SavePng(Path.Combine(_Folder, _File), 1200, 700);
    }

    /// <summary>Counts and times start at 0: an axis below it only suggests values that cannot be.</summary>
    static void FromZero(Plot _Plot)
    {
        // Scaling to the data comes first, because the top limit read next is kept. It is raised
        // to at least 1 so that a chart of zeros still has some height.
        _Plot.Axes.AutoScale();
        var limits = _Plot.Axes.GetLimits();
        _Plot.Axes.SetLimitsY(0, Math.Max(limits.Top, 1));
    }

    static void Finish(Plot _Plot, string _Title, string _XLabel, string _YLabel, Alignment _Legend)
    {
        _Plot.Title(_Title);
        _Plot.XLabel(_XLabel);
        _Plot.YLabel(_YLabel);
        _Plot.ShowLegend(_Legend);
    }

    /// <summary>
    /// The values are drawn as their logarithms; the axis shows the values themselves: every
    /// decade labelled, and 2 and 5 times it as well when the values span less than three decades.
    /// </summary>
    static void LogAxis(Plot _Plot, List<double> _Logged)
    {
        if (_Logged.Count == 0) return;
        // Widened to whole decades: values from 3 to 80 have logarithms of about 0.48 and 1.90,
        // giving 0 and 2. That is less than three decades, so 2, 5, 20 and 50 are labelled too.
        double lo = Math.Floor(_Logged.Min()), hi = Math.Ceiling(_Logged.Max());
        bool fine = hi - lo < 3;
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int k = (int)lo; k <= (int)hi; k++)
            for (int m = 1; m <= 9; m++)
            {
                double v = m * Math.Pow(10, k);
                // The tick sits at the logarithm while its label shows the value: 500 is placed at
                // about 2.7. The invariant culture keeps the labels the same whatever the
                // machine's language.
                if (m == 1 || (fine && (m == 2 || m == 5))) ticks.AddMajor(Math.Log10(v), v.ToString(v < 1 ? "0.###" : "#,0", System.Globalization.CultureInfo.InvariantCulture));
                else ticks.AddMinor(Math.Log10(v));
            }
        _Plot.Axes.Left.TickGenerator = ticks;
    }
}
