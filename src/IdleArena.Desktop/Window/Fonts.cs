using System.Numerics;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>
/// The label fonts: a TTF found on the machine (regular and bold), else raylib's own. The glyphs
/// are rasterised at the pixel size the window shows its largest labels at
/// (<see cref="RasterSizes.FontPixels"/>) and again when the window's scale moves to another
/// step, so large windows draw crisp glyphs rather than a magnified small atlas.
/// </summary>
sealed unsafe class Fonts : IDisposable
{
    public Font Regular;
    public Font Bold;
    public bool IsTrueType;
    public string Source = "raylib default font";
    /// <summary>The pixel size the glyph atlases were rasterised at.</summary>
    public int PixelSize = RasterSizes.MinFontPixels;

    static readonly string[][] s_Candidates =
    {
        // the player's build carries its own (the same letters on every system)
        new[] { Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf"), Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf") },
        new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" },
        new[] { "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf" },
        new[] { "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" },
        new[] { "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf" },
        new[] { "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf" },
        new[] { "/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf" },
        new[] { "/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf" },
        new[] { "C:/Windows/Fonts/segoeui.ttf", "C:/Windows/Fonts/segoeuib.ttf" },
        new[] { "C:/Windows/Fonts/arial.ttf", "C:/Windows/Fonts/arialbd.ttf" },
    };

    /// <summary>
    /// Rasterises the glyphs the game and the content in <paramref name="contentFolder"/> use
    /// into atlas pictures, off the main thread: it takes as long as opening the window, which
    /// it runs beside. <see cref="Load"/> finishes on the main thread, where the textures are made.
    /// </summary>
    public static Task<Pending> PrepareAsync(string contentFolder, IReadOnlyList<string> contentFiles, int pixelSize) => Task.Run(() => Prepare(contentFolder, contentFiles, pixelSize));

    /// <summary>Glyph metrics and atlas pictures (coverage only, one byte a pixel) in raylib's memory, not yet textures.</summary>
    public sealed class Pending
    {
        public string Source;
        public Font Regular, Bold;
        public Image RegularAtlas, BoldAtlas;
        public bool SameFile;
        public int PixelSize;
    }

    /// <param name="contentFiles">The files the content check read: the glyph scan reads those and no other.</param>
    public static Pending Prepare(string contentFolder, IReadOnlyList<string> contentFiles, int pixelSize)
    {
        var cps = GlyphSet.For(GlyphSet.ContentTexts(contentFolder, contentFiles));
        foreach (var pair in s_Candidates)
        {
            if (!File.Exists(pair[0])) continue;
            if (!Rasterise(pair[0], cps, pixelSize, out var regular, out var regularAtlas)) continue;
            var pending = new Pending { Source = pair[0], Regular = regular, RegularAtlas = regularAtlas, PixelSize = pixelSize };
            if (File.Exists(pair[1]) && Rasterise(pair[1], cps, pixelSize, out var bold, out var boldAtlas))
            {
                pending.Bold = bold;
                pending.BoldAtlas = boldAtlas;
            }
            else pending.SameFile = true;
            return pending;
        }
        return null;
    }

    // what raylib's LoadFontEx does before it makes the texture
    static bool Rasterise(string path, int[] codepoints, int pixelSize, out Font font, out Image atlas)
    {
        font = default;
        atlas = default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            return false;
        }
        font.BaseSize = pixelSize;
        font.GlyphCount = codepoints.Length;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            font.Glyphs = Raylib.LoadFontData(d, data.Length, pixelSize, cp, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return false;
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs = null;
        atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, pixelSize, GlyphPadding, 0);
        font.Recs = recs;
        // drawing and measuring use the atlas and the glyph metrics only: the glyph pictures
        // the atlas was built from are a copy nobody reads (raylib frees a cleared one safely)
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(recs);
            return false;
        }
        // raylib packs the glyphs in rows from the top of a square: the rows below the last are
        // empty, and a third of the texture memory for nothing
        float used = 0;
        for (int i = 0; i < font.GlyphCount; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
        int height = Math.Min(atlas.Height, ((int)MathF.Ceiling(used) + 7) / 8 * 8);
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        atlas = CoverageOnly(atlas);
        // labels are drawn far below the atlas size on small windows: mipmaps keep them crisp.
        // Made here rather than by the GL driver, which on software GL takes longer than all the
        // rest of the start
        Raylib.ImageMipmaps(ref atlas);
        return true;
    }

    const int GlyphPadding = 4;

    // raylib's atlas is white everywhere with the glyphs in its alpha: the alpha alone, one byte
    // a pixel, is half the texture memory, and the texture's swizzle puts the white back
    static Image CoverageOnly(Image grayAlpha)
    {
        int n = grayAlpha.Width * grayAlpha.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)n);
        var src = (byte*)grayAlpha.Data;
        for (int i = 0; i < n; i++) coverage[i] = src[i * 2 + 1];
        var image = new Image { Data = coverage, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(grayAlpha);
        return image;
    }

    // where the driver cannot swizzle, the coverage goes back under a white channel
    static Image WhiteWithCoverage(Image coverage)
    {
        // every mip level doubles alike, so the whole chain expands byte by byte
        int total = 0;
        for (int level = 0, w = coverage.Width, h = coverage.Height; level < coverage.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += Raylib.GetPixelDataSize(w, h, coverage.Format);
        var data = (byte*)Raylib.MemAlloc((uint)(total * 2));
        var src = (byte*)coverage.Data;
        for (int i = 0; i < total; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = src[i];
        }
        return new Image { Data = data, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>The label fonts from prepared atlases (none prepared: raylib's own font). Main thread, window open.</summary>
    public static Fonts Load(Pending pending)
    {
        var fonts = new Fonts();
        if (pending == null)
        {
            fonts.Regular = fonts.Bold = Raylib.GetFontDefault();
            return fonts;
        }
        fonts.Regular = Upload(pending.Regular, pending.RegularAtlas);
        fonts.Bold = pending.SameFile ? fonts.Regular : Upload(pending.Bold, pending.BoldAtlas);
        fonts.IsTrueType = true;
        fonts.Source = pending.Source;
        fonts.PixelSize = pending.PixelSize;
        return fonts;
    }

    /// <summary>Takes the glyphs rasterised at another size in place of the current ones (main thread).</summary>
    public void Replace(Pending pending)
    {
        if (pending == null) return;
        var fresh = Load(pending);
        Dispose();
        Regular = fresh.Regular;
        Bold = fresh.Bold;
        IsTrueType = fresh.IsTrueType;
        Source = fresh.Source;
        PixelSize = fresh.PixelSize;
    }

    static Font Upload(Font f, Image coverage)
    {
        f.Texture = Raylib.LoadTextureFromImage(coverage);
        if (!GlCalls.ShowAsAlpha(f.Texture.Id))
        {
            Raylib.UnloadTexture(f.Texture);
            var whiteWithCoverage = WhiteWithCoverage(coverage);
            f.Texture = Raylib.LoadTextureFromImage(whiteWithCoverage);
            Raylib.UnloadImage(whiteWithCoverage);
        }
        Raylib.UnloadImage(coverage);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Letter spacing in pixels for a size (raylib's own font needs some).</summary>
    public float Spacing(float size) => IsTrueType ? 0f : size / 10f;

    public float Measure(Font font, string text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
    }

    /// <summary>A line of text at a size, with the font's letter spacing.</summary>
    public void Draw(Font font, string text, Vector2 at, float size, Color color)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, at, size, Spacing(size), color);
    }

    // raylib's string overloads allocate a converted copy of every string they are given; the
    // labels are drawn every frame, so they go through one buffer instead (main thread only)
    byte[] m_Utf8 = new byte[256];

    byte[] Utf8(string text)
    {
        int needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > m_Utf8.Length) m_Utf8 = new byte[Math.Max(needed, m_Utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, m_Utf8);
        m_Utf8[n] = 0;
        return m_Utf8;
    }

    public void Dispose()
    {
        if (!IsTrueType) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
