using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace IdleArena.Tests.Arrows;

/// <summary>
/// Which folders of a project use which, as the compiler resolves every name: a using line,
/// a partly or fully written name, a global using in any file or a using of the project
/// file all lead to the type that is meant and to the folder that declares it.
/// </summary>
sealed class FolderGraph
{
    /// <summary>Every arrow (from folder, to folder or outside assembly) with the first place that makes it.</summary>
    public readonly Dictionary<(string From, string To), string> Arrows = new();

    /// <summary>
    /// Reads a project folder's sources. A file's folder is the first folder under the project
    /// ("" for a file at its root); a name declared outside the sources is named by its assembly.
    /// </summary>
    public static FolderGraph Read(string _ProjectDir, IEnumerable<string> _References)
    {
        var trees = new List<SyntaxTree>();
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        foreach (var file in Directory.GetFiles(_ProjectDir, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(_ProjectDir, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), options, relative));
        }
        trees.Add(CSharpSyntaxTree.ParseText(ProjectUsings(_ProjectDir), options, "obj/ProjectUsings.cs"));
        var compilation = CSharpCompilation.Create("Read", trees, _References.Select(r => MetadataReference.CreateFromFile(r)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));
        var graph = new FolderGraph();
        foreach (var tree in trees)
        {
            var from = FolderOf(tree.FilePath);
            if (from == null) continue;
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not SimpleNameSyntax name) continue;
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol == null || symbol is INamespaceSymbol) continue;
                foreach (var to in FoldersOf(symbol.OriginalDefinition))
                    if (to != from)
                        graph.Arrows.TryAdd((from, to), tree.FilePath + ":" + (name.GetLocation().GetLineSpan().StartLinePosition.Line + 1) + " " + name.Identifier.Text);
            }
        }
        return graph;
    }

    static string FolderOf(string _Path)
    {
        if (_Path.StartsWith("obj/", StringComparison.Ordinal)) return null;
        int slash = _Path.IndexOf('/');
        return slash < 0 ? "" : _Path[..slash];
    }

    /// <summary>The folders that declare a symbol (a partial type may span several), or its assembly.</summary>
    static IEnumerable<string> FoldersOf(ISymbol _Symbol)
    {
        var source = _Symbol.Locations.Where(l => l.IsInSource).Select(l => FolderOf(l.SourceTree!.FilePath)).Where(f => f != null).Distinct().ToList();
        if (source.Count > 0) return source;
        var assembly = _Symbol.ContainingAssembly?.Name;
        return assembly == null || assembly.StartsWith("System", StringComparison.Ordinal) || assembly is "mscorlib" or "netstandard" or "Read"
            ? Array.Empty<string>() : new[] { assembly };
    }

    /// <summary>What the project file adds to every source: the implicit usings and its own &lt;Using&gt; items.</summary>
    static string ProjectUsings(string _ProjectDir)
    {
        var lines = new List<string>();
        foreach (var implicitUsing in new[] { "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks" })
            lines.Add("global using global::" + implicitUsing + ";");
        foreach (var project in Directory.GetFiles(_ProjectDir, "*.csproj"))
            foreach (var item in XDocument.Load(project).Descendants("Using"))
                if (item.Attribute("Include")?.Value is string ns && item.Attribute("Remove") == null)
                    lines.Add("global using global::" + ns + ";");
        return string.Join("\n", lines);
    }

    /// <summary>The runtime's own assemblies, which every project here compiles against.</summary>
    public static IEnumerable<string> RuntimeAssemblies() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p).StartsWith("System", StringComparison.Ordinal) || Path.GetFileName(p) is "mscorlib.dll" or "netstandard.dll");

    /// <summary>
    /// The cycles of the graph once the arrows it may close a cycle with are set aside: none
    /// means those are the only way back. Each cycle as its folders in order.
    /// </summary>
    public List<List<string>> CyclesWithout(IEnumerable<(string From, string To)> _Allowed)
    {
        var allowed = _Allowed.ToHashSet();
        var next = new Dictionary<string, List<string>>();
        foreach (var (from, to) in Arrows.Keys)
        {
            if (allowed.Contains((from, to))) continue;
            if (!next.TryGetValue(from, out var list)) next[from] = list = new List<string>();
            list.Add(to);
        }
        // each elementary cycle once, from its smallest folder
        var cycles = new List<List<string>>();
        var nodes = next.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();
        foreach (var start in nodes)
        {
            var path = new List<string> { start };
            void Walk(string _At)
            {
                if (!next.TryGetValue(_At, out var outs)) return;
                foreach (var to in outs)
                {
                    if (to == start) cycles.Add(new List<string>(path));
                    else if (string.CompareOrdinal(to, start) > 0 && !path.Contains(to))
                    {
                        path.Add(to);
                        Walk(to);
                        path.RemoveAt(path.Count - 1);
                    }
                }
            }
            Walk(start);
        }
        return cycles;
    }
}
