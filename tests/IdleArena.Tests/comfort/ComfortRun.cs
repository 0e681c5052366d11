using System.Numerics;
using IdleArena.Platform;
using IdleArena.Tests.Flow;

namespace IdleArena.Tests.Comfort;

/// <summary>The pointer and keys of a player, fed through the frame's input step like the window's.</summary>
sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<InputState>> m_Steps = new();

    public void Poll(InputState _State)
    {
        if (m_Steps.Count > 0) m_Steps.Dequeue()(_State);
    }

    public void Tap(Vector2 _Point)
    {
        m_Steps.Enqueue(s => s.Press(_Point));
        m_Steps.Enqueue(s => s.Release(_Point));
    }

    public void Key(Key _Key) => m_Steps.Enqueue(s => s.PressKey(_Key));
    public bool Idle => m_Steps.Count == 0;
}

static class ComfortRun
{
    /// <summary>Taps the named object's centre through the pointer and plays the frames of the press, the release and a fade.</summary>
    public static void Tap(this GameRun _Run, string _Name, float _Settle = 0.4f)
    {
        var target = _Run.Game.Scene.FindObject(_Name);
        Assert.True(target != null, "no object named " + _Name);
        var input = Input(_Run);
        input.Tap(target.GetComponent<UIRect>().ScreenCenter);
        while (!input.Idle) _Run.Game.Frame();
        _Run.Game.Seconds(_Settle);
    }

    public static void Press(this GameRun _Run, Key _Key)
    {
        var input = Input(_Run);
        input.Key(_Key);
        while (!input.Idle) _Run.Game.Frame();
        _Run.Game.Seconds(0.4f);
    }

    static ScriptedInput Input(GameRun _Run)
    {
        if (_Run.Game.Context.InputSource is not ScriptedInput input)
            _Run.Game.Context.InputSource = input = new ScriptedInput();
        return input;
    }
}
