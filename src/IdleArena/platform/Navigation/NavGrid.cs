using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace IdleArena.Platform;

/// <summary>
/// A snapshot of the crowd's places, taken once per crowd step: the agents' x, z and radius in
/// columns ordered by cell of a grid over the crowd's extent, row by row (agent order inside a
/// cell), so a neighbour search reads one run of memory per row of the cells its reach
/// touches, four agents at a time, and meets nobody from a far cell. Read-only once built, so
/// any number of searches may run on it at once, each with its own <see cref="Scratch"/>.
/// Arrays only grow: a steady crowd allocates nothing.
/// </summary>
internal sealed class NavGrid
{
    // the columns are longer than the agents by a group of four: a group may run past the end
    public const int Lanes = 4;

    // not Array.Empty: over float it is compiled at run time, in the start
    static readonly float[] s_NoFloats = new float[0];
    static readonly int[] s_NoInts = new int[0];

    float m_CellSize = 1f;
    float m_MaxRadius = 0.1f;
    int m_Height;
    // cells over the crowd's extent, a border of empty cells round it, row by row (z, then x)
    int m_MinX, m_MinZ, m_Width;
    int m_Capacity;
    int[] m_CellStart = new int[2];
    int[] m_CellCount = new int[1];
    float[] m_X = s_NoFloats;
    float[] m_Z = s_NoFloats;
    float[] m_R = s_NoFloats;
    // the agents' places in crowd order, read only by the thread that builds: the columns the
    // searches read are written once a build, so the helpers' copies of them go stale once
    float[] m_AgentX = s_NoFloats;
    float[] m_AgentZ = s_NoFloats;
    float[] m_AgentR = s_NoFloats;
    int[] m_AgentId = s_NoInts;
    int[] m_EntryId = s_NoInts;
    // per agent (crowd order): first its cell, then where it sits in the columns
    int[] m_Slot = s_NoInts;
    int[] m_CellX = s_NoInts;
    int[] m_CellZ = s_NoInts;

    public int Capacity => m_Capacity;

    /// <summary>Where the agent at this crowd index sits in the columns.</summary>
    public int SlotOf(int crowdIndex) => m_Slot[crowdIndex];

    /// <summary>One search's working columns: each thread searching the grid needs its own.</summary>
    public sealed class Scratch
    {
        // groups of four candidates: direction away and distance from each, their contact
        // distance; per group which lanes are in reach and the slot of the first
        internal float[] AwayX = s_NoFloats;
        internal float[] AwayZ = s_NoFloats;
        internal float[] Dist = s_NoFloats;
        internal float[] Contact = s_NoFloats;
        internal uint[] GroupKeep = new uint[0];
        internal int[] GroupSlot = s_NoInts;
        internal NavAgent.TurnCache Turn;

        internal void Fit(int capacity)
        {
            // at most one part-filled group per row of cells a search reads (five, and one
            // to spare for rounding at the edges of cells)
            int lanes = capacity + 6 * Lanes;
            if (AwayX.Length >= lanes) return;
            AwayX = new float[lanes];
            AwayZ = new float[lanes];
            Dist = new float[lanes];
            Contact = new float[lanes];
            GroupKeep = new uint[lanes / Lanes];
            GroupSlot = new int[lanes / Lanes];
        }
    }

    // per agent (crowd order): the build that last took its place from the step's plans
    int[] m_PutIn = s_NoInts;
    int m_BuildNumber;

    /// <summary>Makes room for a crowd of this many and starts taking places for the next build.</summary>
    public void Begin(int n)
    {
        if (m_Slot.Length < n)
        {
            int cap = Math.Max(16, n * 2);
            m_Capacity = cap;
            m_X = new float[cap + Lanes];
            m_Z = new float[cap + Lanes];
            m_R = new float[cap + Lanes];
            m_AgentX = new float[cap];
            m_AgentZ = new float[cap];
            m_AgentR = new float[cap];
            m_AgentId = new int[cap];
            m_EntryId = new int[cap];
            m_Slot = new int[cap];
            m_CellX = new int[cap];
            m_CellZ = new int[cap];
            m_PutIn = new int[cap];
            m_BuildNumber = 0;
        }
        m_BuildNumber++;
    }

    /// <summary>
    /// The place of the agent at this crowd index, as its plan read it: the build reads only
    /// the agents nobody put, so the step reads each agent's object once.
    /// </summary>
    public void Put(int crowdIndex, Vector3 pos, float radius, int id)
    {
        m_AgentX[crowdIndex] = pos.X;
        m_AgentZ[crowdIndex] = pos.Z;
        m_AgentR[crowdIndex] = MathF.Max(0f, radius);
        m_AgentId[crowdIndex] = id;
        m_PutIn[crowdIndex] = m_BuildNumber;
    }

    /// <summary>Builds the snapshot from the places put since <see cref="Begin"/> and the agents themselves for the rest.</summary>
    public void Build(List<NavAgent> agents)
    {
        int n = agents.Count;
        var xs = m_AgentX;
        var zs = m_AgentZ;
        var rs = m_AgentR;
        var ids = m_AgentId;
        var slot = m_Slot;
        var putIn = m_PutIn;
        int number = m_BuildNumber;
        float maxR = 0.1f;
        for (int i = 0; i < n; i++)
        {
            if (putIn[i] != number)
            {
                var a = agents[i];
                var p = a.SceneObject.Position;
                xs[i] = p.X;
                zs[i] = p.Z;
                rs[i] = MathF.Max(0f, a.Radius);
                ids[i] = a.m_Id;
            }
            float r = rs[i];
            if (r > maxR) maxR = r;
        }
        m_MaxRadius = maxR;
        // half the longest reach (1.5 times two of the largest radii): a search covers every
        // cell its reach touches, about five by five, so nobody in reach is missed
        m_CellSize = maxR * 1.5f;
        // a crowd spread far and thin gets larger cells rather than a huge empty grid
        long size;
        while ((size = Extent(n)) > 4L * n + 1024) m_CellSize *= 2f;
        int cells = (int)size;

        if (m_CellCount.Length < cells)
        {
            m_CellCount = new int[cells * 2];
            m_CellStart = new int[cells * 2 + 1];
        }
        var count = m_CellCount;
        var start = m_CellStart;
        Array.Clear(count, 0, cells);
        var cx = m_CellX;
        var cz = m_CellZ;
        for (int i = 0; i < n; i++)
        {
            int c = (cz[i] - m_MinZ) * m_Width + (cx[i] - m_MinX);
            // the cell in the column of x cells (this thread's own), not in the slots the
            // helpers read
            cx[i] = c;
            count[c]++;
        }
        int sum = 0;
        for (int c = 0; c < cells; c++)
        {
            // mostly the same as last build: an unchanged start is not written, and stays in
            // the helpers' caches
            if (start[c] != sum) start[c] = sum;
            sum += count[c];
            count[c] = 0;
        }
        if (start[cells] != sum) start[cells] = sum;
        // what the helpers read is written only where it changed, as the starts: a line they
        // hold that is written again must be taken back from their cores first
        var colX = m_X;
        var colZ = m_Z;
        var colR = m_R;
        var entryId = m_EntryId;
        for (int i = 0; i < n; i++)
        {
            int c = cx[i];
            int at = start[c] + count[c]++;
            if (slot[i] != at) slot[i] = at;
            if (!SameBits(colX[at], xs[i])) colX[at] = xs[i];
            if (!SameBits(colZ[at], zs[i])) colZ[at] = zs[i];
            if (!SameBits(colR[at], rs[i])) colR[at] = rs[i];
            if (entryId[at] != ids[i]) entryId[at] = ids[i];
        }
    }

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    // every agent's cell, and the grid's corner and width with a border of one empty cell;
    // returns the number of cells
    long Extent(int n)
    {
        var xs = m_AgentX;
        var zs = m_AgentZ;
        var cellX = m_CellX;
        var cellZ = m_CellZ;
        int minX = 0, minZ = 0, maxX = 0, maxZ = 0;
        int i = 0;
        // four agents at a time: the cells are the same numbers as one by one
        if (n >= Lanes)
        {
            var size = Vector128.Create(m_CellSize);
            var loX = Vector128.Create(int.MaxValue);
            var loZ = loX;
            var hiX = Vector128.Create(int.MinValue);
            var hiZ = hiX;
            ref float x0 = ref MemoryMarshal.GetArrayDataReference(xs);
            ref float z0 = ref MemoryMarshal.GetArrayDataReference(zs);
            ref int cx0 = ref MemoryMarshal.GetArrayDataReference(cellX);
            ref int cz0 = ref MemoryMarshal.GetArrayDataReference(cellZ);
            for (; i <= n - Lanes; i += Lanes)
            {
                var x = Cells(Vector128.LoadUnsafe(ref x0, (nuint)i), size);
                var z = Cells(Vector128.LoadUnsafe(ref z0, (nuint)i), size);
                x.StoreUnsafe(ref cx0, (nuint)i);
                z.StoreUnsafe(ref cz0, (nuint)i);
                loX = Vector128.Min(loX, x);
                hiX = Vector128.Max(hiX, x);
                loZ = Vector128.Min(loZ, z);
                hiZ = Vector128.Max(hiZ, z);
            }
            minX = Math.Min(Math.Min(loX[0], loX[1]), Math.Min(loX[2], loX[3]));
            maxX = Math.Max(Math.Max(hiX[0], hiX[1]), Math.Max(hiX[2], hiX[3]));
            minZ = Math.Min(Math.Min(loZ[0], loZ[1]), Math.Min(loZ[2], loZ[3]));
            maxZ = Math.Max(Math.Max(hiZ[0], hiZ[1]), Math.Max(hiZ[2], hiZ[3]));
        }
        for (; i < n; i++)
        {
            int x = Cell(xs[i]), z = Cell(zs[i]);
            cellX[i] = x;
            cellZ[i] = z;
            if (i == 0 || x < minX) minX = x;
            if (i == 0 || x > maxX) maxX = x;
            if (i == 0 || z < minZ) minZ = z;
            if (i == 0 || z > maxZ) maxZ = z;
        }
        m_MinX = minX - 1;
        m_MinZ = minZ - 1;
        long width = (long)maxX - minX + 3, height = (long)maxZ - minZ + 3;
        m_Width = (int)Math.Min(width, int.MaxValue);
        m_Height = (int)Math.Min(height, int.MaxValue);
        return width * height;
    }

    // a place that is not a finite number goes to cell 0: still somebody's neighbour, tested
    // for reach like the rest; a far one makes the cells larger
    int Cell(float v) => CellOf(v, m_CellSize);

    internal static int CellOf(float v, float size)
    {
        float c = MathF.Floor(v / size);
        if (!float.IsFinite(c)) return 0;
        return c >= 1e8f ? 100_000_000 : c <= -1e8f ? -100_000_000 : (int)c;
    }

    /// <summary><see cref="CellOf"/> of four places at once, the same numbers.</summary>
    internal static Vector128<int> Cells(Vector128<float> v, Vector128<float> size)
    {
        var c = Vector128.Floor(v / size);
        var finite = Vector128.LessThan(Vector128.Abs(c), Vector128.Create(float.PositiveInfinity)).AsInt32();
        var cells = Vector128.ConvertToInt32(c);
        cells = Vector128.ConditionalSelect(Vector128.GreaterThanOrEqual(c, Vector128.Create(1e8f)).AsInt32(), Vector128.Create(100_000_000), cells);
        cells = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(c, Vector128.Create(-1e8f)).AsInt32(), Vector128.Create(-100_000_000), cells);
        return cells & finite;
    }

    static Vector3 PartingAway(int selfId, int otherId)
    {
        float angle = (selfId * 2.39996323f) - (otherId * 1.3f);
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>
    /// The offset that takes the agent half way out of every neighbour it overlaps; the planned
    /// step loses the part that walks into a neighbour close ahead, so agents slide round each
    /// other instead of piling up.
    /// </summary>
    public Vector3 Separation(Scratch s, int selfSlot, int selfId, float radius, Vector3 pos, ref Vector3 step)
    {
        float r = MathF.Max(0f, radius);
        bool moving = step != Vector3.Zero;
        // a still agent only feels those it overlaps, so it looks no further than contact (and
        // a hair beyond, so rounding keeps every overlap a wider look would find)
        float reachFactor = moving ? 1.5f : 1.01f;
        // the cells the agent's reach touches, rows of them
        float reachAll = reachFactor * (MathF.Min(r, m_MaxRadius) + m_MaxRadius);
        var edges = Cells(Vector128.Create(pos.X, pos.X, pos.Z, pos.Z) + Vector128.Create(-reachAll, reachAll, -reachAll, reachAll), Vector128.Create(m_CellSize));
        int cx0 = Math.Max(edges[0] - m_MinX, 0), cx1 = Math.Min(edges[1] - m_MinX, m_Width - 1);
        int cz0 = Math.Max(edges[2] - m_MinZ, 0), cz1 = Math.Min(edges[3] - m_MinZ, m_Height - 1);
        var start = m_CellStart;
        var groupKeep = s.GroupKeep;
        var groupSlot = s.GroupSlot;
        int groups = 0;
        // first pass, four candidates at a time, row by row: which are in reach, the distance
        // and direction from each, and the push out of those it overlaps; every group is
        // written and only one with a candidate in reach is kept, so nothing here branches on
        // a neighbour
        var accX = Vector128<float>.Zero;
        var accZ = Vector128<float>.Zero;
        var lanes = Vector128.Create(0, 1, 2, 3);
        var tiny = Vector128.Create(1e-4f);
        var half = Vector128.Create(0.5f);
        uint pointBlank = 0;
        var px = Vector128.Create(pos.X);
        var pz = Vector128.Create(pos.Z);
        var vr = Vector128.Create(r);
        var factor = Vector128.Create(reachFactor);
        ref float x0 = ref MemoryMarshal.GetArrayDataReference(m_X);
        ref float z0 = ref MemoryMarshal.GetArrayDataReference(m_Z);
        ref float r0 = ref MemoryMarshal.GetArrayDataReference(m_R);
        ref float ax0 = ref MemoryMarshal.GetArrayDataReference(s.AwayX);
        ref float az0 = ref MemoryMarshal.GetArrayDataReference(s.AwayZ);
        ref float d0 = ref MemoryMarshal.GetArrayDataReference(s.Dist);
        ref float c0 = ref MemoryMarshal.GetArrayDataReference(s.Contact);
        for (int z = cz0; z <= cz1; z++)
        {
            int row = z * m_Width;
            int end = start[row + cx1 + 1];
            for (int e = start[row + cx0]; e < end; e += Lanes)
            {
                var minD = vr + Vector128.LoadUnsafe(ref r0, (nuint)e);
                var ox = px - Vector128.LoadUnsafe(ref x0, (nuint)e);
                var oz = pz - Vector128.LoadUnsafe(ref z0, (nuint)e);
                var d2 = ox * ox + oz * oz;
                var reach = minD * factor;
                // out of reach is "d2 >= reach²": a place that is not a number stays in
                uint keep = ~Vector128.GreaterThanOrEqual(d2, reach * reach).ExtractMostSignificantBits();
                int rest = end - e;
                keep &= rest >= Lanes ? 0b1111u : (1u << rest) - 1;
                int selfLane = selfSlot - e;
                keep &= (uint)selfLane < Lanes ? ~(1u << selfLane) : ~0u;
                // nobody in reach: nobody it overlaps either (reach is at least contact)
                if (keep == 0) continue;
                var d = Vector128.Sqrt(d2);
                var ax = ox / d;
                var az = oz / d;
                // real neighbours (not past the run, not the agent itself) it overlaps
                var real = Vector128.LessThan(lanes, Vector128.Create(rest)) & ~Vector128.Equals(lanes, Vector128.Create(selfLane));
                var overlap = Vector128.LessThan(d, minD) & real.AsSingle();
                var apart = overlap & Vector128.GreaterThan(d, tiny);
                var w = Vector128.ConditionalSelect(apart, (minD - d) * half, Vector128<float>.Zero);
                accX += Vector128.ConditionalSelect(apart, ax, Vector128<float>.Zero) * w;
                accZ += Vector128.ConditionalSelect(apart, az, Vector128<float>.Zero) * w;
                // on one point with it: parted below, by their ids
                pointBlank |= Vector128.AndNot(overlap, apart).ExtractMostSignificantBits();
                nuint at = (nuint)(groups * Lanes);
                ax.StoreUnsafe(ref ax0, at);
                az.StoreUnsafe(ref az0, at);
                d.StoreUnsafe(ref d0, at);
                minD.StoreUnsafe(ref c0, at);
                groupKeep[groups] = keep;
                groupSlot[groups] = e;
                groups++;
            }
        }

        var push = new Vector3(Vector128.Sum(accX), 0f, Vector128.Sum(accZ));
        // a still agent only feels those it overlaps: done, unless some share its point
        if (!moving && pointBlank == 0) return push;
        var awayX = s.AwayX;
        var awayZ = s.AwayZ;
        var dist = s.Dist;
        var contact = s.Contact;
        if (!moving)
        {
            // still, with somebody on its very point: of the overlaps only those move it
            for (int g = 0; g < groups; g++)
            {
                uint keep = groupKeep[g];
                while (keep != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(keep);
                    keep &= keep - 1;
                    int c = g * Lanes + lane;
                    float d = dist[c];
                    float minD = contact[c];
                    if (d < minD && !(d > 1e-4f)) push += PartingAway(selfId, m_EntryId[groupSlot[g] + lane]) * ((minD - d) * 0.5f);
                }
            }
            return push;
        }
        // moving: each neighbour in reach turns the step in turn
        for (int g = 0; g < groups; g++)
        {
            uint keep = groupKeep[g];
            while (keep != 0)
            {
                int lane = BitOperations.TrailingZeroCount(keep);
                keep &= keep - 1;
                int c = g * Lanes + lane;
                float d = dist[c];
                float minD = contact[c];
                Vector3 away;
                if (d > 1e-4f) away = new Vector3(awayX[c], 0f, awayZ[c]);
                else
                {
                    // two agents on one point: part them along a direction fixed by their ids
                    away = PartingAway(selfId, m_EntryId[groupSlot[g] + lane]);
                    if (d < minD) push += away * ((minD - d) * 0.5f);
                }
                // the dot product of step and away: step.Y is 0 (or not a number with the rest),
                // so this is Vector3.Dot but for the sign of a zero, which nothing below reads
                float into = -(step.X * away.X + step.Z * away.Z);
                if (into > 0f)
                {
                    // fully blocked at contact, free half a body further out; what is taken
                    // off the step goes sideways, so a queue flows round its head
                    float blocked = 1f - MathUtil.Clamp01((d - minD) / (minD * 0.5f));
                    float side = away.X * step.Z - away.Z * step.X;
                    if (MathF.Abs(side) < 1e-6f) side = (selfId & 1) == 0 ? 1f : -1f;
                    var tangent = side > 0f ? new Vector3(-away.Z, 0f, away.X) : new Vector3(away.Z, 0f, -away.X);
                    step += (away + tangent) * (into * blocked);
                }
            }
        }
        return push;
    }
}
