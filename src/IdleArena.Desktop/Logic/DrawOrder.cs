namespace IdleArena.Desktop;

/// <summary>
/// Sort keys of a frame's draws: the depth's bits turned into an unsigned number of the same
/// order, above the draw's index. One sort of plain numbers then orders thousands of draws,
/// ties by index, where sorting the draws themselves moved 80 bytes a swap through a comparer.
/// </summary>
public static class DrawOrder
{
    /// <summary>Nearest first (opaque shapes: hidden fragments fail the depth test before they are shaded).</summary>
    public static ulong NearFirst(float depth, int index) => Key(Sortable(depth), index);

    /// <summary>Farthest first (see-through shapes blend over what lies behind them).</summary>
    public static ulong FarFirst(float depth, int index) => Key(~Sortable(depth), index);

    /// <summary>After every near-first key (the floors).</summary>
    public static ulong Last(int index) => Key(uint.MaxValue, index);

    public static int Index(ulong key) => (int)(uint)key;

    // negative floats have the sign bit set and grow the other way: flip them whole, and lift
    // the positive ones above them; -0 becomes +0 first, as the two compare equal
    static uint Sortable(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value + 0f);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    static ulong Key(uint order, int index) => ((ulong)order << 32) | (uint)index;
}
