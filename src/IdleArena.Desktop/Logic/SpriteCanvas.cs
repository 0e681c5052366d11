/*
 * Rasterises small pictures on the CPU and hands them out as bytes. Callers build a shape with
 * Sdf, whose methods return closures that run only when Fill samples them at each pixel centre.
 * Fill turns the distance into edge coverage and Blend composites it into the float planes, so
 * later fills cover earlier ones. BleedEdges belongs after the last Fill and before ToRgba, which
 * copies whatever the planes hold at that moment.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// A small square RGBA picture painted with anti-aliased vector shapes given as signed
/// distance functions (negative inside). Coordinates are fractions of the side, (0, 0) at the
/// top-left, y down, as in the texture.
/// </summary>
public sealed class SpriteCanvas
{
    public readonly int Size;
    // straight (not premultiplied) colour
    readonly float[] m_R, m_G, m_B, m_A;

    public SpriteCanvas(int size)
    {
        Size = size;
        int n = size * size;
        m_R = new float[n]; m_G = new float[n]; m_B = new float[n]; m_A = new float[n];
    }

    public float AlphaAt(int x, int y) => m_A[y * Size + x];
    public Color ColorAt(int x, int y) { int i = y * Size + x; return new Color(m_R[i], m_G[i], m_B[i], m_A[i]); }

    /// <summary>Paints a shape over what is there.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color, float soften = 1f) => Fill(sdf, _ => color, soften);

    /// <summary>Paints a shape whose colour varies over the picture (gradients).</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> colorAt, float soften = 1f)
    {
        float px = 1f / Size;
        // Half the width of the edge ramp. At Size 64 and soften 1 it is 1/128, so the edge fades
        // over one pixel; the 0.5 floor also keeps the division below away from zero.
        float half = px * 0.5f * Math.Max(0.5f, soften);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                float d = sdf(p);
                if (d >= half) continue;
                // Coverage is 1 at d = -half, 0.5 on the outline and 0 at d = half.
                float cover = Math.Clamp(0.5f - d / (2 * half), 0f, 1f);
                if (cover <= 0) continue;
                var c = colorAt(p);
                Blend(y * Size + x, c, c.a * cover);
            }
        }
    }

    void Blend(int i, Color c, float a)
    {
        float da = m_A[i];
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        // Stored colour is straight, so each side is weighted by its alpha and the sum divided by
        // oa. Alpha 0.5 over 0.5 gives oa 0.75; over an empty pixel da is 0 and the new colour
        // arrives undarkened.
        m_R[i] = (c.r * a + m_R[i] * da * (1 - a)) / oa;
        m_G[i] = (c.g * a + m_G[i] * da * (1 - a)) / oa;
        m_B[i] = (c.b * a + m_B[i] * da * (1 - a)) / oa;
        m_A[i] = oa;
    }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Size * Size * 4];
        for (int i = 0; i < Size * Size; i++)
        {
            // fully transparent pixels take the colour of the shape so filtering leaves no dark fringe
            bytes[i * 4 + 0] = ToByte(m_R[i]);
            bytes[i * 4 + 1] = ToByte(m_G[i]);
            bytes[i * 4 + 2] = ToByte(m_B[i]);
            bytes[i * 4 + 3] = ToByte(m_A[i]);
        }
        return bytes;
    }

    /// <summary>
    /// Colour channels may exceed 1, so the clamp comes before the cast, where 256 would wrap to 0.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Spreads the colour of painted pixels into the transparent ones around them (alpha untouched).</summary>
    public void BleedEdges(int passes = 4)
    {
        for (int pass = 0; pass < passes; pass++)
        {
            var src = (float[])m_A.Clone();
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    int i = y * Size + x;
                    if (src[i] > 0.001f) continue;
                    float r = 0, g = 0, b = 0, w = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Size || ny >= Size) continue;
                            int j = ny * Size + nx;
                            // A painted neighbour counts even when black; a transparent one counts
                            // only once it holds some colour, which lets the spread move on
                            // outward from pixels already filled.
                            if (src[j] <= 0.001f && !(m_R[j] + m_G[j] + m_B[j] > 0)) continue;
                            r += m_R[j]; g += m_G[j]; b += m_B[j]; w += 1;
                        }
                    if (w > 0) { m_R[i] = r / w; m_G[i] = g / w; m_B[i] = b / w; }
                }
        }
    }
}

/// <summary>Signed distance functions of simple shapes (negative inside).</summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    public static Func<Vector2, float> RoundBox(Vector2 c, Vector2 halfSize, float radius) => p =>
    {
        var q = Vector2.Abs(p - c) - halfSize + new Vector2(radius, radius);
        // Outside, the first term measures to the rounded corner or side; inside, it is zero and
        // the second takes over. With halfSize (0.3, 0.2) and radius 0.05, the centre gives -0.15
        // - 0.05 = -0.2.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A thick line between two points with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a; var ba = b - a;
        // Clamping the projection to the ends makes the round caps; the tiny floor lets a equal b,
        // which draws a dot.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-9f, Vector2.Dot(ba, ba)), 0, 1);
        return (pa - ba * h).Length() - thickness * 0.5f;
    };

    /// <summary>A polygon (any winding, convex or not).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // The sign flips at each edge crossed by a horizontal ray from p. One end of the
            // height test is inclusive and the other strict, so a vertex shared by two edges is
            // not counted twice.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A regular star with n points.</summary>
    public static Func<Vector2, float> Star(Vector2 c, float outer, float inner, int points, float rotation = 0)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Minus a quarter turn puts the first tip at the top, as y points down. Five points
            // step by 36 degrees, alternating tip and notch.
            float a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        // With no shapes this stays huge, so nothing is painted.
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>
    /// Positive grow moves the outline outward by that distance, negative shrinks it.
    /// </summary>
    public static Func<Vector2, float> Offset(Func<Vector2, float> a, float grow) => p => a(p) - grow;

    public static Func<Vector2, float> Translate(Func<Vector2, float> a, Vector2 by) => p => a(p - by);
}
