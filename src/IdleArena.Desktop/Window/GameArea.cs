using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>
/// The game's area of the window (the whole window; bars only for an area of a fixed aspect), drawn straight into the window's own frame: the
/// viewport, a scissor and a pixel projection of the area's size make everything drawn between
/// <see cref="Begin"/> and <see cref="End"/> land inside it. No texture of the game's size is
/// kept and copied to the screen every frame: that cost a colour and a depth buffer (4 MB at
/// 540 × 960) and a full-window copy per frame on a software rasteriser.
/// </summary>
static unsafe class GameArea
{
    /// <summary>Clears the bars, then the area with its background, and points the drawing at the area.</summary>
    public static void Begin(in Letterbox area, int screenHeight, Raylib_cs.Color bars, Raylib_cs.Color background)
    {
        Raylib.ClearBackground(bars);
        Rlgl.DrawRenderBatchActive();
        // GL counts window rows from the bottom
        int y = screenHeight - area.Y - area.Height;
        Rlgl.Viewport(area.X, y, area.Width, area.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, y, area.Width, area.Height);
        Pixels(area.Width, area.Height);
        Raylib.ClearBackground(background);
    }

    /// <summary>Back to the whole window.</summary>
    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Pixels(screenWidth, screenHeight);
    }

    // raylib's own 2D set-up: pixels from the top-left, y down
    static void Pixels(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// The area as drawn so far this frame, as a picture (top row first); read before the frame
    /// is handed to the window, whose back buffer is undefined afterwards.
    /// </summary>
    public static Image Capture(in Letterbox area)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (area.X != 0 || area.Y != 0 || area.Width != image.Width || area.Height != image.Height)
            Raylib.ImageCrop(&image, new Rectangle(area.X, area.Y, area.Width, area.Height));
        return image;
    }
}
