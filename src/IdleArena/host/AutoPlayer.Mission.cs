using IdleArena.Goals;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Host;

public sealed partial class AutoPlayer
{
    // what the mission's hands opened without finding anything to press behind it: not
    // followed again until the mission changes (the other systems go there when they have
    // something to do, and the hands then point on from there)
    readonly List<UIButton> m_DeadEnds = new();
    Goal m_DeadEndGoal;
    UIButton m_LastOpened;

    /// <summary>
    /// Follows the missions: claims a finished mission first, else taps what the current
    /// mission's hand points at, when a tap can reach it. A hand on a button that cannot be
    /// pressed yet (coins or shards missing) is looked at again on every look, the rest of the
    /// game playing on meanwhile.
    /// </summary>
    partial void ChooseMission(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice)
    {
        var tuto = TutoView.Instance;
        if (tuto == null) return;
        var claim = tuto.m_ClaimButton;
        if (claim != null && Reachable(_Scene, claim) && tuto.IsVisible())
        {
            _Choice = claim;
            return;
        }
        var goal = GoalManager.Instance?.CurrentGoal;
        if (goal != m_DeadEndGoal)
        {
            m_DeadEnds.Clear();
            m_DeadEndGoal = goal;
        }
        foreach (var hand in tuto.Hands)
        {
            if (!hand.HasTarget()) continue;
            var target = hand.m_UIFromTarget.SceneObject;
            var button = target.GetComponent<UIButton>() ?? target.GetComponentInParent<UIButton>() ?? target.GetComponentInChildren<UIButton>();
            if (button == null || m_DeadEnds.Contains(button) || !Reachable(_Scene, button)) continue;
            _Choice = button;
            return;
        }
    }

    partial void MissionTapped(UIButton _Button) => m_LastOpened = Opens(_Button) ? _Button : null;

    partial void MissionFoundNothingBehind()
    {
        if (m_LastOpened != null && !m_DeadEnds.Contains(m_LastOpened)) m_DeadEnds.Add(m_LastOpened);
        m_LastOpened = null;
    }
}
