/*
 * Pins the text form and blending of Color: a hash sign with six or eight hex digits, alpha last
 * and full when left out, read alike by the throwing and the trying parser.
 */
using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Math;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff80", 0, 255, 128, 255)]
    [InlineData("#10203040", 16, 32, 48, 64)]
    [InlineData("#FFFFFF00", 255, 255, 255, 0)]
    public void FromHexReadsEachChannel(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), Color.FromHex(hex));
    }

    [Theory]
    [InlineData("FF0000")]
    [InlineData("#FFF")]
    [InlineData("#FF00001")]
    [InlineData("#GG0000")]
    [InlineData("#+F0000")]
    [InlineData("")]
    [InlineData(null)]
    public void FromHexRefusesOtherForms(string hex)
    {
        // Assert.Throws matches the exact type, so null too must give a FormatException.
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.False(Color.TryParseHex(hex, out _));
    }

    [Fact]
    public void LerpBlendsEveryChannelAndClampsT()
    {
        var from = new Color(0f, 1f, 0.5f, 0f);
        var to = new Color(1f, 0f, 0.5f, 1f);
        // Red goes 0 + 0.25 × 1 = 0.25 and green 1 − 0.25 × 1 = 0.75.
        Assert.Equal(new Color(0.25f, 0.75f, 0.5f, 0.25f), Color.Lerp(from, to, 0.25f));
        Assert.Equal(from, Color.Lerp(from, to, -1f));
        Assert.Equal(to, Color.Lerp(from, to, 2f));
    }
}
