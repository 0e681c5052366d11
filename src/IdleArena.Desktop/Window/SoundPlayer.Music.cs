using System.Runtime.InteropServices;
using IdleArena.Foundation;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>
/// The music loop and the volume: one track streams at a time, from a WAV the synthesiser
/// builds on a helper thread when the track is asked for (kept in native memory while it plays, as the
/// stream reads it from there). The player's sound setting and volume apply every frame.
/// </summary>
sealed unsafe partial class SoundPlayer : IdleArena.Platform.IMusicPlayer
{
    /// <summary>The music under the cues: quiet.</summary>
    const float MusicLevel = 0.35f;

    float m_Volume = -1f;
    string m_Track;
    // asked for before the device was ready
    string m_WantedTrack;
    Music m_Music;
    byte* m_MusicData;

    public void PlayMusic(string track)
    {
        if (!m_Ready)
        {
            if (!m_Closed) m_WantedTrack = string.IsNullOrEmpty(track) ? null : track;
            return;
        }
        if (track == m_Track) return;
        StopMusic();
        m_Track = track;
        if (string.IsNullOrEmpty(track)) return;
        // synthesised on a helper thread: a new arena's first frames do not wait for its music
        m_Synthesis = Task.Run(() => MusicRecipes.Wav(MusicRecipes.Build(track)));
    }

    Task<byte[]> m_Synthesis;

    // main thread: the track's loop starts once it is synthesised (if it is still the one wanted)
    void StartSynthesised()
    {
        if (m_Synthesis == null || !m_Synthesis.IsCompleted) return;
        var task = m_Synthesis;
        m_Synthesis = null;
        if (!task.IsCompletedSuccessfully || m_Track == null)
        {
            if (task.IsFaulted) IdleArena.Platform.Log.Warning("The music of " + m_Track + " cannot be made: " + task.Exception?.GetBaseException().Message);
            return;
        }
        var wav = task.Result;
        m_MusicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(m_MusicData, wav.Length));
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        m_Music = Raylib.LoadMusicStreamFromMemory(type, m_MusicData, wav.Length);
        if (!Raylib.IsMusicValid(m_Music))
        {
            IdleArena.Platform.Log.Warning("The music of " + m_Track + " cannot be played");
            string track = m_Track;
            StopMusic();
            m_Track = track;
            return;
        }
        m_Music.Looping = true;
        Raylib.SetMusicVolume(m_Music, MusicLevel);
        Raylib.PlayMusicStream(m_Music);
    }

    /// <summary>Every frame: the volume setting, and the music stream fed.</summary>
    public void Update()
    {
        TakeOpened();
        if (!m_Ready) return;
        float volume = PlayerSettings.EffectiveVolume;
        if (volume != m_Volume)
        {
            m_Volume = volume;
            Raylib.SetMasterVolume(volume);
        }
        StartSynthesised();
        if (m_MusicData != null) Raylib.UpdateMusicStream(m_Music);
    }

    void StopMusic()
    {
        // a track still being synthesised is dropped when it is done
        m_Synthesis = null;
        if (m_MusicData != null)
        {
            Raylib.StopMusicStream(m_Music);
            Raylib.UnloadMusicStream(m_Music);
            NativeMemory.Free(m_MusicData);
            m_MusicData = null;
        }
        m_Track = null;
    }
}
