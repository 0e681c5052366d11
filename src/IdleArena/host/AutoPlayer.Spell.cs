using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Host;

public sealed partial class AutoPlayer
{
    /// <summary>During a fight, the first spell button a player could press: every unlocked spell is launched as soon as it is ready.</summary>
    partial void ChooseSpell(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice)
    {
        if (GameHost.Instance is not { } host || !host.IsCombatPlaying()) return;
        foreach (var b in _Buttons)
        {
            if (b.GetComponent<SpellUI>() == null || !IsShown(b)) continue;
            _Choice = b;
            return;
        }
    }
}
