/*
 * Checks on real files that RotatingFile moves a full file to a ".1" neighbour, and that
 * FileLogSink and JsonLinesAnalytics rotate the same way. Apart from the direct test of Capped,
 * each test writes through a small limit and reads both files back. The limits are picked against
 * the byte length of the lines, so changing a text or a limit moves the point of rotation.
 */
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Platform;

public sealed class RotatingFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts in an empty folder.
    /// </summary>
    readonly TempFolder m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    static string Line(int i) => "line " + i.ToString("D3") + new string('.', 20);   // 29 bytes with its newline

    [Fact]
    public void AFullFileBecomesThePreviousOneAndOnlyOnePreviousIsKept()
    {
        var path = m_Dir.Combine("game.log");
        using (var file = new RotatingFile(path, 100))
            for (int i = 0; i < 7; i++) file.AppendLine(Line(i));
        // three lines fit in 100 bytes: 0-2 went to the previous file, then 3-5 did and replaced it
        Assert.Equal(new[] { Line(3), Line(4), Line(5) }, File.ReadAllLines(path + ".1"));
        Assert.Equal(new[] { Line(6) }, File.ReadAllLines(path));

        // a reopened file counts what it already holds
        using (var again = new RotatingFile(path, 100))
        {
            again.AppendLine(Line(7));
            again.AppendLine(Line(8));
            // Read while the writer is still open, so appended lines must already have reached the
            // file. The three take 87 of the 100 bytes.
            Assert.Equal(new[] { Line(6), Line(7), Line(8) }, File.ReadAllLines(path));
            // A fourth line would make 116 bytes, so the file rotates before this one is written.
            again.AppendLine(Line(9));
        }
        Assert.Equal(new[] { Line(6), Line(7), Line(8) }, File.ReadAllLines(path + ".1"));
        Assert.Equal(new[] { Line(9) }, File.ReadAllLines(path));

    }

    [Theory]
    [InlineData('x', 100)]          // one byte a character
    [InlineData('\u00e9', 100)]     // two
    [InlineData('\u20ac', 100)]     // three
    [InlineData('x', 1 << 20)]      // a megabyte line in a 4 MiB file
    public void ALineLongerThanTheFileAllowsIsCutSoNeitherFilePassesItsSize(char _Char, int _Length)
    {
        var path = m_Dir.Combine("game.log");
        long max = _Length < 1000 ? 64 : RotatingFile.DefaultMaxBytes;
        using (var file = new RotatingFile(path, max))
        {
            file.AppendLine("first");
            // 500 characters against 64 bytes, or 5,242,880 against the default limit.
            file.AppendLine(new string(_Char, _Length * 5));
            file.AppendLine("last");
        }
        Assert.True(new FileInfo(path).Length <= max);
        // Previous lines go first to keep the order of writing.
        var previous = File.Exists(path + ".1") ? File.ReadAllLines(path + ".1") : Array.Empty<string>();
        if (File.Exists(path + ".1")) Assert.True(new FileInfo(path + ".1").Length <= max);
        var all = previous.Concat(File.ReadAllLines(path)).ToArray();
        Assert.Equal("last", all[^1]);
        // The marker counts characters, not bytes: 500 for the three-byte case too, though that
        // text takes 1500 bytes.
        Assert.Contains(all, l => l.StartsWith(_Char.ToString()) && l.EndsWith(" [... " + _Length * 5 + " characters in all]"));
    }

    [Fact]
    public void ACutNeverSplitsACharacterInTwo()
    {
        string emoji = string.Concat(Enumerable.Repeat("\U0001F600", 40000));
        string cut = RotatingFile.Capped(emoji, 1001);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(cut) <= 1000);
        // Half a surrogate pair would be encoded as U+FFFD, so the round trip reveals a split.
        Assert.DoesNotContain('\uFFFD', System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(cut)));
    }

    [Fact]
    public void TheLogFileAndTheAnalyticsFileRotate()
    {
        var logPath = m_Dir.Combine("idle-arena.log");
        using (var sink = new FileLogSink(logPath, 64))
        {
            Log.AddSink(sink);
            try
            {
                // An entry is 36 characters and a newline; two pass 64 bytes, so each entry gets
                // its own file.
                for (int i = 0; i < 5; i++) Log.Info("entry " + i + " of the log, long enough");
            }
            finally { Log.RemoveSink(sink); }
        }
        Assert.Equal(new[] { "INFO entry 3 of the log, long enough" }, File.ReadAllLines(logPath + ".1"));
        Assert.Equal(new[] { "INFO entry 4 of the log, long enough" }, File.ReadAllLines(logPath));

        var reportPath = m_Dir.Combine("analytics.jsonl");
        // The fixed clock makes the time in the expected line exact.
        using (var analytics = new JsonLinesAnalytics(reportPath, () => 1.5, 150))
        {
            analytics.GameStarted("0-0");
            analytics.GameFinished(true, 0);
            analytics.GameStarted("0-1");
        }
        Assert.Equal(2, File.ReadAllLines(reportPath + ".1").Length);
        Assert.Equal(new[] { """{"event":"game_started","level":"0-1","time":1.5}""" }, File.ReadAllLines(reportPath));
    }
}
