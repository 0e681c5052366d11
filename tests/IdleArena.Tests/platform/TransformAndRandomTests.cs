/*
 * Checks the maths and services the game's repeatable results rest on: SceneObject poses, Geometry
 * rotations, RandomSource and Log. Poses are compared within a small tolerance, but rotations bit
 * by bit against System.Numerics, through reference code here that repeats the steps of
 * LookRotation. Random tests use fixed seeds, so a failure comes back on each run. Log holds its
 * sinks in static state, so the log tests must remove the ones they add.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesParentRotationScaleAndPosition()
    {
        var parent = new SceneObject("p")
        {
            LocalPosition = new Vector3(10, 0, 0),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
            LocalScale = new Vector3(2, 2, 2),
        };
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0), then moved by the
        // parent's 10 to (12, 0, 0).
        var child = new SceneObject("c") { LocalPosition = new Vector3(0, 0, 1) };
        child.SetParent(parent);
        // a quarter turn about y takes forward (z) to right (x)
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, parent.Forward);
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale);

        // moving the parent moves the child (cached world matrix invalidated)
        parent.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        // Setting a world position works backwards: less the parent's position it is (0, 0, 4),
        // turned back (-4, 0, 0), and halved by the scale (-2, 0, 0).
        child.Position = new Vector3(0, 5, 4);
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        Near(new Vector3(0, 5, 4), child.Position);
    }

    [Fact]
    public void ReparentingCanKeepTheWorldPose()
    {
        var a = new SceneObject("a") { LocalPosition = new Vector3(1, 2, 3) };
        var b = new SceneObject("b") { LocalPosition = new Vector3(5, 0, 0), LocalScale = new Vector3(0.5f, 0.5f, 0.5f) };
        // To stay in place under b, a needs local position (-8, 4, 6) and local scale 2, as b is
        // at x = 5 with scale 0.5.
        a.SetParent(b, keepWorld: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(Vector3.One, a.LossyScale);
        var c = new SceneObject("c") { LocalPosition = new Vector3(1, 0, 0) };
        // Without keepWorld the local pose is kept, so the world position changes: 5 + 0.5 * 1 =
        // 5.5.
        c.SetParent(b);
        Near(new Vector3(5.5f, 0, 0), c.Position);
        // a is already under b, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(a));
    }

    [Fact]
    public void LookRotationMapsForwardAndKeepsUp()
    {
        foreach (var dir in new[] { new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(1, 0, 1), new Vector3(0.3f, 0.5f, -2) })
        {
            var q = Geometry.LookRotation(dir);
            Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
            Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        }
        // A zero vector has no direction; the answer is the identity, not NaN.
        Assert.Equal(Quaternion.Identity, Geometry.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// Raw bits tell 0 from -0, which == on floats does not.
    /// </summary>
    static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y),
        BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    /// <summary>
    /// System.Numerics multiplies row vectors, so the rows are where the x, y and z axes end up.
    /// </summary>
    static Quaternion LibraryRotation(Vector3 r, Vector3 u, Vector3 f) => Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        r.X, r.Y, r.Z, 0,
        u.X, u.Y, u.Z, 0,
        f.X, f.Y, f.Z, 0,
        0, 0, 0, 1));

    // the game's results depend on these bits: the rows' rotation must be the library's to the last bit
    [Fact]
    public void RotationFromRowsHasTheLibrarysBits()
    {
        var rng = new Random(5);
        float Any() => (float)(rng.NextDouble() * 2 - 1);
        int[] branches = new int[4];
        for (int i = 0; i < 200_000; i++)
        {
            // Every 50th direction is straight up or down, to reach the parallel case below, and
            // every third is flat.
            var forward = i % 50 == 0 ? new Vector3(0, Any() < 0 ? -1 : 1, 0) : new Vector3(Any(), Any() * (i % 3), Any());
            var up = i % 7 == 0 ? Vector3.Normalize(new Vector3(Any(), Any(), Any())) : Vector3.UnitY;
            var f = Geometry.NormalizeOrZero(forward);
            if (f == Vector3.Zero) continue;
            var r = Vector3.Cross(up, f);
            // When up runs along f their cross product vanishes, so another axis sets the right
            // side. For f = (0, 1, 0) that is UnitX, which gives r = (1, 0, 0). UnitZ takes over
            // once f is itself close to x.
            if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(f, Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f));
            r = Vector3.Normalize(r);
            var u = Vector3.Cross(f, r);
            var expected = LibraryRotation(r, u, f);
            var got = Geometry.FromRotationRows(r, u, f);
            Assert.True(Bits(expected) == Bits(got), $"{r} {u} {f}: {expected} against {got}");
            float trace = r.X + u.Y + f.Z;
            // Sorts the case by the conversion's branches: a positive trace, else the largest
            // diagonal element. A half turn about y has diagonal (-1, 1, -1) and trace -1, so it
            // counts under 2.
            branches[trace > 0 ? 0 : r.X >= u.Y && r.X >= f.Z ? 1 : u.Y > f.Z ? 2 : 3]++;
            Assert.Equal(Bits(Quaternion.Normalize(expected)), Bits(Geometry.LookRotation(forward, up)));
        }
        Assert.All(branches, n => Assert.True(n > 100, "every branch of the conversion is exercised"));
    }

    /// <summary>
    /// Works out the rotation from scratch each time, so it can't share a wrong remembered result
    /// with LookRotation.
    /// </summary>
    static Quaternion Fresh(Vector3 forward, Vector3 up)
    {
        var f = Geometry.NormalizeOrZero(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(f, Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f));
        r = Vector3.Normalize(r);
        return Quaternion.Normalize(LibraryRotation(r, Vector3.Cross(f, r), f));
    }

    // a rotation asked for again comes from what was kept: it must be the one made for those very bits
    [Fact]
    public void ARotationAskedForAgainIsTheOneMadeForTheSameBits()
    {
        var inputs = new List<(Vector3 Forward, Vector3 Up)>();
        var rng = new Random(11);
        for (int i = 0; i < 300; i++)
            inputs.Add((new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f), Vector3.UnitY));
        // the same numbers but for the sign of a zero, and a direction along up
        inputs.Add((new Vector3(1, 0, 0), Vector3.UnitY));
        // Equal to the line above under ==, so a lookup by value rather than by bits would mix the
        // two up.
        inputs.Add((new Vector3(1, -0f, 0), Vector3.UnitY));
        inputs.Add((new Vector3(-0f, 0, -1), new Vector3(0, -0f, 1)));
        inputs.Add((new Vector3(0, 0, -1), new Vector3(0, 0, 1)));
        inputs.Add((new Vector3(0, 2, 0), Vector3.UnitY));
        // The same forward as an earlier entry with another up: both vectors must take part in the
        // lookup.
        inputs.Add((new Vector3(1, 0, 0), Vector3.UnitZ));
        for (int pass = 0; pass < 3; pass++)
            foreach (var (forward, up) in inputs)
                Assert.Equal(Bits(Fresh(forward, up)), Bits(Geometry.LookRotation(forward, up)));
        // the crowd's helpers turn agents on their own threads
        Parallel.For(0, 8, t =>
        {
            // Eight bodies ask for the same rotations at once, so a result half written by one
            // thread and read by another would show up here.
            for (int pass = 0; pass < 50; pass++)
                foreach (var (forward, up) in inputs)
                    if (Bits(Fresh(forward, up)) != Bits(Geometry.LookRotation(forward, up))) throw new Xunit.Sdk.XunitException("wrong rotation on a helper thread");
        });
    }
}

public class RandomSourceTests
{
    [Fact]
    public void RangesHonourTheirEndsAndSeedsRepeat()
    {
        var r = new RandomSource(42);
        bool sawLow = false;
        for (int i = 0; i < 20000; i++)
        {
            // The upper end is excluded for integers, while the float check below accepts both
            // ends.
            int n = r.Range(0, 3);
            Assert.InRange(n, 0, 2);
            // Without this a range that never gave its lower end would pass.
            sawLow |= n == 0;
            float f = r.Range(-2f, 5f);
            Assert.InRange(f, -2f, 5f);
            float v = r.Value();
            Assert.InRange(v, 0f, 1f);
        }
        Assert.True(sawLow);
        Assert.Equal(7, r.Range(7, 7));       // empty range gives its start
        Assert.Equal(1f, new RandomSource(1).Range(1f, 1f));

        var a = new RandomSource(9);
        var b = new RandomSource(9);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }

    [Fact]
    public void IntegerRangeIsUniform()
    {
        var r = new RandomSource(3);
        var counts = new int[4];
        for (int i = 0; i < 40000; i++) counts[r.Range(0, 4)]++;
        // 10000 are expected in each; the standard deviation is about 87, so 500 either way is a
        // wide margin.
        foreach (var c in counts) Assert.InRange(c, 9500, 10500);
    }

    [Fact]
    public void RandomRotationsAreUnitAndSpread()
    {
        var r = new RandomSource(5);
        var sum = Vector3.Zero;
        for (int i = 0; i < 4000; i++)
        {
            var q = r.Rotation();
            Assert.InRange(q.Length(), 0.999f, 1.001f);
            sum += Vector3.Transform(Vector3.UnitZ, q);
        }
        // directions average out near zero when the rotations are uniform
        Assert.True((sum / 4000).Length() < 0.05f);
    }
}

public class LogTests
{
    [Fact]
    public void EntriesAreOneLineWithTheLevelWord()
    {
        Assert.Equal("INFO [GameManager:RefreshCurrentSteps] 0-0", Log.Format(LogLevel.Info, "[GameManager:RefreshCurrentSteps] 0-0"));
        Assert.Equal("WARNING a b", Log.Format(LogLevel.Warning, "a\nb"));
        Assert.Equal("ERROR x | y", Log.Format(LogLevel.Error, "x\r\ny"));
        var w = new StringWriter();
        var sink = new TextLogSink(w);
        Log.AddSink(sink);
        try { Log.Error("Can't find an spawn point"); }
        finally { Log.RemoveSink(sink); }
        Assert.Equal("ERROR Can't find an spawn point" + Environment.NewLine, w.ToString());
    }

    // an entry written in parts is, in every sink, the entry of the parts joined
    [Theory]
    [InlineData("add modifier with key ", "Boost", " on ", "Hero", 1)]
    [InlineData("a", null, "", null, 1)]
    [InlineData("é ", "日本", " ☃ ", "\U0001F600", 1)]
    [InlineData("line\none", " and ", "line\r\ntwo", "\r", 1)]
    // longer than the log file takes a line: cut the same way
    [InlineData("long ", "", "", "ü", 20000)]
    public void AnEntryInPartsIsWrittenAsTheJoinedEntry(string a, string b, string c, string d, int repeat)
    {
        // With a repeat of 1, d is left alone, so a null part reaches Log as null.
        d = repeat == 1 ? d : string.Concat(Enumerable.Repeat(d, repeat));
        var dir = Path.Combine(Path.GetTempPath(), "log-parts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var text = new StringWriter();
        // Collects from Log without an AddSink call here, and stops when disposed.
        var capture = new CapturingLogSink();
        var console = new TextLogSink(text);
        var file = new FileLogSink(Path.Combine(dir, "a.log"));
        // Never added to Log: it gets the joined message directly and serves as the reference for
        // the other file.
        var joined = new FileLogSink(Path.Combine(dir, "b.log"));
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            Log.Info(a, b, c, d);
            Log.Write(LogLevel.Warning, a, b, c, d);
        }
        finally
        {
            capture.Dispose();
            Log.RemoveSink(console);
            Log.RemoveSink(file);
        }
        // Joining with + treats null as empty, so "a", null, "" and null give "a".
        string message = a + b + c + d;
        joined.Write(LogLevel.Info, message);
        joined.Write(LogLevel.Warning, message);
        // Both files are closed before their bytes are compared.
        file.Dispose();
        joined.Dispose();
        // This sink gets the message as given, line breaks included; only the text sinks show the
        // one-line form.
        Assert.Equal(new[] { (LogLevel.Info, message), (LogLevel.Warning, message) }, capture.Entries);
        Assert.Equal(Log.Format(LogLevel.Info, message) + Environment.NewLine + Log.Format(LogLevel.Warning, message) + Environment.NewLine, text.ToString());
        Assert.Equal(File.ReadAllBytes(Path.Combine(dir, "b.log")), File.ReadAllBytes(Path.Combine(dir, "a.log")));
        Directory.Delete(dir, true);
    }
}
