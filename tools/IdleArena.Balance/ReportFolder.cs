using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace IdleArena.Balance;

/// <summary>
/// A report is whole or absent: it is written into a staging folder beside the target and
/// moved into place at the very end. A run killed on the way leaves the previous report as it
/// was (and a staging folder, which the next run beside it removes).
/// </summary>
sealed class ReportFolder
{
    public readonly string Target;
    public readonly string Staging;

    ReportFolder(string _Target, string _Staging)
    {
        Target = _Target;
        Staging = _Staging;
    }

    const string Marker = ".partial-";

    static string Prefix(string _Target) => "." + Path.GetFileName(_Target) + Marker;

    /// <summary>Makes the staging folder (after removing those left by runs that no longer live).</summary>
    public static ReportFolder Begin(string _Target)
    {
        var target = Path.GetFullPath(_Target).TrimEnd(Path.DirectorySeparatorChar);
        var parent = Path.GetDirectoryName(target);
        Directory.CreateDirectory(parent);
        RemoveStale(parent, Prefix(target));
        var staging = Path.Combine(parent, Prefix(target) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(staging)) Directory.Delete(staging, true);
        Directory.CreateDirectory(staging);
        return new ReportFolder(target, staging);
    }

    static void RemoveStale(string _Parent, string _Prefix)
    {
        foreach (var dir in Directory.EnumerateDirectories(_Parent, _Prefix + "*"))
        {
            var name = Path.GetFileName(dir);
            int at = name.LastIndexOf(Marker, StringComparison.Ordinal);
            var pidText = name[(at + Marker.Length)..];
            // the pid may carry a suffix (".old")
            int dot = pidText.IndexOf('.');
            if (dot >= 0) pidText = pidText[..dot];
            if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || Alive(pid)) continue;
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static bool Alive(int _Pid)
    {
        try
        {
            using var p = Process.GetProcessById(_Pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Puts the staged report in place of the target. On Linux the two folders swap names in
    /// one step; elsewhere the old one is renamed aside first, then the new one takes its name
    /// (a kill between the two leaves no report under the name, never a mixed one). Then the
    /// old one is removed.
    /// </summary>
    public void Publish()
    {
        if (File.Exists(Target)) throw new IOException(Target + " is a file, not a report folder");
        if (Directory.Exists(Target) && OperatingSystem.IsLinux() && Exchange(Staging, Target))
        {
            Directory.Delete(Staging, true);
            return;
        }
        string aside = Staging + ".old";
        if (Directory.Exists(aside)) Directory.Delete(aside, true);
        bool hadOld = Directory.Exists(Target);
        if (hadOld) Directory.Move(Target, aside);
        Directory.Move(Staging, Target);
        if (hadOld) Directory.Delete(aside, true);
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "renameat2")]
    static extern int RenameAt2(int _OldDir, string _OldPath, int _NewDir, string _NewPath, uint _Flags);

    const int AtCurrentDirectory = -100;
    const uint RenameExchange = 2;

    static bool Exchange(string _A, string _B)
    {
        try
        {
            return RenameAt2(AtCurrentDirectory, _A, AtCurrentDirectory, _B, RenameExchange) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Drops the staging folder (a run that stops on a signal or an error).</summary>
    public void Abandon()
    {
        try
        {
            if (Directory.Exists(Staging)) Directory.Delete(Staging, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
