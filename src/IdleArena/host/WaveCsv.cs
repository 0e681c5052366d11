using System.Globalization;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Goals;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Host;

/// <summary>
/// The table a headless run writes with --wave-csv for the balance report: one row when a wave
/// ends and a sample every ten game seconds, with what a designer watches (currency, levels,
/// upgrades, equipment, summons, spells, missions). Progress is read back from the save store,
/// so the table shows what the player keeps; the coins columns are running totals of this run
/// (earned by source, spent by purchase); next_price is the cheapest purchase on offer (an
/// unlocked upgrade that is not at its last step, or a summon when one can draw anything; -1
/// when there is none), affordable or not; the hero's columns are its permanent strength (no
/// spell); the enemy columns are the wave's enemies as they were placed, boosts included;
/// wave_s and hero_life_end are written on wave rows only.
/// </summary>
public sealed class WaveCsv : IDisposable
{
    public const string Header = "time_s,kind,world,wave,won,soft_currency,xp_level,upgrade_steps,equipment_levels,summons,spells_launched,missions_claimed,loop_level,"
        + "earned_waves,earned_missions,earned_time_away,earned_other,spent_upgrades,spent_summons,spent_other,next_price,"
        + "hero_attack,hero_life,hero_dps,enemy_life,enemy_dps,wave_s,hero_life_end";
    public const double SampleSeconds = 10;

    readonly TextWriter m_Writer;
    readonly string[] m_IncrementalKeys;
    readonly string[] m_EquipmentLevelKeys;
    readonly string[] m_ClaimedGoalKeys;
    readonly int m_AuthoredWorlds;
    readonly int m_LaunchesBefore = SpellManager.TotalLaunches;
    readonly long[] m_EarnedBefore = Enum.GetValues<CoinSource>().Select(CoinLedger.Earned).ToArray();
    readonly long[] m_SpentBefore = Enum.GetValues<CoinSink>().Select(CoinLedger.Spent).ToArray();
    double m_NextSample;
    double m_WaveStart = double.NaN;
    GameManager.CombatMeasure m_Enemies;

    public WaveCsv(TextWriter _Writer, ContentLibrary _Content)
    {
        m_Writer = _Writer;
        m_IncrementalKeys = _Content.LoadAll<IncrementalData>(IncrementalData.c_Folder).Select(i => i.m_Key).ToArray();
        m_EquipmentLevelKeys = _Content.LoadAll<EquipmentCategoryData>(EquipmentCategoryData.c_Folder)
            .SelectMany(c => c.m_Equipments).Where(e => e != null)
            .Select(e => e.m_Key + SaveManager.c_LevelSuffixKey).Distinct().ToArray();
        // a goal's identity is its file name
        m_ClaimedGoalKeys = _Content.LoadAll<GoalData>(GoalData.c_Folder).Select(g => SaveManager.c_ClaimedGoalKey + "_" + g.Name).ToArray();
        m_AuthoredWorlds = _Content.LoadAll<WorldData>(WorldData.c_Folder).Count;
        m_Writer.WriteLine(Header);
    }

    /// <summary>Called after every frame: writes the sample when one is due.</summary>
    public void AfterFrame(double _GameTime)
    {
        if (_GameTime + 1e-9 < m_NextSample) return;
        m_NextSample = _GameTime + SampleSeconds;
        Write(_GameTime, "sample", false);
    }

    /// <summary>The enemies are measured as they are placed: by the end most are dead.</summary>
    public void OnWaveStarted(double _GameTime, GameManager _Game)
    {
        m_WaveStart = _GameTime;
        if (_Game != null) m_Enemies = _Game.MeasureEnemies();
    }

    public void OnWaveEnded(double _GameTime, bool _Won, GameManager _Game = null) => Write(_GameTime, "wave", _Won, _Game);

    void Write(double _GameTime, string _Kind, bool _Won, GameManager _Game = null)
    {
        var s = Engine.Settings;
        int world = s.GetInt(SaveManager.c_WorldSaveKey);
        int loopLevel = world >= m_AuthoredWorlds ? world - m_AuthoredWorlds + 1 : 0;
        m_Writer.Write(string.Create(CultureInfo.InvariantCulture,
            $"{_GameTime:0.###},{_Kind},{world},{s.GetInt(SaveManager.c_WaveSaveKey)},{(_Won ? 1 : 0)},{s.GetInt(CurrencyManager.c_SCSaveKey)},{s.GetInt(SaveManager.c_XPLevelSaveKey)},{Sum(s, m_IncrementalKeys)},{Sum(s, m_EquipmentLevelKeys)},{s.GetInt(SaveManager.c_InvokeEquipmentLevel)},{SpellManager.TotalLaunches - m_LaunchesBefore},{Sum(s, m_ClaimedGoalKeys)},{loopLevel},"));
        m_Writer.Write(string.Create(CultureInfo.InvariantCulture,
            $"{Earned(CoinSource.WAVE)},{Earned(CoinSource.MISSION)},{Earned(CoinSource.TIME_AWAY)},{Earned(CoinSource.OTHER)},{Spent(CoinSink.UPGRADE)},{Spent(CoinSink.SUMMON)},{Spent(CoinSink.OTHER)},{CheapestPurchase()},"));
        var game = _Game ?? GameManager.Instance;
        var hero = game != null ? game.MeasureHero() : default;
        m_Writer.Write(string.Create(CultureInfo.InvariantCulture,
            $"{hero.m_Attack:0.###},{hero.m_Life:0.###},{hero.m_DamagePerSecond:0.###},{m_Enemies.m_Life:0.###},{m_Enemies.m_DamagePerSecond:0.###},"));
        if (_Kind == "wave" && !double.IsNaN(m_WaveStart))
            m_Writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_GameTime - m_WaveStart:0.###},{(game != null ? game.HeroLife() : 0f):0.###}"));
        else
            m_Writer.WriteLine(",");
    }

    long Earned(CoinSource _Source) => CoinLedger.Earned(_Source) - m_EarnedBefore[(int)_Source];
    long Spent(CoinSink _Sink) => CoinLedger.Spent(_Sink) - m_SpentBefore[(int)_Sink];

    /// <summary>The cheapest purchase on offer, affordable or not; -1 when there is nothing to buy.</summary>
    static long CheapestPurchase()
    {
        long best = -1;
        var upgrades = IncrementalManager.Instance;
        if (upgrades != null)
            foreach (var data in upgrades.Incrementals)
            {
                int step = data.GetStep();
                if (!data.IsUnlocked() || data.IsMax(step)) continue;
                int price = data.GetPrice(step);
                if (best < 0 || price < best) best = price;
            }
        var equipment = EquipmentManager.Instance;
        if (equipment != null && equipment.CanInvoke())
        {
            int price = equipment.GetInvokePrice();
            if (best < 0 || price < best) best = price;
        }
        return best;
    }

    static int Sum(ISettingsStore _Store, string[] _Keys)
    {
        int total = 0;
        foreach (var k in _Keys) total += _Store.GetInt(k);
        return total;
    }

    public void Dispose() => m_Writer.Dispose();
}
