/*
 * Feeds known frame times to the statistics and checks the worst frame, the percentiles, the
 * per-window figures and the summary line built from them.
 */
namespace IdleArena.Desktop.Tests;

public class FrameTimesTests
{
    [Fact]
    public void FindsTheHitchAmongSteadyFramesAndWhereItCame()
    {
        var t = new FrameTimes(windowFrames: 100);
        for (int i = 0; i < 300; i++) t.Add(i == 150 ? 48.3 : 16.65);
        Assert.Equal(48.3, t.WorstMs, 6);
        Assert.Equal(150, t.WorstAt);
        // Percentiles come in 0.1 ms steps, rounded up: 16.65 reads 16.7. One hitch in 300 frames
        // is too rare to lift the 0.99 share.
        Assert.Equal(16.7, t.Percentile(0.5), 6);
        Assert.Equal(16.7, t.Percentile(0.99), 6);
        // the hitch shows in its window only
        Assert.Equal(3, t.Windows.Count);
        Assert.Equal(16.65, t.Windows[0].Worst, 6);
        Assert.Equal(48.3, t.Windows[1].Worst, 6);
        // Frame 150 falls in the second window (100 to 199), beside 99 steady frames.
        Assert.Equal((99 * 16.65 + 48.3) / 100, t.Windows[1].Mean, 6);
        Assert.Equal(16.65, t.Windows[2].Mean, 6);
    }

    [Theory]
    [InlineData(0.5, 5.1)]
    [InlineData(0.9, 9.1)]
    [InlineData(1.0, 10.1)]
    public void PercentilesCountFromTheShortestFrame(double share, double expected)
    {
        var t = new FrameTimes(windowFrames: 10);
        // 1.05 ms to 10.05 ms, one frame each, in no order
        foreach (int i in new[] { 7, 2, 9, 1, 10, 4, 3, 8, 6, 5 }) t.Add(i + 0.05);
        Assert.Equal(expected, t.Percentile(share), 6);
    }

    [Fact]
    public void AFrameLongerThanTheHistogramStillCountsAsTheWorst()
    {
        var t = new FrameTimes(windowFrames: 2);
        t.Add(5);
        t.Add(900);
        Assert.Equal(900, t.WorstMs);
        // Percentiles stop at 200 ms, while the worst frame keeps its raw 900.
        Assert.Equal(200, t.Percentile(1.0), 6);
        Assert.Equal("x frames 2 p50-ms 5.1 p99-ms 200.0 worst-ms 900.0 at 1 windows 452.5/900.0", t.Describe("x"));
    }
}
