/*
 * Fills the equipment part of the game scene: summon settings on the manager, category selectors
 * on the hero tab, and two modal popups. The scene builder calls in twice, first for managers and
 * later for the canvas, after the wallet's part has made the progression view that the selectors
 * hang from. Each popup follows one path: a root with a dim, its view component, a panel, then
 * texts, buttons and a grid whose references are stored on the view. Nothing is filled with player
 * data here; the views get empty texts, empty containers and templates to work with.
 */
using CustomPackages;
using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Templates;

public static partial class GameScene
{
    // ---- equipment: the manager's settings, the category selectors, the equipment popup and the shard popup ----

    /// <summary>The texture the hero preview's camera draws into; an image naming it shows the preview.</summary>
    public const string PreviewTexture = "CharacterPreview";

    /// <summary>
    /// Shared by the panels of both popups.
    /// </summary>
    static readonly Color c_EquipPanelColor = new(0.1f, 0.11f, 0.16f, 0.97f);
    static readonly Color c_EquipButtonColor = new(0.36f, 0.78f, 0.36f, 1f);
    /// <summary>
    /// Also colours the invoke button of the shard popup, so a change here shows in both popups.
    /// </summary>
    static readonly Color c_UpgradeButtonColor = new(0.98f, 0.72f, 0.18f, 1f);
    static readonly Color c_CloseButtonColor = new(0.85f, 0.3f, 0.3f, 1f);

    /// <summary>
    /// Left-to-right order on the hero tab. Entries must equal the categories' m_Key exactly, case
    /// included, or the category sorts as unknown.
    /// </summary>
    static readonly string[] c_SelectorOrder = { "Weapon", "Armor", "Helmet", "Boots", "Amulet", "Gloves", "Ring", "Belt", "Pauldrons" };

    /// <summary>
    /// IndexOf gives -1 for an unknown key, which would sort before the weapon; it becomes 9, one
    /// past the last known place. Unknown categories tie there, and the stable sort keeps them in
    /// load order.
    /// </summary>
    static int SelectorPlace(EquipmentCategoryData _Category) =>
        Array.IndexOf(c_SelectorOrder, _Category.m_Key) is int i && i >= 0 ? i : c_SelectorOrder.Length;

    /// <summary>
    /// Relies on BuildManagers having added the EquipmentManager already; it is looked up here, not
    /// created. The numbers come from the content's rules, so balance changes belong there.
    /// </summary>
    static partial void BuildEquipmentManagers(SceneObject _Managers)
    {
        var manager = _Managers.GetComponent<EquipmentManager>();
        var summon = Rules.m_Summon;
        manager.m_InvokeShardAmount = summon.m_InvokeShardAmount;
        manager.m_InvokeBasePrice = summon.m_InvokeBasePrice;
        manager.m_InvokePriceMultiplier = summon.m_InvokePriceMultiplier;
        manager.m_ShardProbas = summon.m_ShardProbas;
    }

    /// <summary>
    /// Must run after BuildWalletCanvas, which creates the progression view. Later views draw on
    /// top, so the shard popup covers the equipment popup.
    /// </summary>
    static partial void BuildEquipmentCanvas(SceneObject _Canvas)
    {
        BuildCharacterSelectors(_Canvas);
        BuildEquipmentPopup(_Canvas);
        BuildShardRewardPopup(_Canvas);
    }

    /// <summary>One selector per category, in the progression view's character panel.</summary>
    static void BuildCharacterSelectors(SceneObject _Canvas)
    {
        // Without a progression view there is nowhere to put selectors, so the step is skipped and
        // the popups are still built.
        var view = _Canvas.GetComponentInChildren<ProgressionView>(true);
        if (view == null) return;
        var parent = view.m_CharacterPanel ?? view.SceneObject;
        // in the space the invoke button leaves at the top of the hero tab: a row of up to five, the later categories in a row under it
        var row = UIBuild.Rect(parent, "CharacterSelectors", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(900f, 260f));
        // With no content loaded the list is empty: the row stays bare and the loop below does
        // nothing.
        var categories = Engine.Content != null ? Engine.Content.LoadAll<EquipmentCategoryData>(EquipmentCategoryData.c_Folder) : new List<EquipmentCategoryData>();
        // the weapon first, then what protects; a category this layout does not know goes last
        categories.SortStable(static (a, b) => SelectorPlace(a).CompareTo(SelectorPlace(b)));
        const int perRow = 5;
        // up to three at full size; up to five share the row's width, each card a little smaller
        int widest = Math.Min(perRow, categories.Count);
        // The 24 is the gap between cards once they shrink. Three categories: step 280, size 220.
        // Four: step 225, size 201. Five or more: step 180, size 156, so a full row spans 5 * 180
        // - 24 = 876 of the 900 units.
        float step = Math.Min(280f, 900f / Math.Max(1, widest)), size = Math.Min(220f, step - 24f);
        for (int i = 0; i < categories.Count; i++)
        {
            // Counts the cards in this card's own row, so a shorter last row is centred too. With
            // nine categories, i = 5 gives r = 1, inRow = 4, x = (0 - 1.5) * 180 = -270 and y =
            // -(156 + 34) = -190.
            int r = i / perRow, inRow = Math.Min(perRow, categories.Count - r * perRow);
            var at = new Vector2((i % perRow - (inRow - 1) * 0.5f) * step, -r * (size + 34f));
            var selector = EquipmentTemplates.BuildPanelSelector(row, "Selector_" + categories[i].m_Key, new Vector2(0.5f, 0.5f), at, size);
            // The key is stored with its selector so the view can tell which category each card
            // stands for.
            view.m_CharacterSelectors.Add(new ProgressionView.CharacterSelector { m_Key = categories[i].m_Key, m_Selector = selector });
        }
        // the same badge on the hero tab, seen from the upgrades tab
        if (view.m_CharacterButton != null)
            view.m_CharacterUpgradeMark = EquipmentTemplates.BuildUpgradeMark(view.m_CharacterButton.SceneObject, "UpgradeMark",
                new Vector2(1f, 0.5f), new Vector2(-52f, 0f), 72f);
    }

    static void BuildEquipmentPopup(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "EquipmentPopupView");
        UIBuild.Image(root, new Color(0f, 0f, 0f, 0.6f));
        // Added before the buttons, because their click handlers are methods of this instance.
        var view = root.AddComponent<EquipmentPopupView>();
        view.m_Modal = true;
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1000f, 1420f));
        UIBuild.Image(panel, c_EquipPanelColor, null, 40f);
        view.m_TitleText = UIBuild.Text(panel, "Title", "", 70f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(700f, 100f), true);
        CloseButton(panel, "EquipmentPopupCloseButton", view.OnCloseButton);

        // the hero as it looks now, beside the selected item
        var preview = UIBuild.Rect(panel, "HeroPreview", new Vector2(0f, 1f), new Vector2(230f, -390f), new Vector2(380f, 460f));
        UIBuild.Image(preview, new Color(0.16f, 0.18f, 0.25f, 1f), null, 24f, _PointerTarget: false);
        // Shows what the preview camera draws. BuildCameras writes the same name as a literal in
        // TargetTexture, so the two must change together.
        var previewImage = UIBuild.Image(UIBuild.Stretch(preview, "Image", 6f), Color.White, PreviewTexture, 0f, _PointerTarget: false);
        previewImage.PreserveAspect = false;

        var selectedRoot = UIBuild.Rect(panel, "Selected", new Vector2(1f, 1f), new Vector2(-300f, -330f), new Vector2(260f, 290f));
        var selected = selectedRoot.AddComponent<EquipmentUI_PopupSelected>();
        EquipmentTemplates.Card(selectedRoot, selected, 260f);
        EquipmentTemplates.UpgradeMark(selectedRoot, selected, 76f);
        // Name and rarity are children of the panel, not of the 260-wide card, but share its
        // anchor and x of -300, so they stay centred under it.
        selected.m_EquipmentNameText = UIBuild.Text(panel, "Name", "", 50f, new Vector2(1f, 1f), new Vector2(-300f, -520f), new Vector2(520f, 70f), true);
        selected.m_EquipmentRarityText = UIBuild.Text(panel, "Rarity", "", 42f, new Vector2(1f, 1f), new Vector2(-300f, -580f), new Vector2(520f, 60f), true);
        view.m_EquipedUISelected = selected;

        view.m_CurrentEffectText = UIBuild.Text(panel, "CurrentEffect", "", 42f, new Vector2(0.5f, 1f), new Vector2(0f, -680f), new Vector2(900f, 60f));
        view.m_EquipedEffectText = UIBuild.Text(panel, "SelectedEffect", "", 42f, new Vector2(0.5f, 1f), new Vector2(0f, -740f), new Vector2(900f, 60f));
        // The two captions share the y of the effect texts, -680 and -740; move each pair
        // together.
        UIBuild.Text(panel, "CurrentLabel", "Equipped", 30f, new Vector2(0f, 1f), new Vector2(120f, -680f), new Vector2(200f, 50f)).Color = Color.Gray;
        UIBuild.Text(panel, "SelectedLabel", "Selected", 30f, new Vector2(0f, 1f), new Vector2(120f, -740f), new Vector2(200f, 50f)).Color = Color.Gray;

        view.m_EquipButton = UIBuild.Button(panel, "EquipButton", "Equip", new Vector2(0.5f, 1f), new Vector2(-220f, -850f), new Vector2(380f, 120f), c_EquipButtonColor, view.OnEquipButton);
        view.m_EquipButtonImage = view.m_EquipButton.GetComponent<UIImage>();
        view.m_UpgradeButton = UIBuild.Button(panel, "UpgradeButton", "Upgrade", new Vector2(0.5f, 1f), new Vector2(220f, -850f), new Vector2(380f, 120f), c_UpgradeButtonColor, view.OnUpgradeButton);
        view.m_UpgradeButtonImage = view.m_UpgradeButton.GetComponent<UIImage>();
        view.m_ButtonActiveSprite = EquipmentTemplates.ActiveSprite;
        view.m_ButtonInactiveSprite = EquipmentTemplates.InactiveSprite;

        // Four columns take 4 * 200 + 3 * 30 = 890 of the 940 units.
        view.m_EquipmentContainer = Grid(panel, "EquipmentList", -1180f, new Vector2(940f, 420f), new Vector2(200f, 230f), new Vector2(30f, 30f), 4);
        view.m_EquipmentSelectorPrefab = new Template<EquipmentUI_PopupSelector>(EquipmentTemplates.PopupSelector);
    }

    static void BuildShardRewardPopup(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "ShardRewardPopupView");
        UIBuild.Image(root, new Color(0f, 0f, 0f, 0.6f));
        var view = root.AddComponent<ShardRewardPopupView>();
        view.m_Modal = true;
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 780f));
        UIBuild.Image(panel, c_EquipPanelColor, null, 40f);
        UIBuild.Text(panel, "Title", "New shards!", 70f, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(800f, 100f), true).Color = new Color(1f, 0.85f, 0.3f);
        CloseButton(panel, "ShardPopupCloseButton", view.OnCloseButton);

        // Ten cards fit: five columns take 5 * 156 + 4 * 20 = 860 of 900 units, two rows 2 * 156 +
        // 24 = 336 of 350.
        view.m_ShardContainer = Grid(panel, "Shards", -345f, new Vector2(900f, 350f), new Vector2(156f, 156f), new Vector2(20f, 24f), 5);
        view.m_ShardUIPrefab = new Template<ShardUI>(EquipmentTemplates.ShardCard);

        var invoke = UIBuild.Button(panel, "ShardPopupInvokeButton", "", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(520f, 150f), c_UpgradeButtonColor, view.OnInvokeButton);
        // The button's own label is hidden, since amount, coin and price are laid out separately
        // on it below.
        invoke.SceneObject.Find("Label")?.SetActive(false);
        view.m_InvokeButton = invoke;
        view.m_InvokeButtonImage = invoke.GetComponent<UIImage>();
        view.m_InvokeButtonBuyableSprite = EquipmentTemplates.ActiveSprite;
        view.m_InvokeButtonNonBuyableSprite = EquipmentTemplates.InactiveSprite;
        view.m_InvokeAmountText = UIBuild.Text(invoke.SceneObject, "Amount", "", 50f, new Vector2(0.5f, 0.5f), new Vector2(-70f, 0f), new Vector2(300f, 80f), true);
        EquipmentTemplates.Icon(invoke.SceneObject, "Coin", new Vector2(0.5f, 0.5f), new Vector2(120f, 0f), new Vector2(56f, 56f), "IconCoin");
        view.m_InvokePriceText = UIBuild.Text(invoke.SceneObject, "Price", "", 50f, new Vector2(0.5f, 0.5f), new Vector2(200f, 0f), new Vector2(120f, 80f), true);

        view.m_ShardAppearDelay = 0.12f;
        view.m_ShardAnimDuration = 0.3f;
        // grows past its size, then settles
        view.m_ShardAnimCurve = new Curve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.7f, 1.2f), new Keyframe(1f, 1f));
    }

    /// <summary>A container whose children are laid out in rows of equal cells, from its top.</summary>
    static UIRect Grid(SceneObject _Panel, string _Name, float _Y, Vector2 _Size, Vector2 _Cell, Vector2 _Spacing, int _Columns)
    {
        // _Y is the centre of the container, measured from the panel's top edge, not its upper
        // edge: the shard grid at -345 with height 350 runs from -170 to -520.
        var o = UIBuild.Rect(_Panel, _Name, new Vector2(0.5f, 1f), new Vector2(0f, _Y), _Size);
        var grid = o.AddComponent<EquipmentGridLayout>();
        grid.m_CellSize = _Cell;
        grid.m_Spacing = _Spacing;
        grid.m_Columns = _Columns;
        return o.GetComponent<UIRect>();
    }

    /// <summary>
    /// Puts a 100-unit button in the panel's top right corner; centred 70 units in, it leaves a
    /// 20-unit margin on both sides.
    /// </summary>
    static void CloseButton(SceneObject _Panel, string _Name, Action _OnClick)
    {
        var button = UIBuild.Button(_Panel, _Name, "", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), c_CloseButtonColor, _OnClick);
        EquipmentTemplates.Icon(button.SceneObject, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f), "icon_close");
    }
}
