/*
 * Plays missions of the Goal_EarnSoftCurrency kind, once with coins won in waves and once with the
 * amount already saved. The goal compares the balance held with m_Amount, and once validated it
 * stays so when the coins are spent.
 */
using IdleArena.Economy;
using IdleArena.Platform;

namespace IdleArena.Tests.Goals;

public class EarnSoftCurrencyGoalTests
{
    /// <summary>
    /// Every @ is replaced by the amount, so 12 gives "Hold 12 coins (12!)".
    /// </summary>
    const string c_Earn = "{ \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Reward\": 7, \"m_Amount\": 12, \"m_TutoText\": \"Hold @ coins (@!)\" }";

    [Fact]
    public void AWonWavesCoinsCompleteItWhenTheBalanceReachesTheAmount()
    {
        using var m = new MissionRun(null, ("Hold", c_Earn));
        m.Game.Frame();
        Assert.Equal("Hold 12 coins (12!)", m.Tuto.GetTutoText());
        Assert.True(m.Tuto.IsVisible());
        Assert.Empty(m.Tuto.Hands);
        m.RunUntil(() => CurrencyManager.Instance.GetSoftCurrency() > 0, 120f, "coins from a won wave");
        // The first payout may fall on either side of 12, so validation is compared with the
        // balance instead of being assumed.
        Assert.Equal(CurrencyManager.Instance.GetSoftCurrency() >= 12, m.Validated("Hold"));
        m.RunUntil(() => m.Validated("Hold"), 300f, "12 coins");
        Assert.True(CurrencyManager.Instance.GetSoftCurrency() >= 12);
    }

    [Fact]
    public void ABalanceAlreadyHeldCompletesItAsItStarts()
    {
        var store = new MemorySettingsStore();
        store.SetInt(CurrencyManager.c_SCSaveKey, 12);
        using var m = new MissionRun(store, ("Hold", c_Earn));
        m.Game.Frame();
        Assert.True(m.Validated("Hold"));
        // spending afterwards changes nothing: reaching the amount is what counts
        CurrencyManager.Instance.SpendSoftCurrency(12);
        m.Game.Seconds(1f);
        Assert.True(m.Tuto.m_ClaimContainer.ActiveSelf);
    }
}
