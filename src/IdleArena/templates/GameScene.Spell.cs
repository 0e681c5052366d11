using IdleArena.Platform;

namespace IdleArena.Templates;

public static partial class GameScene
{
    /// <summary>The spell bar, just above the bottom panel; the spell manager fills it.</summary>
    static partial void BuildSpellCanvas(SceneObject _Canvas) => SpellTemplates.BuildSpellBar(_Canvas);
}
