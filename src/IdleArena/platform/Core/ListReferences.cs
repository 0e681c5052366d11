namespace IdleArena.Platform;

internal static class ListReferences
{
    /// <summary>
    /// Removes the last place that holds this very object, if any; the others keep their order.
    /// By reference, not by equality, and from the end: what goes soonest (effects, bullets,
    /// a unit leaving its cell) was most often added last.
    /// </summary>
    public static bool RemoveReference<T>(this List<T> _List, T _Item) where T : class
    {
        for (int i = _List.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_List[i], _Item))
            {
                _List.RemoveAt(i);
                return true;
            }
        return false;
    }
}
