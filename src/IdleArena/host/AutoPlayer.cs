using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Host;

/// <summary>
/// A built-in player for headless runs. It acts only the way a player can: it taps buttons
/// on screen through the same pointer input a click produces, so the game's own button
/// callbacks do the work. It taps the first visible, interactable button it is taught about.
/// </summary>
public sealed partial class AutoPlayer : IInputSource
{
    /// <summary>Names of the button objects it presses, in order of preference.</summary>
    public readonly List<string> ButtonNames = new() { "RetryButton", "ContinueButton" };

    /// <summary>Game seconds between two taps (a player's pace whatever the frame time); the press and the release are always frames apart.</summary>
    public float CooldownSeconds = 10f / 60f;
    double m_NextTap;
    /// <summary>Game seconds between two looks when there was nothing to tap.</summary>
    public float LookSeconds = 0.1f;
    Vector2? m_Releasing;
    public int Taps { get; private set; }

    public void Poll(InputState input)
    {
        if (m_Releasing is Vector2 up)
        {
            input.Release(up);
            m_Releasing = null;
            return;
        }
        if (Engine.Clock.Now < m_NextTap - 1e-9) return;
        var scene = Engine.ActiveScene;
        if (scene == null) return;
        // a player looks again a moment later, not every frame: each look walks the interface
        m_NextTap = Engine.Clock.Now + LookSeconds;
        var target = FindButton(scene);
        if (target == null) return;
        var point = target.SceneObject.GetComponent<UIRect>()?.ScreenCenter;
        if (point == null) return;
        // only tap what a player could reach: the button must be the one under the pointer
        if (UIHitTest.ButtonAt(scene, point.Value) != target) return;
        input.Press(point.Value);
        m_Releasing = point.Value;
        m_NextTap = Engine.Clock.Now + CooldownSeconds;
        Taps++;
    }

    readonly List<UIButton> m_Buttons = new();

    UIButton FindButton(Scene scene)
    {
        var buttons = m_Buttons;
        buttons.Clear();
        UIHitTest.FindButtons(scene, buttons);
        foreach (var name in ButtonNames)
            foreach (var b in buttons)
                if (b.Name == name && IsShown(b))
                    return b;
        // then what each system's player would do (AutoPlayer.<System>.cs). The systems take
        // turns: the one after the system that tapped last asks first, so none can keep the
        // others waiting (equipment popups opened and closed forever, upgrades never bought).
        // A choice a tap cannot reach (a popup over it) passes to the next system.
        for (int k = 0; k < SystemCount; k++)
        {
            int system = (m_NextSystem + k) % SystemCount;
            UIButton choice = null;
            switch (system)
            {
                case 0: ChooseMission(scene, buttons, ref choice); break;
                case 1: ChooseSpell(scene, buttons, ref choice); break;
                case 2: ChooseEquipment(scene, buttons, ref choice); break;
                default: ChooseWallet(scene, buttons, ref choice); break;
            }
            if (!Reachable(scene, choice)) continue;
            // a tab tap only opens the system's panel: it keeps the turn to act there, or two
            // systems wanting different tabs would switch them back and forth forever
            m_NextSystem = IsTab(choice) ? system : (system + 1) % SystemCount;
            return choice;
        }
        return null;
    }

    const int SystemCount = 4;

    static bool IsTab(UIButton _Button)
    {
        var view = IdleArena.UI.ProgressionView.Instance;
        return view != null && (_Button == view.m_IncrementalButton || _Button == view.m_CharacterButton);
    }
    int m_NextSystem;

    /// <summary>Shown and not covered by anything else: a tap on its centre reaches it.</summary>
    static bool Reachable(Scene _Scene, UIButton _Button)
    {
        if (_Button == null || !IsShown(_Button)) return false;
        var rect = _Button.GetComponent<UIRect>();
        return rect != null && UIHitTest.ButtonAt(_Scene, rect.ScreenCenter) == _Button;
    }

    /// <summary>Visible and tappable: what a player could press.</summary>
    static bool IsShown(UIButton _Button) => _Button.IsInteractable() && UIGroup.EffectiveAlpha(_Button.SceneObject) > 0.99f;

    partial void ChooseMission(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
    partial void ChooseSpell(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
    partial void ChooseEquipment(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
    partial void ChooseWallet(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
}
