/*
 * Turns the merged rows into three PNG charts through one shared Line method, which differs per
 * chart in file name, labels and the value it picks from a row.
 */
using ScottPlot;

namespace IdleArena.Balance;

/// <summary>Line charts over game time, one line per seed.</summary>
static class Charts
{
    /// <summary>
    /// World and XP level are stored from 0, so 1 is added to match the axis labels. The folder
    /// must already exist.
    /// </summary>
    public static void Draw(List<Row> rows, string folder)
    {
        Line(rows, folder, "world.png", "World reached", "world (1 = first)", r => r.World + 1);
        Line(rows, folder, "soft-currency.png", "Soft currency held", "soft currency", r => r.SoftCurrency);
        Line(rows, folder, "xp-level.png", "XP level", "level (1 = first)", r => r.XPLevel + 1);
    }

    static void Line(List<Row> rows, string folder, string file, string title, string yLabel, Func<Row, double> value)
    {
        var plot = new Plot();
        foreach (var seed in rows.GroupBy(r => r.Seed).OrderBy(g => g.Key))
        {
            // A line joins its points in list order, so rows out of time order would make it run
            // backwards.
            var ordered = seed.OrderBy(r => r.Time).ToList();
            var line = plot.Add.ScatterLine(ordered.Select(r => r.Time / 3600.0).ToArray(), ordered.Select(value).ToArray());
            line.LegendText = "seed " + seed.Key;
            line.LineWidth = 2;
        }
        plot.Title(title);
        plot.XLabel("game hours");
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(Path.Combine(folder, file), 1200, 700);
    }
}
