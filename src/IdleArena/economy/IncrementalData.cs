using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// One stat upgrade bought step by step. The record carries every authored field so that the
/// content files already hold prices and texts; prices and purchases belong to the economy work.
/// </summary>
public sealed class IncrementalData : ContentAsset
{
    public bool m_UnlockedAtStart;
    public int m_Order;
    [NotEmpty, SaveKey("", SaveManager.c_UnlockSuffixKey)]
    public string m_Key = "";
    public string m_NameText = "";
    public string m_Icon;
    public string m_ValueFormat = "@";
    public float m_DisplayValueMultiplier = 1f;
    public int m_DisplayDigitCount;
    [Min(0)]
    public int m_AutoBasePrice;
    [Min(1)]
    public int m_AutoIncStep = 1;
    [Min(0)]
    public float m_AutoIncOffsetPrice;
    [Min(1)]
    public int m_AutoGapStep = 1;
    [Min(0)]
    public int m_AutoBaseGap;
    [Min(0)]
    public int m_AutoGapMultiplier;
    public bool m_HasManualPrices;
    [Min(0)]
    public List<int> m_ManualPrices = new();
    /// <summary>-1: no highest step.</summary>
    [Min(-1)]
    public int m_MaxStep = -1;
    public float m_BaseValue;
    public float m_ValueOffset;

    // where the incremental unlocks, cached for this run only
    bool m_HasNextUnlockStr;
    string m_NextUnlockStr = "";

    static SaveManager Save => SaveManager.Instance;

    public int GetStep() => Save.GetIncrementalStep(m_Key);
    public void StepUp() => Save.NextIncrementalStep(m_Key);
    public bool IsMax(int _Step) => m_MaxStep != -1 && _Step >= m_MaxStep;
    public float GetValue(int _Step) => m_BaseValue + m_ValueOffset * _Step;

    public bool IsUnlocked() => m_UnlockedAtStart || Save.IsIncrementalUnlocked(m_Key);
    public void Unlock() => Save.UnlockIncremental(m_Key);

    public bool HasNextUnlockStr() => m_HasNextUnlockStr;
    public string GetNextUnlockStr() => m_NextUnlockStr;
    public void SetNextUnlockStr(string _Str)
    {
        m_NextUnlockStr = _Str;
        m_HasNextUnlockStr = true;
    }
}
