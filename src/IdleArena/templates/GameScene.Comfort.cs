using System.Numerics;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Templates;

/// <summary>
/// Comfort around the game: damage numbers under the HUD, the gear and its settings popup,
/// the time-away popup, and the keys a desktop player reaches for.
/// </summary>
public static partial class GameScene
{
    /// <summary>Damage numbers that can show at once; the oldest gives way to a new one.</summary>
    public const int DamageNumberCount = 48;

    static readonly Color c_RowColor = new(0.25f, 0.28f, 0.38f, 1f);
    static readonly Color c_DangerColor = new(0.86f, 0.26f, 0.24f, 1f);

    static partial void BuildComfortManagers(SceneObject _Managers)
    {
        _Managers.AddComponent<ComfortKeys>();
        _Managers.AddComponent<TimeAwayKeeper>().m_Tuning = Rules.m_TimeAway;
    }

    /// <summary>First on the canvas: everything else draws over the numbers.</summary>
    static partial void BuildComfortUnderCanvas(SceneObject _Canvas)
    {
        var root = UIBuild.Stretch(_Canvas, "DamageNumbersView");
        var view = root.AddComponent<DamageNumbersView>();
        view.m_Labels = new UINumberLabel[DamageNumberCount];
        for (int i = 0; i < DamageNumberCount; i++)
        {
            var o = UIBuild.Rect(root, "DamageNumber", Vector2.Zero, Vector2.Zero, new Vector2(240f, 90f));
            o.AddComponent<UIGroup>().BlocksPointer = false;
            view.m_Labels[i] = o.AddComponent<UINumberLabel>();
        }
    }

    /// <summary>
    /// The gear under the coin counter, at the left end of the mission row. With the HUD: every
    /// popup and overlay built after it (equipment, loading, results, settings) dims and blocks it.
    /// </summary>
    static partial void BuildComfortHudCanvas(SceneObject _Canvas)
    {
        var gear = UIBuild.Rect(_Canvas, "SettingsButton", new Vector2(0f, MissionAnchorY), new Vector2(68f, MissionRowY), new Vector2(92f, 92f));
        // landscape: the mission row is centred over the arena; the gear stays at its left end
        Landscape(gear, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, MissionAnchorY);
            r.AnchoredPosition = new Vector2(LandscapeArenaCentreX + 45f - 455f - 20f - 46f, LandscapeMissionRowY);
        });
        UIBuild.Image(gear, new Color(0f, 0f, 0f, 0.5f), null, 46f);
        var button = gear.AddComponent<UIButton>();
        button.onClick += () => SettingsView.Instance?.Open();
        var icon = UIBuild.Rect(gear, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        UIBuild.Image(icon, new Color(0.92f, 0.93f, 0.98f, 1f), "gear", 0f, _PointerTarget: false).PreserveAspect = true;
    }

    static partial void BuildComfortCanvas(SceneObject _Canvas)
    {
        var settings = BuildSettingsView(_Canvas);
        settings.SceneObject.SetParent(_Canvas);
        BuildTimeAwayView(_Canvas);
    }

    static void BuildTimeAwayView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "TimeAwayView");
        UIBuild.Image(root, new Color(0f, 0f, 0f, 0.6f));
        var view = root.AddComponent<TimeAwayView>();
        view.m_Modal = true;
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 720f));
        UIBuild.Image(panel, c_PanelColor, null, 40f);
        UIBuild.Text(panel, "Title", "While you were away", 68f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(840f, 100f), true)
            .Color = new Color(1f, 0.85f, 0.3f);
        view.m_TimeText = UIBuild.Text(panel, "Time", "", 46f, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(840f, 80f));
        // the coin left of the amount, the pair centred in the panel
        var coin = UIBuild.Rect(panel, "Coin", new Vector2(0.5f, 0.5f), new Vector2(-170f, 10f), new Vector2(120f, 120f));
        UIBuild.Image(coin, Color.White, WalletTemplates.CoinSprite, 0f, _PointerTarget: false).PreserveAspect = true;
        view.m_AmountText = UIBuild.Text(panel, "Amount", "", 84f, new Vector2(0.5f, 0.5f), new Vector2(60f, 10f), new Vector2(340f, 120f), true);
        view.m_AmountText.Alignment = TextAlign.Left;
        view.m_AmountText.Color = new Color(1f, 0.93f, 0.7f, 1f);
        UIBuild.Button(panel, "CollectButton", "Collect", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 130f), c_ButtonColor, view.OnCollectButton);
    }

    static SettingsView BuildSettingsView(SceneObject _Canvas)
    {
        var root = UIBuild.Stretch(null, "SettingsView");
        root.AddComponent<UIGroup>();
        // the dimmed screen behind takes the taps that miss the panel
        UIBuild.Image(root, new Color(0f, 0f, 0f, 0.6f));
        var view = root.AddComponent<SettingsView>();
        view.m_Modal = true;
        view.m_FadeInDuration = view.m_FadeOutDuration = 0.15f;
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1180f));
        UIBuild.Image(panel, c_PanelColor, null, 40f);
        UIBuild.Text(panel, "Title", "Settings", 76f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(820f, 110f), true);

        float y = -230f;
        view.m_SoundText = Row(panel, "SoundButton", y, view.OnSoundButton);
        y -= 150f;
        var volume = UIBuild.Rect(panel, "VolumeRow", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(780f, 120f));
        view.m_VolumeText = UIBuild.Text(volume, "VolumeText", "", 52f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 110f), true);
        UIBuild.Button(volume, "VolumeDownButton", "-", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(140f, 110f), c_RowColor, view.OnVolumeDown);
        UIBuild.Button(volume, "VolumeUpButton", "+", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(140f, 110f), c_RowColor, view.OnVolumeUp);
        y -= 150f;
        view.m_DamageNumbersText = Row(panel, "DamageNumbersButton", y, view.OnDamageNumbersButton);
        y -= 150f;
        view.m_HeroControlText = Row(panel, "HeroControlButton", y, view.OnHeroControlButton);
        // the hero is built with each world: a new choice waits for the next one
        UIBuild.Text(panel, "HeroControlHint", "Takes effect from the next world", 36f, new Vector2(0.5f, 1f), new Vector2(0f, y - 88f), new Vector2(780f, 50f))
            .Color = new Color(0.7f, 0.74f, 0.85f, 1f);
        y -= 190f;
        UIBuild.Button(panel, "ResetButton", "Reset progress", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(780f, 120f), c_DangerColor, view.OnResetButton);
        UIBuild.Button(panel, "CloseButton", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(460f, 130f), c_ButtonColor, view.Close);

        // the confirmation covers the panel's buttons until it is answered
        var confirm = UIBuild.Stretch(panel, "Confirm");
        UIBuild.Image(confirm, new Color(0.05f, 0.05f, 0.08f, 0.96f), null, 40f);
        view.m_ResetInfoText = UIBuild.Text(confirm, "Info", "", 56f, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(820f, 260f), true);
        UIBuild.Button(confirm, "ResetConfirmButton", "Reset", new Vector2(0.5f, 0.32f), new Vector2(-200f, 0f), new Vector2(340f, 130f), c_DangerColor, view.OnResetConfirm);
        UIBuild.Button(confirm, "ResetCancelButton", "Cancel", new Vector2(0.5f, 0.32f), new Vector2(200f, 0f), new Vector2(340f, 130f), c_RowColor, view.OnResetCancel);
        view.m_Confirm = confirm;
        return view;
    }

    /// <summary>A full-width toggle whose label says the stored choice.</summary>
    static UIText Row(SceneObject _Panel, string _Name, float _Y, Action _OnTap)
    {
        var button = UIBuild.Button(_Panel, _Name, "", new Vector2(0.5f, 1f), new Vector2(0f, _Y), new Vector2(780f, 120f), c_RowColor, _OnTap);
        var label = button.SceneObject.GetChild(0).GetComponent<UIText>();
        label.FontSize = 52f;
        return label;
    }
}
