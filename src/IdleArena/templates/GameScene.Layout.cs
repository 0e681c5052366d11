using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// The two shapes of the game screen. Portrait (a tall window): the HUD along the top, the
/// progression panel across the bottom, the spell bar just above it. Landscape (a wide one):
/// the panel stands as a full-height column on the right, <see cref="ColumnWidth"/> wide; the
/// HUD runs along the top of the arena left of it and the spell bar along its bottom. The same
/// views serve both: each piece that moves carries both placements (<see cref="UIShapeSwitch"/>)
/// and the canvas puts it in the one of the screen's shape, live, as the window is resized.
/// </summary>
public static partial class GameScene
{
    /// <summary>Width of the panel's column on a landscape screen, in canvas units.</summary>
    public const float ColumnWidth = UICanvas.ReferenceWidth;
    /// <summary>The spell bar's centre above the bottom of a landscape screen.</summary>
    public const float LandscapeBarY = 20f + SpellTemplates.ButtonSize / 2f;
    /// <summary>The spell buttons' top edge above the bottom of a landscape screen.</summary>
    public const float LandscapeBarTop = LandscapeBarY + SpellTemplates.ButtonSize / 2f;
    /// <summary>Landscape: the mission row needs to clear the world line only (the badges sit far
    /// to its sides), so it hangs closer under the top line than in portrait.</summary>
    const float LandscapeMissionGap = 60f;
    const float LandscapeMissionRowY = -LandscapeMissionGap - MissionHeight / 2f;
    /// <summary>Canvas units from the top edge to the landscape mission row's bottom edge (at the reference height).</summary>
    public const float LandscapeMissionBottom = (1f - MissionAnchorY) * UICanvas.ReferenceHeight + LandscapeMissionGap + MissionHeight;
    /// <summary>The arena's centre from the canvas's centre on a landscape screen.</summary>
    const float LandscapeArenaCentreX = -ColumnWidth / 2f;

    /// <summary>
    /// Gives a built rect its landscape placement: the placement it was built with stays the
    /// portrait one, and _Place sets the landscape one on the same rect.
    /// </summary>
    static UIShapeSwitch Landscape(SceneObject _Object, Action<UIRect> _Place)
    {
        var rect = _Object.GetComponent<UIRect>();
        var shapes = _Object.GetComponent<UIShapeSwitch>() ?? _Object.AddComponent<UIShapeSwitch>();
        shapes.Portrait = UIPlacement.Of(rect);
        _Place(rect);
        shapes.Landscape = UIPlacement.Of(rect);
        shapes.Portrait.ApplyTo(rect);
        return shapes;
    }

    /// <summary>A view root that covers the arena, left of the column, on a landscape screen:
    /// what its children anchor at fractions of (the HUD, the flight targets) stays over the fight.</summary>
    static void OverArena(SceneObject _Root) => Landscape(_Root, r => r.Stretch(0f, 0f, ColumnWidth, 0f));
}
