using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The characters the label fonts rasterise: printable ASCII (every text the game itself
/// writes), the symbols its texts use, and whatever else the content's own texts hold. The
/// atlas holds these only: a whole Latin-1 range nobody writes was half of it.
/// </summary>
public static class GlyphSet
{
    public static readonly int[] Symbols = { 0x00D7, 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x221E };

    /// <summary>Beyond this many characters in all, the content's rarest ones are drawn as '?'.</summary>
    public const int MaxGlyphs = 1024;

    /// <summary>The code points for texts, in ascending order.</summary>
    public static int[] For(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>(Symbols);
        for (int c = 32; c < 127; c++) set.Add(c);
        var extra = new Dictionary<int, int>();
        foreach (var text in texts)
        {
            if (text == null) continue;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(text[i], text[++i]);
                else if (char.IsSurrogate(text[i])) continue;
                if (cp < 160 || set.Contains(cp)) continue;
                extra[cp] = extra.TryGetValue(cp, out int n) ? n + 1 : 1;
            }
        }
        // the most used first, then by code point; sorted by hand, as the library's sorts over
        // pairs of numbers are compiled when the window opens
        var order = new int[extra.Count];
        var uses = new int[extra.Count];
        int count = 0;
        foreach (var pair in extra)
        {
            int k = count++;
            while (k > 0 && (uses[k - 1] < pair.Value || (uses[k - 1] == pair.Value && order[k - 1] > pair.Key)))
            {
                order[k] = order[k - 1];
                uses[k] = uses[k - 1];
                k--;
            }
            order[k] = pair.Key;
            uses[k] = pair.Value;
        }
        for (int i = 0; i < count && set.Count < MaxGlyphs; i++) set.Add(order[i]);
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    /// <summary>
    /// The strings of the content files the content check read (escapes decoded), read again
    /// under the same rules: regular files of the content folder only, none past the size
    /// limit. A file that cannot be read adds nothing.
    /// </summary>
    public static List<string> ContentTexts(string root, IEnumerable<string> files)
    {
        var texts = new List<string>();
        if (string.IsNullOrEmpty(root) || files == null) return texts;
        var folder = new RegularFile.Folder(root);
        foreach (var file in files)
        {
            try
            {
                Strings(folder.Read(file, ContentLibrary.MaxFileBytes), texts);
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                // changed since the check: the labels keep what was read
            }
        }
        return texts;
    }

    static void Strings(byte[] json, List<string> into)
    {
        // the content's own reader, as the content check reads the files
        ContentValue root;
        try
        {
            root = ContentJson.Parse(json);
        }
        catch (ContentJsonException)
        {
            BrokenStrings(json, into);
            return;
        }
        Collect(root, into);
    }

    static void Collect(ContentValue value, List<string> into)
    {
        if (value.Name != null) into.Add(value.Name);
        if (value.Kind == ContentValueKind.String) into.Add(value.Text);
        if (value.Items != null)
            foreach (var item in value.Items) Collect(item, into);
    }

    // a broken file is refused by the content check; what can be read before the fault counts
    static void BrokenStrings(byte[] json, List<string> into)
    {
        var reader = new System.Text.Json.Utf8JsonReader(json, new System.Text.Json.JsonReaderOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            while (reader.Read())
                if (reader.TokenType == System.Text.Json.JsonTokenType.String || reader.TokenType == System.Text.Json.JsonTokenType.PropertyName)
                    into.Add(reader.GetString());
        }
        catch (System.Text.Json.JsonException)
        {
            // a broken file is refused by the content check; what was read before the fault counts
        }
    }
}
