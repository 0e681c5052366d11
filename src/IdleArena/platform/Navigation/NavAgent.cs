using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// Moves its object over the scene's navigation surface: toward a destination at its speed,
/// turning smoothly toward its motion, kept inside the walkable area and a little apart from
/// the other agents. A disabled agent does not move and is not an obstacle; a stopped one
/// keeps its destination but stays where it is (it can still be nudged by a crowd).
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>World units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Degrees per second toward the direction of motion.</summary>
    public float AngularSpeed = 540f;
    /// <summary>Half of the room the agent takes in a crowd.</summary>
    public float Radius = 0.4f;
    /// <summary>Turn the object toward its motion.</summary>
    public bool UpdateRotation = true;
    /// <summary>How strongly a stopped agent yields to its neighbours, 0..1 of a moving one's share.</summary>
    public float StoppedYield = 0.3f;
    /// <summary>Seconds of walking without headway after which the agent counts as blocked.</summary>
    public float BlockedAfter = 1f;

    bool m_IsStopped;
    bool m_HasDestination;
    Vector3 m_Destination;
    Vector3 m_Velocity;
    Vector3 m_LastPos;
    bool m_HasLastPos;
    // headway: the agent is blocked once it has tried to walk for BlockedAfter seconds
    // without leaving a small disc around where it was
    Vector3 m_HeadwayFrom;
    float m_HeadwayTime;
    bool m_IsBlocked;
    NavCrowd m_Crowd;
    internal int m_CrowdIndex = -1;
    internal int m_Id;

    public bool IsStopped
    {
        get => m_IsStopped;
        set
        {
            if (value && !m_IsStopped) ResetHeadway();
            m_IsStopped = value;
        }
    }

    /// <summary>
    /// True once the agent has tried to walk to its destination for <see cref="BlockedAfter"/>
    /// seconds and stayed within a quarter of that walk of where it was: the crowd holds it
    /// (a pocket of neighbours, a pile it pushes against). Cleared when it moves on, stops or
    /// is given no destination; what to do about it is the owner's call.
    /// </summary>
    public bool IsBlocked => m_IsBlocked;

    public bool HasDestination => m_HasDestination;
    public Vector3 Destination => m_Destination;
    /// <summary>Actual motion of the last frame, in units per second (the renderer's walk cycle follows it).</summary>
    public Vector3 Velocity => m_Velocity;
    /// <summary>Horizontal distance left to the destination; 0 without one.</summary>
    public float RemainingDistance => m_HasDestination ? Geometry.HorizontalDistance(Position, m_Destination) : 0f;

    /// <summary>Sets the point to walk to; a point off the surface is replaced by the nearest walkable one.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        var surface = m_Crowd?.SurfaceFor(target);
        m_Destination = surface != null ? surface.ClampPoint(target, Radius) : target;
        m_HasDestination = true;
        return true;
    }

    public void ResetPath()
    {
        m_HasDestination = false;
        ResetHeadway();
    }

    void ResetHeadway() => RestartHeadway(SceneObject != null ? SceneObject.Position : Vector3.Zero);

    void RestartHeadway(Vector3 from)
    {
        m_HeadwayFrom = from;
        m_HeadwayTime = 0f;
        m_IsBlocked = false;
    }

    /// <summary>Moves the agent by a relative offset at once (kept on the surface); only an enabled agent moves.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled) return;
        var p = Constrain(SceneObject.Position + new Vector3(offset.X, 0f, offset.Z));
        SceneObject.Position = p;
    }

    /// <summary>Puts the agent at a point without walking (kept on the surface).</summary>
    public void Warp(Vector3 position)
    {
        SceneObject.Position = Constrain(position);
        m_Velocity = Vector3.Zero;
        m_HasLastPos = false;
        ResetHeadway();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Crowd = NavCrowd.For(Scene);
        m_Crowd.AddAgent(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Crowd?.RemoveAgent(this);
        m_Crowd = null;
        m_Velocity = Vector3.Zero;
        m_HasLastPos = false;
        ResetHeadway();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // the move itself is worked out in the crowd's step, after every-frame hooks
        if (m_Crowd == null || Time.FrameTime <= 0f) return;
        m_Crowd.Ask(this);
    }

    internal long m_AskedFrame = -1;

    /// <summary>
    /// What one agent's move in a crowd step starts from: written by the caller, read by the
    /// helpers. One cache line's worth, and apart from the results (<see cref="Moved"/>), so
    /// a helper's writes never take back the line the caller fills next.
    /// </summary>
    internal struct Plan
    {
        public Vector3 Pos;
        public float DestinationX, DestinationZ;
        public Quaternion Rotation;
        public float Speed, AngularSpeed, Radius, StoppedYield;
        public int CrowdIndex, Id;
        public bool Live, HasDestination, Stopped, UpdateRotation;
    }

    /// <summary>What a move comes to: written by whoever worked it out, read by the caller.</summary>
    internal struct Moved
    {
        public Vector3 Next;
        public Quaternion NewRotation;
        // Landed: put exactly on its destination, where the move is measured from
        public bool Turn, Walking, Landed;
    }

    internal void Gather(ref Plan p)
    {
        var o = SceneObject;
        // made whole here and written at once: the line a helper read last step costs a trip
        // to take back, and two wide writes keep more of those trips under way than a dozen
        // narrow ones
        p = new Plan
        {
            Pos = o.Position,
            Rotation = o.Rotation,
            DestinationX = m_Destination.X,
            DestinationZ = m_Destination.Z,
            HasDestination = m_HasDestination,
            Stopped = m_IsStopped,
            Speed = Speed,
            AngularSpeed = AngularSpeed,
            Radius = Radius,
            StoppedYield = StoppedYield,
            UpdateRotation = UpdateRotation,
            CrowdIndex = m_CrowdIndex,
            Id = m_Id,
            Live = true,
        };
    }

    /// <summary>Works out the move from the plan and the crowd's snapshot alone (any thread).</summary>
    internal static void Work(ref Plan p, ref Moved m, NavCrowd crowd, NavGrid grid, NavGrid.Scratch scratch, float dt)
    {
        var pos = p.Pos;
        var step = Vector3.Zero;
        bool arriving = false;
        bool walking = false;
        if (p.HasDestination && !p.Stopped)
        {
            var to = new Vector3(p.DestinationX - pos.X, 0f, p.DestinationZ - pos.Z);
            float dist = to.Length();
            float maxStep = MathF.Max(0f, p.Speed) * dt;
            if (dist > 0f)
            {
                walking = dist > 1e-3f;
                arriving = dist <= maxStep + 1e-4f;
                step = arriving ? to : to * (maxStep / dist);
            }
        }

        bool moving = step != Vector3.Zero;
        var push = grid.Separation(scratch, grid.SlotOf(p.CrowdIndex), p.Id, p.Radius, pos, ref step) * (moving ? 1f : p.StoppedYield);
        // a crowd may nudge but never fling an agent
        float maxPush = MathF.Max(p.Speed, 2f) * dt;
        float pushLen = push.Length();
        if (pushLen > maxPush) push *= maxPush / pushLen;
        m.Landed = false;
        if (arriving && push == Vector3.Zero && step == new Vector3(p.DestinationX - pos.X, 0f, p.DestinationZ - pos.Z))
        {
            // land exactly on the destination rather than a rounding error away
            step = Vector3.Zero;
            pos = new Vector3(p.DestinationX, pos.Y, p.DestinationZ);
            m.Landed = true;
        }

        m.Next = crowd.Constrain(pos + step + push, p.Radius);
        m.Walking = walking;
        m.Turn = p.UpdateRotation && moving && step.LengthSquared() > 1e-10f;
        if (m.Turn)
        {
            var want = Geometry.LookRotation(step, SceneObject.WorldUp);
            m.NewRotation = RotateTowards(p.Rotation, want, p.AngularSpeed * dt, ref scratch.Turn);
        }
    }

    internal void Apply(ref Plan p, ref Moved m, float dt)
    {
        var o = SceneObject;
        var next = m.Next;
        // a standing agent nobody pushes keeps its place: no need to tell the world it moved
        if (next != p.Pos) o.Position = next;
        // measured from the last update, so relative moves made in between count too
        var from = m.Landed ? new Vector3(p.DestinationX, p.Pos.Y, p.DestinationZ) : p.Pos;
        m_Velocity = ((m_HasLastPos ? next - m_LastPos : next - from)) / dt;
        m_LastPos = next;
        m_HasLastPos = true;
        TrackHeadway(next, m.Walking, dt);
        if (m.Turn && m.NewRotation != p.Rotation) o.Rotation = m.NewRotation;
    }

    void TrackHeadway(Vector3 pos, bool walking, float dt)
    {
        float window = MathF.Max(0f, BlockedAfter);
        if (!walking || Geometry.HorizontalDistance(pos, m_HeadwayFrom) > 0.25f * MathF.Max(0f, Speed) * window)
        {
            RestartHeadway(pos);
            return;
        }
        m_HeadwayTime += dt;
        if (m_HeadwayTime >= window) m_IsBlocked = true;
    }

    Vector3 Constrain(Vector3 p)
    {
        var surface = m_Crowd?.SurfaceFor(p);
        if (surface == null) return p;
        return surface.ClampPoint(p, Radius);
    }

    /// <summary>
    /// The smallest |dot| of two turns for which <see cref="RotateTowards"/> certainly takes the
    /// target at once (its angle within the step), kept per thread for the last step angle: a
    /// walking agent turns a little every frame, and the arc cosine was a tenth of its move.
    /// </summary>
    internal struct TurnCache
    {
        public float MaxDegrees, WithinDot;
        // a cache never filled holds nothing, not the answer for a step of 0 degrees
        public bool Known;
    }

    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees, ref TurnCache cache)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        // already facing that way (the usual case when walking straight): no angle to work out
        if (dot == 1f) return to;
        if (!cache.Known || cache.MaxDegrees != maxDegrees) cache = new TurnCache { MaxDegrees = maxDegrees, WithinDot = WithinDot(maxDegrees), Known = true };
        if (dot >= cache.WithinDot) return to;
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    // a |dot| at or above it is an angle well inside maxDegrees (a thousandth of it to spare,
    // far beyond the arc cosine's rounding); above 1 when no such dot is certain
    static float WithinDot(float maxDegrees)
    {
        if (!(maxDegrees > 0f) || maxDegrees >= 360f) return 2f;
        double half = maxDegrees * (1 - 1e-3) * 0.5 * Math.PI / 180.0;
        float d = (float)Math.Cos(half);
        return MathF.BitIncrement(d);
    }
}
