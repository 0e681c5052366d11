namespace IdleArena.Platform;

/// <summary>
/// A number drawn glyph by glyph, centred in its rectangle: setting a new value makes no
/// string and no layout, so labels that change many times a second (damage numbers) draw
/// without garbage. Large values are shortened ("12.3K").
/// </summary>
public sealed class UINumberLabel : UIGraphic
{
    public double Value;
    public float FontSize = 48f;
    public bool Bold = true;
    /// <summary>The colour of the drop shadow under the glyphs; transparent for none.</summary>
    public Color ShadowColor = new(0.08f, 0.06f, 0.12f, 0.8f);

    public UINumberLabel() => PointerTarget = false;

    /// <summary>The glyphs of the value into _Buffer (at least 16 long); their count.</summary>
    public int Format(Span<char> _Buffer) => NumberGlyphs.Format(Value, _Buffer);
}

/// <summary>Short text of a number without a string: whole below ten thousand, then K, M, B, T with one decimal.</summary>
public static class NumberGlyphs
{
    static readonly char[] s_Suffixes = { 'K', 'M', 'B', 'T' };

    public static int Format(double _Value, Span<char> _Buffer)
    {
        if (double.IsNaN(_Value)) _Value = 0;
        bool negative = _Value < 0;
        double v = Math.Abs(_Value);
        int n = 0;
        if (negative) _Buffer[n++] = '-';
        if (double.IsInfinity(v) || v >= 1e15)
        {
            _Buffer[n++] = '9'; _Buffer[n++] = '9'; _Buffer[n++] = '9'; _Buffer[n++] = 'T'; _Buffer[n++] = '+';
            return n;
        }
        if (v < 9999.5)
        {
            return n + WriteWhole((long)Math.Round(v, MidpointRounding.AwayFromZero), _Buffer[n..]);
        }
        int suffix = -1;
        // tenths of the shortened value, moving up a suffix when rounding reaches a thousand
        long tenths;
        do
        {
            v /= 1000.0;
            suffix++;
            tenths = (long)Math.Round(v * 10.0, MidpointRounding.AwayFromZero);
        } while (tenths >= 10000 && suffix < s_Suffixes.Length - 1);
        n += WriteWhole(tenths / 10, _Buffer[n..]);
        // a decimal only while it fits in four glyphs ("12.3K", "123K")
        if (tenths < 1000 && tenths % 10 != 0)
        {
            _Buffer[n++] = '.';
            _Buffer[n++] = (char)('0' + tenths % 10);
        }
        _Buffer[n++] = s_Suffixes[suffix];
        return n;
    }

    static int WriteWhole(long _Value, Span<char> _Buffer)
    {
        int digits = 1;
        for (long x = _Value; x >= 10; x /= 10) digits++;
        for (int i = digits - 1; i >= 0; i--)
        {
            _Buffer[i] = (char)('0' + _Value % 10);
            _Value /= 10;
        }
        return digits;
    }
}
