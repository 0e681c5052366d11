/*
 * Turns a sound cue into 16-bit samples in three stages: Samples picks the recipe, Tone, Noise,
 * Sequence and Mix build it as float arrays at SampleRate, and ToPcm converts the result. The
 * float stage may go beyond -1 to 1, since only ToPcm clamps. No state is kept between calls, and
 * the noise seeds are written into the recipes, so one cue keeps giving one clip.
 */
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The game's sounds, synthesised at start (no sound files): short mono 16-bit clips built
/// from tones, sweeps and noise with quick envelopes, one recipe a cue.
/// </summary>
public static class SoundRecipes
{
    public const int SampleRate = 22050;

    public static short[] Build(SoundCue cue) => ToPcm(Samples(cue));

    /// <summary>
    /// A cue without a recipe gives an empty array, which ToPcm turns into an empty clip rather
    /// than an error.
    /// </summary>
    static float[] Samples(SoundCue cue) => cue switch
    {
        SoundCue.Hit => Mix(Noise(0.06f, 0.55f, 7), Tone(0.09f, 130f, 90f, 0.6f)),
        SoundCue.CriticalHit => Mix(Noise(0.07f, 0.6f, 11), Tone(0.09f, 150f, 100f, 0.6f), Tone(0.16f, 980f, 980f, 0.35f)),
        SoundCue.Shot => Noise(0.12f, 0.35f, 13, rising: true),
        SoundCue.Death => Tone(0.32f, 420f, 110f, 0.55f),
        SoundCue.Victory => Sequence(0.09f, 0.45f, 523.3f, 659.3f, 784f, 1046.5f),
        SoundCue.Defeat => Sequence(0.16f, 0.45f, 392f, 329.6f, 261.6f),
        SoundCue.Reward => Mix(Tone(0.16f, 1318.5f, 1318.5f, 0.3f), Tone(0.16f, 1760f, 1760f, 0.2f)),
        SoundCue.Tap => Tone(0.035f, 1100f, 900f, 0.35f),
        SoundCue.SpellArea => Mix(Noise(0.45f, 0.45f, 17), Tone(0.5f, 95f, 55f, 0.45f)),
        SoundCue.SpellRain => Mix(Noise(0.35f, 0.4f, 19, rising: true), Tone(0.35f, 900f, 260f, 0.3f)),
        SoundCue.SpellBoost => Mix(Tone(0.4f, 220f, 440f, 0.4f), Tone(0.4f, 330f, 660f, 0.25f)),
        SoundCue.SpellShield => Mix(Sequence(0.08f, 0.3f, 880f, 1174.7f, 1568f), Tone(0.3f, 659.3f, 659.3f, 0.2f)),
        _ => Array.Empty<float>(),
    };

    /// <summary>A sine sweeping from one frequency to another, with a fast attack and an exponential fade.</summary>
    static float[] Tone(float seconds, float fromHz, float toHz, float volume)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float hz = fromHz + (toHz - fromHz) * t;
            // The phase is summed step by step because hz changes: taking the sine of hz times
            // elapsed time would sweep twice as far, so a fall from 420 to 110 Hz would pass
            // through zero.
            phase += 2 * Math.PI * hz / SampleRate;
            s[i] = (float)Math.Sin(phase) * volume * Envelope(i, n);
        }
        return s;
    }

    /// <summary>Noise from a fixed seed (the same sound every run), fading out or, for a whoosh, swelling first.</summary>
    static float[] Noise(float seconds, float volume, int seed, bool rising = false)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        var random = new RandomSource(seed);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float white = random.Value() * 2 - 1;
            low += (white - low) * 0.35f;           // a little low-pass takes the hiss off
            // The rising shape is half a sine: silent at the start, loudest at n / 2 and nearly
            // silent again at the end.
            float shape = rising ? MathF.Sin(MathF.PI * i / n) : Envelope(i, n);
            s[i] = low * volume * shape;
        }
        return s;
    }

    static float[] Sequence(float noteSeconds, float volume, params float[] notes)
    {
        // Each note is its own Tone, so its phase and envelope restart and every note has its own
        // attack.
        var parts = notes.Select(hz => Tone(noteSeconds, hz, hz, volume)).ToArray();
        var all = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return all;
    }

    static float Envelope(int i, int n)
    {
        // The attack climbs over 0.004 s, about 88 samples, so a clip starts at zero without a
        // click; the fade ends near exp(-4), about 0.018.
        float attack = Math.Min(1f, i / (0.004f * SampleRate));
        return attack * MathF.Exp(-4f * i / n);
    }

    static float[] Mix(params float[][] layers)
    {
        // Layers start together and the longest sets the length. The sum is not scaled down, so
        // loud layers can pass 1 and get clipped in ToPcm.
        int n = layers.Max(l => l.Length);
        var sum = new float[n];
        foreach (var l in layers)
            for (int i = 0; i < l.Length; i++) sum[i] += l[i];
        return sum;
    }

    static short[] ToPcm(float[] s)
    {
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)(Math.Clamp(s[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
