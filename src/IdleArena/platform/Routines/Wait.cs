namespace IdleArena.Platform;

internal enum WaitKind : byte { NextFrame, Seconds, Routine }

/// <summary>
/// What a routine yields: the next frame, a number of seconds of game time, or the end of
/// another routine. A value type, so resuming a routine allocates nothing.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Routine Other;

    Wait(WaitKind kind, float duration, Routine other)
    {
        Kind = kind;
        Duration = duration;
        Other = other;
    }

    /// <summary>Resume in the next frame's routine phase.</summary>
    public static readonly Wait NextFrame = new(WaitKind.NextFrame, 0, null);

    /// <summary>Resume in the first frame whose game time is at least now + seconds (never this frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume as soon as the other routine has ended (at once if it already has).</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, 0, other);
}
