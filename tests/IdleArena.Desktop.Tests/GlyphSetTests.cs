/*
 * Checks which characters the game's font is built with: a fixed base set, joined by those found
 * in content texts, up to a limit. ContentTexts pulls the strings out of the listed files and For
 * turns strings into a sorted array of code points. Most tests compare with s_Base, the result for
 * no texts, so an unwanted extra glyph fails them too.
 */
namespace IdleArena.Desktop.Tests;

public class GlyphSetTests
{
    static readonly int[] s_Base = GlyphSet.For(Array.Empty<string>());

    [Fact]
    public void The_game_own_texts_are_always_covered()
    {
        for (int c = 32; c < 127; c++) Assert.Contains(c, s_Base);
        Assert.All(GlyphSet.Symbols, s => Assert.Contains(s, s_Base));
        // nothing the game does not write: no Latin-1 range by default, no control characters
        Assert.DoesNotContain(0xE9, s_Base);
        Assert.DoesNotContain(0x7F, s_Base);
        // Assert.Equal compares sequences in order, so this checks that the set is sorted.
        Assert.Equal(s_Base.OrderBy(c => c), s_Base);
    }

    public static TheoryData<string, int[]> ContentCases => new()
    {
        { "Épée de fer", new[] { 0xC9, 0xE9 } },
        { "Boss \U0001F409 here", new[] { 0x1F409 } },  // one code point from a surrogate pair
        { "tab\there\u0085", Array.Empty<int>() },       // controls are never glyphs
    };

    [Theory]
    [MemberData(nameof(ContentCases))]
    public void Content_characters_join_the_base_set(string text, int[] added)
    {
        var set = GlyphSet.For(new[] { text });
        // The whole set is compared, so the spaces and plain letters in the text must not add
        // duplicates.
        Assert.Equal(s_Base.Concat(added).Distinct().OrderBy(c => c), set);
    }

    [Fact]
    public void A_lone_surrogate_is_no_glyph()
    {
        // built here: test data passed by the runner would have it replaced
        Assert.Equal(s_Base, GlyphSet.For(new[] { "lone " + (char)0xD800 + " and " + (char)0xDC00 }));
    }

    [Fact]
    public void Past_the_limit_the_most_used_characters_are_kept()
    {
        // every CJK character once, and one of them many times
        var many = new string(Enumerable.Range(0x4E00, GlyphSet.MaxGlyphs).Select(c => (char)c).ToArray());
        // The many characters fill the limit by themselves, so with the base set something has to
        // be dropped. 0x5E00 occurs at least five times, the others once.
        var set = GlyphSet.For(new[] { many, new string((char)0x5E00, 5) });
        Assert.Equal(GlyphSet.MaxGlyphs, set.Length);
        Assert.Contains(0x5E00, set);
        // The base set counts towards the limit but is not dropped for content, however often
        // content uses other characters.
        Assert.All(s_Base, c => Assert.Contains(c, set));
    }

    [Fact]
    public void Only_the_files_the_content_check_read_are_scanned_and_never_a_pipe()
    {
        var dir = Directory.CreateTempSubdirectory("glyphs");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Worlds"));
            string read = Path.Combine(dir.FullName, "Worlds", "w.json");
            // One accent is a JSON escape and the other a plain character, so the text must be
            // decoded, not scanned raw. The comment and trailing comma must be accepted as well.
            File.WriteAllText(read, "{ // a comment\n \"m_Name\": \"Caf\\u00e9\", \"m_Hint\": \"\u00f1\", }");
            // Lies in the content folder but not in the list, so its character must stay out.
            File.WriteAllText(Path.Combine(dir.FullName, "unreferenced.json"), "{ \"m_Name\": \"\u00fc\" }");
            var files = new List<string> { read };
            if (!OperatingSystem.IsWindows())
            {
                string pipe = Path.Combine(dir.FullName, "Worlds", "pipe.json");
                // Opening a pipe for reading waits for a writer, and there is none: reading it
                // would hang the test rather than fail an assertion.
                System.Diagnostics.Process.Start("mkfifo", pipe)!.WaitForExit();
                files.Add(pipe);   // swapped for a pipe after the check: skipped, not waited on
            }
            var set = GlyphSet.For(GlyphSet.ContentTexts(dir.FullName, files));
            Assert.Contains(0xE9, set);
            Assert.Contains(0xF1, set);
            Assert.DoesNotContain(0xFC, set);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_content_folder_gives_the_base_set()
    {
        string gone = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid());
        // Both the folder and the listed file are missing, and this must end in the base set
        // without an exception.
        Assert.Equal(s_Base, GlyphSet.For(GlyphSet.ContentTexts(gone, new[] { Path.Combine(gone, "Worlds", "w.json") })));
    }
}
