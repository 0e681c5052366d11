using System.Numerics;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>The label fonts: a TTF found on the machine (regular and bold), else raylib's own.</summary>
sealed unsafe class Fonts : IDisposable
{
    public Font Regular;
    public Font Bold;
    public bool IsTrueType;
    public string Source = "raylib default font";
    const int BaseSize = 64;

    static readonly string[][] s_Candidates =
    {
        new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" },
        new[] { "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf" },
        new[] { "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" },
        new[] { "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf" },
        new[] { "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf" },
        new[] { "/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf" },
        new[] { "C:/Windows/Fonts/segoeui.ttf", "C:/Windows/Fonts/segoeuib.ttf" },
        new[] { "C:/Windows/Fonts/arial.ttf", "C:/Windows/Fonts/arialbd.ttf" },
    };

    public static Fonts Load()
    {
        var fonts = new Fonts();
        // Latin, Latin-1 and the few symbols the game's texts use
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7, 0x221E });
        var cps = codepoints.ToArray();
        foreach (var pair in s_Candidates)
        {
            if (!File.Exists(pair[0])) continue;
            var regular = Raylib.LoadFontEx(pair[0], BaseSize, cps, cps.Length);
            if (!Raylib.IsFontValid(regular) || regular.Texture.Id == 0) continue;
            fonts.Regular = Prepare(regular);
            fonts.Bold = File.Exists(pair[1]) ? Prepare(Raylib.LoadFontEx(pair[1], BaseSize, cps, cps.Length)) : fonts.Regular;
            if (!Raylib.IsFontValid(fonts.Bold)) fonts.Bold = fonts.Regular;
            fonts.IsTrueType = true;
            fonts.Source = pair[0];
            return fonts;
        }
        fonts.Regular = fonts.Bold = Raylib.GetFontDefault();
        return fonts;
    }

    static Font Prepare(Font f)
    {
        // drawing and measuring use the atlas and the glyph metrics only: the glyph pictures
        // the atlas was built from are a copy nobody reads (raylib frees a cleared one safely)
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
        // labels are drawn far below the atlas size on small windows: mipmaps keep them crisp
        Raylib.GenTextureMipmaps(&f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Letter spacing in pixels for a size (raylib's own font needs some).</summary>
    public float Spacing(float size) => IsTrueType ? 0f : size / 10f;

    public float Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size)).X;

    public void Dispose()
    {
        if (!IsTrueType) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
