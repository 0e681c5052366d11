/*
 * Checks UI layout, pointer hit testing, button lookup and rich text parsing, the first three
 * against a live scene held by a TestGame. Those cases start from Screen, which sizes the screen
 * and then builds a scene with one canvas, and hang rects under it with Element. Layout numbers
 * are in canvas units on a 1080 by 1920 canvas, while points given to UIHitTest are screen pixels,
 * two units to the pixel. Results depend on hierarchy order, sort order and the moment a canvas
 * goes live, so the order of the set-up lines is part of what is tested.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class UITests
{
    // A 540 × 960 screen is half the reference resolution: one canvas unit is half a pixel.
    static (TestGame g, UICanvas canvas) Screen()
    {
        var g = new TestGame();
        // The size is set before the scene and canvas exist, so the canvas is 1080 by 1920 units
        // from the start. The caller owns the game and disposes it through its own using.
        g.Context.Screen.Width = 540;
        g.Context.Screen.Height = 960;
        g.NewScene();
        var c = g.Add<UICanvas>("Canvas");
        return (g, c);
    }

    static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        // One anchor point serves as both corners, so size is the rect's real size and pos is the
        // offset of its centre from that point in the parent.
        o.AddComponent<UIRect>().Set(anchor, pos, size);
        o.SetParent(parent);
        return o;
    }

    [Fact]
    public void RectsLayOutFromAnchorsPivotAndScale()
    {
        var (g, canvas) = Screen();
        using var _ = g;
        // The anchor is the middle of the canvas's bottom edge, (540, 0). Adding (0, 200) puts the
        // centre at (540, 200), and taking off half of 800 by 400 gives the corner (140, 0).
        var panel = Element(canvas.SceneObject, "panel", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(800, 400));
        panel.GetComponent<UIRect>().GetCanvasRect(out var min, out var size);
        Assert.Equal(new Vector2(140, 0), min);
        Assert.Equal(new Vector2(800, 400), size);

        // Anchored to the panel's top right corner at (940, 400), so the centre is (890, 350) and
        // the lower left corner (840, 300).
        var button = Element(panel, "button", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(100, 100));
        button.GetComponent<UIRect>().GetCanvasRect(out min, out size);
        Assert.Equal(new Vector2(840, 300), min);

        var corners = new Vector2[4];
        // Corner 0 is the lower left and corner 2 the upper right: (840, 300) and (940, 400) in
        // canvas units, halved to pixels.
        button.GetComponent<UIRect>().GetWorldCorners(corners);
        Assert.Equal(new Vector2(420, 150), corners[0]);       // screen pixels: half the canvas units
        Assert.Equal(new Vector2(470, 200), corners[2]);

        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);         // shrinks about the panel's pivot (its centre)
        // The button's centre was (350, 150) away from the panel's centre (540, 200). Half scale
        // makes that (175, 75) and the size 50, so the corner lies 25 further down and left.
        button.GetComponent<UIRect>().GetCanvasRect(out min, out size);
        Assert.Equal(new Vector2(50, 50), size);
        Assert.Equal(new Vector2(540 + 175 - 25, 200 + 75 - 25), min);

        var stretched = new SceneObject("full");
        // The arguments are insets from the left, bottom, right and top edges. The width loses 10
        // + 30 and the height 20 + 40.
        stretched.AddComponent<UIRect>().Stretch(10, 20, 30, 40);
        stretched.SetParent(canvas.SceneObject);
        stretched.GetComponent<UIRect>().GetCanvasRect(out min, out size);
        Assert.Equal(new Vector2(10, 20), min);
        Assert.Equal(new Vector2(1080 - 40, 1920 - 60), size);

        // Local points are measured from the pivot, here the centre, so the round trip through the
        // screen has to come back to zero, give or take float rounding.
        Assert.True(button.GetComponent<UIRect>().ScreenPointToLocalPoint(button.GetComponent<UIRect>().ScreenCenter, out var local));
        Assert.True(local.Length() < 1e-3f);
    }

    [Fact]
    public void HitTestFindsTopmostTargetsRespectingGroupsAndDispatchesTaps()
    {
        var (g, canvas) = Screen();
        using var _ = g;
        // Both images share the canvas centre. In pixels the back covers x 20 to 520 and y 230 to
        // 730, the front x 220 to 320 and y 430 to 530; the test points below are chosen from
        // these ranges.
        var back = Element(canvas.SceneObject, "back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000));
        back.AddComponent<UIImage>();
        var front = Element(canvas.SceneObject, "front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var img = front.AddComponent<UIImage>();
        var button = front.AddComponent<UIButton>();
        var label = Element(front, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50));
        label.AddComponent<UIText>().Text = "GO";     // texts are not pointer targets
        int taps = 0;
        button.onClick += () => taps++;

        var centre = new Vector2(270, 480);
        var hits = new List<UIGraphic>();
        // Hits come topmost first. The label also covers the centre but is missing from the list,
        // and the front's image leads the back's because it is a later sibling.
        UIHitTest.RaycastAll(g.Scene, centre, hits);
        Assert.Equal(new UIGraphic[] { img, back.GetComponent<UIImage>() }, hits);
        Assert.Same(button, UIHitTest.ButtonAt(g.Scene, centre));
        // At x = 5 the point is left of the back image, which starts at pixel 20, so nothing is
        // under it.
        Assert.False(UIHitTest.IsOverUI(g.Scene, new Vector2(5, 5)));

        void Tap(Vector2 down, Vector2 up)
        {
            // Press and release go into separate input frames with one Process call each, so the
            // event system has to remember the pressed button from one call to the next.
            g.Context.Input.BeginFrame();
            g.Context.Input.Press(down);
            g.Context.UIEvents.Process(g.Scene, g.Context.Input);
            g.Context.Input.BeginFrame();
            g.Context.Input.Release(up);
            g.Context.UIEvents.Process(g.Scene, g.Context.Input);
        }
        Tap(centre, centre);
        Assert.Equal(1, taps);
        Tap(centre, new Vector2(30, 30));      // released elsewhere: no tap
        Assert.Equal(1, taps);

        var group = front.AddComponent<UIGroup>();
        // The group still blocks the pointer at this stage, so the tap is swallowed by the front
        // instead of falling through to the back.
        group.Interactable = false;
        Tap(centre, centre);
        Assert.Equal(1, taps);                 // the group forbids interaction

        group.BlocksPointer = false;           // and now lets the pointer through to the back
        // The same list is passed again and holds just the new hit, so RaycastAll replaces what
        // the list held before.
        UIHitTest.RaycastAll(g.Scene, centre, hits);
        Assert.Equal(new UIGraphic[] { back.GetComponent<UIImage>() }, hits);

        var outer = canvas.SceneObject.AddComponent<UIGroup>();
        outer.Alpha = 0.5f;
        group.Alpha = 0.5f;
        // Alphas multiply up the hierarchy: the label has no group of its own and gets 0.5 from
        // the front times 0.5 from the canvas.
        Assert.Equal(0.25f, UIGroup.EffectiveAlpha(label));
    }

    [Fact]
    public void HitTestPlacesNestedScaledTreesAsEachRectDoesAlone()
    {
        // the hit test places rects top down; each rect placed on its own must agree with it
        var (g, canvas) = Screen();
        using var _ = g;
        // Uneven scales on nested parents make a mistake in the order of scaling and offsetting
        // show up as different hits.
        var panel = Element(canvas.SceneObject, "panel", new Vector2(0.3f, 0.6f), new Vector2(40, -30), new Vector2(600, 700));
        panel.LocalScale = new Vector3(0.8f, 1.25f, 1);
        panel.AddComponent<UIImage>();
        var bare = new SceneObject("no rect");           // its children lay out in the canvas again
        bare.SetParent(panel);
        var loose = Element(bare, "loose", new Vector2(0.8f, 0.2f), Vector2.Zero, new Vector2(300, 300));
        loose.AddComponent<UIImage>();
        var inner = Element(panel, "inner", new Vector2(1, 1), new Vector2(-100, -120), new Vector2(250, 200));
        inner.LocalScale = new Vector3(1.5f, 0.5f, 1);
        inner.AddComponent<UIImage>();
        var stretched = new SceneObject("stretched");
        stretched.AddComponent<UIRect>().Stretch(20, 10, 30, 40);
        stretched.AddComponent<UIImage>();
        stretched.SetParent(inner);
        // The image under this group lies inside the panel and would be hit, but the group lets
        // the pointer through for its whole subtree.
        var through = Element(panel, "through", new Vector2(0, 0), new Vector2(150, 150), new Vector2(400, 400));
        through.AddComponent<UIGroup>().BlocksPointer = false;
        Element(through, "behind glass", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).AddComponent<UIImage>();
        var hidden = Element(panel, "hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 500));
        hidden.AddComponent<UIImage>();
        hidden.SetActive(false);
        // A second canvas with a higher sort order overlaps the first, so its popup has to come
        // before the panel's images in the results.
        var top = g.Add<UICanvas>("Top");
        top.SortOrder = 2;
        var popup = Element(top.SceneObject, "popup", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 300));
        popup.AddComponent<UIImage>();

        var expected = new List<UIGraphic>();
        var hits = new List<UIGraphic>();
        int points = 0, withHits = 0;
        // The steps of 13 and 17 pixels give 42 by 57 points, 2394 in all, spread over the whole
        // 540 by 960 screen.
        for (float x = 0; x <= 540; x += 13)
            for (float y = 0; y <= 960; y += 17)
            {
                var p = new Vector2(x, y);
                expected.Clear();
                // The canvases are walked in rising sort order and each tree parent first, which
                // is drawing order. Reversing the list then gives topmost first, as RaycastAll
                // reports it.
                foreach (var c in new[] { canvas, top }) Forward(c.SceneObject, p, expected);
                expected.Reverse();
                UIHitTest.RaycastAll(g.Scene, p, hits);
                Assert.Equal(expected, hits);
                // Where nothing is hit, FirstOrDefault gives null and Topmost must return null
                // too.
                Assert.Same(expected.FirstOrDefault(), UIHitTest.Topmost(g.Scene, p));
                points++;
                if (hits.Count > 0) withHits++;
            }
        // Guards against an empty comparison: more than a quarter of the points must hit something
        // and at least one must miss.
        Assert.True(withHits > points / 4 && withHits < points, "the points cover hits and misses");

        // The slow reference: it asks each rect on its own whether it holds the point, with no
        // placement carried down from the parent. An inactive object ends the walk for its whole
        // subtree.
        static void Forward(SceneObject o, Vector2 p, List<UIGraphic> found)
        {
            if (!o.ActiveSelf) return;
            foreach (var c in o.Components)
                if (c is UIGraphic gr && gr.PointerTarget && gr.IsActiveAndEnabled && gr.Rect.ContainsScreenPoint(p) && UIGroup.EffectiveBlocksPointer(o))
                    found.Add(gr);
            foreach (var child in o.Children) Forward(child, p, found);
        }
    }

    [Fact]
    public void OnEqualOrdersTheCanvasThatWentLiveLaterIsHitFirstAsItIsDrawnOnTop()
    {
        var (g, under) = Screen();
        using var _ = g;
        var overObject = new SceneObject("over");
        var over = overObject.AddComponent<UICanvas>();
        // The canvas component is already on the object when it joins the scene, so it goes live
        // here, after the one made by Screen.
        g.Scene.Add(overObject);
        // The two images cover the same pixels, so the order of their canvases alone decides which
        // is on top.
        var low = Element(under.SceneObject, "low", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).AddComponent<UIImage>();
        var high = Element(overObject, "high", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).AddComponent<UIImage>();
        var centre = new Vector2(270, 480);
        Assert.Same(high, UIHitTest.Topmost(g.Scene, centre));

        // A higher sort order outweighs the time of going live.
        under.SortOrder = 1;
        Assert.Same(low, UIHitTest.Topmost(g.Scene, centre));
        under.SortOrder = 0;
        under.Enabled = false;
        under.Enabled = true;                   // live again: now the later one
        Assert.Same(low, UIHitTest.Topmost(g.Scene, centre));
    }

    [Fact]
    public void ButtonsComeInTheOrderOfTheScenesRootsWhateverOrderTheirCanvasesWentLive()
    {
        var (g, canvas) = Screen();
        using var _ = g;
        var first = Element(canvas.SceneObject, "first", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).AddComponent<UIButton>();
        // The roots stand in the order canvas, early, late, while the canvases go live in the
        // order canvas, late, early. The expected list follows the roots.
        var early = g.Add<UIRect>("root before");               // its canvas comes last
        var late = g.Add<UICanvas>("root after");
        var lateButton = Element(late.SceneObject, "late", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).AddComponent<UIButton>();
        var earlyButton = Element(early.SceneObject, "early", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).AddComponent<UIButton>();
        early.SceneObject.AddComponent<UICanvas>();
        var found = new List<UIButton>();
        UIHitTest.FindButtons(g.Scene, found);
        Assert.Equal(new[] { first, earlyButton, lateButton }, found);
    }

    [Fact]
    public void TheButtonsATapCanReachAreThoseOfScreenCanvasTreesInHierarchyOrder()
    {
        var (g, canvas) = Screen();
        using var _ = g;
        var holder = g.Add<UIRect>("holder");                  // a root above a second canvas
        var inner = new SceneObject("inner canvas");
        inner.AddComponent<UICanvas>();
        inner.SetParent(holder.SceneObject);
        var first = Element(canvas.SceneObject, "first", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).AddComponent<UIButton>();
        var off = Element(canvas.SceneObject, "off", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        off.AddComponent<UIButton>();
        off.SetActive(false);
        var second = Element(canvas.SceneObject, "second", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).AddComponent<UIButton>();
        // This button sits on the holder, above the nested canvas and not inside it, yet it counts
        // because its root's tree holds a screen canvas.
        var beside = holder.SceneObject.AddComponent<UIButton>();
        var deep = Element(inner, "deep", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).AddComponent<UIButton>();
        g.Add<UIButton>("no canvas");                           // nothing a tap reaches
        var world = g.Add<UICanvas>("world");
        world.WorldSpace = true;
        Element(world.SceneObject, "in the world", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).AddComponent<UIButton>();

        var found = new List<UIButton>();
        UIHitTest.FindButtons(g.Scene, found);
        // The inactive button, the one whose root has no canvas and the one on the world space
        // canvas are left out.
        Assert.Equal(new[] { first, second, beside, deep }, found);

        // the trees' buttons are kept between looks: every change that decides them is seen
        UIButton[] Look()
        {
            found.Clear();
            UIHitTest.FindButtons(g.Scene, found);
            return found.ToArray();
        }
        var offButton = off.GetComponent<UIButton>();
        // The rows run in order and each starts from the state the last one left, so moving or
        // removing a row changes the later expectations. The second button lands behind deep
        // because SetParent appends it to the inner canvas's children. Rows that destroy something
        // run a frame before the look.
        var changes = new (string Change, Action Make, Func<UIButton[]> Expected)[]
        {
            ("a subtree shown", () => off.SetActive(true), () => new[] { first, offButton, second, beside, deep }),
            ("a subtree hidden", () => off.SetActive(false), () => new[] { first, second, beside, deep }),
            ("a button moved under a deeper canvas", () => second.SceneObject.SetParent(inner), () => new[] { first, beside, deep, second }),
            ("a button added", () => off.SetActive(true), () => new[] { first, offButton, beside, deep, second }),
            ("a button's object destroyed", () => { first.SceneObject.Destroy(); g.Frame(); }, () => new[] { offButton, beside, deep, second }),
            ("a button destroyed", () => { Component.Destroy(beside); g.Frame(); }, () => new[] { offButton, deep, second }),
            ("a nested canvas deactivated", () => inner.SetActive(false), () => new[] { offButton }),
        };
        foreach (var (change, make, expected) in changes)
        {
            make();
            Assert.True(expected().SequenceEqual(Look()), change);
        }
        // Two buttons on one object are both listed, in the order they were added.
        var added = off.AddComponent<UIButton>();
        Assert.Equal(new[] { offButton, added }, Look());
    }

    [Fact]
    public void RichTextSplitsColourRuns()
    {
        // Text outside the tags takes the white passed in, and the last argument turns tag parsing
        // on. The five runs alternate between plain and coloured text.
        var runs = RichTextParser.Parse("Win <color=green>+10</color> gold <color=#FF0000>now</color>!", Color.White, true);
        Assert.Equal(new[] { "Win ", "+10", " gold ", "now", "!" }, runs.Select(r => r.Text));
        Assert.Equal(Color.White, runs[0].Color);
        Assert.Equal(new Color(1, 0, 0), runs[3].Color);
        Assert.NotEqual(Color.White, runs[1].Color);
        // A "<" that opens no complete tag stays in the text as it is.
        Assert.Equal(new[] { "a <b" }, RichTextParser.Parse("a <b", Color.White, true).Select(r => r.Text));
        // With parsing off the tag is ordinary text and the result is a single run.
        Assert.Equal(new[] { "<color=red>x" }, RichTextParser.Parse("<color=red>x", Color.White, false).Select(r => r.Text));
    }
}
