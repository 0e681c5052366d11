using System.Globalization;
using System.Text;

namespace IdleArena.Platform;

/// <summary>
/// The few pieces of JSON the game writes (an analytics line, the settings file), written as
/// text: the library's JSON writer and its encoder cost a start several milliseconds the first
/// time they run, for lines of a few keys.
/// </summary>
internal static class JsonText
{
    /// <summary>
    /// Appends s as a JSON string. Outside ASCII everything is escaped; with <paramref name="htmlSafe"/>
    /// the characters that mean something in HTML too (&amp; ' + &lt; &gt; ` and the quote), as
    /// the library's default encoder does, so that lines keep their form.
    /// </summary>
    public static void AppendString(StringBuilder sb, string s, bool htmlSafe)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '"':
                    if (htmlSafe) AppendEscape(sb, c);
                    else sb.Append("\\\"");
                    break;
                case '&' or '\'' or '+' or '<' or '>' or '`':
                    if (htmlSafe) AppendEscape(sb, c);
                    else sb.Append(c);
                    break;
                default:
                    if (c < 0x20 || c >= 0x7F) AppendEscape(sb, c);
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    static void AppendEscape(StringBuilder sb, char c) => sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));

    /// <summary>The shortest text that reads back as the same number.</summary>
    public static void AppendNumber(StringBuilder sb, double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentException("JSON has no " + d.ToString(CultureInfo.InvariantCulture), nameof(d));
        sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
    }
}
