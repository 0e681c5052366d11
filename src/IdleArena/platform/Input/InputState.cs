using System.Numerics;

namespace IdleArena.Platform;

/// <summary>Keys the game reads: the development keys, Escape and the spell keys 1 to 4.</summary>
public enum Key { C, X, H, Space, Escape, Digit1, Digit2, Digit3, Digit4 }

public enum PointerEventKind : byte { Down, Up }

/// <summary>The primary pointer going down or up, at a position in screen pixels.</summary>
public readonly struct PointerEvent
{
    public readonly PointerEventKind Kind;
    public readonly Vector2 Position;

    public PointerEvent(PointerEventKind kind, Vector2 position)
    {
        Kind = kind;
        Position = position;
    }

    public override string ToString() => Kind + " " + Position;
}

/// <summary>
/// The primary pointer and the keys, as seen during one frame. The host's input source
/// fills it at the start of each frame.
/// </summary>
/// <remarks>
/// The pointer's presses and releases of the frame are kept in the order they happened, so a
/// quick click (down and up between two frames) and even two of them count: the tap
/// dispatcher and the touch manager read the events one by one. The flags sum them up for
/// readers that only ask "did it go down this frame".
/// </remarks>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels, origin at the bottom-left (y up), as the UI math expects.</summary>
    public Vector2 PointerPosition;
    /// <summary>Whether the pointer is down after the frame's last event.</summary>
    public bool PointerHeld;
    /// <summary>At least one press this frame.</summary>
    public bool PointerPressed;
    /// <summary>At least one release this frame.</summary>
    public bool PointerReleased;
    // one bit a key: the keys are few, and a set of them is compiled at run time, in the start
    ulong m_KeysPressed;
    // an array of our own, not a list: a list of a struct of ours is compiled at run time, in the start
    PointerEvent[] m_Events = new PointerEvent[4];
    int m_EventCount;

    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        m_KeysPressed = 0;
        m_EventCount = 0;
    }

    public bool KeyPressed(Key key) => (uint)key < 64 && (m_KeysPressed & (1UL << (int)key)) != 0;
    public void PressKey(Key key)
    {
        if ((uint)key >= 64) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key of the game");
        m_KeysPressed |= 1UL << (int)key;
    }

    /// <summary>The presses and releases of this frame, in order.</summary>
    public int PointerEventCount => m_EventCount;

    public PointerEvent GetPointerEvent(int index)
    {
        if ((uint)index >= (uint)m_EventCount) throw new ArgumentOutOfRangeException(nameof(index));
        return m_Events[index];
    }

    /// <summary>Pointer goes down at a position; may follow a release in the same frame.</summary>
    public void Press(Vector2 position)
    {
        Add(PointerEventKind.Down, position);
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    /// <summary>Pointer comes up at a position; may follow a press in the same frame.</summary>
    public void Release(Vector2 position)
    {
        Add(PointerEventKind.Up, position);
        PointerPosition = position;
        PointerReleased = true;
        PointerHeld = false;
    }

    void Add(PointerEventKind kind, Vector2 position)
    {
        if (m_EventCount == m_Events.Length) Array.Resize(ref m_Events, m_Events.Length * 2);
        m_Events[m_EventCount++] = new PointerEvent(kind, position);
    }
}

/// <summary>Fills the input state at the start of every frame (the window, a script, an autoplayer).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
