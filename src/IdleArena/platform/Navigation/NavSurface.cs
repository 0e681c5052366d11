using System.Numerics;

namespace IdleArena.Platform;

public enum NavSurfaceShape { Disc, Rectangle }

/// <summary>
/// The walkable floor of an arena: a disc or a rectangle centred on its object, flat at the
/// object's height. Agents in the same scene are kept inside it.
/// </summary>
public sealed class NavSurface : Component
{
    public NavSurfaceShape Shape = NavSurfaceShape.Disc;
    /// <summary>Radius of a disc.</summary>
    public float Radius = 20f;
    /// <summary>Half size (x, z) of a rectangle.</summary>
    public Vector2 HalfExtents = new(20f, 20f);

    NavCrowd m_Crowd;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Crowd = NavCrowd.For(Scene);
        m_Crowd.AddSurface(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Crowd?.RemoveSurface(this);
        m_Crowd = null;
    }

    public float Height => Position.Y;

    /// <summary>True when the point lies on the surface (its height ignored), shrunk by a margin.</summary>
    public bool Contains(Vector3 point, float margin = 0f) => TakeOutline().Contains(point, margin);

    /// <summary>The nearest point of the surface (shrunk by the margin), at the surface's height.</summary>
    public Vector3 ClampPoint(Vector3 point, float margin = 0f) => TakeOutline().ClampPoint(point, margin);

    /// <summary>Horizontal distance from the point to the surface; 0 inside.</summary>
    public float DistanceOutside(Vector3 point) => TakeOutline().DistanceOutside(point);

    internal Outline TakeOutline() => new(Shape, Position, Radius, HalfExtents);

    /// <summary>The surface as it stands: plain values, safe to read from any thread.</summary>
    internal readonly record struct Outline(NavSurfaceShape Kind, Vector3 Centre, float Radius, Vector2 HalfExtents)
    {
        public bool Contains(Vector3 point, float margin)
        {
            float dx = point.X - Centre.X, dz = point.Z - Centre.Z;
            if (Kind == NavSurfaceShape.Disc)
            {
                float r = MathF.Max(0f, Radius - margin);
                return dx * dx + dz * dz <= r * r;
            }
            return MathF.Abs(dx) <= MathF.Max(0f, HalfExtents.X - margin) && MathF.Abs(dz) <= MathF.Max(0f, HalfExtents.Y - margin);
        }

        public Vector3 ClampPoint(Vector3 point, float margin)
        {
            var c = Centre;
            float dx = point.X - c.X, dz = point.Z - c.Z;
            if (Kind == NavSurfaceShape.Disc)
            {
                float r = MathF.Max(0f, Radius - margin);
                float d2 = dx * dx + dz * dz;
                if (d2 > r * r)
                {
                    float k = r / MathF.Sqrt(d2);
                    dx *= k;
                    dz *= k;
                }
            }
            else
            {
                float hx = MathF.Max(0f, HalfExtents.X - margin), hz = MathF.Max(0f, HalfExtents.Y - margin);
                dx = Math.Clamp(dx, -hx, hx);
                dz = Math.Clamp(dz, -hz, hz);
            }
            return new Vector3(c.X + dx, c.Y, c.Z + dz);
        }

        public float DistanceOutside(Vector3 point)
        {
            var p = ClampPoint(point, 0f);
            return Geometry.HorizontalDistance(p, point);
        }
    }
}
