/*
 * Turns the output of a publish into a folder a player can use, then into an archive. Finish works
 * on the stage folder in place: it removes symbols, checks that the needed parts are there, and
 * adds fonts, the read-me and, for Linux, the menu entry files. Pack then reads that folder as it
 * stands and sets file modes by file name, so it has to run after Finish. The platform's prefix
 * (win, osx, linux) decides file names, line endings and extra files, and no state is kept between
 * calls.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace IdleArena.Publish;

/// <summary>What goes into a player's folder beside the published program, and the archive of it.</summary>
public static class Staging
{
    /// <summary>
    /// rwxr-xr-x, octal 755; also given to folders in the tar, which need the x bits to be entered.
    /// </summary>
    const UnixFileMode c_Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    /// <summary>
    /// rw-r--r--, octal 644.
    /// </summary>
    const UnixFileMode c_Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    // the labels' font, shipped so that every platform draws the same letters; any of these folders
    static readonly string[] s_FontFolders = { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF" };
    /// <summary>
    /// Finish takes a folder when it holds both files, so the regular and bold faces come from the
    /// same place.
    /// </summary>
    static readonly string[] s_FontFiles = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };
    const string c_FontLicence = "/usr/share/doc/fonts-dejavu-core/copyright";

    public static string ExecutableName(string rid) => rid.StartsWith("win", StringComparison.Ordinal) ? "idle-arena.exe" : "idle-arena";

    /// <summary>
    /// Names other than win and osx fall to the Linux library, so a new platform family needs a
    /// case here.
    /// </summary>
    public static string NativeLibraryName(string rid) =>
        rid.StartsWith("win", StringComparison.Ordinal) ? "raylib.dll" : rid.StartsWith("osx", StringComparison.Ordinal) ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Files the archive marks executable (Linux and macOS keep the mode).</summary>
    public static string[] ExecutableNames(string rid) => new[] { ExecutableName(rid), "install-desktop-entry.sh" };

    /// <summary>Completes a published folder for players; the problem when something is missing, else null.</summary>
    public static string Finish(string stage, string rid, bool native, byte[] iconPng)
    {
        // debugging symbols are a developer's, and most of a native build's size
        foreach (var f in Directory.EnumerateFiles(stage, "*", SearchOption.AllDirectories))
            if (f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal)) File.Delete(f);
        // The returned text is printed by the caller, which then stops before packing.
        foreach (var needed in new[] { ExecutableName(rid), NativeLibraryName(rid) })
            if (!File.Exists(Path.Combine(stage, needed))) return "the build has no " + needed;
        if (!Directory.Exists(Path.Combine(stage, "content", "Worlds"))) return "the build has no content folder";

        string fonts = Path.Combine(stage, "fonts");
        foreach (var folder in s_FontFolders)
        {
            // A folder lacking either file is skipped, and the break below ends the search at the
            // first complete one.
            if (!s_FontFiles.All(n => File.Exists(Path.Combine(folder, n)))) continue;
            Directory.CreateDirectory(fonts);
            foreach (var n in s_FontFiles) File.Copy(Path.Combine(folder, n), Path.Combine(fonts, n), overwrite: true);
            if (File.Exists(c_FontLicence)) File.Copy(c_FontLicence, Path.Combine(fonts, "LICENSE-DejaVu.txt"), overwrite: true);
            break;
        }
        // Missing fonts give a message, not a problem: Finish goes on and still returns null.
        if (!Directory.Exists(fonts))
            Console.WriteLine("  (no DejaVu font on this machine to ship: the game will use the player's system font)");

        // The text is expected to hold bare \n, which become \r\n for Windows; a \r\n already
        // there would turn into \r\r\n.
        File.WriteAllText(Path.Combine(stage, "README.txt"), ReadMe(rid, native).Replace("\n", rid.StartsWith("win", StringComparison.Ordinal) ? "\r\n" : "\n"));
        if (rid.StartsWith("linux", StringComparison.Ordinal))
        {
            File.WriteAllBytes(Path.Combine(stage, "idle-arena.png"), iconPng);
            File.WriteAllText(Path.Combine(stage, "idle-arena.desktop"), DesktopEntry("idle-arena", "idle-arena"));
            // Written without an execute bit; Pack adds it, because ExecutableNames lists this
            // file name.
            File.WriteAllText(Path.Combine(stage, "install-desktop-entry.sh"), InstallScript);
        }
        return null;
    }

    /// <summary>A freedesktop entry; the archive's holds plain names, the installed one full paths.</summary>
    public static string DesktopEntry(string exec, string icon) =>
$@"[Desktop Entry]
Type=Application
Name=Idle Arena
Comment=An incremental arena combat game
Exec={exec}
Icon={icon}
Terminal=false
Categories=Game;
";

    /// <summary>
    /// The sed patterns match whole lines starting with Exec= and Icon=, so DesktopEntry must keep
    /// those keys at the start of a line. From /opt/idle-arena the script writes
    /// Exec="/opt/idle-arena/idle-arena"; the quotes keep a path with spaces together. Using | as
    /// the separator spares escaping the slashes in the path.
    /// </summary>
    const string InstallScript =
@"#!/bin/sh
# Adds Idle Arena to the desktop's application menu, pointing at this folder.
set -e
here=""$(cd ""$(dirname ""$0"")"" && pwd)""
apps=""${XDG_DATA_HOME:-$HOME/.local/share}/applications""
mkdir -p ""$apps""
sed -e ""s|^Exec=.*|Exec=\""$here/idle-arena\""|"" -e ""s|^Icon=.*|Icon=$here/idle-arena.png|"" \
  ""$here/idle-arena.desktop"" > ""$apps/idle-arena.desktop""
echo ""Installed $apps/idle-arena.desktop""
";

    public static string ReadMe(string rid, bool native)
    {
        // The last case covers both macOS platforms, whose instructions are the same.
        string run = rid switch
        {
            "win-x64" => "Double-click idle-arena.exe (Windows may ask once whether to run a program from\nthe internet: More info, then Run anyway). It opens no console: to read what it\nwrites (idle-arena.exe --help), send it to a file: idle-arena.exe --help > help.txt",
            "linux-x64" => "Run ./idle-arena from this folder, or ./install-desktop-entry.sh once to put\nIdle Arena in your desktop's application menu (with its icon).",
            _ => "Open a terminal in this folder and run ./idle-arena. The build is not notarised: if\nmacOS refuses it, run  xattr -dr com.apple.quarantine .  in this folder first.",
        };
        return
$@"Idle Arena ({rid})
==========

A hero fights waves of enemies in an arena on his own; you make him stronger between and
during fights: upgrades, equipment, spells and levels.

How to start
{run}
Nothing else needs installing: the program carries its own runtime{(native ? " (a native build)" : "")}.
Keep the folder together: the program reads its content/ and fonts/ folders and the drawing
library beside it.

Playing
- The mouse is your finger: click the buttons, hold and drag where the game asks.
- Escape closes the open popup; 1 to 4 launch the spells; F11 switches to full screen.
- Progress is saved on every change, in idle-arena/ under your data folder
  (XDG_DATA_HOME, else ~/.local/share; --data-dir DIR to choose another).
- idle-arena --help lists the command line (window size, headless runs).

The labels use the DejaVu fonts (fonts/LICENSE-DejaVu.txt).
";
    }

    /// <summary>Packs the folder into a .zip or a .tar.gz, its own name as the one top folder.</summary>
    public static void Pack(string stage, string archive, IReadOnlyCollection<string> executables)
    {
        // The separator is trimmed first because GetFileName gives an empty name for a path ending
        // in one.
        string top = Path.GetFileName(Path.TrimEndingDirectorySeparator(stage));
        // Ordinal sorting keeps the entry order independent of the file system and the machine's
        // language.
        var files = Directory.EnumerateFiles(stage, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (File.Exists(archive)) File.Delete(archive);
        using var output = File.Create(archive);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = new ZipArchive(output, ZipArchiveMode.Create);
            foreach (var f in files)
            {
                var entry = zip.CreateEntryFromFile(f, top + "/" + Relative(stage, f), CompressionLevel.Optimal);
                // The upper 16 bits of a zip entry's attributes hold the Unix mode: octal 755 is
                // 0x1ED, stored as 0x01ED0000.
                entry.ExternalAttributes = (int)ModeOf(f, executables) << 16;
            }
            return;
        }
        using var gz = new GZipStream(output, CompressionLevel.Optimal);
        // The using declarations close in reverse order: the tar writes its end, the gzip stream
        // flushes, then the file closes. Declaring them in another order would cut the archive
        // short.
        using var tar = new TarWriter(gz, TarEntryFormat.Pax);
        // The set drops repeated folders, and ordinal order puts a parent before its children, as
        // its name is a prefix of theirs.
        var folders = new SortedSet<string>(StringComparer.Ordinal) { top + "/" };
        foreach (var f in files)
        {
            var parts = Relative(stage, f).Split('/');
            // For content/Worlds/a.json this adds top/content/ and top/content/Worlds/; the file
            // name is left out. A file at the root adds nothing, and an empty folder does not
            // reach the archive, as folders are derived from files.
            for (int i = 1; i < parts.Length; i++) folders.Add(top + "/" + string.Join('/', parts[..i]) + "/");
        }
        foreach (var d in folders) tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, d) { Mode = c_Executable });
        foreach (var f in files)
        {
            using var data = File.OpenRead(f);
            // WriteEntry reads the stream during the call, so the file can be closed at the end of
            // each pass.
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, top + "/" + Relative(stage, f))
            {
                Mode = ModeOf(f, executables),
                DataStream = data,
                ModificationTime = File.GetLastWriteTimeUtc(f),
            });
        }
    }

    static UnixFileMode ModeOf(string file, IReadOnlyCollection<string> executables)
    {
        // Compares the bare name, so a listed name gets the execute bits in whichever subfolder it
        // lies.
        string name = Path.GetFileName(file);
        // the native libraries are loaded, not run, but a library without x is refused by some loaders
        bool exec = executables.Contains(name) || name.EndsWith(".so", StringComparison.Ordinal) || name.EndsWith(".dylib", StringComparison.Ordinal);
        return exec ? c_Executable : c_Plain;
    }

    /// <summary>
    /// Archive entries use forward slashes, and Pack splits on them to find folders, so Windows
    /// separators are converted here.
    /// </summary>
    static string Relative(string stage, string file) => Path.GetRelativePath(stage, file).Replace('\\', '/');

    /// <summary>
    /// Adds up file lengths, not disk blocks used; an empty folder gives 0.
    /// </summary>
    public static long SizeOnDisk(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
}
