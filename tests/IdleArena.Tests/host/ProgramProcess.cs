/*
 * Finds the built game program and the content folder, and runs the program as a child process
 * whose exit code and output the tests can check. Both searches start in the folder the tests run
 * from and climb one parent at a time, so they work from any build configuration. Run passes its
 * arguments to RunWith, which asks ProgramDll for the assembly and starts it through the dotnet
 * command. CopyFolder stands apart and uses only the paths it is given.
 */
using System.Diagnostics;

namespace IdleArena.Tests.Host;

/// <summary>Runs the built game program as a separate process, as a player or a script would.</summary>
static class ProgramProcess
{
    /// <summary>The program's assembly, built beside this test project by the solution build.</summary>
    public static string ProgramDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var desktop = Path.Combine(dir.FullName, "src", "IdleArena.Desktop", "bin");
            if (!Directory.Exists(desktop)) continue;
            var config = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";   // bin/<config>/net10.0
            // The tests' own configuration is tried first, so a Release test run starts the
            // Release program when both are built.
            foreach (var c in new[] { config, "Debug", "Release" })
            {
                var dll = Path.Combine(desktop, c, "net10.0", "idle-arena.dll");
                if (File.Exists(dll)) return dll;
            }
        }
        throw new InvalidOperationException("The game program is not built: run the solution build (dotnet test at the repository root builds it)");
    }

    public static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            // A folder named content counts only if it has Worlds inside, so the climb passes by
            // others of that name.
            if (Directory.Exists(Path.Combine(c, "Worlds"))) return c;
        }
        throw new InvalidOperationException("content folder not found");
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(params string[] args) => RunWith(null, args);

    /// <summary>Runs the program with these environment variables added.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment != null)
            foreach (var (key, value) in environment) psi.Environment[key] = value;
        psi.ArgumentList.Add(ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs: a child that fills an unread pipe blocks
        // on its next write and would not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not finish: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // Needed when the source has no subfolders, as File.Copy does not create the target
        // folder.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), true);
    }
}
