/*
 * Builds a demo screen interface and animates it. Build creates the widget tree under a root that
 * is not yet in the scene, using the helpers Ui, Image and Text, and keeps the widgets that change
 * in fields of the ShowcaseHud component on that root. OnUpdate then rewrites those widgets from
 * the game time, so the bars and the toast follow formulas, not game state. The one value that
 * input changes is m_Money, which OnBuy lowers when an upgrade button is clicked.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Samples;

/// <summary>
/// The showcase's screen interface: money and world, an XP bar, spell buttons with every fill
/// kind and a lock, an upgrade panel with working buttons and a toast that fades through its
/// group; and the component that drives it.
/// </summary>
public sealed class ShowcaseHud : Component
{
    public UIText Money, XPText;
    public UIImage XPFill;
    public UIImage[] Cooldowns;
    public UIGroup Toast;
    /// <summary>
    /// Holds the starting money less the purchases. The income over time is added only for display
    /// in OnUpdate and is never stored here.
    /// </summary>
    int m_Money = 1250;

    /// <summary>
    /// The cost must match the price label written in Build, which uses the same formula: index 0
    /// costs 150, index 1 costs 300. The result stops at zero.
    /// </summary>
    public void OnBuy(int index)
    {
        m_Money = Math.Max(0, m_Money - (index + 1) * 150);
        Log.Info("[ShowcaseHud] Bought upgrade " + index);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float t = Time.GameTime;
        // Income is 37 per second of game time: after 10 seconds without a purchase the amount is
        // 1250 + 370 = 1620.
        Money.Text = IdleArena.Foundation.CurrencyStr.Format(m_Money + (int)(t * 37));
        // The remainder makes the bar start over about every 14.3 seconds. At 20 seconds, 1.4
        // becomes 0.4 and the label reads 40%.
        float xp = (t * 0.07f) % 1f;
        XPFill.FillAmount = xp;
        XPText.Text = MathUtil.RoundToInt(xp * 100) + "%";
        // The last slot is left out because it is the locked spell, whose fill Build sets to zero.
        // The others drain from 1 to 0 in 4 seconds, each shifted by 0.3 of a cycle: at 2 seconds
        // the first three stand at 0.5, 0.2 and 0.9.
        for (int i = 0; i < Cooldowns.Length - 1; i++)
            Cooldowns[i].FillAmount = 1f - ((t * 0.25f + i * 0.3f) % 1f);
        // The scaled sine runs from -1 to 2, so the clamp holds the toast fully hidden or fully
        // shown for a while, with short fades between. It is opaque while the sine is at least one
        // third.
        Toast.Alpha = Math.Clamp(MathF.Sin(t * 0.8f) * 1.5f + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Runs the layout callback at once, after the object has its parent, so a callback may use
    /// loop variables directly.
    /// </summary>
    internal static SceneObject Ui(SceneObject parent, string name, Action<UIRect> layout)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        layout(o.AddComponent<UIRect>());
        return o;
    }

    /// <summary>
    /// Returns the component so that callers can set what has no parameter here, such as
    /// PreserveAspect or FillMethod.
    /// </summary>
    internal static UIImage Image(SceneObject o, Color color, string sprite = null, float radius = 0)
    {
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.Sprite = sprite;
        img.CornerRadius = radius;
        return img;
    }

    internal static UIText Text(SceneObject o, string text, float size, TextAlign align = TextAlign.Center, bool bold = true)
    {
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    public static void Build(Scene scene)
    {
        var root = new SceneObject("HUD");
        root.AddComponent<UICanvas>().SortOrder = 1;
        var hud = root.AddComponent<ShowcaseHud>();

        // top bar: currency and world
        var top = Ui(root, "Top", r => r.Set(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 150), new Vector2(0.5f, 1)));
        Image(top, new Color(0.12f, 0.1f, 0.2f, 0.78f), radius: 40);
        var coin = Ui(top, "Coin", r => r.Set(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(96, 96)));
        Image(coin, Color.White, "IconCoin").PreserveAspect = true;
        var money = Ui(top, "Money", r => r.Set(new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(330, 90)));
        // The text starts empty because OnUpdate writes it every frame; the same goes for the XP
        // percentage.
        hud.Money = Text(money, "", 64, TextAlign.Left);
        var world = Ui(top, "World", r => r.Set(new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(420, 90)));
        Text(world, "Forest <color=#FFD23F>1-3</color>", 60, TextAlign.Right);

        // XP bar under it: a horizontal fill with its percentage
        var xp = Ui(root, "XP", r => r.Set(new Vector2(0.5f, 1), new Vector2(0, -225), new Vector2(900, 56), new Vector2(0.5f, 1)));
        Image(xp, new Color(0.12f, 0.1f, 0.2f, 0.85f), radius: 28);
        var xpFill = Ui(xp, "Fill", r => r.Stretch(6, 6, 6, 6));
        hud.XPFill = Image(xpFill, Color.FromHex("#4FA8FF"), radius: 22);
        hud.XPFill.FillMethod = FillMethod.Horizontal;
        var star = Ui(xp, "Star", r => r.Set(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(100, 100)));
        Image(star, Color.White, "xp_icon");
        var xpText = Ui(xp, "Percent", r => r.Stretch());
        hud.XPText = Text(xpText, "", 38);

        // spell bar: radial cooldowns, a vertical charge and a lock
        string[] icons = { "spell_fireball", "spell_lightning", "spell_shield", "spell_attack_boost" };
        // One overlay per icon, in the same order. The locked spell has to stay last, since
        // OnUpdate skips the final entry.
        hud.Cooldowns = new UIImage[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            int k = i;
            // The four slots sit 220 apart and centred on the screen, at -330, -110, 110 and 330.
            // Another icon would need a new starting offset.
            var b = Ui(root, "Spell" + i, r => r.Set(new Vector2(0.5f, 0), new Vector2(-330 + k * 220, 470), new Vector2(190, 190)));
            Image(b, Color.FromHex(k == 3 ? "#5B5870" : "#6B4FD8"), k == 3 ? "ButtonInactive" : "ButtonActive");
            var icon = Ui(b, "Icon", r => r.Stretch(30, 38, 30, 22));
            Image(icon, Color.White, icons[k]).PreserveAspect = true;
            var cd = Ui(b, "Cooldown", r => r.Stretch(8, 14, 8, 6));
            var cdImg = Image(cd, new Color(0.05f, 0.03f, 0.1f, 0.62f), radius: 28);
            // The third slot fills vertically and the others radially, so that both kinds are on
            // show.
            cdImg.FillMethod = k == 2 ? FillMethod.Vertical : FillMethod.Radial;
            hud.Cooldowns[k] = cdImg;
            if (k == 3)
            {
                var lockObj = Ui(b, "Lock", r => r.Set(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(90, 90)));
                Image(lockObj, Color.White, "IconLock");
                var lockText = Ui(b, "LockText", r => r.Set(new Vector2(0.5f, 0), new Vector2(0, -34), new Vector2(220, 50)));
                Text(lockText, "World 2-1", 36);
                // Clears the overlay for good, as OnUpdate does not write to this slot.
                cdImg.FillAmount = 0;
            }
        }

        // the upgrade panel with a working button
        var panel = Ui(root, "Panel", r => r.Set(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1000, 330), new Vector2(0.5f, 0)));
        Image(panel, Color.FromHex("#F4EEFF"), "panel");
        var title = Ui(panel, "Title", r => r.Set(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(900, 70)));
        var tt = Text(title, "Upgrades: <color=#E0457B>Attack</color>, <color=#3AAE5C>Life</color> and <color=#3D8BFF>Speed</color>", 46);
        tt.Color = Color.FromHex("#2B2238");
        string[] stats = { "IconAttack", "IconLife", "IconSpeed" };
        for (int i = 0; i < 3; i++)
        {
            // The click handler runs long after the loop, and a for loop's variable is shared by
            // its lambdas. Without this copy every button would pass 3 to OnBuy.
            int k = i;
            var b = Ui(panel, "Buy" + i, r => r.Set(new Vector2(0.5f, 0), new Vector2(-320 + k * 320, 120), new Vector2(290, 180)));
            Image(b, Color.FromHex(k == 2 ? "#9A98A6" : "#FFB534"), k == 2 ? "ButtonNonBuyable" : "Button");
            var ic = Ui(b, "Icon", r => r.Set(new Vector2(0, 0.5f), new Vector2(70, 12), new Vector2(96, 96)));
            Image(ic, Color.White, stats[k]).PreserveAspect = true;
            var lbl = Ui(b, "Label", r => r.Set(new Vector2(1, 0.5f), new Vector2(-85, 30), new Vector2(160, 60)));
            Text(lbl, "LVL " + (k + 3), 40);
            var price = Ui(b, "Price", r => r.Set(new Vector2(1, 0.5f), new Vector2(-85, -30), new Vector2(160, 56)));
            var pt = Text(price, (k + 1) * 150 + "", 42);
            pt.Color = Color.FromHex("#FFF6D8");
            var button = b.AddComponent<UIButton>();
            // The third button takes no clicks, in keeping with its grey colour and
            // ButtonNonBuyable sprite above.
            button.Interactable = k != 2;
            button.onClick += () => hud.OnBuy(k);
        }

        // a toast that fades in and out through its group
        var toast = Ui(root, "Toast", r => r.Set(new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(760, 120)));
        // The group sits on the toast's own object, so the single Alpha set in OnUpdate fades
        // background, tick and text together.
        hud.Toast = toast.AddComponent<UIGroup>();
        Image(toast, new Color(0.12f, 0.1f, 0.2f, 0.9f), radius: 30);
        var tick = Ui(toast, "Check", r => r.Set(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(80, 80)));
        Image(tick, Color.White, "IconCheck");
        var toastText = Ui(toast, "Text", r => r.Stretch(130, 0, 20, 0));
        Text(toastText, "Wave cleared! <color=yellow>+250</color> coins and a very long line that has to wrap", 40);

        // The root is added last because OnUpdate uses Money, XPFill, XPText, Cooldowns and Toast
        // without null checks; all of them must be assigned before the component starts to run.
        scene.Add(root);
    }
}
