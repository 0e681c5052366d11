using CustomPackages;
using System.Globalization;
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Economy;

/// <summary>
/// The wallet and the experience: soft currency lives in the save store only, XP points fill
/// authored levels that multiply the hero's stats and unlock equipment. Every earned amount
/// flies to the HUD; the counter follows when it lands.
/// </summary>
public sealed partial class CurrencyManager : SingletonMB<CurrencyManager>
{
    public delegate void OnCurrencyChanged(CurrencyType _CurrencyType);

    readonly Listeners<OnCurrencyChanged> m_CurrencyListeners = new();
    public event OnCurrencyChanged onCurrencyChanged { add => m_CurrencyListeners.Add(value); remove => m_CurrencyListeners.Remove(value); }

    public const string c_SCSaveKey = "SoftCurrency";
    public const string c_XPSaveKey = "XPCurrency";
    public const string c_XPStatMultiplierKey = "XPStatMultiplier";

    public Template<CurrencyLine> m_CurrencyLinePrefab;
    public string m_SCRewardIcon;
    /// <summary>Fraction of the flight container's top-right corner.</summary>
    public Vector2 m_SCRewardUITarget = new(0.1f, 0.95f);
    public string m_XPRewardIcon;
    public Vector2 m_XPRewardUITarget = new(0.9f, 0.95f);
    /// <summary>Below 1: each level past the authored list needs this much less, that is 1/x more, than the one before.</summary>
    public float m_XPLoopPointMultiplier = 0.8f;
    public Template<ShardUI> m_ShardUIPrefab;
    public Vector2 m_ShardUITarget = new(0.5f, 0.95f);

    List<XPLevelData> m_XPLevels = new();
    int m_XPLevel;
    int m_XPPoint;
    int m_XPPointGoal = 1;
    float m_StatMultiplier = 1f;

    // the six stats the XP multiplier raises, in the order they are applied
    static readonly CombatUnit.StatType[] s_XPStats =
    {
        CombatUnit.StatType.ATTACK, CombatUnit.StatType.ATTACK_FREQUENCY, CombatUnit.StatType.LIFE,
        CombatUnit.StatType.REGEN_LIFE, CombatUnit.StatType.CRITICAL_DAMAGE, CombatUnit.StatType.CRITICAL_PROBA,
    };
    static readonly string[] s_XPStatKeys = XPStatKeys();

    static string[] XPStatKeys()
    {
        var keys = new string[s_XPStats.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = c_XPStatMultiplierKey + "_" + CombatUnit.GetStatStr(s_XPStats[i]);
        return keys;
    }

    static SaveManager Save => SaveManager.Instance;

    public IReadOnlyList<XPLevelData> XPLevels => m_XPLevels;
    public int XPLevel => m_XPLevel;
    public int XPPoint => m_XPPoint;
    public int XPPointGoal => m_XPPointGoal;
    public float StatMultiplier => m_StatMultiplier;

    // ---- life cycle ----

    protected override void OnCreate()
    {
        base.OnCreate();
        LoadData();
        // an edited save: negative amounts and levels mean nothing, they start from 0
        Save.ClampSaved(c_SCSaveKey, 0, int.MaxValue, "is below 0");
        Save.ClampSaved(c_XPSaveKey, 0, int.MaxValue, "is below 0");
        Save.ClampSaved(SaveManager.c_XPLevelSaveKey, 0, int.MaxValue, "is below 0");
        CurrencyView.Instance?.SetCurrency(GetSoftCurrency());
    }

    void LoadData()
    {
        m_XPLevels = Engine.Content != null ? Engine.Content.LoadAll<XPLevelData>(XPLevelData.c_Folder) : new List<XPLevelData>();
        // stable, so levels of equal order keep their file order
        m_XPLevels.SortStable(static (a, b) => a.m_Order.CompareTo(b.m_Order));
        if (m_XPLevels.Count == 0)
            Log.Error("[CurrencyManager] There is no XP level in \"XPLevels\": XP fills no level and raises no stat");
        // the multiplier of every authored level, multiplied in level order once: a level's
        // multiplier is then one look (and one power past the list), whatever the level
        m_StatPrefix = new float[m_XPLevels.Count + 1];
        m_StatPrefix[0] = 1f;
        for (int i = 0; i < m_XPLevels.Count; i++) m_StatPrefix[i + 1] = m_StatPrefix[i] * m_XPLevels[i].m_StatMultiplier;
    }

    float[] m_StatPrefix = { 1f };

    protected override void OnStart()
    {
        base.OnStart();
        RefreshXPData(true);
        ProgressionView.Instance?.SetXPLevel(ShownLevel());
        RefreshXPUI();
        RefreshCharacterVisuals();
        InitUnlocks();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var input = Engine.Input;
        if (input.KeyPressed(Key.C)) EarnSoftCurrency(100, CameraTarget());
        if (input.KeyPressed(Key.X)) EarnXP(1, CameraTarget());
    }

    static Vector3 CameraTarget() => GameHost.Instance?.GetCameraTarget() ?? Vector3.Zero;

    // ---- soft currency ----

    void CurrencyChanged(CurrencyType _Type)
    {
        foreach (var listener in m_CurrencyListeners.Current) listener(_Type);
    }

    public int GetSoftCurrency() => Save.GetCurrency(c_SCSaveKey);

    public bool HasSoftCurrency(int _Amount) => GetSoftCurrency() >= _Amount;

    public void EarnSoftCurrency(int _Amount, Vector3 _FromPos, CoinSource _Source = CoinSource.OTHER)
    {
        CoinLedger.Earn(_Source, _Amount);
        Save.SetCurrency(c_SCSaveKey, Save.Saturate((long)GetSoftCurrency() + _Amount, c_SCSaveKey, int.MinValue));
        CurrencyChanged(CurrencyType.SC);
        FlyCurrencyLine(m_SCRewardIcon, _Amount, _FromPos, m_SCRewardUITarget, OnSCAnimDone);
    }

    void OnSCAnimDone()
    {
        CurrencyView.Instance?.SetCurrency(GetSoftCurrency());
        IncrementalManager.Instance?.Refresh();
    }

    /// <summary>No check and no lower bound: callers test HasSoftCurrency first.</summary>
    public void SpendSoftCurrency(int _Amount, CoinSink _Sink = CoinSink.OTHER)
    {
        CoinLedger.Spend(_Sink, _Amount);
        Save.SetCurrency(c_SCSaveKey, Save.Saturate((long)GetSoftCurrency() - _Amount, c_SCSaveKey, int.MinValue));
        CurrencyChanged(CurrencyType.SC);
        CurrencyView.Instance?.SetCurrency(GetSoftCurrency());
        IncrementalManager.Instance?.Refresh();
    }

    // ---- XP ----

    public void EarnXP(int _Amount, Vector3 _FromPos)
    {
        m_XPPoint = Save.Saturate((long)m_XPPoint + _Amount, c_XPSaveKey, int.MinValue);
        // the last int is the highest level there is: the points gather there, nothing wraps
        if (m_XPPoint >= m_XPPointGoal && m_XPLevel == Save.Saturate(m_XPLevel + 1L, SaveManager.c_XPLevelSaveKey))
            Save.SetCurrency(c_XPSaveKey, m_XPPoint);
        else if (m_XPPoint >= m_XPPointGoal)
        {
            RefreshCharacterVisuals();
            if (m_XPLevel < m_XPLevels.Count) CheckUnlocks(m_XPLevels[m_XPLevel]);
            m_XPLevel += 1;
            m_XPPoint -= m_XPPointGoal;
            Save.SetXPLevel(m_XPLevel);
            Save.SetCurrency(c_XPSaveKey, m_XPPoint);
            RefreshXPData(false);
        }
        else
        {
            Save.SetCurrency(c_XPSaveKey, m_XPPoint);
        }
        CurrencyChanged(CurrencyType.XP);
        FlyCurrencyLine(m_XPRewardIcon, _Amount, _FromPos, m_XPRewardUITarget, OnXPAnimDone);
    }

    void OnXPAnimDone()
    {
        ProgressionView.Instance?.SetXPLevel(ShownLevel());
        RefreshXPUI();
    }

    /// <summary>Reads the level and points back from the store and recomputes the goal and the stat multiplier.</summary>
    void RefreshXPData(bool _IsInit)
    {
        m_XPLevel = Save.GetXPLevel();
        m_XPPoint = Save.GetCurrency(c_XPSaveKey);
        int n = m_XPLevels.Count;
        m_XPPointGoal = GetXPGoal(m_XPLevel);
        m_StatMultiplier = GetStatMultiplier(m_XPLevel);
        Log.Info("[CurrencyManager] XPRefresh - Level : " + m_XPLevel.ToString(CultureInfo.InvariantCulture)
            + ", Point : " + m_XPPoint.ToString(CultureInfo.InvariantCulture)
            + ", Goal : " + m_XPPointGoal.ToString(CultureInfo.InvariantCulture)
            + ", Stat mult : " + m_StatMultiplier.ToString(CultureInfo.InvariantCulture));
        if (n == 0) return;
        var hero = GameHost.Hero;
        if (hero == null) return;
        for (int i = 0; i < s_XPStats.Length; i++)
        {
            // a hero that was not there at start gets its modifiers when it first is
            if (_IsInit || !hero.HasModifier(s_XPStatKeys[i]))
                hero.RegisterModifier(s_XPStatKeys[i], true, s_XPStats[i], CombatUnit.StatModifierType.MULTIPLIER, m_StatMultiplier);
            else
                hero.SetModifierValue(s_XPStatKeys[i], m_StatMultiplier);
        }
    }

    /// <summary>Points needed to complete a level index; past the list the last count is divided once more by the loop multiplier per level.</summary>
    public int GetXPGoal(int _Level)
    {
        int n = m_XPLevels.Count;
        if (n == 0) return int.MaxValue;
        if (_Level < n) return Math.Max(1, m_XPLevels[Math.Max(_Level, 0)].m_XPPointCount);
        float goal = MathF.Pow(m_XPLoopPointMultiplier, n - _Level) * m_XPLevels[n - 1].m_XPPointCount;
        // a goal of 0 would complete a level on every earn, whatever its amount
        return Math.Max(1, MathUtil.RoundToInt(goal));
    }

    /// <summary>The largest multiplier given: a hero of a higher one would hit and heal for infinities, which make NaN of a life.</summary>
    public const float c_MaxStatMultiplier = 1e30f;

    /// <summary>
    /// The product of the factors of every completed level; past the list the last factor
    /// repeats. Within the list it is the product taken in level order (the authored levels'
    /// own rounding); past it, that product times a power of the last factor, worked out in
    /// double precision, so a level of two billion costs no more than level 1.
    /// </summary>
    public float GetStatMultiplier(int _Level)
    {
        int n = m_XPLevels.Count;
        if (n == 0 || _Level <= 0) return 1f;
        if (_Level <= n) return m_StatPrefix[_Level];
        double m = m_StatPrefix[n] * Math.Pow(m_XPLevels[n - 1].m_StatMultiplier, _Level - n);
        return m > c_MaxStatMultiplier ? c_MaxStatMultiplier : (float)m;
    }

    // the level players see, counted from 1, which stops with the index at the last int
    int ShownLevel() => m_XPLevel == int.MaxValue ? int.MaxValue : m_XPLevel + 1;

    void RefreshXPUI()
    {
        float fraction = m_XPPointGoal > 0 ? (float)m_XPPoint / m_XPPointGoal : 0f;
        ProgressionView.Instance?.SetXPProgress(MathUtil.Clamp01(fraction));
    }

    // ---- shards ----

    /// <summary>Presentation only: the caller has stored the shards already.</summary>
    public void EarnShard(Color _BackgroundColor, string _Icon, int _Amount, Vector3 _FromPos, Action _OnShardEarned)
    {
        CurrencyChanged(CurrencyType.SHARD);
        var bonus = BonusFeedbacksView.Instance;
        var scene = Scene;
        ShardUI card = null;
        if (bonus != null && scene != null && m_ShardUIPrefab != null)
            card = scene.Instantiate(m_ShardUIPrefab, Vector3.Zero, Quaternion.Identity);
        var rect = card?.GetComponent<UIRect>();
        if (rect == null)
        {
            if (card != null) Destroy(card.SceneObject);
            _OnShardEarned?.Invoke();
            return;
        }
        card.Init(_BackgroundColor, _Icon, _Amount);
        bonus.PlayBonusAnim(rect, true, _FromPos, m_ShardUITarget, _OnShardEarned ?? (() => { }));
    }

    /// <summary>Flies an icon and an amount to the HUD; without a flight view the end comes at once.</summary>
    void FlyCurrencyLine(string _Icon, int _Amount, Vector3 _FromPos, Vector2 _Target, Action _OnEnded)
    {
        var bonus = BonusFeedbacksView.Instance;
        var scene = Scene;
        CurrencyLine line = null;
        if (bonus != null && scene != null && m_CurrencyLinePrefab != null)
            line = scene.Instantiate(m_CurrencyLinePrefab, Vector3.Zero, Quaternion.Identity);
        var rect = line?.GetComponent<UIRect>();
        if (rect == null)
        {
            if (line != null) Destroy(line.SceneObject);
            _OnEnded();
            return;
        }
        line.SetIcon(_Icon);
        line.SetCount(_Amount);
        bonus.PlayBonusAnim(rect, true, _FromPos, _Target, _OnEnded);
    }
}
