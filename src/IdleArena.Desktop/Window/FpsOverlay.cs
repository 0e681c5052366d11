/*
 * Averages frame times over spans of about half a second and draws the result on a dark rounded
 * box.
 */
using System.Numerics;
using Raylib_cs;

namespace IdleArena.Desktop;

/// <summary>The frame-rate readout in the top-left corner of the game (--fps).</summary>
sealed class FpsOverlay
{
    readonly Fonts m_Fonts;
    double m_Accum;
    int m_Frames;
    string m_Text = "";

    public FpsOverlay(Fonts fonts) => m_Fonts = fonts;

    public void Draw(float frameTime, int shapes, int height)
    {
        m_Accum += frameTime;
        m_Frames++;
        // Twenty frames of 0.025 s reach 0.5 and read 40 FPS, 25.0 ms; the empty text makes the
        // first call show figures at once.
        if (m_Accum >= 0.5 || m_Text.Length == 0)
        {
            double fps = m_Accum > 0 ? m_Frames / m_Accum : 0;
            double ms = m_Frames > 0 ? m_Accum * 1000 / m_Frames : 0;
            m_Text = $"{fps:0} FPS  {ms:0.0} ms  {shapes} shapes";
            m_Accum = 0;
            m_Frames = 0;
        }
        // A 960-pixel height gives 20; below 576 it stays 12.
        float size = Math.Max(12f, height / 48f);
        var font = m_Fonts.Get(true);
        var box = Raylib.MeasureTextEx(font, m_Text, size, m_Fonts.Spacing(size));
        // Leaves 8 pixels beside the text and 4 above and below.
        Raylib.DrawRectangleRounded(new Rectangle(6, 6, box.X + 16, box.Y + 8), 0.4f, 6, new Color(0, 0, 0, 150));
        m_Fonts.Draw(font, m_Text, new Vector2(14, 10), size, new Color(120, 255, 140, 255));
    }
}
