using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Host;

/// <summary>
/// The built-in player of headless runs and of the balance report: one strategy, the one the
/// architecture page writes down. It acts only the way a player can: it taps buttons on screen
/// through the same pointer input a click produces, so the game's own button callbacks do the
/// work. It draws no random numbers, so a seed plays the same game every time.
/// </summary>
public sealed partial class AutoPlayer : IInputSource
{
    /// <summary>Names of the button objects it presses, in order of preference.</summary>
    public readonly List<string> ButtonNames = new() { "RetryButton", "GotItButton", "ContinueButton", "CollectButton" };

    /// <summary>Game seconds between two taps (a player's pace whatever the frame time); the press and the release are always frames apart.</summary>
    public float CooldownSeconds = 10f / 60f;
    double m_NextTap;
    /// <summary>Game seconds between two looks when there was nothing to tap.</summary>
    public float LookSeconds = 0.1f;
    Vector2? m_Releasing;
    public int Taps { get; private set; }

    /// <summary>How quickly it acts: <see cref="AutoPlayerPace.Fast"/> unless given.</summary>
    public AutoPlayerPace Pace { get; }

    public AutoPlayer() : this(AutoPlayerPace.Fast) { }

    public AutoPlayer(AutoPlayerPace _Pace)
    {
        Pace = _Pace ?? AutoPlayerPace.Fast;
        if (!Pace.Deliberate) return;
        CooldownSeconds = Pace.TapGapSeconds;
        // the turn kept after opening something must outlast the pause before the next tap
        HoldSeconds = Pace.TapGapSeconds + Pace.ReactionSeconds + 1f;
    }

    // a deliberate player's chosen button and when its tap comes
    UIButton m_Pending;
    double m_PendingAt;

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
        UIButton target;
        if (m_Pending != null)
        {
            if (Engine.Clock.Now < m_PendingAt - 1e-9) return;
            // what was chosen may have gone or been covered while the hand moved to it
            target = m_Pending;
            m_Pending = null;
            if (!target.Exists() || !Reachable(scene, target)) return;
        }
        else
        {
            target = FindButton(scene);
            if (target == null) return;
            if (Pace.Deliberate)
            {
                m_Pending = target;
                m_PendingAt = Engine.Clock.Now + Pace.DelayBefore(m_ChoiceKind);
                return;
            }
        }
        var point = target.SceneObject.GetComponent<UIRect>()?.ScreenCenter;
        if (point == null) return;
        // only tap what a player could reach: the button must be the one under the pointer
        if (UIHitTest.ButtonAt(scene, point.Value) != target) return;
        input.Press(point.Value);
        m_Releasing = point.Value;
        m_NextTap = Engine.Clock.Now + CooldownSeconds;
        Taps++;
    }

    // what the last choice was, for the pause a deliberate player takes before it
    AutoPlayerPace.Choice m_ChoiceKind;

    readonly List<UIButton> m_Buttons = new();

    UIButton FindButton(Scene scene)
    {
        var buttons = m_Buttons;
        buttons.Clear();
        UIHitTest.FindButtons(scene, buttons);
        // a retry card under a popup waits: the systems close the popup first
        if (FirstNamed(scene, buttons) is UIButton named)
        {
            m_ChoiceKind = AutoPlayerPace.Choice.Read;
            return named;
        }
        // then what each system's player would do (AutoPlayer.<System>.cs). The systems take
        // turns: the one after the system that tapped last asks first, so none can keep the
        // others waiting (equipment popups opened and closed forever, upgrades never bought).
        // A choice a tap cannot reach (a popup over it) passes to the next system.
        if (m_Holder >= 0)
        {
            // a tap that opened something (a tab, a popup, an item in it) keeps the turn for
            // what comes next there, even while it fades in; nothing to do there, the turn passes
            var held = Choose(m_Holder, scene, buttons);
            if (Reachable(scene, held)) return Tapped(m_Holder, held);
            if (Engine.Clock.Now < m_HoldUntil) return null;
            int was = m_Holder;
            m_Holder = -1;
            m_NextSystem = (was + 1) % SystemCount;
            if (was == 0) MissionFoundNothingBehind();
        }
        for (int k = 0; k < SystemCount; k++)
        {
            int system = (m_NextSystem + k) % SystemCount;
            var choice = Choose(system, scene, buttons);
            if (Reachable(scene, choice)) return Tapped(system, choice);
        }
        return null;
    }

    // each button of the last look, the name it had then and that name's place in ButtonNames
    // (-1: none), so that a button seen again under the same name is not compared with every
    // name again; the names themselves as they were then
    UIButton[] m_Seen = Array.Empty<UIButton>();
    string[] m_SeenNames = Array.Empty<string>();
    int[] m_SeenPlace = Array.Empty<int>();
    readonly List<string> m_NamesThen = new();

    /// <summary>The first reachable button named in ButtonNames, the earlier name first, then the earlier button.</summary>
    UIButton FirstNamed(Scene _Scene, List<UIButton> _Buttons)
    {
        bool namesSame = m_NamesThen.Count == ButtonNames.Count;
        for (int k = 0; namesSame && k < ButtonNames.Count; k++) namesSame = ReferenceEquals(m_NamesThen[k], ButtonNames[k]);
        if (!namesSame)
        {
            m_NamesThen.Clear();
            m_NamesThen.AddRange(ButtonNames);
            Array.Clear(m_Seen);
        }
        if (m_Seen.Length < _Buttons.Count)
        {
            int size = Math.Max(_Buttons.Count, m_Seen.Length * 2);
            Array.Resize(ref m_Seen, size);
            Array.Resize(ref m_SeenNames, size);
            Array.Resize(ref m_SeenPlace, size);
        }
        int first = int.MaxValue;
        for (int i = 0; i < _Buttons.Count; i++)
        {
            var b = _Buttons[i];
            var name = b.Name;
            if (!ReferenceEquals(m_Seen[i], b) || !ReferenceEquals(m_SeenNames[i], name))
            {
                m_Seen[i] = b;
                m_SeenNames[i] = name;
                m_SeenPlace[i] = ButtonNames.IndexOf(name);
            }
            if (m_SeenPlace[i] >= 0 && m_SeenPlace[i] < first) first = m_SeenPlace[i];
        }
        if (first == int.MaxValue) return null;
        for (int k = first; k < ButtonNames.Count; k++)
            for (int i = 0; i < _Buttons.Count; i++)
                if (m_SeenPlace[i] == k && Reachable(_Scene, _Buttons[i])) return _Buttons[i];
        return null;
    }

    UIButton Choose(int _System, Scene _Scene, List<UIButton> _Buttons)
    {
        UIButton choice = null;
        switch (_System)
        {
            case 0: ChooseMission(_Scene, _Buttons, ref choice); break;
            case 1: ChooseSpell(_Scene, _Buttons, ref choice); break;
            case 2: ChooseEquipment(_Scene, _Buttons, ref choice); break;
            default: ChooseWallet(_Scene, _Buttons, ref choice); break;
        }
        return choice;
    }

    UIButton Tapped(int _System, UIButton _Choice)
    {
        bool opens = Opens(_Choice);
        m_ChoiceKind = _System == 3 || (_System == 2 && !opens) ? AutoPlayerPace.Choice.Purchase : AutoPlayerPace.Choice.React;
        if (opens)
        {
            m_Holder = _System;
            m_HoldUntil = Engine.Clock.Now + HoldSeconds;
        }
        else
        {
            m_Holder = -1;
            m_NextSystem = (_System + 1) % SystemCount;
        }
        if (_System == 0) MissionTapped(_Choice);
        return _Choice;
    }

    const int SystemCount = 4;
    int m_NextSystem;
    int m_Holder = -1;
    double m_HoldUntil;
    /// <summary>Game seconds a system keeps the turn after opening something, for it to show.</summary>
    public float HoldSeconds = 1f;

    /// <summary>A tab, a category of the hero tab or an item of its popup: a tap that only shows more to choose from.</summary>
    static bool Opens(UIButton _Button)
    {
        var view = IdleArena.UI.ProgressionView.Instance;
        if (view != null && (_Button == view.m_IncrementalButton || _Button == view.m_CharacterButton)) return true;
        var o = _Button.SceneObject;
        return o.GetComponentInParent<IdleArena.UI.EquipmentUI_PanelSelector>() != null
            || o.GetComponentInParent<IdleArena.UI.EquipmentUI_PopupSelector>() != null;
    }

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
    partial void MissionTapped(UIButton _Button);
    partial void MissionFoundNothingBehind();
    partial void ChooseSpell(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
    partial void ChooseEquipment(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
    partial void ChooseWallet(Scene _Scene, List<UIButton> _Buttons, ref UIButton _Choice);
}
