/*
 * Tests JsonText, which appends JSON strings and numbers to a StringBuilder. Strings are parsed
 * back in both escaping forms, and the HTML-safe form and numbers must also match, character for
 * character, what Utf8JsonWriter produces through Library.
 */
using System.Text;
using System.Text.Json;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

/// <summary>The JSON the game writes by hand reads back as written, and analytics lines keep the library writer's form.</summary>
public sealed class JsonTextTests
{
    /// <summary>
    /// Covers quotes, control characters, HTML signs, non-ASCII text and a surrogate pair, and
    /// serves both string tests.
    /// </summary>
    static readonly string[] s_Awkward =
    {
        "", "plain 0-1", "quote \" and backslash \\ and slash /", "tab\tline\nreturn\r\b\f", "\u0001\u001F\u007F",
        "html <b> & 'x' + `y`", "é € \u00A0 \u2028", "😀 pair", "~ end",
    };

    [Fact]
    public void StringsReadBackAsWrittenInBothForms()
    {
        foreach (var s in s_Awkward)
            foreach (bool htmlSafe in new[] { true, false })
            {
                var sb = new StringBuilder();
                JsonText.AppendString(sb, s, htmlSafe);
                using var doc = JsonDocument.Parse(sb.ToString());
                Assert.Equal(s, doc.RootElement.GetString());
            }
    }

    [Fact]
    public void HtmlSafeStringsAndNumbersAreWhatTheLibraryWriterWrites()
    {
        foreach (var s in s_Awkward)
        {
            var sb = new StringBuilder();
            JsonText.AppendString(sb, s, htmlSafe: true);
            Assert.Equal(Library(w => w.WriteStringValue(s)), sb.ToString());
        }
        // Includes negative zero, values written with exponents, the smallest positive double and
        // one that needs 17 digits to read back.
        foreach (double d in new[] { 0, -0.0, 1.5, 0.1, 3.142, 1e20, 1e-7, 12345678.123, 0.30000000000000004, double.Epsilon, 1.2345678901234568E+18 })
        {
            var sb = new StringBuilder();
            JsonText.AppendNumber(sb, d);
            Assert.Equal(Library(w => w.WriteNumberValue(d)), sb.ToString());
        }
        // JSON has no way to write NaN, so it must be refused.
        Assert.Throws<ArgumentException>(() => JsonText.AppendNumber(new StringBuilder(), double.NaN));
    }

    static string Library(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the block has to end before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
