using IdleArena.Foundation;
using IdleArena.Host;
using IdleArena.Platform;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>
/// What a desktop window is expected to do: the icon, F11 for fullscreen (the game fills the
/// screen, laid out for its shape), and the size and place of last time (kept in the settings store, unless the
/// command line names a size; a place off every screen is not restored).
/// </summary>
sealed unsafe class WindowHabits
{
    readonly GameOptions m_Options;
    int m_Width, m_Height, m_X, m_Y;
    bool m_Known;

    public WindowHabits(GameOptions options) => m_Options = options;

    /// <summary>Right after the window opens.</summary>
    public void Open(ISettingsStore store)
    {
        var rgba = WindowIcon.Rgba();
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = WindowIcon.Size, Height = WindowIcon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
        if (m_Options.WindowGiven || !store.HasKey(PlayerSettings.c_WindowWidthKey)) return;
        int w = store.GetInt(PlayerSettings.c_WindowWidthKey), h = store.GetInt(PlayerSettings.c_WindowHeightKey);
        if (w < 180 || h < 320 || w > 8192 || h > 8192) return;
        Raylib.SetWindowSize(w, h);
        int x = store.GetInt(PlayerSettings.c_WindowXKey), y = store.GetInt(PlayerSettings.c_WindowYKey);
        if (OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
    }

    static bool OnSomeMonitor(int x, int y)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            // the title bar must be reachable
            if (x >= at.X - 100 && x < at.X + w - 100 && y >= at.Y && y < at.Y + h - 50) return true;
        }
        return false;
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
