namespace IdleArena.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives log entries; the console, the log file and test captures are sinks.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>A sink that can take an entry as characters, so an entry made of parts needs no string.</summary>
public interface ISpanLogSink : ILogSink
{
    void Write(LogLevel level, ReadOnlySpan<char> message);
}

/// <summary>
/// The game's log. One entry is one line: the level word, a space, then the message.
/// Sinks are process-wide; hosts and tests add and remove them.
/// </summary>
public static class Log
{
    static readonly object s_Lock = new();
    static ILogSink[] s_Sinks = System.Array.Empty<ILogSink>();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The entry a + b + c + d (a null part is empty), joined without a string for sinks that
    /// take characters, and not at all when nobody listens: for lines written all game long.
    /// </summary>
    public static void Info(string a, string b, string c, string d) => Write(LogLevel.Info, a, b, c, d);

    [ThreadStatic] static char[] t_Parts;

    public static void Write(LogLevel level, string a, string b, string c, string d)
    {
        var sinks = s_Sinks;
        if (sinks.Length == 0) return;
        a ??= ""; b ??= ""; c ??= ""; d ??= "";
        int length = a.Length + b.Length + c.Length + d.Length;
        var buffer = t_Parts;
        if (buffer == null || buffer.Length < length) t_Parts = buffer = new char[Math.Max(256, length * 2)];
        a.CopyTo(0, buffer, 0, a.Length);
        b.CopyTo(0, buffer, a.Length, b.Length);
        c.CopyTo(0, buffer, a.Length + b.Length, c.Length);
        d.CopyTo(0, buffer, a.Length + b.Length + c.Length, d.Length);
        var message = new ReadOnlySpan<char>(buffer, 0, length);
        string joined = null;
        for (int i = 0; i < sinks.Length; i++)
        {
            if (sinks[i] is ISpanLogSink span) span.Write(level, message);
            else sinks[i].Write(level, joined ??= message.ToString());
        }
    }

    /// <summary>Whether an entry must be flattened to stay one line (see <see cref="Format"/>).</summary>
    public static bool NeedsFlattening(ReadOnlySpan<char> message) => message.IndexOfAny('\n', '\r') >= 0;

    public static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    /// <summary>The one-line form of an entry; newlines inside a message are flattened so an entry stays one line.</summary>
    public static string Format(LogLevel level, string message)
    {
        message ??= "";
        if (message.IndexOf('\n') >= 0 || message.IndexOf('\r') >= 0)
            message = message.Replace("\r\n", " | ").Replace('\n', ' ').Replace('\r', ' ');
        return LevelWord(level) + " " + message;
    }

    public static void Write(LogLevel level, string message)
    {
        var sinks = s_Sinks;
        for (int i = 0; i < sinks.Length; i++)
            sinks[i].Write(level, message);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_Lock)
        {
            var list = new List<ILogSink>(s_Sinks) { sink };
            s_Sinks = list.ToArray();
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_Lock)
        {
            var list = new List<ILogSink>(s_Sinks);
            list.Remove(sink);
            s_Sinks = list.ToArray();
        }
    }
}

/// <summary>Writes each entry as one line to a text writer (standard output, a log file).</summary>
public sealed class TextLogSink : ISpanLogSink, IDisposable
{
    readonly TextWriter m_Writer;
    readonly bool m_Owns;
    readonly object m_Lock = new();

    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        m_Writer = writer;
        m_Owns = ownsWriter;
    }


    public void Write(LogLevel level, string message)
    {
        lock (m_Lock) m_Writer.WriteLine(Log.Format(level, message));
    }

    char[] m_Line = new char[256];

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (Log.NeedsFlattening(message))
        {
            Write(level, message.ToString());
            return;
        }
        var word = Log.LevelWord(level);
        lock (m_Lock)
        {
            // one write of the whole line, as WriteLine of the formatted text makes
            int length = word.Length + 1 + message.Length;
            if (m_Line.Length < length) m_Line = new char[length * 2];
            word.CopyTo(0, m_Line, 0, word.Length);
            m_Line[word.Length] = ' ';
            message.CopyTo(m_Line.AsSpan(word.Length + 1));
            m_Writer.WriteLine(new ReadOnlySpan<char>(m_Line, 0, length));
        }
    }

    public void Dispose()
    {
        if (m_Owns) m_Writer.Dispose();
    }
}

/// <summary>
/// Writes each entry as one line to the game's log file, which is kept under a size (the
/// previous part stays beside it as "&lt;name&gt;.1").
/// </summary>
public sealed class FileLogSink : ISpanLogSink, IDisposable
{
    readonly RotatingFile m_File;
    bool m_Failed;

    /// <summary>Opens the file at once: a log file that cannot be written throws here, not in the middle of a frame.</summary>
    public FileLogSink(string path, long maxBytes = RotatingFile.DefaultMaxBytes) => m_File = new RotatingFile(path, maxBytes).Open();

    public RotatingFile File => m_File;

    public void Write(LogLevel level, string message)
    {
        try
        {
            m_File.AppendLine(Log.Format(level, message));
            m_Failed = false;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (Log.NeedsFlattening(message))
        {
            Write(level, message.ToString());
            return;
        }
        try
        {
            m_File.AppendLine(Log.LevelWord(level), message);
            m_Failed = false;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    void Failed(Exception e)
    {
        // logging the failure would come back here: say it once where a person sees it
        if (!m_Failed) Console.Error.WriteLine("idle-arena: the log file " + m_File.FilePath + " cannot be written: " + e.Message);
        m_Failed = true;
    }

    public void Dispose() => m_File.Dispose();
}

/// <summary>Keeps every entry in memory; tests read it back.</summary>
public sealed class CapturingLogSink : ILogSink, IDisposable
{
    public readonly List<(LogLevel Level, string Message)> Entries = new();

    public CapturingLogSink() => Log.AddSink(this);

    public void Write(LogLevel level, string message)
    {
        lock (Entries) Entries.Add((level, message));
    }

    public IEnumerable<string> Lines => Entries.Select(e => Log.Format(e.Level, e.Message));

    public int Count(LogLevel level, string message) => Entries.Count(e => e.Level == level && e.Message == message);

    public bool Contains(LogLevel level, string message) => Count(level, message) > 0;

    public void Clear() { lock (Entries) Entries.Clear(); }

    public void Dispose() => Log.RemoveSink(this);
}
