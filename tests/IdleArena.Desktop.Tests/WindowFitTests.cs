/*
 * Checks where the game window opens, on the first start and when a saved place is restored.
 * WindowFit.First sizes a 540x960 shape to the monitor; WindowFit.Remembered takes the saved place
 * and the monitors present now and shrinks, moves or centres it. All numbers are whole pixels in
 * desktop coordinates, which are negative for monitors left of the main one.
 */
namespace IdleArena.Desktop.Tests;

public class WindowFitTests
{
    /// <summary>
    /// For 1366x768: 85 % of the height is 652.8, cut to 652; the width follows as 652 * 540 / 960
    /// = 366.75, cut to 366; centring gives (1366 - 366) / 2 = 500 and (768 - 652) / 2 = 58.
    /// </summary>
    [Theory]
    // monitor work area -> first window (the game's 540x960 shape, 85 % of the area, centred)
    [InlineData(0, 0, 1366, 768, 500, 58, 366, 652)]      // laptop: 960 high would not fit
    [InlineData(0, 0, 1920, 1080, 702, 81, 516, 918)]
    [InlineData(0, 0, 2560, 1440, 936, 108, 688, 1224)]
    [InlineData(0, 0, 3840, 2160, 1404, 162, 1032, 1836)]
    [InlineData(0, 0, 1080, 1920, 81, 144, 918, 1632)]     // a monitor turned upright: the width limits
    [InlineData(1920, 0, 2560, 1440, 2856, 108, 688, 1224)] // a second monitor to the right
    [InlineData(-1366, 0, 1366, 768, -866, 58, 366, 652)]  // one to the left, negative coordinates
    public void First_start_takes_the_largest_portrait_within_85_percent(int mx, int my, int mw, int mh, int x, int y, int w, int h)
    {
        var place = WindowFit.First(new ScreenRect(mx, my, mw, mh), 540, 960);
        Assert.Equal(new WindowPlace(x, y, w, h), place);
        Assert.True(place.Width <= mw * 0.85 && place.Height <= mh * 0.85);
    }

    static readonly ScreenRect s_Full = new(0, 0, 1920, 1080);
    static readonly ScreenRect s_Right = new(1920, 0, 2560, 1440);
    static readonly ScreenRect s_Laptop = new(0, 0, 1366, 768);

    /// <summary>
    /// In these cases a saved corner that lies on a monitor is kept or moved just far enough, as in
    /// 1920 - 540 = 1380, while one off every monitor leads to centring. Shrinking uses one factor
    /// for both sides: 768 / 2000 = 0.384 turns 1200 into 460.
    /// </summary>
    public static TheoryData<string, ScreenRect[], WindowPlace, WindowPlace> RememberedCases => new()
    {
        { "fits: kept as it was", new[] { s_Full }, new(100, 50, 540, 960), new(100, 50, 540, 960) },
        { "on the second monitor: kept there", new[] { s_Full, s_Right }, new(2000, 100, 700, 1244), new(2000, 100, 700, 1244) },
        { "larger than the monitor: shrunk, shape kept", new[] { s_Laptop }, new(0, 0, 1200, 2000), new(0, 0, 460, 768) },
        { "wider than the monitor", new[] { s_Laptop }, new(0, 0, 2000, 600), new(0, 0, 1366, 409) },
        { "hangs off the right edge: moved back on", new[] { s_Full }, new(1800, 100, 540, 960), new(1380, 100, 540, 960) },
        { "hangs off the bottom: moved up", new[] { s_Full }, new(300, 700, 540, 960), new(300, 120, 540, 960) },
        { "off every monitor: centred", new[] { s_Full }, new(5000, 300, 540, 960), new(690, 60, 540, 960) },
        { "above the screen (title bar unreachable): centred", new[] { s_Full }, new(300, -500, 540, 960), new(690, 60, 540, 960) },
        { "its monitor unplugged, larger than the one left: shrunk and centred", new[] { s_Laptop }, new(2000, 100, 700, 1244), new(467, 0, 432, 768) },
        { "below the game's minimum: the minimum", new[] { s_Full }, new(10, 10, 100, 100), new(10, 10, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(RememberedCases))]
    public void A_remembered_window_is_never_larger_than_its_monitor_nor_off_it(string why, ScreenRect[] monitors, WindowPlace saved, WindowPlace expected)
    {
        // Remembered takes the size before the position, the other way round from WindowPlace.
        var place = WindowFit.Remembered(saved.Width, saved.Height, saved.X, saved.Y, monitors, 0);
        Assert.True(expected == place, why + ": " + place);
        // A negative answer from MonitorAt falls back to the first monitor, so a misplaced window
        // fails the bounds check with its reason instead of an index error.
        var on = monitors[Math.Max(0, WindowFit.MonitorAt(monitors, place.X, place.Y))];
        Assert.True(place.X >= on.X && place.Y >= on.Y && place.X + place.Width <= on.Right && place.Y + place.Height <= on.Bottom, why);
    }

    [Fact]
    public void A_monitor_smaller_than_the_minimum_window_gets_what_fits()
    {
        // Keeping the shape would give 160x284. Expected is the 180x320 minimum with each side cut
        // to the monitor, so here the shape gives way.
        var place = WindowFit.Remembered(540, 960, 0, 0, new[] { new ScreenRect(0, 0, 160, 300) }, 0);
        Assert.Equal(new WindowPlace(0, 0, 160, 300), place);
    }

    [Fact]
    public void No_monitor_reported_keeps_the_remembered_window()
    {
        Assert.Equal(new WindowPlace(5, 6, 540, 960), WindowFit.Remembered(540, 960, 5, 6, Array.Empty<ScreenRect>(), 0));
    }
}
