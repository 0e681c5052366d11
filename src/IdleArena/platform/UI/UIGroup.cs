namespace IdleArena.Platform;

/// <summary>
/// Opacity, interactable and pointer-blocking flags for an object and its children; nested
/// groups multiply their opacity and all must allow interaction and pointer blocking.
/// </summary>
public sealed class UIGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPointer = true;

    /// <summary>Product of the opacity of every group from this object up to the root.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<UIGroup>();
            if (g != null && g.Enabled) a *= g.Alpha;
        }
        return a;
    }

    public static bool EffectiveInteractable(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<UIGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    public static bool EffectiveBlocksPointer(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<UIGroup>();
            if (g != null && g.Enabled && !g.BlocksPointer) return false;
        }
        return true;
    }
}
