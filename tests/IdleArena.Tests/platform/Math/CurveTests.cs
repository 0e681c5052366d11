/*
 * Checks Curve as a cubic through keyframes, each holding a time, a value, an in-slope and an
 * out-slope. The factories are tested first, then hand-made keys, whose slopes count per unit of
 * time. Outside its keys a curve holds the nearest end value.
 */
using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Math;

public sealed class CurveTests
{
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(2.5f, 15f)]
    [InlineData(3.2f, 22f)]
    [InlineData(4f, 30f)]
    [InlineData(1f, 10f)]
    [InlineData(-100f, 10f)]
    [InlineData(5f, 30f)]
    [InlineData(float.PositiveInfinity, 30f)]
    public void LinearIsAStraightLineClampedAtItsEnds(float time, float expected)
    {
        // Time 2.5 is a quarter of the way from 2 to 4, so the value is 10 + 0.25 × 20 = 15.
        Assert.Equal(expected, Curve.Linear(2f, 10f, 4f, 30f).Evaluate(time), 4);
    }

    [Fact]
    public void EaseInOutStartsAndEndsFlat()
    {
        var ease = Curve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0f, ease.Evaluate(0f));
        Assert.Equal(0.5f, ease.Evaluate(1f), 5);
        Assert.Equal(1f, ease.Evaluate(2f));
        // smoothstep: 3s² − 2s³ at s = 0.25
        Assert.Equal(0.15625f, ease.Evaluate(0.5f), 5);
        Assert.Equal(1f - 0.15625f, ease.Evaluate(1.5f), 5);
        // Here s = 0.01, where smoothstep gives about 0.0003 while a straight line would give
        // 0.01.
        Assert.True(ease.Evaluate(0.02f) < 0.002f);
        Assert.Equal(0f, ease.Evaluate(-1f));
        Assert.Equal(1f, ease.Evaluate(3f));
    }

    [Theory]
    [InlineData(0.25f, 0.375f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void TangentsAreScaledByTheSegmentLength(float s, float expected)
    {
        // out-slope 1 then in-slope −1 over a segment of length 2: a bump that a per-unit-time slope would halve
        var bump = new Curve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, -1f, 0f));
        // At s = 0.25 the tangent weights are 0.140625 and −0.046875, so the value is 2 ×
        // (0.140625 × 1 + 0.046875 × 1) = 0.375.
        Assert.Equal(expected, bump.Evaluate(s * 2f), 5);
    }

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 5f)]
    [InlineData(2.9f, 0.5f)]
    public void EachSegmentUsesItsOwnKeys(float time, float expected)
    {
        // keys given out of order; tangents make the two segments straight lines
        var tent = new Curve(new Keyframe(3f, 0f, -5f, -5f), new Keyframe(0f, 0f, 10f, 10f), new Keyframe(1f, 10f, 10f, -5f));
        // Time 2.9 falls in the segment from 1 to 3: 10 − 5 × 1.9 = 0.5.
        Assert.Equal(expected, tent.Evaluate(time), 4);
        Assert.Equal(new[] { 0f, 1f, 3f }, tent.Keys.Select(k => k.time));
    }

    [Fact]
    public void NoKeyGivesZeroAndOneKeyGivesItsValueEverywhere()
    {
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        var single = new Curve(new Keyframe(1f, 7f, 3f, 3f));
        var constant = Curve.Constant(-2f);
        foreach (var t in new[] { -10f, 0f, 1f, 1.5f, 100f, float.NaN })
        {
            // NaN fails every ordering test, yet a lone key must still answer with its value.
            Assert.Equal(7f, single.Evaluate(t));
            Assert.Equal(-2f, constant.Evaluate(t));
        }
    }
}
