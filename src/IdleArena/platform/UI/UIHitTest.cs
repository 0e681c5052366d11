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
    [ThreadStatic] static List<UIGraphic> t_Hits;
    static readonly Predicate<UICanvas> s_NotHit = c => c.WorldSpace || !c.IsActiveAndEnabled;

    public static void RaycastAll(Scene scene, Vector2 screenPoint, List<UIGraphic> results)
    {
        results.Clear();
        if (scene == null) return;
        var canvases = t_Canvases ??= new List<UICanvas>();
        canvases.Clear();
        scene.FindComponents(canvases);
        canvases.RemoveAll(s_NotHit);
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
        foreach (var canvas in canvases) Collect(canvas.SceneObject, screenPoint, results);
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
        var list = t_Hits ??= new List<UIGraphic>();
        RaycastAll(scene, screenPoint, list);
        return list.Count > 0;
    }

    /// <summary>The button a tap at this point reaches: the one carrying or containing the topmost element.</summary>
    public static UIButton ButtonAt(Scene scene, Vector2 screenPoint)
    {
        var list = t_Hits ??= new List<UIGraphic>();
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
