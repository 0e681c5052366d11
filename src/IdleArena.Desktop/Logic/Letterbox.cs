using System.Numerics;

namespace IdleArena.Desktop;

/// <summary>
/// Where the game's area sits inside the window. The game fills the window at every shape
/// (<see cref="Fill"/>: its screen lays itself out for portrait or landscape); <see cref="Fit"/>
/// is the largest rectangle of a fixed aspect that fits, centred, with bars on the two other sides.
/// Window points are pixels from the top-left (y down); game points are pixels of the game
/// area from its bottom-left (y up), the way the library's input and UI expect them.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>Left edge of the game area in window pixels.</summary>
    public readonly int X;
    /// <summary>Top edge of the game area in window pixels.</summary>
    public readonly int Y;
    public readonly int Width;
    public readonly int Height;

    public Letterbox(int x, int y, int width, int height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>The whole window.</summary>
    public static Letterbox Fill(int windowWidth, int windowHeight) =>
        new(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));

    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (aspectWidth <= 0 || aspectHeight <= 0) return new Letterbox(0, 0, windowWidth, windowHeight);
        int w, h;
        // long: an 8K window times a large aspect term overflows int
        if ((long)windowWidth * aspectHeight <= (long)windowHeight * aspectWidth)
        {
            w = windowWidth;
            h = (int)Math.Round((double)windowWidth * aspectHeight / aspectWidth);
        }
        else
        {
            h = windowHeight;
            w = (int)Math.Round((double)windowHeight * aspectWidth / aspectHeight);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Whether a window point lies on the game area (edges included).</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X <= X + Width && window.Y >= Y && window.Y <= Y + Height;

    /// <summary>A window point as game pixels from the bottom-left, clamped onto the game area
    /// so that a drag that leaves the area keeps a valid position at its edge.</summary>
    public Vector2 WindowToGame(Vector2 window)
    {
        float gx = Math.Clamp(window.X - X, 0, Width);
        float gy = Math.Clamp(Y + Height - window.Y, 0, Height);
        return new Vector2(gx, gy);
    }

    /// <summary>A game point (bottom-left origin) back to window pixels (top-left origin).</summary>
    public Vector2 GameToWindow(Vector2 game) => new(X + game.X, Y + Height - game.Y);

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}
