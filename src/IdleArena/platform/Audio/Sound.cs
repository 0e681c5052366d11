namespace IdleArena.Platform;

/// <summary>The short sounds the game asks for; the window plays them, headless runs drop them.</summary>
public enum SoundCue { Hit, CriticalHit, Shot, Death, Victory, Defeat, Reward, Tap, SpellArea, SpellRain, SpellBoost, SpellShield }

/// <summary>Plays sound cues (the desktop's synthesiser; nothing in headless runs and tests).</summary>
public interface ISoundPlayer
{
    void Play(SoundCue cue);
}

/// <summary>Game-code access to the sound player. Cues never change what the game does.</summary>
public static class Sound
{
    public static void Play(SoundCue cue) => Engine.Current.SoundPlayer?.Play(cue);
}

/// <summary>A sound player that also plays a looping music track (the window's synthesiser).</summary>
public interface IMusicPlayer
{
    /// <summary>Starts the named track's loop, unless it is already playing; none stops the music.</summary>
    void PlayMusic(string track);
}

/// <summary>Plays its track's loop while it is enabled (an arena's own music).</summary>
public sealed class MusicTrack : Component
{
    public string Track;

    protected override void OnEnable()
    {
        base.OnEnable();
        (Engine.Current.SoundPlayer as IMusicPlayer)?.PlayMusic(Track);
    }
}
