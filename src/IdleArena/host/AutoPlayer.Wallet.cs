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

    /// <summary>The cheapest row it can pay for; with _Reachable, the cheapest of those a tap can reach.</summary>
    static IncrementalButton CheapestAffordable(Scene _Scene, ProgressionView _View, bool _Reachable)
    {
        var currency = CurrencyManager.Instance;
        if (currency == null) return null;
        var rows = _View.Incrementals;
        ulong passedOver = 0;
        while (true)
        {
            int best = -1, bestPrice = 0;
            for (int i = 0; i < rows.Count && i < 64; i++)
            {
                var data = rows[i].m_IncrementalData;
                if ((passedOver & (1UL << i)) != 0 || rows[i].m_IncrementalButton?.m_Button == null || !data.IsUnlocked()) continue;
                int step = data.GetStep();
                if (!data.IsBuyable(step)) continue;
                int price = data.GetPrice(step);
                if (best < 0 || price < bestPrice) (best, bestPrice) = (i, price);
            }
            if (best < 0) return null;
            var row = rows[best].m_IncrementalButton;
            // hit-tested only once chosen: the test walks the whole interface
            if (!_Reachable || Reachable(_Scene, row.m_Button)) return row;
            passedOver |= 1UL << best;
        }
    }
}
