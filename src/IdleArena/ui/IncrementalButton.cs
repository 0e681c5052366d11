/*
 * Draws one buyable upgrade and reports taps on it by index. Init ties the row to its data and
 * fixed texts; Refresh then takes values the owner has already worked out and picks one of three
 * states: locked, maxed or open for buying. SetStep, SetPrice and SetLock remember what they last
 * showed, so an owner may refresh often. The row buys nothing itself: a tap only sends m_Index to
 * the listener.
 */
using IdleArena.Economy;
using System.Globalization;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.UI;

/// <summary>
/// The row of one stat upgrade: name, icon, level, price, value and the buy button, with a
/// lock overlay that says where it unlocks. Texts are rebuilt only when what they show changes.
/// </summary>
public sealed class IncrementalButton : Component
{
    public UIText m_NameText;
    public SceneObject m_PriceContainer;
    public UIText m_PriceText;
    public UIText m_StepText;
    public UIImage m_Icon;
    public UIText m_ValueText;
    public UIButton m_Button;
    public UIImage m_ButtonImage;
    public string m_ButtonBuyableSprite;
    public string m_ButtonNonBuyableSprite;
    public SceneObject m_LockedGo;
    public UIText m_LockedText;
    public int m_Index;

    /// <summary>Who hears the taps; the progression view unless an owner says otherwise.</summary>
    public Action<int> m_OnTap;

    IncrementalData m_Data;
    /// <summary>
    /// int.MinValue makes the first SetStep write its label even for step 0.
    /// </summary>
    int m_ShownStep = int.MinValue;
    int m_ShownPrice = int.MinValue;
    bool m_ShownMax;
    string m_ShownUnlock;

    public IncrementalData Data => m_Data;
    /// <summary>The price the row shows (that of its current step).</summary>
    public int Price => m_ShownPrice;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_Button != null) m_Button.onClick += OnButtonTap;
    }

    public void Init(int _Index, IncrementalData _Data)
    {
        m_Index = _Index;
        m_Data = _Data;
        if (m_NameText != null) m_NameText.Text = _Data.m_NameText;
        if (m_Icon != null) m_Icon.Sprite = _Data.m_Icon;
    }

    /// <summary>
    /// Locked is tested before maxed, so a row that is both shows the lock and its price, not MAX.
    /// In these two states _IsBuyable is ignored and the button is off; only an unlocked row below
    /// its maximum follows it.
    /// </summary>
    public void Refresh(int _Step, int _Price, string _Value, bool _IsBuyable, bool _IsLocked, string _UnlockLevelStr, bool _IsMax)
    {
        bool interactable;
        if (_IsLocked)
        {
            SetStep(_Step, false);
            SetPrice(_Price, true);
            SetLock(true, _UnlockLevelStr);
            interactable = false;
        }
        else if (_IsMax)
        {
            SetStep(_Step, true);
            SetPrice(_Price, false);
            SetLock(false, null);
            interactable = false;
        }
        else
        {
            SetStep(_Step, false);
            SetPrice(_Price, true);
            SetLock(false, null);
            interactable = _IsBuyable;
        }
        if (m_Button != null) m_Button.Interactable = interactable;
        if (m_ButtonImage != null) m_ButtonImage.Sprite = interactable ? m_ButtonBuyableSprite : m_ButtonNonBuyableSprite;
        if (m_ValueText != null && !string.Equals(m_ValueText.Text, _Value, StringComparison.Ordinal)) m_ValueText.Text = _Value ?? "";
    }

    void SetStep(int _Step, bool _Max)
    {
        if (_Step == m_ShownStep && _Max == m_ShownMax) return;
        m_ShownStep = _Step;
        m_ShownMax = _Max;
        // Steps count from 0 but levels are shown from 1, so step 0 reads "LVL 1". The cast to
        // long keeps the addition from overflowing at int.MaxValue.
        if (m_StepText != null) m_StepText.Text = _Max ? "MAX" : "LVL " + ((long)_Step + 1).ToString(CultureInfo.InvariantCulture);
    }

    void SetPrice(int _Price, bool _Shown)
    {
        // Visibility is handled before the price check, because a row can reach its maximum while
        // the price stays the same.
        if (m_PriceContainer != null && m_PriceContainer.ActiveSelf != _Shown) m_PriceContainer.SetActive(_Shown);
        if (_Price == m_ShownPrice) return;
        m_ShownPrice = _Price;
        if (m_PriceText != null) m_PriceText.Text = CurrencyStr.Format(_Price);
    }

    void SetLock(bool _Locked, string _UnlockLevelStr)
    {
        if (m_LockedGo != null && m_LockedGo.ActiveSelf != _Locked) m_LockedGo.SetActive(_Locked);
        // Unlocking leaves the text alone, so m_ShownUnlock still matches the label if the same
        // lock comes back.
        if (!_Locked || m_LockedText == null || string.Equals(m_ShownUnlock, _UnlockLevelStr, StringComparison.Ordinal)) return;
        m_ShownUnlock = _UnlockLevelStr;
        m_LockedText.Text = "Unlocked on " + _UnlockLevelStr;
    }

    public void OnButtonTap()
    {
        if (m_OnTap != null) m_OnTap(m_Index);
        else ProgressionView.Instance?.OnIncrementalButtonTap(m_Index);
    }
}
