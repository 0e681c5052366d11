using IdleArena.Platform;

namespace CustomPackages;

/// <summary>List helpers of the shared toolbox; misuse is logged as an error and leaves the list untouched.</summary>
public static class ExtensionMethodsList
{
    public static void Swap<T>(this IList<T> _List, int _FirstIndex, int _SecondIndex)
    {
        if (_List == null)
        {
            Log.Error("Can't swap indexes, the list is null");
            return;
        }
        if (_FirstIndex < _List.Count && _SecondIndex < _List.Count)
        {
            (_List[_FirstIndex], _List[_SecondIndex]) = (_List[_SecondIndex], _List[_FirstIndex]);
            return;
        }
        Log.Error("Can't swap indexes, the list is out of range : " + Math.Max(_FirstIndex, _SecondIndex) + " > " + _List.Count);
    }

    /// <summary>
    /// Sorts in place and keeps the order of items that compare equal, as the library's OrderBy
    /// does, without its sorting machinery: that costs a start a millisecond or so of first-use
    /// code per item type, for lists of a few dozen records. Insertion sort: the lists are short.
    /// </summary>
    public static void SortStable<T>(this List<T> _List, Comparison<T> _Compare)
    {
        for (int i = 1; i < _List.Count; i++)
        {
            var item = _List[i];
            int j = i - 1;
            while (j >= 0 && _Compare(_List[j], item) > 0)
            {
                _List[j + 1] = _List[j];
                j--;
            }
            _List[j + 1] = item;
        }
    }

    /// <summary>Swaps each position once with a uniformly drawn one (not an unbiased shuffle, on purpose).</summary>
    public static void Shuffle<T>(this IList<T> _List)
    {
        if (_List == null)
        {
            Log.Error("Can't shuffle, the list is null");
            return;
        }
        for (int i = 0; i < _List.Count; i++)
            _List.Swap(i, Rng.Range(0, _List.Count));
    }

    /// <summary>Rotates right by the offset when it is positive, left otherwise.</summary>
    public static void Shift<T>(this IList<T> _List, int _Offset)
    {
        if (_List == null)
        {
            Log.Error("Can't shift, the list is null");
            return;
        }
        int m = Math.Abs(_Offset);
        if (m >= _List.Count)
        {
            Log.Error("Can't shift, the list does not have enough elements");
            return;
        }
        int n = _List.Count;
        var copy = new T[n];
        _List.CopyTo(copy, 0);
        int rotate = _Offset > 0 ? m : n - m;
        for (int i = 0; i < n; i++) _List[(i + rotate) % n] = copy[i];
    }

    /// <summary>
    /// Exchanges the inclusive ranges [first, second] of base and destination. Ranges of different
    /// lengths are allowed: each range is put where the other one stood.
    /// </summary>
    public static void SwapRange<T>(this List<T> _List, int _BaseFirstIndex, int _BaseSecondIndex, int _DestFirstIndex, int _DestSecondIndex)
    {
        if (_List == null)
        {
            Log.Error("Can't swap index range, the list is null");
            return;
        }
        int largest = Math.Max(Math.Max(_BaseFirstIndex, _BaseSecondIndex), Math.Max(_DestFirstIndex, _DestSecondIndex));
        if (largest >= _List.Count)
        {
            Log.Error("Can't swap index range, the list is out of range : " + largest + " > " + _List.Count);
            return;
        }
        if (_BaseFirstIndex > _BaseSecondIndex || _DestFirstIndex > _DestSecondIndex)
        {
            Log.Error("Can't swap index range, baseFirstIndex < baseSecondIndex OR destFirstIndex < destSecondIndex");
            return;
        }
        // Overlapping ranges have no meaningful exchange: leave the list as it is.
        if (_BaseFirstIndex <= _DestSecondIndex && _DestFirstIndex <= _BaseSecondIndex) return;
        int aFirst = _BaseFirstIndex, aLast = _BaseSecondIndex, bFirst = _DestFirstIndex, bLast = _DestSecondIndex;
        if (aFirst > bFirst) (aFirst, aLast, bFirst, bLast) = (bFirst, bLast, aFirst, aLast);
        var a = _List.GetRange(aFirst, aLast - aFirst + 1);
        var middle = _List.GetRange(aLast + 1, bFirst - aLast - 1);
        var b = _List.GetRange(bFirst, bLast - bFirst + 1);
        var rebuilt = new List<T>(b.Count + middle.Count + a.Count);
        rebuilt.AddRange(b);
        rebuilt.AddRange(middle);
        rebuilt.AddRange(a);
        _List.RemoveRange(aFirst, bLast - aFirst + 1);
        _List.InsertRange(aFirst, rebuilt);
    }
}

/// <summary>Particle helpers of the shared toolbox.</summary>
public static class ExtensionMethodsParticle
{
    /// <summary>Sets the start colour to one constant colour.</summary>
    public static void SetColor(this ParticleEffect _System, Color _Color)
    {
        if (_System != null) _System.StartColor = _Color;
    }
}
