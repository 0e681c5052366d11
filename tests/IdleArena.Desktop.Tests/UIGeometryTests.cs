/*
 * Checks the outlines that UIGeometry builds for filled, rounded and square-fitted rectangles.
 * Most tests go through Build, which collects convex pieces for one shared rectangle, and then
 * compare areas and extents instead of exact corner lists, so the order and number of points may
 * change freely. Y grows upwards here: the bottom edge is at Min.Y and the top at Min.Y + Size.Y.
 * The last test covers the reusable UIPieces target and holds it to the same points as the plain
 * lists, without allocations.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Desktop.Tests;

public class UIGeometryTests
{
    /// <summary>
    /// Neither at the origin nor square, so a forgotten offset or swapped axes show up in the
    /// results.
    /// </summary>
    static readonly Vector2 Min = new(10, 20);
    static readonly Vector2 Size = new(100, 50);

    static List<List<Vector2>> Build(FillMethod fill, float amount, float radius = 0)
    {
        var pieces = new List<List<Vector2>>();
        UIGeometry.Build(Min, Size, radius, fill, amount, pieces);
        return pieces;
    }

    /// <summary>
    /// Adding up the pieces is right only while they do not overlap; an overlap would count twice
    /// and fail the fraction tests.
    /// </summary>
    static float Area(List<List<Vector2>> pieces) => pieces.Sum(p => UIGeometry.Area(p));

    [Theory]
    [InlineData(FillMethod.None, 0.3f, 1f)]        // no fill method: the amount is ignored
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial, 0.25f, 0.25f)]  // quarter turns cut a rectangle into exact quarters
    [InlineData(FillMethod.Radial, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 1f)]  // out of range amounts are clamped
    public void Filled_area_follows_the_amount(FillMethod fill, float amount, float fraction)
    {
        Assert.Equal(Size.X * Size.Y * fraction, Area(Build(fill, amount)), 1);
    }

    /// <summary>
    /// In a square, the ray at an eighth turn meets the corner, so each eighth is a triangle of 40
    /// * 40 / 2 = 800, just 0.125 of 6400. In the 100x50 rectangle a 45 degree ray would cut off
    /// 312.5 instead of 625, which is why this test brings its own shape.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.625f)]
    public void Radial_fill_of_a_square_is_proportional_to_the_angle_at_eighths(float amount)
    {
        var pieces = new List<List<Vector2>>();
        UIGeometry.Build(Vector2.Zero, new Vector2(80, 80), 0, FillMethod.Radial, amount, pieces);
        Assert.Equal(80 * 80 * amount, Area(pieces), 1);
    }

    /// <summary>
    /// NaN belongs here because it fails every comparison and can slip past a plain "amount &lt;=
    /// 0" test.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial)]
    public void Nothing_is_drawn_at_zero_or_below(FillMethod fill)
    {
        Assert.Empty(Build(fill, 0f));
        Assert.Empty(Build(fill, -1f));
        Assert.Empty(Build(fill, float.NaN));
    }

    [Fact]
    public void Horizontal_fill_grows_from_the_left_and_vertical_from_the_bottom()
    {
        var h = Build(FillMethod.Horizontal, 0.3f).Single();
        Assert.Equal(Min.X, h.Min(p => p.X), 3);
        Assert.Equal(Min.X + 30, h.Max(p => p.X), 3);
        var v = Build(FillMethod.Vertical, 0.3f).Single();
        Assert.Equal(Min.Y, v.Min(p => p.Y), 3);
        Assert.Equal(Min.Y + 15, v.Max(p => p.Y), 3);
    }

    [Fact]
    public void Radial_fill_starts_at_the_top_and_turns_clockwise()
    {
        // a quarter covers the top-right quadrant only
        var quarter = Build(FillMethod.Radial, 0.25f).SelectMany(p => p).ToList();
        var c = Min + Size * 0.5f;
        Assert.All(quarter, p => Assert.True(p.X >= c.X - 1e-3f && p.Y >= c.Y - 1e-3f, p.ToString()));
        // three quarters leave the top-left quadrant empty
        var three = Build(FillMethod.Radial, 0.75f);
        // Three quarters form an L, which is not convex, so two pieces are expected. The mean of
        // the corners lies inside a convex piece and tells which quadrant it is in.
        Assert.Equal(2, three.Count);
        foreach (var piece in three)
        {
            var centroid = new Vector2(piece.Average(p => p.X), piece.Average(p => p.Y));
            Assert.False(centroid.X < c.X && centroid.Y > c.Y, "a piece lies in the top-left quadrant");
        }
    }

    [Fact]
    public void Rounded_corners_cut_the_corners_and_stay_inside()
    {
        // Four round corners of radius 10 take (4 - pi) * 100, about 86, off the full 5000. The
        // straight chords take slightly more, for which the lower limit leaves another 5.
        var pieces = Build(FillMethod.None, 1f, radius: 10);
        var poly = pieces.Single();
        float full = Size.X * Size.Y;
        // arcs are polygons: the area lies between the square-cornered and the true round one
        Assert.InRange(UIGeometry.Area(poly), full - (4 - MathF.PI) * 100 - 5, full - 1);
        Assert.All(poly, p => Assert.InRange(p.X, Min.X - 1e-3f, Min.X + Size.X + 1e-3f));
        // With radius 10 the arc passes about 4.1 from the corner, so a point within 1 means that
        // the corner was not cut.
        Assert.DoesNotContain(poly, p => Vector2.Distance(p, Min) < 1f);
    }

    [Fact]
    public void A_corner_radius_larger_than_the_rectangle_makes_a_pill()
    {
        var poly = Build(FillMethod.None, 1f, radius: 500).Single();
        // radius clamped to half the height: two half discs and a rectangle
        float r = 25;
        // 1963.5 for the two half discs and 2500 for the middle give 4463.5; chords inside the
        // arcs may lose up to 2 % of that.
        float pill = MathF.PI * r * r + (100 - 2 * r) * 50;
        Assert.InRange(UIGeometry.Area(poly), pill * 0.98f, pill);
    }

    [Fact]
    public void Empty_rectangles_give_nothing()
    {
        var pieces = new List<List<Vector2>>();
        Assert.Equal(0, UIGeometry.Build(Min, new Vector2(0, 10), 0, FillMethod.None, 1, pieces));
        Assert.Equal(0, UIGeometry.Build(Min, new Vector2(-5, 10), 0, FillMethod.None, 1, pieces));
        Assert.Empty(pieces);
    }

    /// <summary>
    /// The square takes the shorter side, 40, and the 60 left over in the width are split, which
    /// moves the left edge to 30.
    /// </summary>
    [Fact]
    public void PreserveSquare_centres_the_largest_square()
    {
        var min = new Vector2(0, 0);
        var size = new Vector2(100, 40);
        UIGeometry.PreserveSquare(ref min, ref size);
        Assert.Equal(new Vector2(30, 0), min);
        Assert.Equal(new Vector2(40, 40), size);
    }

    // a bar that fills and a button that pulses are rebuilt into the same lists every frame
    static readonly (FillMethod Fill, float Amount, float Radius)[] s_Rebuilds =
    {
        (FillMethod.Radial, 0.8f, 0), (FillMethod.None, 1f, 12), (FillMethod.Horizontal, 0.4f, 8),
        (FillMethod.Radial, 0.3f, 0), (FillMethod.Vertical, 0f, 0), (FillMethod.Radial, 0.9f, 6),
        (FillMethod.Vertical, 0.7f, 0), (FillMethod.None, 1f, 0),
    };

    [Fact]
    public void A_rebuilt_outline_matches_a_fresh_one_and_allocates_nothing_once_grown()
    {
        var reused = new UIPieces();
        // The same target is used throughout, so pieces left from the build before would show as a
        // wrong count, above all at the entry with amount 0. This pass also grows the lists to the
        // largest size needed.
        foreach (var (fill, amount, radius) in s_Rebuilds)
        {
            int n = UIGeometry.Build(Min, Size, radius, fill, amount, reused);
            var fresh = Build(fill, amount, radius);
            Assert.Equal(fresh.Count, n);
            Assert.Equal(fresh.Count, reused.Count);
            for (int i = 0; i < n; i++) Assert.Equal(fresh[i], reused[i]);
        }
        // Measured only now, since the fresh lists above do allocate. Shifting the rectangle
        // changes the points but not how many there are, so the grown lists must suffice.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
            foreach (var (fill, amount, radius) in s_Rebuilds)
                UIGeometry.Build(Min + new Vector2(round, 0), Size, radius, fill, amount, reused);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
