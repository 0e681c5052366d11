namespace IdleArena.Host;

/// <summary>
/// How quickly the built-in player acts. The fast pace taps as soon as it sees what to do (the
/// balance report's long runs); the human pace plays like someone new to the game: it takes a
/// moment to react, reads a popup before closing it, taps only every few seconds and thinks
/// before spending. Neither draws random numbers, so a seed still plays one game.
/// </summary>
public sealed class AutoPlayerPace
{
    public enum Choice { React, Read, Purchase }

    public string Name;
    /// <summary>False: every choice is tapped at once (the fast pace, as it always was).</summary>
    public bool Deliberate;
    /// <summary>From seeing a button worth pressing to pressing it.</summary>
    public float ReactionSeconds;
    /// <summary>A popup, a card or a panel with text is read this long before its button.</summary>
    public float ReadSeconds;
    /// <summary>Least time between two taps.</summary>
    public float TapGapSeconds;
    /// <summary>An upgrade or a summon waits this long after it became the choice.</summary>
    public float PurchaseSeconds;

    public static readonly AutoPlayerPace Fast = new() { Name = "fast" };

    public static readonly AutoPlayerPace Human = new()
    {
        Name = "human", Deliberate = true, ReactionSeconds = 0.8f, ReadSeconds = 3f, TapGapSeconds = 2.5f, PurchaseSeconds = 4f,
    };

    public static readonly string[] Names = { "fast", "human" };

    /// <summary>The pace of that name, or none.</summary>
    public static AutoPlayerPace Named(string _Name) => _Name switch { "fast" => Fast, "human" => Human, _ => null };

    public float DelayBefore(Choice _Choice) => _Choice switch
    {
        Choice.Read => ReadSeconds,
        Choice.Purchase => PurchaseSeconds,
        _ => ReactionSeconds,
    };
}
