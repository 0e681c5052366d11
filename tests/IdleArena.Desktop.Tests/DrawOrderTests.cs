namespace IdleArena.Desktop.Tests;

public class DrawOrderTests
{
    // depths as a frame has them: behind the camera, at it, in front, far off, and ties
    static readonly float[] s_Depths = { 3.5f, -2f, 0f, 120f, -0f, 3.5f, 0.001f, -0.001f, -250f, 1e-30f, 3.5f, float.MaxValue };

    static int[] Sorted(Func<float, int, ulong> key)
    {
        var keys = new ulong[s_Depths.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = key(s_Depths[i], i);
        Array.Sort(keys);
        return Array.ConvertAll(keys, DrawOrder.Index);
    }

    // what the keys must give: a stable sort of the draws by depth (ties keep their order)
    static int[] Expected(bool nearFirst)
    {
        var order = Enumerable.Range(0, s_Depths.Length).ToArray();
        return nearFirst
            ? order.OrderBy(i => s_Depths[i]).ToArray()
            : order.OrderByDescending(i => s_Depths[i]).ToArray();
    }

    [Fact]
    public void Near_first_keys_sort_the_draws_by_depth_ties_in_draw_order() =>
        Assert.Equal(Expected(nearFirst: true), Sorted(DrawOrder.NearFirst));

    [Fact]
    public void Far_first_keys_sort_the_draws_the_other_way_ties_still_in_draw_order() =>
        Assert.Equal(Expected(nearFirst: false), Sorted(DrawOrder.FarFirst));

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e9f)]
    public void A_floor_comes_after_every_other_opaque_draw(float depth)
    {
        Assert.True(DrawOrder.Last(0) > DrawOrder.NearFirst(depth, int.MaxValue));
        Assert.Equal(7, DrawOrder.Index(DrawOrder.Last(7)));
    }
}
