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
            if (CheapestAffordable(view) != null && view.m_IncrementalButton != null && IsShown(view.m_IncrementalButton))
                _Choice = view.m_IncrementalButton;
            return;
        }
        var row = CheapestAffordable(view);
        if (row != null && IsShown(row.m_Button)) _Choice = row.m_Button;
    }

    static IncrementalButton CheapestAffordable(ProgressionView _View)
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
            if (!data.IsBuyable(step)) continue;
            if (best == null || data.GetPrice(step) < best.Data.GetPrice(best.Data.GetStep())) best = row;
        }
        return best;
    }
}
