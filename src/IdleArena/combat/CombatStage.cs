using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>An arena as units see it: where a fleeing unit can run to. The game's arena implements it.</summary>
public interface ICombatArena
{
    /// <summary>A random spot farther than _MinDistance from _FromPos; none when there is none.</summary>
    SceneObject GetRandomSpawnSpot(Vector3 _FromPos, float _MinDistance);
}

/// <summary>The camera a steered unit moves along (up the screen is its flattened forward axis). The game's camera implements it.</summary>
public interface ICombatCamera
{
    Vector3 Forward { get; }
    Vector3 Right { get; }
}

/// <summary>The game around the fight: which arena is the current one. The game manager implements it.</summary>
public interface ICombatStage
{
    /// <summary>None while a world is being rebuilt.</summary>
    ICombatArena GetCombatArena();
}

/// <summary>
/// Finds what units need from the game above them without naming it, so combat builds and is
/// tested on its own: the stage's current arena (else the one arena of the scene, as in a test
/// or the demo) and the game camera.
/// </summary>
public static class CombatStage
{
    static (Scene Scene, ICombatStage Found) s_Stage;
    static (Scene Scene, ICombatCamera Found) s_Camera;

    public static ICombatArena Arena
    {
        get
        {
            var arena = Cached(ref s_Stage)?.GetCombatArena();
            if (Live(arena)) return arena;
            var scene = Engine.ActiveScene;
            return scene == null || scene.IsUnloaded ? null : scene.FindComponent<ICombatArena>();
        }
    }

    public static ICombatCamera Camera => Cached(ref s_Camera);

    /// <summary>A component that is still in the scene; anything else that is set.</summary>
    public static bool Live(object _Part) => _Part is Component c ? c.Exists() : _Part != null;

    // looked up once per scene while it lasts; a scene without one is searched again each time
    static T Cached<T>(ref (Scene Scene, T Found) _Cache) where T : class
    {
        var scene = Engine.ActiveScene;
        if (scene == null || scene.IsUnloaded) return null;
        if (_Cache.Scene == scene && Live(_Cache.Found)) return _Cache.Found;
        _Cache = (scene, scene.FindComponent<T>());
        return _Cache.Found;
    }
}
