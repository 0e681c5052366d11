/*
 * Builds a demo scene and keeps it moving from the game clock. Build runs as a registered scene
 * builder and makes the camera and sun, the arena, the fighters, the aiming ribbon, the interface
 * and a preview figure drawn through its own camera. The helpers assemble object trees and hand
 * references to ShowcaseUnit and ShowcaseHud, whose per-frame updates then write to those parts.
 * Trees are finished before they join the scene, because the updates rely on those references.
 * Motion is mostly a function of Time.GameTime, so little state carries over between frames.
 */
using System.Numerics;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Desktop;

/// <summary>
/// A scene that uses everything the window draws: floor and decoration, lit shapes with fog,
/// walking units with shadows and camera-facing life bars, hit bursts, a ribbon mesh, and a
/// screen canvas with every fill kind, rich text, a group fade and a working button. It is
/// the window's own test picture, and the benchmark's crowd (IDLE_ARENA_SHOWCASE_UNITS).
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";

    /// <summary>
    /// Hands Build over as a delegate; nothing is created until the scene registered under this
    /// name is built.
    /// </summary>
    public static void Register(EngineContext ctx) => ctx.Scenes.Register(SceneName, Build);

    static readonly Color Team0 = Color.FromHex("#3D8BFF");
    static readonly Color Team1 = Color.FromHex("#FF4F5E");

    public static void Build(Scene scene)
    {
        CombatTemplates.AddSkyCameraAndSun(scene, new Vector3(0, 14, -13), new Vector3(0, 0.6f, 1.5f));

        BuildArena(scene);

        int units = 8;
        // A missing, unreadable, zero or negative value keeps the 8 units, and a large one is
        // capped: "abc" gives 8, "5000" gives 1000.
        if (int.TryParse(Environment.GetEnvironmentVariable("IDLE_ARENA_SHOWCASE_UNITS"), out int n) && n > 0) units = Math.Min(n, 1000);
        for (int i = 0; i < units; i++)
        {
            int team = i % 2;
            // Turning by about 137.5 degrees per unit keeps neighbours off shared spokes, and the
            // square root in the radius spreads the crowd evenly over the area for any count. With
            // 8 units the first stands 3.0 from the centre and the last about 7.3.
            float a = i * 2.399f;
            float r = 1.5f + 6f * MathF.Sqrt((i + 0.5f) / units);
            var u = BuildUnit(scene, team, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r + 2f), i == 0 ? 1.3f : 1f);
            // ShowcaseUnit divides by the same 0.37 to recover the index and choose a pose, so the
            // two numbers must change together. OnStart also reads Phase, for the time of the
            // first hit.
            u.Phase = i * 0.37f;
        }

        var line = scene.CreateObject("AimLine");
        line.AddComponent<MeshFilter>();
        var lr = line.AddComponent<MeshRenderer>();
        lr.Color = new Color(1f, 0.85f, 0.3f, 0.85f);
        lr.Texture = "dashes";
        // The ribbon component fills the mesh filter added above, which it looks up on its own
        // object; until its first update no mesh has been assigned here.
        line.AddComponent<ShowcaseRibbon>();

        BuildHud(scene);
        BuildPreview(scene);
    }

    /// <summary>
    /// This name joins the two halves of the preview: the camera renders into it and the picture
    /// uses it as its sprite.
    /// </summary>
    public const string PreviewTexture = "ShowcasePreview";

    /// <summary>A unit on a turntable far below the arena, seen by a camera that draws into a
    /// texture, and a rounded picture in the interface that shows it (as the menus show the hero).</summary>
    static void BuildPreview(Scene scene)
    {
        var stage = scene.CreateObject("PreviewStage");
        stage.Position = new Vector3(0, -100, 0);
        // The figure is placed at the stage's position but is not its child; only the camera is.
        // Moving the stage later would leave the figure behind.
        var figure = BuildUnit(scene, 0, stage.Position, 1f);
        // ShowcaseUnit must stay off here: its update sets the height to between 0 and 0.04, which
        // would lift the figure out of the stage at -100, and it would compete with the turntable
        // for the rotation. The life bar is hidden because that same update is what places it.
        figure.Enabled = false;
        figure.BarObject.SetActive(false);
        figure.SceneObject.AddComponent<ShowcaseTurntable>();
        var camObj = scene.CreateObject("PreviewCamera", stage);
        // on the sun's side, so the figure shows its lit face
        camObj.LocalPosition = new Vector3(0, 1.1f, -3.8f);
        // The view drops 0.06 per unit of distance, so from 1.1 high and 3.8 away it is centred
        // about 0.87 above the feet, near the middle of the figure.
        camObj.LocalRotation = Geometry.LookRotation(new Vector3(0, -0.06f, 1f));
        var cam = camObj.AddComponent<Camera>();
        // Camera.Main has to remain the arena's camera, since the fighters turn their life bars to
        // it.
        cam.IsMain = false;
        cam.FieldOfView = 35;
        cam.TargetTexture = PreviewTexture;
        cam.BackgroundColor = new Color(0.3f, 0.26f, 0.45f, 1f);

        var root = new SceneObject("PreviewCanvas");
        root.AddComponent<UICanvas>().SortOrder = 2;
        var frame = Ui(root, "PreviewFrame", r => r.Set(new Vector2(1, 1), new Vector2(-150, -420), new Vector2(230, 290)));
        Image(frame, new Color(0.12f, 0.1f, 0.2f, 0.85f), radius: 30);
        var picture = Ui(frame, "Picture", r => r.Stretch(10, 10, 10, 10));
        Image(picture, Color.White, PreviewTexture, radius: 22);
        scene.Add(root);
    }

    static void BuildArena(Scene scene)
    {
        var arena = scene.CreateObject("Arena");
        ShapeRenderer.Add(arena, ShapeKind.Plane, Color.FromHex("#7BC96F"), new Vector3(60, 1, 60));
        var ring = scene.CreateObject("Ring", arena);
        // Both discs rest on the floor, with tops at 0.004 and 0.008. The small steps keep floor,
        // rim and inner disc from sharing a plane, which would make them flicker. Their centre at
        // z = 2 is also that of the crowd and the decoration.
        ShapeRenderer.Add(ring, ShapeKind.Cylinder, Color.FromHex("#E8D9A8"), new Vector3(18, 0.004f, 18), new Vector3(0, 0.002f, 2));
        ShapeRenderer.Add(ring, ShapeKind.Cylinder, Color.FromHex("#D8C48C"), new Vector3(16.5f, 0.008f, 16.5f), new Vector3(0, 0.004f, 2));
        // The fixed seed gives the rocks the same sizes on each run; only the rock branch draws
        // from it.
        var rnd = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen equal steps round a circle of radius 11.5, outside the discs. The remainder
            // by 3 picks the kind, which makes five trees, five rocks and four pillars.
            float a = i * MathF.Tau / 14 + 0.2f;
            var p = new Vector3(MathF.Cos(a) * 11.5f, 0, MathF.Sin(a) * 11.5f + 2);
            var deco = scene.CreateObject("Deco" + i, arena);
            deco.Position = p;
            if (i % 3 == 0)
            {
                ShapeRenderer.Add(deco, ShapeKind.Cylinder, Color.FromHex("#8A5A3B"), new Vector3(0.35f, 1.2f, 0.35f), new Vector3(0, 0.6f, 0)).CastsShadow = true;
                ShapeRenderer.Add(deco, ShapeKind.Cone, Color.FromHex("#3E9B4F"), new Vector3(1.8f, 2.4f, 1.8f), new Vector3(0, 2.1f, 0));
            }
            else if (i % 3 == 1)
            {
                // The size lies between 0.8 and 1.6. The centre sits at only 0.3 of the height, so
                // the rock sinks partly into the floor instead of balancing on it.
                var s = 0.8f + (float)rnd.NextDouble() * 0.8f;
                var rock = ShapeRenderer.Add(deco, ShapeKind.Sphere, Color.FromHex("#9DA3AE"), new Vector3(s * 1.4f, s, s * 1.1f), new Vector3(0, s * 0.3f, 0));
                rock.CastsShadow = true;
            }
            else
            {
                ShapeRenderer.Add(deco, ShapeKind.Box, Color.FromHex("#C9B79C"), new Vector3(0.9f, 2.2f, 0.9f), new Vector3(0, 1.1f, 0)).CastsShadow = true;
                // The pillar ends at 2.2, and this 0.3 high cap centred at 2.35 starts exactly
                // there.
                ShapeRenderer.Add(deco, ShapeKind.Box, Color.FromHex("#E2D3BA"), new Vector3(1.2f, 0.3f, 1.2f), new Vector3(0, 2.35f, 0));
            }
        }
    }

    /// <summary>
    /// Assembles a fighter from the ground up, with its feet at the root's origin, and adds it to
    /// the scene last. Callers may still adjust the returned component, as Build does with Phase
    /// and BuildPreview with Enabled.
    /// </summary>
    static ShowcaseUnit BuildUnit(Scene scene, int team, Vector3 position, float scale)
    {
        var root = new SceneObject(team == 0 ? "Ally" : "Enemy");
        root.LocalScale = new Vector3(scale);
        var teamColor = team == 0 ? Team0 : Team1;
        var body = ShapeRenderer.Add(root, ShapeKind.Capsule, teamColor, new Vector3(0.7f, 1.1f, 0.7f), new Vector3(0, 0.55f, 0));
        body.CastsShadow = true;
        var head = new SceneObject("Head");
        head.SetParent(root);
        head.LocalPosition = new Vector3(0, 1.3f, 0);
        ShapeRenderer.Add(head, ShapeKind.Sphere, Color.FromHex("#FFE1C4"), new Vector3(0.5f));
        var hand = new SceneObject("Hand_R");
        hand.SetParent(root);
        hand.LocalPosition = new Vector3(0.42f, 0.7f, 0.2f);
        ShapeRenderer.Add(hand, ShapeKind.Sphere, Color.FromHex("#FFE1C4"), new Vector3(0.18f));
        // The blade is 0.8 long and shifted forward by half of that, so it starts at the hand and
        // points ahead.
        ShapeRenderer.Add(hand, ShapeKind.Box, Color.FromHex("#E6EBF2"), new Vector3(0.08f, 0.08f, 0.8f), new Vector3(0, 0, 0.4f));
        var left = new SceneObject("Hand_L");
        left.SetParent(root);
        left.LocalPosition = new Vector3(-0.42f, 0.7f, 0.2f);
        ShapeRenderer.Add(left, ShapeKind.Sphere, Color.FromHex("#FFE1C4"), new Vector3(0.18f));
        var animator = root.AddComponent<AnimationController>();
        animator.AddClip("Idle", 1).AddClip("Walk", 0.8f).AddClip("Attack", 0.9f).AddClip("Death", 1.2f).AddClip("Win", 1f);
        // ShowcaseUnit plays these states by name, so renaming one means changing its pose list
        // too. Death is the one state not asked to loop.
        animator.AddState("Idle", "Idle", AnimationPose.Idle, loop: true);
        animator.AddState("Walk", "Walk", AnimationPose.Walk, loop: true);
        animator.AddState("Attack", "Attack", AnimationPose.Attack, loop: true);
        animator.AddState("Death", "Death", AnimationPose.Death, variant: 1);
        animator.AddState("Win", "Win", AnimationPose.Win, loop: true);
        var unit = root.AddComponent<ShowcaseUnit>();
        unit.Team = team;
        // Must be set before the component starts, because OnStart takes the current position as
        // the centre of the walk.
        root.Position = position;

        // a world canvas over the head: reference units scaled down to the world
        var barObj = new SceneObject("LifeBar");
        barObj.SetParent(root);
        // Dividing by the unit's scale cancels what the bar inherits from its parent, so the 120
        // by 18 canvas measures 1.2 by 0.18 in the world over large and small units alike.
        barObj.LocalScale = new Vector3(0.01f / scale);
        var canvas = barObj.AddComponent<UICanvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = new Vector2(120, 18);
        var back = new SceneObject("Back");
        back.SetParent(barObj);
        back.AddComponent<UIRect>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 18));
        var bi = back.AddComponent<UIImage>();
        bi.Color = new Color(0.1f, 0.08f, 0.15f, 0.85f);
        bi.CornerRadius = 9;
        var fill = new SceneObject("Fill");
        fill.SetParent(back);
        fill.AddComponent<UIRect>().Stretch(3, 3, 3, 3);
        var fi = fill.AddComponent<UIImage>();
        fi.Color = team == 0 ? Color.FromHex("#4CD964") : Color.FromHex("#FF4F5E");
        fi.FillMethod = FillMethod.Horizontal;
        // The fill is inset by 3 inside a corner radius of 9, so 6 keeps the two curves parallel.
        fi.CornerRadius = 6;
        unit.Bar = fi;
        unit.BarObject = barObj;
        scene.Add(root);
        return unit;
    }

    /// <summary>
    /// The layout callback runs before this returns, on a rectangle that already has its parent.
    /// </summary>
    static SceneObject Ui(SceneObject parent, string name, Action<UIRect> layout)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        layout(o.AddComponent<UIRect>());
        return o;
    }

    static UIImage Image(SceneObject o, Color color, string sprite = null, float radius = 0)
    {
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.Sprite = sprite;
        img.CornerRadius = radius;
        return img;
    }

    static UIText Text(SceneObject o, string text, float size, TextAlign align = TextAlign.Center, bool bold = true)
    {
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    static void BuildHud(Scene scene)
    {
        var root = new SceneObject("HUD");
        root.AddComponent<UICanvas>().SortOrder = 1;
        // The component comes first so its fields can be filled along the way. Its update uses
        // them without null checks, so all must be set before the root joins the scene at the end.
        var hud = root.AddComponent<ShowcaseHud>();

        // top bar: currency and world
        var top = Ui(root, "Top", r => r.Set(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 150), new Vector2(0.5f, 1)));
        Image(top, new Color(0.12f, 0.1f, 0.2f, 0.78f), radius: 40);
        var coin = Ui(top, "Coin", r => r.Set(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(96, 96)));
        Image(coin, Color.White, "IconCoin").PreserveAspect = true;
        var money = Ui(top, "Money", r => r.Set(new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(330, 90)));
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
        // The locked spell must stay last: the HUD animates each entry except the final one.
        hud.Cooldowns = new UIImage[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            int k = i;
            // Steps of 220 from -330 centre the four buttons on the screen: -330, -110, 110 and
            // 330.
            var b = Ui(root, "Spell" + i, r => r.Set(new Vector2(0.5f, 0), new Vector2(-330 + k * 220, 470), new Vector2(190, 190)));
            Image(b, Color.FromHex(k == 3 ? "#5B5870" : "#6B4FD8"), k == 3 ? "ButtonInactive" : "ButtonActive");
            var icon = Ui(b, "Icon", r => r.Stretch(30, 38, 30, 22));
            Image(icon, Color.White, icons[k]).PreserveAspect = true;
            var cd = Ui(b, "Cooldown", r => r.Stretch(8, 14, 8, 6));
            var cdImg = Image(cd, new Color(0.05f, 0.03f, 0.1f, 0.62f), radius: 28);
            cdImg.FillMethod = k == 2 ? FillMethod.Vertical : FillMethod.Radial;
            hud.Cooldowns[k] = cdImg;
            if (k == 3)
            {
                var lockObj = Ui(b, "Lock", r => r.Set(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(90, 90)));
                Image(lockObj, Color.White, "IconLock");
                var lockText = Ui(b, "LockText", r => r.Set(new Vector2(0.5f, 0), new Vector2(0, -34), new Vector2(220, 50)));
                Text(lockText, "World 2-1", 36);
                // An empty fill leaves the locked icon uncovered, and no later update changes it.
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
            // The click handler runs long after the loop, when the shared i would be 3 for all
            // buttons; the copy keeps each button's own index.
            int k = i;
            var b = Ui(panel, "Buy" + i, r => r.Set(new Vector2(0.5f, 0), new Vector2(-320 + k * 320, 120), new Vector2(290, 180)));
            Image(b, Color.FromHex(k == 2 ? "#9A98A6" : "#FFB534"), k == 2 ? "ButtonNonBuyable" : "Button");
            var ic = Ui(b, "Icon", r => r.Set(new Vector2(0, 0.5f), new Vector2(70, 12), new Vector2(96, 96)));
            Image(ic, Color.White, stats[k]).PreserveAspect = true;
            var lbl = Ui(b, "Label", r => r.Set(new Vector2(1, 0.5f), new Vector2(-85, 30), new Vector2(160, 60)));
            Text(lbl, "LVL " + (k + 3), 40);
            var price = Ui(b, "Price", r => r.Set(new Vector2(1, 0.5f), new Vector2(-85, -30), new Vector2(160, 56)));
            // Prices are 150, 300 and 450. ShowcaseHud.OnBuy repeats this formula, so the label
            // and the charge must be changed together.
            var pt = Text(price, (k + 1) * 150 + "", 42);
            pt.Color = Color.FromHex("#FFF6D8");
            var button = b.AddComponent<UIButton>();
            button.Interactable = k != 2;
            button.onClick += () => hud.OnBuy(k);
        }

        // a toast that fades in and out through its group
        var toast = Ui(root, "Toast", r => r.Set(new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(760, 120)));
        hud.Toast = toast.AddComponent<UIGroup>();
        Image(toast, new Color(0.12f, 0.1f, 0.2f, 0.9f), radius: 30);
        var tick = Ui(toast, "Check", r => r.Set(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(80, 80)));
        Image(tick, Color.White, "IconCheck");
        var toastText = Ui(toast, "Text", r => r.Stretch(130, 0, 20, 0));
        Text(toastText, "Wave cleared! <color=yellow>+250</color> coins and a very long line that has to wrap", 40);

        scene.Add(root);
    }
}

/// <summary>A showcase fighter: wanders on a circle, lunges, and its life goes down and up.</summary>
/// <summary>Turns the preview figure slowly about its feet.</summary>
public sealed class ShowcaseTurntable : Component
{
    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The angle comes from the clock and not from a running sum, so it does not depend on the
        // frame rate: 40 degrees a second, a full turn in nine seconds.
        SceneObject.Rotation = Geometry.Euler(0, Time.GameTime * 40f, 0);
    }
}

/// <summary>
/// Moves one fighter round its home, holds it in one pose, and drives its life bar and hit bursts.
/// Phase shifts the timing so the units don't act in unison.
/// </summary>
public sealed class ShowcaseUnit : Component
{
    public int Team;
    public float Phase;
    public UIImage Bar;
    public SceneObject BarObject;
    Vector3 m_Home;
    float m_NextHit;

    protected override void OnStart()
    {
        base.OnStart();
        m_Home = SceneObject.Position;
        // Staggers the first bursts: unit 3, with a phase of 1.11, waits until 2.22 seconds.
        m_NextHit = Phase * 2f;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float t = Time.GameTime + Phase * 10f;
        // The two axes run at different speeds, so the path is a closed looping curve, not a
        // circle. It stays within 1.2 of home on each axis and repeats after about 31 seconds.
        var offset = new Vector3(MathF.Cos(t * 0.6f), 0, MathF.Sin(t * 0.8f)) * 1.2f;
        var target = m_Home + offset;
        var p = SceneObject.Position;
        // Taken before the move below, so it is the step of this frame and gives the walking
        // direction.
        var dir = target - p;
        SceneObject.Position = new Vector3(target.X, 0.04f * MathF.Abs(MathF.Sin(t * 7f)), target.Z);
        // A step under about a millimetre has no dependable direction, so the unit keeps its last
        // facing.
        if (dir.LengthSquared() > 1e-6f) SceneObject.Rotation = Geometry.LookRotation(Geometry.Flat(dir));
        // Swings between 0.1 and 1, so the bar never empties.
        if (Bar != null) Bar.FillAmount = 0.55f + 0.45f * MathF.Cos(t * 0.5f);
        // each unit shows one kind of move, so every pose is on screen at once
        var animator = GetComponent<AnimationController>();
        string[] poses = { "Walk", "Attack", "Idle", "Win", "Death" };
        // Adding 0.5 before the cast rounds to the nearest index, so a quotient just below a whole
        // number is not cut down by one. Unit 7 gives 7 % 5 = 2, which is Idle.
        string wanted = poses[(int)(Phase / 0.37f + 0.5f) % poses.Length];
        // Asking only on a change avoids restarting the pose on every frame.
        if (animator.CurrentStateName != wanted) animator.Play(wanted);

        var cam = Camera.Main;
        if (BarObject != null && cam != null)
        {
            // Written after the unit has moved and turned, since the bar is its child and would
            // otherwise turn with it. Copying the camera's rotation keeps it parallel to the
            // screen. The height follows the scale: 1.95 for a normal unit, about 2.54 for the
            // large one.
            BarObject.Position = SceneObject.Position + new Vector3(0, 1.95f * SceneObject.LossyScale.Y, 0);
            BarObject.Rotation = cam.Rotation;
        }
        if (Time.GameTime >= m_NextHit)
        {
            // The gap is 1.7 seconds plus the fraction of the phase, so each unit has a fixed
            // rhythm under 2.7 seconds.
            m_NextHit = Time.GameTime + 1.7f + Phase % 1f;
            var burst = new SceneObject("Hit");
            var fx = burst.AddComponent<ParticleEffect>();
            fx.StartColor = Team == 0 ? Color.FromHex("#FFD23F") : Color.FromHex("#FF8A3D");
            fx.Count = 10;
            burst.Position = SceneObject.Position + SceneObject.Forward * 0.6f + new Vector3(0, 0.8f, 0);
            Scene.Add(burst);
            StartRoutine(Remove(burst));
        }
    }

    /// <summary>
    /// The routine resumes after one second and destroys the burst; without it, finished bursts
    /// would pile up in the scene.
    /// </summary>
    static IEnumerator<Wait> Remove(SceneObject o)
    {
        yield return Wait.Seconds(1f);
        o.Destroy();
    }
}

/// <summary>Rebuilds an arched dashed ribbon every frame, as the aiming line does.</summary>
public sealed class ShowcaseRibbon : Component
{
    protected override void OnUpdate()
    {
        base.OnUpdate();
        var filter = GetComponent<MeshFilter>();
        float t = Time.GameTime;
        var from = new Vector3(-2, 0.3f, 0);
        // The far end drifts between 1.5 and 4.5 in x and 4 and 6 in z, so the shape changes each
        // frame and the mesh has to be rebuilt.
        var to = new Vector3(3 + MathF.Sin(t) * 1.5f, 0.3f, 5 + MathF.Cos(t * 0.7f));
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        const int n = 24;
        const float half = 0.18f;
        float length = 0;
        var prev = from;
        // Includes both ends: 24 segments need 25 rows of two vertices, 50 in all.
        for (int i = 0; i <= n; i++)
        {
            float k = (float)i / n;
            // The sine is zero at both ends and 1 halfway, which lifts the middle by 2.5.
            var p = Vector3.Lerp(from, to, k) + new Vector3(0, MathF.Sin(k * MathF.PI) * 2.5f, 0);
            // The first point has no predecessor, and a zero direction would collapse its row to
            // no width, so it borrows the straight line to the target.
            var along = i == 0 ? Vector3.Normalize(to - from) : Geometry.NormalizeOrZero(p - prev);
            var side = Geometry.NormalizeOrZero(Vector3.Cross(Vector3.UnitY, along));
            length += Vector3.Distance(prev, p);
            prev = p;
            // The texture coordinate follows the distance covered, not the row number, so dashes
            // keep their length where the arch is steep. It grows by 1 every 0.72 units.
            verts.Add(p - side * half); uvs.Add(new Vector2(0, length / half * 0.25f));
            verts.Add(p + side * half); uvs.Add(new Vector2(1, length / half * 0.25f));
            // Joins this row to the next with two triangles wound to face up. The last row has no
            // successor, and indices from it would run past the vertices.
            if (i < n) { int b = i * 2; tris.AddRange(new[] { b + 1, b, b + 3, b, b + 2, b + 3 }); }
        }
        var mesh = new IdleArena.Platform.Mesh { Name = "Line" };
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris);
        mesh.SetUVs(uvs);
        // Normals are derived from positions and triangles, so both have to be set first.
        mesh.RecalculateNormals();
        filter.SharedMesh = mesh;
    }
}

/// <summary>Drives the showcase HUD: money, XP, cooldowns, the toast fade and the buy buttons.</summary>
public sealed class ShowcaseHud : Component
{
    public UIText Money, XPText;
    public UIImage XPFill;
    public UIImage[] Cooldowns;
    public UIGroup Toast;
    int m_Money = 1250;

    public void OnBuy(int index)
    {
        // The stored amount stops at zero and leaves out the income that OnUpdate adds for
        // display. From 1250, the second upgrade leaves 950.
        m_Money = Math.Max(0, m_Money - (index + 1) * 150);
        Log.Info("[ShowcaseHud] Bought upgrade " + index);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float t = Time.GameTime;
        // Income is 37 a second, worked out from the clock and never added to m_Money: after 10
        // seconds without a purchase the label stands for 1620.
        Money.Text = IdleArena.Foundation.CurrencyStr.Format(m_Money + (int)(t * 37));
        // Fills in about 14.3 seconds, then starts again from zero.
        float xp = (t * 0.07f) % 1f;
        XPFill.FillAmount = xp;
        XPText.Text = MathUtil.RoundToInt(xp * 100) + "%";
        // Each cover shrinks from full to empty in four seconds, with neighbours 1.2 seconds
        // apart. Stopping one short leaves the locked spell alone.
        for (int i = 0; i < Cooldowns.Length - 1; i++)
            Cooldowns[i].FillAmount = 1f - ((t * 0.25f + i * 0.3f) % 1f);
        // Stretching the sine past the clamp makes the toast hold fully visible and fully hidden,
        // with short fades between, in a cycle of about 7.9 seconds.
        Toast.Alpha = Math.Clamp(MathF.Sin(t * 0.8f) * 1.5f + 0.5f, 0f, 1f);
    }
}
