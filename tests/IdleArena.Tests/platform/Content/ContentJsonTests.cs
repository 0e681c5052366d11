/*
 * Runs the content JSON reader over small texts and compares the results with System.Text.Json.
 * For accepted texts, the two Dump overloads flatten both parsed trees into one string form, so a
 * single string comparison covers kinds, member names, order and values. Refused texts must throw
 * with a given line, column and message fragment. The other tests cover number conversion, the
 * byte order mark, invalid UTF-8 and the nesting limit.
 */
using System.Text;
using System.Text.Json;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Content;

/// <summary>
/// The content files' JSON reader, checked against the library's reader where both accept the
/// text, and on its own for what it refuses and where it says the mistake is.
/// </summary>
public sealed class ContentJsonTests
{
    static ContentValue Parse(string text) => ContentJson.Parse(Encoding.UTF8.GetBytes(text));

    // one line that says everything the game reads from a value
    static string Dump(ContentValue v) => v.Kind switch
    {
        ContentValueKind.Object => "{" + string.Join(",", v.Items.Select(m => m.Name + ":" + Dump(m))) + "}",
        ContentValueKind.Array => "[" + string.Join(",", v.Items.Select(Dump)) + "]",
        ContentValueKind.String => "s(" + v.Text + ")",
        ContentValueKind.Number => "n(" + v.Text + ")",
        _ => v.Kind.ToString(),
    };

    /// <summary>
    /// Must write the same format as the overload above. GetRawText keeps a number as it was typed,
    /// so 1e3 has to come back as n(1e3) and not n(1000).
    /// </summary>
    static string Dump(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(",", e.EnumerateObject().Select(m => m.Name + ":" + Dump(m.Value))) + "}",
        JsonValueKind.Array => "[" + string.Join(",", e.EnumerateArray().Select(Dump)) + "]",
        JsonValueKind.String => "s(" + e.GetString() + ")",
        JsonValueKind.Number => "n(" + e.GetRawText() + ")",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// Duplicate names are kept in order and not merged: the text with "same" twice must dump as
    /// {same:n(1),same:n(2)} on both sides.
    /// </summary>
    public static TheoryData<string> Accepted => new()
    {
        """{ "a": 1, "b": [ true, false, null ], "c": { "d": "e" } }""",
        "{ \"m_Order\": 2, // a comment to the end of the line\n /* and one\n over lines */ \"m_Name\": \"x\" }",
        """{ "list": [ 1, 2, ], "last": {}, }""",
        """{ "escapes": "q\" b\\ s\/ \b\f\n\r\t \u00e9 \uD83D\uDE00 é😀" }""",
        """{ "numbers": [ 0, -0, 12, -3.25, 1e3, 1E-2, 2.5e+10, 123456789012345678901234567890 ] }""",
        """{ "same": 1, "same": 2 }""",
        """[ [ [ [] ] ], {} ]""",
        "\t\r\n{}\n",
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ReadsWhatTheLibraryReads(string text)
    {
        // JsonDocument refuses trailing commas and comments by default, so both are allowed here
        // to match the content reader.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        Assert.Equal(Dump(doc.RootElement), Dump(Parse(text)));
    }

    [Fact]
    public void NumbersConvertAsTheLibrarysDo()
    {
        // The values straddle the integer limits: 2147483648 is one too many for an int but fits a
        // long, and 9223372036854775808 fits neither. 1e400 is beyond the range of a double.
        string[] numbers = { "0", "-0", "7", "-2147483648", "2147483647", "2147483648", "-9223372036854775808", "9223372036854775808", "1.0", "1e2", "1.5", "1e39", "1e400", "-1e400", "4.9e-324" };
        var ours = Parse("[" + string.Join(",", numbers) + "]").Items;
        using var doc = JsonDocument.Parse("[" + string.Join(",", numbers) + "]");
        int i = 0;
        foreach (var theirs in doc.RootElement.EnumerateArray())
        {
            var v = ours[i++];
            // The tuple compares the success flag together with the out value, so a failed
            // conversion must also leave the same value behind as the library does.
            Assert.Equal((theirs.TryGetInt32(out int a), a), (v.TryGetInt32(out int b), b));
            Assert.Equal((theirs.TryGetInt64(out long c), c), (v.TryGetInt64(out long d), d));
            Assert.Equal((theirs.TryGetDouble(out double e), e), (v.TryGetDouble(out double f), f));
        }
    }

    [Fact]
    public void ByteOrderMarkIsSkipped()
    {
        // GetBytes does not write the mark, so the preamble is put in front by hand.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("""{ "a": "b" }""")).ToArray();
        Assert.Equal("{a:s(b)}", Dump(ContentJson.Parse(bytes)));
    }

    /// <summary>
    /// The position depends on the mistake: the bad word tru is reported where it starts, at column
    /// 8, but the unclosed string at column 15, one past the last character of the text.
    /// </summary>
    public static TheoryData<string, int, int, string> Refused => new()
    {
        // text, line and column of the mistake (from 1), words of the message
        { "", 1, 1, "holds no value" },
        { "  // only a comment", 1, 20, "holds no value" },
        { """{ "a": 1 """, 1, 10, "ends inside an object" },
        { "[ 1, 2", 1, 7, "ends inside an array" },
        { "{ \"a\": 1,\n  \"b\" 2 }", 2, 7, "expected ':'" },
        { """{ 'a': 1 }""", 1, 3, "member name in double quotes" },
        { """{ , }""", 1, 3, "member name in double quotes" },
        { """[ , ]""", 1, 3, "',' cannot start a value" },
        { """[ 1,, 2 ]""", 1, 5, "',' cannot start a value" },
        { """[ 1 2 ]""", 1, 5, "expected ',' or ']'" },
        { "{}\n{}", 2, 1, "'{' after the end of the value" },
        { """{ "a": tru }""", 1, 8, "not a JSON word" },
        { """{ "a": nulls }""", 1, 8, "not a JSON word" },
        { """{ "a": 01 }""", 1, 9, "start with 0" },
        { """{ "a": 1. }""", 1, 10, "after the decimal point" },
        { """{ "a": - }""", 1, 9, "expected a digit" },
        { """{ "a": 1e }""", 1, 10, "in the exponent" },
        { """{ "a": 12px }""", 1, 10, "cannot follow a number" },
        { "{ \"a\": \"x\ty\" }", 1, 10, "control character (0x09)" },
        { """{ "a": "open }""", 1, 15, "string is not closed" },
        { """{ "a": "\x" }""", 1, 9, "\\x is not an escape" },
        { """{ "a": "\u12G4" }""", 1, 13, "four hexadecimal digits" },
        { """{ "a": "\uD800" }""", 1, 9, "half of a UTF-16 surrogate pair" },
        { "{ /* open", 1, 10, "comment /* is not closed" },
        { new string('[', 65) + new string(']', 65), 1, 65, "nested more than 64 deep" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesWhatIsNotJsonAndSaysWhere(string text, int line, int column, string words)
    {
        var e = Assert.Throws<ContentJsonException>(() => Parse(text));
        Assert.Contains(words, e.Message);
        Assert.Equal((line, column), (e.Line, e.Column));
    }

    [Fact]
    public void StringsMustBeUtf8()
    {
        // The byte 0xFF cannot occur in UTF-8. The array is built by hand because the Parse helper
        // encodes a string and could not produce it.
        var bytes = new byte[] { (byte)'[', (byte)'"', 0xFF, (byte)'"', (byte)']' };
        var e = Assert.Throws<ContentJsonException>(() => ContentJson.Parse(bytes));
        Assert.Contains("not valid UTF-8", e.Message);
    }

    [Fact]
    public void DeepestNestingAcceptedIs64()
    {
        var v = Parse(new string('[', 64) + new string(']', 64));
        // Single fails unless a level holds exactly one item, so 63 steps down from the outermost
        // array reach the 64th, which must be empty.
        for (int depth = 1; depth < 64; depth++) v = Assert.Single(v.Items);
        Assert.Empty(v.Items);
    }
}
