using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// One stat upgrade bought step by step with soft currency. The step reached and the unlock
/// flag live in the save store under the key; the price comes from a formula or a list.
/// </summary>
public sealed class IncrementalData : ContentAsset
{
    /// <summary>The content folder of these assets.</summary>
    public const string c_Folder = "Incrementals";

    public bool m_UnlockedAtStart;
    public int m_Order;
    [NotEmpty, SaveKey("", SaveManager.c_UnlockSuffixKey)]
    public string m_Key = "";
    public string m_NameText = "";
    public string m_Icon;
    public string m_ValueFormat = "@";
    public float m_DisplayValueMultiplier = 1f;
    public int m_DisplayDigitCount;
    // the price formula: base, block length, increase per step, jump spacing, first jump, jump growth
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
    /// <summary>Price of step s at index s; needs an entry for the step equal to the maximum too.</summary>
    [Min(0)]
    public List<int> m_ManualPrices = new();
    /// <summary>-1: no highest step.</summary>
    [Min(-1)]
    public int m_MaxStep = -1;
    public float m_BaseValue;
    public float m_ValueOffset;

    /// <summary>An authored price list must end in a highest step and price every step up to it, the highest included (the panel shows it).</summary>
    public const int c_MaxDisplayDigits = 9;

    public override void Validate(Action<string, string> _Report)
    {
        // a hero without attack, or attacking never, wins no wave at any step
        if (m_Key == "Attack" || m_Key == "AttackFrequency")
        {
            if (m_BaseValue <= 0)
                _Report(nameof(m_BaseValue), m_BaseValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " leaves the hero unable to win: " + m_Key + " must start above 0");
            else if (m_ValueOffset < 0 && (m_MaxStep == -1 || GetValue(m_MaxStep) <= 0))
                _Report(nameof(m_ValueOffset), "a negative step takes " + m_Key + " to 0 or below " + (m_MaxStep == -1 ? "with no highest step" : "by step " + m_MaxStep));
        }
        // a float has about nine digits to show; past that the number's text cannot be made
        if (m_DisplayDigitCount > c_MaxDisplayDigits)
            _Report(nameof(m_DisplayDigitCount), m_DisplayDigitCount + " decimal places: at most " + c_MaxDisplayDigits + " can be shown");
        if (!m_HasManualPrices) return;
        if (m_MaxStep == -1)
            _Report(nameof(m_MaxStep), "an authored price list needs a highest step (-1 would run past the list)");
        // in 64 bits: a highest step of the last int needs one price more than an int counts
        else if (m_ManualPrices == null || m_ManualPrices.Count < (long)m_MaxStep + 1)
            _Report(nameof(m_ManualPrices), (m_ManualPrices?.Count ?? 0) + " prices, " + ((long)m_MaxStep + 1) + " needed for steps 0 to " + m_MaxStep);
    }

    // where the incremental unlocks, cached for this run only
    bool m_HasNextUnlockStr;
    string m_NextUnlockStr = "";

    static SaveManager Save => SaveManager.Instance;

    public int GetStep() => Save.GetIncrementalStep(m_Key);
    public void StepUp() => Save.NextIncrementalStep(m_Key);
    public bool IsMax(int _Step) => m_MaxStep != -1 && _Step >= m_MaxStep;

    /// <summary>The unlock state is not part of it: a locked row is simply not tappable.</summary>
    public bool IsBuyable(int _Step)
    {
        if (IsMax(_Step)) return false;
        var currency = CurrencyManager.Instance;
        return currency != null && currency.HasSoftCurrency(GetPrice(_Step));
    }

    public int GetPrice(int _Step)
    {
        if (!m_HasManualPrices) return GetAutoPrice(_Step);
        if (m_ManualPrices != null && _Step >= 0 && _Step < m_ManualPrices.Count) return m_ManualPrices[_Step];
        // past the authored list nothing can be bought rather than everything for free
        Log.Error("[IncrementalData:GetPrice] " + m_Key + " has no authored price for step " + _Step);
        return int.MaxValue;
    }

    /// <summary>
    /// Inside block k each step adds O × (k + 1); from step G on a jump B + (g − 1) × B × X is
    /// added on top (not cumulative). Single precision, halves to even, as authored.
    /// </summary>
    public int GetAutoPrice(int _Step)
    {
        int incStep = Math.Max(1, m_AutoIncStep);
        int gapStep = Math.Max(1, m_AutoGapStep);
        // in 64 bits and doubles where an int would wrap (k × (k + 1) past step 46,340, the jump
        // sooner): the same floats as the int arithmetic wherever that one does not wrap
        long k = (long)MathF.Floor((float)_Step / incStep);
        int r = _Step % incStep;
        long g = (long)MathF.Floor((float)_Step / gapStep);
        double jump = g < 1 ? 0 : m_AutoBaseGap + (double)(g - 1) * m_AutoBaseGap * m_AutoGapMultiplier;
        float a = (k * (k + 1) * 0.5f) * (m_AutoIncOffsetPrice * incStep) + m_AutoBasePrice;
        a = m_AutoIncOffsetPrice * r * (k + 1) + a;
        a = (float)jump + a;
        return MathUtil.RoundToInt(a);
    }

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
