using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// A short burst of particles (hits, deaths, spells). Authored settings describe the burst;
/// the start colour is what the game changes at run time.
/// </summary>
public sealed class ParticleEffect : Component
{
    public Color StartColor = Color.White;
    public int Count = 12;
    public float Lifetime = 0.5f;
    public float Speed = 3f;
    public float Size = 0.15f;
    public float Gravity = -6f;
    public bool PlayOnCreate = true;
}
