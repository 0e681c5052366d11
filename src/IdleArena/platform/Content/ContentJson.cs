/*
 * Turns the bytes of a JSON content file into a tree of ContentValue nodes, or throws
 * ContentJsonException at the first problem. Parse creates the reader, skips a byte-order mark and
 * leading space, then calls ReadValue, which picks a method by the first byte and recurses through
 * ReadContainer. The reading methods share m_Pos: they start on the first byte of their token and
 * leave it just past the last. Fail takes line and column from m_Pos and m_LineStart, so several
 * checks move m_Pos back before they throw. Numbers stay text in the tree until a TryGet method
 * parses them.
 */
using System.Globalization;
using System.Text;

namespace IdleArena.Platform;

/// <summary>
/// True and False are separate kinds, so a boolean node needs no payload beyond Kind.
/// </summary>
public enum ContentValueKind : byte { Null, False, True, Number, String, Array, Object }

/// <summary>
/// One value of a content file: a small tree the reader walks once. Members of an object keep
/// their order and duplicates (the reader reports those), each with its name.
/// </summary>
public sealed class ContentValue
{
    public ContentValueKind Kind;
    /// <summary>The member name when this value sits in an object.</summary>
    public string Name;
    /// <summary>A string's text, or a number as written.</summary>
    public string Text;
    /// <summary>An array's items or an object's members, in file order.</summary>
    public List<ContentValue> Items;

    /// <summary>
    /// Items is null on strings, numbers and literals, so those count as 0.
    /// </summary>
    public int Count => Items?.Count ?? 0;

    /// <summary>
    /// Scans the members in file order with an exact, case-sensitive name match. A member whose
    /// value is null still counts as present.
    /// </summary>
    public bool Has(string name)
    {
        // Scalars have no Items list to walk, and array items carry no name.
        if (Kind != ContentValueKind.Object) return false;
        foreach (var m in Items)
            if (m.Name == name) return true;
        return false;
    }

    public bool TryGetInt32(out int value)
    {
        value = 0;
        // Overflow gives false rather than a wrapped number: "3000000000" fails here but passes
        // TryGetInt64.
        return Kind == ContentValueKind.Number && IsWhole(Text) && int.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetInt64(out long value)
    {
        value = 0;
        return Kind == ContentValueKind.Number && IsWhole(Text) && long.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Too large a number reads as an infinity, which the caller reports as out of range.</summary>
    public bool TryGetDouble(out double value)
    {
        value = 0;
        // The invariant culture keeps '.' as the decimal point whatever the machine's regional
        // settings.
        return Kind == ContentValueKind.Number && double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    // a fraction or an exponent is not a whole number, even "1.0"
    static bool IsWhole(string number)
    {
        foreach (char c in number)
            if (c == '.' || c == 'e' || c == 'E') return false;
        return true;
    }
}

/// <summary>A content file that is not JSON; the line and column count from 1.</summary>
public sealed class ContentJsonException : Exception
{
    public readonly int Line;
    public readonly int Column;

    public ContentJsonException(string message, int line, int column) : base(message)
    {
        Line = line;
        Column = column;
    }
}

/// <summary>
/// Reads the JSON of a content file into <see cref="ContentValue"/>s: standard JSON plus what
/// hand-written files need, comments (// and /* */) and a comma after the last item or member.
/// A leading byte-order mark is skipped. Strings must be valid UTF-8 and escape their control
/// characters; nesting stops at 64 levels. Written for the start of the game: the files are
/// small, each is read once, and the code is plain so that no vector or generic code has to be
/// compiled while the game starts.
/// </summary>
public ref struct ContentJson
{
    /// <summary>
    /// The root is at depth 0, so containers may sit at depths 0 to 63; a 65th nested one is
    /// refused. This also bounds the recursion of ReadValue and ReadContainer.
    /// </summary>
    const int c_MaxDepth = 64;

    readonly ReadOnlySpan<byte> m_Bytes;
    int m_Pos;
    /// <summary>
    /// Zero-based; Fail adds the 1.
    /// </summary>
    int m_Line;
    /// <summary>
    /// Index of the first byte of the current line, from which Fail derives the column.
    /// </summary>
    int m_LineStart;
    /// <summary>
    /// Created by the first string with an escape, then cleared and reused by later ones.
    /// </summary>
    StringBuilder m_Scratch;

    ContentJson(ReadOnlySpan<byte> bytes)
    {
        m_Bytes = bytes;
        m_Pos = 0;
        m_Line = 0;
        m_LineStart = 0;
        m_Scratch = null;
    }

    /// <summary>The one value the bytes hold; throws <see cref="ContentJsonException"/> when they are not JSON.</summary>
    public static ContentValue Parse(ReadOnlySpan<byte> bytes)
    {
        var reader = new ContentJson(bytes);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) reader.m_Pos = 3;
        reader.SkipSpace();
        // Catches an empty file, or one with nothing but space and comments, with a clearer
        // message than ReadValue would give.
        if (reader.m_Pos >= bytes.Length) throw reader.Fail("the file holds no value");
        var root = reader.ReadValue(0);
        reader.SkipSpace();
        // A second value or a stray bracket after the root is an error, not ignored.
        if (reader.m_Pos < bytes.Length) throw reader.Fail(reader.Found() + " after the end of the value");
        return root;
    }

    /// <summary>
    /// The column counts bytes, not characters: with m_LineStart 10 and m_Pos 14 it is 5, and a
    /// two-byte letter earlier in the line adds 2.
    /// </summary>
    ContentJsonException Fail(string message) => new(message, m_Line + 1, m_Pos - m_LineStart + 1);

    string Found()
    {
        if (m_Pos >= m_Bytes.Length) return "the end of the file";
        byte b = m_Bytes[m_Pos];
        // Printable ASCII is shown as itself; a space, a control byte or part of a multi-byte
        // character is shown in hexadecimal.
        return b >= 0x21 && b < 0x7F ? "'" + (char)b + "'" : "the byte 0x" + b.ToString("X2", CultureInfo.InvariantCulture);
    }

    void SkipSpace()
    {
        while (m_Pos < m_Bytes.Length)
        {
            byte b = m_Bytes[m_Pos];
            // '\r' is plain space and '\n' alone ends a line, so a "\r\n" pair counts once.
            if (b == ' ' || b == '\t' || b == '\r') m_Pos++;
            else if (b == '\n') NewLine(++m_Pos);
            else if (b == '/' && m_Pos + 1 < m_Bytes.Length && m_Bytes[m_Pos + 1] == '/')
            {
                while (m_Pos < m_Bytes.Length && m_Bytes[m_Pos] != '\n') m_Pos++;
            }
            else if (b == '/' && m_Pos + 1 < m_Bytes.Length && m_Bytes[m_Pos + 1] == '*')
            {
                m_Pos += 2;
                while (true)
                {
                    if (m_Pos + 1 >= m_Bytes.Length)
                    {
                        // Reports the error at the end of the file, where the closing mark was
                        // still missing.
                        m_Pos = m_Bytes.Length;
                        throw Fail("a comment /* is not closed");
                    }
                    if (m_Bytes[m_Pos] == '*' && m_Bytes[m_Pos + 1] == '/') { m_Pos += 2; break; }
                    // m_Pos is still on the line break here, so the next line starts one byte
                    // further.
                    if (m_Bytes[m_Pos] == '\n') NewLine(m_Pos + 1);
                    m_Pos++;
                }
            }
            else return;
        }
    }

    void NewLine(int start)
    {
        m_Line++;
        m_LineStart = start;
    }

    /// <summary>
    /// Expects space to be skipped already; depth is the number of containers around this value.
    /// </summary>
    ContentValue ReadValue(int depth)
    {
        if (m_Pos >= m_Bytes.Length) throw Fail("the file ends where a value should be");
        switch (m_Bytes[m_Pos])
        {
            case (byte)'{': return ReadContainer(depth, ContentValueKind.Object);
            case (byte)'[': return ReadContainer(depth, ContentValueKind.Array);
            case (byte)'"': return new ContentValue { Kind = ContentValueKind.String, Text = ReadString() };
            case (byte)'t': return ReadLiteral("true", ContentValueKind.True);
            case (byte)'f': return ReadLiteral("false", ContentValueKind.False);
            case (byte)'n': return ReadLiteral("null", ContentValueKind.Null);
            default:
                byte b = m_Bytes[m_Pos];
                // A leading '+' or '.' is refused, as in standard JSON.
                if (b == '-' || (b >= '0' && b <= '9')) return ReadNumber();
                throw Fail(Found() + " cannot start a value");
        }
    }

    ContentValue ReadContainer(int depth, ContentValueKind kind)
    {
        if (depth >= c_MaxDepth) throw Fail("objects and arrays are nested more than " + c_MaxDepth + " deep");
        bool isObject = kind == ContentValueKind.Object;
        byte close = isObject ? (byte)'}' : (byte)']';
        // The list exists even for an empty container, which lets Has walk an object without a
        // null check.
        var value = new ContentValue { Kind = kind, Items = new List<ContentValue>() };
        m_Pos++;
        SkipSpace();
        // Empty containers end here because the loop below demands an item first; "[,]" therefore
        // fails in ReadValue on the comma.
        if (m_Pos < m_Bytes.Length && m_Bytes[m_Pos] == close)
        {
            m_Pos++;
            return value;
        }
        while (true)
        {
            string name = null;
            if (isObject)
            {
                if (m_Pos >= m_Bytes.Length || m_Bytes[m_Pos] != '"')
                    throw Fail("expected a member name in double quotes, found " + Found());
                name = ReadString();
                SkipSpace();
                if (m_Pos >= m_Bytes.Length || m_Bytes[m_Pos] != ':')
                    throw Fail("expected ':' after the member name \"" + name + "\", found " + Found());
                m_Pos++;
                SkipSpace();
            }
            var item = ReadValue(depth + 1);
            // ReadValue does not know the member name, so it is set afterwards; it stays null for
            // array items.
            item.Name = name;
            value.Items.Add(item);
            SkipSpace();
            if (m_Pos >= m_Bytes.Length)
                throw Fail(isObject ? "the file ends inside an object (expected ',' or '}')" : "the file ends inside an array (expected ',' or ']')");
            byte b = m_Bytes[m_Pos];
            if (b == close)
            {
                m_Pos++;
                return value;
            }
            if (b != ',') throw Fail("expected ',' or '" + (char)close + "', found " + Found());
            m_Pos++;
            // One trailing comma is accepted, but in "[1,,]" the second comma reaches ReadValue
            // and fails.
            SkipSpace();
            // a comma after the last item is allowed
            if (m_Pos < m_Bytes.Length && m_Bytes[m_Pos] == close)
            {
                m_Pos++;
                return value;
            }
        }
    }

    ContentValue ReadLiteral(string word, ContentValueKind kind)
    {
        int end = m_Pos + word.Length;
        bool ok = end <= m_Bytes.Length;
        for (int i = 0; ok && i < word.Length; i++) ok = m_Bytes[m_Pos + i] == word[i];
        // Checking the byte after the word refuses "nullx" and "true1", while "true," passes.
        if (!ok || (end < m_Bytes.Length && IsWordByte(m_Bytes[end]))) throw Fail("not a JSON word (true, false or null)");
        m_Pos = end;
        return new ContentValue { Kind = kind };
    }

    static bool IsWordByte(byte b) => (b >= 'a' && b <= 'z') || (b >= 'A' && b <= 'Z') || (b >= '0' && b <= '9') || b == '_';

    ContentValue ReadNumber()
    {
        int start = m_Pos;
        if (m_Bytes[m_Pos] == '-') m_Pos++;
        if (m_Pos < m_Bytes.Length && m_Bytes[m_Pos] == '0')
        {
            m_Pos++;
            // "012" is refused; "0", "-0" and "0.5" pass.
            if (m_Pos < m_Bytes.Length && IsDigit(m_Bytes[m_Pos])) throw Fail("a number may not start with 0 followed by digits");
        }
        else if (!Digits()) throw Fail("expected a digit, found " + Found());
        if (m_Pos < m_Bytes.Length && m_Bytes[m_Pos] == '.')
        {
            m_Pos++;
            if (!Digits()) throw Fail("expected a digit after the decimal point, found " + Found());
        }
        if (m_Pos < m_Bytes.Length && (m_Bytes[m_Pos] == 'e' || m_Bytes[m_Pos] == 'E'))
        {
            m_Pos++;
            if (m_Pos < m_Bytes.Length && (m_Bytes[m_Pos] == '+' || m_Bytes[m_Pos] == '-')) m_Pos++;
            if (!Digits()) throw Fail("expected a digit in the exponent, found " + Found());
        }
        // Stops "12abc" and "1_000" here, with a message about the number rather than a missing
        // comma.
        if (m_Pos < m_Bytes.Length && IsWordByte(m_Bytes[m_Pos])) throw Fail(Found() + " cannot follow a number");
        string text = Decode(start, m_Pos);
        return new ContentValue { Kind = ContentValueKind.Number, Text = text };
    }

    static bool IsDigit(byte b) => b >= '0' && b <= '9';

    /// <summary>
    /// Moves past a run of digits; false means there was none and m_Pos has not moved.
    /// </summary>
    bool Digits()
    {
        int start = m_Pos;
        while (m_Pos < m_Bytes.Length && IsDigit(m_Bytes[m_Pos])) m_Pos++;
        return m_Pos > start;
    }

    /// <summary>The string at the opening quote, unescaped; the position moves past its closing quote.</summary>
    string ReadString()
    {
        int start = ++m_Pos;
        bool escaped = false;
        while (true)
        {
            if (m_Pos >= m_Bytes.Length) throw Fail("a string is not closed");
            byte b = m_Bytes[m_Pos];
            if (b == '"') break;
            if (b < 0x20) throw Fail("a control character (0x" + b.ToString("X2", CultureInfo.InvariantCulture) + ") in a string must be escaped");
            // The byte after a backslash is skipped unexamined, so an escaped quote does not close
            // the string. The second pass below checks which escape it is.
            if (b == '\\')
            {
                escaped = true;
                m_Pos++;
            }
            m_Pos++;
        }
        int end = m_Pos;
        m_Pos++;
        // Without escapes the bytes are the text, and valid UTF-8 cannot hold half a surrogate
        // pair, so CheckSurrogates is not needed.
        if (!escaped) return Decode(start, end);

        var sb = m_Scratch ??= new StringBuilder();
        sb.Clear();
        // Start of the plain bytes not yet copied. For ab\ncd, "ab" is copied at the backslash,
        // then the line break is added, run moves to 'c', and "cd" is copied after the loop.
        int run = start;
        for (int i = start; i < end; i++)
        {
            if (m_Bytes[i] != '\\') continue;
            if (i > run) sb.Append(Decode(run, i));
            // In range, because the first pass consumed each backslash together with its next byte
            // before reaching the closing quote.
            char e = (char)m_Bytes[i + 1];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    int code = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int at = i + 2 + k;
                        // Bounded by end, so a short escape cannot take digits from beyond the
                        // closing quote.
                        int digit = at < end ? HexDigit(m_Bytes[at]) : -1;
                        if (digit < 0)
                        {
                            m_Pos = at;
                            throw Fail("\\u in a string needs four hexadecimal digits");
                        }
                        code = code * 16 + digit;
                    }
                    sb.Append((char)code);
                    // Skips the four digits; the i++ after the switch skips the 'u' and the loop's
                    // own skips the backslash.
                    i += 4;
                    break;
                default:
                    m_Pos = i;
                    throw Fail("\\" + e + " is not an escape of JSON");
            }
            // Steps onto the escaped character, so the second backslash of \\ is not taken for a
            // new escape.
            i++;
            run = i + 1;
        }
        if (end > run) sb.Append(Decode(run, end));
        return CheckSurrogates(sb.ToString(), start);
    }

    // a \u escape may name half of a pair: the whole string must pair them up, as UTF-8 must
    string CheckSurrogates(string s, int start)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // Steps over the low half of a good pair; a lone half, or a pair in reverse order,
            // falls to the error below.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i]))
            {
                m_Pos = start;
                throw Fail("a string holds half of a UTF-16 surrogate pair");
            }
        }
        return s;
    }

    static int HexDigit(byte b)
    {
        if (b >= '0' && b <= '9') return b - '0';
        if (b >= 'a' && b <= 'f') return b - 'a' + 10;
        if (b >= 'A' && b <= 'F') return b - 'A' + 10;
        return -1;
    }

    /// <summary>
    /// Decodes bytes from start up to but not including end. Validity is checked first because
    /// GetString would silently put replacement characters in place of bad bytes.
    /// </summary>
    string Decode(int start, int end)
    {
        var text = m_Bytes.Slice(start, end - start);
        if (!System.Text.Unicode.Utf8.IsValid(text))
        {
            // Points the error at the start of the decoded piece, not at the bad byte itself.
            m_Pos = start;
            throw Fail("a string is not valid UTF-8");
        }
        return Encoding.UTF8.GetString(text);
    }
}
