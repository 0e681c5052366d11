using IdleArena.Platform;
using Raylib_cs;
using Sound = Raylib_cs.Sound;

namespace IdleArena.Desktop;

/// <summary>
/// Plays the game's sound cues through raylib's audio device. A few voices per cue let sounds
/// overlap; a cue asked for again within a few frames is dropped, so a crowd fight stays a
/// patter instead of a roar. Without an audio device (or with --no-audio) it stays silent.
/// The device is opened and the cues synthesised on a helper thread: the window's first frame
/// does not wait for them, and a cue asked for before they are ready is dropped (the music
/// asked for meanwhile starts when they are).
/// </summary>
sealed unsafe partial class SoundPlayer : ISoundPlayer, IDisposable
{
    const int Voices = 4;
    const double MinInterval = 0.05;

    Dictionary<SoundCue, Sound[]> m_Voices = new();
    readonly Dictionary<SoundCue, int> m_Next = new();
    readonly Dictionary<SoundCue, double> m_Last = new();
    Task<Dictionary<SoundCue, Sound[]>> m_Opening;
    bool m_Ready, m_Closed;

    SoundPlayer() { }

    /// <summary>A player whose device opens on a helper thread; silent until then (and for good without a device).</summary>
    public static SoundPlayer OpenInBackground()
    {
        var player = new SoundPlayer();
        player.m_Opening = Task.Run(Open);
        return player;
    }

    // the device and every cue's sound; none without a device
    static Dictionary<SoundCue, Sound[]> Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        var all = new Dictionary<SoundCue, Sound[]>();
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
            all[cue] = voices;
        }
        return all;
    }

    // main thread, every frame until the helper is done
    void TakeOpened()
    {
        if (m_Ready || m_Closed || m_Opening == null || !m_Opening.IsCompleted) return;
        var voices = m_Opening.IsCompletedSuccessfully ? m_Opening.Result : null;
        if (m_Opening.IsFaulted) Log.Error("[SoundPlayer] The audio device failed to open: " + m_Opening.Exception?.GetBaseException());
        m_Opening = null;
        if (voices == null)
        {
            Log.Warning("No audio device: the game plays without sound");
            m_Closed = true;
            return;
        }
        m_Voices = voices;
        foreach (var cue in voices.Keys) m_Next[cue] = 0;
        m_Ready = true;
        var wanted = m_WantedTrack;
        m_WantedTrack = null;
        if (wanted != null) PlayMusic(wanted);
    }

    public void Play(SoundCue cue)
    {
        if (!m_Ready || !m_Voices.TryGetValue(cue, out var voices) || m_Volume <= 0f) return;
        double now = Raylib.GetTime();
        if (m_Last.TryGetValue(cue, out var last) && now - last < MinInterval) return;
        m_Last[cue] = now;
        int i = m_Next[cue];
        m_Next[cue] = (i + 1) % voices.Length;
        Raylib.PlaySound(voices[i]);
    }

    public void Dispose()
    {
        // a device still opening is waited for, so that it is closed
        if (m_Opening != null)
        {
            try { m_Opening.Wait(); } catch (AggregateException) { }
            if (m_Opening.IsCompletedSuccessfully && m_Opening.Result != null) m_Voices = m_Opening.Result;
            else m_Closed = true;
            m_Opening = null;
        }
        if (m_Closed && m_Voices.Count == 0) return;
        m_Closed = true;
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
