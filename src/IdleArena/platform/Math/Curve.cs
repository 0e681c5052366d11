namespace IdleArena.Platform;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes on each side.</summary>
public readonly struct Keyframe : IEquatable<Keyframe>
{
    public readonly float time;
    public readonly float value;
    /// <summary>Slope arriving at the key, in value per unit of time.</summary>
    public readonly float inTangent;
    /// <summary>Slope leaving the key.</summary>
    public readonly float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public bool Equals(Keyframe other) =>
        time == other.time && value == other.value && inTangent == other.inTangent && outTangent == other.outTangent;
    public override bool Equals(object obj) => obj is Keyframe other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
}

/// <summary>
/// An authored float curve: cubic Hermite segments between keys, flat at the first and last
/// key's value outside the keys. Immutable, so content assets can share one instance.
/// </summary>
public sealed class Curve
{
    readonly Keyframe[] m_Keys;

    /// <summary>Keys may come in any order; they are kept sorted by time (equal times keep their order).</summary>
    public Curve(IEnumerable<Keyframe> keys)
    {
        if (keys is Keyframe[] array) m_Keys = (Keyframe[])array.Clone();
        else
        {
            var grown = new Keyframe[4];
            int n = 0;
            if (keys != null)
                foreach (var k in keys)
                {
                    if (n == grown.Length) Array.Resize(ref grown, n * 2);
                    grown[n++] = k;
                }
            Array.Resize(ref grown, n);
            m_Keys = grown;
        }
        // a stable insertion sort: curves have a handful of keys, and a sort over a struct
        // from the library would be compiled at start-up
        for (int i = 1; i < m_Keys.Length; i++)
        {
            var k = m_Keys[i];
            int j = i - 1;
            while (j >= 0 && m_Keys[j].time > k.time) { m_Keys[j + 1] = m_Keys[j]; j--; }
            m_Keys[j + 1] = k;
        }
    }

    public Curve(params Keyframe[] keys) : this((IEnumerable<Keyframe>)keys) { }

    public IReadOnlyList<Keyframe> Keys => m_Keys;

    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Starts and ends flat: a smooth step from (t0, v0) to (t1, v1).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0) return 0f;
        // NaN compares false everywhere below; pin it to the start rather than leak NaN into the game
        if (float.IsNaN(time) || time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;

        // last key at or before time; keys[hi] is then strictly after it
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }

        var k0 = keys[lo];
        var k1 = keys[hi];
        float dt = k1.time - k0.time;
        if (dt <= 0f) return k1.value;

        float s = (time - k0.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }
}
