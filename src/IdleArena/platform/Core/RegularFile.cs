using System.Runtime.InteropServices;

namespace IdleArena.Platform;

/// <summary>
/// Reads files a person may have edited or replaced: only regular files (a named pipe would
/// block the read forever, a device never ends), never past a size limit, and a symbolic link
/// only when it ends inside the folder the file belongs to.
/// </summary>
public static class RegularFile
{
    /// <summary>Why the file cannot be read as one of the folder's files.</summary>
    public sealed class RefusedException(string message) : IOException(message);

    /// <summary>
    /// The files of one folder and the folders below it. Each folder between the root and a
    /// file is looked at once (a link among them may lead out too), the file itself every time.
    /// </summary>
    public sealed class Folder
    {
        readonly Dictionary<string, bool> m_Inside = new(StringComparer.Ordinal);
        string m_RealRoot;

        public string Root { get; }

        public Folder(string root)
        {
            string full = Path.GetFullPath(root);
            // the file system's root keeps its separator: it is all there is of its name
            Root = full == Path.GetPathRoot(full) ? full : full.TrimEnd(Path.DirectorySeparatorChar);
        }

        /// <summary>
        /// The bytes of the file at path. A file that is not there throws FileNotFoundException;
        /// one that is not a regular file, leaves the folder through a link or holds more than
        /// maxBytes throws RefusedException.
        /// </summary>
        public byte[] Read(string path, long maxBytes)
        {
            string problem = Problem(path, out bool missing);
            if (missing) throw new FileNotFoundException("not found", path);
            if (problem != null) throw new RefusedException(problem);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // a regular file's size can be trusted: one buffer of that size, as the whole read
            long size = stream.Length;
            if (size > maxBytes)
                throw new RefusedException("it holds " + size + " bytes, the most accepted is " + maxBytes);
            var bytes = new byte[size];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < bytes.Length) Array.Resize(ref bytes, read);
            return bytes;
        }

        /// <summary>What keeps the file from being read (none when it can be); missing is set when nothing is there.</summary>
        public string Problem(string path, out bool missing)
        {
            missing = false;
            path = Path.GetFullPath(path);
            var kind = KindOf(path, follow: false);
            // a folder of the name holds no file of it
            if (kind == Kind.None || kind == Kind.Directory)
            {
                missing = true;
                return "not found";
            }
            string dir = Path.GetDirectoryName(path);
            if (!FolderInside(dir)) return "inside a linked folder that leads out of " + Root;
            if (kind == Kind.Link)
            {
                string real = RealPath(path);
                if (real == null || KindOf(path, follow: true) == Kind.None)
                {
                    missing = true;
                    return "a link to nothing";
                }
                if (RealRoot() == null || !IsInside(real, RealRoot()))
                    return "a link that leads out of " + Root + " (to " + real + ")";
                kind = KindOf(path, follow: true);
            }
            return kind switch
            {
                Kind.Regular => null,
                Kind.Directory => "a folder, not a file",
                Kind.Pipe => "a named pipe, not a file",
                Kind.Device => "a device, not a file",
                Kind.Socket => "a socket, not a file",
                _ => "not a regular file",
            };
        }

        string RealRoot() => m_RealRoot ??= RealPath(Root);

        bool FolderInside(string dir)
        {
            if (string.Equals(dir, Root, StringComparison.Ordinal)) return true;
            if (m_Inside.TryGetValue(dir, out bool inside)) return inside;
            string real = RealPath(dir), root = RealRoot();
            inside = real == null || root == null || IsInside(real, root) || string.Equals(real, root, StringComparison.Ordinal);
            m_Inside[dir] = inside;
            return inside;
        }
    }

    /// <summary>At most limit bytes of a stream, read in pieces: neither a size nobody can trust nor a device without end costs more.</summary>
    public static byte[] ReadAtMost(Stream stream, long limit)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while (copy.Length < limit && (n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - copy.Length))) > 0)
            copy.Write(buffer, 0, n);
        return copy.ToArray();
    }

    static bool IsInside(string path, string root)
    {
        root = root.TrimEnd(Path.DirectorySeparatorChar);
        return path.Length > root.Length && path.StartsWith(root, StringComparison.Ordinal) && path[root.Length] == Path.DirectorySeparatorChar;
    }

    public enum Kind { None, Regular, Directory, Link, Pipe, Device, Socket, Other }

    /// <summary>What is at path; with follow false a link is reported as a link.</summary>
    public static Kind KindOf(string path, bool follow)
    {
        if (OperatingSystem.IsWindows()) return WindowsKind(path, follow);
        try
        {
            var status = new byte[256];
            var name = NullTerminated(path);
            int rc = follow ? SystemNative_Stat(name, status) : SystemNative_LStat(name, status);
            if (rc != 0) return Kind.None;
            // the runtime's own file status: Flags, then Mode with the portable S_IFMT bits
            int mode = BitConverter.ToInt32(status, 4) & 0xF000;
            return mode switch
            {
                0x8000 => Kind.Regular,
                0x4000 => Kind.Directory,
                0xA000 => Kind.Link,
                0x1000 => Kind.Pipe,
                0x2000 or 0x6000 => Kind.Device,
                0xC000 => Kind.Socket,
                _ => Kind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
        {
            return WindowsKind(path, follow);
        }
    }

    static Kind WindowsKind(string path, bool follow)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return Directory.Exists(path) ? Kind.Directory : Kind.None;
        if (!follow && info.LinkTarget != null) return Kind.Link;
        return (info.Attributes & FileAttributes.Device) != 0 ? Kind.Device : Kind.Regular;
    }

    /// <summary>The path with every link resolved, or none when it does not lead anywhere.</summary>
    public static string RealPath(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return target != null ? target.FullName : (File.Exists(path) || Directory.Exists(path) ? Path.GetFullPath(path) : null);
        }
        try
        {
            IntPtr p = SystemNative_RealPath(NullTerminated(Path.GetFullPath(path)));
            if (p == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(p); }
            finally { SystemNative_Free(p); }
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
        {
            var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return target?.FullName ?? Path.GetFullPath(path);
        }
    }

    static byte[] NullTerminated(string s)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    // the runtime's native part, which every .NET on Linux and macOS ships: the file status in
    // one portable layout, where the C library's differs by system and processor
    [DllImport("libSystem.Native")]
    static extern int SystemNative_Stat(byte[] path, byte[] status);

    [DllImport("libSystem.Native")]
    static extern int SystemNative_LStat(byte[] path, byte[] status);

    [DllImport("libSystem.Native")]
    static extern IntPtr SystemNative_RealPath(byte[] path);

    [DllImport("libSystem.Native")]
    static extern void SystemNative_Free(IntPtr pointer);
}
