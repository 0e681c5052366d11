using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// Finds the UI elements under a screen point, topmost first. Only pointer targets of screen
/// canvases count, on active objects whose groups block pointers; an element drawn later
/// (higher canvas order, later in the hierarchy) is on top.
/// </summary>
public static class UIHitTest
{
    [ThreadStatic] static List<UICanvas> t_Canvases;

    public static void RaycastAll(Scene scene, Vector2 screenPoint, List<UIGraphic> results)
    {
        results.Clear();
        if (scene == null) return;
        var canvases = t_Canvases ??= new List<UICanvas>();
        canvases.Clear();
        scene.FindComponents(canvases);
        // stable sort by order: later canvases of equal order stay later
        var ordered = canvases.Where(c => !c.WorldSpace && c.IsActiveAndEnabled).Select((c, i) => (c, i))
            .OrderBy(x => x.c.SortOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
        foreach (var canvas in ordered) Collect(canvas.SceneObject, screenPoint, results);
        results.Reverse();
    }

    static void Collect(SceneObject o, Vector2 p, List<UIGraphic> results)
    {
        if (!o.ActiveSelf) return;
        for (int i = 0; i < o.Components.Count; i++)
        {
            if (o.Components[i] is UIGraphic g && g.PointerTarget && g.IsActiveAndEnabled)
            {
                var rect = g.Rect;
                if (rect != null && rect.ContainsScreenPoint(p) && UIGroup.EffectiveBlocksPointer(o))
                    results.Add(g);
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), p, results);
    }

    /// <summary>Whether any UI element is under the point.</summary>
    public static bool IsOverUI(Scene scene, Vector2 screenPoint)
    {
        var list = new List<UIGraphic>();
        RaycastAll(scene, screenPoint, list);
        return list.Count > 0;
    }

    /// <summary>The button a tap at this point reaches: the one carrying or containing the topmost element.</summary>
    public static UIButton ButtonAt(Scene scene, Vector2 screenPoint)
    {
        var list = new List<UIGraphic>();
        RaycastAll(scene, screenPoint, list);
        if (list.Count == 0) return null;
        return list[0].SceneObject.GetComponentInParent<UIButton>();
    }
}

/// <summary>
/// Turns pointer presses and releases into button taps: a tap reaches a button when the
/// pointer went down and came up on it. Runs right after input is polled.
/// </summary>
public sealed class UIEventDispatcher
{
    UIButton m_Pressed;

    public void Process(Scene scene, InputState input)
    {
        if (scene == null) return;
        if (input.PointerPressed)
            m_Pressed = UIHitTest.ButtonAt(scene, input.PointerPosition);
        if (input.PointerReleased)
        {
            var pressed = m_Pressed;
            m_Pressed = null;
            if (pressed.Exists() && UIHitTest.ButtonAt(scene, input.PointerPosition) == pressed)
                pressed.Tap();
        }
    }
}
