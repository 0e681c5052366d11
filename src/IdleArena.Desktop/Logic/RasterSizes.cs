using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The pixel sizes the window's glyphs and pictures are rasterised at, from the interface's
/// scale (screen pixels per reference unit): large enough that the largest label and the
/// largest icon are drawn from the atlas at no more than one texel a pixel (never a magnified
/// bitmap), the rest from its mipmaps. Both go in steps, so a window dragged a few pixels wider
/// does not rasterise anything again.
/// </summary>
public static class RasterSizes
{
    /// <summary>The label size (reference units) drawn 1:1 from the glyph atlas; the game's labels stay below it.</summary>
    public const float LargestLabel = 128f;
    /// <summary>The picture size (reference units) drawn 1:1: the game's largest icons and cards.</summary>
    public const float LargestPicture = 256f;
    public const int MinFontPixels = 64, MaxFontPixels = 256;
    public const int MinPicturePixels = 128, MaxPicturePixels = 1024;

    /// <summary>Glyph atlas size in pixels: the largest label's shown size, in steps of 16.</summary>
    public static int FontPixels(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return MinFontPixels;
        int px = (int)MathF.Ceiling(LargestLabel * scale / 16f) * 16;
        return Math.Clamp(px, MinFontPixels, MaxFontPixels);
    }

    /// <summary>Picture size in pixels: the power of two at or above the largest picture's shown size.</summary>
    public static int PicturePixels(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return MinPicturePixels;
        float shown = MathF.Min(LargestPicture * scale, MaxPicturePixels);
        int px = MinPicturePixels;
        while (px < shown && px < MaxPicturePixels) px *= 2;
        return px;
    }

    /// <summary>The interface's scale in a window of this size (the game fills it), as the screen canvases take it.</summary>
    public static float ScaleIn(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float width = UICanvas.ShapeOf(windowWidth, windowHeight) == UIScreenShape.Landscape ? UICanvas.LandscapeMinWidth : UICanvas.ReferenceWidth;
        return MathF.Min(windowWidth / width, windowHeight / UICanvas.ReferenceHeight);
    }
}
