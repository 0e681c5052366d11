namespace IdleArena.Foundation;

/// <summary>Short text for currency amounts: at most three integer digits, one truncated decimal and a letter ("12.3K").</summary>
public static class CurrencyStr
{
    public static readonly string[] s_Letters = { "", "K", "M", "B", "T", "q", "Q", "s", "S", "O", "N" };

    public static string Format(int _Value)
    {
        if (_Value < 1000) return _Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + s_Letters[0];
        int v = _Value, i = 0, r;
        do
        {
            r = v;
            v /= 1000;
            i++;
        } while (r > 999999);
        int d = r - v * 1000;
        var text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (d >= 100) text += "." + (d / 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text + s_Letters[i];
    }
}
