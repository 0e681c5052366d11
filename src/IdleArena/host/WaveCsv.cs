using System.Globalization;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Goals;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Host;

/// <summary>
/// The table a headless run writes with --wave-csv for the balance report: one row when a wave
/// ends and a sample every ten game seconds, with what a designer watches (currency, levels,
/// upgrades, equipment, summons, spells, missions). Everything is read back from the save store,
/// so the table shows what the player keeps.
/// </summary>
public sealed class WaveCsv : IDisposable
{
    public const string Header = "time_s,kind,world,wave,won,soft_currency,xp_level,upgrade_steps,equipment_levels,summons,spells_launched,missions_claimed,loop_level";
    public const double SampleSeconds = 10;

    readonly TextWriter m_Writer;
    readonly string[] m_IncrementalKeys;
    readonly string[] m_EquipmentLevelKeys;
    readonly string[] m_ClaimedGoalKeys;
    readonly int m_AuthoredWorlds;
    readonly int m_LaunchesBefore = SpellManager.TotalLaunches;
    double m_NextSample;

    public WaveCsv(TextWriter _Writer, ContentLibrary _Content)
    {
        m_Writer = _Writer;
        m_IncrementalKeys = _Content.LoadAll<IncrementalData>("Incrementals").Select(i => i.m_Key).ToArray();
        m_EquipmentLevelKeys = _Content.LoadAll<EquipmentCategoryData>("Equipments")
            .SelectMany(c => c.m_Equipments).Where(e => e != null)
            .Select(e => e.m_Key + SaveManager.c_LevelSuffixKey).Distinct().ToArray();
        // a goal's identity is its file name
        m_ClaimedGoalKeys = _Content.LoadAll<GoalData>(GameScene.c_GoalsFolder).Select(g => SaveManager.c_ClaimedGoalKey + "_" + g.Name).ToArray();
        m_AuthoredWorlds = _Content.LoadAll<WorldData>("Worlds").Count;
        m_Writer.WriteLine(Header);
    }

    /// <summary>Called after every frame: writes the sample when one is due.</summary>
    public void AfterFrame(double _GameTime)
    {
        if (_GameTime + 1e-9 < m_NextSample) return;
        m_NextSample = _GameTime + SampleSeconds;
        Write(_GameTime, "sample", false);
    }

    public void OnWaveEnded(double _GameTime, bool _Won) => Write(_GameTime, "wave", _Won);

    void Write(double _GameTime, string _Kind, bool _Won)
    {
        var s = Engine.Settings;
        int world = s.GetInt(SaveManager.c_WorldSaveKey);
        int loopLevel = world >= m_AuthoredWorlds ? world - m_AuthoredWorlds + 1 : 0;
        m_Writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_GameTime:0.###},{_Kind},{world},{s.GetInt(SaveManager.c_WaveSaveKey)},{(_Won ? 1 : 0)},{s.GetInt(CurrencyManager.c_SCSaveKey)},{s.GetInt(SaveManager.c_XPLevelSaveKey)},{Sum(s, m_IncrementalKeys)},{Sum(s, m_EquipmentLevelKeys)},{s.GetInt(SaveManager.c_InvokeEquipmentLevel)},{SpellManager.TotalLaunches - m_LaunchesBefore},{Sum(s, m_ClaimedGoalKeys)},{loopLevel}"));
    }

    static int Sum(ISettingsStore _Store, string[] _Keys)
    {
        int total = 0;
        foreach (var k in _Keys) total += _Store.GetInt(k);
        return total;
    }

    public void Dispose() => m_Writer.Dispose();
}
