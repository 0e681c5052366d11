/*
 * Reads the library as plain text: Sources loads the files, Arrows turns namespaces, using lines
 * and qualified names into folder pairs, and DocumentedArrows parses the table of the page. The
 * tests then hold the pairs against s_Forbidden and against that table. The real tree is found by
 * walking up from the test's output folder, so these tests need the repository on disk. The last
 * test feeds Arrows made-up sources instead, to check the reading itself.
 */
using System.Text.RegularExpressions;

namespace IdleArena.Tests;

/// <summary>
/// The folders of the game library and which of them each one may use, read from the `using`
/// lines (and fully written names) of the sources, checked against the rules of the house and
/// against the table in docs/architecture.md, so the page stays true.
/// </summary>
public class FolderArrowTests
{
    /// <summary>Arrows the house forbids: (from, to, why). "*" is every game folder.</summary>
    static readonly (string From, string To, string Why)[] s_Forbidden =
    {
        ("combat", "flow", "combat reaches the arena and the camera through its own interfaces (combat/CombatStage.cs)"),
        ("economy", "flow", "the economy reaches the hero and the game manager through economy/GamePorts.cs"),
        ("templates", "host", "the host assembles the game; the game never reaches back into the host"),
        ("platform", "*", "the runtime knows nothing of the game built on it"),
    };

    static readonly Regex s_Namespace = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline);
    /// <summary>
    /// Takes global, static and aliased forms and captures the dotted name. Because the semicolon
    /// must follow that name directly, a statement such as `using var x = Open();` does not match.
    /// </summary>
    static readonly Regex s_Using = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline);
    /// <summary>
    /// A delegate has its return type between keyword and name, so it needs its own branch; its
    /// name lands in group 2, the other kinds in group 1.
    /// </summary>
    static readonly Regex s_TypeName = new(@"\b(?:class|struct|interface|enum|record)\s+(\w+)|\bdelegate\s+\S+\s+(\w+)\s*\(");
    /// <summary>
    /// Captures just the first segment after the root: `IdleArena.Flow.Hub` gives Flow.
    /// </summary>
    static readonly Regex s_Qualified = new(@"\bIdleArena\.(\w+)\.");

    /// <summary>
    /// Folder is the top-level folder below the library, the unit in which arrows are counted; File
    /// is the path relative to the library with forward slashes, used in messages.
    /// </summary>
    sealed class Source
    {
        public string Folder;
        public string File;
        public string Text;
    }

    static string RepoRoot()
    {
        // Climbs until a folder holds the library's project file; Parent is null above the drive
        // root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "IdleArena", "IdleArena.csproj"))) return dir.FullName;
        throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
    }

    static string Library => Path.Combine(RepoRoot(), "src", "IdleArena");

    static List<Source> Sources()
    {
        var sources = new List<Source>();
        // Goes through subfolders only, so a source lying directly in the library root belongs to
        // no folder and is not read.
        foreach (var dir in Directory.GetDirectories(Library))
        {
            var folder = Path.GetFileName(dir);
            if (folder is "bin" or "obj") continue;
            foreach (var file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Library, file).Replace('\\', '/');
                // Catches build output deeper down, such as combat/obj/. A top-level obj/ has no
                // slash before it in the relative path, which is why the folder name is tested
                // separately above.
                if (relative.Contains("/bin/") || relative.Contains("/obj/")) continue;
                // line comments may name anything
                var text = Regex.Replace(File.ReadAllText(file), @"//.*$", "", RegexOptions.Multiline);
                sources.Add(new Source { Folder = folder, File = relative, Text = text });
            }
        }
        return sources;
    }

    /// <summary>Every arrow (from folder, to folder) with the first file and line that makes it.</summary>
    static Dictionary<(string From, string To), string> Arrows(List<Source> _Sources)
    {
        // a namespace may be declared in several folders: then a file uses those whose types it names
        var folders = new Dictionary<string, HashSet<string>>();
        // The type names each folder contributes to a namespace, needed to tell the folders apart
        // when they share one.
        var types = new Dictionary<(string Ns, string Folder), HashSet<string>>();
        foreach (var s in _Sources)
            foreach (Match m in s_Namespace.Matches(s.Text))
            {
                var ns = m.Groups[1].Value;
                if (!folders.TryGetValue(ns, out var set)) folders[ns] = set = new HashSet<string>();
                set.Add(s.Folder);
                if (!types.TryGetValue((ns, s.Folder), out var names)) types[(ns, s.Folder)] = names = new HashSet<string>();
                foreach (Match t in s_TypeName.Matches(s.Text)) names.Add(t.Groups[1].Success ? t.Groups[1].Value : t.Groups[2].Value);
            }

        var arrows = new Dictionary<(string, string), string>();
        // Use within a folder is no arrow. TryAdd keeps the first evidence found, so a message
        // names one place per arrow, not all of them.
        void Add(Source s, string to, string what)
        {
            if (to != s.Folder) arrows.TryAdd((s.Folder, to), s.File + ": " + what);
        }
        foreach (var s in _Sources)
        {
            foreach (Match m in s_Using.Matches(s.Text))
            {
                var ns = m.Groups[1].Value;
                // Namespaces that no library source declares, such as System, have no folder and
                // make no arrow.
                if (!folders.TryGetValue(ns, out var targets)) continue;
                // With a single declaring folder the using line alone is enough. With several, a
                // folder counts only if the text holds one of its type names as a whole word: a
                // file that uses Pack and names Widget points to shared1, not to shared2.
                foreach (var to in targets)
                    if (targets.Count == 1 || types[(ns, to)].Any(t => Regex.IsMatch(s.Text, @"\b" + t + @"\b")))
                        Add(s, to, "using " + ns);
            }
            // Raylib is no folder of the library but is entered as a target under that name, so
            // the callers have to treat it separately.
            var raylib = Regex.Match(s.Text, @"\bRaylib\w*");
            if (raylib.Success) Add(s, "Raylib", raylib.Value);
            // A fully written name needs no using line, so it is looked up by its rebuilt
            // namespace. Here all folders declaring that namespace become targets, without the
            // type check above.
            foreach (Match m in s_Qualified.Matches(s.Text))
                if (folders.TryGetValue("IdleArena." + m.Groups[1].Value, out var targets))
                    foreach (var to in targets) Add(s, to, m.Value);
        }
        return arrows;
    }

    /// <summary>The table of docs/architecture.md: folder to the folders it may use.</summary>
    static Dictionary<string, HashSet<string>> DocumentedArrows()
    {
        var page = File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "architecture.md"));
        int start = Array.FindIndex(page, l => l.StartsWith("## Folder arrows", StringComparison.Ordinal));
        Assert.True(start >= 0, "docs/architecture.md has no \"## Folder arrows\" section");
        var table = new Dictionary<string, HashSet<string>>();
        // Stops at the next second-level heading; a "### " heading does not start with "## " and
        // stays inside the section.
        foreach (var line in page.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)))
        {
            var cells = line.Split('|');
            // A row `| a | b |` splits into four cells, the outer two empty. Asking for a backtick
            // in the first real cell drops the header and the separator row.
            if (cells.Length < 4 || !cells[1].Contains('`')) continue;
            var from = Regex.Match(cells[1], @"`(\w+)/`").Groups[1].Value;
            // The source cell must write its folder with a slash, while here the slash is
            // optional. Words outside backticks are ignored, so the cell may also hold prose.
            table[from] = Regex.Matches(cells[2], @"`(\w+)/?`").Select(m => m.Groups[1].Value).ToHashSet();
        }
        return table;
    }

    static bool IsForbidden(string _From, string _To, out string _Why)
    {
        // The first matching rule supplies the reason. A "*" matches whatever target is asked
        // about, Raylib included.
        foreach (var (from, to, why) in s_Forbidden)
            if (from == _From && (to == _To || to == "*"))
            {
                _Why = why;
                return true;
            }
        _Why = null;
        return false;
    }

    [Fact]
    public void NoSourceMakesAForbiddenArrow()
    {
        var wrong = Arrows(Sources())
            .Where(a => IsForbidden(a.Key.From, a.Key.To, out _) || a.Key.To == "Raylib")
            .Select(a => a.Key.From + "/ -> " + a.Key.To + (a.Key.To == "Raylib" ? "" : "/") + " (" + a.Value + ")")
            .ToList();
        Assert.True(wrong.Count == 0, "Forbidden arrows:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void TheLibraryDoesNotReferenceTheWindowLibrary()
    {
        var project = File.ReadAllText(Path.Combine(Library, "IdleArena.csproj"));
        Assert.DoesNotContain("Raylib", project, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheArchitecturePageListsEveryArrowAndNoForbiddenOne()
    {
        var sources = Sources();
        var table = DocumentedArrows();
        var folders = sources.Select(s => s.Folder).Distinct().ToList();

        // Has to be asserted before the next step, which indexes the table by source folder and
        // would throw on a missing row instead of naming it.
        var missingRows = folders.Where(f => !table.ContainsKey(f)).ToList();
        Assert.True(missingRows.Count == 0, "docs/architecture.md has no row for: " + string.Join(", ", missingRows));

        var unlisted = Arrows(sources)
            .Where(a => a.Key.To != "Raylib" && !table[a.Key.From].Contains(a.Key.To))
            .Select(a => a.Key.From + "/ -> " + a.Key.To + "/ (" + a.Value + ")")
            .ToList();
        Assert.True(unlisted.Count == 0, "Arrows the folder-arrow table of docs/architecture.md does not list (add them, or remove the use):\n" + string.Join("\n", unlisted));

        // Tests the page itself against the rules, so a forbidden arrow cannot be made acceptable
        // by documenting it.
        var forbidden = table.SelectMany(row => row.Value.Where(to => IsForbidden(row.Key, to, out _)).Select(to => row.Key + "/ -> " + to + "/")).ToList();
        Assert.True(forbidden.Count == 0, "The table allows forbidden arrows: " + string.Join(", ", forbidden));
    }

    [Fact]
    public void TheReaderSeesUsingsQualifiedNamesAndSharedNamespaces()
    {
        // the checks above are only as good as the reading: a small made-up tree shows each way in
        var sources = new List<Source>
        {
            new() { Folder = "flow", File = "flow/A.cs", Text = "namespace IdleArena.Flow;\npublic class Hub { }" },
            new() { Folder = "shared1", File = "shared1/B.cs", Text = "namespace Pack;\npublic sealed class Widget { }" },
            new() { Folder = "shared2", File = "shared2/C.cs", Text = "namespace Pack;\npublic static class Gadget { }" },
            new() { Folder = "combat", File = "combat/D.cs", Text = "using IdleArena.Flow;\nnamespace IdleArena.Combat;" },
            new() { Folder = "economy", File = "economy/E.cs", Text = "namespace IdleArena.Economy;\nclass E { object o = new IdleArena.Flow.Hub(); }" },
            new() { Folder = "ui", File = "ui/F.cs", Text = "using Pack;\nusing Raylib_cs;\nnamespace IdleArena.UI;\nclass F { Widget w; }" },
            new() { Folder = "ui", File = "ui/G.cs", Text = "namespace IdleArena.UI;\nclass G { void M() { using var x = Open(); } }" },
        };

        var arrows = Arrows(sources).Keys.ToHashSet();

        Assert.Contains(("combat", "flow"), arrows);
        Assert.Contains(("economy", "flow"), arrows);
        Assert.Contains(("ui", "shared1"), arrows);
        Assert.DoesNotContain(("ui", "shared2"), arrows);
        Assert.Contains(("ui", "Raylib"), arrows);
        // The exact count shows that nothing else was read as an arrow: not the using statement in
        // G.cs, nor a folder's own namespace.
        Assert.Equal(4, arrows.Count);
    }
}
