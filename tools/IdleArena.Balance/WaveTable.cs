/*
 * Reads the table each run wrote and joins them into one list of rows and one CSV file. Merge goes
 * through the runs by seed, checks the header and hands each line to Parse, while the text of the
 * line is copied to the merged file with the seed in front. The rows in memory are what the charts
 * and the pacing checks work on.
 */
using System.Globalization;

namespace IdleArena.Balance;

/// <summary>One line of a run's table: a wave that ended, or a sample taken between waves.</summary>
sealed class Row
{
    public int Seed;
    public double Time;
    /// <summary>"wave" when a wave ended, "sample" for the regular samples.</summary>
    public string Kind;
    /// <summary>
    /// World counts from 0. LoopLevel is 0 until the first loop world, which the pacing checks look
    /// for as 1 or more.
    /// </summary>
    public int World, Wave, LoopLevel;
    public bool Won;
    public long SoftCurrency;
    public int XPLevel, UpgradeSteps, EquipmentLevels, Summons, SpellsLaunched, MissionsClaimed;
}

/// <summary>Reads the tables the game wrote (`--wave-csv`) and merges them, seed first.</summary>
static class WaveTable
{
    /// <summary>The columns the game writes, in order; the merged table adds "seed" in front.</summary>
    public static readonly string[] Columns =
    {
        "time_s", "kind", "world", "wave", "won", "soft_currency", "xp_level", "upgrade_steps",
        "equipment_levels", "summons", "spells_launched", "missions_claimed", "loop_level",
    };

    /// <summary>
    /// A run that left no table is skipped and adds no rows, but a table with other columns stops
    /// the merge, since the fields are read by position.
    /// </summary>
    public static List<Row> Merge(IEnumerable<Run> runs, string mergedPath)
    {
        var rows = new List<Row>();
        using var output = new StreamWriter(mergedPath);
        output.WriteLine("seed," + string.Join(',', Columns));
        foreach (var run in runs.OrderBy(r => r.Seed))
        {
            if (!File.Exists(run.CsvPath)) continue;
            using var input = new StreamReader(run.CsvPath);
            var header = input.ReadLine();
            if (header != string.Join(',', Columns))
                throw new InvalidDataException(run.CsvPath + ": unexpected columns " + header);
            string line;
            int number = 1;
            while ((line = input.ReadLine()) != null)
            {
                number++;
                if (line.Length == 0) continue;
                rows.Add(Parse(run.Seed, line, run.CsvPath, number));
                output.Write(run.Seed.ToString(CultureInfo.InvariantCulture));
                output.Write(',');
                output.WriteLine(line);
            }
        }
        return rows;
    }

    /// <summary>
    /// The indexes below follow the order of Columns, so a new or moved column must be changed in
    /// both places. A line with too few or too many fields is refused with its path and line
    /// number.
    /// </summary>
    static Row Parse(int seed, string line, string path, int number)
    {
        var f = line.Split(',');
        if (f.Length != Columns.Length) throw new InvalidDataException($"{path}:{number}: {f.Length} fields, {Columns.Length} expected");
        int I(int i) => int.Parse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new Row
        {
            Seed = seed,
            Time = double.Parse(f[0], NumberStyles.Float, CultureInfo.InvariantCulture),
            Kind = f[1],
            World = I(2),
            Wave = I(3),
            Won = f[4] == "1",
            SoftCurrency = long.Parse(f[5], NumberStyles.Integer, CultureInfo.InvariantCulture),
            XPLevel = I(6),
            UpgradeSteps = I(7),
            EquipmentLevels = I(8),
            Summons = I(9),
            SpellsLaunched = I(10),
            MissionsClaimed = I(11),
            LoopLevel = I(12),
        };
    }
}
