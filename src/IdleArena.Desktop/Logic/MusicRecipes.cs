namespace IdleArena.Desktop;

/// <summary>
/// A quiet music loop per track name, synthesised (no files): a soft pad on a four-chord
/// progression under a plucked arpeggio, in a key, mode and tempo the name picks, so each
/// arena look has its own and the same look always the same. The loop's ends meet at silence,
/// so it repeats without a click.
/// </summary>
public static class MusicRecipes
{
    public const int SampleRate = SoundRecipes.SampleRate;

    // the arena looks' names pick from these; anything else gets a mix of them by its letters
    static readonly (string Word, int Root, bool Minor, float Bpm)[] s_Looks =
    {
        ("meadow", 60, false, 92f), ("dunes", 62, true, 84f), ("frost", 64, true, 72f),
        ("marsh", 57, true, 78f), ("ember", 55, true, 100f), ("ruins", 59, false, 80f),
    };

    static readonly int[] s_Major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] s_Minor = { 0, 2, 3, 5, 7, 8, 10 };
    // scale degrees of the four chords
    static readonly int[] s_MajorChords = { 0, 5, 3, 4 };
    static readonly int[] s_MinorChords = { 0, 5, 2, 6 };

    public static short[] Build(string track)
    {
        var (root, minor, bpm) = Pick(track ?? "");
        var scale = minor ? s_Minor : s_Major;
        var chords = minor ? s_MinorChords : s_MajorChords;
        float beat = 60f / bpm;
        int beatsPerChord = 4;
        int total = (int)(beat * beatsPerChord * chords.Length * SampleRate);
        var mix = new float[total];

        for (int c = 0; c < chords.Length; c++)
        {
            int start = (int)(c * beatsPerChord * beat * SampleRate);
            int length = (int)(beatsPerChord * beat * SampleRate);
            // the pad: the chord's three notes, an octave down, swelling in and out
            for (int k = 0; k < 3; k++)
            {
                float hz = Hz(root - 12 + Note(scale, chords[c] + 2 * k));
                for (int i = 0; i < length && start + i < total; i++)
                {
                    float t = (float)i / length;
                    float env = MathF.Sin(MathF.PI * t);
                    mix[start + i] += 0.07f * env * MathF.Sin(2f * MathF.PI * hz * i / SampleRate);
                }
            }
            // the arpeggio: eighth notes up and down the chord
            int[] steps = { 0, 2, 4, 7, 4, 2, 0, 2 };
            int eighth = (int)(beat * 0.5f * SampleRate);
            for (int n = 0; n < beatsPerChord * 2; n++)
            {
                float hz = Hz(root + Note(scale, chords[c] + steps[n % steps.Length]));
                int at = start + n * eighth;
                for (int i = 0; i < eighth && at + i < total; i++)
                {
                    float env = MathF.Exp(-6f * i / (float)eighth) * MathF.Min(1f, i / 80f);
                    float s = MathF.Sin(2f * MathF.PI * hz * i / SampleRate) + 0.3f * MathF.Sin(4f * MathF.PI * hz * i / SampleRate);
                    mix[at + i] += 0.05f * env * s;
                }
            }
        }
        // the ends of the loop fade to silence over a few milliseconds
        int edge = Math.Min(total / 2, SampleRate / 100);
        for (int i = 0; i < edge; i++)
        {
            float k = (float)i / edge;
            mix[i] *= k;
            mix[total - 1 - i] *= k;
        }
        var pcm = new short[total];
        for (int i = 0; i < total; i++) pcm[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    static (int Root, bool Minor, float Bpm) Pick(string track)
    {
        string lower = track.ToLowerInvariant();
        foreach (var look in s_Looks)
            if (lower.Contains(look.Word)) return (look.Root, look.Minor, look.Bpm);
        int hash = 0;
        foreach (char ch in lower) hash = hash * 31 + ch;
        var pick = s_Looks[(hash & int.MaxValue) % s_Looks.Length];
        return (pick.Root, pick.Minor, pick.Bpm);
    }

    static int Note(int[] scale, int degree) => 12 * (degree / scale.Length) + scale[degree % scale.Length];

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The samples as a WAV file in memory (mono, 16-bit), as the music stream reads them.</summary>
    public static byte[] Wav(short[] pcm)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        return bytes;
    }
}
