using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// Stand-in for the incremental manager of the economy work: loads the incrementals, unlocks
/// them and announces every incremental's step on start, so the hero gets its stat values.
/// Not here yet: prices, purchases and the incremental panel.
/// </summary>
public sealed class IncrementalManager : SingletonMB<IncrementalManager>
{
    public delegate void RefreshIncremental(string _Key, int _Step, bool _Unlocked);

    public event RefreshIncremental onRefreshIncremental;

    List<IncrementalData> m_Incrementals = new();
    readonly Dictionary<string, IncrementalData> m_IncrementalDic = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Incrementals = Engine.Content != null ? Engine.Content.LoadAll<IncrementalData>("Incrementals") : new List<IncrementalData>();
        m_Incrementals.Sort((a, b) => a.m_Order.CompareTo(b.m_Order));
        foreach (var data in m_Incrementals)
        {
            if (!m_IncrementalDic.TryAdd(data.m_Key, data))
                Log.Error("[IncrementalManager] Two incrementals share the key " + data.m_Key + " (" + data.Path + ")");
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        Refresh();
        foreach (var data in m_Incrementals)
            onRefreshIncremental?.Invoke(data.m_Key, data.GetStep(), false);
    }

    /// <summary>How many redraws were asked for; the panel that would be redrawn does not exist yet.</summary>
    public int RefreshCount { get; private set; }

    /// <summary>Redraws the incremental panel.</summary>
    public void Refresh() => RefreshCount++;

    public void UnlockIncremental(IncrementalData _Data)
    {
        _Data.Unlock();
        Refresh();
    }

    public float GetIncrementalValue(string _Key)
    {
        if (m_IncrementalDic.TryGetValue(_Key, out var data)) return data.GetValue(data.GetStep());
        Log.Error("[IncrementalManager] No incremental with key " + _Key);
        return 0f;
    }

    public List<IncrementalData> GetIncrementals() => m_Incrementals;
}
