/*
 * Tests how NavAgent components move when a TestGame steps its scene by a fixed frame time. The
 * Agent and Floor helpers build the objects; a test then gives orders, runs frames or seconds, and
 * checks positions worked out from speed and time. Walking, turning, walkable areas, crowding,
 * blocking and allocation are covered this way. The last test calls NavAgent.RotateTowards
 * directly, comparing its cached shortcut with the full calculation.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class NavAgentTests
{
    /// <summary>
    /// Speed, radius and position are set before the object joins the scene, so the agent never
    /// takes part with other values.
    /// </summary>
    static NavAgent Agent(Scene scene, Vector3 at, float speed = 2f, float radius = 0.4f)
    {
        var o = new SceneObject("Agent");
        o.LocalPosition = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Radius = radius;
        scene.Add(o);
        return a;
    }

    /// <summary>
    /// Both sizes are set whatever the shape: a disc is bounded by its radius, a rectangle by its
    /// half extents.
    /// </summary>
    static NavSurface Floor(Scene scene, NavSurfaceShape shape, float radius = 10f, Vector2 half = default)
    {
        var o = new SceneObject("Floor");
        var s = o.AddComponent<NavSurface>();
        s.Shape = shape;
        s.Radius = radius;
        s.HalfExtents = half;
        scene.Add(o);
        return s;
    }

    [Fact]
    public void An_agent_walks_to_its_destination_at_its_speed_and_stops_there()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var a = Agent(scene, Vector3.Zero, speed: 2f);
        a.SetDestination(new Vector3(0, 0, 3));
        // Five frames of 0.1 s at speed 2 cover 1 unit.
        game.Frames(5);
        Assert.Equal(new Vector3(0, 0, 1), a.Position);
        Assert.Equal(2f, a.Velocity.Length(), 4);
        // Enough time for 4 units with only 2 left, so the agent must land exactly on its goal and
        // not overshoot.
        game.Frames(20);
        Assert.Equal(new Vector3(0, 0, 3), a.Position);
        Assert.Equal(0f, a.RemainingDistance, 5);
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void Stopped_or_disabled_agents_stay_put_and_a_disabled_one_ignores_orders()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var stopped = Agent(scene, Vector3.Zero);
        var disabled = Agent(scene, new Vector3(5, 0, 0));
        stopped.SetDestination(new Vector3(0, 0, 5));
        // Stopping after the order shows that the destination is kept: clearing IsStopped further
        // down resumes the walk without a new SetDestination.
        stopped.IsStopped = true;
        disabled.Enabled = false;
        Assert.False(disabled.SetDestination(new Vector3(5, 0, 5)));
        disabled.Move(new Vector3(1, 0, 0));
        game.Frames(10);
        Assert.Equal(Vector3.Zero, stopped.Position);
        Assert.Equal(new Vector3(5, 0, 0), disabled.Position);
        stopped.IsStopped = false;
        // Half a second at the helper's default speed of 2 is 1 unit.
        game.Frames(5);
        Assert.Equal(1f, stopped.Position.Z, 4);
    }

    [Fact]
    public void Agents_turn_smoothly_toward_their_motion()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var a = Agent(scene, Vector3.Zero);
        a.AngularSpeed = 450f;
        a.SetDestination(new Vector3(0, 0, -10));       // straight behind
        game.Frame();
        // 450 degrees a second for 0.1 s is a turn of 45 degrees.
        float angle = AngleFromForward(a.SceneObject.Forward);
        Assert.InRange(angle, 44f, 46f);
        // Four more frames allow 180 degrees where 135 remain, so the turn must end facing the
        // motion.
        game.Frames(4);
        Assert.InRange(AngleFromForward(a.SceneObject.Forward), 179f, 180f);
    }

    /// <summary>
    /// Gives an unsigned angle from 0 to 180 degrees. Rounding can push the dot product just past
    /// 1, where Acos returns NaN, hence the clamp.
    /// </summary>
    static float AngleFromForward(Vector3 f) => MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.Normalize(f), Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(NavSurfaceShape.Disc)]
    [InlineData(NavSurfaceShape.Rectangle)]
    public void Agents_stay_inside_the_walkable_area(NavSurfaceShape shape)
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var floor = Floor(scene, shape, radius: 5f, half: new Vector2(5f, 3f));
        var a = Agent(scene, Vector3.Zero, speed: 10f, radius: 0.5f);
        a.SetDestination(new Vector3(0, 0, 40));
        game.Frames(20);
        // The agent's radius is kept clear of the edge: 5 - 0.5 for the disc and 3 - 0.5 for the
        // rectangle, whose second half extent runs along Z.
        float limit = shape == NavSurfaceShape.Disc ? 4.5f : 2.5f;
        Assert.Equal(limit, a.Position.Z, 3);
        // A direct Move must be held inside the area as well, not only a walk.
        a.Move(new Vector3(100, 0, 0));
        Assert.True(floor.Contains(a.Position));
    }

    [Fact]
    public void A_crowd_sent_to_one_point_does_not_collapse_into_it()
    {
        using var game = new TestGame(frameTime: 1f / 30f);
        var scene = game.NewScene();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            var a = Agent(scene, new Vector3(MathF.Cos(i) * 6f, 0, MathF.Sin(i) * 6f), speed: 3f, radius: 0.4f);
            a.SetDestination(Vector3.Zero);
            agents.Add(a);
        }
        // The walk of 6 units takes 2 s at speed 3, which leaves the rest for the crowd to settle.
        game.Seconds(8f);
        float closest = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Geometry.HorizontalDistance(agents[i].Position, agents[j].Position));
        // Two radii of 0.4 touch at 0.8, so some overlap is accepted but not a collapse.
        Assert.True(closest > 0.5f, "closest pair " + closest);
        Assert.All(agents, a => Assert.InRange(a.Position.Length(), 0f, 3f));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(9)]
    public void A_tight_ring_in_one_cell_spreads_out_evenly(int count)
    {
        // all in one cell, so the search reads them from one bucket (more than four of them in
        // groups): each must feel every other and not itself, so the ring opens evenly
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        // With a ring of radius 0.02 around it, this centre keeps the agents between 0.08 and 0.12
        // on both axes, clear of zero.
        var centre = new Vector3(0.1f, 0, 0.1f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            float angle = i * 2f * MathF.PI / count;
            // The agents get no destination, so whatever movement follows comes from their pushing
            // each other apart.
            agents.Add(Agent(scene, centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.02f, radius: 0.1f));
        }
        // ToList takes the positions now; a lazy query would read them after the frame and find no
        // movement.
        var before = agents.Select(a => a.Position).ToList();
        game.Frame();
        float first = Geometry.HorizontalDistance(agents[0].Position, before[0]);
        Assert.True(first > 1e-3f, "moved " + first);
        for (int i = 0; i < count; i++)
        {
            var moved = agents[i].Position - before[i];
            var outward = Vector3.Normalize(before[i] - centre);
            Assert.Equal(first, moved.Length(), 4);
            // A dot product above 0.9999 allows under one degree of error. An agent that missed a
            // neighbour would be pushed sideways and fail.
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), outward) > 0.9999f, "agent " + i + " moved " + moved);
        }
    }

    [Fact]
    public void Two_agents_on_one_spot_part_and_a_disabled_agent_is_no_obstacle()
    {
        using var game = new TestGame(frameTime: 0.05f);
        var scene = game.NewScene();
        var a = Agent(scene, Vector3.Zero);
        // Both stand on the same point, so there is no direction between them and one has to be
        // chosen.
        var b = Agent(scene, Vector3.Zero);
        game.Seconds(2f);
        Assert.True(Geometry.HorizontalDistance(a.Position, b.Position) > 0.7f);

        var ghost = Agent(scene, new Vector3(0, 0, 3));
        ghost.Enabled = false;
        var walker = Agent(scene, new Vector3(0, 0, 6));
        walker.SetDestination(new Vector3(0, 0, 3));
        game.Seconds(3f);
        // An exact match at the disabled agent's own position: the slightest push from it would
        // leave the walker off the point.
        Assert.Equal(new Vector3(0, 0, 3), walker.Position);
    }

    [Fact]
    public void An_agent_held_in_a_pocket_of_standing_agents_is_reported_blocked_and_a_free_one_never()
    {
        using var game = new TestGame(frameTime: 1f / 60f);
        var scene = game.NewScene();
        // a cup of standing agents between the walker and its goal
        foreach (var p in new[] { new Vector3(0, 0, 0.85f), new Vector3(-0.7f, 0, 0.55f), new Vector3(0.7f, 0, 0.55f), new Vector3(-0.85f, 0, -0.1f), new Vector3(0.85f, 0, -0.1f) })
            Agent(scene, p).IsStopped = true;
        var held = Agent(scene, Vector3.Zero, speed: 3f);
        held.SetDestination(new Vector3(0, 0, 6));
        // Walks its own lane 6 units to the side, clear of the cup, and needs 4 s for its 12
        // units.
        var free = Agent(scene, new Vector3(6, 0, -6), speed: 3f);
        free.SetDestination(new Vector3(6, 0, 6));

        // An agent counts as blocked after a second without getting on: 0.8 s is too early and 1.2
        // s is past it.
        game.Seconds(0.8f);
        Assert.False(held.IsBlocked, "blocked before its second was up");
        game.Seconds(0.4f);
        Assert.True(held.IsBlocked, "held at " + held.Position);
        // 200 frames add about 3.3 s to the 1.2 s already run, so the check also covers the free
        // agent's arrival and its standing at the goal.
        for (int i = 0; i < 200; i++)
        {
            game.Frame();
            Assert.False(free.IsBlocked);
        }
        // Stopping clears the report at once, and starting again must not bring the old count
        // back.
        held.IsStopped = true;
        Assert.False(held.IsBlocked);
        held.IsStopped = false;
        game.Frame();
        Assert.False(held.IsBlocked, "a new try gets a new second");
    }

    [Fact]
    public void Agent_steps_allocate_nothing_once_the_crowd_is_settled()
    {
        using var game = new TestGame(frameTime: 1f / 60f);
        var scene = game.NewScene();
        for (int i = 0; i < 200; i++)
        {
            // Integer remainder and division lay out a grid of 20 by 10, one unit apart.
            var a = Agent(scene, new Vector3(i % 20, 0, i / 20), speed: 2f);
            a.SetDestination(new Vector3(10, 0, 5));
        }
        // These frames let working buffers grow and first-time costs pass before the measurement.
        game.Frames(30);
        // The counter covers this thread alone, so allocations made by others do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(30);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    static Quaternion Yaw(double degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(degrees * System.Math.PI / 180));

    /// <summary>
    /// Zero and negative steps are included for equal results only; the shortcut is demanded just
    /// for positive ones.
    /// </summary>
    public static TheoryData<float> StepAngles => new() { 9f, 0.5f, 45f, 179.5f, 359f, 0f, -3f };

    [Theory]
    [MemberData(nameof(StepAngles))]
    public void A_turn_taken_at_once_without_its_angle_is_the_turn_worked_out_in_full(float maxDegrees)
    {
        var from = Yaw(17);
        // One cache serves all the turns of the loop, as the shortcut's limit has to stay right
        // when it is reused.
        var cache = new NavAgent.TurnCache();
        // turns just inside and just past the step (the shortcut's margin is a thousandth of
        // it), and well inside and outside
        for (int k = -600; k <= 600; k++)
        {
            // The angle sweeps 1.2 percent to either side of the step, so 45 runs from about 44.46
            // to 45.54. A tiny jitter is added, and each 97th turn is moved by up to 29.1 degrees
            // to land well away from the limit.
            double angle = maxDegrees * (1 + k * 2e-5) + (k % 5) * 1e-5 + (k % 97 == 0 ? k * 0.05 : 0);
            var to = Yaw(17 + angle);
            // The dot product of two unit quaternions cannot reach 2, so this cache never takes
            // the shortcut and yields the full calculation.
            var inFull = new NavAgent.TurnCache { MaxDegrees = maxDegrees, WithinDot = 2f, Known = true };
            var worked = NavAgent.RotateTowards(from, to, maxDegrees, ref inFull);
            var quick = NavAgent.RotateTowards(from, to, maxDegrees, ref cache);
            // Equals asks for identical components, not close ones: the shortcut must not change
            // the result at all.
            Assert.True(quick.Equals(worked), $"a turn of {angle:R} degrees, at most {maxDegrees}: {quick} against {worked} in full");
        }
        // the shortcut is there for every real step angle
        if (maxDegrees > 0f) Assert.True(cache.WithinDot < 1f, "no shortcut for " + maxDegrees);
    }
}
