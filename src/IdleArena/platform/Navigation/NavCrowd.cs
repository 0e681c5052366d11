using System.Diagnostics;
using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// The agents and surfaces of one scene. Agents ask to move in their every-frame hook; the
/// scene then runs one crowd step (after every-frame hooks, before routines) that works out
/// every such agent's move from one snapshot of the crowd, each agent reading only the
/// snapshot, so the moves can be worked out on several threads and come out the same, and
/// then puts the agents in their new places in the order they asked. Arrays only grow: a
/// steady crowd allocates nothing.
/// </summary>
internal sealed class NavCrowd : NavWorkers.IOrderedJob
{
    public static NavCrowd For(Scene scene) => scene == null ? new NavCrowd() : scene.Crowd ??= new NavCrowd();

    /// <summary>Steps of at least this many agents share their work with helper threads.</summary>
    internal int ParallelFrom = 256;
    const int ItemSize = 32;

    readonly List<NavAgent> m_Agents = new();
    readonly List<NavSurface> m_Surfaces = new(1);
    readonly NavGrid m_Grid = new();
    int m_NextId;

    // the step: who asked to move, in that order, and their plans
    readonly List<NavAgent> m_Asked = new();
    // not Array.Empty: over a struct of ours it is compiled at run time, in the start
    NavAgent.Plan[] m_Plans = new NavAgent.Plan[0];
    NavAgent.Moved[] m_Moves = new NavAgent.Moved[0];
    NavSurface.Outline[] m_Shapes = new NavSurface.Outline[0];
    int m_ShapeCount;
    int m_PlanCount;
    float m_StepTime;
    NavGrid.Scratch[] m_Scratch = Array.Empty<NavGrid.Scratch>();

    public int AgentCount => m_Agents.Count;

    public void AddAgent(NavAgent a)
    {
        if (a.m_CrowdIndex >= 0) return;
        a.m_CrowdIndex = m_Agents.Count;
        a.m_Id = m_NextId++;
        m_Agents.Add(a);
    }

    public void RemoveAgent(NavAgent a)
    {
        int i = a.m_CrowdIndex;
        if (i < 0 || i >= m_Agents.Count || m_Agents[i] != a) return;
        // keep the order of the others: the crowd stays deterministic
        m_Agents.RemoveAt(i);
        for (int k = i; k < m_Agents.Count; k++) m_Agents[k].m_CrowdIndex = k;
        a.m_CrowdIndex = -1;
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

    /// <summary>Keeps a point on the surfaces as they were at the start of the step (the same choice as <see cref="SurfaceFor"/>).</summary>
    internal Vector3 Constrain(Vector3 p, float margin)
    {
        int n = m_ShapeCount;
        if (n == 0) return p;
        var shapes = m_Shapes;
        int best = 0;
        if (n > 1)
        {
            float bestD = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = shapes[i].DistanceOutside(p);
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
            }
        }
        return shapes[best].ClampPoint(p, margin);
    }

    /// <summary>The agent moves in this frame's crowd step (once, however often it asks).</summary>
    public void Ask(NavAgent a)
    {
        if (a.m_AskedFrame == Time.FrameCount) return;
        a.m_AskedFrame = Time.FrameCount;
        m_Asked.Add(a);
        if (m_Asked.Count == m_WakeAt) WakeEarly();
    }

    // A parked helper runs some 30 µs after it is woken, and the wake-up call costs the caller
    // about 10 µs (a virtual machine's idle core): woken as the step began, the helpers came
    // when a good part of the work was done. So the helpers of a step that will be shared are
    // woken while the hooks still ask, this many asks before the last step's count; the mark
    // moves until they are woken about WakeLead (40 µs) before the job opens, when the first
    // of them comes: earlier only spins them idle while the plans are copied.
    static readonly long WakeLead = Stopwatch.Frequency / 25_000;
    int m_WakeAt = int.MaxValue;
    int m_WakeBefore;
    bool m_WokenEarly;
    long m_WokenAt;
    long m_WakeCost;

    void WakeEarly()
    {
        m_WakeAt = int.MaxValue;
        long t = Stopwatch.GetTimestamp();
        NavWorkers.Shared.WakeSoon();
        m_WokenAt = Stopwatch.GetTimestamp();
        m_WakeCost = m_WokenAt - t;
        m_WokenEarly = true;
    }

    // after a step of n: when to wake the helpers for the next one, if it will be shared
    void PlanWake(int n, bool shared, long opened)
    {
        if (shared && m_WokenEarly)
        {
            long lead = opened - m_WokenAt;
            int move = Math.Max(1, n / 64);
            if (lead < WakeLead) m_WakeBefore = Math.Min(n - 1, m_WakeBefore + move);
            else if (lead > WakeLead * 3 / 2) m_WakeBefore = Math.Max(0, m_WakeBefore - move);
        }
        m_WokenEarly = false;
        bool next = n >= ParallelFrom && NavWorkers.Shared.Threads > 1 && (!ChooseByTime || m_Choice.WouldShare());
        m_WakeAt = next ? Math.Max(1, n - m_WakeBefore) : int.MaxValue;
    }

    /// <summary>Moves every agent that asked this frame; the scene calls it after the every-frame hooks.</summary>
    public void Step()
    {
        int n = m_Asked.Count;
        if (n == 0)
        {
            // woken for a step that did not come: they park again on their own
            m_WokenEarly = false;
            return;
        }
        bool shared = false;
        long began = Stopwatch.GetTimestamp(), opened = began;
        try
        {
            var workers = n >= ParallelFrom ? NavWorkers.Shared : null;
            shared = workers != null && workers.Threads > 1 && ShareThisStep();
            // the wake-up call made while the hooks asked is part of what sharing costs
            long wakeCost = m_WokenEarly ? m_WakeCost : 0;
            // not woken yet (the first shared step, a crowd that grew past the mark): now,
            // and they are awake by the time the grid is built
            if (shared && !m_WokenEarly) workers.WakeSoon();
            m_StepTime = Time.FrameTime;
            m_Grid.Begin(m_Agents.Count);
            if (m_Plans.Length < n)
            {
                m_Plans = new NavAgent.Plan[Math.Max(16, n * 2)];
                m_Moves = new NavAgent.Moved[m_Plans.Length];
            }
            m_PlanCount = n;
            Gather(n);
            m_Grid.Build(m_Agents);
            opened = Stopwatch.GetTimestamp();
            TakeSurfaces();
            int items = (n + ItemSize - 1) / ItemSize;
            FitScratch(workers?.Threads ?? 1);
            // the moves are worked out on the helpers and this thread, and the agents put in
            // place here item by item as each is worked out
            if (shared) workers.RunInOrder(this, items);
            else NavWorkers.RunInOrderAlone(this, items);
            if (workers != null) Timed(shared, (Stopwatch.GetTimestamp() - began + (shared ? wakeCost : 0)) / (double)n);
        }
        finally
        {
            PlanWake(n, shared, opened);
            m_Asked.Clear();
        }
    }

    readonly StepChoice m_Choice = new();

    /// <summary>Choose by time between sharing and working alone (tests turn it off to force sharing).</summary>
    internal bool ChooseByTime = true;

    bool ShareThisStep() => !ChooseByTime || m_Choice.Share();

    void Timed(bool shared, double costPerAgent) => m_Choice.Timed(shared, costPerAgent);

    // every plan, from the agents as they stand after the every-frame hooks, and the grid's
    // places from the plans: the step reads each agent once, before the grid is built (the
    // helpers can start only once it is)
    void Gather(int n)
    {
        var plans = m_Plans;
        var grid = m_Grid;
        for (int i = 0; i < n; i++)
        {
            var a = m_Asked[i];
            ref var p = ref plans[i];
            // one that left the crowd after asking (disabled, destroyed) stays where it is
            if (!(a.m_CrowdIndex >= 0 && a.IsActiveAndEnabled))
            {
                p.Live = false;
                continue;
            }
            a.Gather(ref p);
            grid.Put(p.CrowdIndex, p.Pos, p.Radius, p.Id);
        }
    }

    // gathered before the job opens
    public void Prepare(int item) { }

    // the agents take their places in the order they asked (every plan was copied before the
    // first of them moves): listeners hear of it in the order the hooks ran
    public void Finish(int item)
    {
        var plans = m_Plans;
        int end = Math.Min(m_PlanCount, (item + 1) * ItemSize);
        for (int i = item * ItemSize; i < end; i++)
            if (plans[i].Live) m_Asked[i].Apply(ref plans[i], ref m_Moves[i], m_StepTime);
    }

    public void Run(int item, int worker)
    {
        var scratch = m_Scratch[worker];
        int end = Math.Min(m_PlanCount, (item + 1) * ItemSize);
        for (int i = item * ItemSize; i < end; i++)
            if (m_Plans[i].Live) NavAgent.Work(ref m_Plans[i], ref m_Moves[i], this, m_Grid, scratch, m_StepTime);
    }

    void TakeSurfaces()
    {
        int n = m_Surfaces.Count;
        if (m_Shapes.Length < n) m_Shapes = new NavSurface.Outline[n * 2];
        for (int i = 0; i < n; i++) m_Shapes[i] = m_Surfaces[i].TakeOutline();
        m_ShapeCount = n;
    }

    void FitScratch(int threads)
    {
        if (m_Scratch.Length < threads)
        {
            var more = new NavGrid.Scratch[threads];
            Array.Copy(m_Scratch, more, m_Scratch.Length);
            for (int i = m_Scratch.Length; i < threads; i++) more[i] = new NavGrid.Scratch();
            m_Scratch = more;
        }
        for (int i = 0; i < threads; i++) m_Scratch[i].Fit(m_Grid.Capacity);
    }

    /// <summary>
    /// Whether a step is shared with the helpers or worked alone. Helpers pay only while the
    /// machine has cores to spare: on a busy one a helper may be held off its core in the middle
    /// of a step and the caller waits for it. Both ways are timed (per agent), the cheaper one
    /// is taken and the other tried now and then; the moves are the same either way.
    /// </summary>
    internal sealed class StepChoice
    {
        // the other way is tried at steps 1, 2, 4 ... 64, then one step in 128 (a thousand
        // agents alone cost about six shared steps: a trial one step in 16 was a twentieth of
        // the wave's time)
        internal const int TryOtherEvery = 128;
        double m_SharedCost, m_AloneCost;
        int m_Steps;

        static bool IsTrial(int step) => step < TryOtherEvery ? (step & (step - 1)) == 0 : step % TryOtherEvery == 0;

        public bool Share() => Decide(++m_Steps);

        /// <summary>What the next <see cref="Share"/> will answer, if nothing is timed before it.</summary>
        public bool WouldShare() => Decide(m_Steps + 1);

        bool Decide(int step)
        {
            // a way never timed is tried first
            if (m_SharedCost == 0) return true;
            if (m_AloneCost == 0) return false;
            bool sharedCheaper = m_SharedCost <= m_AloneCost;
            return IsTrial(step) ? !sharedCheaper : sharedCheaper;
        }

        public void Timed(bool shared, double costPerAgent)
        {
            ref double cost = ref shared ? ref m_SharedCost : ref m_AloneCost;
            // a step faster than the estimate is believed at once: the first steps run cold
            // (code not yet compiled, helpers just started) and, only smoothed, the first shared
            // step kept a wave of a thousand working alone for half a minute of game time
            if (cost == 0 || costPerAgent < cost) cost = costPerAgent;
            // one slow step (a helper held off its core, a collection) moves the estimate a
            // little; only a run of them turns the choice
            else cost += (Math.Min(costPerAgent, cost * 2) - cost) * 0.25;
        }
    }
}

