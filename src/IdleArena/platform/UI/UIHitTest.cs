using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// Finds the UI elements under a screen point, topmost first. Only pointer targets of screen
/// canvases count, on active objects whose groups block pointers; an element drawn later is on
/// top: a higher canvas order, on equal orders the canvas that went live later (the renderer's
/// order), within a canvas later in the hierarchy.
/// </summary>
public static class UIHitTest
{
    [ThreadStatic] static List<UICanvas> t_Canvases;
    [ThreadStatic] static List<UIGraphic> t_Hits;

    /// <summary>
    /// What a child needs of its parent to be placed: the parent rect's unscaled size and its
    /// pivot (own units and canvas units) and scale, or none when the parent has no rect.
    /// </summary>
    readonly struct Parent(bool _HasRect, Vector2 _Size, Vector2 _PivotLocal, Vector2 _PivotCanvas, Vector2 _Scale)
    {
        public readonly bool HasRect = _HasRect;
        public readonly Vector2 Size = _Size, PivotLocal = _PivotLocal, PivotCanvas = _PivotCanvas, Scale = _Scale;
    }

    /// <summary>Every hit under the point, topmost first.</summary>
    public static void RaycastAll(Scene scene, Vector2 screenPoint, List<UIGraphic> results)
    {
        results.Clear();
        Walk(scene, screenPoint, results, firstOnly: false);
    }

    /// <summary>
    /// Walks the screen canvases from the top down (highest order first, later ones first on
    /// equal orders, as the renderer draws them) and each tree from its last child back, so
    /// the hits come topmost first and the first one can end the walk. Rects are placed from
    /// their parent's placement on the way down: each once, not again for every descendant.
    /// </summary>
    static void Walk(Scene scene, Vector2 screenPoint, List<UIGraphic> results, bool firstOnly)
    {
        if (scene == null) return;
        var canvases = t_Canvases ??= new List<UICanvas>();
        canvases.Clear();
        foreach (var c in scene.Drawables.Canvases.Items)
            if (!c.WorldSpace && c.IsActiveAndEnabled) canvases.Add(c);
        // stable sort by order (insertion): later canvases of equal order stay later; nothing allocated per call
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var root = canvases[i].SceneObject;
            if (!root.ActiveSelf) continue;
            // the root is placed the long way, as its parents may hold rects or groups of their own
            var rect = FirstRect(root);
            var parent = default(Parent);
            if (rect != null)
            {
                rect.GetCanvasPlacement(out var pivot, out var scale);
                var size = rect.Size;
                parent = new Parent(true, size, rect.Pivot * size, pivot, scale);
            }
            bool blocks = root.Parent == null || UIGroup.EffectiveBlocksPointer(root.Parent);
            if (Collect(root, rect, parent, FirstCanvas(root) ?? canvases[i], blocks, screenPoint, results, firstOnly) && firstOnly) return;
        }
    }

    /// <summary>
    /// Collects the hits of one object's tree, last first. _Parent places _Object's rect (it is
    /// already placed for a walk's root); returns whether a first hit was found.
    /// </summary>
    static bool Collect(SceneObject _Object, UIRect _Rect, Parent _Self, UICanvas _Canvas, bool _Blocks,
        Vector2 _Point, List<UIGraphic> _Results, bool _FirstOnly)
    {
        var components = _Object.m_Components;
        UIGroup group = null;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIGroup g && !g.m_Destroyed) { group = g; break; }
        // a group that lets the pointer through does so for its whole tree
        if (_Blocks && group != null && group.Enabled && !group.BlocksPointer) _Blocks = false;
        if (!_Blocks) return false;
        var children = _Object.m_Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var rect = FirstRect(child);
            var canvas = FirstCanvas(child) ?? _Canvas;
            var placed = default(Parent);
            if (rect != null)
            {
                Vector2 parentSize, parentPivotLocal, parentPivotCanvas, parentScale;
                if (_Self.HasRect)
                    (parentSize, parentPivotLocal, parentPivotCanvas, parentScale) = (_Self.Size, _Self.PivotLocal, _Self.PivotCanvas, _Self.Scale);
                else
                {
                    parentSize = canvas != null ? canvas.Size : new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
                    parentPivotLocal = UIRect.CanvasPivot(canvas, parentSize);
                    parentPivotCanvas = Vector2.Zero;
                    parentScale = Vector2.One;
                }
                rect.PlaceIn(parentSize, parentPivotLocal, parentPivotCanvas, parentScale, out var pivot, out var scale);
                var size = rect.SizeIn(parentSize);
                placed = new Parent(true, size, rect.Pivot * size, pivot, scale);
            }
            if (Collect(child, rect, placed, canvas, true, _Point, _Results, _FirstOnly) && _FirstOnly) return true;
        }
        if (_Rect == null || _Canvas == null) return false;
        bool inside = false, tested = false;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not UIGraphic g || !g.PointerTarget || !g.IsActiveAndEnabled) continue;
            if (!tested)
            {
                inside = _Rect.Contains(_Self.PivotCanvas, _Self.Scale, _Self.Size, _Canvas.ScreenToCanvas(_Point));
                tested = true;
            }
            if (!inside) return false;
            _Results.Add(g);
            if (_FirstOnly) return true;
        }
        return false;
    }

    static UIRect FirstRect(SceneObject _Object)
    {
        var components = _Object.m_Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIRect r && !r.m_Destroyed) return r;
        return null;
    }

    static UICanvas FirstCanvas(SceneObject _Object)
    {
        var components = _Object.m_Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UICanvas c && !c.m_Destroyed) return c;
        return null;
    }

    [ThreadStatic] static List<SceneObject> t_Roots;

    /// <summary>
    /// Every button on active objects of the trees that hold a live screen canvas, in hierarchy
    /// order: the only buttons a tap can reach, found without walking the rest of the scene
    /// (units, effects) and its components.
    /// </summary>
    public static void FindButtons(Scene scene, List<UIButton> results)
    {
        if (scene == null) return;
        var roots = t_Roots ??= new List<SceneObject>();
        roots.Clear();
        foreach (var c in scene.Drawables.Canvases.Items)
        {
            if (c.WorldSpace || !c.IsActiveAndEnabled) continue;
            var root = c.SceneObject;
            while (root.Parent != null) root = root.Parent;
            if (!roots.Contains(root)) roots.Add(root);
        }
        if (roots.Count == 0) return;
        // in the scene's order of roots: the few canvas trees are placed by their index, rather
        // than every root of the scene (units and effects) looked for among them; a tree not
        // among the scene's roots has no buttons to give
        var all = scene.m_Roots;
        var at = t_RootIndex ??= new List<int>();
        at.Clear();
        foreach (var r in roots) at.Add(all.IndexOf(r));
        for (int i = 1; i < roots.Count; i++)
            for (int j = i; j > 0 && at[j - 1] > at[j]; j--)
            {
                (at[j - 1], at[j]) = (at[j], at[j - 1]);
                (roots[j - 1], roots[j]) = (roots[j], roots[j - 1]);
            }
        for (int i = 0; i < roots.Count; i++)
            if (at[i] >= 0) AddTreeButtons(roots[i], results);
        roots.Clear();
    }

    [ThreadStatic] static List<int> t_RootIndex;

    /// <summary>A tree's buttons, walked again only once something in it was activated, deactivated, added, removed or moved.</summary>
    internal sealed class ButtonCache
    {
        public int Version;
        public readonly List<UIButton> Buttons = new();
    }

    // the built-in player looks ten times a game second: walking the interface's trees each
    // time was a twentieth of a headless hour, while they change only now and then
    static void AddTreeButtons(SceneObject _Root, List<UIButton> _Results)
    {
        var cache = _Root.m_ButtonCache;
        if (cache == null || cache.Version != _Root.m_TreeVersion)
        {
            cache ??= _Root.m_ButtonCache = new ButtonCache();
            cache.Buttons.Clear();
            AddButtons(_Root, cache.Buttons);
            cache.Version = _Root.m_TreeVersion;
        }
        _Results.AddRange(cache.Buttons);
    }

    static void AddButtons(SceneObject _Object, List<UIButton> _Results)
    {
        if (!_Object.ActiveSelf) return;
        var components = _Object.m_Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIButton b && !b.m_Destroyed) _Results.Add(b);
        var children = _Object.m_Children;
        for (int i = 0; i < children.Count; i++) AddButtons(children[i], _Results);
    }

    /// <summary>Whether any UI element is under the point.</summary>
    public static bool IsOverUI(Scene scene, Vector2 screenPoint) => Topmost(scene, screenPoint) != null;

    /// <summary>The topmost element under the point, or none.</summary>
    public static UIGraphic Topmost(Scene scene, Vector2 screenPoint)
    {
        var list = t_Hits ??= new List<UIGraphic>();
        list.Clear();
        Walk(scene, screenPoint, list, firstOnly: true);
        var top = list.Count > 0 ? list[0] : null;
        list.Clear();
        return top;
    }

    /// <summary>The button a tap at this point reaches: the one carrying or containing the topmost element.</summary>
    public static UIButton ButtonAt(Scene scene, Vector2 screenPoint) =>
        Topmost(scene, screenPoint)?.SceneObject.GetComponentInParent<UIButton>();
}

/// <summary>
/// Turns pointer presses and releases into button taps: a tap reaches a button when the
/// pointer went down and came up on it. Runs right after input is polled, over the frame's
/// events in order, so a press and its release within one frame tap once, and a second click
/// in that frame taps again (each tap's callback has run before the next event is hit-tested).
/// </summary>
public sealed class UIEventDispatcher
{
    UIButton m_Pressed;

    /// <summary>The button the pointer went down on and may tap on release, or none.</summary>
    public UIButton Pressed => m_Pressed.Exists() ? m_Pressed : null;

    public void Process(Scene scene, InputState input)
    {
        if (scene == null) return;
        int count = input.PointerEventCount;
        for (int i = 0; i < count; i++)
        {
            var e = input.GetPointerEvent(i);
            if (e.Kind == PointerEventKind.Down)
            {
                m_Pressed = UIHitTest.ButtonAt(scene, e.Position);
                continue;
            }
            var pressed = m_Pressed;
            m_Pressed = null;
            if (pressed.Exists() && UIHitTest.ButtonAt(scene, e.Position) == pressed)
                pressed.Tap();
        }
    }

    /// <summary>
    /// The press in progress taps nothing when it ends: something opened over the screen
    /// since it went down (a popup), and the player pressed without seeing it.
    /// </summary>
    public void CancelPress() => m_Pressed = null;
}
