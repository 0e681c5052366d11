using System.Diagnostics;
using System.Globalization;

namespace IdleArena.Balance;

/// <summary>
/// The game the report plays: always a Release build of the code in this repository, built
/// before the run (Debug plays the same game about 1.4 times slower, and a build left from
/// before a change would play old code), with the commit it was built from.
/// </summary>
sealed class GameBuild
{
    public string Repository;
    public string Dll;
    public DateTime DllTimeUtc;
    public string Commit;
    public bool Dirty;
    public const string Configuration = "Release";

    public string CommitText => Commit + (Dirty ? " (dirty: the tree has uncommitted changes)" : "");

    /// <summary>The repository this tool was built in, found from its own folder upward.</summary>
    public static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IdleArena.slnx"))) return dir.FullName;
        return null;
    }

    public static string DesktopProject(string _Repository) => Path.Combine(_Repository, "src", "IdleArena.Desktop", "IdleArena.Desktop.csproj");

    /// <summary>
    /// Builds the game in Release (or, with _Build false, takes the Release build that is there
    /// if no source is newer) and names it; null and a reason when it cannot.
    /// </summary>
    public static GameBuild Prepare(bool _Build, TextWriter _Log, out string _Error)
    {
        _Error = null;
        var repo = FindRepository();
        if (repo == null)
        {
            _Error = "The repository (IdleArena.slnx) was not found above " + AppContext.BaseDirectory + ": the report builds the game from its sources.";
            return null;
        }
        if (_Build)
        {
            _Log.WriteLine("Building the game in Release...");
            var (code, output) = Run(repo, "dotnet", "build", "-c", Configuration, "-nologo", "-v", "q", DesktopProject(repo));
            if (code != 0)
            {
                _Error = "The Release build of the game failed (dotnet build -c Release " + DesktopProject(repo) + "):\n" + output;
                return null;
            }
        }
        var dll = Path.Combine(repo, "src", "IdleArena.Desktop", "bin", Configuration, "net10.0", "idle-arena.dll");
        if (!File.Exists(dll))
        {
            _Error = "No Release build of the game at " + dll + (_Build ? "" : ": run without --no-build, or build it with dotnet build -c Release");
            return null;
        }
        var time = BuildTime(dll);
        if (!_Build)
        {
            var newer = StaleSource(repo, dll);
            if (newer != null)
            {
                _Error = "The Release build " + dll + " is older than " + newer + ": run without --no-build so that it plays the current code.";
                return null;
            }
        }
        var (gitCode, head) = Run(repo, "git", "rev-parse", "HEAD");
        var (_, status) = Run(repo, "git", "status", "--porcelain", "--untracked-files=no");
        return new GameBuild
        {
            Repository = repo,
            Dll = dll,
            DllTimeUtc = time,
            Commit = gitCode == 0 ? head.Trim() : "unknown (not a git checkout)",
            Dirty = gitCode == 0 && status.Trim().Length > 0,
        };
    }

    /// <summary>When the game at _Dll was built: an incremental build rewrites only the assemblies whose code changed, so the newer of the program and its library.</summary>
    public static DateTime BuildTime(string _Dll) =>
        new[] { _Dll, Path.Combine(Path.GetDirectoryName(_Dll), "IdleArena.dll") }.Where(File.Exists).Max(File.GetLastWriteTimeUtc);

    /// <summary>A source of the game newer than its build at _Dll, or null when the build is current.</summary>
    public static string StaleSource(string _Repository, string _Dll)
    {
        var time = BuildTime(_Dll);
        return Sources(_Repository).FirstOrDefault(f => File.GetLastWriteTimeUtc(f) > time);
    }

    // what the game is built from: its code (library, desktop, generator) and project files
    static IEnumerable<string> Sources(string _Repository)
    {
        foreach (var project in new[] { "IdleArena", "IdleArena.Desktop", "IdleArena.ContentGenerator" })
        {
            var dir = Path.Combine(_Repository, "src", project);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(dir, f);
                if (rel.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || rel.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                if (f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".csproj", StringComparison.Ordinal)) yield return f;
            }
        }
    }

    static (int Code, string Output) Run(string _Dir, string _File, params string[] _Args)
    {
        var start = new ProcessStartInfo(_File)
        {
            WorkingDirectory = _Dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in _Args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start);
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, stdout + stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Configuration} build {Dll} (built {DllTimeUtc:yyyy-MM-dd HH:mm:ss} UTC), commit {CommitText}");
}
