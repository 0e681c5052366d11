namespace IdleArena.Desktop.Tests;

public class RasterSizesTests
{
    [Theory]
    // window -> glyph atlas pixels, picture pixels
    [InlineData(540, 960, 64, 128)]     // the default window: what the game always rasterised
    [InlineData(180, 320, 64, 128)]     // the smallest window: never below the default (mipmaps below)
    [InlineData(688, 1224, 96, 256)]    // first window on 2560x1440
    [InlineData(1032, 1836, 128, 256)]  // first window on 3840x2160
    [InlineData(2160, 3840, 256, 512)]  // twice the reference canvas: glyphs capped, pictures 512
    [InlineData(1920, 1080, 80, 256)]   // a wide window: laid out 2560 units wide, so the height decides
    [InlineData(3840, 2160, 144, 512)]  // the same on a 4K monitor, fullscreen
    public void Atlases_follow_the_window_in_steps(int w, int h, int font, int picture)
    {
        float scale = RasterSizes.ScaleIn(w, h);
        Assert.Equal(font, RasterSizes.FontPixels(scale));
        Assert.Equal(picture, RasterSizes.PicturePixels(scale));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.64f)]
    [InlineData(0.96f)]
    [InlineData(1.5f)]
    public void The_largest_label_and_picture_are_never_magnified(float scale)
    {
        Assert.True(RasterSizes.FontPixels(scale) >= MathF.Min(RasterSizes.LargestLabel * scale, RasterSizes.MaxFontPixels));
        Assert.True(RasterSizes.PicturePixels(scale) >= MathF.Min(RasterSizes.LargestPicture * scale, RasterSizes.MaxPicturePixels));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_window_without_a_size_gets_the_defaults(float scale)
    {
        Assert.Equal(RasterSizes.MinFontPixels, RasterSizes.FontPixels(scale));
        Assert.Equal(RasterSizes.MinPicturePixels, RasterSizes.PicturePixels(scale));
    }
}
