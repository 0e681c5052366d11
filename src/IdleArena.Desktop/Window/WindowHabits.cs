using IdleArena.Foundation;
using IdleArena.Host;
using IdleArena.Platform;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>
/// What a desktop window is expected to do: the icon, F11 for fullscreen (the game fills the
/// screen, laid out for its shape), a first window sized to the monitor, and the size and place
/// of last time (kept in the settings store, unless the command line names a size), kept on a
/// monitor and never larger than it (<see cref="WindowFit"/>).
/// </summary>
sealed unsafe class WindowHabits
{
    readonly GameOptions m_Options;
    int m_Width, m_Height, m_X, m_Y;
    bool m_Known;

    public WindowHabits(GameOptions options) => m_Options = options;

    /// <summary>Right after the window opens; the icon's pixels if painted already.</summary>
    public void Open(ISettingsStore store, byte[] icon = null)
    {
        var rgba = icon ?? WindowIcon.Rgba();
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = WindowIcon.Size, Height = WindowIcon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
        // a size named on the command line is taken as it is (screenshots, measurements)
        if (m_Options.WindowGiven) return;
        var monitors = Monitors();
        if (monitors.Count == 0) return;
        int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1);
        WindowPlace place;
        if (Remembered(store, out int w, out int h))
            place = WindowFit.Remembered(w, h, store.GetInt(PlayerSettings.c_WindowXKey), store.GetInt(PlayerSettings.c_WindowYKey), monitors, current);
        else
            place = WindowFit.First(monitors[current], m_Options.WindowWidth, m_Options.WindowHeight);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    static bool Remembered(ISettingsStore store, out int w, out int h)
    {
        w = h = 0;
        if (!store.HasKey(PlayerSettings.c_WindowWidthKey) || !store.HasKey(PlayerSettings.c_WindowHeightKey)) return false;
        w = store.GetInt(PlayerSettings.c_WindowWidthKey);
        h = store.GetInt(PlayerSettings.c_WindowHeightKey);
        // a hand-edited or damaged value: a first start instead
        return w >= 1 && h >= 1 && w <= 16384 && h <= 16384;
    }

    // raylib tells each monitor's whole area, not its work area (without the desktop's panels):
    // the first window's 85 % leaves room for those, and a remembered one is kept within the monitor
    static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (w > 0 && h > 0) list.Add(new ScreenRect((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    /// <summary>Every frame, before the game's frame: F11, and the window's place while it is not fullscreen.</summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        m_Width = Raylib.GetScreenWidth();
        m_Height = Raylib.GetScreenHeight();
        m_X = (int)at.X;
        m_Y = (int)at.Y;
        m_Known = true;
    }

    /// <summary>As the window closes: the last size and place go into the store, which the quit then writes.</summary>
    public void Close(ISettingsStore store)
    {
        if (!m_Known) return;
        store.SetInt(PlayerSettings.c_WindowWidthKey, m_Width);
        store.SetInt(PlayerSettings.c_WindowHeightKey, m_Height);
        store.SetInt(PlayerSettings.c_WindowXKey, m_X);
        store.SetInt(PlayerSettings.c_WindowYKey, m_Y);
    }
}
