using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Input;

/// <summary>
/// The pointer and keys of the coming frames, one step a frame, as a window would report them:
/// a press, moves while held, a release, or a press and release within one frame.
/// </summary>
sealed class ScriptedPointer : IInputSource
{
    readonly Queue<Action<InputState>> m_Steps = new();

    public ScriptedPointer Press(Vector2 _At) { m_Steps.Enqueue(s => s.Press(_At)); return this; }
    public ScriptedPointer Move(Vector2 _To) { m_Steps.Enqueue(s => s.PointerPosition = _To); return this; }
    public ScriptedPointer Release(Vector2 _At) { m_Steps.Enqueue(s => s.Release(_At)); return this; }
    public ScriptedPointer Idle() { m_Steps.Enqueue(_ => { }); return this; }
    public ScriptedPointer Key(Key _Key) { m_Steps.Enqueue(s => s.PressKey(_Key)); return this; }

    /// <summary>Down and up in one frame.</summary>
    public ScriptedPointer Click(Vector2 _At) { m_Steps.Enqueue(s => { s.Press(_At); s.Release(_At); }); return this; }

    /// <summary>Presses (true) and releases (false) in one frame, in order.</summary>
    public ScriptedPointer Events(params (bool Down, Vector2 At)[] _Events)
    {
        m_Steps.Enqueue(s =>
        {
            foreach (var (down, at) in _Events)
                if (down) s.Press(at);
                else s.Release(at);
        });
        return this;
    }

    /// <summary>A tap as a finger makes it: down in one frame, up in the next.</summary>
    public ScriptedPointer Tap(Vector2 _At) => Press(_At).Release(_At);

    public bool Done => m_Steps.Count == 0;

    public void Poll(InputState state)
    {
        if (m_Steps.Count > 0) m_Steps.Dequeue()(state);
    }
}
