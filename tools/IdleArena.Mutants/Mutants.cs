/*
 * Makes broken variants of a folder of JSON content and checks how the game program copes with
 * each. `MutantSet.All` lists the edits as `Mutant` records, which hold a file, a path inside it
 * and a text label, not the new value itself. `Play` has `Write` copy the folder and carry out one
 * edit in the copy, runs the game on it as a child process, and hands exit code and output to
 * `Judge` for a `Verdict`. The labels tie the two halves together: one that `All` lists must also
 * be understood by `Write` or `Apply`.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace IdleArena.Mutants;

/// <summary>
/// One edit of one content file, as a careless or hostile modder makes it: a value replaced
/// by a limit, a wrong type, a wrong reference or nothing; an entry removed, doubled or
/// emptied; a file emptied, cut or gone.
/// </summary>
public sealed record Mutant(int Index, string File, string Where, string What)
{
    public override string ToString() => "#" + Index + " " + File + " " + Where + ": " + What;
}

/// <summary>How a mutant ended, and whether that end is one the game promises.</summary>
public enum Outcome { Refused, Played, Fault }

/// <summary>
/// Seconds is wall time and includes copying the content; after a retry it covers the second play
/// alone. Detail is empty for a mutant that played.
/// </summary>
public sealed record Verdict(Mutant Mutant, Outcome Outcome, string Detail, double Seconds);

/// <summary>
/// Makes the mutants of a content folder in one fixed order (the same folder always gives the
/// same list), writes one into a copy of the folder, and plays it with the game program.
/// </summary>
public static class MutantSet
{
    // every value of a slot is replaced by each of these, as fits its kind
    static readonly (string What, Func<JsonNode> Value)[] s_Numbers =
    {
        ("0", () => 0), ("-1", () => -1), ("-1000000", () => -1000000), ("int max", () => int.MaxValue), ("int min", () => int.MinValue),
        ("2^31", () => 2147483648L), ("1e30", () => 1e30), ("1e-30", () => 1e-30), ("0.5", () => 0.5), ("a string", () => "7"),
    };
    /// <summary>
    /// Values are factories because a JsonNode can have only one parent, so each use needs a new
    /// node.
    /// </summary>
    static readonly (string What, Func<JsonNode> Value)[] s_Strings =
    {
        ("empty", () => ""), ("x", () => "x"), ("300 characters", () => new string('r', 300)), ("20,000 characters", () => new string('s', 20000)),
        ("a number", () => 42), ("a missing asset", () => "Waves/NoSuchWave"), ("an arena", () => "Arenas/Meadow"),
        ("a wave", () => "Waves/Meadow_1"), ("an item", () => "Equipments/Items/Sword_Wood"), ("a category", () => "Equipments/Weapon"),
        ("an enemy template", () => "Unit_EnemyMelee"), ("an arena template", () => "Arena_Meadow"), ("the hero template", () => "Hero"),
        ("a path out", () => "../../etc/passwd"), ("a fixed key", () => "SoftCurrency"), ("another key", () => "Attack"), ("LEGENDARY", () => "LEGENDARY"),
    };
    // the content's own files may hold comments and trailing commas; a mutant is written without them
    static readonly JsonDocumentOptions s_Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// "flipped" has no factory since its result depends on the value in place; `Apply` handles it
    /// in a case of its own.
    /// </summary>
    static readonly (string What, Func<JsonNode> Value)[] s_Bools = { ("flipped", null), ("a string", () => "true"), ("1", () => 1) };

    /// <summary>Every mutant of the folder's files, in a fixed order shuffled by the seed.</summary>
    public static List<Mutant> All(string _Content, int _Seed = 27)
    {
        var list = new List<Mutant>();
        // Forward slashes and ordinal order make the list independent of the platform's separator,
        // its culture and the order in which the disk returns files. The shuffle below relies on
        // that to be repeatable.
        var files = Directory.EnumerateFiles(_Content, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_Content, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal).ToList();
        foreach (var file in files)
        {
            // An empty path marks an edit of the whole file. Index 0 is provisional until the
            // shuffle is done.
            foreach (var what in new[] { "deleted", "emptied", "cut in half", "an array", "an unknown field", "a field twice" })
                list.Add(new Mutant(0, file, "", what));
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(_Content, file)), documentOptions: s_Lenient);
            foreach (var (path, node) in Slots(root, ""))
            {
                list.Add(new Mutant(0, file, path, "null"));
                // Array elements, whose paths end in "]", get no "removed": `Apply` can drop only
                // named properties. Shortening an array is covered by "first removed" on the array
                // itself.
                if (!path.EndsWith("]", StringComparison.Ordinal)) list.Add(new Mutant(0, file, path, "removed"));
                // A slot that is already null matches no case and keeps just the general edits
                // above. A number held by a property gets twelve mutants: null, removed and the
                // ten of `s_Numbers`; as an array element it gets eleven.
                switch (node)
                {
                    case JsonArray:
                        foreach (var what in new[] { "[]", "[null]", "first doubled", "first removed", "an object" }) list.Add(new Mutant(0, file, path, what));
                        break;
                    case JsonObject:
                        foreach (var what in new[] { "{}", "an array" }) list.Add(new Mutant(0, file, path, what));
                        break;
                    case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                        foreach (var (what, _) in s_Numbers) list.Add(new Mutant(0, file, path, what));
                        break;
                    case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                        foreach (var (what, _) in s_Strings) list.Add(new Mutant(0, file, path, what));
                        break;
                    case JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False:
                        foreach (var (what, _) in s_Bools) list.Add(new Mutant(0, file, path, what));
                        break;
                }
            }
        }
        // a fixed shuffle, so that any first N of the list reaches every kind of file
        var random = new Random(_Seed);
        // Fisher-Yates from the end: the upper bound of Next is exclusive, so i + 1 lets an entry
        // stay where it is. Changing the number or order of Next calls changes the list for every
        // seed.
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        // Numbered only now, so that Index is the position in the shuffled list and the same
        // folder and seed give the same number to the same mutant.
        for (int i = 0; i < list.Count; i++) list[i] = list[i] with { Index = i };
        return list;
    }

    /// <summary>
    /// Walks depth first, a parent before its children, and leaves out the root. {"a":[{"b":1}]}
    /// gives "a", "a[0]" and "a[0].b". Null children are yielded but not entered. Names go into the
    /// path unescaped, so `Locate` can find them again only if they hold no '.' or '['.
    /// </summary>
    static IEnumerable<(string Path, JsonNode Node)> Slots(JsonNode _Node, string _Path)
    {
        if (_Node is JsonObject o)
            foreach (var (name, child) in o)
            {
                string path = _Path.Length == 0 ? name : _Path + "." + name;
                yield return (path, child);
                if (child != null) foreach (var s in Slots(child, path)) yield return s;
            }
        else if (_Node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                string path = _Path + "[" + i + "]";
                yield return (path, a[i]);
                if (a[i] != null) foreach (var s in Slots(a[i], path)) yield return s;
            }
    }

    /// <summary>Copies the content folder and writes the mutant into the copy.</summary>
    public static void Write(string _Content, string _Copy, Mutant _Mutant)
    {
        foreach (var file in Directory.EnumerateFiles(_Content, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_Copy, Path.GetRelativePath(_Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
        string path = Path.Combine(_Copy, _Mutant.File);
        string text = File.ReadAllText(path);
        if (_Mutant.Where.Length == 0)
        {
            // Whole-file edits work on the raw text, because most of their results could not come
            // out of a parsed tree: half a document, an empty file, the same key twice.
            switch (_Mutant.What)
            {
                case "deleted": File.Delete(path); return;
                case "emptied": File.WriteAllText(path, ""); return;
                case "cut in half": File.WriteAllText(path, text.Substring(0, text.Length / 2)); return;
                case "an array": File.WriteAllText(path, "[" + text + "]"); return;
                case "an unknown field": File.WriteAllText(path, text.Insert(text.IndexOf('{') + 1, " \"m_Bogus\": 1,")); return;
                // Repeats the first property, value included, ahead of itself: {"a":1} becomes {
                // "a": 1,"a":1}. An object without properties leaves the copy as it is.
                case "a field twice":
                    var first = JsonNode.Parse(text, documentOptions: s_Lenient)!.AsObject().FirstOrDefault();
                    if (first.Key != null) File.WriteAllText(path, text.Insert(text.IndexOf('{') + 1, " \"" + first.Key + "\": " + (first.Value?.ToJsonString() ?? "null") + ","));
                    return;
            }
        }
        var root = JsonNode.Parse(text, documentOptions: s_Lenient)!;
        Apply(root, _Mutant.Where, _Mutant.What);
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    static void Apply(JsonNode _Root, string _Where, string _What)
    {
        // the slot's parent and its name or index
        var (parent, name, index) = Locate(_Root, _Where);
        JsonNode current = name != null ? parent.AsObject()[name] : parent.AsArray()[index];
        JsonNode replacement;
        bool remove = false;
        switch (_What)
        {
            case "null": replacement = null; break;
            case "removed": remove = true; replacement = null; break;
            case "[]": replacement = new JsonArray(); break;
            case "[null]": replacement = new JsonArray((JsonNode)null); break;
            case "{}": replacement = new JsonObject(); break;
            case "an object": replacement = new JsonObject(); break;
            case "an array": replacement = new JsonArray(); break;
            case "first doubled":
                // The copy of the first element goes to the end: [a, b] becomes [a, b, a].
                // DeepClone is needed because a node that already has a parent can't be added
                // again. The array is changed in place, so there is nothing to assign afterwards;
                // an empty one stays empty.
                var doubled = current!.AsArray();
                if (doubled.Count > 0) doubled.Add(doubled[0]?.DeepClone());
                return;
            case "first removed":
                var shorter = current!.AsArray();
                if (shorter.Count > 0) shorter.RemoveAt(0);
                return;
            case "flipped": replacement = !current!.GetValue<bool>(); break;
            default:
                // Finds the value by its label; First throws on a label no table has. The null
                // check passes over "flipped".
                var from = s_Numbers.Concat(s_Strings).Concat(s_Bools).First(p => p.What == _What && p.Value != null);
                replacement = from.Value();
                break;
        }
        if (name != null)
        {
            // Remove takes the key away, while assigning a null replacement keeps the key with a
            // JSON null.
            if (remove) parent.AsObject().Remove(name);
            else parent.AsObject()[name] = replacement;
        }
        else parent.AsArray()[index] = replacement;
    }

    /// <summary>
    /// Follows a path from `Slots`, with parent one step behind node. For "a[0].b" the parent is
    /// the root, then the array, then its element, and the result is (element, "b", -1). Either
    /// name is set or index is 0 or more, which is how `Apply` tells a property from an array
    /// element. An empty path would return a null parent.
    /// </summary>
    static (JsonNode Parent, string Name, int Index) Locate(JsonNode _Root, string _Where)
    {
        JsonNode node = _Root, parent = null;
        string name = null;
        int index = -1;
        int i = 0;
        while (i < _Where.Length)
        {
            parent = node;
            if (_Where[i] == '[')
            {
                int end = _Where.IndexOf(']', i);
                index = int.Parse(_Where.AsSpan(i + 1, end - i - 1));
                name = null;
                node = node.AsArray()[index];
                i = end + 1;
            }
            else
            {
                if (_Where[i] == '.') i++;
                int end = i;
                while (end < _Where.Length && _Where[end] != '.' && _Where[end] != '[') end++;
                name = _Where.Substring(i, end - i);
                index = -1;
                node = node.AsObject()[name];
                i = end;
            }
        }
        return (parent, name, index);
    }

    /// <summary>
    /// Plays the mutant with the game program: a fresh save, the built-in player, a fixed seed.
    /// Refused is exit code 3 with errors naming a file; played is exit code 0 with no error
    /// line; anything else (a crash, a hang, an error line, a refusal naming no file) is a fault.
    /// </summary>
    public static Verdict Play(string _ProgramDll, string _Content, Mutant _Mutant, string _Save = null, double _GameSeconds = 300, double _WallSeconds = 120, bool _Retry = true)
    {
        var watch = Stopwatch.StartNew();
        var work = Directory.CreateTempSubdirectory("idle-arena-mutant-").FullName;
        try
        {
            string copy = Path.Combine(work, "content"), data = Path.Combine(work, "data");
            Write(_Content, copy, _Mutant);
            // Without a save given, the data folder is not created here; the game only gets its
            // path.
            if (_Save != null)
            {
                Directory.CreateDirectory(data);
                File.Copy(_Save, Path.Combine(data, "settings.json"));
            }
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { _ProgramDll, "--headless", "--autoplay", "--seed", "1", "--seconds", _GameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content", copy, "--data-dir", data })
                psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
            using var p = Process.Start(psi)!;
            // Both streams are read while the game runs. If one were left unread, its pipe could
            // fill, block the game and make it look hung.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(_WallSeconds)))
            {
                p.Kill(true);
                return new Verdict(_Mutant, Outcome.Fault, "hung: no end within " + _WallSeconds + " s of wall time", watch.Elapsed.TotalSeconds);
            }
            p.WaitForExit();
            string output = stdout.Result, errors = stderr.Result;
            // ended by a signal from outside (the game never sends itself one): played again once
            if (p.ExitCode == 143 && _Retry) return Play(_ProgramDll, _Content, _Mutant, _Save, _GameSeconds, _WallSeconds, _Retry: false);
            // A second end with 143 arrives here as well and is judged a fault like other
            // unexpected codes.
            return Judge(_Mutant, p.ExitCode, output, errors, watch.Elapsed.TotalSeconds);
        }
        finally
        {
            // A folder that can't be deleted is left behind, since an exception from here would
            // replace the verdict.
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static Verdict Judge(Mutant _Mutant, int _Code, string _Stdout, string _Stderr, double _Seconds)
    {
        if (_Code == 3)
        {
            var lines = _Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The line must begin with the path: "Waves/A.json: bad" or "Waves/: bad" counts,
            // "Error in Waves/A.json: bad" does not, as spaces can't match before the file name.
            bool named = lines.Any(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^[\w./-]+(\.json|/): "));
            // Traces of an exception turn even a well-named refusal into a fault.
            bool trace = _Stderr.Contains("Exception", StringComparison.Ordinal) || _Stderr.Contains("   at ", StringComparison.Ordinal);
            if (named && !trace && !_Stdout.Contains("ERROR", StringComparison.Ordinal))
                return new Verdict(_Mutant, Outcome.Refused, lines.FirstOrDefault(l => l.Contains(": ", StringComparison.Ordinal) && !l.StartsWith("The content", StringComparison.Ordinal)) ?? "", _Seconds);
            return new Verdict(_Mutant, Outcome.Fault, "exit 3 without naming a file and field: " + Short(_Stderr), _Seconds);
        }
        // Stderr goes first so that it survives the cut in `Short`.
        if (_Code != 0) return new Verdict(_Mutant, Outcome.Fault, "exit " + _Code + ": " + Short(_Stderr + _Stdout), _Seconds);
        var error = _Stdout.Split('\n').FirstOrDefault(l => l.StartsWith("ERROR", StringComparison.Ordinal));
        if (error != null) return new Verdict(_Mutant, Outcome.Fault, "played with an error: " + Short(error), _Seconds);
        // Exit code 0 alone is not enough: the game must also have printed its summary.
        if (!_Stdout.Contains("SUMMARY", StringComparison.Ordinal)) return new Verdict(_Mutant, Outcome.Fault, "no summary: " + Short(_Stderr), _Seconds);
        return new Verdict(_Mutant, Outcome.Played, "", _Seconds);
    }

    /// <summary>
    /// Puts the text on one line and keeps at most 400 characters, plus the dots.
    /// </summary>
    static string Short(string _Text)
    {
        _Text = _Text.Trim().Replace('\n', ' ');
        return _Text.Length > 400 ? _Text.Substring(0, 400) + "..." : _Text;
    }
}
