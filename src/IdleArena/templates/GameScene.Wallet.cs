using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Templates;

/// <summary>
/// The wallet's part of the game scene. Portrait layout in canvas units: the coin counter, the
/// world line and the XP badge along the top; the progression panel (tabs, upgrade rows, hero
/// tab) across the bottom 860 units, 1080 wide whatever the window's shape. Left free for
/// others: 180–300 below the top edge (missions) and 880–1024 above the bottom (spell bar).
/// </summary>
public static partial class GameScene
{
    /// <summary>Height of the bottom panel; the spell bar sits just above it.</summary>
    public const float PanelHeight = 860f;

    // flight targets and the counters they land on share one anchor, so a label lands on its
    // counter at every window shape (the flight container fills the screen from its origin)
    static readonly Vector2 c_CoinAnchor = new(0.075f, 0.955f);
    /// <summary>
    /// Shared by the XP flight target, the XP bar and the level badge, so the three move together.
    /// </summary>
    static readonly Vector2 c_XPAnchor = new(0.915f, 0.955f);
    /// <summary>
    /// Shards have no counter here; they aim at the top centre, the same point where the world line
    /// is anchored.
    /// </summary>
    static readonly Vector2 c_ShardAnchor = new(0.5f, 0.955f);

    static readonly Color c_TabOn = new(0.98f, 0.72f, 0.18f, 1f);
    static readonly Color c_TabOff = new(0.25f, 0.28f, 0.38f, 1f);
    static readonly Color c_PillColor = new(0f, 0f, 0f, 0.5f);
    static readonly Color c_CaptionColor = new(0.08f, 0.09f, 0.13f, 0.85f);
    static readonly Color c_SlotColor = new(0.17f, 0.19f, 0.27f, 1f);

    static partial void BuildWalletManagers(SceneObject _Managers)
    {
        var currency = _Managers.GetComponent<CurrencyManager>() ?? _Managers.AddComponent<CurrencyManager>();
        currency.m_CurrencyLinePrefab = new Template<CurrencyLine>(WalletTemplates.CurrencyLineName);
        currency.m_SCRewardIcon = WalletTemplates.CoinSprite;
        currency.m_SCRewardUITarget = c_CoinAnchor;
        currency.m_XPRewardIcon = WalletTemplates.XPSprite;
        currency.m_XPRewardUITarget = c_XPAnchor;
        currency.m_XPLoopPointMultiplier = Rules.m_XP.m_XPLoopPointMultiplier;
        currency.m_ShardUIPrefab = new Template<ShardUI>(EquipmentTemplates.ShardCard);
        currency.m_ShardUITarget = c_ShardAnchor;
    }

    /// <summary>
    /// Order decides what covers what: the bonus view comes after the progression and currency
    /// views, so its labels fly over the counters instead of behind them.
    /// </summary>
    static partial void BuildWalletCanvas(SceneObject _Canvas)
    {
        BuildProgressionView(_Canvas);
        BuildCurrencyView(_Canvas);
        BuildBonusView(_Canvas);
        var binding = new SceneObject("UIBinding");
        binding.AddComponent<UIBinding>();
        binding.SetParent(_Canvas);
    }

    static void BuildProgressionView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "ProgressionView");
        OverArena(root);
        var view = root.AddComponent<ProgressionView>();

        // top: the world line in the middle and the XP badge on the right
        var world = UIBuild.Rect(root, "WorldPill", new Vector2(0.5f, 0.955f), Vector2.Zero, new Vector2(400f, 96f));
        UIBuild.Image(world, c_PillColor, null, 48f, _PointerTarget: false);
        view.m_WorldText = UIBuild.Text(world, "WorldText", "", 44f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(390f, 90f), true);

        var xpBar = UIBuild.Rect(root, "XPBar", c_XPAnchor, new Vector2(-130f, -4f), new Vector2(190f, 52f));
        UIBuild.Image(xpBar, c_PillColor, null, 26f, _PointerTarget: false);
        var fill = UIBuild.Stretch(xpBar, "Fill", 6f);
        view.m_XPFillBar = UIBuild.Image(fill, new Color(0.31f, 0.66f, 1f, 1f), null, 20f, _PointerTarget: false);
        view.m_XPFillBar.FillMethod = FillMethod.Horizontal;
        view.m_XPFillBar.FillAmount = 0f;
        view.m_XPPercentText = UIBuild.Text(xpBar, "XPPercent", "0%", 34f, new Vector2(0.5f, 0.5f), new Vector2(-22f, 0f), new Vector2(130f, 46f), true);
        var badge = UIBuild.Rect(root, "XPBadge", c_XPAnchor, Vector2.Zero, new Vector2(124f, 124f));
        UIBuild.Image(badge, Color.White, WalletTemplates.XPSprite, 0f, _PointerTarget: false).PreserveAspect = true;
        view.m_CurrentLevelText = UIBuild.Text(badge, "Level", "1", 44f, new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(110f, 60f), true);
        // on a dark pill of its own: pale letters straight on the sky could not be read
        var caption = UIBuild.Rect(badge, "LevelCaption", new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(128f, 42f));
        UIBuild.Image(caption, c_CaptionColor, null, 21f, _PointerTarget: false);
        UIBuild.Text(caption, "Text", "LEVEL", 32f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128f, 42f), true).Color = Color.White;

        // bottom: the panel with its two tabs
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(UICanvas.ReferenceWidth, PanelHeight));
        panel.GetComponent<UIRect>().Pivot = new Vector2(0.5f, 0f);
        // landscape: the full height right of the arena (the root covers the arena alone)
        Landscape(panel, r =>
        {
            r.AnchorMin = new Vector2(1f, 0f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.SizeDelta = new Vector2(ColumnWidth, 0f);
            r.AnchoredPosition = Vector2.Zero;
        });
        UIBuild.Image(panel, c_PanelColor, null, 40f);
        view.m_IncrementalButton = UIBuild.Button(panel, "IncrementalTab", "Upgrades", new Vector2(0.5f, 1f), new Vector2(-264f, -62f), new Vector2(500f, 96f), c_TabOn, null);
        view.m_CharacterButton = UIBuild.Button(panel, "CharacterTab", "Hero", new Vector2(0.5f, 1f), new Vector2(264f, -62f), new Vector2(500f, 96f), c_TabOff, null);
        view.m_IncrementalTabImage = view.m_IncrementalButton.GetComponent<UIImage>();
        view.m_CharacterTabImage = view.m_CharacterButton.GetComponent<UIImage>();
        view.m_TabOnColor = c_TabOn;
        view.m_TabOffColor = c_TabOff;

        var incrementals = UIBuild.Rect(panel, "IncrementalPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        incrementals.GetComponent<UIRect>().Stretch(24f, 20f, 24f, 128f);
        view.m_IncrementalPanel = incrementals;
        view.m_IncrementalContainer = incrementals.GetComponent<UIRect>();
        view.m_IncrementalButtonPrefab = new Template<IncrementalButton>(WalletTemplates.IncrementalButtonName);
        view.m_RowHeight = 110f;
        view.m_RowGap = 8f;
        var filter = UIBuild.Stretch(panel, "GoalIncrementalFilter");
        filter.GetComponent<UIRect>().Stretch(24f, 20f, 24f, 128f);
        view.m_GoalIncrementalFilter = filter.GetComponent<UIRect>();

        var character = UIBuild.Stretch(panel, "CharacterPanel");
        character.GetComponent<UIRect>().Stretch(24f, 20f, 24f, 128f);
        view.m_CharacterPanel = character;
        BuildCharacterPanel(character, view);
    }

    /// <summary>The invoke button at the foot of the hero tab; the equipment work puts the category selectors above it.</summary>
    static void BuildCharacterPanel(SceneObject _Panel, ProgressionView _View)
    {
        // Spans 15 to 165 units above the foot of the tab. The category selectors start 332 units
        // up, which leaves room between them.
        var invoke = UIBuild.Rect(_Panel, "EquipmentInvokeButton", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(620f, 150f));
        _View.m_EquipmentInvokeButtonImage = UIBuild.Image(invoke, Color.White, WalletTemplates.NonBuyableSprite, 28f);
        _View.m_EquipmentInvokeButton = invoke.AddComponent<UIButton>();
        // Starts disabled and with the non-buyable sprite, so it cannot be pressed before the view
        // has set its state.
        _View.m_EquipmentInvokeButton.Interactable = false;
        _View.m_EquipmentInvokeBuyableSprite = WalletTemplates.BuyableSprite;
        _View.m_EquipmentInvokeNonBuyableSprite = WalletTemplates.NonBuyableSprite;
        // The amount is raised by 28 and the coin and price are lowered by 36, which makes two
        // lines inside the 150 high button.
        _View.m_EquipmentInvokeAmountText = UIBuild.Text(invoke, "Amount", "Invoke", 52f, new Vector2(0.5f, 0.5f), new Vector2(0f, 28f), new Vector2(600f, 64f), true);
        var coin = UIBuild.Rect(invoke, "Coin", new Vector2(0.5f, 0.5f), new Vector2(-70f, -36f), new Vector2(56f, 56f));
        UIBuild.Image(coin, Color.White, WalletTemplates.CoinSprite, 0f, _PointerTarget: false).PreserveAspect = true;
        _View.m_EquipmentInvokePriceText = UIBuild.Text(invoke, "Price", "", 46f, new Vector2(0.5f, 0.5f), new Vector2(40f, -36f), new Vector2(200f, 56f), true);
    }

    static void BuildCurrencyView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "CurrencyView");
        OverArena(root);
        var view = root.AddComponent<CurrencyView>();
        var pill = UIBuild.Rect(root, "CoinPill", c_CoinAnchor, new Vector2(-58f, 0f), new Vector2(300f, 100f));
        var pillRect = pill.GetComponent<UIRect>();
        pillRect.Pivot = new Vector2(0f, 0.5f);
        UIBuild.Image(pill, c_PillColor, null, 50f, _PointerTarget: false);
        var coin = UIBuild.Rect(root, "Coin", c_CoinAnchor, Vector2.Zero, new Vector2(104f, 104f));
        var coinImage = UIBuild.Image(coin, Color.White, WalletTemplates.CoinSprite, 0f, _PointerTarget: false);
        coinImage.PreserveAspect = true;
        // a coin that turns now and then
        var spin = coin.AddComponent<UISpriteAnim>();
        spin.m_Image = coinImage;
        spin.m_Frames = new[] { "coin", "coin", "coin", "coin", "coin", "coin", "coin", "coin", "coin_spin1", "coin_spin2", "coin_spin3", "coin_spin2", "coin_spin1" };
        spin.m_Duration = 2.6f;
        spin.m_Loop = true;
        view.m_Currency = WalletTemplates.LeftText(root, "Amount", 60f, Vector2.Zero, new Vector2(210f, 90f), true, new Color(1f, 0.93f, 0.7f, 1f));
        var amountRect = view.m_Currency.SceneObject.GetComponent<UIRect>();
        amountRect.AnchorMin = amountRect.AnchorMax = c_CoinAnchor;
        amountRect.AnchoredPosition = new Vector2(64f, 0f);
        view.m_Currency.Text = "0";
    }

    static void BuildBonusView(SceneObject _Canvas)
    {
        // the flight targets are fractions of this root, like the counters' anchors in theirs
        var root = ViewRoot(_Canvas, "BonusFeedbacksView");
        OverArena(root);
        var view = root.AddComponent<BonusFeedbacksView>();
        view.m_BonusContainerTr = root.GetComponent<UIRect>();
        view.m_BonusDuration = 0.9f;
        view.m_BonusMoveCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        view.m_BonusScaleFactor = 1.6f;
        // grows quickly off the hero, then shrinks into the counter
        view.m_BonusScaleCurve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(1f, 0f));
    }
}
