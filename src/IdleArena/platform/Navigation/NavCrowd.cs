using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace IdleArena.Platform;

/// <summary>
/// The agents and surfaces of one scene, with a spatial hash of the agents rebuilt once per
/// frame (by the first agent that moves), so that keeping agents apart costs about the same
/// per agent however many there are. Arrays only grow: a steady crowd allocates nothing.
/// </summary>
internal sealed class NavCrowd
{
    static readonly ConditionalWeakTable<Scene, NavCrowd> s_Crowds = new();

    public static NavCrowd For(Scene scene)
    {
        if (scene == null) return new NavCrowd();
        if (!s_Crowds.TryGetValue(scene, out var crowd))
        {
            crowd = new NavCrowd();
            s_Crowds.Add(scene, crowd);
        }
        return crowd;
    }

    readonly List<NavAgent> m_Agents = new();
    readonly List<NavSurface> m_Surfaces = new(1);
    int m_NextId;

    // grid snapshot: the agents' places in columns, bucket by bucket and in agent order inside
    // a bucket, so a neighbour search reads one run of memory per cell, four agents at a time.
    // The columns are longer than the agents by a group of four: a group may run past the end.
    const int Lanes = 4;
    long m_GridFrame = -1;
    float m_CellSize = 1f;
    int m_Mask;
    int[] m_BucketStart = new int[2];
    int[] m_BucketCount = new int[1];
    float[] m_X = Array.Empty<float>();
    float[] m_Z = Array.Empty<float>();
    float[] m_R = Array.Empty<float>();
    int[] m_EntryId = Array.Empty<int>();
    // per agent: its bucket, then where it sits in the columns
    int[] m_Slot = Array.Empty<int>();
    // a search's groups of four candidates: direction away and distance from each, their
    // contact distance, which lanes are in reach and the slot of the first
    float[] m_AwayX = Array.Empty<float>();
    float[] m_AwayZ = Array.Empty<float>();
    float[] m_Dist = Array.Empty<float>();
    float[] m_Contact = Array.Empty<float>();
    uint[] m_GroupKeep = Array.Empty<uint>();
    int[] m_GroupSlot = Array.Empty<int>();
    readonly int[] m_Visited = new int[9];

    public int AgentCount => m_Agents.Count;

    public void AddAgent(NavAgent a)
    {
        if (a.m_CrowdIndex >= 0) return;
        a.m_CrowdIndex = m_Agents.Count;
        a.m_Id = m_NextId++;
        m_Agents.Add(a);
        m_GridFrame = -1;
    }

    public void RemoveAgent(NavAgent a)
    {
        int i = a.m_CrowdIndex;
        if (i < 0 || i >= m_Agents.Count || m_Agents[i] != a) return;
        // keep the order of the others: the crowd stays deterministic
        m_Agents.RemoveAt(i);
        for (int k = i; k < m_Agents.Count; k++) m_Agents[k].m_CrowdIndex = k;
        a.m_CrowdIndex = -1;
        m_GridFrame = -1;
    }

    public void AddSurface(NavSurface s)
    {
        if (!m_Surfaces.Contains(s)) m_Surfaces.Add(s);
    }

    public void RemoveSurface(NavSurface s) => m_Surfaces.Remove(s);

    /// <summary>The surface containing the point, else the one nearest to it; none without surfaces.</summary>
    public NavSurface SurfaceFor(Vector3 p)
    {
        int n = m_Surfaces.Count;
        if (n == 0) return null;
        if (n == 1) return m_Surfaces[0];
        NavSurface best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var s = m_Surfaces[i];
            float d = s.DistanceOutside(p);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        return best;
    }

    public void EnsureGrid()
    {
        long frame = Time.FrameCount;
        if (m_GridFrame == frame) return;
        m_GridFrame = frame;
        int n = m_Agents.Count;
        if (m_Slot.Length < n)
        {
            int cap = Math.Max(16, n * 2);
            m_X = new float[cap + Lanes];
            m_Z = new float[cap + Lanes];
            m_R = new float[cap + Lanes];
            m_EntryId = new int[cap];
            m_Slot = new int[cap];
            // at most one part-filled group per bucket of the nine cells
            int lanes = cap + 9 * Lanes;
            m_AwayX = new float[lanes];
            m_AwayZ = new float[lanes];
            m_Dist = new float[lanes];
            m_Contact = new float[lanes];
            m_GroupKeep = new uint[lanes / Lanes];
            m_GroupSlot = new int[lanes / Lanes];
        }
        // the agents' places in agent order first, to find the cell size
        var xs = m_X;
        var zs = m_Z;
        var rs = m_R;
        var slot = m_Slot;
        float maxR = 0.1f;
        for (int i = 0; i < n; i++)
        {
            var a = m_Agents[i];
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
        // now into bucket order, through a search column as the spare
        var spare = m_Dist;
        Reorder(xs, slot, n, spare);
        Reorder(zs, slot, n, spare);
        Reorder(rs, slot, n, spare);
        for (int i = 0; i < n; i++) m_EntryId[slot[i]] = m_Agents[i].m_Id;
    }

    static void Reorder(float[] column, int[] slot, int n, float[] spare)
    {
        for (int i = 0; i < n; i++) spare[slot[i]] = column[i];
        Array.Copy(spare, column, n);
    }

    int Cell(float v) => (int)MathF.Floor(v / m_CellSize);

    int Hash(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & m_Mask;

    /// <summary>
    /// The offset that takes the agent half way out of every neighbour it overlaps (from the
    /// frame's snapshot); the planned step loses the part that walks into a neighbour close
    /// ahead, so agents slide round each other instead of piling up. The grid must be current
    /// (<see cref="EnsureGrid"/> this frame).
    /// </summary>
    public Vector3 Separation(NavAgent self, Vector3 pos, ref Vector3 step)
    {
        int selfSlot = m_Slot[self.m_CrowdIndex];
        float r = MathF.Max(0f, self.Radius);
        int cx = Cell(pos.X), cz = Cell(pos.Z);
        var start = m_BucketStart;
        var groupKeep = m_GroupKeep;
        var groupSlot = m_GroupSlot;
        var visitedBuckets = m_Visited;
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
        ref float ax0 = ref MemoryMarshal.GetArrayDataReference(m_AwayX);
        ref float az0 = ref MemoryMarshal.GetArrayDataReference(m_AwayZ);
        ref float d0 = ref MemoryMarshal.GetArrayDataReference(m_Dist);
        ref float c0 = ref MemoryMarshal.GetArrayDataReference(m_Contact);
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
        var awayX = m_AwayX;
        var awayZ = m_AwayZ;
        var dist = m_Dist;
        var contact = m_Contact;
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
                    float angle = (self.m_Id * 2.39996323f) - (m_EntryId[groupSlot[g] + lane] * 1.3f);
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
                        if (MathF.Abs(side) < 1e-6f) side = (self.m_Id & 1) == 0 ? 1f : -1f;
                        var tangent = side > 0f ? new Vector3(-away.Z, 0f, away.X) : new Vector3(away.Z, 0f, -away.X);
                        step += (away + tangent) * (into * blocked);
                    }
                }
            }
        }
        return push;
    }
}
