using System.Numerics;

namespace IdleArena.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window, aspect -> game area
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)]     // exact fit
    [InlineData(1080, 960, 540, 960, 270, 0, 540, 960)]  // wide window: bars left and right
    [InlineData(540, 1200, 540, 960, 0, 120, 540, 960)]  // tall window: bars top and bottom
    [InlineData(1280, 1024, 540, 960, 352, 0, 576, 1024)]
    [InlineData(101, 100, 9, 16, 22, 0, 56, 100)]        // odd sizes round to whole pixels, centred
    [InlineData(0, 0, 540, 960, 0, 0, 1, 1)]             // a minimised window still gives a drawable area
    public void Fit_keeps_the_aspect_and_centres(int ww, int wh, int aw, int ah, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh, aw, ah);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Fit_of_a_huge_window_does_not_overflow()
    {
        var box = Letterbox.Fit(8192, 8192, 8192, 100);
        Assert.Equal(8192, box.Width);
        Assert.Equal(100, box.Height);
    }

    [Theory]
    // window point on a 1080x960 window with the 540x960 game in the middle (x 270..810)
    [InlineData(270, 960, 0, 0)]      // bottom-left corner of the game
    [InlineData(810, 0, 540, 960)]    // top-right corner
    [InlineData(540, 480, 270, 480)]  // centre
    [InlineData(100, 500, 0, 460)]    // left of the game: clamped onto its edge
    [InlineData(900, -20, 540, 960)]  // past the top-right: clamped
    public void WindowToGame_flips_y_and_removes_the_bars(float wx, float wy, float gx, float gy)
    {
        var box = Letterbox.Fit(1080, 960, 540, 960);
        Assert.Equal(new Vector2(gx, gy), box.WindowToGame(new Vector2(wx, wy)));
    }

    [Fact]
    public void GameToWindow_undoes_WindowToGame_inside_the_area()
    {
        var box = Letterbox.Fit(700, 1300, 540, 960);
        var p = new Vector2(123, 456);
        Assert.Equal(p, box.WindowToGame(box.GameToWindow(p)));
    }

    [Theory]
    [InlineData(269, 500, false)]
    [InlineData(270, 500, true)]
    [InlineData(810, 500, true)]
    [InlineData(811, 500, false)]
    public void Contains_is_the_game_area_edges_included(float x, float y, bool inside)
    {
        var box = Letterbox.Fit(1080, 960, 540, 960);
        Assert.Equal(inside, box.Contains(new Vector2(x, y)));
    }
}
