using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// Vector and rotation helpers for the game's axes: x right, y up, z forward. A rotation maps
/// the forward axis (0, 0, 1) and the up axis (0, 1, 0) of an object to its world directions.
/// </summary>
public static class Geometry
{
    public const float Epsilon = 0.00001f;

    /// <summary>The unit vector along v, or zero when v is at most <see cref="Epsilon"/> long.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float len = v.Length();
        return len > Epsilon ? v / len : Vector3.Zero;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The rotation that turns forward onto <paramref name="forward"/> with up as close to <paramref name="up"/> as possible; identity for a zero direction.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // the attacks, the flights, the agents and the camera turn over a million times an hour,
        // more than half of them to a direction asked for a moment before (a unit facing its
        // target, the camera at rest): the rotation is kept for the exact bits it was made from
        int fx = BitConverter.SingleToInt32Bits(forward.X), fy = BitConverter.SingleToInt32Bits(forward.Y), fz = BitConverter.SingleToInt32Bits(forward.Z);
        int ux = BitConverter.SingleToInt32Bits(up.X), uy = BitConverter.SingleToInt32Bits(up.Y), uz = BitConverter.SingleToInt32Bits(up.Z);
        uint h = (uint)fx * 2654435761u ^ (uint)fy * 2246822519u ^ (uint)fz * 3266489917u
            ^ (uint)ux * 668265263u ^ (uint)uy * 374761393u ^ (uint)uz * 2654435769u;
        var memo = t_Looks ??= new Look[LookSlots];
        ref var slot = ref memo[h >> 26];
        if (slot.Made && slot.Fx == fx && slot.Fy == fy && slot.Fz == fz && slot.Ux == ux && slot.Uy == uy && slot.Uz == uz) return slot.Rotation;
        var rotation = MakeLookRotation(forward, up);
        slot = new Look { Made = true, Fx = fx, Fy = fy, Fz = fz, Ux = ux, Uy = uy, Uz = uz, Rotation = rotation };
        return rotation;
    }

    struct Look
    {
        public bool Made;
        public int Fx, Fy, Fz, Ux, Uy, Uz;
        public Quaternion Rotation;
    }

    const int LookSlots = 64; // the top 6 bits of the hash
    // one table a thread: the crowd's helpers turn agents too
    [ThreadStatic] static Look[] t_Looks;

    static Quaternion MakeLookRotation(Vector3 forward, Vector3 up)
    {
        var f = NormalizeOrZero(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // looking straight along up: pick any right axis
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows (row-vector convention) are the images of x, y and z: right, up, forward.
        return Quaternion.Normalize(FromRotationRows(r, u, f));
    }

    /// <summary>
    /// Quaternion.CreateFromRotationMatrix of the matrix with these rows (and 0 0 0 1), the
    /// same operations in the same order, so the same bits: the attacks, the flights and the
    /// camera turn every frame, and building and passing the whole matrix cost more than this.
    /// </summary>
    internal static Quaternion FromRotationRows(Vector3 r, Vector3 u, Vector3 f)
    {
        float trace = r.X + u.Y + f.Z;
        Quaternion q = default;
        if (trace > 0.0f)
        {
            float s = MathF.Sqrt(trace + 1.0f);
            q.W = s * 0.5f;
            s = 0.5f / s;
            q.X = (u.Z - f.Y) * s;
            q.Y = (f.X - r.Z) * s;
            q.Z = (r.Y - u.X) * s;
        }
        else if (r.X >= u.Y && r.X >= f.Z)
        {
            float s = MathF.Sqrt(1.0f + r.X - u.Y - f.Z);
            float invS = 0.5f / s;
            q.X = 0.5f * s;
            q.Y = (r.Y + u.X) * invS;
            q.Z = (r.Z + f.X) * invS;
            q.W = (u.Z - f.Y) * invS;
        }
        else if (u.Y > f.Z)
        {
            float s = MathF.Sqrt(1.0f + u.Y - r.X - f.Z);
            float invS = 0.5f / s;
            q.X = (u.X + r.Y) * invS;
            q.Y = 0.5f * s;
            q.Z = (f.Y + u.Z) * invS;
            q.W = (f.X - r.Z) * invS;
        }
        else
        {
            float s = MathF.Sqrt(1.0f + f.Z - r.X - u.Y);
            float invS = 0.5f / s;
            q.X = (f.X + r.Z) * invS;
            q.Y = (f.Y + u.Z) * invS;
            q.Z = 0.5f * s;
            q.W = (r.Y - u.X) * invS;
        }
        return q;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Normalised linear interpolation, taking the short way round; t clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0) b = -b;
        var q = new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return q.LengthSquared() < 1e-12f ? b : Quaternion.Normalize(q);
    }

    public static Quaternion Euler(float xDeg, float yDeg, float zDeg)
    {
        const float k = MathF.PI / 180f;
        // yaw about y, then pitch about x, then roll about z
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yDeg * k)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitX, xDeg * k)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, zDeg * k);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxStep || len < Epsilon) return target;
        return current + d / len * maxStep;
    }
}
