using System.Globalization;

namespace IdleArena.Balance;

/// <summary>One line of a run's table: a wave that ended, or a sample taken between waves.</summary>
sealed class Row
{
    public int Seed;
    public double Time;
    /// <summary>"wave" when a wave ended, "sample" for the regular samples.</summary>
    public string Kind = "sample";
    public int World, Wave, LoopLevel;
    public bool Won;
    public long SoftCurrency;
    public int XPLevel, UpgradeSteps, EquipmentLevels, Summons, SpellsLaunched, MissionsClaimed;
    // the economy and strength columns; NaN when the table is older than them (a baseline)
    public double EarnedWaves = double.NaN, EarnedMissions = double.NaN, EarnedTimeAway = double.NaN, EarnedOther = double.NaN;
    public double SpentUpgrades = double.NaN, SpentSummons = double.NaN, SpentOther = double.NaN;
    /// <summary>The cheapest purchase on offer; -1 when nothing can be bought.</summary>
    public double NextPrice = double.NaN;
    public double HeroAttack = double.NaN, HeroLife = double.NaN, HeroDps = double.NaN, EnemyLife = double.NaN, EnemyDps = double.NaN;
    /// <summary>Wave rows only.</summary>
    public double WaveSeconds = double.NaN, HeroLifeEnd = double.NaN;

    public bool IsWave => Kind == "wave";
    public double Earned => EarnedWaves + EarnedMissions + EarnedTimeAway + EarnedOther;
}

/// <summary>
/// The game's tables (`--wave-csv`), read by column name so that a report made before a column
/// existed can still serve as a baseline, and the merged table (seed in front), written unchanged.
/// </summary>
static class WaveTable
{
    /// <summary>The columns the game writes today; the merged table adds "seed" in front.</summary>
    public static readonly string[] Columns =
    {
        "time_s", "kind", "world", "wave", "won", "soft_currency", "xp_level", "upgrade_steps",
        "equipment_levels", "summons", "spells_launched", "missions_claimed", "loop_level",
        "earned_waves", "earned_missions", "earned_time_away", "earned_other", "spent_upgrades",
        "spent_summons", "spent_other", "next_price", "hero_attack", "hero_life", "hero_dps",
        "enemy_life", "enemy_dps", "wave_s", "hero_life_end",
    };

    // the columns every table has had; the others may be missing in an older report
    static readonly string[] s_Required = { "time_s", "kind", "world", "wave", "won" };

    static readonly Dictionary<string, Action<Row, string>> s_Setters = new()
    {
        ["seed"] = (r, v) => r.Seed = Int(v),
        ["time_s"] = (r, v) => r.Time = Num(v),
        ["kind"] = (r, v) => r.Kind = v,
        ["world"] = (r, v) => r.World = Int(v),
        ["wave"] = (r, v) => r.Wave = Int(v),
        ["won"] = (r, v) => r.Won = v == "1",
        ["soft_currency"] = (r, v) => r.SoftCurrency = long.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture),
        ["xp_level"] = (r, v) => r.XPLevel = Int(v),
        ["upgrade_steps"] = (r, v) => r.UpgradeSteps = Int(v),
        ["equipment_levels"] = (r, v) => r.EquipmentLevels = Int(v),
        ["summons"] = (r, v) => r.Summons = Int(v),
        ["spells_launched"] = (r, v) => r.SpellsLaunched = Int(v),
        ["missions_claimed"] = (r, v) => r.MissionsClaimed = Int(v),
        ["loop_level"] = (r, v) => r.LoopLevel = Int(v),
        ["earned_waves"] = (r, v) => r.EarnedWaves = Num(v),
        ["earned_missions"] = (r, v) => r.EarnedMissions = Num(v),
        ["earned_time_away"] = (r, v) => r.EarnedTimeAway = Num(v),
        ["earned_other"] = (r, v) => r.EarnedOther = Num(v),
        ["spent_upgrades"] = (r, v) => r.SpentUpgrades = Num(v),
        ["spent_summons"] = (r, v) => r.SpentSummons = Num(v),
        ["spent_other"] = (r, v) => r.SpentOther = Num(v),
        ["next_price"] = (r, v) => r.NextPrice = Num(v),
        ["hero_attack"] = (r, v) => r.HeroAttack = Num(v),
        ["hero_life"] = (r, v) => r.HeroLife = Num(v),
        ["hero_dps"] = (r, v) => r.HeroDps = Num(v),
        ["enemy_life"] = (r, v) => r.EnemyLife = Num(v),
        ["enemy_dps"] = (r, v) => r.EnemyDps = Num(v),
        ["wave_s"] = (r, v) => r.WaveSeconds = Num(v),
        ["hero_life_end"] = (r, v) => r.HeroLifeEnd = Num(v),
    };

    static int Int(string v) => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture);
    static double Num(string v) => v.Length == 0 ? double.NaN : double.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a table; with a seed given the file is one run's (no seed column), without it a
    /// merged table. Unknown columns are kept out; a missing required column or a short line is an error.
    /// </summary>
    public static List<Row> Read(string _Path, int? _Seed = null) => Read(File.ReadLines(_Path), _Path, _Seed);

    public static List<Row> Read(IEnumerable<string> _Lines, string _Name, int? _Seed = null)
    {
        var rows = new List<Row>();
        Action<Row, string>[] setters = null;
        int number = 0;
        foreach (var line in _Lines)
        {
            number++;
            if (setters == null)
            {
                var header = line.Split(',');
                foreach (var required in _Seed == null ? s_Required.Prepend("seed") : s_Required)
                    if (!header.Contains(required)) throw new InvalidDataException($"{_Name}: no column \"{required}\" in the header");
                setters = header.Select(h => s_Setters.GetValueOrDefault(h)).ToArray();
                continue;
            }
            if (line.Length == 0) continue;
            var f = line.Split(',');
            if (f.Length != setters.Length) throw new InvalidDataException($"{_Name}:{number}: {f.Length} fields, {setters.Length} expected");
            var row = new Row { Seed = _Seed ?? 0 };
            try
            {
                for (int i = 0; i < f.Length; i++) setters[i]?.Invoke(row, f[i]);
            }
            catch (FormatException e)
            {
                throw new InvalidDataException($"{_Name}:{number}: {e.Message}");
            }
            rows.Add(row);
        }
        if (setters == null) throw new InvalidDataException(_Name + ": empty table");
        return rows;
    }

    /// <summary>Appends one run's table under the merged header, the seed in front; the game's header must be today's.</summary>
    public static void AppendRun(TextWriter _Output, int _Seed, string _RunCsv)
    {
        using var input = new StreamReader(_RunCsv);
        var header = input.ReadLine();
        if (header != string.Join(',', Columns))
            throw new InvalidDataException(_RunCsv + ": unexpected columns " + header + " (the game and this tool disagree: rebuild both)");
        string seed = _Seed.ToString(CultureInfo.InvariantCulture);
        string line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            _Output.Write(seed);
            _Output.Write(',');
            _Output.WriteLine(line);
        }
    }

    public static string MergedHeader => "seed," + string.Join(',', Columns);

    /// <summary>Concatenates merged tables (shards), seed by seed in ascending order; a seed found twice is an error.</summary>
    public static void MergeTables(IEnumerable<string> _Tables, string _Output)
    {
        var bySeed = new SortedDictionary<int, List<string>>();
        foreach (var table in _Tables)
        {
            using var input = new StreamReader(table);
            var header = input.ReadLine();
            if (header != MergedHeader) throw new InvalidDataException(table + ": unexpected columns " + header);
            string line;
            var seen = new HashSet<int>();
            while ((line = input.ReadLine()) != null)
            {
                if (line.Length == 0) continue;
                int comma = line.IndexOf(',');
                int seed = Int(comma < 0 ? line : line[..comma]);
                if (seen.Add(seed) && bySeed.ContainsKey(seed)) throw new InvalidDataException(table + ": seed " + seed + " is in another shard too");
                if (!bySeed.TryGetValue(seed, out var lines)) bySeed[seed] = lines = new List<string>();
                lines.Add(line);
            }
        }
        using var output = new StreamWriter(_Output);
        output.WriteLine(MergedHeader);
        foreach (var lines in bySeed.Values)
            foreach (var line in lines) output.WriteLine(line);
    }
}
