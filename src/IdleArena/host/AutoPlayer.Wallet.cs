using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Host;

public sealed partial class AutoPlayer
{
    /// <summary>Buys the cheapest upgrade it can afford; goes to the upgrade tab first when another tab is open.</summary>
    partial void ChooseWallet(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice)
    {
        var view = ProgressionView.Instance;
        if (view == null || !view.IsVisible()) return;
        if (view.GetCurrentPanel() != ProgressionView.Panel.INCREMENTAL)
        {
            if (CheapestAffordable(_Scene, view, false) != null && Reachable(_Scene, view.m_IncrementalButton))
                _Choice = view.m_IncrementalButton;
            return;
        }
        var row = CheapestAffordable(_Scene, view, true);
        if (row != null) _Choice = row.m_Button;
    }

    /// <summary>Shown and not covered by anything else: a tap on its centre reaches it.</summary>
    static bool Reachable(Scene _Scene, UIButton _Button)
    {
        if (_Button == null || !IsShown(_Button)) return false;
        var rect = _Button.GetComponent<UIRect>();
        return rect != null && UIHitTest.ButtonAt(_Scene, rect.ScreenCenter) == _Button;
    }

    static IncrementalButton CheapestAffordable(Scene _Scene, ProgressionView _View, bool _Reachable)
    {
        var currency = CurrencyManager.Instance;
        if (currency == null) return null;
        IncrementalButton best = null;
        foreach (var entry in _View.Incrementals)
        {
            var data = entry.m_IncrementalData;
            var row = entry.m_IncrementalButton;
            if (row == null || row.m_Button == null || !data.IsUnlocked()) continue;
            int step = data.GetStep();
            if (!data.IsBuyable(step) || (_Reachable && !Reachable(_Scene, row.m_Button))) continue;
            if (best == null || data.GetPrice(step) < best.Data.GetPrice(best.Data.GetStep())) best = row;
        }
        return best;
    }
}
