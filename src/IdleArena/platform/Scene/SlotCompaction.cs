namespace IdleArena.Platform;

/// <summary>The hook and draw lists leave holes when a member goes and close them in one pass later.</summary>
internal static class SlotCompaction
{
    /// <summary>
    /// Moves the members down over the holes, keeping their order, tells each moved one its new
    /// slot, and clears what is left behind. Returns the new count.
    /// </summary>
    public static int Compact<TItem, TOwner>(TItem[] items, int count, TOwner owner, Action<TOwner, TItem, int> setSlot) where TItem : class
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            if (w != r)
            {
                items[w] = c;
                setSlot(owner, c, w);
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        return w;
    }
}
