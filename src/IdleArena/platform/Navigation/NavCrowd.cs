using System.Numerics;
using System.Runtime.CompilerServices;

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

    // grid snapshot: the agents' places packed bucket by bucket, in agent order inside a
    // bucket, so a neighbour search reads one run of memory per cell
    struct Entry
    {
        public float X, Z, Radius;
        public int Index, Id;
    }

    // a neighbour within reach, kept by the first pass of a search for the second
    struct Near
    {
        public float Ox, Oz, D2, MinD;
        public int Id;
    }

    long m_GridFrame = -1;
    float m_CellSize = 1f;
    int m_Mask;
    int[] m_BucketStart = new int[2];
    int[] m_BucketCount = new int[1];
    int[] m_EntryBucket = Array.Empty<int>();
    Entry[] m_Entries = Array.Empty<Entry>();
    Near[] m_Near = Array.Empty<Near>();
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
        if (m_Entries.Length < n)
        {
            int cap = Math.Max(16, n * 2);
            m_Entries = new Entry[cap];
            m_EntryBucket = new int[cap];
            m_Near = new Near[cap];
        }
        var entries = m_Entries;
        // first in agent order, to find the cell size
        float maxR = 0.1f;
        for (int i = 0; i < n; i++)
        {
            var a = m_Agents[i];
            var p = a.SceneObject.Position;
            float r = MathF.Max(0f, a.Radius);
            if (r > maxR) maxR = r;
            m_Near[i] = new Near { Ox = p.X, Oz = p.Z, MinD = r, Id = a.m_Id };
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
        var ofAgent = m_EntryBucket;
        Array.Clear(count, 0, buckets);
        for (int i = 0; i < n; i++)
        {
            int b = Hash(Cell(m_Near[i].Ox), Cell(m_Near[i].Oz));
            ofAgent[i] = b;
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
            int b = ofAgent[i];
            ref var src = ref m_Near[i];
            entries[start[b] + count[b]++] = new Entry { X = src.Ox, Z = src.Oz, Radius = src.MinD, Index = i, Id = src.Id };
        }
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
        int selfIndex = self.m_CrowdIndex;
        float r = MathF.Max(0f, self.Radius);
        int cx = Cell(pos.X), cz = Cell(pos.Z);
        var entries = m_Entries;
        var start = m_BucketStart;
        var near = m_Near;
        var visitedBuckets = m_Visited;
        int visited = 0;
        int found = 0;
        // first pass: the neighbours within reach, in the order of the cells and the buckets;
        // every candidate is written and only those in reach are kept, so the test is no branch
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
                for (int e = start[b]; e < end; e++)
                {
                    ref var other = ref entries[e];
                    float minD = r + other.Radius;
                    float ox = pos.X - other.X, oz = pos.Z - other.Z;
                    float d2 = ox * ox + oz * oz;
                    float reach = minD * 1.5f;
                    ref var slot = ref near[found];
                    slot.Ox = ox;
                    slot.Oz = oz;
                    slot.D2 = d2;
                    slot.MinD = minD;
                    slot.Id = other.Id;
                    bool keep = other.Index != selfIndex & !(d2 >= reach * reach);
                    found += keep ? 1 : 0;
                }
            }

        var push = Vector3.Zero;
        if (found == 0) return push;
        bool moving = step != Vector3.Zero;
        for (int i = 0; i < found; i++)
        {
            ref var n = ref near[i];
            float minD = n.MinD;
            float d = MathF.Sqrt(n.D2);
            bool overlaps = d < minD;
            // a still agent only feels those it overlaps
            if (!overlaps && !moving) continue;
            Vector3 away;
            if (d > 1e-4f) away = new Vector3(n.Ox / d, 0f, n.Oz / d);
            else
            {
                // two agents on one point: part them along a direction fixed by their ids
                float angle = (self.m_Id * 2.39996323f) - (n.Id * 1.3f);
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
        return push;
    }
}
