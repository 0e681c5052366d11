using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The mouse as the primary pointer and the development keys, mapped from window pixels to
/// the letterboxed game area. A press on the bars beside the game is not a press in the game,
/// and neither is the release that ends it.
/// </summary>
sealed class RaylibInput : IInputSource
{
    public Letterbox Area;
    bool m_Down;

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
        else
        {
            state.PointerPosition = game;
            state.PointerHeld = m_Down;
        }
        foreach (var (rk, key) in s_Keys)
            if (Raylib.IsKeyPressed(rk)) state.PressKey(key);
    }
}
