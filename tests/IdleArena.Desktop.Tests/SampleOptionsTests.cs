/*
 * Checks how the samples program splits its command line: its own options become properties, the
 * others are handed on, and a bad value gives no options but an error.
 */
using IdleArena.Samples;

namespace IdleArena.Desktop.Tests;

public class SampleOptionsTests
{
    [Fact]
    public void TakesItsOwnOptionsAndPassesTheRestToTheGame()
    {
        var o = SampleOptions.Parse(new[] { "--window", "540x960", "--scene", "Showcase", "--units", "400", "--uncapped", "--bench", "--bench-from", "600", "--frames", "10" }, out string error);
        Assert.Null(error);
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(400, o.Units);
        Assert.True(o.Uncapped);
        Assert.True(o.Bench);
        Assert.Equal(600, o.BenchFrom);
        // The leftovers keep their order and values, though sample options stood between them.
        Assert.Equal(new[] { "--window", "540x960", "--frames", "10" }, o.GameArgs);
    }

    [Theory]
    [InlineData("--scene", "--scene")]
    [InlineData("--units", "--units 0")]
    [InlineData("--units", "--units 1001")]
    [InlineData("--units", "--units -5")]
    [InlineData("--units", "--units many")]
    [InlineData("--bench-from", "--bench-from 0")]
    [InlineData("--bench-from", "--bench-from")]
    [InlineData("--headless", "--scene Game --headless")]
    public void RefusesBadValuesNamingTheOption(string option, string line)
    {
        // Splitting at spaces turns a lone option into one argument with its value missing. Units
        // of 0 and 1001 are both out of range.
        var o = SampleOptions.Parse(line.Split(' '), out string error);
        Assert.Null(o);
        Assert.StartsWith(option, error);
    }
}
