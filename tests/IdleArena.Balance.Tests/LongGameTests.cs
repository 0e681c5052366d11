using IdleArena.Balance;

namespace IdleArena.Balance.Tests;

/// <summary>The checks of a game that holds for days, each on a small hand-made table.</summary>
public class LongGameTests
{
    static Row R(double _Time, int _World, int _Wave, int _XP = 0, string _Kind = "sample", bool _Won = false, int _Loop = 0) =>
        new() { Seed = 1, Time = _Time, World = _World, Wave = _Wave, XPLevel = _XP, Kind = _Kind, Won = _Won, LoopLevel = _Loop };

    [Fact]
    public void AnXPLevelIsAnAdvanceWhereTheBestWaveStandsStill()
    {
        // a wall from 60 s to 1560 s; an XP level at 900 s cuts the quiet stretch in two
        var rows = new List<Row> { R(0, 0, 0), R(60, 0, 1), R(900, 0, 0, 1), R(1560, 0, 2, 1) };
        Assert.Equal((840.0, 60.0), Pacing.LongestWithoutAdvance(rows, 0, 3 * 3600));
        Assert.Equal(1500.0, Pacing.LongestDrought(rows, 3 * 3600).Seconds);
        // a window that starts late judges from its own start; one that ends early stops there
        Assert.Equal(660.0, Pacing.LongestWithoutAdvance(rows, 900, 3 * 3600).Seconds);
        Assert.Equal(440.0, Pacing.LongestWithoutAdvance(rows, 0, 500).Seconds);
    }

    /// <summary>Authored worlds 0-1, then two loop worlds cycling from index 2: A (2, 4, 6) and B (3, 5).</summary>
    static List<Row> Loop(double[] _Minutes, int[] _Lost)
    {
        var rows = new List<Row> { R(0, 0, 0), R(60, 1, 0) };
        double t = 120;
        for (int i = 0; i < _Minutes.Length; i++)
        {
            int w = 2 + i;
            rows.Add(R(t, w, 0, _Loop: i));
            for (int l = 0; l < _Lost[i]; l++) rows.Add(R(t + 1 + l, w, 1, _Kind: "wave", _Loop: i));
            rows.Add(R(t + 30, w, 1, _Kind: "wave", _Won: true, _Loop: i));
            t += _Minutes[i] * 60;
        }
        rows.Add(R(t, 2 + _Minutes.Length, 0, _Loop: _Minutes.Length));
        return rows;
    }

    [Fact]
    public void EachLoopWorldIsJudgedOverItsOwnPasses()
    {
        // A: 2, 4 and 3 minutes, B: 10 and 14; A loses one wave in four fought, B none
        var rows = Loop(new double[] { 2, 10, 4, 14, 3 }, new[] { 0, 0, 3, 0, 0 });
        var stats = Pacing.LoopWorlds(rows, 2);
        Assert.Equal(2, stats.Count);
        Assert.Equal((3, 3.0, 3.0 / 6), (stats[0].Passes, stats[0].MedianMinutes, stats[0].DefeatShare));
        Assert.Equal((2, 12.0, 0.0), (stats[1].Passes, stats[1].MedianMinutes, stats[1].DefeatShare));
        Assert.Equal(0.0, Pacing.LeastLoopDefeatShare(rows, 2));
        Assert.Equal(4.0, Pacing.LoopMinutesRatio(rows, 2));
        // before every loop world was left once there is nothing to judge
        Assert.True(double.IsNaN(Pacing.LoopMinutesRatio(Loop(new double[] { 2 }, new[] { 1 }), 2)));
    }

    /// <summary>Rows 10 s apart earning 1 coin a second; at the given rows one step is bought for the price, the damage rising by the factor.</summary>
    static List<Row> Shop(int _Count, Dictionary<int, (double Price, double Rise)> _Buys)
    {
        var rows = new List<Row>();
        int steps = 0;
        double spent = 0, dps = 100;
        for (int i = 0; i < _Count; i++)
        {
            if (_Buys.TryGetValue(i, out var buy))
            {
                steps++;
                spent += buy.Price;
                dps *= buy.Rise;
            }
            rows.Add(new Row
            {
                Seed = 1, Time = i * 10, UpgradeSteps = steps, Summons = 0, SpentUpgrades = spent, SpentSummons = 0,
                EarnedWaves = i * 10, EarnedMissions = 0, EarnedTimeAway = 0, EarnedOther = 0, HeroDps = dps, HeroLife = 100,
            });
        }
        return rows;
    }

    [Fact]
    public void APurchaseIsItsRiseAndItsPriceInRecentIncome()
    {
        // hour 0: a step of 60 coins (a minute of income) for +2 %, one of 30 for +0.5 %, one of 600 for +4 %
        var rows = Shop(360, new() { [100] = (60, 1.02), [200] = (30, 1.005), [300] = (600, 1.04) });
        var hour = Pacing.PurchasesByHour(rows)[0];
        Assert.Equal(3, hour.Count);
        Assert.Equal(0.02, hour[0].Gain, 9);
        Assert.Equal(60.0, hour[0].CostSeconds, 9);
        var (gain, least, most) = Pacing.PurchaseHours(rows, 1);
        Assert.Equal(0.02, gain, 9);
        Assert.Equal((60.0, 60.0), (least, most));
        // an hour without any purchase is an hour in which purchases stopped mattering
        Assert.Equal(0.0, Pacing.PurchaseHours(Shop(720, new() { [100] = (60, 1.02) }), 2).Gain);
    }

    [Fact]
    public void SomethingNewIsMetAtItsStepOrItsLevelAndTheGapsAreMeasuredInTheirWindow()
    {
        var novelties = new[] { Novelty.AtStep(0, 0, "world"), Novelty.AtStep(1, 2, "spell"), Novelty.AtLevel(3, "rarity"), Novelty.AtStep(9, 0, "never") };
        // the spell's step is passed at 2000 s, lost back across the world at 2500, the level reached at 6000
        var rows = new List<Row> { R(0, 0, 0), R(2000, 1, 2, 1), R(2500, 0, 5, 2), R(6000, 0, 5, 3), R(30000, 1, 3, 3) };
        var times = Pacing.NoveltyTimes(rows, novelties);
        Assert.Equal(new[] { 0.0, 2000.0, 6000.0 }, times);
        Assert.Equal(8 * 3600 - 6000.0, Pacing.LongestWithoutNovelty(times, 0, 8 * 3600, 30000));
        // a later window counts from the last novelty before it, and ends with the run
        Assert.Equal(24000.0, Pacing.LongestWithoutNovelty(times, 8000, 24 * 3600, 30000));
        Assert.Equal(4000.0, Pacing.LongestWithoutNovelty(times, 0, 8 * 3600, 6000));
        Assert.True(double.IsNaN(Pacing.LongestWithoutNovelty(times, 8 * 3600, 24 * 3600, 20000)));
    }

    [Fact]
    public void TheContentSaysWhatIsNewAndWhere()
    {
        var folder = Directory.CreateTempSubdirectory("novelty-").FullName;
        try
        {
            void Write(string _Path, string _Text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, _Path)));
                File.WriteAllText(Path.Combine(folder, _Path), _Text);
            }
            Write("Worlds/B.json", """{ "m_Order": 1, "m_WorldName": "Two", "m_Arena": "Arenas/A", "m_Waves": ["Waves/B1"] }""");
            Write("Worlds/A.json", """{ "m_Order": 0, "m_WorldName": "One", "m_Arena": "Arenas/A", "m_Waves": ["Waves/A1", "Waves/A2"] } // a comment""");
            Write("Waves/A1.json", """{ "m_CombatsUnits": ["Unit_X", "Unit_X"], "m_UnlockSpells": ["Spells/Fire"], }""");
            Write("Waves/A2.json", """{ "m_CombatsUnits": ["Unit_X", "Unit_X_Veteran"] }""");
            Write("Waves/B1.json", """{ "m_CombatsUnits": ["Unit_X_Veteran"], "m_UnlockIncrementals": ["Incrementals/Regen"] }""");
            Write("XPLevels/L1.json", """{ "m_Order": 0, "m_UnlockEquipmentCategories": ["Equipments/Armor"] }""");
            Write("XPLevels/L2.json", """{ "m_Order": 1, "m_UnlockEquipmentRarities": [{ "m_EquipmentCategoryData": "Equipments/Armor", "m_RarityType": "RARE" }] }""");
            var list = ContentNovelty.Read(folder).Select(n => n.World + "-" + n.Wave + "/" + n.XPLevel + " " + n.What).ToList();
            Assert.Equal(new[]
            {
                "0-0/-1 world One", "0-0/-1 arena Arenas/A", "0-0/-1 enemy Unit_X", "0-1/-1 Spells/Fire", "0-1/-1 enemy Unit_X_Veteran",
                "1-0/-1 world Two", "2-0/-1 Incrementals/Regen", "-1--1/1 category Equipments/Armor", "-1--1/2 rarity Equipments/Armor RARE",
            }, list);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(2, 8, false)]   // a stall: a quarter of the early pace
    [InlineData(8, 6, true)]
    [InlineData(8, 12, true)]
    [InlineData(8, 13, false)]  // a runaway
    public void TheLatePaceStaysWithinHalfAndOneAndAHalfOfTheEarly(int _Early, int _Late, bool _Pass)
    {
        var rows = new List<Row> { R(0, 0, 0), R(4 * 3600, 10, 0), R(8 * 3600, 10 + _Early, 0), R(20 * 3600, 40, 0), R(24 * 3600, 40 + _Late, 0) };
        var target = Pacing.Evaluate(rows, null, 24).Single(t => t.Name.StartsWith("worlds per hour"));
        Assert.Equal(_Pass, target.Pass);
    }
}
