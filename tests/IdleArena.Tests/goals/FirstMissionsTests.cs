using IdleArena.Economy;
using IdleArena.Goals;
using IdleArena.Host;
using IdleArena.Platform;

namespace IdleArena.Tests.Goals;

/// <summary>The authored missions from a fresh save, played as a player would: through the pointer, following the hands.</summary>
public class FirstMissionsTests
{
    static int Coins => CurrencyManager.Instance.GetSoftCurrency();

    /// <summary>Taps what a hand points at when a tap can reach it; otherwise the game plays on.</summary>
    static void FollowHands(MissionRun _Run, string _Goal, float _MaxSeconds)
    {
        double end = _Run.Game.Context.Clock.Now + _MaxSeconds;
        while (!_Run.Validated(_Goal))
        {
            Assert.True(_Run.Game.Context.Clock.Now < end, "mission " + _Goal + " not done within " + _MaxSeconds + " s; hands on " + string.Join(", ", _Run.HandTargets()));
            var target = _Run.Tuto.Hands.Where(h => h.HasTarget()).Select(h => ButtonOf(h.m_UIFromTarget.SceneObject)).FirstOrDefault(Reachable);
            if (target != null) _Run.Tap(target);
            else if (!CloseCover(_Run)) _Run.Game.Frame();
        }
    }

    /// <summary>The button a hand's target stands for: on it, above it or inside it.</summary>
    static UIButton ButtonOf(SceneObject _Target) =>
        _Target.GetComponent<UIButton>() ?? _Target.GetComponentInParent<UIButton>() ?? _Target.GetComponentInChildren<UIButton>();

    /// <summary>Until the claim button shows and can be tapped, closing what covers it.</summary>
    static void WaitForClaim(MissionRun _Run, string _Goal)
    {
        double end = _Run.Game.Context.Clock.Now + 10f;
        var tuto = _Run.Tuto;
        while (!(Reachable(tuto.m_ClaimButton) && tuto.IsVisible() && !tuto.InTransition))
        {
            Assert.True(_Run.Game.Context.Clock.Now < end, "no claim button for " + _Goal);
            if (!CloseCover(_Run)) _Run.Game.Frame();
        }
    }

    static readonly string[] s_Closers = { "ContinueButton", "GotItButton", "ShardPopupCloseButton", "EquipmentPopupCloseButton" };

    /// <summary>Closes what covers the screen (an announcement, a popup) as a player would; false when nothing does.</summary>
    static bool CloseCover(MissionRun _Run)
    {
        var closer = _Run.Game.Scene.FindComponents<UIButton>().FirstOrDefault(b => s_Closers.Contains(b.Name) && Reachable(b));
        if (closer == null) return false;
        _Run.Tap(closer);
        return true;
    }

    static bool Reachable(UIButton _Button) =>
        _Button != null && _Button.IsInteractable() && UIHitTest.ButtonAt(_Button.Scene, _Button.GetComponent<UIRect>().ScreenCenter) == _Button;

    [Fact]
    public void TheFirstMissionsPlayThroughThePointerAndEachClaimPaysItsRewardOnce()
    {
        using var m = new MissionRun(new MemorySettingsStore());
        m.Game.Frame();
        var goals = m.Goals.m_Goals;
        Assert.True(goals.Count >= 15);
        for (int i = 0; i < 5; i++)
        {
            var goal = goals[i];
            Assert.Same(goal, m.Goals.CurrentGoal);
            Assert.Equal("Mission " + (i + 1), m.Tuto.m_MissionText.Text);
            FollowHands(m, goal.Name, 240f);
            Assert.False(m.Claimed(goal.Name));

            WaitForClaim(m, goal.Name);
            Assert.Equal(goal.m_Reward.ToString(), m.Tuto.m_RewardText.Text);
            // the claim happens in the release frame's tap phase, before any wave reward of that frame
            int after = -1;
            Action probe = () => after = Coins;
            m.Tuto.m_ClaimButton.onClick += probe;
            var at = m.Tuto.m_ClaimButton.GetComponent<UIRect>().ScreenCenter;
            m.Pointer.Press(at).Release(at);
            m.Game.Frame();
            int before = Coins;
            m.Game.Frame();
            m.Tuto.m_ClaimButton.onClick -= probe;
            Assert.Equal(before + goal.m_Reward, after);
            Assert.True(m.Claimed(goal.Name));
            Assert.True(m.Validated(goal.Name));
            Assert.False(m.Tuto.IsVisible());

            m.Game.Seconds(0.6f);
        }
        Assert.Same(goals[5], m.Goals.CurrentGoal);
        Assert.False(m.Claimed(goals[5].Name));
    }

    [Fact]
    public void TheAutoplayerClaimsTheMissionsInOrder()
    {
        using var m = new MissionRun(new MemorySettingsStore());
        m.Game.Context.InputSource = new AutoPlayer();
        int before = GoalManager.TotalClaims;
        var goals = m.Goals.m_Goals;
        m.RunUntil(() => m.Claimed(goals[9].Name), 900f, "ten missions claimed by the autoplayer");
        Assert.Equal(10, GoalManager.TotalClaims - before);
        for (int i = 0; i < 10; i++) Assert.True(m.Claimed(goals[i].Name), goals[i].Name);
        Assert.False(m.Claimed(goals[10].Name));
    }
}
