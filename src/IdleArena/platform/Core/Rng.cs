using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// The game's one seedable random source (xoshiro128**). Our own generator so that a seed
/// gives the same game on every machine and runtime version.
/// </summary>
public sealed class RandomSource
{
    uint m_S0, m_S1, m_S2, m_S3;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state
        uint x = unchecked((uint)seed);
        m_S0 = SplitMix(ref x); m_S1 = SplitMix(ref x); m_S2 = SplitMix(ref x); m_S3 = SplitMix(ref x);
        if ((m_S0 | m_S1 | m_S2 | m_S3) == 0) m_S0 = 1;
    }

    static uint SplitMix(ref uint x)
    {
        uint z = unchecked(x += 0x9E3779B9u);
        z = unchecked((z ^ (z >> 16)) * 0x85EBCA6Bu);
        z = unchecked((z ^ (z >> 13)) * 0xC2B2AE35u);
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = unchecked(BitOperations.RotateLeft(m_S1 * 5, 7) * 9);
        uint t = m_S1 << 9;
        m_S2 ^= m_S0; m_S3 ^= m_S1; m_S1 ^= m_S2; m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitOperations.RotateLeft(m_S3, 11);
        return result;
    }

    /// <summary>Float in [0, 1], both ends included.</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Float in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * Value();

    /// <summary>Integer in [a, b), b excluded; a when the range is empty.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Uniformly random rotation (uniform on the unit quaternion sphere).</summary>
    public Quaternion Rotation()
    {
        float u1 = Value(), u2 = Value() * MathF.Tau, u3 = Value() * MathF.Tau;
        float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }
}

/// <summary>Game-code access to the engine's random source.</summary>
public static class Rng
{
    public static float Value => Engine.Random.Value();
    public static float Range(float a, float b) => Engine.Random.Range(a, b);
    public static int Range(int a, int b) => Engine.Random.Range(a, b);
    public static Quaternion Rotation => Engine.Random.Rotation();
}
