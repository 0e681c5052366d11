namespace IdleArena.Platform;

/// <summary>
/// Game time and frame time. The host decides the frame time: fixed in headless runs and
/// tests, measured and clamped on the desktop. Time is kept in double so that long runs on a
/// fixed step do not drift; game code reads floats.
/// </summary>
public sealed class GameClock
{
    public double Now { get; private set; }
    public float FrameTime { get; private set; }
    public long Frame { get; private set; }

    /// <summary>Largest measured frame time the window passes on: a stall (window drag, breakpoint) must not teleport units.</summary>
    public const float MaxMeasuredFrameTime = 0.1f;

    public static float ClampMeasured(float seconds) => float.IsNaN(seconds) || seconds < 0 ? 0 : MathF.Min(seconds, MaxMeasuredFrameTime);

    public void Advance(float frameTime)
    {
        if (float.IsNaN(frameTime) || frameTime < 0) frameTime = 0;
        FrameTime = frameTime;
        Now += frameTime;
        Frame++;
    }
}

/// <summary>Game-code access to the clock.</summary>
public static class Time
{
    /// <summary>Seconds of game time since start.</summary>
    public static float GameTime => (float)Engine.Clock.Now;
    /// <summary>Seconds of the last frame.</summary>
    public static float FrameTime => Engine.Clock.FrameTime;
    public static long FrameCount => Engine.Clock.Frame;
}
