/*
 * Pins the exact results of the foundation helpers: short currency text, in-place list operations,
 * JSON files and a few small components. The list helpers take no game argument, yet their errors
 * land in the log of the live TestGame and Shuffle follows its seed, so those tests create a
 * TestGame before calling them. Misuse of a list is reported as a log error with the list left as
 * it was, not thrown. The JSON tests work on real files in a temporary directory.
 */
using CustomPackages;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Tests.Foundation;

public class CurrencyStrTests
{
    /// <summary>
    /// Values are cut to one decimal, not rounded, and a zero decimal is dropped: 1099 is 1.099
    /// thousand, cut to 1.0 and shown as "1K", while 1999 gives "1.9K" and 999999 stays "999.9K"
    /// instead of turning into "1M". The last row shows that a negative amount gets no suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1099, "1K")]
    [InlineData(1100, "1.1K")]
    [InlineData(1999, "1.9K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(1050000, "1M")]
    [InlineData(1234567, "1.2M")]
    [InlineData(1000000000, "1B")]
    [InlineData(2147483647, "2.1B")]
    [InlineData(-5000, "-5000")]
    public void Formats(int value, string text) => Assert.Equal(text, CurrencyStr.Format(value));
}

public class ListHelperTests
{
    /// <summary>
    /// A positive offset moves items towards the end and wraps the last ones to the front. With
    /// four items, 3 forward equals 1 backward, which is why those two rows expect the same list.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 1, new[] { 4, 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3, 4 }, -1, new[] { 2, 3, 4, 1 })]
    [InlineData(new[] { 1, 2, 3, 4 }, 3, new[] { 2, 3, 4, 1 })]
    [InlineData(new[] { 1, 2, 3, 4 }, -3, new[] { 4, 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3, 4 }, 0, new[] { 1, 2, 3, 4 })]
    public void ShiftRotates(int[] start, int offset, int[] expected)
    {
        using var g = new TestGame();
        var list = start.ToList();
        list.Shift(offset);
        Assert.Equal(expected, list);
        Assert.Empty(g.Log.Entries);
    }

    /// <summary>
    /// The offset must be strictly below the count, so a full turn (3 on three items) is refused,
    /// and so is 0 on an empty list, because 0 is not below 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3)]
    [InlineData(new int[0], 0)]
    public void ShiftRefusesWhenTheOffsetIsNotBelowTheCount(int[] start, int offset)
    {
        using var g = new TestGame();
        var list = start.ToList();
        list.Shift(offset);
        Assert.Equal(start, list);
        Assert.True(g.Log.Contains(LogLevel.Error, "Can't shift, the list does not have enough elements"));
    }

    [Fact]
    public void SwapChecksTheRangeAndNamesTheLargerIndex()
    {
        using var g = new TestGame();
        var list = new List<int> { 1, 2, 3 };
        list.Swap(0, 3);
        Assert.Equal(new[] { 1, 2, 3 }, list);
        // The first number is the larger index asked for and the second is the count, so "3 > 3"
        // means index 3 in a list of three, whose last valid index is 2.
        Assert.True(g.Log.Contains(LogLevel.Error, "Can't swap indexes, the list is out of range : 3 > 3"));
        list.Swap(0, 2);
        Assert.Equal(new[] { 3, 2, 1 }, list);
    }

    /// <summary>
    /// These are extension methods, so calling them on null reaches the helper instead of throwing
    /// at the call. Comparing the whole log also proves that each call reports just one line, in
    /// call order.
    /// </summary>
    [Fact]
    public void NullListsAreReported()
    {
        using var g = new TestGame();
        List<int> none = null;
        none.Swap(0, 1);
        none.Shuffle();
        none.Shift(1);
        none.SwapRange(0, 1, 2, 3);
        Assert.Equal(new[]
        {
            "ERROR Can't swap indexes, the list is null",
            "ERROR Can't shuffle, the list is null",
            "ERROR Can't shift, the list is null",
            "ERROR Can't swap index range, the list is null",
        }, g.Log.Lines);
    }

    [Fact]
    public void ShuffleKeepsTheElementsAndDependsOnTheSeed()
    {
        // Each run gets its own game, so the order depends on the seed alone and not on random
        // numbers used by an earlier run.
        List<int> Run(int seed)
        {
            using var g = new TestGame(seed: seed);
            var list = Enumerable.Range(0, 20).ToList();
            list.Shuffle();
            return list;
        }
        var a = Run(1);
        Assert.Equal(Enumerable.Range(0, 20), a.OrderBy(x => x));
        Assert.Equal(a, Run(1));
        Assert.NotEqual(a, Run(2));
    }

    [Fact]
    public void SwapRangeExchangesInclusiveRangesAndReportsMisuse()
    {
        using var g = new TestGame();
        var list = new List<int> { 0, 1, 2, 3, 4, 5, 6 };
        // Both ends are inclusive and the ranges may differ in length: 0-1 holds two items and 4-6
        // three, so the untouched 2 and 3 between them move one place to the right.
        list.SwapRange(0, 1, 4, 6);
        Assert.Equal(new[] { 4, 5, 6, 2, 3, 0, 1 }, list);

        list.SwapRange(0, 7, 1, 2);
        Assert.True(g.Log.Contains(LogLevel.Error, "Can't swap index range, the list is out of range : 7 > 7"));
        list.SwapRange(2, 1, 4, 5);
        Assert.True(g.Log.Contains(LogLevel.Error, "Can't swap index range, baseFirstIndex < baseSecondIndex OR destFirstIndex < destSecondIndex"));
        // Neither refused call may change the list, so it still holds the result of the first
        // swap.
        Assert.Equal(new[] { 4, 5, 6, 2, 3, 0, 1 }, list);
    }

    [Fact]
    public void SortStableOrdersAsOrderByDoesKeepingTiesInPlace()
    {
        // keys with many ties, each item tagged with its first place: a stable sort keeps the tags rising within a key
        var random = new Random(3);
        // Keys run from 0 to 3, so 40 items must share keys, while 0 and 1 cover lists with
        // nothing to sort. LINQ's OrderBy is documented as stable, which makes it the reference,
        // and comparing whole tuples checks the tags as well as the keys.
        foreach (int count in new[] { 0, 1, 2, 7, 40 })
        {
            var items = Enumerable.Range(0, count).Select(i => (Key: random.Next(4), Tag: i)).ToList();
            var expected = items.OrderBy(x => x.Key).ToList();
            items.SortStable((a, b) => a.Key.CompareTo(b.Key));
            Assert.Equal(expected, items);
        }
    }
}

public class JsonHelperTests
{
    public class Item
    {
        public string m_Name;
        public int m_Count;
    }

    [Fact]
    public void BareArraysAreReadThroughTheWrapper()
    {
        // Reading accepts a bare array at the root, but writing puts the items under an "array"
        // property, so the two text forms differ.
        Assert.Equal(new[] { 1, 2 }, JsonHelper.FromJsonArray<int>("[1,2]"));
        Assert.Contains("\"array\"", JsonHelper.ToJsonArray(new[] { 3 }));
    }

    [Fact]
    public async Task FilesRoundTripAndMissingFilesAreEmptyOrNone()
    {
        var dir = Directory.CreateTempSubdirectory("idle-arena-json").FullName;
        try
        {
            var path = Path.Combine(dir, "items.json");
            // A missing file is a normal case: the array form gives an empty array and the single
            // form gives null, and neither throws.
            Assert.Empty(JsonHelper.LoadArray<Item>(path));
            Assert.Null(JsonHelper.Load<Item>(path));

            JsonHelper.SaveArray(path, new[] { new Item { m_Name = "a", m_Count = 1 }, new Item { m_Name = "b", m_Count = 2 } }, false);
            var back = JsonHelper.LoadArray<Item>(path);
            Assert.Equal(new[] { "a:1", "b:2" }, back.Select(i => i.m_Name + ":" + i.m_Count));

            var one = Path.Combine(dir, "one.json");
            JsonHelper.Save(one, new Item { m_Name = "x", m_Count = 5 }, false);
            Assert.Equal(5, JsonHelper.Load<Item>(one).m_Count);
            // Passing true as the last argument adds the text after the existing one instead of
            // replacing it.
            JsonHelper.Save(one, new Item { m_Name = "y", m_Count = 6 }, true);
            // two texts one after another are no longer one JSON document
            Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonHelper.Load<Item>(one));

            // a named pipe in place of the file is refused at once instead of waiting for a writer
            if (!OperatingSystem.IsWindows())
            {
                var pipe = Path.Combine(dir, "pipe.json");
                System.Diagnostics.Process.Start("mkfifo", pipe)!.WaitForExit();
                // The read runs on another thread because opening a pipe that has no writer can
                // block for ever. The race against a 20 second delay turns such a hang into a
                // failed assertion.
                var read = Task.Run(() => Assert.ThrowsAny<IOException>(() => JsonHelper.LoadArray<Item>(pipe)));
                Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "reading a pipe blocked");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public class SmallComponentTests
{
    /// <summary>
    /// The comparison is strict: at exactly 1.0 the object still exists. Frames of 0.25 s add up
    /// without rounding error in binary, so the fourth frame lands on the limit exactly.
    /// </summary>
    [Fact]
    public void SelfDestroyRemovesItsObjectInTheFirstFrameMoreThanTheDelayAfterCreation()
    {
        using var g = new TestGame(frameTime: 0.25f);
        g.NewScene();
        var sd = g.Add<SelfDestroy>();
        sd.m_Delay = 1f;
        g.Frames(4);                 // game time 1.0: not more than the delay yet
        Assert.True(sd.SceneObject.Exists());
        g.Frame();                   // 1.25
        Assert.False(sd.SceneObject.Exists());
    }

    [Fact]
    public void FindInChildrenIsDepthFirstIncludesInactiveAndAppends()
    {
        using var g = new TestGame();
        var root = new SceneObject("root");
        var a = new SceneObject("a"); a.SetParent(root);
        var a1 = new SceneObject("a1"); a1.SetParent(a);
        var b = new SceneObject("b"); b.SetParent(root);
        b.SetActive(false);
        // The null already in the list must survive, which shows that the results are appended and
        // the list is not cleared.
        var found = new List<UIGroup> { null };
        // The groups are added in a different order from the expected one, so the result can only
        // come from walking the hierarchy.
        var gRoot = root.AddComponent<UIGroup>();
        var gA1 = a1.AddComponent<UIGroup>();
        var gB = b.AddComponent<UIGroup>();
        var gA = a.AddComponent<UIGroup>();
        Extension.FindInChildren(root, found);
        Assert.Equal(new[] { null, gRoot, gA, gA1, gB }, found);
    }

    [Fact]
    public void ParticleColourHelperSetsTheStartColour()
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.SetColor(Color.Red);
        Assert.Equal(Color.Red, fx.StartColor);
    }
}
