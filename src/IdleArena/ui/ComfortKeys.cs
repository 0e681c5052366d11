using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// The keys of a desktop player: Escape closes the open popup (the topmost first), 1 to 4
/// tap the spell bar's buttons in order while no popup covers the game.
/// </summary>
public sealed class ComfortKeys : Component
{
    static readonly Key[] s_SpellKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var input = Engine.Input;
        if (input == null) return;
        if (input.KeyPressed(Key.Escape)) CloseTopPopup();
        if (PopupOpen()) return;
        var bar = SpellView.Instance;
        if (bar == null) return;
        for (int i = 0; i < s_SpellKeys.Length; i++)
        {
            if (!input.KeyPressed(s_SpellKeys[i])) continue;
            var buttons = bar.Buttons;
            if (i < buttons.Count && buttons[i].Exists()) buttons[i].m_SpellButton?.Tap();
        }
    }

    static bool PopupOpen() =>
        Open(SettingsView.Instance) || Open(TimeAwayView.Instance) || Open(ShardRewardPopupView.Instance) || Open(EquipmentPopupView.Instance);

    static bool Open<T>(View<T> _View) where T : Component => _View != null && _View.IsVisible();

    // what a player sees finished appearing, as its close button would be reachable
    static bool Settled<T>(View<T> _View) where T : Component => Open(_View) && !_View.InTransition;

    /// <summary>The topmost popup first: settings, the time away, the shard cards, the equipment popup.</summary>
    static void CloseTopPopup()
    {
        if (SettingsView.Instance?.Back() ?? false) return;
        if (TimeAwayView.Instance?.Back() ?? false) return;
        var shards = ShardRewardPopupView.Instance;
        if (Open(shards))
        {
            if (Settled(shards)) shards.OnCloseButton();
            return;
        }
        var equipment = EquipmentPopupView.Instance;
        if (Settled(equipment)) equipment.OnCloseButton();
    }
}
