/*
 * Plays Goal_LaunchSpell missions in the real scene, with the fireball as their spell. The tests
 * follow a mission as it waits for a fight and an unlocked spell, points at the spell's button and
 * completes on the launch, and they cover a cast made before its turn and a fight that ends while
 * it waits. Fireball and FireballButton read the Instance singletons, so a MissionRun must exist
 * first.
 */
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Tests.Goals;

public class LaunchSpellGoalTests
{
    const string c_Launch = "{ \"m_Order\": 2, \"m_Kind\": \"Goal_LaunchSpell\", \"m_Reward\": 40, \"m_SpellData\": \"Spells/Fireball\", \"m_LaunchSpellTutoText\": \"Cast the fireball\" }";
    /// <summary>
    /// Order 1 comes before the 2 of c_Launch, so with both in the list the spell mission waits
    /// until this one is claimed.
    /// </summary>
    const string c_Earn = "{ \"m_Order\": 1, \"m_Kind\": \"Goal_EarnSoftCurrency\", \"m_Reward\": 5, \"m_Amount\": 10, \"m_TutoText\": \"Hold @ coins\" }";

    static SpellData Fireball => SpellManager.Instance.GetSpell("Fireball").m_SpellData;

    /// <summary>The spell bar shown, as the HUD shows it in play, once its fade has ended.</summary>
    static SpellUI FireballButton(MissionRun _Run)
    {
        var view = SpellView.Instance;
        if (!view.IsVisible())
        {
            view.Show();
            _Run.Game.Seconds(0.4f);
        }
        return view.GetSpellUI("Fireball");
    }

    [Fact]
    public void ItStartsInAFightWithTheSpellUnlockedPointsAtItsButtonAndCompletesOnTheLaunch()
    {
        using var m = new MissionRun(null, ("CastFireball", c_Launch));
        m.Game.Frame();
        Assert.Equal("Mission 1", m.Tuto.m_MissionText.Text);
        m.RunUntil(() => GameManager.Instance.IsCombatPlaying(), 10f, "the first fight");
        m.Game.Frames(5);
        // The fight alone is not enough: the spell is still locked, so the goal does not play and
        // the panel stays hidden.
        Assert.False(m.Goals.CurrentGoal.IsPlaying);
        Assert.False(m.Tuto.IsVisible());

        SpellManager.Instance.UnlockSpell(Fireball);
        // No frame is played in between, so the goal has to start within the UnlockSpell call
        // itself.
        Assert.True(m.Goals.CurrentGoal.IsPlaying);
        Assert.Equal("Cast the fireball", m.Tuto.GetTutoText());
        Assert.True(m.Tuto.IsVisible());
        var button = FireballButton(m);
        Assert.Equal(new[] { button.Name }, m.HandTargets());

        m.Game.Seconds(0.5f);
        m.Tap(button);
        Assert.True(m.Validated("CastFireball"));
        Assert.Empty(m.Tuto.Hands);
        m.Game.Seconds(0.6f);
        Assert.True(m.Tuto.m_ClaimContainer.ActiveSelf);
        Assert.Equal("40", m.Tuto.m_RewardText.Text);
    }

    [Fact]
    public void ASpellStillCoolingDownWhenTheGoalStartsCompletesItAtOnce()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Fireball_Unlocked", 1);
        using var m = new MissionRun(store, ("HoldTen", c_Earn), ("CastFireball", c_Launch));
        m.RunUntil(() => GameManager.Instance.IsCombatPlaying(), 10f, "the first fight");
        m.Game.Seconds(0.5f);
        // Cast while the coin mission is current, so this launch does not validate the spell
        // mission yet.
        m.Tap(FireballButton(m));
        Assert.True(SpellManager.Instance.IsSpellPlaying(Fireball));
        Assert.False(m.Validated("CastFireball"));

        // Ten coins meet the m_Amount of 10 exactly, and the mission validates within the call.
        CurrencyManager.Instance.EarnSoftCurrency(10, default);
        Assert.True(m.Validated("HoldTen"));
        m.Game.Seconds(1f);
        m.Tap(m.Tuto.m_ClaimButton);
        // The fireball is not cast again after the claim, so the spell still playing from the
        // earlier tap is what completes this mission.
        m.RunUntil(() => m.Validated("CastFireball"), 30f, "the spell goal");
        Assert.True(SpellManager.Instance.IsSpellPlaying(Fireball));
        Assert.Empty(m.Tuto.Hands);
    }

    [Fact]
    public void OnceStartedItKeepsWaitingAcrossTheEndOfAFight()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Fireball_Unlocked", 1);
        using var m = new MissionRun(store, ("CastFireball", c_Launch));
        m.RunUntil(() => GameManager.Instance.IsCombatPlaying(), 10f, "the first fight");
        m.Game.Frame();
        Assert.True(m.Goals.CurrentGoal.IsPlaying);
        // Ends the fight without a cast. The started goal must neither complete by that nor be
        // lost, so the tap in the next fight still counts.
        m.Run.KillEnemies();
        m.RunUntil(() => !GameManager.Instance.IsCombatPlaying(), 5f, "the end of the fight");
        m.RunUntil(() => GameManager.Instance.IsCombatPlaying(), 30f, "the next fight");
        Assert.False(m.Validated("CastFireball"));
        m.Game.Seconds(0.5f);
        m.Tap(FireballButton(m));
        Assert.True(m.Validated("CastFireball"));
    }
}
