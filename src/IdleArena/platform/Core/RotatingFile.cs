using System.Text;

namespace IdleArena.Platform;

/// <summary>
/// A text file that lines are appended to, kept under a size: when the next line would take it
/// past its limit, the file becomes "&lt;name&gt;.1" (replacing the previous one) and a fresh file
/// starts. Each line reaches the file at once, so a killed game loses nothing it has written.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    public const long DefaultMaxBytes = 4L << 20;

    readonly object m_Lock = new();
    FileStream m_Stream;

    public string FilePath { get; }
    public string PreviousPath => FilePath + ".1";
    public long MaxBytes { get; }

    public RotatingFile(string _Path, long _MaxBytes = DefaultMaxBytes)
    {
        if (_MaxBytes < 1) throw new ArgumentOutOfRangeException(nameof(_MaxBytes));
        FilePath = Path.GetFullPath(_Path);
        MaxBytes = _MaxBytes;
        // a line longer than the file would take both files past their size
        MaxLineBytes = (int)Math.Max(1, Math.Min(DefaultMaxLineBytes, _MaxBytes - 1));
    }

    /// <summary>The longest line written, in bytes with its newline; a longer one is cut and says how much was left out.</summary>
    public const int DefaultMaxLineBytes = 16 << 10;
    public int MaxLineBytes { get; }

    /// <summary>The line cut to fit in maxBytes of UTF-8 with its newline, with a note of what was cut.</summary>
    internal static string Capped(string _Line, int _MaxBytes)
    {
        // 3 bytes at most per UTF-16 unit: a line this short always fits
        if (_Line.Length * 3 + 1 <= _MaxBytes || Encoding.UTF8.GetByteCount(_Line) + 1 <= _MaxBytes) return _Line;
        string note = " [... " + _Line.Length + " characters in all]";
        int keep = Math.Max(0, (_MaxBytes - 1 - note.Length) / 3);
        if (keep > 0 && char.IsHighSurrogate(_Line[keep - 1])) keep--;
        string cut = _Line.Substring(0, Math.Min(keep, _Line.Length)) + note;
        return Encoding.UTF8.GetByteCount(cut) + 1 <= _MaxBytes ? cut : cut.Substring(0, Math.Max(0, _MaxBytes - 1) / 3);
    }

    /// <summary>Opens the file now rather than at the first line, so that a file that cannot be written is known at once.</summary>
    public RotatingFile Open()
    {
        lock (m_Lock) Stream();
        return this;
    }

    /// <summary>Appends one line (a newline is added). Throws the IO error when the file cannot be written.</summary>
    public void AppendLine(string _Line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(Capped(_Line ?? "", MaxLineBytes) + "\n");
        lock (m_Lock) Append(bytes, bytes.Length);
    }

    byte[] m_Bytes = new byte[1024];

    /// <summary>The line <paramref name="_Head"/> + " " + <paramref name="_Rest"/>, encoded into a buffer kept for the next.</summary>
    public void AppendLine(string _Head, ReadOnlySpan<char> _Rest)
    {
        // a line that may need cutting goes the way of every other
        if ((_Head.Length + 1 + _Rest.Length) * 3 + 1 > MaxLineBytes)
        {
            AppendLine(_Head + " " + _Rest.ToString());
            return;
        }
        lock (m_Lock)
        {
            int most = Encoding.UTF8.GetMaxByteCount(_Head.Length + 2 + _Rest.Length);
            if (m_Bytes.Length < most) m_Bytes = new byte[most];
            int n = Encoding.UTF8.GetBytes(_Head, 0, _Head.Length, m_Bytes, 0);
            m_Bytes[n++] = (byte)' ';
            n += Encoding.UTF8.GetBytes(_Rest, m_Bytes.AsSpan(n));
            m_Bytes[n++] = (byte)'\n';
            Append(m_Bytes, n);
        }
    }

    // under the lock
    void Append(byte[] bytes, int count)
    {
        var stream = Stream();
        // the stream's own place, at the end of what it appended: its length would be asked of
        // the system twice a line
        if (stream.Position > 0 && stream.Position + count > MaxBytes)
        {
            stream.Dispose();
            m_Stream = null;
            File.Move(FilePath, PreviousPath, overwrite: true);
            stream = Stream();
        }
        stream.Write(bytes, 0, count);
        stream.Flush();
    }

    FileStream Stream() => m_Stream ??= new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    public void Dispose()
    {
        lock (m_Lock)
        {
            m_Stream?.Dispose();
            m_Stream = null;
        }
    }
}
