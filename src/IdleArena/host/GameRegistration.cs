using IdleArena.Platform;

namespace IdleArena.Host;

/// <summary>What the game registers with the engine: its templates, the scene "Game" and the content kinds to check at start.</summary>
public static class GameRegistration
{
    public static void Register(EngineContext ctx)
    {
        // filled once the game scene exists
    }

    public static readonly (Type type, string folder)[] ContentKinds = Array.Empty<(Type, string)>();
}
