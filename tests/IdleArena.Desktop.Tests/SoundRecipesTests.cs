/*
 * Builds each sound cue twice and checks its length, loudness, ending and repeatability.
 */
using IdleArena.Platform;

namespace IdleArena.Desktop.Tests;

public class SoundRecipesTests
{
    [Fact]
    public void EveryCueIsAShortAudibleUnclippedClipThatSoundsTheSameEachRun()
    {
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var pcm = SoundRecipes.Build(cue);
            float seconds = (float)pcm.Length / SoundRecipes.SampleRate;
            Assert.InRange(seconds, 0.02f, 1f);
            int peak = pcm.Max(s => Math.Abs((int)s));
            Assert.True(peak > short.MaxValue / 10, cue + " is nearly silent");
            // A sample at full scale, 32767, already counts as clipping.
            Assert.True(peak < short.MaxValue, cue + " clips");
            // Compared sample by sample, so a recipe may not use randomness that differs between
            // calls.
            Assert.Equal(pcm, SoundRecipes.Build(cue));
            // ends faded out, so it does not click when it stops
            Assert.True(Math.Abs((int)pcm[^1]) < short.MaxValue / 8, cue + " ends abruptly");
        }
    }
}
