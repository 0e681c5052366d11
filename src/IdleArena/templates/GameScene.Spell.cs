using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Templates;

public static partial class GameScene
{
    /// <summary>The spell bar, just above the bottom panel (portrait) or at the arena's foot (landscape); the spell manager fills it.</summary>
    static partial void BuildSpellCanvas(SceneObject _Canvas)
    {
        var bar = SpellTemplates.BuildSpellBar(_Canvas);
        // landscape: along the bottom of the arena, left of the column
        Landscape(bar.SceneObject, r => r.AnchoredPosition = new Vector2(LandscapeArenaCentreX, LandscapeBarY));
    }
}
