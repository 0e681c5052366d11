using System.Runtime.CompilerServices;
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
    /// <summary>
    /// These texts are part of the saved data: changing one, even its spelling, leaves values
    /// already stored under the old key unread.
    /// </summary>
    public const string c_UnlockSuffixKey = "_Unlocked";
    public const string c_EquipSuffixKey = "_Equiped";
    public const string c_LevelSuffixKey = "_Level";
    public const string c_ShardCountSuffixKey = "_ShardCount";
    public const string c_ValidatedGoalKey = "ValidatedGoal";
    public const string c_ClaimedGoalKey = "ClaimedGoal";

    static ISettingsStore Store => Engine.Settings;

    static int GetCount(string key)
    {
        Store.TryGetInt(key, out int value);
        return value;
    }

    static bool GetFlag(string key) => Store.TryGetInt(key, out int value) && value == 1;
    static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    // the panels and the built-in player read these every frame: each item's keys are made once
    static readonly KeyMaker s_UnlockKeys = new(null, c_UnlockSuffixKey);
    static readonly KeyMaker s_EquipKeys = new(null, c_EquipSuffixKey);
    static readonly KeyMaker s_LevelKeys = new(null, c_LevelSuffixKey);
    static readonly KeyMaker s_ShardKeys = new(null, c_ShardCountSuffixKey);
    static readonly KeyMaker s_ValidatedKeys = new(c_ValidatedGoalKey + "_", null);
    static readonly KeyMaker s_ClaimedKeys = new(c_ClaimedGoalKey + "_", null);

    /// <summary>
    /// The full key of an item's save key. A key string asked for again (content keys are read
    /// thousands of times a second) is found by the string object, without hashing its text;
    /// another string of the same text gets the same key from the table by text.
    /// </summary>
    sealed class KeyMaker
    {
        sealed class Made
        {
            public string From;
            public string Key;
        }

        const int Size = 256;
        readonly string m_Prefix, m_Suffix;
        // one object a slot, so a reader on another thread never sees a key with another's result
        readonly Made[] m_Slots = new Made[Size];
        readonly Dictionary<string, string> m_ByText = new(StringComparer.Ordinal);

        public KeyMaker(string _Prefix, string _Suffix)
        {
            m_Prefix = _Prefix;
            m_Suffix = _Suffix;
        }

        public string For(string _SaveKey)
        {
            if (_SaveKey == null) return m_Prefix + m_Suffix;
            int i = RuntimeHelpers.GetHashCode(_SaveKey) & (Size - 1);
            var slot = m_Slots[i];
            if (slot != null && ReferenceEquals(slot.From, _SaveKey)) return slot.Key;
            string key;
            lock (m_ByText)
            {
                if (!m_ByText.TryGetValue(_SaveKey, out key)) m_ByText[_SaveKey] = key = m_Prefix + _SaveKey + m_Suffix;
            }
            m_Slots[i] = new Made { From = _SaveKey, Key = key };
            return key;
        }
    }

    static string UnlockKey(string _SaveKey) => s_UnlockKeys.For(_SaveKey);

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

    /// <summary>
    /// The key is used without a suffix, so it must differ from the fixed keys above and from the
    /// incremental keys.
    /// </summary>
    public int GetCurrency(string _SaveKey) => GetCount(_SaveKey);
    /// <summary>
    /// Replaces the stored total; it does not add to it.
    /// </summary>
    public void SetCurrency(string _SaveKey, int _Amount) => Store.SetInt(_SaveKey, _Amount);

    public int GetIncrementalStep(string _SaveKey) => GetCount(_SaveKey);

    public void NextIncrementalStep(string _SaveKey) =>
        Store.SetInt(_SaveKey, Store.HasKey(_SaveKey) ? Saturate(Store.GetInt(_SaveKey) + 1L, _SaveKey) : 1);

    public void UnlockIncremental(string _SaveKey) => Store.SetInt(_SaveKey + c_UnlockSuffixKey, 1);
    public bool IsIncrementalUnlocked(string _SaveKey) => GetFlag(UnlockKey(_SaveKey));

    /// <summary>
    /// Incrementals, spells, categories and items share this suffix, so two of them with the same
    /// key would unlock together.
    /// </summary>
    public void UnlockSpell(string _SaveKey) => Store.SetInt(_SaveKey + c_UnlockSuffixKey, 1);
    public bool IsSpellUnlocked(string _SaveKey) => GetFlag(UnlockKey(_SaveKey));

    public void UnlockEquipmentCategory(string _SaveKey) => Store.SetInt(_SaveKey + c_UnlockSuffixKey, 1);
    public bool IsEquipmentCategoryUnlocked(string _SaveKey) => GetFlag(UnlockKey(_SaveKey));

    public void UnlockEquipment(string _SaveKey) => Store.SetInt(_SaveKey + c_UnlockSuffixKey, 1);
    public bool IsEquipmentUnlocked(string _SaveKey) => GetFlag(UnlockKey(_SaveKey));

    public void SetEquipmentActive(string _SaveKey, bool _Active) => SetFlag(_SaveKey + c_EquipSuffixKey, _Active);
    public bool IsEquipmentActive(string _SaveKey) => GetFlag(s_EquipKeys.For(_SaveKey));

    public static string LevelKey(string _SaveKey) => s_LevelKeys.For(_SaveKey);
    public static string ShardCountKey(string _SaveKey) => s_ShardKeys.For(_SaveKey);

    public int GetEquipmentLevel(string _SaveKey) => GetCount(s_LevelKeys.For(_SaveKey));
    public void SetEquipmentLevel(string _SaveKey, int _Level) => Store.SetInt(_SaveKey + c_LevelSuffixKey, _Level);

    public int GetEquipmentShardCount(string _SaveKey) => GetCount(s_ShardKeys.For(_SaveKey));
    public void SetEquipmentShardCount(string _SaveKey, int _ShardCount) => Store.SetInt(_SaveKey + c_ShardCountSuffixKey, _ShardCount);

    public void ValidateGoal(string _GoalKey) => Store.SetInt(c_ValidatedGoalKey + "_" + _GoalKey, 1);
    public bool IsGoalValidated(string _GoalKey) => GetFlag(s_ValidatedKeys.For(_GoalKey));

    public void ClaimGoal(string _GoalKey) => Store.SetInt(c_ClaimedGoalKey + "_" + _GoalKey, 1);
    public bool IsGoalClaimed(string _GoalKey) => GetFlag(s_ClaimedKeys.For(_GoalKey));
}
