namespace IdleArena.Platform;

/// <summary>The handle of a running timed routine; it can only be stopped or asked whether it ended.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait> m_Body;
    internal Component m_Owner;
    internal RoutineScheduler m_Scheduler;
    internal WaitKind m_WaitKind;
    internal long m_ResumeAfterFrame;
    internal double m_ResumeAt;
    internal Routine m_Awaited;
    internal Routine m_Waiter;       // the one routine waiting for this one (a parent)
    internal bool m_Done;
    internal bool m_Executing;
    internal bool m_Reusable;        // started without a handle: the scheduler takes it back once done

    internal Routine() { }

    /// <summary>A handle that has already ended (returned when a routine cannot start).</summary>
    public static Routine Finished { get; } = new() { m_Done = true };

    public bool IsDone => m_Done;

    public void Stop() => m_Scheduler?.Stop(this);
}
