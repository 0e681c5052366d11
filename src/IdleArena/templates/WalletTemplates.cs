/*
 * Builds two interface trees in code and registers their builders by name, so that other code can
 * request them from the template registry. Each builder starts from a root without a parent, adds
 * the component that drives the piece, and stores the images, texts and objects it creates in that
 * component's fields. Those assignments are the only wiring between tree and component, so a child
 * added or replaced here must also be assigned if the component uses it.
 */
using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Templates;

/// <summary>The wallet's interface pieces made at run time: the flying reward label and the upgrade row.</summary>
public static class WalletTemplates
{
    /// <summary>
    /// These two names are registry keys: a request must use the same string that Register passes.
    /// </summary>
    public const string CurrencyLineName = "UI_CurrencyLine";
    public const string IncrementalButtonName = "UI_IncrementalButton";

    public const string BuyableSprite = "button_green";
    public const string NonBuyableSprite = "button_off";
    public const string CoinSprite = "coin";
    public const string XPSprite = "xp";

    static readonly Color c_RowColor = new(0.17f, 0.19f, 0.27f, 1f);
    static readonly Color c_IconBack = new(0.09f, 0.1f, 0.15f, 1f);
    static readonly Color c_ValueColor = new(0.55f, 0.9f, 1f, 1f);
    static readonly Color c_StepColor = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>
    /// Hands over the builder methods without calling them, so no tree exists until the registry
    /// invokes a builder.
    /// </summary>
    public static void Register(TemplateRegistry _Templates)
    {
        _Templates.Register(CurrencyLineName, BuildCurrencyLine);
        _Templates.Register(IncrementalButtonName, BuildIncrementalButton);
    }

    /// <summary>
    /// The tree is a 240 by 90 root with an icon and a count. The coin is only the starting sprite
    /// and the count starts empty, so both are ready to be set through the line's fields.
    /// </summary>
    static SceneObject BuildCurrencyLine()
    {
        var root = UIBuild.Rect(null, "CurrencyLine", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 90f));
        var line = root.AddComponent<CurrencyLine>();
        var iconObject = UIBuild.Rect(root, "Icon", new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(80f, 80f));
        // Not a pointer target, so the icon doesn't catch taps meant for the interface beneath the
        // flying label.
        line.m_Icon = UIBuild.Image(iconObject, Color.White, CoinSprite, 0f, _PointerTarget: false);
        line.m_Icon.PreserveAspect = true;
        line.m_CountText = UIBuild.Text(root, "Count", "", 60f, new Vector2(0f, 0.5f), new Vector2(165f, 0f), new Vector2(150f, 80f), true);
        line.m_CountText.Alignment = TextAlign.Left;
        line.m_CountText.Color = new Color(1f, 0.97f, 0.85f, 1f);
        return root;
    }

    /// <summary>Icon, name and value on the left, level in the middle, the buy button with its price on the right.</summary>
    static SceneObject BuildIncrementalButton()
    {
        var root = UIBuild.Rect(null, "IncrementalButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 110f));
        // The row background ignores the pointer; in this tree the images that accept it are the
        // buy button's and the locked overlay's.
        UIBuild.Image(root, c_RowColor, null, 22f, _PointerTarget: false);
        var row = root.AddComponent<IncrementalButton>();

        var iconBack = UIBuild.Rect(root, "IconBack", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(92f, 92f));
        // A corner radius of 46 is half the 92 side, which turns the square backing into a circle.
        UIBuild.Image(iconBack, c_IconBack, null, 46f, _PointerTarget: false);
        var iconObject = UIBuild.Rect(iconBack, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(74f, 74f));
        // Starts without a sprite, as the icon differs from row to row, unlike the fixed coin
        // beside the price.
        row.m_Icon = UIBuild.Image(iconObject, Color.White, null, 0f, _PointerTarget: false);
        row.m_Icon.PreserveAspect = true;

        row.m_NameText = LeftText(root, "Name", 44f, new Vector2(124f, 20f), new Vector2(440f, 52f), true, Color.White);
        row.m_ValueText = LeftText(root, "Value", 38f, new Vector2(124f, -26f), new Vector2(440f, 46f), false, c_ValueColor);
        row.m_StepText = UIBuild.Text(root, "Step", "LVL 1", 38f, new Vector2(1f, 0.5f), new Vector2(-380f, 0f), new Vector2(150f, 50f), true);
        row.m_StepText.Color = c_StepColor;

        var buy = UIBuild.Rect(root, "BuyButton", new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(280f, 94f));
        // Keeps the default pointer target, which the button on the same object needs to receive
        // taps. It starts with the non-buyable look, and the row gets both sprite names below so
        // that it can switch between them.
        row.m_ButtonImage = UIBuild.Image(buy, Color.White, NonBuyableSprite, 20f);
        row.m_Button = buy.AddComponent<UIButton>();
        row.m_ButtonBuyableSprite = BuyableSprite;
        row.m_ButtonNonBuyableSprite = NonBuyableSprite;
        // Coin and price text share this container, so the row can show or hide them together
        // through one field.
        var price = UIBuild.Stretch(buy, "Price");
        row.m_PriceContainer = price;
        var coin = UIBuild.Rect(price, "Coin", new Vector2(0f, 0.5f), new Vector2(52f, 2f), new Vector2(58f, 58f));
        UIBuild.Image(coin, Color.White, CoinSprite, 0f, _PointerTarget: false).PreserveAspect = true;
        row.m_PriceText = UIBuild.Text(price, "PriceText", "", 48f, new Vector2(0.5f, 0.5f), new Vector2(30f, 2f), new Vector2(190f, 70f), true);

        // Stretched without a margin to cover the whole row, and created after the row's other
        // children. Keep it last so that it isn't placed beneath the controls it has to block.
        var locked = UIBuild.Stretch(root, "Locked");
        row.m_LockedGo = locked;
        // the overlay takes the taps of the row, so nothing under it can be bought
        UIBuild.Image(locked, new Color(0.05f, 0.05f, 0.08f, 0.9f), null, 22f);
        var lockIcon = UIBuild.Rect(locked, "LockIcon", new Vector2(0.5f, 0.5f), new Vector2(-190f, 0f), new Vector2(70f, 70f));
        UIBuild.Image(lockIcon, Color.White, "lock", 0f, _PointerTarget: false).PreserveAspect = true;
        row.m_LockedText = UIBuild.Text(locked, "LockedText", "", 42f, new Vector2(0.5f, 0.5f), new Vector2(70f, 0f), new Vector2(440f, 60f), true);
        row.m_LockedText.Color = new Color(0.92f, 0.92f, 0.96f, 1f);
        // The row starts unlocked. The lock text is still empty, so it has to be filled before the
        // overlay is shown.
        locked.SetActive(false);
        return root;
    }

    /// <summary>
    /// Puts the pivot on the left edge, so the position gives where the text begins rather than
    /// depending on the box width. For the name, x 124 with a width of 440 covers 124 to 564 of the
    /// 1000 wide row.
    /// </summary>
    internal static UIText LeftText(SceneObject _Parent, string _Name, float _Size, Vector2 _Position, Vector2 _Box, bool _Bold, Color _Color)
    {
        var text = UIBuild.Text(_Parent, _Name, "", _Size, new Vector2(0f, 0.5f), _Position, _Box, _Bold);
        text.SceneObject.GetComponent<UIRect>().Pivot = new Vector2(0f, 0.5f);
        text.Alignment = TextAlign.Left;
        text.Color = _Color;
        return text;
    }
}
