using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Host;

public sealed partial class AutoPlayer
{
    /// <summary>Game seconds the player plays on before following a mission that is waiting again.</summary>
    const float c_MissionWaitPause = 20f;

    float m_MissionPausedUntil = float.NegativeInfinity;

    /// <summary>
    /// Follows the missions: claims a finished mission first, else taps what the current
    /// mission's hand points at, when a tap can reach it.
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
        if (Time.GameTime < m_MissionPausedUntil) return;
        foreach (var hand in tuto.Hands)
        {
            if (!hand.HasTarget()) continue;
            var target = hand.m_UIFromTarget.SceneObject;
            var button = target.GetComponent<UIButton>() ?? target.GetComponentInParent<UIButton>() ?? target.GetComponentInChildren<UIButton>();
            if (button == null) continue;
            if (Reachable(_Scene, button))
            {
                _Choice = button;
                return;
            }
            // the hand shows a button that cannot be pressed yet (shards or coins missing): the
            // mission waits on the rest of the game, so the player plays on for a while instead
            // of walking the hints round and round
            if (target.ActiveInHierarchy && !button.IsInteractable() && UIGroup.EffectiveInteractable(button.SceneObject))
            {
                m_MissionPausedUntil = Time.GameTime + c_MissionWaitPause;
                return;
            }
        }
    }
}
