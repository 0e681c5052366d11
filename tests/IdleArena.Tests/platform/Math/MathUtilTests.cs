/*
 * Pins the rounding and clamping rules of MathUtil, including values that no int can hold.
 */
using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Math;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(7.5f, 8)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(-0.4f, 0)]
    [InlineData(-1.6f, -2)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void RoundToIntSendsHalvesToTheEvenNeighbour(float value, int expected)
    {
        // A plain C# cast leaves the result unspecified for NaN or a float beyond the int range,
        // so those rows fix it: 3e9 exceeds 2147483647 and must give int.MaxValue, and NaN must
        // give 0.
        Assert.Equal(expected, MathUtil.RoundToInt(value));
    }

    [Theory]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(4f, 0f, 10f, 4f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(10f, 0f, 10f, 10f)]
    [InlineData(-5f, -3f, -1f, -3f)]
    public void ClampLimitsToTheRange(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathUtil.Clamp(value, min, max));
        // The same rows drive the int overload; they hold whole numbers only, so the casts lose
        // nothing.
        Assert.Equal((int)expected, MathUtil.Clamp((int)value, (int)min, (int)max));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Clamp01LimitsToTheUnitRange(float value, float expected)
    {
        Assert.Equal(expected, MathUtil.Clamp01(value));
    }
}
