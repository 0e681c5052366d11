using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The outline of a UI image as convex polygons in canvas units (y up): a rectangle or a
/// rounded rectangle, cut down to its fill amount. Horizontal fills grow from the left,
/// vertical from the bottom, radial clockwise from the top; a radial fill above one half is
/// two convex pieces. Renderers triangulate each piece as a fan.
/// </summary>
public static class UIGeometry
{
    /// <summary>Appends the pieces of an image to <paramref name="pieces"/>; returns how many were added.</summary>
    public static int Build(Vector2 min, Vector2 size, float cornerRadius, FillMethod fill, float amount, List<List<Vector2>> pieces, int cornerSegments = 6)
    {
        var built = new UIPieces();
        int n = Build(min, size, cornerRadius, fill, amount, built, cornerSegments);
        for (int i = 0; i < n; i++) pieces.Add(built[i]);
        return n;
    }

    /// <summary>
    /// Replaces the pieces held by <paramref name="pieces"/> with those of an image, in lists
    /// kept from the last build: a bar that fills or a button that pulses is rebuilt every
    /// frame, and allocates nothing once its lists have grown. Returns the number of pieces.
    /// </summary>
    public static int Build(Vector2 min, Vector2 size, float cornerRadius, FillMethod fill, float amount, UIPieces pieces, int cornerSegments = 6)
    {
        pieces.Clear();
        if (size.X <= 0 || size.Y <= 0) return 0;
        if (float.IsNaN(amount)) amount = 0;
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill != FillMethod.None && amount <= 0f) return 0;

        if (fill == FillMethod.None || amount >= 1f)
        {
            Outline(min, size, cornerRadius, cornerSegments, pieces.Next());
            return 1;
        }
        var shape = Outline(min, size, cornerRadius, cornerSegments, pieces.Shape);
        switch (fill)
        {
            case FillMethod.Horizontal:
                return Keep(pieces, Clip(shape, new Vector2(1, 0), min.X + size.X * amount, pieces.Next()));
            case FillMethod.Vertical:
                return Keep(pieces, Clip(shape, new Vector2(0, 1), min.Y + size.Y * amount, pieces.Next()));
            default:
                return Radial(shape, min + size * 0.5f, amount, pieces);
        }
    }

    // the piece just taken stays only if it is a polygon
    static int Keep(UIPieces pieces, List<Vector2> poly)
    {
        if (poly.Count >= 3) return 1;
        pieces.DropLast();
        return 0;
    }

    static int Radial(List<Vector2> shape, Vector2 c, float amount, UIPieces pieces)
    {
        float theta = amount * MathF.Tau;
        var end = new Vector2(MathF.Sin(theta), MathF.Cos(theta));
        // points before the end ray (clockwise from the top): e.y*dx - e.x*dy <= 0
        var endNormal = new Vector2(end.Y, -end.X);
        float endD = Vector2.Dot(endNormal, c);
        var rightHalf = Clip(shape, new Vector2(-1, 0), -c.X, pieces.Half);
        if (theta <= MathF.PI)
            return Keep(pieces, Clip(rightHalf, endNormal, endD, pieces.Next()));
        var whole = pieces.Next();
        whole.AddRange(rightHalf);
        int n = Keep(pieces, whole);
        var leftHalf = Clip(shape, new Vector2(1, 0), c.X, pieces.Half);
        return n + Keep(pieces, Clip(leftHalf, endNormal, endD, pieces.Next()));
    }

    /// <summary>The outline into <paramref name="pts"/> (cleared first), counter-clockwise in y-up space, starting at the bottom-left.</summary>
    public static List<Vector2> Outline(Vector2 min, Vector2 size, float radius, int segments, List<Vector2> pts)
    {
        pts.Clear();
        var max = min + size;
        radius = Math.Clamp(radius, 0, Math.Min(size.X, size.Y) * 0.5f);
        if (radius <= 0.01f || segments < 1)
        {
            pts.Add(min);
            pts.Add(new Vector2(max.X, min.Y));
            pts.Add(max);
            pts.Add(new Vector2(min.X, max.Y));
            return pts;
        }
        // corner centres in counter-clockwise order, each sweeping a quarter turn
        Corner(pts, new Vector2(min.X + radius, min.Y + radius), radius, MathF.PI, segments);
        Corner(pts, new Vector2(max.X - radius, min.Y + radius), radius, MathF.PI * 1.5f, segments);
        Corner(pts, new Vector2(max.X - radius, max.Y - radius), radius, 0, segments);
        Corner(pts, new Vector2(min.X + radius, max.Y - radius), radius, MathF.PI * 0.5f, segments);
        return pts;
    }

    static void Corner(List<Vector2> pts, Vector2 centre, float r, float start, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + MathF.PI * 0.5f * i / segments;
            pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    /// <summary>
    /// Into <paramref name="result"/> (cleared first, not <paramref name="poly"/> itself), the part of a
    /// convex polygon where dot(normal, p) &lt;= d (one Sutherland–Hodgman step).
    /// </summary>
    public static List<Vector2> Clip(List<Vector2> poly, Vector2 normal, float d, List<Vector2> result)
    {
        result.Clear();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            float da = Vector2.Dot(normal, a) - d;
            float db = Vector2.Dot(normal, b) - d;
            bool ina = da <= 1e-5f, inb = db <= 1e-5f;
            if (ina) result.Add(a);
            if (ina != inb)
            {
                float t = da / (da - db);
                result.Add(a + (b - a) * t);
            }
        }
        return result;
    }

    /// <summary>Area of a polygon (positive when counter-clockwise).</summary>
    public static float Area(IReadOnlyList<Vector2> poly)
    {
        float s = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s * 0.5f;
    }

    /// <summary>A rectangle shrunk to a centred square, for images that keep their sprite's aspect.</summary>
    public static void PreserveSquare(ref Vector2 min, ref Vector2 size)
    {
        float s = Math.Min(size.X, size.Y);
        min += (size - new Vector2(s, s)) * 0.5f;
        size = new Vector2(s, s);
    }
}

/// <summary>The pieces of an image's outline, in lists kept from one build to the next.</summary>
public sealed class UIPieces
{
    readonly List<List<Vector2>> m_Lists = new();
    // the whole outline and a half of it, cut down into the pieces
    internal readonly List<Vector2> Shape = new(), Half = new();

    public int Count { get; private set; }

    public List<Vector2> this[int index] => (uint)index < (uint)Count ? m_Lists[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear() => Count = 0;

    internal List<Vector2> Next()
    {
        if (Count == m_Lists.Count) m_Lists.Add(new List<Vector2>());
        var list = m_Lists[Count++];
        list.Clear();
        return list;
    }

    internal void DropLast() => Count--;
}
