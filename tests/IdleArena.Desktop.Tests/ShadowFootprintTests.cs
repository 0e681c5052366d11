/*
 * Compares the ground shadow computed from a unit cube's world matrix with axes worked out by
 * hand. The shape table feeds one theory on lengths and directions; the other tests cover a long
 * wall's narrow side and sizes that give no shadow.
 */
using System.Numerics;

namespace IdleArena.Desktop.Tests;

public class ShadowFootprintTests
{
    static float Reach(float half) => half * ShadowFootprint.Spread + ShadowFootprint.Margin;

    /// <summary>
    /// Matrices apply left to right, so scaling comes before turning. The Y of a direction stands
    /// for world z. The lying body's 1.8 height ends up along x, giving a half axis of 0.9, and a
    /// turn of 45 degrees about y takes x to (1, -1).
    /// </summary>
    public static TheoryData<string, Matrix4x4, Vector2, float, float> Shapes => new()
    {
        // name, world matrix of the unit cube, direction of the long axis, long and short half axes
        { "standing unit", Matrix4x4.CreateScale(0.8f, 1.8f, 0.8f), Vector2.UnitX, Reach(0.4f), Reach(0.4f) },
        { "wall along x", Matrix4x4.CreateScale(34f, 1f, 1f) * Matrix4x4.CreateTranslation(0, 0.5f, 16.5f), Vector2.UnitX, Reach(17f), Reach(0.5f) },
        { "wall turned to z", Matrix4x4.CreateScale(34f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2), Vector2.UnitY, Reach(17f), Reach(0.5f) },
        { "body lying on its side", Matrix4x4.CreateScale(0.8f, 1.8f, 0.8f) * Matrix4x4.CreateRotationZ(MathF.PI / 2), Vector2.UnitX, Reach(0.9f), Reach(0.4f) },
        { "wall at 45 degrees", Matrix4x4.CreateScale(10f, 1f, 0f) * Matrix4x4.CreateRotationY(MathF.PI / 4), Vector2.Normalize(new Vector2(1, -1)), Reach(5f), Reach(0f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shadow_covers_the_ground_footprint_of_its_shape(string name, Matrix4x4 world, Vector2 longDir, float longHalf, float shortHalf)
    {
        var f = ShadowFootprint.Of(world);
        Assert.True(MathF.Abs(f.Longest - longHalf) < 1e-3f, name + ": long half axis " + f.Longest);
        Assert.True(MathF.Abs(f.Shortest - shortHalf) < 1e-3f, name + ": short half axis " + f.Shortest);
        Assert.True(MathF.Abs(Vector2.Dot(f.AxisA, f.AxisB)) < 1e-3f, name + ": the axes are perpendicular");
        // A square footprint has no single long direction, so this is checked only when the axes
        // differ; the absolute value accepts either sign.
        if (longHalf - shortHalf > 0.01f)
            Assert.True(MathF.Abs(Vector2.Dot(Vector2.Normalize(f.AxisA), longDir)) > 0.999f, name + ": long axis along " + longDir + ", got " + f.AxisA);
    }

    [Fact]
    public void A_wall_does_not_shade_the_arena_in_front_of_it()
    {
        // the old round blob was as wide as the wall is long and darkened the whole floor
        var f = ShadowFootprint.Of(Matrix4x4.CreateScale(34f, 1f, 1f) * Matrix4x4.CreateTranslation(0, 0.5f, 16.5f));
        // The wall's centre is at z 16.5, so its shadow may reach less than 1.5 towards the arena.
        Assert.True(16.5f - f.Shortest > 15f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_shape_without_a_usable_size_casts_no_shadow(float size)
    {
        // With both ground sizes zero or NaN not even the margin remains, unlike the 45 degree
        // wall, where one side is zero.
        var f = ShadowFootprint.Of(Matrix4x4.CreateScale(size, 1f, size));
        Assert.Equal(0f, f.Longest);
    }
}
