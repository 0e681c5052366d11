/*
 * Checks text layout with a made-up measure in place of a real font, so expected widths can be
 * counted in characters. Build wraps coloured runs into lines of positioned pieces, Fit picks a
 * font size for a box, and AlignX gives a line's offset.
 */
using IdleArena.Platform;

namespace IdleArena.Desktop.Tests;

public class TextLayoutTests
{
    // every character is as wide as the font size: widths are easy to reason about
    static float Measure(string s, float size) => s.Length * size;

    static List<(string, Color)> Plain(string text) => new() { (text, Color.White) };

    /// <summary>
    /// The bar between pieces shows where a line was split up.
    /// </summary>
    static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => string.Join("|", l.Pieces.Select(p => p.Text))).ToArray();

    [Fact]
    public void Words_wrap_at_the_box_width_and_newlines_break()
    {
        // At size 1 "aa bb" is 5 wide and fits into 5.5, while "aa bb cc" would need 8.
        var layout = TextLayout.Build(Plain("aa bb cc\ndd"), 1, 5.5f, Measure);
        // Bars become spaces, so the test holds whether a line is one piece or several.
        Assert.Equal(new[] { "aa bb", "cc", "dd" }, LineTexts(layout).Select(t => t.Replace("|", " ")).ToArray());
        Assert.Equal(5, layout.Lines[0].Width);
    }

    [Fact]
    public void A_word_longer_than_the_box_stays_whole_on_its_own_line()
    {
        var layout = TextLayout.Build(Plain("a verylongword b"), 1, 4, Measure);
        Assert.Equal(new[] { "a", "verylongword", "b" }, LineTexts(layout));
    }

    [Fact]
    public void Coloured_runs_keep_their_colours_and_positions()
    {
        var gold = new Color(1, 0.8f, 0.2f);
        var runs = new List<(string, Color)> { ("Gold: ", Color.White), ("12", gold), ("K", Color.White) };
        var layout = TextLayout.Build(runs, 1, 100, Measure);
        var pieces = layout.Lines.Single().Pieces;
        Assert.Equal(new[] { "Gold:", "12", "K" }, pieces.Select(p => p.Text).ToArray());
        // The colour must follow its run, although neighbouring runs share the line.
        Assert.Equal(gold, pieces[1].Color);
        // "Gold:" then a space, then "12" right after it, then "K" with no space
        Assert.Equal(new[] { 0f, 6f, 8f }, pieces.Select(p => p.X).ToArray());
    }

    [Fact]
    public void Fit_shrinks_text_that_does_not_fit_down_to_a_floor()
    {
        // Four characters at size 10 take exactly 40, and an exact fit must not shrink.
        var fits = TextLayout.Fit(Plain("abcd"), 10, 40, 12, Measure);
        Assert.Equal(10, fits.FontSize);

        var shrunk = TextLayout.Fit(Plain("abcdefgh"), 10, 40, 12, Measure);
        Assert.True(shrunk.FontSize < 10);
        Assert.True(shrunk.FontSize >= 10 * TextLayout.MinScale - 1e-4f);

        // 200 characters are too wide even at the smallest scale, so the size stops at the floor
        // and the text overflows.
        var floor = TextLayout.Fit(Plain(new string('x', 200)), 10, 40, 12, Measure);
        Assert.Equal(10 * TextLayout.MinScale, floor.FontSize, 3);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 30f)]
    [InlineData(TextAlign.Right, 60f)]
    public void AlignX_places_a_line_in_its_box(TextAlign align, float x)
    {
        // The free space is 100 - 40 = 60: none, half or all of it goes to the left.
        Assert.Equal(x, TextLayout.AlignX(align, 100, 40));
    }

    [Fact]
    public void Empty_and_blank_text_give_one_empty_line()
    {
        // Single also demands exactly one line, so blank text still has a line to place.
        Assert.Empty(TextLayout.Build(Plain(""), 1, 10, Measure).Lines.Single().Pieces);
        Assert.Empty(TextLayout.Build(Plain("   "), 1, 10, Measure).Lines.Single().Pieces);
    }
}
