/*
 * Checks the command line, finds the checkout, then takes the platforms one after another through
 * three steps: dotnet publish into an emptied stage folder, Staging.Finish to complete and check
 * that folder, Staging.Pack to archive it. The order matters, because Finish deletes and adds
 * files that decide what Pack sees. The first platform that fails ends the run with exit code 1,
 * leaving the archives already written in place; a bad option, an unlisted platform or a missing
 * checkout gives 2.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using IdleArena.Desktop;

namespace IdleArena.Publish;

/// <summary>
/// idle-arena-publish: builds the game for each platform as a player runs it (no .NET needed),
/// stages the executable, the content, the native drawing library and a read-me, and packs
/// each into one archive in the output folder.
/// </summary>
static class Program
{
    /// <summary>
    /// Serves both as the default list and as the test of what --rid may name.
    /// </summary>
    public static readonly string[] AllPlatforms = { "linux-x64", "win-x64", "osx-arm64", "osx-x64" };

    const string Usage =
@"Usage: idle-arena-publish [options]

  --rid RID        a platform to build (repeatable; default: linux-x64 win-x64 osx-arm64 osx-x64)
  --out DIR        where the archives go (default: dist/ at the top of the checkout)
  --no-native      build Linux like the others (precompiled, self-contained) instead of native
  --help           this text

Writes DIR/idle-arena-RID.tar.gz (Linux, macOS) or DIR/idle-arena-RID.zip (Windows), each
holding one folder idle-arena-RID/ to unpack and run. The Linux build is a native executable
(NativeAOT) when built on Linux x64; the others are self-contained ReadyToRun builds (native
compilation cannot target another operating system than the one it runs on).";

    static int Main(string[] args)
    {
        var rids = new List<string>();
        string outDir = null;
        bool native = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option; --rid as the last argument falls
                // through to the default case and is reported as unknown.
                case "--rid" when i + 1 < args.Length: rids.Add(args[++i]); break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--no-native": native = false; break;
                case "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine("idle-arena-publish: unknown option " + args[i]);
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (rids.Count == 0) rids.AddRange(AllPlatforms);
        // Every name is checked before the first build, so a typo in the last one does not surface
        // after the earlier platforms have been built.
        foreach (var rid in rids)
            if (Array.IndexOf(AllPlatforms, rid) < 0)
            {
                Console.Error.WriteLine("idle-arena-publish: no build for " + rid + " (one of " + string.Join(", ", AllPlatforms) + ")");
                return 2;
            }

        string root = CheckoutRoot();
        if (root == null)
        {
            Console.Error.WriteLine("idle-arena-publish: run it inside the checkout (no IdleArena.slnx above " + Environment.CurrentDirectory + ")");
            return 2;
        }
        outDir = Path.GetFullPath(outDir ?? Path.Combine(root, "dist"));
        Directory.CreateDirectory(outDir);
        var icon = PngFile.Encode(WindowIcon.Rgba(256), 256, 256);

        foreach (var rid in rids)
        {
            // All four conditions must hold: linux-x64 built on an Arm Linux machine, or with
            // --no-native, becomes a self-contained build.
            bool nativeBuild = native && rid == "linux-x64" && OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64;
            string name = "idle-arena-" + rid;
            // The last part of this path matters, as Pack uses it for the archive's top folder.
            string stage = Path.Combine(outDir, ".stage", name);
            // dotnet publish does not empty its output folder, so files left from an earlier run
            // would end up in the archive.
            if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
            Console.WriteLine("== " + rid + (nativeBuild ? " (native)" : " (self-contained, precompiled)"));
            var sw = Stopwatch.StartNew();
            int code = Run("dotnet", new List<string>
            {
                "publish", Path.Combine(root, "src", "IdleArena.Desktop", "IdleArena.Desktop.csproj"),
                "-c", "Release", "-r", rid, "-o", stage, "-nologo",
                // a build folder of its own per platform: the developers' bin/ and obj/ stay as they are
                "--artifacts-path", Path.Combine(outDir, ".build", rid),
                "-p:PlayerBuild=true", "-p:NativeBuild=" + (nativeBuild ? "true" : "false"),
            });
            if (code != 0)
            {
                Console.Error.WriteLine("idle-arena-publish: the build for " + rid + " failed (exit code " + code + ")");
                return 1;
            }
            // A null result means the folder is complete; otherwise the text says what is missing
            // and nothing is packed for this platform.
            var problem = Staging.Finish(stage, rid, nativeBuild, icon);
            if (problem != null)
            {
                Console.Error.WriteLine("idle-arena-publish: " + rid + ": " + problem);
                return 1;
            }
            // The ending chosen here also selects the format, since Pack looks at the archive's
            // name.
            string archive = Path.Combine(outDir, name + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));
            Staging.Pack(stage, archive, Staging.ExecutableNames(rid));
            // Sizes are bytes divided by 1048576 (1024 x 1024): 52428800 bytes print as 50.0 MB.
            Console.WriteLine($"{archive}: {new FileInfo(archive).Length / 1048576.0:0.0} MB packed, {Staging.SizeOnDisk(stage) / 1048576.0:0.0} MB unpacked ({sw.Elapsed.TotalSeconds:0} s)");
        }
        // Reached when all platforms succeeded, so a failed one leaves its stage folder to look
        // into. The .build folder stays in either case.
        Directory.Delete(Path.Combine(outDir, ".stage"), recursive: true);
        return 0;
    }

    static string CheckoutRoot()
    {
        // The current folder is tried before the tool's own, so running inside another checkout
        // builds that one.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "IdleArena.slnx"))) return dir.FullName;
        return null;
    }

    static int Run(string program, List<string> args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        // One list item per argument keeps a path with spaces whole without quoting it by hand.
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info);
        p.WaitForExit();
        return p.ExitCode;
    }
}
