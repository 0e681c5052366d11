namespace IdleArena.Platform;

/// <summary>
/// Runs the timed routines of one scene. A routine's first step runs when it starts; later
/// steps run in the routine phase of the frame, after the every-frame hooks. A routine that
/// waits for another resumes in the same phase the other one ends.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly Scene m_Scene;
    Routine[] m_Running = new Routine[64];
    int m_Count;
    int m_Finished;
    int m_Cursor;

    // A wait of seconds resumes when game time has reached its end, give or take float noise.
    const double TimeEpsilon = 1e-6;

    public RoutineScheduler(Scene scene) => m_Scene = scene;

    public int Count => m_Count - m_Finished;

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
        Add(r);
        Step(r);
    }

    /// <summary>Advances a routine until its next wait; ends it when its body ends. A body that throws is reported and ended.</summary>
    void Step(Routine r)
    {
        var clock = Engine.Clock;
        try
        {
            Advance(r, clock.Frame, clock.Now);
        }
        catch (Exception e)
        {
            if (!Fault(r, e)) throw;
        }
    }

    // The unguarded step: its callers catch, so a resume costs no guard of its own.
    void Advance(Routine r, long frame, double now)
    {
        while (true)
        {
            r.m_Executing = true;
            bool more = r.m_Body.MoveNext();
            r.m_Executing = false;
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
            r.m_WaitKind = w.Kind;
            r.m_ResumeAfterFrame = frame;
            if (w.Kind == WaitKind.NextFrame) return;
            if (w.Kind == WaitKind.Seconds)
            {
                r.m_ResumeAt = now + w.Duration;
                return;
            }
            var other = w.Other;
            if (other == null || other.m_Done) continue;
            r.m_Awaited = other;
            other.m_Waiter = r;
            return;
        }
    }

    /// <summary>A routine threw: it is reported and ended, unless the host wants faults rethrown (false).</summary>
    bool Fault(Routine r, Exception e)
    {
        bool inBody = r.m_Executing;
        r.m_Executing = false;
        if (m_Scene.RethrowExceptions) return false;
        Log.Error("[Routine] " + r.m_Owner.GetType().Name + " on " + r.m_Owner.Name + " threw: " + e);
        // stopped from inside its body before it threw: the body is disposed only now
        if (r.m_Done && inBody) r.m_Body.Dispose();
        else End(r);
        return true;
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
        for (int i = 0; i < m_Count; i++)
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
            long frame = clock.Frame;
            double now = clock.Now;
            // Routines started during this phase are not resumed before the next frame. They are
            // appended past the span; a growth copies the array, so the span's entries stay put.
            var running = m_Running;
            int count = m_Count, from = 0;
            while (true)
            {
                try
                {
                    ResumeFrom(running, from, count, frame, now);
                    break;
                }
                catch (Exception e)
                {
                    if (!Fault(running[m_Cursor], e)) throw;
                    from = m_Cursor + 1;
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    // Kept apart from the guard, so its index stays in a register; the cursor is written
    // before each resume, so a fault knows whose it was.
    void ResumeFrom(Routine[] running, int from, int count, long frame, double now)
    {
        var span = new ReadOnlySpan<Routine>(running, 0, count);
        for (int i = from; i < span.Length; i++)
        {
            var r = span[i];
            if (r.m_Done || r.m_ResumeAfterFrame >= frame) continue;
            // waiting for another routine: resumed by that routine's end
            if (r.m_WaitKind == WaitKind.NextFrame
                || (r.m_WaitKind == WaitKind.Seconds && now + TimeEpsilon >= r.m_ResumeAt))
            {
                m_Cursor = i;
                Advance(r, frame, now);
            }
        }
    }

    void Add(Routine r)
    {
        if (m_Count == m_Running.Length) Array.Resize(ref m_Running, m_Running.Length * 2);
        m_Running[m_Count++] = r;
    }

    void Compact()
    {
        if (m_Finished == 0) return;
        int w = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var r = m_Running[i];
            if (!r.m_Done) m_Running[w++] = r;
            else if (r.m_Reusable) Recycle(r);
        }
        Array.Clear(m_Running, w, m_Count - w);
        m_Count = w;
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
