using IdleArena.Platform;
using Raylib_cs;
using Sound = Raylib_cs.Sound;

namespace IdleArena.Desktop;

/// <summary>
/// Plays the game's sound cues through raylib's audio device. A few voices per cue let sounds
/// overlap; a cue asked for again within a few frames is dropped, so a crowd fight stays a
/// patter instead of a roar. Without an audio device (or with --no-audio) there is no player.
/// </summary>
sealed unsafe partial class SoundPlayer : ISoundPlayer, IDisposable
{
    const int Voices = 4;
    const double MinInterval = 0.05;

    readonly Dictionary<SoundCue, Sound[]> m_Voices = new();
    readonly Dictionary<SoundCue, int> m_Next = new();
    readonly Dictionary<SoundCue, double> m_Last = new();

    SoundPlayer() { }

    /// <summary>Opens the audio device and builds every sound; none when there is no device.</summary>
    public static SoundPlayer TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game plays without sound");
            return null;
        }
        var player = new SoundPlayer();
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var pcm = SoundRecipes.Build(cue);
            if (pcm.Length == 0) continue;
            Sound sound;
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundRecipes.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sound = Raylib.LoadSoundFromWave(wave);   // copies the samples
            }
            var voices = new Sound[Voices];
            voices[0] = sound;
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
            player.m_Voices[cue] = voices;
            player.m_Next[cue] = 0;
        }
        return player;
    }

    public void Play(SoundCue cue)
    {
        if (!m_Voices.TryGetValue(cue, out var voices) || m_Volume <= 0f) return;
        double now = Raylib.GetTime();
        if (m_Last.TryGetValue(cue, out var last) && now - last < MinInterval) return;
        m_Last[cue] = now;
        int i = m_Next[cue];
        m_Next[cue] = (i + 1) % voices.Length;
        Raylib.PlaySound(voices[i]);
    }

    public void Dispose()
    {
        foreach (var voices in m_Voices.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        m_Voices.Clear();
        StopMusic();
        Raylib.CloseAudioDevice();
    }
}
