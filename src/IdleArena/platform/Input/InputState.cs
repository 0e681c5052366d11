using System.Numerics;

namespace IdleArena.Platform;

/// <summary>Keys the game reads: the development keys, Escape and the spell keys 1 to 4.</summary>
public enum Key { C, X, H, Space, Escape, Digit1, Digit2, Digit3, Digit4 }

/// <summary>
/// The primary pointer and the keys, as seen during one frame. The host's input source
/// fills it at the start of each frame.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels, origin at the bottom-left (y up), as the UI math expects.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    // one bit a key: the keys are few, and a set of them is compiled at run time, in the start
    ulong m_KeysPressed;

    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        m_KeysPressed = 0;
    }

    public bool KeyPressed(Key key) => (uint)key < 64 && (m_KeysPressed & (1UL << (int)key)) != 0;
    public void PressKey(Key key)
    {
        if ((uint)key >= 64) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key of the game");
        m_KeysPressed |= 1UL << (int)key;
    }

    /// <summary>Pointer goes down this frame at a position.</summary>
    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    public void Release(Vector2 position)
    {
        PointerPosition = position;
        PointerReleased = true;
        PointerHeld = false;
    }
}

/// <summary>Fills the input state at the start of every frame (the window, a script, an autoplayer).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
