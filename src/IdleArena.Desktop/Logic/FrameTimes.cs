using System.Globalization;
using System.Text;

namespace IdleArena.Desktop;

/// <summary>
/// Frame durations of a measured run, kept without allocating per frame: a histogram in tenths
/// of a millisecond (for the median and the 99th percentile), the worst frame and when it came,
/// and the mean and worst of every window of a fixed number of frames, so a run that slows
/// down or hitches now and then shows it.
/// </summary>
public sealed class FrameTimes
{
    const double BinsPerMs = 10;
    readonly int[] m_Bins = new int[2000];
    readonly int m_WindowFrames;
    readonly List<(double Mean, double Worst)> m_Windows = new();
    double m_WindowSum, m_WindowWorst;
    int m_InWindow;

    public long Count { get; private set; }
    public double WorstMs { get; private set; }
    /// <summary>Index (from 0) of the worst frame among those added.</summary>
    public long WorstAt { get; private set; }
    public IReadOnlyList<(double Mean, double Worst)> Windows => m_Windows;

    public FrameTimes(int windowFrames) => m_WindowFrames = Math.Max(1, windowFrames);

    public void Add(double ms)
    {
        if (ms > WorstMs) { WorstMs = ms; WorstAt = Count; }
        Count++;
        int bin = (int)(ms * BinsPerMs);
        m_Bins[Math.Clamp(bin, 0, m_Bins.Length - 1)]++;
        m_WindowSum += ms;
        m_WindowWorst = Math.Max(m_WindowWorst, ms);
        if (++m_InWindow == m_WindowFrames)
        {
            m_Windows.Add((m_WindowSum / m_InWindow, m_WindowWorst));
            m_WindowSum = m_WindowWorst = 0;
            m_InWindow = 0;
        }
    }

    /// <summary>The duration under which the given share of the frames took (to a tenth of a millisecond; long frames fall in the last bin).</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long wanted = (long)Math.Ceiling(share * Count);
        long seen = 0;
        for (int i = 0; i < m_Bins.Length; i++)
        {
            seen += m_Bins[i];
            if (seen >= wanted) return (i + 1) / BinsPerMs;
        }
        return m_Bins.Length / BinsPerMs;
    }

    /// <summary>One line: median, 99th percentile, worst and where, and each window's mean/worst.</summary>
    public string Describe(string name)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder(name);
        text.Append(" frames ").Append(Count)
            .Append(" p50-ms ").Append(Percentile(0.5).ToString("0.0", inv))
            .Append(" p99-ms ").Append(Percentile(0.99).ToString("0.0", inv))
            .Append(" worst-ms ").Append(WorstMs.ToString("0.0", inv)).Append(" at ").Append(WorstAt)
            .Append(" windows");
        foreach (var (mean, worst) in m_Windows)
            text.Append(' ').Append(mean.ToString("0.0", inv)).Append('/').Append(worst.ToString("0.0", inv));
        return text.ToString();
    }
}
