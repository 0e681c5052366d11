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

    void Append(Dictionary<string, object> report)
    {
        try
        {
            m_File.AppendLine(System.Text.Json.JsonSerializer.Serialize(report));
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // analytics must never stop the game
            Log.Warning("Analytics report not written to " + m_File.FilePath + ": " + e.Message);
        }
    }
}
