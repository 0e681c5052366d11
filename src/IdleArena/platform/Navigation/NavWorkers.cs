using System.Diagnostics;

namespace IdleArena.Platform;

/// <summary>
/// A few background threads that share out the items of a job with the calling thread. Each
/// item must write only its own results and read only what nobody writes during the job, so
/// the outcome is the same whichever thread runs which item, and the same as running them all
/// on the caller. The caller never waits for a helper to wake up: a helper joins a job only
/// while it is open, and the caller, once it has taken the last item, waits only for those that
/// joined. One job at a time for the whole process: a caller that finds the helpers busy
/// (another game running on another thread, as tests do) runs its job alone. Starting a job
/// allocates nothing.
/// </summary>
internal sealed class NavWorkers
{
    /// <summary>
    /// A job whose items the caller makes ready one by one and finishes one by one, in item
    /// order, on its own thread (<see cref="RunInOrder"/>): helpers work the ready items in
    /// between, so the caller's own serial parts overlap the work.
    /// </summary>
    public interface IOrderedJob
    {
        /// <summary>On the caller, in item order, before the item can be run.</summary>
        void Prepare(int item);
        /// <summary>Runs one item on any thread; <paramref name="worker"/> is 0 for the caller, 1.. for the helpers (for per-thread scratch).</summary>
        void Run(int item, int worker);
        /// <summary>On the caller, in item order, after every item has been prepared and this one run.</summary>
        void Finish(int item);
    }

    static NavWorkers s_Shared;
    static readonly Lock s_SharedLock = new();
    /// <summary>Helper threads the shared pool starts with (read once, when first used).</summary>
    /// <remarks>Four, when the machine has the cores. With helpers that park between steps,
    /// the wave of a thousand on a busy machine ran as fast with four as with seven, or faster,
    /// and used a fifth less CPU: a helper costs a wake-up and a wait for the items the caller
    /// has not made ready yet, and adds less and less work done. One core left to the caller.</remarks>
    internal static int HelperCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 4);

    /// <summary>The process's helpers.</summary>
    public static NavWorkers Shared
    {
        get
        {
            lock (s_SharedLock) return s_Shared ??= new NavWorkers(HelperCount);
        }
    }

    // A helper parks as soon as a job has nothing left for it and is woken for the next one.
    // Helpers that kept looking for 2 ms after each step never slept in headless frames: in
    // the wave of a thousand over half the process's CPU went to their spinning. A woken
    // helper looks this long for the job (it is woken while the caller builds the grid) before
    // it parks again: long enough for one woken while the hooks still run (see NavCrowd).
    static readonly long s_WokenLookTicks = Stopwatch.Frequency / 6_000;

    readonly Helper[] m_Helpers;
    readonly Lock m_InUse = new();
    IOrderedJob m_Job;
    int m_Items;
    // items below this may be taken; items are taken in order
    int m_Ready;
    int m_Next;
    bool m_Cancelled;
    // per item, the number of the job it was last done in
    long[] m_ItemDone = new long[64];
    long m_JobNumber;
    // bit 30: the job is open to helpers; below it, how many joined
    const int Open = 1 << 30;
    int m_State;
    int m_Done;
    long m_Generation;
    Exception m_Fault;

    // a helper's state: running; parked (or about to park); woken but not yet running, when
    // it wakes the helpers below it itself
    const int Running = 0, Asleep = 1, Woken = 2;

    sealed class Helper
    {
        // no spinning before it blocks: a helper parks only when it has nothing to do
        public readonly ManualResetEventSlim Wake = new(false, 0);
        // Asleep while parked or about to park; whoever turns it to Woken releases Wake once
        public int Sleeping;
    }

    NavWorkers(int helpers)
    {
        m_Helpers = new Helper[helpers];
        for (int i = 0; i < helpers; i++) m_Helpers[i] = new Helper();
        for (int i = 0; i < helpers; i++)
        {
            int index = i;
            new Thread(() => Loop(index)) { IsBackground = true, Name = "crowd helper " + (index + 1) }.Start();
        }
    }

    /// <summary>Threads a job may run on, the caller included.</summary>
    public int Threads => m_Helpers.Length + 1;

    /// <summary>
    /// Prepares every item in order on the caller (each may be taken by a helper as soon as it
    /// is ready), then finishes every item in order on the caller, each once it has run; while
    /// the next one to finish is still running elsewhere the caller runs items itself. Alone
    /// (no helpers free) it prepares all, runs all, then finishes all: the same calls in the
    /// same order of preparing and of finishing.
    /// </summary>
    public void RunInOrder(IOrderedJob job, int count)
    {
        if (m_Helpers.Length == 0 || count < 2 || !m_InUse.TryEnter())
        {
            RunInOrderAlone(job, count);
            return;
        }
        try
        {
            long number = OpenJob(job, count);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    job.Prepare(i);
                    Volatile.Write(ref m_Ready, i + 1);
                }
                var spin = new SpinWait();
                for (int k = 0; k < count; k++)
                {
                    while (Volatile.Read(ref m_ItemDone[k]) != number)
                    {
                        // an item that failed on a helper never ends: stop here, the fault is thrown below
                        if (Volatile.Read(ref m_Fault) != null) goto closed;
                        int i = TryTake();
                        if (i >= 0) RunItem(i, 0, number);
                        else spin.SpinOnce(-1);
                    }
                    job.Finish(k);
                }
            }
            finally
            {
                CloseJob();
            }
            closed:
            if (m_Fault != null) throw new InvalidOperationException("A crowd helper failed", m_Fault);
        }
        finally
        {
            m_InUse.Exit();
        }
    }

    internal static void RunInOrderAlone(IOrderedJob job, int count)
    {
        for (int i = 0; i < count; i++) job.Prepare(i);
        for (int i = 0; i < count; i++) job.Run(i, 0);
        for (int i = 0; i < count; i++) job.Finish(i);
    }

    /// <summary>
    /// Wakes the parked helpers ahead of a job: a parked helper runs some 30 µs after it is
    /// woken (a virtual machine's idle core), and the call costs the waker about 10 µs; the
    /// crowd wakes them while its agents' hooks still run (<see cref="NavCrowd"/>).
    /// </summary>
    public void WakeSoon() => WakeFrom(0);

    /// <summary>Helpers parked since the last job (tests: helpers rest between jobs).</summary>
    internal int Parked
    {
        get
        {
            int n = 0;
            foreach (var h in m_Helpers) n += Volatile.Read(ref h.Sleeping) == Asleep ? 1 : 0;
            return n;
        }
    }

    // Helpers are woken as a tree: each woken helper wakes the two below it, so the caller
    // makes one wake-up call instead of seven (each is a system call), and the rest happen
    // on helpers already awake. A helper found awake has its children woken by the waker.
    void WakeFrom(int i)
    {
        if (i >= m_Helpers.Length) return;
        var h = m_Helpers[i];
        int state = Volatile.Read(ref h.Sleeping);
        if (state == Asleep && Interlocked.CompareExchange(ref h.Sleeping, Woken, Asleep) == Asleep)
        {
            h.Wake.Set();
            return;
        }
        // woken and on its way: it wakes those below it (a second wake-up call here, on the
        // caller, was as dear as the first)
        if (state == Woken) return;
        WakeFrom(2 * i + 1);
        WakeFrom(2 * i + 2);
    }

    long OpenJob(IOrderedJob job, int count)
    {
        if (m_ItemDone.Length < count) m_ItemDone = new long[Math.Max(count, m_ItemDone.Length * 2)];
        long number = ++m_JobNumber;
        m_Job = job;
        m_Items = count;
        m_Ready = 0;
        m_Cancelled = false;
        m_Fault = null;
        m_Done = 0;
        m_Next = 0;
        Volatile.Write(ref m_State, Open);
        Interlocked.Increment(ref m_Generation);
        WakeFrom(0);
        return number;
    }

    // closed: nobody joins any more, and those who joined take nothing more that is not
    // ready; wait for them, they read the job
    void CloseJob()
    {
        Volatile.Write(ref m_Cancelled, true);
        int joined = Interlocked.Exchange(ref m_State, 0) & (Open - 1);
        var spin = new SpinWait();
        while (Volatile.Read(ref m_Done) != joined) spin.SpinOnce(-1);
        m_Job = null;
    }

    void RunItem(int i, int worker, long number)
    {
        m_Job.Run(i, worker);
        Volatile.Write(ref m_ItemDone[i], number);
    }

    // the next ready item, or -1 when none is ready (yet)
    int TryTake()
    {
        while (true)
        {
            int next = Volatile.Read(ref m_Next);
            if (next >= Volatile.Read(ref m_Ready)) return -1;
            if (Interlocked.CompareExchange(ref m_Next, next + 1, next) == next) return next;
        }
    }

    void Work(int worker, long number)
    {
        int items = m_Items;
        var spin = new SpinWait();
        while (true)
        {
            int i = TryTake();
            if (i >= 0)
            {
                RunItem(i, worker, number);
                spin.Reset();
                continue;
            }
            // all taken, or the caller stopped making items ready
            if (Volatile.Read(ref m_Next) >= items || Volatile.Read(ref m_Cancelled)) return;
            // the caller is making the next item ready: a short wait; on a busy machine the
            // spin soon yields, so a helper never keeps the caller off a core
            spin.SpinOnce(-1);
        }
    }

    bool TryJoin()
    {
        while (true)
        {
            int s = Volatile.Read(ref m_State);
            if ((s & Open) == 0) return false;
            if (Interlocked.CompareExchange(ref m_State, s + 1, s) == s) return true;
        }
    }

    void Loop(int index)
    {
        var h = m_Helpers[index];
        int worker = index + 1;
        long seen = 0;
        bool woken = false;
        while (true)
        {
            long since = Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (Volatile.Read(ref m_Generation) == seen)
            {
                if (woken && Stopwatch.GetTimestamp() - since < s_WokenLookTicks)
                {
                    spin.SpinOnce(-1);
                    continue;
                }
                Interlocked.Exchange(ref h.Sleeping, Asleep);
                // a job opened between the look and the flag would not wake us: look again
                if (Volatile.Read(ref m_Generation) == seen) h.Wake.Wait();
                // it did: unless a waker got there first, whose release must be taken
                else if (Interlocked.CompareExchange(ref h.Sleeping, Running, Asleep) != Asleep) h.Wake.Wait();
                h.Wake.Reset();
                Volatile.Write(ref h.Sleeping, Running);
                // whoever found us parked left the helpers below us to us
                WakeFrom(2 * index + 1);
                WakeFrom(2 * index + 2);
                woken = true;
                since = Stopwatch.GetTimestamp();
            }
            woken = false;
            seen = Volatile.Read(ref m_Generation);
            if (!TryJoin()) continue;
            try
            {
                Work(worker, m_JobNumber);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref m_Fault, e, null);
            }
            finally
            {
                Interlocked.Increment(ref m_Done);
            }
        }
    }
}
