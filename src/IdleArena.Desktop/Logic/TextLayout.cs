using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// Lays coloured runs of text out in a box: explicit newlines, word wrapping at the box width
/// and, when the wrapped text is still too tall, a smaller font down to a floor, so labels stay
/// inside their panels whatever the numbers grow to. Measuring is the caller's (the font's).
/// </summary>
public sealed class TextLayout
{
    public readonly struct Piece
    {
        public readonly string Text;
        public readonly Color Color;
        public readonly float X;
        public readonly float Width;
        public Piece(string text, Color color, float x, float width) { Text = text; Color = color; X = x; Width = width; }
    }

    public sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;
    }

    public readonly List<Line> Lines = new();
    public float FontSize;
    public float LineHeight;

    public const float LineSpacing = 1.15f;
    /// <summary>The smallest fraction of the authored size a label shrinks to.</summary>
    public const float MinScale = 0.55f;

    public float Height => Lines.Count * LineHeight;

    /// <param name="measure">Width of a string at a font size.</param>
    public static TextLayout Fit(IReadOnlyList<(string Text, Color Color)> runs, float fontSize, float boxWidth, float boxHeight, Func<string, float, float> measure)
    {
        var layout = Build(runs, fontSize, boxWidth, measure);
        float scale = 1f;
        while (scale > MinScale && (layout.Height > boxHeight * 1.02f || layout.Lines.Exists(l => l.Width > boxWidth * 1.02f)))
        {
            scale = Math.Max(MinScale, scale - 0.08f);
            layout = Build(runs, fontSize * scale, boxWidth, measure);
        }
        return layout;
    }

    public static TextLayout Build(IReadOnlyList<(string Text, Color Color)> runs, float fontSize, float boxWidth, Func<string, float, float> measure)
    {
        var layout = new TextLayout { FontSize = fontSize, LineHeight = fontSize * LineSpacing };
        var line = new Line();
        layout.Lines.Add(line);
        float spaceW = measure(" ", fontSize);
        bool lineHasWord = false;
        bool pendingSpace = false;
        foreach (var (text, color) in runs)
        {
            if (string.IsNullOrEmpty(text)) continue;
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n')
                {
                    line = new Line();
                    layout.Lines.Add(line);
                    lineHasWord = false;
                    pendingSpace = false;
                    i++;
                    continue;
                }
                if (ch == ' ' || ch == '\t' || ch == '\r')
                {
                    if (lineHasWord) pendingSpace = true;
                    i++;
                    continue;
                }
                int start = i;
                while (i < text.Length && text[i] != ' ' && text[i] != '\n' && text[i] != '\t' && text[i] != '\r') i++;
                string word = text.Substring(start, i - start);
                float w = measure(word, fontSize);
                float needed = (pendingSpace ? spaceW : 0) + w;
                if (lineHasWord && line.Width + needed > boxWidth)
                {
                    line = new Line();
                    layout.Lines.Add(line);
                    pendingSpace = false;
                    needed = w;
                }
                float x = line.Width + (pendingSpace ? spaceW : 0);
                // a word that continues the previous piece's colour joins it, so runs stay few
                if (!pendingSpace && line.Pieces.Count > 0 && line.Pieces[^1].Color == color && line.Pieces[^1].X + line.Pieces[^1].Width >= line.Width - 0.001f && lineHasWord)
                {
                    var prev = line.Pieces[^1];
                    string joined = prev.Text + word;
                    line.Pieces[^1] = new Piece(joined, color, prev.X, measure(joined, fontSize));
                    line.Width = prev.X + line.Pieces[^1].Width;
                }
                else
                {
                    line.Pieces.Add(new Piece(word, color, x, w));
                    line.Width = x + w;
                }
                lineHasWord = true;
                pendingSpace = false;
            }
        }
        return layout;
    }

    /// <summary>Left edge of a line for an alignment inside a box starting at 0.</summary>
    public static float AlignX(TextAlign align, float boxWidth, float lineWidth) => align switch
    {
        TextAlign.Left => 0,
        TextAlign.Right => boxWidth - lineWidth,
        _ => (boxWidth - lineWidth) * 0.5f,
    };
}
