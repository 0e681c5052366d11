using CustomPackages;
using IdleArena.Combat;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Economy;

/// <summary>
/// Loads the stat upgrades, shows them in the progression view, buys steps with soft currency
/// and tells every listener the step of an incremental when it changes.
/// </summary>
public sealed class IncrementalManager : SingletonMB<IncrementalManager>
{
    public delegate void RefreshIncremental(string _Key, int _Step, bool _Unlocked);

    readonly Listeners<RefreshIncremental> m_RefreshListeners = new();
    public event RefreshIncremental onRefreshIncremental { add => m_RefreshListeners.Add(value); remove => m_RefreshListeners.Remove(value); }

    List<IncrementalData> m_Incrementals = new();
    readonly Dictionary<string, IncrementalData> m_IncrementalDic = new(StringComparer.Ordinal);
    IncrementalData m_StepUpData;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Incrementals = Engine.Content != null ? Engine.Content.LoadAll<IncrementalData>(IncrementalData.c_Folder) : new List<IncrementalData>();
        m_Incrementals.SortStable(static (a, b) => a.m_Order.CompareTo(b.m_Order));
        m_IncrementalDic.Clear();
        foreach (var data in m_Incrementals)
        {
            if (!m_IncrementalDic.TryAdd(data.m_Key, data))
                Log.Error("[IncrementalManager] Two incrementals share the key " + data.m_Key + " (" + data.Path + ")");
        }
        // an edited save: a step below 0 is none bought, one past the highest step the highest
        foreach (var data in m_Incrementals)
            SaveManager.Instance.ClampSaved(data.m_Key, 0, data.m_MaxStep == -1 ? int.MaxValue : data.m_MaxStep,
                data.m_MaxStep == -1 ? "is below 0" : "is outside steps 0 to " + data.m_MaxStep);
        var view = ProgressionView.Instance;
        if (view != null)
            foreach (var data in m_Incrementals) view.RegisterIncremental(data, IncrementalKeyToStatType(data.m_Key));
    }

    void Refreshed(string _Key, int _Step, bool _Unlocked)
    {
        foreach (var listener in m_RefreshListeners.Current) listener(_Key, _Step, _Unlocked);
    }

    protected override void OnStart()
    {
        base.OnStart();
        ProgressionView.Instance?.RefreshIncrementals();
        if (m_RefreshListeners.Count == 0) return;
        foreach (var data in m_Incrementals) Refreshed(data.m_Key, data.GetStep(), false);
    }

    public IReadOnlyList<IncrementalData> Incrementals => m_Incrementals;

    /// <summary>How many redraws were asked for.</summary>
    public int RefreshCount { get; private set; }

    /// <summary>Redraws the incremental panel.</summary>
    public void Refresh()
    {
        RefreshCount++;
        ProgressionView.Instance?.RefreshIncrementals();
    }

    /// <summary>A buy button was tapped: one step is bought if it is affordable and not the last.</summary>
    public void OnButtonTap(IncrementalData _Data)
    {
        m_StepUpData = _Data;
        if (_Data == null || !_Data.IsBuyable(_Data.GetStep())) return;
        StepUp();
    }

    // the step is stored before the price is paid; the store writes a frame's changes together,
    // so a game killed in between keeps both or neither
    void StepUp()
    {
        var data = m_StepUpData;
        int step = data.GetStep();
        data.StepUp();
        if (data.IsBuyable(step)) CurrencyManager.Instance?.SpendSoftCurrency(data.GetPrice(step), CoinSink.UPGRADE);
        Refreshed(data.m_Key, data.GetStep(), true);
        Refresh();
    }

    public float GetIncrementalValue(string _Key)
    {
        if (m_IncrementalDic.TryGetValue(_Key, out var data)) return data.GetValue(data.GetStep());
        Log.Error("[IncrementalManager] No incremental with key " + _Key);
        return 0f;
    }

    public void UnlockIncremental(IncrementalData _Data)
    {
        _Data.Unlock();
        Refresh();
    }

    /// <summary>The hero stat each incremental key sets (exact, case-sensitive): the one table of the game.</summary>
    public static bool TryGetStat(string _Key, out CombatUnit.StatType _Stat)
    {
        switch (_Key)
        {
            case "Attack": _Stat = CombatUnit.StatType.ATTACK; return true;
            case "AttackFrequency": _Stat = CombatUnit.StatType.ATTACK_FREQUENCY; return true;
            case "Life": _Stat = CombatUnit.StatType.LIFE; return true;
            case "RegenLife": _Stat = CombatUnit.StatType.REGEN_LIFE; return true;
            case "CriticalChance": _Stat = CombatUnit.StatType.CRITICAL_PROBA; return true;
            case "CriticalDamage": _Stat = CombatUnit.StatType.CRITICAL_DAMAGE; return true;
            default: _Stat = default; return false;
        }
    }

    /// <summary>The stat a row shows; unknown keys give ATTACK (the hero itself takes nothing from them).</summary>
    public static CombatUnit.StatType IncrementalKeyToStatType(string _Key) => TryGetStat(_Key, out var stat) ? stat : CombatUnit.StatType.ATTACK;

    /// <summary>The manager's own list, in order.</summary>
    public List<IncrementalData> GetIncrementals() => m_Incrementals;
}
