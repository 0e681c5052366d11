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

    // written by hand: the reflection serializer cost a tenth of the game's start-up on its
    // first call, and the library's writer with its encoder still a few milliseconds
    static string Line(Dictionary<string, object> report)
    {
        var sb = new System.Text.StringBuilder(128);
        sb.Append('{');
        bool first = true;
        foreach (var (key, value) in report)
        {
            if (!first) sb.Append(',');
            first = false;
            JsonText.AppendString(sb, key, htmlSafe: true);
            sb.Append(':');
            switch (value)
            {
                case string s: JsonText.AppendString(sb, s, htmlSafe: true); break;
                case bool b: sb.Append(b ? "true" : "false"); break;
                case int i: sb.Append(i.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                case double d: JsonText.AppendNumber(sb, d); break;
                case null: sb.Append("null"); break;
                default: JsonText.AppendString(sb, value.ToString(), htmlSafe: true); break;
            }
        }
        sb.Append('}');
        return sb.ToString();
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
