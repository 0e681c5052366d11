using System.Numerics;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Templates;

/// <summary>
/// The equipment cards: the shard card of invocations and wave rewards, the entry of the
/// equipment popup's list and the category selector of the character panel. All three show an
/// item on its rarity's background colour.
/// </summary>
public static class EquipmentTemplates
{
    /// <summary>
    /// Serves both as the registry key and as the root object's name.
    /// </summary>
    public const string ShardCard = "ShardUI";
    public const string PopupSelector = "EquipmentPopupSelector";

    /// <summary>The badge of an item ready to upgrade: a white arrow up on a bright green dot.</summary>
    public const string UpgradeMarkSprite = "badge_up";
    public const string ActiveSprite = "ButtonActive";
    public const string InactiveSprite = "ButtonInactive";

    public static readonly Color CardShade = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Highlight = Color.FromHex("#FFE14D");
    static readonly Color c_BarBack = new(0f, 0f, 0f, 0.55f);
    static readonly Color c_BarFill = Color.FromHex("#6FE06F");

    public static void Register(TemplateRegistry _Templates)
    {
        _Templates.Register(ShardCard, BuildShardCard);
        _Templates.Register(PopupSelector, BuildPopupSelector);
    }

    static SceneObject BuildShardCard()
    {
        var root = UIBuild.Rect(null, ShardCard, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(156f, 156f));
        var card = root.AddComponent<ShardUI>();
        card.m_IconBackground = UIBuild.Image(root, Color.White, "CardBg", 24f, _PointerTarget: false);
        card.m_Icon = Icon(root, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        card.m_AmountText = UIBuild.Text(root, "Amount", "", 44f, new Vector2(1f, 0f), new Vector2(-30f, 26f), new Vector2(80f, 50f), true);
        // Starts disabled, so the card shows no number until other code enables the text.
        card.m_AmountText.Enabled = false;
        return root;
    }

    static SceneObject BuildPopupSelector()
    {
        var root = UIBuild.Rect(null, PopupSelector, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 230f));
        var entry = root.AddComponent<EquipmentUI_PopupSelector>();
        // behind the card, a frame that shows when the entry is selected
        var selector = UIBuild.Stretch(root, "Selector", -10f);
        UIBuild.Image(selector, Highlight, null, 30f, _PointerTarget: false);
        entry.m_Selector = selector;
        Card(root, entry, 200f);
        var button = root.AddComponent<UIButton>();
        button.onClick += entry.OnButtonTap;

        entry.m_LockerIcon = Icon(root, "Locker", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(56f, 56f), "icon_lock");
        var unlock = UIBuild.Rect(root, "UnlockLevel", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(180f, 60f));
        UIBuild.Image(unlock, new Color(0f, 0f, 0f, 0.7f), null, 16f, _PointerTarget: false);
        entry.m_UnlockLevelText = UIBuild.Text(unlock, "UnlockLevelText", "", 36f, new Vector2(0.65f, 0.5f), Vector2.Zero, new Vector2(110f, 56f), true);
        UIBuild.Text(unlock, "Prefix", "LV", 30f, new Vector2(0.22f, 0.5f), Vector2.Zero, new Vector2(70f, 56f));
        entry.m_UnlockLevel = unlock;

        var equiped = UIBuild.Rect(root, "EquipedText", new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(56f, 56f));
        UIBuild.Image(equiped, c_BarFill, "icon_check", 0f, _PointerTarget: false).PreserveAspect = true;
        entry.m_EquipedText = equiped;
        UpgradeMark(root, entry, 68f);
        return root;
    }

    /// <summary>A category selector for the character panel, built into a parent the panel lays out.</summary>
    public static EquipmentUI_PanelSelector BuildPanelSelector(SceneObject _Parent, string _Name, Vector2 _Anchor, Vector2 _Position, float _Size)
    {
        // the lock, the level strip and the badge shrink with a smaller card, so a row of many keeps its parts apart
        float k = _Size / 220f;
        var root = UIBuild.Rect(_Parent, _Name, _Anchor, _Position, new Vector2(_Size, _Size + 30f * k));
        var selector = root.AddComponent<EquipmentUI_PanelSelector>();
        Card(root, selector, _Size);
        var button = root.AddComponent<UIButton>();
        button.onClick += selector.OnButtonTap;
        selector.m_Button = button;
        selector.m_LockerIcon = Icon(root, "Locker", new Vector2(1f, 1f), new Vector2(-34f * k, -34f * k), new Vector2(60f * k, 60f * k), "icon_lock");
        var unlock = UIBuild.Rect(root, "UnlockLevel", new Vector2(0.5f, 0f), new Vector2(0f, 40f * k), new Vector2(_Size - 20f * k, 50f * k));
        UIBuild.Image(unlock, new Color(0f, 0f, 0f, 0.7f), null, 14f * k, _PointerTarget: false);
        UIBuild.Text(unlock, "Prefix", "LV", 30f * k, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(70f * k, 50f * k));
        selector.m_UnlockLevelText = UIBuild.Text(unlock, "UnlockLevelText", "", 34f * k, new Vector2(0.65f, 0.5f), Vector2.Zero, new Vector2(100f * k, 50f * k), true);
        selector.m_UnlockLevel = unlock;
        UpgradeMark(root, selector, 72f * k);
        return selector;
    }

    /// <summary>
    /// The card's upgrade badge, in the top right corner where the lock would be (an item ready
    /// to upgrade is owned, so never locked); hidden until the equipment manager shows it.
    /// </summary>
    public static void UpgradeMark(SceneObject _Root, EquipmentUI _Card, float _Size)
    {
        var mark = BuildUpgradeMark(_Root, "UpgradeMark", new Vector2(1f, 1f), new Vector2(-_Size * 0.38f, -_Size * 0.38f), _Size);
        _Card.m_UpgradeMark = mark;
    }

    public static SceneObject BuildUpgradeMark(SceneObject _Parent, string _Name, Vector2 _Anchor, Vector2 _Position, float _Size)
    {
        var mark = UIBuild.Rect(_Parent, _Name, _Anchor, _Position, new Vector2(_Size, _Size));
        UIBuild.Image(mark, Color.White, UpgradeMarkSprite, 0f, _PointerTarget: false).PreserveAspect = true;
        mark.SetActive(false);
        return mark;
    }

    /// <summary>What every card shows: tinted background, icon, level, and the shard bar under it.</summary>
    public static void Card(SceneObject _Root, EquipmentUI _Card, float _Width)
    {
        // a card narrower than the popup's own keeps its strips and texts in proportion
        float k = Math.Min(1f, _Width / 200f);
        var back = UIBuild.Rect(_Root, "Background", new Vector2(0.5f, 1f), new Vector2(0f, -_Width * 0.5f), new Vector2(_Width, _Width));
        _Card.m_EquipmentBackground = UIBuild.Image(back, Color.White, "CardBg", 24f * k);
        // a darker lower edge keeps white level text readable on the light rarity colours
        var shade = UIBuild.Rect(back, "Shade", new Vector2(0.5f, 0f), new Vector2(0f, 24f * k), new Vector2(_Width, 48f * k));
        UIBuild.Image(shade, CardShade, null, 20f * k, _PointerTarget: false);
        _Card.m_EquipmentIcon = Icon(back, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f * k), new Vector2(_Width * 0.62f, _Width * 0.62f));
        _Card.m_EquipmentLevelText = UIBuild.Text(back, "Level", "", 34f * k, new Vector2(0.5f, 0f), new Vector2(0f, 24f * k), new Vector2(_Width, 44f * k), true);

        var shards = UIBuild.Rect(_Root, "Shards", new Vector2(0.5f, 0f), new Vector2(0f, 16f * k), new Vector2(_Width - 10f * k, 32f * k));
        UIBuild.Image(shards, c_BarBack, null, 14f * k, _PointerTarget: false);
        var fill = UIBuild.Stretch(shards, "Fill", 3f);
        _Card.m_ShardFill = UIBuild.Image(fill, c_BarFill, null, 12f * k, _PointerTarget: false);
        _Card.m_ShardFill.FillMethod = FillMethod.Horizontal;
        _Card.m_ShardText = UIBuild.Text(shards, "ShardText", "", 26f * k, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(_Width, 32f * k), true);
        _Card.m_ShardContainer = shards;
    }

    /// <summary>
    /// Without a sprite name the image is created empty, for pictures set later through the
    /// returned reference. It ignores the pointer, so taps pass to what lies behind.
    /// </summary>
    public static UIImage Icon(SceneObject _Parent, string _Name, Vector2 _Anchor, Vector2 _Position, Vector2 _Size, string _Sprite = null)
    {
        var o = UIBuild.Rect(_Parent, _Name, _Anchor, _Position, _Size);
        var image = UIBuild.Image(o, Color.White, _Sprite, 0f, _PointerTarget: false);
        image.PreserveAspect = true;
        return image;
    }
}
