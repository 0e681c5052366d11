using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Flow;

/// <summary>The hero's façade: every progression system reaches the hero's unit through it.</summary>
public sealed class MainCharacter : Component
{
    /// <summary>The direction the hero's unit is turned to (towards its target); the camera follows it.</summary>
    public Vector3 GetCameraDir() => SceneObject.Forward;
}
