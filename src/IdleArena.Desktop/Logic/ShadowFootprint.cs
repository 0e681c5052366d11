using System.Numerics;

namespace IdleArena.Desktop;

/// <summary>
/// The ellipse a blob shadow covers on the floor: the ground footprint of a shape, taken from
/// the horizontal reach of its three half axes. A long wall gets a long narrow shadow at its
/// foot, a unit a round one; a round blob as wide as the longest side would darken the whole
/// arena under a wall.
/// </summary>
public readonly struct ShadowFootprint
{
    /// <summary>Half axes of the ellipse on the floor (x, z), perpendicular to each other.</summary>
    public readonly Vector2 AxisA, AxisB;

    public ShadowFootprint(Vector2 a, Vector2 b)
    {
        AxisA = a;
        AxisB = b;
    }

    public float Longest => MathF.Max(AxisA.Length(), AxisB.Length());
    public float Shortest => MathF.Min(AxisA.Length(), AxisB.Length());

    /// <summary>Soft rim around the shape itself: the blob spreads a little beyond its footprint.</summary>
    public const float Spread = 1.25f, Margin = 0.12f;

    /// <summary>
    /// The footprint of a shape whose world matrix (row vectors, as System.Numerics has them)
    /// maps the unit cube centred on the origin. Zero axes for a shape with no width.
    /// </summary>
    public static ShadowFootprint Of(Matrix4x4 world)
    {
        // the half axes' horizontal parts; their second-moment matrix gives the ellipse
        var x = new Vector2(world.M11, world.M13) * 0.5f;
        var y = new Vector2(world.M21, world.M23) * 0.5f;
        var z = new Vector2(world.M31, world.M33) * 0.5f;
        float sxx = x.X * x.X + y.X * y.X + z.X * z.X;
        float szz = x.Y * x.Y + y.Y * y.Y + z.Y * z.Y;
        float sxz = x.X * x.Y + y.X * y.Y + z.X * z.Y;
        if (!float.IsFinite(sxx + szz + sxz) || sxx + szz <= 1e-10f) return default;

        float mean = (sxx + szz) * 0.5f;
        float diff = (sxx - szz) * 0.5f;
        float root = MathF.Sqrt(diff * diff + sxz * sxz);
        float big = mean + root, small = MathF.Max(0f, mean - root);
        // the eigenvector of the larger eigenvalue; along x when the moments are already diagonal
        var dir = MathF.Abs(sxz) > 1e-12f ? Vector2.Normalize(new Vector2(big - szz, sxz))
            : sxx >= szz ? Vector2.UnitX : Vector2.UnitY;
        var across = new Vector2(-dir.Y, dir.X);
        float ra = MathF.Sqrt(big) * Spread + Margin, rb = MathF.Sqrt(small) * Spread + Margin;
        return new ShadowFootprint(dir * ra, across * rb);
    }
}
