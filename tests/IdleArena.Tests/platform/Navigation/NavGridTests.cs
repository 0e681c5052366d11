using System.Numerics;
using System.Runtime.Intrinsics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class NavGridTests
{
    // a cell's edges from either side, zeros of both signs, places past the clamp, and
    // places that are not finite numbers
    static readonly float[] Places =
    {
        0f, -0f, 0.6f, -0.6f, 1.2f, -1.2f, MathF.BitIncrement(0.6f), MathF.BitDecrement(0.6f), MathF.BitDecrement(-0.6f),
        3.3f, -7.25f, float.Epsilon, -float.Epsilon, 1e7f, -1e7f, 6e7f, -6e7f, 1e9f, -1e9f, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    public static TheoryData<float> CellSizes => new() { 0.6f, 1f / 3f, 48f, 1e-3f };

    [Theory]
    [MemberData(nameof(CellSizes))]
    public void Cells_four_at_a_time_are_the_cells_of_each_place_alone(float size)
    {
        for (int i = 0; i < Places.Length; i++)
        {
            // every place in every lane, beside others
            var v = Vector128.Create(Places[i], Places[(i + 1) % Places.Length], Places[(i + 5) % Places.Length], Places[(i + 11) % Places.Length]);
            var cells = NavGrid.Cells(v, Vector128.Create(size));
            for (int lane = 0; lane < 4; lane++)
            {
                int alone = NavGrid.CellOf(v[lane], size);
                Assert.True(alone == cells[lane], $"{v[lane]:R} in cells of {size:R}: {cells[lane]} four at a time, {alone} alone");
            }
        }
    }
}
