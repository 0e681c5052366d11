/*
 * Checks that refreshing the HUD with unchanged values allocates nothing and keeps the very same
 * string objects. A first refresh fills the texts, 200 more are measured with the thread's
 * allocation counter, and a real change of currency then shows that the counter still updates.
 */
using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.UI;

public class HudAllocationTests
{
    [Fact]
    public void RefreshingTheHudWithNothingChangedMakesNoNewText()
    {
        using var run = new GameRun(GameRun.RealContent, new MemorySettingsStore());
        run.Game.Frames(60);
        var view = ProgressionView.Instance;
        var currency = CurrencyManager.Instance;
        var counter = CurrencyView.Instance;
        // This is called directly and never turned into a delegate, so the calls add no allocation
        // of their own to the measurement.
        void RefreshAll()
        {
            IncrementalManager.Instance.Refresh();
            view.SetXPLevel(currency.XPLevel + 1);
            view.SetXPProgress(0.25f);
            view.RefreshEquipmentInvokeButton(5, 60, false);
            counter.SetCurrency(currency.GetSoftCurrency());
        }
        // the first pass makes the texts (and caches where each locked row unlocks)
        RefreshAll();
        var texts = view.Incrementals.Select(e => e.m_IncrementalButton.m_ValueText.Text).ToArray();

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) RefreshAll();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The message is put together after the second reading, so its own text is not counted.
        Assert.True(bytes == 0, bytes + " bytes in 200 refreshes");
        // the very same strings: the window lays nothing out again
        Assert.Equal(texts, view.Incrementals.Select(e => e.m_IncrementalButton.m_ValueText.Text));
        // Equal text could still be a new string, so identity is checked as well.
        for (int i = 0; i < texts.Length; i++) Assert.Same(texts[i], view.Incrementals[i].m_IncrementalButton.m_ValueText.Text);

        // a real change still shows
        currency.EarnSoftCurrency(1000, Vector3.Zero);
        counter.SetCurrency(currency.GetSoftCurrency());
        Assert.Equal(CurrencyStrOf(currency.GetSoftCurrency()), counter.m_Currency.Text);
    }

    static string CurrencyStrOf(int _Value) => IdleArena.Foundation.CurrencyStr.Format(_Value);
}
