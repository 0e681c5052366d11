using IdleArena.Balance;

namespace IdleArena.Balance.Tests;

/// <summary>Small hand-made tables: "t w-v W" is a wave won at t seconds at world w, wave v; "L" a wave lost, "s" a sample.</summary>
static class Tables
{
    public static List<Row> Parse(int _Seed, params string[] _Rows) => _Rows.Select(text =>
    {
        var f = text.Split(' ');
        var step = f[1].Split('-');
        return new Row
        {
            Seed = _Seed,
            Time = double.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture),
            World = int.Parse(step[0]),
            Wave = int.Parse(step[1]),
            Kind = f[2] == "s" ? "sample" : "wave",
            Won = f[2] == "W",
        };
    }).ToList();

    /// <summary>A seed that reaches one more world every _Every seconds until _End, with a sample at each arrival.</summary>
    public static List<Row> Steady(int _Seed, double _Every, double _End, int _FirstWorld = 0)
    {
        var rows = new List<Row>();
        int w = _FirstWorld;
        for (double t = 0; t <= _End + 1e-9; t += _Every) rows.Add(new Row { Seed = _Seed, Time = t, World = w++, Kind = "sample" });
        return rows;
    }
}
