namespace IdleArena.Platform;

/// <summary>
/// Runs the timed routines of one scene. A routine's first step runs when it starts; later
/// steps run in the routine phase of the frame, after the every-frame hooks. A routine that
/// waits for another resumes in the same phase the other one ends.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly Scene m_Scene;
    readonly List<Routine> m_Running = new();
    int m_Finished;

    // A wait of seconds resumes when game time has reached its end, give or take float noise.
    const double TimeEpsilon = 1e-6;

    public RoutineScheduler(Scene scene) => m_Scene = scene;

    public int Count => m_Running.Count - m_Finished;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        if (body == null) return Routine.Finished;
        var r = new Routine { m_Body = body, m_Owner = owner, m_Scheduler = this };
        Run(r);
        return r;
    }

    // finished routines nobody holds a handle to, ready to be started again
    readonly Stack<Routine> m_Spare = new();

    /// <summary>Starts a routine whose handle nobody gets; its bookkeeping is reused once it is done.</summary>
    public void StartUnhandled(Component owner, IEnumerator<Wait> body)
    {
        if (body == null) return;
        var r = m_Spare.Count > 0 ? m_Spare.Pop() : new Routine { m_Scheduler = this, m_Reusable = true };
        r.m_Body = body;
        r.m_Owner = owner;
        Run(r);
    }

    void Run(Routine r)
    {
        r.m_Owner.m_RoutineCount++;
        m_Running.Add(r);
        Step(r);
    }

    /// <summary>Advances a routine until its next wait; ends it when its body ends.</summary>
    void Step(Routine r)
    {
        while (true)
        {
            bool more;
            r.m_Executing = true;
            try
            {
                more = r.m_Body.MoveNext();
            }
            catch (Exception e) when (!m_Scene.RethrowExceptions)
            {
                Log.Error("[Routine] " + r.m_Owner.GetType().Name + " on " + r.m_Owner.Name + " threw: " + e);
                more = false;
            }
            finally
            {
                r.m_Executing = false;
            }
            if (r.m_Done)
            {
                // stopped from inside its own body: it ran on to its next wait, and is disposed only now
                r.m_Body.Dispose();
                return;
            }
            if (!more)
            {
                End(r);
                return;
            }
            var w = r.m_Body.Current;
            var clock = Engine.Clock;
            r.m_WaitKind = w.Kind;
            r.m_ResumeAfterFrame = clock.Frame;
            switch (w.Kind)
            {
                case WaitKind.Seconds:
                    r.m_ResumeAt = clock.Now + w.Duration;
                    return;
                case WaitKind.Routine:
                    var other = w.Other;
                    if (other == null || other.m_Done) continue;
                    r.m_Awaited = other;
                    other.m_Waiter = r;
                    return;
                default:
                    return;
            }
        }
    }

    void End(Routine r)
    {
        if (r.m_Done) return;
        r.m_Done = true;
        r.m_Owner.m_RoutineCount--;
        // Disposing a running iterator would clear its locals under its feet: wait until it yields.
        if (!r.m_Executing) r.m_Body.Dispose();
        m_Finished++;
        var waiter = r.m_Waiter;
        r.m_Waiter = null;
        if (waiter != null && !waiter.m_Done && waiter.m_Awaited == r)
        {
            waiter.m_Awaited = null;
            Step(waiter);
        }
    }

    public void Stop(Routine r)
    {
        if (r.m_Done) return;
        // A stopped child releases its waiting parent, as an ended one would.
        End(r);
    }

    public void StopAll(Component owner)
    {
        if (owner.m_RoutineCount == 0) return;
        for (int i = 0; i < m_Running.Count; i++)
        {
            var r = m_Running[i];
            if (!r.m_Done && r.m_Owner == owner) End(r);
        }
    }

    public void Resume()
    {
        Compact();
        try
        {
            var clock = Engine.Clock;
            // Routines started during this phase are not resumed before the next frame.
            int n = m_Running.Count;
            for (int i = 0; i < n; i++)
            {
                var r = m_Running[i];
                if (r.m_Done || r.m_ResumeAfterFrame >= clock.Frame) continue;
                switch (r.m_WaitKind)
                {
                    case WaitKind.NextFrame:
                        Step(r);
                        break;
                    case WaitKind.Seconds:
                        if (clock.Now + TimeEpsilon >= r.m_ResumeAt) Step(r);
                        break;
                    // Waiting for another routine: resumed by that routine's end.
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    void Compact()
    {
        if (m_Finished == 0) return;
        int kept = 0;
        for (int i = 0; i < m_Running.Count; i++)
        {
            var r = m_Running[i];
            if (!r.m_Done) m_Running[kept++] = r;
            else if (r.m_Reusable) Recycle(r);
        }
        m_Running.RemoveRange(kept, m_Running.Count - kept);
        m_Finished = 0;
    }

    void Recycle(Routine r)
    {
        r.m_Body = null;
        r.m_Owner = null;
        r.m_Awaited = null;
        r.m_Waiter = null;
        r.m_WaitKind = default;
        r.m_ResumeAfterFrame = 0;
        r.m_ResumeAt = 0;
        r.m_Done = false;
        r.m_Executing = false;
        m_Spare.Push(r);
    }
}
