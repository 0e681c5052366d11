/*
 * Holds the real uses between folders against two lists: s_Forbidden and the table parsed out of
 * docs/architecture.md. FolderGraph.Read turns a source folder into Arrows, a map from a (from,
 * to) pair to a text that the failure messages print. The library is read once and shared by the
 * tests, while the desktop program and the temporary folders are read where they are needed.
 * Further tests check the reader and the cycle search themselves, because a reader that sees
 * nothing would let every rule pass.
 */
using System.Text.RegularExpressions;
using IdleArena.Tests.Arrows;

namespace IdleArena.Tests;

/// <summary>
/// The folders of the game library and of the desktop program and which of them each one may
/// use, as the compiler resolves every name, checked against the rules of the house and the
/// tables of docs/architecture.md, so the page stays true.
/// </summary>
public class FolderArrowTests
{
    /// <summary>Arrows the house forbids: (from, to, why). "*" is every game folder.</summary>
    static readonly (string From, string To, string Why)[] s_Forbidden =
    {
        ("combat", "flow", "combat reaches the arena and the camera through its own interfaces (combat/CombatStage.cs)"),
        ("economy", "flow", "the economy reaches the hero and the game manager through economy/GamePorts.cs"),
        ("spells", "flow", "the spells reach the hero and the game manager through the economy's ports and spells/ISpellPlaces.cs"),
        ("economy", "spells", "the spells are built on the economy: its ports never name them"),
        ("templates", "host", "the host assembles the game; the game never reaches back into the host"),
        ("platform", "*", "the runtime knows nothing of the game built on it"),
    };

    /// <summary>
    /// Climbs from the test output folder until src/IdleArena/IdleArena.csproj lies below. That
    /// project file is the only landmark, so moving or renaming it stops the tests that need the
    /// repository.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "IdleArena", "IdleArena.csproj"))) return dir.FullName;
        throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
    }

    static string Library => Path.Combine(RepoRoot(), "src", "IdleArena");

    /// <summary>
    /// Filled on first use and kept, as reading resolves the whole library. xUnit runs the tests of
    /// one class one after another, so no lock is needed; a test must not change this graph, since
    /// the others see the same object.
    /// </summary>
    static FolderGraph s_Library;
    static FolderGraph LibraryGraph() => s_Library ??= FolderGraph.Read(Library, FolderGraph.RuntimeAssemblies());

    static Dictionary<(string From, string To), string> Arrows() => LibraryGraph().Arrows;

    /// <summary>The table of docs/architecture.md: folder to the folders it may use.</summary>
    static Dictionary<string, HashSet<string>> DocumentedArrows()
    {
        var page = File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "architecture.md"));
        int start = Array.FindIndex(page, l => l.StartsWith("## Folder arrows", StringComparison.Ordinal));
        Assert.True(start >= 0, "docs/architecture.md has no \"## Folder arrows\" section");
        var table = new Dictionary<string, HashSet<string>>();
        // The section ends at the next "## " heading; a "### " heading does not end it.
        foreach (var line in page.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)))
        {
            var cells = line.Split('|');
            // "| `ui/` | `goals/`, `flow/` |" splits into four cells, the outer two empty. Heading
            // and ruler rows have no backtick in the first column and are skipped.
            if (cells.Length < 4 || !cells[1].Contains('`')) continue;
            var from = Regex.Match(cells[1], @"`(\w+)/`").Groups[1].Value;
            // The slash is optional here but required in the first column, where a name without it
            // would be stored under an empty key. Any single word in backticks in this column
            // counts as an allowed folder, and a second row for the same folder replaces the
            // first.
            table[from] = Regex.Matches(cells[2], @"`(\w+)/?`").Select(m => m.Groups[1].Value).ToHashSet();
        }
        return table;
    }

    /// <summary>
    /// The first matching rule supplies the reason. platform to flow is caught by the "*" rule,
    /// while combat to economy matches none and leaves _Why null.
    /// </summary>
    static bool IsForbidden(string _From, string _To, out string _Why)
    {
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
        var wrong = Arrows()
            .Where(a => IsForbidden(a.Key.From, a.Key.To, out _))
            .Select(a => a.Key.From + "/ -> " + a.Key.To + "/ (" + a.Value + ")")
            .ToList();
        Assert.True(wrong.Count == 0, "Forbidden arrows:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void TheLibraryDoesNotReferenceTheWindowLibrary()
    {
        // A plain text search in any letter case, so even a comment in the project file that
        // mentions the name fails the test.
        var project = File.ReadAllText(Path.Combine(Library, "IdleArena.csproj"));
        Assert.DoesNotContain("Raylib", project, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheArchitecturePageListsEveryArrowAndNoForbiddenOne()
    {
        var table = DocumentedArrows();
        var folders = Directory.GetDirectories(Library).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).ToList();

        // Has to be asserted before the lookup below, because table[...] throws for a folder
        // without a row and would hide this clearer message.
        var missingRows = folders.Where(f => !table.ContainsKey(f)).ToList();
        Assert.True(missingRows.Count == 0, "docs/architecture.md has no row for: " + string.Join(", ", missingRows));

        // Compares in one direction: a use in the code needs an entry in the table, but an entry
        // that no code uses passes.
        var unlisted = Arrows()
            .Where(a => !table[a.Key.From].Contains(a.Key.To))
            .Select(a => a.Key.From + "/ -> " + a.Key.To + "/ (" + a.Value + ")")
            .ToList();
        Assert.True(unlisted.Count == 0, "Arrows the folder-arrow table of docs/architecture.md does not list (add them, or remove the use):\n" + string.Join("\n", unlisted));

        // Looks at the table alone, so the page cannot permit a forbidden arrow even while no code
        // makes it.
        var forbidden = table.SelectMany(row => row.Value.Where(to => IsForbidden(row.Key, to, out _)).Select(to => row.Key + "/ -> " + to + "/")).ToList();
        Assert.True(forbidden.Count == 0, "The table allows forbidden arrows: " + string.Join(", ", forbidden));
    }

    /// <summary>The arrows a view forwarding a tap to its manager makes: the only ones that may close a cycle.</summary>
    static readonly (string From, string To)[] s_BackArrows = { ("ui", "economy"), ("ui", "flow"), ("ui", "goals"), ("ui", "spells") };

    [Fact]
    public void OnlyAViewForwardingToItsManagerClosesACycle()
    {
        // The back arrows are taken out first, and whatever cycle remains is an error. A cycle
        // lists each folder once, so the first is added again to close the ring in the message.
        var cycles = LibraryGraph().CyclesWithout(s_BackArrows).Select(c => string.Join(" -> ", c) + " -> " + c[0]).ToList();
        Assert.True(cycles.Count == 0, "Folders that use each other other than a view and its manager:\n" + string.Join("\n", cycles));
        // and the page names the same back arrows
        var page = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "architecture.md"));
        foreach (var (from, to) in s_BackArrows)
            Assert.Contains("`" + from + "/` → `" + to + "/`", page);
    }

    /// <summary>Desktop folders and what they may not use: Raylib stays in the window's folder.</summary>
    [Fact]
    public void TheDesktopProgramDrawsWithRaylibOnlyInItsWindowFolder()
    {
        var desktop = Path.Combine(RepoRoot(), "src", "IdleArena.Desktop");
        // Names are resolved as the compiler does it, so the game library and Raylib-cs have to be
        // among the references; the library is found through one of its types.
        var references = FolderGraph.RuntimeAssemblies().Append(typeof(IdleArena.Flow.GameManager).Assembly.Location).Append(RaylibAssembly(desktop));
        var arrows = FolderGraph.Read(desktop, references).Arrows;
        // Without this, a Raylib reference that failed to resolve would yield no arrows, and the
        // check below would pass on nothing.
        Assert.Contains(arrows.Keys, a => a.From == "Window" && a.To == "Raylib-cs");   // the reading sees it at all
        // Two separate rules joined by "or": Raylib only from Window or an empty From, and Logic
        // never using Window, with or without Raylib.
        var wrong = arrows.Where(a => (a.Key.To == "Raylib-cs" && a.Key.From is not ("Window" or "")) || (a.Key.From == "Logic" && a.Key.To == "Window"))
            .Select(a => a.Key.From + "/ -> " + a.Key.To + " (" + a.Value + ")").ToList();
        Assert.True(wrong.Count == 0, "Raylib or the window outside Window/ (Logic/ is tested without a window):\n" + string.Join("\n", wrong));
    }

    /// <summary>The Raylib-cs assembly the desktop project restores, from the package folder.</summary>
    static string RaylibAssembly(string _Desktop)
    {
        // The version text is used as a folder name below, so it must be a plain version in a
        // Version attribute of the project file.
        var version = System.Xml.Linq.XDocument.Load(Path.Combine(_Desktop, "IdleArena.Desktop.csproj")).Descendants("PackageReference")
            .First(p => (string)p.Attribute("Include") == "Raylib-cs").Attribute("Version")!.Value;
        // NuGet lets this variable move its package folder; otherwise it lies in the user's
        // profile. Package ids are lower case in there, which matters on case-sensitive file
        // systems.
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var lib = Path.Combine(packages, "raylib-cs", version, "lib");
        // A package can hold one DLL per target framework. Sorting makes the pick independent of
        // the order in which the disk lists them; a package that was not restored fails here with
        // a missing folder.
        return Directory.GetFiles(lib, "Raylib-cs.dll", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).Last();
    }

    // the reading is only as good as the names it resolves: each way a folder can name another
    public static TheoryData<string, string[]> BlindWays => new()
    {
        { "a partly written name", new[] { "combat/A.cs", "namespace IdleArena.Combat;\nclass A { object o = Flow.GameManager.Instance; }" } },
        { "a global using in another folder", new[] { "combat/A.cs", "namespace IdleArena.Combat;\nclass A { object o = GameManager.Instance; }",
                                                        "host/Usings.cs", "global using IdleArena.Flow;" } },
        { "a using of the project file", new[] { "combat/A.cs", "namespace IdleArena.Combat;\nclass A { object o = GameManager.Instance; }",
                                                   "Game.csproj", "<Project><ItemGroup><Using Include=\"IdleArena.Flow\" /></ItemGroup></Project>" } },
        { "a using line", new[] { "combat/A.cs", "using IdleArena.Flow;\nnamespace IdleArena.Combat;\nclass A { object o = GameManager.Instance; }" } },
        { "a fully written name", new[] { "combat/A.cs", "namespace IdleArena.Combat;\nclass A { object o = global::IdleArena.Flow.GameManager.Instance; }" } },
        { "a member of a variable's type only", new[] { "combat/A.cs", "namespace IdleArena.Combat;\nclass A { void M(dynamic d) { var g = Make(); g.Go(); } static IdleArena.Flow.GameManager Make() => null; }" } },
    };

    [Theory]
    [MemberData(nameof(BlindWays))]
    public void EveryWayOfNamingAnotherFolderIsAnArrow(string _Way, string[] _Files)
    {
        // A real folder on disk, because FolderGraph.Read works from files. Each case has a new
        // one, so no case sees the sources of another.
        var root = Directory.CreateTempSubdirectory("idle-arena-arrows").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "flow"));
            // The target is the same in all cases, and only the way combat names it differs. Go is
            // an instance method so that one case can reach the type through a variable alone.
            File.WriteAllText(Path.Combine(root, "flow", "GameManager.cs"), "namespace IdleArena.Flow;\npublic class GameManager { public static GameManager Instance; public void Go() { } }");
            // _Files alternates path and content, hence the step of two.
            for (int i = 0; i < _Files.Length; i += 2)
            {
                var path = Path.Combine(root, _Files[i]);
                // For a file at the top, such as Game.csproj, this is the root itself, and
                // creating an existing folder does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, _Files[i + 1]);
            }
            var arrows = FolderGraph.Read(root, FolderGraph.RuntimeAssemblies()).Arrows.Keys;
            Assert.True(arrows.Contains(("combat", "flow")), _Way + " was not seen: " + string.Join(", ", arrows));
        }
        finally
        {
            // Runs after a failed assertion too, so no folders pile up in the temporary directory.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void ACycleOtherThanAViewAndItsManagerIsFound()
    {
        // Built by hand to test the search without the reader; the text stored with each arrow
        // plays no part.
        var graph = new FolderGraph();
        foreach (var arrow in new[] { ("economy", "ui"), ("ui", "economy"), ("goals", "flow"), ("flow", "economy"), ("economy", "goals") })
            graph.Arrows[arrow] = "made up";
        var cycles = graph.CyclesWithout(s_BackArrows);
        // Without ui to economy, the arrow from economy to ui leads nowhere. The ring economy,
        // goals, flow remains and must be reported once, beginning at economy, not once for each
        // folder in it.
        Assert.Equal(new[] { "economy goals flow" }, cycles.Select(c => string.Join(" ", c)));
    }
}
