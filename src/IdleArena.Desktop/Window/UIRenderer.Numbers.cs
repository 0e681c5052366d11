/*
 * Draws number labels in the screen pass. DrawTree calls DrawNumber, which formats the characters
 * into a stack buffer, sums their advances to centre the row, and has DrawGlyphs draw the shadow
 * first and the text over it. Measuring and drawing both step by Advance plus spacing, and must
 * stay in step or the row drifts off centre.
 */
using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

sealed partial class UIRenderer
{
    /// <summary>A number label, glyph by glyph from a buffer on the stack: no string, no layout.</summary>
    void DrawNumber(UINumberLabel label, float alpha)
    {
        // The placement below is in screen pixels, so labels on world canvases are skipped.
        if (m_World) return;
        var rect = label.Rect;
        if (rect == null || label.Color.a * alpha <= 0.002f) return;
        rect.GetCanvasPlacement(out _, out var placementScale);
        rect.GetCanvasRect(out var min, out var size);
        float fontSize = label.FontSize * MathF.Abs(placementScale.Y) * m_Scale;
        if (fontSize < 1f) return;
        var font = m_Fonts.Get(label.Bold);
        Span<char> glyphs = stackalloc char[24];
        int count = label.Format(glyphs);
        // Scales font metrics to the drawn size: base size 32 drawn at 24 gives 0.75.
        float k = fontSize / Math.Max(1, font.BaseSize);
        float spacing = m_Fonts.Spacing(fontSize);
        float width = 0f;
        // Spacing goes only between glyphs: three of width 10 with spacing 1 make 32.
        for (int i = 0; i < count; i++) width += Advance(font, glyphs[i], k) + (i > 0 ? spacing : 0f);

        float cx = (min.X + size.X * 0.5f) * m_Scale;
        // Canvas y runs up, screen y down.
        float cy = m_ScreenHeight - (min.Y + size.Y * 0.5f) * m_Scale;
        var start = new Vector2(cx - width * 0.5f, cy - fontSize * 0.5f);
        var shadow = label.ShadowColor;
        if (shadow.a > 0f) DrawGlyphs(font, glyphs[..count], start + new Vector2(fontSize * 0.05f, fontSize * 0.07f), fontSize, k, spacing, Gpu.ToRl(shadow, alpha));
        DrawGlyphs(font, glyphs[..count], start, fontSize, k, spacing, Gpu.ToRl(label.Color, alpha));
        m_Labels++;
    }

    static void DrawGlyphs(Font font, ReadOnlySpan<char> glyphs, Vector2 at, float fontSize, float k, float spacing, Raylib_cs.Color color)
    {
        for (int i = 0; i < glyphs.Length; i++)
        {
            Raylib.DrawTextCodepoint(font, glyphs[i], at, fontSize, color);
            at.X += Advance(font, glyphs[i], k) + spacing;
        }
    }

    static unsafe float Advance(Font font, char glyph, float k)
    {
        int index = Raylib.GetGlyphIndex(font, glyph);
        var info = font.Glyphs[index];
        // A glyph without an advance steps by its atlas rectangle's width.
        return (info.AdvanceX != 0 ? info.AdvanceX : font.Recs[index].Width) * k;
    }
}
