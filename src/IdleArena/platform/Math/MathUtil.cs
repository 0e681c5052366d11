namespace IdleArena.Platform;

/// <summary>Small numeric helpers with the game's rounding and clamping rules.</summary>
public static class MathUtil
{
    /// <summary>
    /// Nearest integer, halves going to the even neighbour (2.5 gives 2, 3.5 gives 4).
    /// NaN gives 0 and values beyond the int range saturate, so a bad input never wraps around.
    /// </summary>
    public static int RoundToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        float r = MathF.Round(value, MidpointRounding.ToEven);
        // 2^31 is the first float past int.MaxValue; -2^31 is exactly int.MinValue
        if (r >= 2147483648f) return int.MaxValue;
        if (r <= -2147483648f) return int.MinValue;
        return (int)r;
    }

    /// <summary>Limits value to [min, max]; below min gives min, above max gives max.</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);
}
