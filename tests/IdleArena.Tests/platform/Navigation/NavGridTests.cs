/*
 * Holds the crowd grid's two shortcuts to their plain counterparts. One theory compares the cells
 * computed four at a time with the cell computed for each place alone. The other test moves a
 * crowd over eight rounds and asks a grid kept between rounds and one built new that round for the
 * same separations. Both compare exactly, so any change to rounding, clamping or the order of sums
 * in only one of the two ways fails here.
 */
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

    /// <summary>
    /// Only 0.6 puts places such as 0.6 and 1.2 on or right beside a cell edge. The size 1e-3
    /// drives the quotient out of range instead: 1e7 / 1e-3 is 1e10, more than an int holds, so the
    /// clamp has to act.
    /// </summary>
    public static TheoryData<float> CellSizes => new() { 0.6f, 1f / 3f, 48f, 1e-3f };

    [Theory]
    [MemberData(nameof(CellSizes))]
    public void Cells_four_at_a_time_are_the_cells_of_each_place_alone(float size)
    {
        // The offsets 0, 1, 5 and 11 wrap round the 24 places, so each place visits all four
        // lanes: the first is in lane 0 at i = 0, lane 1 at i = 23, lane 2 at i = 19 and lane 3 at
        // i = 13.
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

    [Fact]
    public void A_grid_built_again_after_the_crowd_moved_answers_as_one_built_afresh()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var agents = new List<NavAgent>();
        var random = new Random(5);
        for (int i = 0; i < 90; i++)
        {
            var o = new SceneObject("Agent");
            var a = o.AddComponent<NavAgent>();
            a.Radius = i % 4 == 0 ? 0.5f : 0.35f;
            scene.Add(o);
            agents.Add(a);
        }
        // Lives through all the rounds, so whatever a build leaves behind is there when the next
        // one starts.
        var reused = new NavGrid();
        var scratch = new NavGrid.Scratch();
        for (int round = 0; round < 8; round++)
        {
            // most stay, some shuffle within a few cells, a few cross the crowd, and one round
            // everybody swaps places: slots, columns and starts all change between builds
            for (int i = 0; i < agents.Count; i++)
            {
                var o = agents[i].SceneObject;
                if (round == 5) o.LocalPosition = agents[agents.Count - 1 - i].SceneObject.LocalPosition * 0.99f;
                else if (round == 0 || random.Next(3) == 0)
                    o.LocalPosition = new Vector3((float)random.NextDouble() * 6f - 3f, 0, (float)random.NextDouble() * 6f - 3f) * (round % 2 == 0 ? 1f : 0.6f);
            }
            reused.Begin(agents.Count);
            reused.Build(agents);
            var fresh = new NavGrid();
            fresh.Begin(agents.Count);
            fresh.Build(agents);
            // One scratch serves both grids, so it is fitted to the larger capacity before either
            // is queried.
            scratch.Fit(System.Math.Max(reused.Capacity, fresh.Capacity));
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                var walk = i % 2 == 0 ? new Vector3(0.2f, 0, 0.1f) : Vector3.Zero;
                // Separation takes the step by reference and may change it, so each grid gets its
                // own copy of the same walk.
                var stepReused = walk;
                var stepFresh = walk;
                var pushReused = reused.Separation(scratch, reused.SlotOf(i), a.m_Id, a.Radius, a.Position, ref stepReused);
                var pushFresh = fresh.Separation(scratch, fresh.SlotOf(i), a.m_Id, a.Radius, a.Position, ref stepFresh);
                Assert.True(pushReused.Equals(pushFresh) && stepReused.Equals(stepFresh), $"round {round}, agent {i}: {pushReused} {stepReused} against {pushFresh} {stepFresh} afresh");
            }
        }
    }
}
