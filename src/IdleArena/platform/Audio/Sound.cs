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
