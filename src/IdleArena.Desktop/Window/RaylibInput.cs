using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The mouse as the primary pointer and the development keys, mapped from window pixels to
/// the game area (the whole window; were an area to leave bars beside it, a press on the bars
/// would not be a press in the game, nor the release that ends it). Presses and releases come from the window
/// system's own events when <see cref="PointerEvents"/> is in place, so a click that begins
/// and ends between two frames counts; otherwise from raylib's state at each frame.
/// </summary>
sealed class RaylibInput : IInputSource
{
    public Letterbox Area;
    bool m_Down;
    readonly PointerEvents.Event[] m_Events = new PointerEvents.Event[64];

    static readonly (KeyboardKey Raylib, Key Game)[] s_Keys =
    {
        (KeyboardKey.C, Key.C), (KeyboardKey.X, Key.X), (KeyboardKey.H, Key.H), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3), (KeyboardKey.Kp4, Key.Digit4),
    };

    public void Poll(InputState state)
    {
        var window = Raylib.GetMousePosition();
        var game = Area.WindowToGame(window);
        if (PointerEvents.Installed) PollEvents(state);
        else PollState(state, window, game);
        // where the pointer is now, for drags; each press and release keeps its own place
        state.PointerPosition = game;
        state.PointerHeld = m_Down;
        foreach (var (rk, key) in s_Keys)
            if (Raylib.IsKeyPressed(rk)) state.PressKey(key);
    }

    void PollEvents(InputState state)
    {
        int n = PointerEvents.Drain(m_Events);
        for (int i = 0; i < n; i++)
        {
            var e = m_Events[i];
            if (e.Down)
            {
                if (m_Down || !Area.Contains(e.Window)) continue;
                m_Down = true;
                state.Press(Area.WindowToGame(e.Window));
            }
            else if (m_Down)
            {
                m_Down = false;
                state.Release(Area.WindowToGame(e.Window));
            }
        }
        // a release the window system never sent (the button let go outside a grabbed window)
        if (m_Down && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            m_Down = false;
            state.Release(Area.WindowToGame(Raylib.GetMousePosition()));
        }
    }

    void PollState(InputState state, Vector2 window, Vector2 game)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && Area.Contains(window))
        {
            m_Down = true;
            state.Press(game);
        }
        else if (m_Down && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            m_Down = false;
            state.Release(game);
        }
    }
}
