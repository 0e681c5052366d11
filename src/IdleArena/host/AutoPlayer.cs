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
        scene.FindComponents(buttons);
        foreach (var name in ButtonNames)
            foreach (var b in buttons)
                if (b.Name == name && IsShown(b))
                    return b;
        // then what each system's player would do, in order of urgency (AutoPlayer.<System>.cs)
        UIButton choice = null;
        ChooseMission(scene, buttons, ref choice);
        if (choice == null) ChooseSpell(scene, buttons, ref choice);
        if (choice == null) ChooseEquipment(scene, buttons, ref choice);
        if (choice == null) ChooseWallet(scene, buttons, ref choice);
        return choice;
    }

    /// <summary>Visible and tappable: what a player could press.</summary>
    static bool IsShown(UIButton _Button) => _Button.IsInteractable() && UIGroup.EffectiveAlpha(_Button.SceneObject) > 0.99f;

    partial void ChooseMission(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
    partial void ChooseSpell(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
    partial void ChooseEquipment(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
    partial void ChooseWallet(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
}
