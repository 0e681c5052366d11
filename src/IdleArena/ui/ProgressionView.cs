/*
 * Shows the player's progress and passes taps on to the incremental and equipment managers.
 * RegisterIncremental adds a row whose index is its place in m_Incrementals, RefreshIncrementals
 * fills the rows from each upgrade's data and the hero's stats, and a tap comes back through
 * OnIncrementalButtonTap with that same index. Tab changes go through ShowPanel, which OnCreate
 * first runs for the upgrades tab and which tells listeners through onPanelChanged. The lookups at
 * the end hand out the rects of buy buttons and selectors, or switch the tab buttons on and off.
 */
using System.Globalization;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// The main panel of the game screen: world and wave, XP level and progress, and two tabs,
/// the stat upgrades and the hero's equipment. It only shows what the managers push into it
/// and forwards taps to them; texts change only when their value does.
/// </summary>
public sealed class ProgressionView : View<ProgressionView>
{
    public enum Panel
    {
        INCREMENTAL = 0,
        CHARACTER = 1,
    }

    /// <summary>One equipment category's selector on the hero tab.</summary>
    public sealed class CharacterSelector
    {
        public string m_Key;
        public EquipmentUI_PanelSelector m_Selector;
    }

    public sealed class Incremental
    {
        public IncrementalData m_IncrementalData;
        public CombatUnit.StatType m_StatType;
        public IncrementalButton m_IncrementalButton;
        // what the value text was made from, so an unchanged value makes no new text
        internal float m_ShownValue = float.NaN;
        internal string m_ValueText = "";
    }

    public delegate void OnPanelChanged(Panel _Panel);

    public event OnPanelChanged onPanelChanged;

    public UIText m_WorldText;
    public UIText m_XPPercentText;
    public UIImage m_XPFillBar;
    public UIText m_CurrentLevelText;
    public UIButton m_IncrementalButton;
    public SceneObject m_IncrementalPanel;
    public UIRect m_IncrementalContainer;
    public Template<IncrementalButton> m_IncrementalButtonPrefab;
    public UIButton m_CharacterButton;
    public SceneObject m_CharacterPanel;
    public List<CharacterSelector> m_CharacterSelectors = new();
    public UIButton m_EquipmentInvokeButton;
    public UIImage m_EquipmentInvokeButtonImage;
    public UIText m_EquipmentInvokeAmountText;
    public UIText m_EquipmentInvokePriceText;
    public string m_EquipmentInvokeBuyableSprite;
    public string m_EquipmentInvokeNonBuyableSprite;
    public UIRect m_GoalIncrementalFilter;
    /// <summary>Tab backgrounds: the current tab is drawn in the first colour.</summary>
    public UIImage m_IncrementalTabImage;
    public UIImage m_CharacterTabImage;
    public Color m_TabOnColor = Color.White;
    public Color m_TabOffColor = Color.Gray;
    /// <summary>On the hero tab: some category has an item ready to upgrade.</summary>
    public SceneObject m_CharacterUpgradeMark;
    /// <summary>Rows are at most this tall; more rows than fit share the container's height.</summary>
    public float m_RowHeight = 110f;
    public float m_RowGap = 8f;

    List<Incremental> m_Incrementals;
    Panel m_CurrentPanel;
    int m_ShownLevel = int.MinValue;
    /// <summary>
    /// NaN equals nothing, so the first SetXPProgress is written whatever its value, 0 included.
    /// </summary>
    float m_ShownProgress = float.NaN;
    (int Amount, int Price) m_ShownInvoke = (int.MinValue, int.MinValue);

    public IReadOnlyList<Incremental> Incrementals => (IReadOnlyList<Incremental>)m_Incrementals ?? Array.Empty<Incremental>();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_IncrementalButton != null) m_IncrementalButton.onClick += OnIncrementalButton;
        if (m_CharacterButton != null) m_CharacterButton.onClick += OnCharacterButton;
        if (m_EquipmentInvokeButton != null) m_EquipmentInvokeButton.onClick += OnEquipmentInvokeButton;
        m_CurrentPanel = Panel.INCREMENTAL;
        // Brings panels and tab colours in line with the starting tab. It also raises
        // onPanelChanged, so a listener that subscribes later misses this one and has to ask
        // GetCurrentPanel.
        OnIncrementalButton();
    }

    // ---- what the managers push ----

    /// <summary>World and wave are the 1-based numbers the player sees.</summary>
    public void SetWorld(string _WorldName, int _WorldIndex, int _WaveIndex)
    {
        if (m_WorldText == null) return;
        m_WorldText.Text = _WorldName + " " + _WorldIndex.ToString(CultureInfo.InvariantCulture) + "-" + _WaveIndex.ToString(CultureInfo.InvariantCulture);
    }

    public string GetWorldText() => m_WorldText?.Text ?? "";

    public void SetXPLevel(int _Level)
    {
        if (_Level == m_ShownLevel) return;
        m_ShownLevel = _Level;
        if (m_CurrentLevelText != null) m_CurrentLevelText.Text = _Level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetXPProgress(float _Progress)
    {
        if (_Progress == m_ShownProgress) return;
        m_ShownProgress = _Progress;
        // The label takes whole percent and the bar the plain fraction: 0.256 reads "26%" and
        // fills 0.256.
        if (m_XPPercentText != null)
            m_XPPercentText.Text = MathUtil.RoundToInt(_Progress * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (m_XPFillBar != null) m_XPFillBar.FillAmount = _Progress;
    }

    /// <summary>
    /// Adds no entry when the prefab or container is missing or the row cannot be created; the
    /// upgrade is then absent from refreshes and lookups as well.
    /// </summary>
    public void RegisterIncremental(IncrementalData _Data, CombatUnit.StatType _Stat)
    {
        m_Incrementals ??= new List<Incremental>();
        if (m_IncrementalButtonPrefab == null || m_IncrementalContainer == null) return;
        var button = Scene.Instantiate(m_IncrementalButtonPrefab, m_IncrementalContainer.SceneObject);
        if (button == null) return;
        // The count before adding is the index the new entry is about to get. m_OnTap stays unset,
        // so the row's taps reach OnIncrementalButtonTap through Instance.
        button.Init(m_Incrementals.Count, _Data);
        m_Incrementals.Add(new Incremental { m_IncrementalData = _Data, m_StatType = _Stat, m_IncrementalButton = button });
        LayoutRows();
    }

    /// <summary>
    /// Runs after each registration, because one more row can shrink all the others. It needs at
    /// least one entry, as it divides by the count.
    /// </summary>
    void LayoutRows()
    {
        int count = m_Incrementals.Count;
        float available = m_IncrementalContainer.Size.Y;
        // The gaps are taken off first and the rest is shared. In a container 500 high with the
        // default sizes, 3 rows could have 161 each and are capped at 110, while 5 rows get (500 -
        // 32) / 5 = 93.6.
        float height = MathF.Min(m_RowHeight, (available - m_RowGap * (count - 1)) / count);
        for (int i = 0; i < count; i++)
            RowLayout.PlaceRow(m_Incrementals[i].m_IncrementalButton.GetComponent<UIRect>(), i, height, m_RowGap);
    }

    public void RefreshIncrementals()
    {
        if (m_Incrementals == null) return;
        var hero = GameHost.Hero;
        foreach (var entry in m_Incrementals)
        {
            var data = entry.m_IncrementalData;
            int step = data.GetStep();
            bool unlocked = data.IsUnlocked();
            // ?? binds tighter than ?:, so "Unknown" stands in only for a locked upgrade that gets
            // no text.
            string unlockStr = unlocked ? "" : GameHost.Instance?.GetIncrementalUnlockStr(data) ?? "Unknown";
            string value = ValueText(entry, hero != null ? hero.GetPermanentStat(entry.m_StatType) : 0f);
            entry.m_IncrementalButton.Refresh(step, data.GetPrice(step), value, data.IsBuyable(step), !unlocked, unlockStr, data.IsMax(step));
        }
    }

    /// <summary>The stat scaled for display, rounded half to even at the display digits, in the authored format.</summary>
    static string ValueText(Incremental _Entry, float _Stat)
    {
        var data = _Entry.m_IncrementalData;
        int digits = data.m_DisplayDigitCount;
        float scale = digits > 0 ? MathF.Pow(10f, digits) : 1f;
        // With 1 digit, a multiplier of 100 and a stat of 0.1234: 0.1234 * 100 * 10 = 123.4 rounds
        // to 123, and 123 / 10 gives 12.3. A format of "@%" then shows "12.3%".
        float v = MathUtil.RoundToInt(_Stat * data.m_DisplayValueMultiplier * scale) / scale;
        // Compared after rounding, so a change too small to be seen reuses the old string.
        // m_ShownValue starts as NaN, which no rounded value equals, so the first call builds the
        // text.
        if (v.Equals(_Entry.m_ShownValue)) return _Entry.m_ValueText;
        _Entry.m_ShownValue = v;
        // A negative digit count would make an invalid format string, so it counts as 0, in line
        // with the scale of 1 above.
        string number = v.ToString("F" + Math.Max(digits, 0).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        _Entry.m_ValueText = (data.m_ValueFormat ?? "@").Replace("@", number, StringComparison.Ordinal);
        return _Entry.m_ValueText;
    }

    /// <summary>
    /// The first selector with the category's key is refreshed and the search ends; a null category
    /// or an unknown key changes nothing.
    /// </summary>
    public void RefreshSelector(EquipmentCategoryData _Category, EquipmentData _SelectedEquipment)
    {
        if (_Category == null) return;
        foreach (var selector in m_CharacterSelectors)
        {
            if (selector.m_Key != _Category.m_Key) continue;
            selector.m_Selector?.Refresh(_Category, _SelectedEquipment);
            return;
        }
    }

    /// <summary>The equipment manager's word on whether the category has an item ready to upgrade.</summary>
    public void SetSelectorUpgradeReady(EquipmentCategoryData _Category, bool _Ready)
    {
        if (_Category == null) return;
        foreach (var selector in m_CharacterSelectors)
        {
            if (selector.m_Key != _Category.m_Key) continue;
            selector.m_Selector?.SetUpgradeReady(_Ready);
            return;
        }
    }

    /// <summary>Shown on the hero tab, so the player on the upgrades tab learns of it too.</summary>
    public void SetCharacterUpgradeReady(bool _Ready) => m_CharacterUpgradeMark?.SetActive(_Ready);

    public void RefreshEquipmentInvokeButton(int _ShardAmount, int _Price, bool _Interactable)
    {
        if (m_EquipmentInvokeButton != null) m_EquipmentInvokeButton.Interactable = _Interactable;
        if (m_EquipmentInvokeButtonImage != null)
            m_EquipmentInvokeButtonImage.Sprite = _Interactable ? m_EquipmentInvokeBuyableSprite : m_EquipmentInvokeNonBuyableSprite;
        // Only the two texts are skipped here. The button state above is set on each call, as it
        // can change while amount and price stay the same.
        if (m_ShownInvoke == (_ShardAmount, _Price)) return;
        m_ShownInvoke = (_ShardAmount, _Price);
        if (m_EquipmentInvokeAmountText != null) m_EquipmentInvokeAmountText.Text = "Invoke " + _ShardAmount.ToString(CultureInfo.InvariantCulture);
        if (m_EquipmentInvokePriceText != null) m_EquipmentInvokePriceText.Text = _Price.ToString(CultureInfo.InvariantCulture);
    }

    // ---- taps ----

    public void OnIncrementalButton() => ShowPanel(Panel.INCREMENTAL);

    public void OnCharacterButton() => ShowPanel(Panel.CHARACTER);

    void ShowPanel(Panel _Panel)
    {
        // Set before the event below, so a listener that calls GetCurrentPanel already gets the
        // new panel. The event is raised even if that tab was showing before.
        m_CurrentPanel = _Panel;
        m_IncrementalPanel?.SetActive(_Panel == Panel.INCREMENTAL);
        m_CharacterPanel?.SetActive(_Panel == Panel.CHARACTER);
        if (m_IncrementalTabImage != null) m_IncrementalTabImage.Color = _Panel == Panel.INCREMENTAL ? m_TabOnColor : m_TabOffColor;
        if (m_CharacterTabImage != null) m_CharacterTabImage.Color = _Panel == Panel.CHARACTER ? m_TabOnColor : m_TabOffColor;
        onPanelChanged?.Invoke(_Panel);
    }

    /// <summary>
    /// Takes the index the row was given at registration, which stays valid because entries are
    /// only appended. Values out of range are ignored.
    /// </summary>
    public void OnIncrementalButtonTap(int _Index)
    {
        if (m_Incrementals == null || _Index < 0 || _Index >= m_Incrementals.Count) return;
        IncrementalManager.Instance?.OnButtonTap(m_Incrementals[_Index].m_IncrementalData);
    }

    public void OnEquipmentSelectorTap(EquipmentCategoryData _Category) => EquipmentManager.Instance?.OnEquipmentSelectorTap(_Category);

    public void OnEquipmentInvokeButton() => EquipmentManager.Instance?.OnEquipmentInvokeButton();

    // ---- queries for the goal hints ----

    public Panel GetCurrentPanel() => m_CurrentPanel;

    /// <summary>
    /// Gives the rect of the buy button inside the row, not of the row itself. Null means the
    /// upgrade is not registered or its row has no button.
    /// </summary>
    public UIRect GetIncrementalButtonTr(IncrementalData _IncrementalData)
    {
        if (m_Incrementals == null) return null;
        foreach (var entry in m_Incrementals)
            if (entry.m_IncrementalData == _IncrementalData) return entry.m_IncrementalButton.m_Button?.GetComponent<UIRect>();
        return null;
    }

    public UIRect GetCharacterSelectorTr(string _Key)
    {
        foreach (var selector in m_CharacterSelectors)
            if (selector.m_Key == _Key) return selector.m_Selector?.GetComponent<UIRect>();
        return null;
    }

    /// <summary>
    /// Concerns the tab button, not the upgrade rows. The shown panel stays as it is, and
    /// OnIncrementalButton still switches tabs when called from code.
    /// </summary>
    public void EnableIncrementalButton(bool _Enable)
    {
        if (m_IncrementalButton != null) m_IncrementalButton.Interactable = _Enable;
    }

    /// <summary>
    /// Disabling the hero tab's button while that tab is open does not lead back to the upgrades.
    /// </summary>
    public void EnableCharacterButton(bool _Enable)
    {
        if (m_CharacterButton != null) m_CharacterButton.Interactable = _Enable;
    }
}
