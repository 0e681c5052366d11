using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace IdleArena.Platform;

/// <summary>
/// A snapshot of the crowd's places, taken once per crowd step: the agents' x, z and radius in
/// columns ordered by bucket of a spatial hash (agent order inside a bucket), so a neighbour
/// search reads one run of memory per cell, four agents at a time. Read-only once built, so
/// any number of searches may run on it at once, each with its own <see cref="Scratch"/>.
/// Arrays only grow: a steady crowd allocates nothing.
/// </summary>
internal sealed class NavGrid
{
    // the columns are longer than the agents by a group of four: a group may run past the end
    public const int Lanes = 4;

    float m_CellSize = 1f;
    int m_Mask;
    int m_Capacity;
    int[] m_BucketStart = new int[2];
    int[] m_BucketCount = new int[1];
    float[] m_X = Array.Empty<float>();
    float[] m_Z = Array.Empty<float>();
    float[] m_R = Array.Empty<float>();
    float[] m_Spare = Array.Empty<float>();
    int[] m_EntryId = Array.Empty<int>();
    // per agent (crowd order): first its bucket, then where it sits in the columns
    int[] m_Slot = Array.Empty<int>();

    public int Capacity => m_Capacity;

    /// <summary>Where the agent at this crowd index sits in the columns.</summary>
    public int SlotOf(int crowdIndex) => m_Slot[crowdIndex];

    /// <summary>One search's working columns: each thread searching the grid needs its own.</summary>
    public sealed class Scratch
    {
        // groups of four candidates: direction away and distance from each, their contact
        // distance; per group which lanes are in reach and the slot of the first
        internal float[] AwayX = Array.Empty<float>();
        internal float[] AwayZ = Array.Empty<float>();
        internal float[] Dist = Array.Empty<float>();
        internal float[] Contact = Array.Empty<float>();
        internal uint[] GroupKeep = Array.Empty<uint>();
        internal int[] GroupSlot = Array.Empty<int>();
        internal readonly int[] Visited = new int[9];

        internal void Fit(int capacity)
        {
            // at most one part-filled group per bucket of the nine cells
            int lanes = capacity + 9 * Lanes;
            if (AwayX.Length >= lanes) return;
            AwayX = new float[lanes];
            AwayZ = new float[lanes];
            Dist = new float[lanes];
            Contact = new float[lanes];
            GroupKeep = new uint[lanes / Lanes];
            GroupSlot = new int[lanes / Lanes];
        }
    }

    public void Build(List<NavAgent> agents)
    {
        int n = agents.Count;
        if (m_Slot.Length < n)
        {
            int cap = Math.Max(16, n * 2);
            m_Capacity = cap;
            m_X = new float[cap + Lanes];
            m_Z = new float[cap + Lanes];
            m_R = new float[cap + Lanes];
            m_Spare = new float[cap + Lanes];
            m_EntryId = new int[cap];
            m_Slot = new int[cap];
        }
        // the agents' places in agent order first, to find the cell size
        var xs = m_X;
        var zs = m_Z;
        var rs = m_R;
        var slot = m_Slot;
        float maxR = 0.1f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            var p = a.SceneObject.Position;
            float r = MathF.Max(0f, a.Radius);
            if (r > maxR) maxR = r;
            xs[i] = p.X;
            zs[i] = p.Z;
            rs[i] = r;
        }
        m_CellSize = maxR * 2f;

        int buckets = 16;
        while (buckets < n * 2) buckets <<= 1;
        if (m_BucketCount.Length < buckets)
        {
            m_BucketCount = new int[buckets];
            m_BucketStart = new int[buckets + 1];
        }
        m_Mask = buckets - 1;
        var count = m_BucketCount;
        var start = m_BucketStart;
        Array.Clear(count, 0, buckets);
        for (int i = 0; i < n; i++)
        {
            int b = Hash(Cell(xs[i]), Cell(zs[i]));
            slot[i] = b;
            count[b]++;
        }
        int sum = 0;
        for (int b = 0; b < buckets; b++)
        {
            start[b] = sum;
            sum += count[b];
            count[b] = 0;
        }
        start[buckets] = sum;
        for (int i = 0; i < n; i++)
        {
            int b = slot[i];
            slot[i] = start[b] + count[b]++;
        }
        Reorder(xs, slot, n, m_Spare);
        Reorder(zs, slot, n, m_Spare);
        Reorder(rs, slot, n, m_Spare);
        for (int i = 0; i < n; i++) m_EntryId[slot[i]] = agents[i].m_Id;
    }

    static void Reorder(float[] column, int[] slot, int n, float[] spare)
    {
        for (int i = 0; i < n; i++) spare[slot[i]] = column[i];
        Array.Copy(spare, column, n);
    }

    int Cell(float v) => (int)MathF.Floor(v / m_CellSize);

    int Hash(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & m_Mask;

    /// <summary>
    /// The offset that takes the agent half way out of every neighbour it overlaps; the planned
    /// step loses the part that walks into a neighbour close ahead, so agents slide round each
    /// other instead of piling up.
    /// </summary>
    public Vector3 Separation(Scratch s, int selfSlot, int selfId, float radius, Vector3 pos, ref Vector3 step)
    {
        float r = MathF.Max(0f, radius);
        int cx = Cell(pos.X), cz = Cell(pos.Z);
        var start = m_BucketStart;
        var groupKeep = s.GroupKeep;
        var groupSlot = s.GroupSlot;
        var visitedBuckets = s.Visited;
        int visited = 0;
        int groups = 0;
        // first pass, four candidates at a time in the order of the cells and the buckets:
        // which are in reach, and the distance and direction from each; every group is
        // written and only one with a candidate in reach is kept, so nothing here branches on
        // a neighbour
        var px = Vector128.Create(pos.X);
        var pz = Vector128.Create(pos.Z);
        var vr = Vector128.Create(r);
        var oneAndHalf = Vector128.Create(1.5f);
        ref float x0 = ref MemoryMarshal.GetArrayDataReference(m_X);
        ref float z0 = ref MemoryMarshal.GetArrayDataReference(m_Z);
        ref float r0 = ref MemoryMarshal.GetArrayDataReference(m_R);
        ref float ax0 = ref MemoryMarshal.GetArrayDataReference(s.AwayX);
        ref float az0 = ref MemoryMarshal.GetArrayDataReference(s.AwayZ);
        ref float d0 = ref MemoryMarshal.GetArrayDataReference(s.Dist);
        ref float c0 = ref MemoryMarshal.GetArrayDataReference(s.Contact);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int b = Hash(cx + dx, cz + dz);
                bool seen = false;
                for (int k = 0; k < visited; k++)
                    if (visitedBuckets[k] == b) { seen = true; break; }
                if (seen) continue;
                visitedBuckets[visited++] = b;
                int end = start[b + 1];
                for (int e = start[b]; e < end; e += Lanes)
                {
                    var minD = vr + Vector128.LoadUnsafe(ref r0, (nuint)e);
                    var ox = px - Vector128.LoadUnsafe(ref x0, (nuint)e);
                    var oz = pz - Vector128.LoadUnsafe(ref z0, (nuint)e);
                    var d2 = ox * ox + oz * oz;
                    var reach = minD * oneAndHalf;
                    // out of reach is "d2 >= reach²": a place that is not a number stays in
                    uint keep = ~Vector128.GreaterThanOrEqual(d2, reach * reach).ExtractMostSignificantBits();
                    int rest = end - e;
                    keep &= rest >= Lanes ? 0b1111u : (1u << rest) - 1;
                    int selfLane = selfSlot - e;
                    keep &= (uint)selfLane < Lanes ? ~(1u << selfLane) : ~0u;
                    var d = Vector128.Sqrt(d2);
                    nuint at = (nuint)(groups * Lanes);
                    (ox / d).StoreUnsafe(ref ax0, at);
                    (oz / d).StoreUnsafe(ref az0, at);
                    d.StoreUnsafe(ref d0, at);
                    minD.StoreUnsafe(ref c0, at);
                    groupKeep[groups] = keep;
                    groupSlot[groups] = e;
                    groups += keep != 0 ? 1 : 0;
                }
            }

        var push = Vector3.Zero;
        bool moving = step != Vector3.Zero;
        var awayX = s.AwayX;
        var awayZ = s.AwayZ;
        var dist = s.Dist;
        var contact = s.Contact;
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
                bool overlaps = d < minD;
                // a still agent only feels those it overlaps
                if (!overlaps && !moving) continue;
                Vector3 away;
                if (d > 1e-4f) away = new Vector3(awayX[c], 0f, awayZ[c]);
                else
                {
                    // two agents on one point: part them along a direction fixed by their ids
                    float angle = (selfId * 2.39996323f) - (m_EntryId[groupSlot[g] + lane] * 1.3f);
                    away = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                }
                if (overlaps) push += away * ((minD - d) * 0.5f);
                if (moving)
                {
                    float into = -Vector3.Dot(step, away);
                    if (into > 0f)
                    {
                        // fully blocked at contact, free half a body further out; what is
                        // taken off the step goes sideways, so a queue flows round its head
                        float blocked = 1f - MathUtil.Clamp01((d - minD) / (minD * 0.5f));
                        float side = away.X * step.Z - away.Z * step.X;
                        if (MathF.Abs(side) < 1e-6f) side = (selfId & 1) == 0 ? 1f : -1f;
                        var tangent = side > 0f ? new Vector3(-away.Z, 0f, away.X) : new Vector3(away.Z, 0f, -away.X);
                        step += (away + tangent) * (into * blocked);
                    }
                }
            }
        }
        return push;
    }
}
