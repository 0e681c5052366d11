using IdleArena.Platform;

namespace IdleArena.Foundation;

/// <summary>
/// The one place progress is persisted: every piece maps onto one integer key of the
/// settings store. Nothing is cached; every read goes to the store.
/// </summary>
public sealed class SaveManager : SingletonMB<SaveManager>
{
    public const string c_WorldSaveKey = "World";
    public const string c_WaveSaveKey = "Wave";
    public const string c_WaveInfiniteSaveKey = "WaveInfinite";
    /// <summary>The replay tip was read once: it is not shown again (a reset shows it to the new game).</summary>
    public const string c_ReplayExplainedSaveKey = "ReplayExplained";
    public const string c_XPLevelSaveKey = "XPLevel";
    public const string c_InvokeEquipmentLevel = "InvokeEquipmentLevel";
    public const string c_UnlockSuffixKey = "_Unlocked";
    public const string c_EquipSuffixKey = "_Equiped";
    public const string c_LevelSuffixKey = "_Level";
    public const string c_ShardCountSuffixKey = "_ShardCount";
    public const string c_ValidatedGoalKey = "ValidatedGoal";
    public const string c_ClaimedGoalKey = "ClaimedGoal";

    static ISettingsStore Store => Engine.Settings;

    static int GetCount(string key) => Store.HasKey(key) ? Store.GetInt(key) : 0;
    static bool GetFlag(string key) => Store.HasKey(key) && Store.GetInt(key) == 1;
    static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    // the panels and the built-in player read these every frame: each item's keys are made once
    static readonly Dictionary<string, string> s_UnlockKeys = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> s_EquipKeys = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> s_LevelKeys = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> s_ShardKeys = new(StringComparer.Ordinal);

    static string Suffixed(Dictionary<string, string> _Made, string _SaveKey, string _Suffix)
    {
        if (_SaveKey == null) return _Suffix;
        if (!_Made.TryGetValue(_SaveKey, out var key)) _Made[_SaveKey] = key = _SaveKey + _Suffix;
        return key;
    }

    static string UnlockKey(string _SaveKey) => Suffixed(s_UnlockKeys, _SaveKey, c_UnlockSuffixKey);

    // ---- counters at their ends ----

    readonly HashSet<string> m_Saturated = new(StringComparer.Ordinal);

    /// <summary>
    /// A counter's next value kept in [_Min, int.MaxValue]: the save holds ints, and a counter
    /// that wrapped round would go negative (a world, a level, a price of 0). The first time a
    /// counter stops at an end it says so, once a run.
    /// </summary>
    public int Saturate(long _Value, string _Key, int _Min = 0)
    {
        if (_Value <= int.MaxValue && _Value >= _Min) return (int)_Value;
        int kept = _Value > int.MaxValue ? int.MaxValue : _Min;
        if (m_Saturated.Add(_Key))
            Log.Warning("[SaveManager] \"" + _Key + "\" would be " + _Value.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "; it stays at " + kept.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return kept;
    }

    /// <summary>
    /// A saved count read at load and kept in [_Min, _Max]: a value out of that range (an edited
    /// save, content changed under it) is replaced by the nearest end in the store, with a
    /// warning naming the key.
    /// </summary>
    public int ClampSaved(string _Key, int _Min, int _Max, string _Why)
    {
        int value = GetCount(_Key);
        if (value >= _Min && value <= _Max) return value;
        int kept = value < _Min ? _Min : _Max;
        Log.Warning("[SaveManager] The saved \"" + _Key + "\" is " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ", which " + _Why + "; it is read as " + kept.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Store.SetInt(_Key, kept);
        return kept;
    }

    public int GetWorld() => GetCount(c_WorldSaveKey);
    public void SetWorld(int _WorldIndex) => Store.SetInt(c_WorldSaveKey, _WorldIndex);

    public int GetWave() => GetCount(c_WaveSaveKey);
    public void SetWave(int _WaveIndex) => Store.SetInt(c_WaveSaveKey, _WaveIndex);

    public bool IsWaveInfinite() => GetFlag(c_WaveInfiniteSaveKey);
    public void SetWaveInfinite(bool _Infinite) => SetFlag(c_WaveInfiniteSaveKey, _Infinite);
    public bool IsReplayExplained() => GetFlag(c_ReplayExplainedSaveKey);
    public void SetReplayExplained() => SetFlag(c_ReplayExplainedSaveKey, true);

    public int GetXPLevel() => GetCount(c_XPLevelSaveKey);
    public void SetXPLevel(int _Level) => Store.SetInt(c_XPLevelSaveKey, _Level);

    public int GetInvokeEquipmentLevel() => GetCount(c_InvokeEquipmentLevel);
    public void SetInvokeEquipmentLevel(int _Level) => Store.SetInt(c_InvokeEquipmentLevel, _Level);

    public int GetCurrency(string _SaveKey) => GetCount(_SaveKey);
    public void SetCurrency(string _SaveKey, int _Amount) => Store.SetInt(_SaveKey, _Amount);

    public int GetIncrementalStep(string _SaveKey) => GetCount(_SaveKey);

    public void NextIncrementalStep(string _SaveKey) =>
        Store.SetInt(_SaveKey, Store.HasKey(_SaveKey) ? Saturate(Store.GetInt(_SaveKey) + 1L, _SaveKey) : 1);

    public void UnlockIncremental(string _SaveKey) => Store.SetInt(_SaveKey + c_UnlockSuffixKey, 1);
    public bool IsIncrementalUnlocked(string _SaveKey) => GetFlag(UnlockKey(_SaveKey));

    public void UnlockSpell(string _SaveKey) => Store.SetInt(_SaveKey + c_UnlockSuffixKey, 1);
    public bool IsSpellUnlocked(string _SaveKey) => GetFlag(UnlockKey(_SaveKey));

    public void UnlockEquipmentCategory(string _SaveKey) => Store.SetInt(_SaveKey + c_UnlockSuffixKey, 1);
    public bool IsEquipmentCategoryUnlocked(string _SaveKey) => GetFlag(UnlockKey(_SaveKey));

    public void UnlockEquipment(string _SaveKey) => Store.SetInt(_SaveKey + c_UnlockSuffixKey, 1);
    public bool IsEquipmentUnlocked(string _SaveKey) => GetFlag(UnlockKey(_SaveKey));

    public void SetEquipmentActive(string _SaveKey, bool _Active) => SetFlag(_SaveKey + c_EquipSuffixKey, _Active);
    public bool IsEquipmentActive(string _SaveKey) => GetFlag(Suffixed(s_EquipKeys, _SaveKey, c_EquipSuffixKey));

    public static string LevelKey(string _SaveKey) => Suffixed(s_LevelKeys, _SaveKey, c_LevelSuffixKey);
    public static string ShardCountKey(string _SaveKey) => Suffixed(s_ShardKeys, _SaveKey, c_ShardCountSuffixKey);

    public int GetEquipmentLevel(string _SaveKey) => GetCount(Suffixed(s_LevelKeys, _SaveKey, c_LevelSuffixKey));
    public void SetEquipmentLevel(string _SaveKey, int _Level) => Store.SetInt(_SaveKey + c_LevelSuffixKey, _Level);

    public int GetEquipmentShardCount(string _SaveKey) => GetCount(Suffixed(s_ShardKeys, _SaveKey, c_ShardCountSuffixKey));
    public void SetEquipmentShardCount(string _SaveKey, int _ShardCount) => Store.SetInt(_SaveKey + c_ShardCountSuffixKey, _ShardCount);

    public void ValidateGoal(string _GoalKey) => Store.SetInt(c_ValidatedGoalKey + "_" + _GoalKey, 1);
    public bool IsGoalValidated(string _GoalKey) => GetFlag(c_ValidatedGoalKey + "_" + _GoalKey);

    public void ClaimGoal(string _GoalKey) => Store.SetInt(c_ClaimedGoalKey + "_" + _GoalKey, 1);
    public bool IsGoalClaimed(string _GoalKey) => GetFlag(c_ClaimedGoalKey + "_" + _GoalKey);
}
