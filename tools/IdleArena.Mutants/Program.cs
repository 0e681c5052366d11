/*
 * Copies the content folder to a temporary snapshot, builds the numbered mutant list from it,
 * narrows the list by the options and plays what is left in parallel. Each parallel step calls
 * MutantSet.Play, puts the verdict in a shared bag and raises a shared counter; the table, the
 * timing and the exit code are worked out from the sorted verdicts once the loop has ended. The
 * snapshot has to exist before MutantSet.All runs and stay until the last Play returns, since both
 * are given its path.
 */
using System.Collections.Concurrent;
using System.Globalization;
using IdleArena.Mutants;

// Plays content mutants with the game program and reports every one that crashed, hung, or
// played with an error line instead of being refused naming its file and field.
const string Usage = @"Usage: idle-arena-mutants [options]

  --content DIR   content folder to mutate (default: the repository's content)
  --program DLL   the game program (default: src/IdleArena.Desktop/bin/<Release|Debug>/net10.0/idle-arena.dll)
  --count N       play the first N mutants of the fixed order (default: all of them)
  --only I,J,...  play only the mutants of these numbers
  --kind FOLDER   play only the mutants of one content folder (Worlds, Rules...)
  --jobs N        mutants played at a time (default: the machine's cores)
  --seconds S     game seconds each accepted mutant is played (default 300)
  --save FILE     start every mutant from this settings.json instead of a fresh save
  --help          this text

Exit code 0 when no mutant is a fault, 1 otherwise, 2 for a bad command line.";

string content = null, program = null, save = null;
int? count = null;
HashSet<int> only = null;
string kindOnly = null;
int jobs = Environment.ProcessorCount;
double seconds = 300;
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own i forward, so the value taken is not read again as an option. An option
    // that comes last throws, and the catch below turns that into exit code 2.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    try
    {
        switch (args[i])
        {
            case "--content": content = Next(); break;
            case "--program": program = Next(); break;
            case "--count": count = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--only": only = Next().Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToHashSet(); break;
            case "--kind": kindOnly = Next(); break;
            // Zero or a negative number becomes 1: MaxDegreeOfParallelism rejects 0 and reads -1
            // as no limit.
            case "--jobs": jobs = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
            case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--save": save = Path.GetFullPath(Next()); break;
            case "--help": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException("unknown option " + args[i]);
        }
    }
    catch (Exception e) when (e is ArgumentException || e is FormatException || e is OverflowException)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

string repo = FindRepository();
content = Path.GetFullPath(content ?? Path.Combine(repo, "content"));
// Release wins when both builds exist; with neither, program stays null and the check below ends
// the run.
program ??= new[] { "Release", "Debug" }.Select(c => Path.Combine(repo, "src", "IdleArena.Desktop", "bin", c, "net10.0", "idle-arena.dll")).FirstOrDefault(File.Exists);
if (program == null || !File.Exists(program))
{
    Console.Error.WriteLine("The game program is not built: dotnet build -c Release src/IdleArena.Desktop");
    return 2;
}

// a copy taken now: a content folder edited during the run (a merge, a checkout) must not
// change the mutants under it
var snapshot = Directory.CreateTempSubdirectory("idle-arena-mutants-content-").FullName;
foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
{
    var target = Path.Combine(snapshot, Path.GetRelativePath(content, file));
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    File.Copy(file, target);
}
// Keeps the folder the user named for the report line, as content points to the copy from here on.
string source = content;
content = snapshot;
var all = MutantSet.All(content);
// The count cuts the full list before the other filters apply: --count 100 --kind Worlds plays
// just the Worlds mutants found among the first 100. The added slash makes the kind match a whole
// folder name, so World does not select Worlds/.
var chosen = all.Take(count ?? all.Count).Where(m => only == null || only.Contains(m.Index))
    .Where(m => kindOnly == null || m.File.StartsWith(kindOnly + "/", StringComparison.Ordinal)).ToList();
Console.WriteLine(chosen.Count + " of " + all.Count + " mutants of " + source + ", " + jobs + " at a time, " + seconds + " game seconds each");
var verdicts = new ConcurrentBag<Verdict>();
var watch = System.Diagnostics.Stopwatch.StartNew();
int done = 0;
Parallel.ForEach(chosen, new ParallelOptions { MaxDegreeOfParallelism = jobs }, mutant =>
{
    var v = MutantSet.Play(program, content, mutant, save, seconds);
    verdicts.Add(v);
    if (v.Outcome == Outcome.Fault) Console.WriteLine("FAULT " + mutant + " -> " + v.Detail);
    // Increment hands each thread a different number, so the line for 100, 200 and so on is
    // printed once.
    int n = Interlocked.Increment(ref done);
    if (n % 100 == 0) Console.WriteLine(n + " played, " + watch.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s");
});

// The bag holds verdicts in no useful order; sorting by index makes the report independent of
// thread timing.
var list = verdicts.OrderBy(v => v.Mutant.Index).ToList();
Console.WriteLine();
Console.WriteLine("kind            refused  played  faults");
// The kind is the first part of the mutant's path: Worlds/a.json counts under Worlds.
foreach (var kind in list.GroupBy(v => v.Mutant.File.Split('/')[0]).OrderBy(g => g.Key, StringComparer.Ordinal))
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,8} {2,7} {3,7}", kind.Key,
        kind.Count(v => v.Outcome == Outcome.Refused), kind.Count(v => v.Outcome == Outcome.Played), kind.Count(v => v.Outcome == Outcome.Fault)));
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-14} {1,8} {2,7} {3,7}", "all",
    list.Count(v => v.Outcome == Outcome.Refused), list.Count(v => v.Outcome == Outcome.Played), list.Count(v => v.Outcome == Outcome.Fault)));
// With nothing played there is no maximum to take, so the longest time is given as 0.
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "wall time {0:0} s, longest mutant {1:0.0} s", watch.Elapsed.TotalSeconds, list.Count == 0 ? 0 : list.Max(v => v.Seconds)));
Directory.Delete(snapshot, true);
return list.Any(v => v.Outcome == Outcome.Fault) ? 1 : 0;

static string FindRepository()
{
    // Climbs from the tool's own binaries, not the current folder, until a parent holds the
    // solution file.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "IdleArena.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
