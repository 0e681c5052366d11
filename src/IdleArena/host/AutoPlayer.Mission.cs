using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Host;

public sealed partial class AutoPlayer
{
    /// <summary>
    /// Follows the missions: claims a finished mission first, else taps what the current
    /// mission's hand points at, when a player could reach it.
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
        foreach (var hand in tuto.Hands)
        {
            if (!hand.HasTarget()) continue;
            var target = hand.m_UIFromTarget.SceneObject;
            var button = target.GetComponent<UIButton>() ?? target.GetComponentInParent<UIButton>() ?? target.GetComponentInChildren<UIButton>();
            if (button != null && Reachable(_Scene, button))
            {
                _Choice = button;
                return;
            }
        }
    }
}
