namespace IdleArena.Desktop;

/// <summary>A rectangle of the desktop in pixels (top-left origin, y down), as monitors report them.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>Where and how large the window opens.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);

/// <summary>
/// The window's size and place at start, decided from the monitors alone: a first start opens
/// at the largest size of the game's aspect within about 85 % of the monitor's work area,
/// centred on it; a later start takes the remembered size and place, shrunk to the monitor it
/// lands on and moved back onto it when it would hang off (a monitor unplugged since, a
/// resolution lowered).
/// </summary>
public static class WindowFit
{
    /// <summary>Share of the work area a first window may take: room left for the desktop around it.</summary>
    public const double FirstShare = 0.85;
    /// <summary>The smallest window the game allows (the window's minimum size).</summary>
    public const int MinWidth = 180, MinHeight = 320;
    /// <summary>Of a remembered place, this much of the title bar must lie on a monitor for it to be kept.</summary>
    const int c_GripWidth = 100, c_GripHeight = 30;

    /// <summary>The largest size of the aspect that fits in the box (never below 1 pixel).</summary>
    public static (int Width, int Height) Largest(int boxWidth, int boxHeight, int aspectWidth, int aspectHeight)
    {
        boxWidth = Math.Max(1, boxWidth);
        boxHeight = Math.Max(1, boxHeight);
        if (aspectWidth <= 0 || aspectHeight <= 0) return (boxWidth, boxHeight);
        // long: a large monitor times a large aspect term overflows int
        if ((long)boxWidth * aspectHeight <= (long)boxHeight * aspectWidth)
            return (boxWidth, Math.Max(1, (int)((long)boxWidth * aspectHeight / aspectWidth)));
        return (Math.Max(1, (int)((long)boxHeight * aspectWidth / aspectHeight)), boxHeight);
    }

    /// <summary>A first start: the largest window of the aspect within <see cref="FirstShare"/> of the work area, centred on it.</summary>
    public static WindowPlace First(ScreenRect work, int aspectWidth, int aspectHeight)
    {
        var (w, h) = Largest((int)(work.Width * FirstShare), (int)(work.Height * FirstShare), aspectWidth, aspectHeight);
        return Centred(work, w, h);
    }

    /// <summary>
    /// A later start. The monitor is the one holding the remembered title bar; when none does,
    /// <paramref name="fallback"/> (the monitor the window opened on) and the window is centred
    /// there. The size keeps its shape and shrinks to that monitor's work area if larger; the
    /// window is then moved, if needed, so all of it lies on the work area.
    /// </summary>
    public static WindowPlace Remembered(int width, int height, int x, int y, IReadOnlyList<ScreenRect> works, int fallback)
    {
        if (works == null || works.Count == 0) return new WindowPlace(x, y, width, height);
        fallback = Math.Clamp(fallback, 0, works.Count - 1);
        int on = -1;
        for (int i = 0; i < works.Count && on < 0; i++)
            if (HoldsGrip(works[i], x, y, width)) on = i;
        var work = works[on < 0 ? fallback : on];
        int w = Math.Max(MinWidth, width), h = Math.Max(MinHeight, height);
        if (w > work.Width || h > work.Height)
        {
            (w, h) = Largest(Math.Min(w, work.Width), Math.Min(h, work.Height), w, h);
            // a work area smaller than the game's minimum still gets the minimum
            w = Math.Max(w, Math.Min(MinWidth, work.Width));
            h = Math.Max(h, Math.Min(MinHeight, work.Height));
        }
        if (on < 0) return Centred(work, w, h);
        int px = Math.Clamp(x, work.X, Math.Max(work.X, work.Right - w));
        int py = Math.Clamp(y, work.Y, Math.Max(work.Y, work.Bottom - h));
        return new WindowPlace(px, py, w, h);
    }

    // the window can be grabbed there: a piece of its top edge lies on the monitor
    static bool HoldsGrip(ScreenRect work, int x, int y, int width)
    {
        int grip = Math.Min(c_GripWidth, Math.Max(1, width));
        int left = Math.Max(x, work.X), right = Math.Min(x + width, work.Right);
        return right - left >= grip && y >= work.Y && y <= work.Bottom - c_GripHeight;
    }

    static WindowPlace Centred(ScreenRect work, int w, int h) =>
        new(work.X + (work.Width - w) / 2, work.Y + (work.Height - h) / 2, w, h);

    /// <summary>The monitor (index) whose area holds the point, or -1.</summary>
    public static int MonitorAt(IReadOnlyList<ScreenRect> monitors, int x, int y)
    {
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (x >= m.X && x < m.Right && y >= m.Y && y < m.Bottom) return i;
        }
        return -1;
    }
}
