using IdleArena.Combat;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Economy;

/// <summary>
/// Everything the player does with equipment: invoking batches of random shards for soft
/// currency, the shards won in waves, upgrading an item with its shards and equipping one item
/// per category. The equipped item of a category is one permanent multiplier on the hero and
/// its visual piece on the hero and on the menu preview.
/// </summary>
public sealed class EquipmentManager : SingletonMB<EquipmentManager>
{
    public const string c_EquipmentStatMultiplierKey = "EquipmentStatMultiplier";

    public delegate void OnInvokeEquipment();
    public delegate void OnEquipEquipment(EquipmentCategoryData _EquipmentCategory, EquipmentData _Equipment);
    public delegate void OnUpgradeEquipment(EquipmentCategoryData _EquipmentCategory, EquipmentData _Equipment);

    public event OnInvokeEquipment onInvokeEquipment;
    public event OnEquipEquipment onEquipEquipment;
    public event OnUpgradeEquipment onUpgradeEquipment;

    /// <summary>Entry r is the chance of rarity r for one shard of an invocation.</summary>
    public sealed class RarityProbas
    {
        [Min(0)]
        public float[] m_Probas = s_NoOdds;
    }

    public int m_InvokeShardAmount = 5;
    public int m_InvokeBasePrice = 50;
    public float m_InvokePriceMultiplier = 1.25f;
    /// <summary>Row r is used while r is the highest rarity with an unlocked item in an unlocked category.</summary>
    public List<RarityProbas> m_ShardProbas = new();

    List<EquipmentCategoryData> m_EquipmentCategories = new();
    readonly Dictionary<string, EquipmentData> m_EquipmentDic = new(StringComparer.Ordinal);
    EquipmentData m_ForceInvokedEquipment;
    CurrencyManager m_SubscribedCurrency;

    // reused by every draw: one list of available items per rarity
    readonly List<EquipmentData>[] m_ByRarity = { new(), new(), new(), new() };
    readonly List<EquipmentData> m_Drawn = new();

    static SaveManager Save => SaveManager.Instance;

    public IReadOnlyList<EquipmentCategoryData> GetCategories() => m_EquipmentCategories;

    public static string GetModifierKey(EquipmentCategoryData _Category) => c_EquipmentStatMultiplierKey + "_" + _Category.m_Key;

    // ---- life cycle ----

    protected override void OnCreate()
    {
        base.OnCreate();
        LoadData();
        ClampSaved();
        RefreshEquipmentInvokeButton();
        m_SubscribedCurrency = CurrencyManager.Instance;
        if (m_SubscribedCurrency != null) m_SubscribedCurrency.onCurrencyChanged += OnCurrencyChanged;
    }

    void LoadData()
    {
        m_EquipmentCategories = Engine.Content != null ? Engine.Content.LoadAll<EquipmentCategoryData>(EquipmentCategoryData.c_Folder) : new List<EquipmentCategoryData>();
        m_EquipmentDic.Clear();
        foreach (var category in m_EquipmentCategories)
        {
            if (category.m_Equipments == null) continue;
            foreach (var item in category.m_Equipments)
            {
                if (item == null) continue;
                // the content check refuses duplicates before a run; this keeps a bad test fixture from crashing
                if (!m_EquipmentDic.TryAdd(item.m_Key, item))
                    Log.Error("[EquipmentManager:LoadData] Two equipment items share the key " + item.m_Key);
            }
        }
    }

    /// <summary>An edited save: a negative summon level, item level or shard count means nothing and is read as 0.</summary>
    void ClampSaved()
    {
        Save.ClampSaved(SaveManager.c_InvokeEquipmentLevel, 0, int.MaxValue, "is below 0");
        foreach (var item in m_EquipmentDic.Values)
        {
            Save.ClampSaved(SaveManager.LevelKey(item.m_Key), 0, int.MaxValue, "is below 0");
            Save.ClampSaved(SaveManager.ShardCountKey(item.m_Key), 0, int.MaxValue, "is below 0");
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        foreach (var category in m_EquipmentCategories)
        {
            var equiped = category.GetEquipedData();
            if (equiped != null)
            {
                SetHeroPiece(equiped.m_Key, true);
                ApplyBonus(category, equiped);
                SetPreviewPiece(equiped.m_Key, true);
            }
            ProgressionView.Instance?.RefreshSelector(category, equiped);
        }
        RefreshUpgradeMarks();
    }

    protected override void OnDestroySpecific()
    {
        base.OnDestroySpecific();
        if (m_SubscribedCurrency != null) m_SubscribedCurrency.onCurrencyChanged -= OnCurrencyChanged;
        m_SubscribedCurrency = null;
    }

    void OnCurrencyChanged(CurrencyType _CurrencyType)
    {
        if (_CurrencyType == CurrencyType.SC) RefreshEquipmentInvokeButton();
    }

    // ---- invocation ----

    /// <summary>round(multiplier^level × base price), halves to the even integer.</summary>
    public int GetInvokePrice() => InvokePriceAt(Save.GetInvokeEquipmentLevel());

    public int InvokePriceAt(int _Level) => MathUtil.RoundToInt(MathF.Pow(m_InvokePriceMultiplier, _Level) * m_InvokeBasePrice);

    /// <summary>Whether an invocation would give anything: at least one unlocked item in an unlocked category.</summary>
    public bool CanInvoke()
    {
        foreach (var category in m_EquipmentCategories)
        {
            if (!category.IsUnlocked() || category.m_Equipments == null) continue;
            foreach (var item in category.m_Equipments)
                if (item != null && item.IsUnlocked()) return true;
        }
        return false;
    }

    public void RefreshEquipmentInvokeButton()
    {
        var currency = CurrencyManager.Instance;
        int sc = currency != null ? currency.GetSoftCurrency() : 0;
        int price = GetInvokePrice();
        // the price is not taken for an invocation that could draw nothing
        bool interactable = sc >= price && CanInvoke();
        ProgressionView.Instance?.RefreshEquipmentInvokeButton(m_InvokeShardAmount, price, interactable);
        ShardRewardPopupView.Instance?.RefreshInvokeButton(m_InvokeShardAmount, price, interactable);
    }

    /// <summary>One paid invocation; the buttons are interactable only when it is affordable.</summary>
    public void OnEquipmentInvokeButton()
    {
        int price = GetInvokePrice();
        Save.SetInvokeEquipmentLevel(Save.Saturate(Save.GetInvokeEquipmentLevel() + 1L, SaveManager.c_InvokeEquipmentLevel));
        CurrencyManager.Instance?.SpendSoftCurrency(price, CoinSink.SUMMON);
        InvokeEquipments();
    }

    void InvokeEquipments()
    {
        var popup = ShardRewardPopupView.Instance;
        popup?.ClearShards();
        int highest = CollectAvailable();
        var row = OddsRow(highest);

        m_Drawn.Clear();
        if (m_ForceInvokedEquipment != null) m_Drawn.Add(m_ForceInvokedEquipment);
        while (m_Drawn.Count < m_InvokeShardAmount)
        {
            var item = PickOfRarity(DrawRarity(row, Rng.Range(0f, 1f)));
            if (item == null)
            {
                Log.Error("[EquipmentManager:InvokeEquipments] No unlocked equipment can be invoked");
                break;
            }
            m_Drawn.Add(item);
        }

        foreach (var item in m_Drawn)
        {
            item.SetShardCount(Save.Saturate(item.GetShardCount() + 1L, SaveManager.ShardCountKey(item.m_Key)));
            popup?.RegisterShard(item.m_Icon, item.m_BgColor);
        }
        if (popup != null)
        {
            if (!popup.IsVisible()) popup.Show(OnEquipmentInvokeButton);
            popup.PlayShardsAnim();
        }
        RefreshViews();
        onInvokeEquipment?.Invoke();
    }

    /// <summary>Fills the per-rarity lists; returns the highest rarity that received an item (0 if none).</summary>
    int CollectAvailable()
    {
        foreach (var list in m_ByRarity) list.Clear();
        int highest = 0;
        foreach (var category in m_EquipmentCategories)
        {
            if (!category.IsUnlocked() || category.m_Equipments == null) continue;
            foreach (var item in category.m_Equipments)
            {
                if (item == null || !item.IsUnlocked()) continue;
                int r = (int)item.m_Rarity;
                if (r < 0 || r >= m_ByRarity.Length) continue;
                m_ByRarity[r].Add(item);
                if (r > highest) highest = r;
            }
        }
        return highest;
    }

    static readonly float[] s_NoOdds = new float[0];

    float[] OddsRow(int _Highest)
    {
        if (m_ShardProbas == null || m_ShardProbas.Count == 0) return s_NoOdds;
        if (_Highest < m_ShardProbas.Count) return m_ShardProbas[_Highest]?.m_Probas ?? s_NoOdds;
        Log.Error("[EquipmentManager:InvokeEquipments] No odds row for the rarity " + (RarityType)_Highest + "; the last row is used");
        return m_ShardProbas[^1]?.m_Probas ?? s_NoOdds;
    }

    /// <summary>The first index whose running sum reaches the value (equality included); past the end of the row, 0.</summary>
    public static int DrawRarity(ReadOnlySpan<float> _Row, float _Value)
    {
        float sum = 0f;
        for (int i = 0; i < _Row.Length; i++)
        {
            sum += _Row[i];
            if (_Value <= sum) return i;
        }
        return 0;
    }

    /// <summary>
    /// A random available item of the rarity. When the content lets the odds name a rarity with
    /// nothing available, the nearest lower rarity gives it instead (then the nearest higher).
    /// </summary>
    EquipmentData PickOfRarity(int _Rarity)
    {
        var list = NearestFilled(_Rarity);
        return list == null ? null : list[Rng.Range(0, list.Count)];
    }

    List<EquipmentData> NearestFilled(int _Rarity)
    {
        int r = MathUtil.Clamp(_Rarity, 0, m_ByRarity.Length - 1);
        for (int i = r; i >= 0; i--) if (m_ByRarity[i].Count > 0) return m_ByRarity[i];
        for (int i = r + 1; i < m_ByRarity.Length; i++) if (m_ByRarity[i].Count > 0) return m_ByRarity[i];
        return null;
    }

    public void SetForceInvokedEquipment(EquipmentData _Equipment) => m_ForceInvokedEquipment = _Equipment;

    // ---- wave shards ----

    /// <summary>A wave's shard reward: every category with a matching item is equally likely, whatever its number of matching items.</summary>
    public void GiveRandomShards(RarityType _Rarity, int _Amount)
    {
        var rarity = _Rarity;
        var candidates = Candidates(rarity);
        if (candidates.Count == 0)
        {
            // the content should not allow this; a reward is still better than nothing
            CollectAvailable();
            var fallback = NearestFilled((int)_Rarity);
            if (fallback == null)
            {
                Log.Warning("[EquipmentManager:GiveRandomShards] No unlocked equipment can receive " + _Amount + " " + _Rarity + " shards");
                return;
            }
            rarity = fallback[0].m_Rarity;
            Log.Warning("[EquipmentManager:GiveRandomShards] No unlocked " + _Rarity + " equipment: " + rarity + " shards are given instead");
            candidates = Candidates(rarity);
        }
        var category = candidates[Rng.Range(0, candidates.Count)];
        var items = new List<EquipmentData>();
        foreach (var item in category.m_Equipments)
            if (item != null && item.IsUnlocked() && item.m_Rarity == rarity) items.Add(item);
        GiveShards(items[Rng.Range(0, items.Count)], _Amount);
    }

    List<EquipmentCategoryData> Candidates(RarityType _Rarity)
    {
        var candidates = new List<EquipmentCategoryData>();
        foreach (var category in m_EquipmentCategories)
        {
            if (!category.IsUnlocked() || category.m_Equipments == null) continue;
            foreach (var item in category.m_Equipments)
            {
                if (item == null || !item.IsUnlocked() || item.m_Rarity != _Rarity) continue;
                candidates.Add(category);
                break;
            }
        }
        return candidates;
    }

    void GiveShards(EquipmentData _Equipment, int _Amount)
    {
        _Equipment.SetShardCount(Save.Saturate((long)_Equipment.GetShardCount() + _Amount, SaveManager.ShardCountKey(_Equipment.m_Key)));
        var from = GameHost.Instance?.GetCameraTarget() ?? default;
        var currency = CurrencyManager.Instance;
        if (currency != null) currency.EarnShard(_Equipment.m_BgColor, _Equipment.m_Icon, _Amount, from, RefreshViews);
        else RefreshViews();
    }

    // ---- equipping and upgrading ----

    public void Equip(EquipmentCategoryData _EquipmentCategory, EquipmentData _Equipment)
    {
        var previous = _EquipmentCategory.GetEquipedData();
        if (previous != null)
        {
            previous.SetEquiped(false);
            SetHeroPiece(previous.m_Key, false);
            SetPreviewPiece(previous.m_Key, false);
        }
        _Equipment.SetEquiped(true);
        SetHeroPiece(_Equipment.m_Key, true);
        ApplyBonus(_EquipmentCategory, _Equipment);
        SetPreviewPiece(_Equipment.m_Key, true);
        EquipmentPopupView.Instance?.Refresh();
        ProgressionView.Instance?.RefreshSelector(_EquipmentCategory, _Equipment);
        onEquipEquipment?.Invoke(_EquipmentCategory, _Equipment);
    }

    /// <summary>The upgrade button is interactable only when the item has the shards; this does not test it again.</summary>
    public void Upgrade(EquipmentCategoryData _EquipmentCategory, EquipmentData _Equipment)
    {
        _Equipment.LevelUp();
        var equiped = _EquipmentCategory.GetEquipedData();
        EquipmentPopupView.Instance?.Refresh();
        ProgressionView.Instance?.RefreshSelector(_EquipmentCategory, equiped);
        RefreshUpgradeMarks();
        if (equiped == _Equipment) ApplyBonus(_EquipmentCategory, _Equipment);
        onUpgradeEquipment?.Invoke(_EquipmentCategory, _Equipment);
    }

    public void UnlockEquipmentCategory(EquipmentCategoryData _Category)
    {
        _Category.Unlock();
        var equiped = _Category.GetEquipedData();
        if (equiped != null) Equip(_Category, equiped);
        ProgressionView.Instance?.RefreshSelector(_Category, equiped);
        RefreshUpgradeMarks();
        // a newly unlocked category may make the first invocation possible
        RefreshEquipmentInvokeButton();
    }

    public void RefreshViews()
    {
        foreach (var category in m_EquipmentCategories)
            ProgressionView.Instance?.RefreshSelector(category, category.GetEquipedData());
        EquipmentPopupView.Instance?.Refresh();
        RefreshUpgradeMarks();
    }

    public void OnEquipmentSelectorTap(EquipmentCategoryData _Category)
    {
        var popup = EquipmentPopupView.Instance;
        if (popup == null) return;
        popup.Init(_Category);
        RefreshUpgradeMarks();
        popup.Show();
    }

    // ---- upgrade marks ----

    /// <summary>An item whose shards pay its next level.</summary>
    public static bool IsUpgradeReady(EquipmentData _Equipment) => _Equipment != null && _Equipment.IsUpgradable();

    /// <summary>An unlocked category with at least one item ready to upgrade; a locked one cannot be opened.</summary>
    public static bool IsUpgradeReady(EquipmentCategoryData _Category)
    {
        if (_Category == null || _Category.m_Equipments == null || !_Category.IsUnlocked()) return false;
        foreach (var item in _Category.m_Equipments)
            if (IsUpgradeReady(item)) return true;
        return false;
    }

    /// <summary>
    /// Pushes the marks: each category's selector, the hero tab (any category), and the items
    /// of the category the popup shows. Called after everything that changes shards or levels.
    /// </summary>
    public void RefreshUpgradeMarks()
    {
        var view = ProgressionView.Instance;
        var popup = EquipmentPopupView.Instance;
        var shown = popup != null ? popup.GetEquipmentCategory() : null;
        bool any = false;
        foreach (var category in m_EquipmentCategories)
        {
            bool ready = IsUpgradeReady(category);
            any |= ready;
            view?.SetSelectorUpgradeReady(category, ready);
            if (category != shown || category.m_Equipments == null) continue;
            foreach (var item in category.m_Equipments)
                popup.SetUpgradeReady(item, IsUpgradeReady(item));
        }
        view?.SetCharacterUpgradeReady(any);
    }

    /// <summary>The item with that key; none (and an error) for a key no item has.</summary>
    public EquipmentData GetEquipmentData(string _Key)
    {
        if (_Key != null && m_EquipmentDic.TryGetValue(_Key, out var item)) return item;
        Log.Error("[EquipmentManager:GetEquipmentData] No equipment has the key " + _Key);
        return null;
    }

    // ---- the hero and the preview ----

    /// <summary>One permanent multiplier per category, whatever item is equipped; never removed.</summary>
    void ApplyBonus(EquipmentCategoryData _Category, EquipmentData _Equipment)
    {
        var hero = GameHost.Hero;
        if (hero == null) return;
        string key = GetModifierKey(_Category);
        float value = _Equipment.GetStatPercent();
        if (hero.HasModifier(key)) hero.SetModifierValue(key, value);
        else hero.RegisterModifier(key, true, _Category.m_StatType, CombatUnit.StatModifierType.MULTIPLIER, value);
    }

    static void SetHeroPiece(string _Key, bool _Active) => GameHost.Hero?.SetEquipmentActive(_Key, _Active);

    static void SetPreviewPiece(string _Key, bool _Active) => GameHost.Instance?.SetPreviewEquipmentActive(_Key, _Active);
}
