namespace IdleArena.Platform;

/// <summary>The publisher's analytics: the two reports the game sends around every wave.</summary>
public interface IAnalytics
{
    void GameStarted(string levelName);
    void GameFinished(bool levelComplete, int score);
}

public sealed class NullAnalytics : IAnalytics
{
    public void GameStarted(string levelName) { }
    public void GameFinished(bool levelComplete, int score) { }
}

/// <summary>Keeps the reports in memory, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<string> Reports = new();
    public void GameStarted(string levelName) => Reports.Add("started " + levelName);
    public void GameFinished(bool levelComplete, int score) => Reports.Add("finished " + (levelComplete ? "complete" : "failed") + " " + score);
}

/// <summary>
/// Writes one JSON object per report to a file (analytics.jsonl in the data folder), kept under
/// a size: the previous part stays beside it as "analytics.jsonl.1".
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    readonly RotatingFile m_File;
    readonly Func<double> m_Clock;

    public JsonLinesAnalytics(string path, Func<double> clock, long maxBytes = RotatingFile.DefaultMaxBytes)
    {
        m_File = new RotatingFile(path, maxBytes);
        m_Clock = clock;
    }

    public RotatingFile File => m_File;

    public void Dispose() => m_File.Dispose();

    public void GameStarted(string levelName) =>
        Append(new Dictionary<string, object> { ["event"] = "game_started", ["level"] = levelName, ["time"] = Math.Round(m_Clock(), 3) });

    public void GameFinished(bool levelComplete, int score) =>
        Append(new Dictionary<string, object> { ["event"] = "game_finished", ["level_complete"] = levelComplete, ["score"] = score, ["time"] = Math.Round(m_Clock(), 3) });

    // written by hand: the reflection serializer costs a tenth of the game's start-up on its first call
    static string Line(Dictionary<string, object> report)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in report)
            {
                switch (value)
                {
                    case string s: json.WriteString(key, s); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    case int i: json.WriteNumber(key, i); break;
                    case double d: json.WriteNumber(key, d); break;
                    default: json.WriteString(key, value?.ToString()); break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    void Append(Dictionary<string, object> report)
    {
        try
        {
            m_File.AppendLine(Line(report));
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // analytics must never stop the game
            Log.Warning("Analytics report not written to " + m_File.FilePath + ": " + e.Message);
        }
    }
}
