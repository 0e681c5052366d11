using IdleArena.Platform;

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

    // the switches below are stored as 1 (on) or 0 (off); a store without them means on
    public const string c_SoundKey = "Setting_Sound";
    public const string c_DamageNumbersKey = "Setting_DamageNumbers";
    /// <summary>Volume in percent, 0 to 100; absent means the default.</summary>
    public const string c_VolumeKey = "Setting_Volume";
    public const int c_DefaultVolume = 70;
    public const int c_VolumeStep = 10;

    // the desktop window's size and place of last time
    public const string c_WindowWidthKey = "Window_Width";
    public const string c_WindowHeightKey = "Window_Height";
    public const string c_WindowXKey = "Window_X";
    public const string c_WindowYKey = "Window_Y";

    /// <summary>Every key above, with what it holds (the content check names it in its error).</summary>
    public static readonly (string Key, string What)[] Keys =
    {
        (c_HeroControlKey, "the hero-control setting"),
        (c_SoundKey, "the sound setting"),
        (c_DamageNumbersKey, "the damage-numbers setting"),
        (c_VolumeKey, "the volume setting"),
        (c_WindowWidthKey, "the window width"),
        (c_WindowHeightKey, "the window height"),
        (c_WindowXKey, "the window position"),
        (c_WindowYKey, "the window position"),
    };

    public static bool IsOn(string _Key) => !Engine.Settings.HasKey(_Key) || Engine.Settings.GetInt(_Key) != 0;
    public static void SetOn(string _Key, bool _On) => Engine.Settings.SetInt(_Key, _On ? 1 : 0);

    public static bool SoundOn => IsOn(c_SoundKey);
    public static bool DamageNumbersOn => IsOn(c_DamageNumbersKey);
    public static bool HeroSteered => Engine.Settings.GetInt(c_HeroControlKey) == c_HeroControlJoystick;

    /// <summary>The volume in percent, kept within 0 to 100 whatever the file says.</summary>
    public static int Volume => Engine.Settings.HasKey(c_VolumeKey) ? Math.Clamp(Engine.Settings.GetInt(c_VolumeKey), 0, 100) : c_DefaultVolume;
    public static void SetVolume(int _Percent) => Engine.Settings.SetInt(c_VolumeKey, Math.Clamp(_Percent, 0, 100));

    /// <summary>What the sound player plays at: 0 when the sound is off.</summary>
    public static float EffectiveVolume => SoundOn ? Volume / 100f : 0f;
}
