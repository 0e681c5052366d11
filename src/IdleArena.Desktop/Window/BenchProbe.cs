using System.Diagnostics;
using System.Globalization;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The whole-process numbers bench/desktop reads from the output, only when asked (the
/// samples program's --bench): the time from process start to the first drawn frame, the
/// frame rate from a given frame on (the first frames warm caches and the JIT), how many
/// units lived meanwhile and what the frames drew, how steady the frames were (the time from
/// one frame to the next, and the game's own work in each: step, scene and interface), the
/// collector's pauses, and where the memory went.
/// </summary>
sealed class BenchProbe
{
    static readonly CultureInfo s_Inv = CultureInfo.InvariantCulture;

    public readonly bool Enabled;
    readonly long m_From;
    readonly Stopwatch m_Clock = Stopwatch.StartNew();
    readonly List<CombatUnit> m_Units = new();
    double m_StartSeconds;
    long m_Measured;
    long m_Shapes;
    int m_FewestUnits = int.MaxValue, m_MostUnits;

    /// <summary>Parts of a frame whose time is reported: the game's step, the scene's drawing,
    /// the interface's, and handing the frame to the driver (which waits for its rasteriser).</summary>
    public enum Part { Step, Scene, Interface, Present }
    static readonly string[] s_PartNames = { "step", "scene", "ui", "present" };
    readonly double[] m_PartSeconds = new double[4];
    // managed bytes allocated by this thread in each part (steady play should allocate none)
    readonly long[] m_PartBytes = new long[4];
    long m_PartStart, m_PartStartBytes;
    // and in whole frames, window upkeep and this probe included
    long m_BytesAtStart, m_BytesAtLast;
    // ten-second windows at 60 frames a second
    readonly FrameTimes m_Intervals = new(600), m_Work = new(600);
    double m_FrameWork;
    long m_LastFrameEnd;
    TimeSpan m_PauseAtStart;
    int m_Gen0AtStart, m_Gen1AtStart, m_Gen2AtStart;

    /// <summary>Starts timing a part of the frame.</summary>
    public void Begin()
    {
        if (!Enabled) return;
        m_PartStart = Stopwatch.GetTimestamp();
        m_PartStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the part begun last and begins the next one.</summary>
    public void End(Part part)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double seconds = (now - m_PartStart) / (double)Stopwatch.Frequency;
        if (m_Measured > 0)
        {
            m_PartSeconds[(int)part] += seconds;
            m_PartBytes[(int)part] += bytes - m_PartStartBytes;
        }
        if (part != Part.Present) m_FrameWork += seconds;
        m_PartStart = now;
        m_PartStartBytes = bytes;
    }

    public BenchProbe(bool enabled, long from)
    {
        Enabled = enabled;
        m_From = Math.Max(1, from);
    }

    /// <summary>After frame <paramref name="frames"/> (1 for the first) was drawn.</summary>
    public void Frame(long frames, Scene scene, int drawnShapes)
    {
        if (!Enabled) return;
        if (frames == 1)
        {
            using var self = Process.GetCurrentProcess();
            Console.WriteLine("bench first-frame-ms " + (DateTime.Now - self.StartTime).TotalMilliseconds.ToString("0", s_Inv));
        }
        long now = Stopwatch.GetTimestamp();
        double work = m_FrameWork;
        m_FrameWork = 0;
        long last = m_LastFrameEnd;
        m_LastFrameEnd = now;
        if (frames == m_From)
        {
            m_StartSeconds = m_Clock.Elapsed.TotalSeconds;
            m_PauseAtStart = GC.GetTotalPauseDuration();
            m_BytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            m_Gen0AtStart = GC.CollectionCount(0);
            m_Gen1AtStart = GC.CollectionCount(1);
            m_Gen2AtStart = GC.CollectionCount(2);
        }
        if (frames <= m_From) return;
        m_Measured++;
        m_BytesAtLast = GC.GetAllocatedBytesForCurrentThread();
        m_Intervals.Add((now - last) * 1000.0 / Stopwatch.Frequency);
        m_Work.Add(work * 1000.0);
        m_Shapes += drawnShapes;
        // counted now and then: the walk over the scene must not weigh on the frames measured
        if (scene != null && m_Measured % 15 == 1)
        {
            m_Units.Clear();
            scene.FindComponents(m_Units);
            int alive = 0;
            foreach (var u in m_Units) if (u.IsAlive()) alive++;
            m_FewestUnits = Math.Min(m_FewestUnits, alive);
            m_MostUnits = Math.Max(m_MostUnits, alive);
        }
    }

    public void Report()
    {
        if (!Enabled) return;
        if (m_Measured > 0)
        {
            double seconds = m_Clock.Elapsed.TotalSeconds - m_StartSeconds;
            Console.WriteLine("bench fps " + (m_Measured / Math.Max(1e-9, seconds)).ToString("0.0", s_Inv)
                + " frames " + m_Measured + " shapes " + (m_Shapes / m_Measured)
                + " units " + (m_MostUnits == 0 ? 0 : m_FewestUnits) + "-" + m_MostUnits);
            var parts = new System.Text.StringBuilder("bench frame-ms");
            for (int i = 0; i < s_PartNames.Length; i++)
                parts.Append(' ').Append(s_PartNames[i]).Append(' ').Append((m_PartSeconds[i] * 1000.0 / m_Measured).ToString("0.00", s_Inv));
            Console.WriteLine(parts.ToString());
            var alloc = new System.Text.StringBuilder("bench alloc-bytes-per-frame");
            long total = 0;
            for (int i = 0; i < s_PartNames.Length; i++)
            {
                total += m_PartBytes[i];
                alloc.Append(' ').Append(s_PartNames[i]).Append(' ').Append((m_PartBytes[i] / (double)m_Measured).ToString("0", s_Inv));
            }
            alloc.Append(" parts ").Append((total / (double)m_Measured).ToString("0", s_Inv))
                .Append(" whole-frame ").Append(((m_BytesAtLast - m_BytesAtStart) / (double)m_Measured).ToString("0", s_Inv));
            Console.WriteLine(alloc.ToString());
            Console.WriteLine(m_Intervals.Describe("bench frame-interval"));
            Console.WriteLine(m_Work.Describe("bench frame-work"));
            Console.WriteLine("bench gc pause-ms " + (GC.GetTotalPauseDuration() - m_PauseAtStart).TotalMilliseconds.ToString("0.0", s_Inv)
                + " collections " + (GC.CollectionCount(0) - m_Gen0AtStart) + "/" + (GC.CollectionCount(1) - m_Gen1AtStart) + "/" + (GC.CollectionCount(2) - m_Gen2AtStart));
        }
        // the managed heap against the whole process: the rest is native (the GL driver,
        // raylib, the runtime itself)
        var gc = GC.GetGCMemoryInfo();
        using var p = Process.GetCurrentProcess();
        Console.WriteLine("bench memory rss-mb " + Mb(p.WorkingSet64) + " peak-rss-mb " + Mb(p.PeakWorkingSet64)
            + " managed-heap-mb " + Mb(gc.HeapSizeBytes) + " gc-committed-mb " + Mb(gc.TotalCommittedBytes)
            + " allocated-mb " + Mb(GC.GetTotalAllocatedBytes()) + " collections " + GC.CollectionCount(0) + "/" + GC.CollectionCount(2));
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", s_Inv);
}
