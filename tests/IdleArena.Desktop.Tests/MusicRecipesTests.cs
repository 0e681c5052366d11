/*
 * Checks the generated music as raw 16-bit samples: length, loudness, a smooth seam and repeatable
 * results for each look, then the byte layout of the WAV wrapper.
 */
using IdleArena.Desktop;

namespace IdleArena.Desktop.Tests;

public class MusicRecipesTests
{
    static readonly string[] s_Looks = { "Arena_Meadow", "Arena_Dunes", "Arena_Frost", "Arena_Marsh", "Arena_Ember", "Arena_Ruins" };

    [Fact]
    public void EachLookHasItsOwnQuietLoopThatMeetsItselfAtSilence()
    {
        var loops = s_Looks.Select(MusicRecipes.Build).ToArray();
        foreach (var (pcm, look) in loops.Zip(s_Looks))
        {
            double seconds = pcm.Length / (double)MusicRecipes.SampleRate;
            Assert.InRange(seconds, 5.0, 20.0);
            // Widened to int first, because Math.Abs throws on the short -32768. The peak must
            // then lie between 1638 and 16383.
            int peak = pcm.Max(s => Math.Abs((int)s));
            Assert.True(peak > short.MaxValue / 20, look + " is not silent");
            Assert.True(peak < short.MaxValue / 2, look + " stays quiet under the cues (peak " + peak + ")");
            Assert.True(Math.Abs((int)pcm[0]) < 64 && Math.Abs((int)pcm[^1]) < 64, look + " loops without a click");
        }
        // no two looks share a loop; the same look always gives the same one
        for (int i = 0; i < loops.Length; i++)
            for (int j = i + 1; j < loops.Length; j++)
                Assert.False(loops[i].AsSpan().SequenceEqual(loops[j]), s_Looks[i] + " and " + s_Looks[j] + " sound the same");
        // Index 2 is the place of Arena_Frost in s_Looks, so reordering that array breaks this
        // line. An unknown or null look must still give samples.
        Assert.True(MusicRecipes.Build("Arena_Frost").AsSpan().SequenceEqual(loops[2]));
        Assert.NotEmpty(MusicRecipes.Build("Arena_SomethingNew"));
        Assert.NotEmpty(MusicRecipes.Build(null));
    }

    [Fact]
    public void TheWavHeaderDescribesTheSamples()
    {
        var pcm = new short[] { 0, 1000, -1000, 0 };
        var wav = MusicRecipes.Wav(pcm);
        // A 44-byte header, then four samples of two bytes. The size field at offset 4 leaves out
        // the first 8 bytes, hence 36 + 8.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(36 + 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(MusicRecipes.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // The second sample: 44 + 2.
        Assert.Equal(1000, BitConverter.ToInt16(wav, 46));
    }
}
