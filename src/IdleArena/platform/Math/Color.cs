/*
 * Holds an RGBA colour as four floats, with blending, hex parsing and exact equality. FromHex only
 * turns a false result from TryParseHex into an exception, and Equals(object) and both operators
 * go through Equals(Color). The constructor stores channels as given, without clamping.
 */
using System.Globalization;

namespace IdleArena.Platform;

/// <summary>A colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Blend from a to b; t is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Alpha blends like the other channels: Black to Clear at 0.25 gives alpha 0.75.
        t = MathUtil.Clamp01(t);
        return new Color(
            a.r + (b.r - a.r) * t,
            a.g + (b.g - a.g) * t,
            a.b + (b.b - a.b) * t,
            a.a + (b.a - a.a) * t);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; throws <see cref="FormatException"/> for anything else.</summary>
    public static Color FromHex(string hex)
    {
        if (TryParseHex(hex, out var color)) return color;
        throw new FormatException("Not a colour in the form #RRGGBB or #RRGGBBAA: \"" + hex + "\"");
    }

    public static bool TryParseHex(string hex, out Color color)
    {
        // Stays all zero on every failure, even when a later pair is bad, since the result is
        // assigned only after the loop.
        color = default;
        if (hex == null || (hex.Length != 7 && hex.Length != 9) || hex[0] != '#') return false;
        // Alpha starts at 1, so the six-digit form comes out opaque.
        var channels = new float[4] { 1f, 1f, 1f, 1f };
        for (int i = 0; i < (hex.Length - 1) / 2; i++)
        {
            // AllowHexSpecifier alone accepts either letter case but rejects spaces and signs
            // inside a pair.
            if (!byte.TryParse(hex.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte v))
                return false;
            // Maps 0..255 onto 0..1: "80" is 128, giving about 0.502.
            channels[i] = v / 255f;
        }
        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>
    /// No tolerance: "#808080" does not equal Gray, whose channels are exactly 0.5.
    /// </summary>
    public bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override bool Equals(object obj) => obj is Color other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:0.###}, {1:0.###}, {2:0.###}, {3:0.###})", r, g, b, a);
}
