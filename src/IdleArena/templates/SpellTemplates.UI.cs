using System.Numerics;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Templates;

public static partial class SpellTemplates
{
    public const float ButtonSize = 144f;
    public const string ActiveSprite = "spell_button";
    public const string InactiveSprite = "spell_button_inactive";
    /// <summary>Height of the spell bar's centre above the bottom of the screen.</summary>
    public const float BarY = GameScene.PanelHeight + 20f + ButtonSize / 2f;
    /// <summary>Height of the spell buttons' top edge above the bottom of the screen.</summary>
    public const float BarTop = BarY + ButtonSize / 2f;

    /// <summary>The spell bar view: one centred row of buttons that the spell manager fills, shown during play.</summary>
    public static SpellView BuildSpellBar(SceneObject _Canvas)
    {
        var root = UIBuild.Rect(_Canvas, "SpellView", new Vector2(0.5f, 0f), new Vector2(0f, BarY), new Vector2(1000f, ButtonSize + 20f));
        root.AddComponent<UIGroup>();
        var view = root.AddComponent<SpellView>();
        var container = UIBuild.Rect(root, "SpellContainer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, ButtonSize));
        view.m_SpellContainer = container.GetComponent<UIRect>();
        view.m_SpellUIPrefab = new Template<SpellUI>(SpellButton);
        view.m_Spacing = ButtonSize + 36f;
        return view;
    }

    /// <summary>What every spell button shows: its background, the icon and a dark cooldown sweep over them.</summary>
    internal readonly record struct SpellFace(UIButton Button, UIImage Background, UIImage Icon, UIImage Cooldown);

    internal static SpellFace BuildSpellFace(SceneObject _Parent, string _Name, Vector2 _Anchor, Vector2 _Position)
    {
        var root = UIBuild.Rect(_Parent, _Name, _Anchor, _Position, new Vector2(ButtonSize, ButtonSize));
        var background = UIBuild.Image(root, Color.White, ActiveSprite, 36f);
        var button = root.AddComponent<UIButton>();
        var iconObject = UIBuild.Rect(root, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize * 0.68f, ButtonSize * 0.68f));
        var icon = UIBuild.Image(iconObject, Color.White, null, 0f, _PointerTarget: false);
        icon.PreserveAspect = true;
        var cooldownObject = UIBuild.Stretch(root, "Cooldown", 6f);
        var cooldown = UIBuild.Image(cooldownObject, new Color(0.05f, 0.05f, 0.1f, 0.62f), null, 30f, _PointerTarget: false);
        cooldown.FillMethod = FillMethod.Radial;
        cooldown.FillAmount = 0f;
        return new SpellFace(button, background, icon, cooldown);
    }

    /// <summary>One spell button of the bar: its face and a lock overlay with the unlock place.</summary>
    static SceneObject BuildSpellButton()
    {
        var (button, background, icon, cooldown) = BuildSpellFace(null, "SpellButton", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var root = button.SceneObject;
        var ui = root.AddComponent<SpellUI>();
        button.onClick += ui.OnSpellTap;

        var locked = UIBuild.Stretch(root, "Locked");
        UIBuild.Image(locked, new Color(0.06f, 0.06f, 0.1f, 0.78f), null, 36f, _PointerTarget: false);
        var lockIcon = UIBuild.Rect(locked, "LockIcon", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(80f, 80f));
        UIBuild.Image(lockIcon, new Color(0.85f, 0.85f, 0.9f, 1f), "lock", 0f, _PointerTarget: false).PreserveAspect = true;
        var lockedText = UIBuild.Text(locked, "LockedText", "", 40f, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(ButtonSize, 50f), true);

        ui.m_SpellButton = button;
        ui.m_SpellButtonImage = background;
        ui.m_SpellButtonActiveSprite = ActiveSprite;
        ui.m_SpellButtonInactiveSprite = InactiveSprite;
        ui.m_SpellIcon = icon;
        ui.m_CooldownFill = cooldown;
        ui.m_Locked = locked;
        ui.m_LockedText = lockedText;
        return root;
    }
}
