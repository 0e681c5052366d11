namespace IdleArena.Foundation;

/// <summary>
/// The player's choices kept in the settings store next to the progress. They share the
/// store's key space with the save keys, so the content check keeps assets off them too.
/// </summary>
public static class PlayerSettings
{
    /// <summary>How the hero fights: on its own (the default) or steered with the pointer.</summary>
    public const string c_HeroControlKey = "HeroControl";
    public const int c_HeroControlAuto = 0;
    public const int c_HeroControlJoystick = 1;
}
