using System.Text;
using System.Text.Json;

namespace Crema.Sdk.Analytics;

/// <summary>
/// The local analytics client: every event becomes one JSON line in analytics.jsonl, appended
/// and flushed at once so a crash loses nothing that was logged. Analytics never stops play: a
/// file that cannot be written is reported once and the events stay in memory.
/// </summary>
public sealed class AnalyticsClient
{
    public const string EventLogin = "login";
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventPurchase = "purchase";
    public const string EventPostScore = "post_score";
    public const string ParameterLevel = "level";

    private readonly string? m_path;
    private readonly Func<DateTime> m_now;
    // The latest lines only: a run of any length holds the same memory (the file has them all).
    private readonly Queue<string> m_lines = new();

    /// <summary>How many of the latest lines <see cref="Lines"/> keeps.</summary>
    public const int KeptLines = 1024;
    private bool m_failing;

    /// <summary>Logs to a file in the save folder, or keeps events in memory when none is given.</summary>
    public AnalyticsClient(string? saveDir, Func<DateTime>? now = null)
    {
        m_now = now ?? (() => DateTime.UtcNow);
        if (saveDir != null)
        {
            m_path = Path.Combine(saveDir, "analytics.jsonl");
            try
            {
                Directory.CreateDirectory(saveDir);
                EndTornLine(m_path);
            }
            catch (Exception e) when (e is not OutOfMemoryException) { Report(e); }
        }
    }

    // A kill in the middle of a write can leave a last line without its newline; the next event
    // must start a line of its own, or both would be lost to a reader.
    private static void EndTornLine(string path)
    {
        if (!File.Exists(path) && Crema.Engine.RegularFile.KindOf(path, follow: false) == null) return;
        // Its own file: a link or a pipe in its place is refused, never written through or waited on.
        using var file = Crema.Engine.RegularFile.OpenOwn(path, append: false);
        if (file.Length == 0) return;
        file.Seek(-1, SeekOrigin.End);
        if (file.ReadByte() == '\n') return;
        file.Seek(0, SeekOrigin.End);
        file.WriteByte((byte)'\n');
        file.Flush(true);
    }

    /// <summary>The client the run in scope logs through; the game sets it when it starts.</summary>
    public static AnalyticsClient Current
    {
        get => Crema.Engine.RunContext.Current.Get(static () => new AnalyticsClient(null));
        set => Crema.Engine.RunContext.Current.Set(value);
    }

    public string? FilePath => m_path;

    /// <summary>The latest lines logged by this client (up to <see cref="KeptLines"/>), oldest first.</summary>
    public IReadOnlyList<string> Lines => m_lines.ToArray();

    public void LogEvent(string name) => Write(name, null, 0);

    public void LogEvent(string name, string parameterName, int value) => Write(name, parameterName, value);

    private void Write(string name, string? parameter, int value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an analytics event needs a name", nameof(name));
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", m_now().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            if (parameter != null)
            {
                json.WriteStartObject("params");
                json.WriteNumber(parameter, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        if (m_lines.Count == KeptLines) m_lines.Dequeue();
        m_lines.Enqueue(line);
        if (m_path == null) return;
        try
        {
            using var file = Crema.Engine.RegularFile.OpenOwn(m_path, append: true);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            file.Write(bytes);
            file.Flush(true);
            m_failing = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Analytics must never stop play; the line stays in memory.
            Report(e);
        }
    }

    // Once per run of failures: a broken file must not flood stderr with one line per event.
    private void Report(Exception e)
    {
        if (m_failing) return;
        m_failing = true;
        Crema.Engine.Log.Platform(Crema.Engine.LogLevel.Warning,
            $"analytics: could not write '{m_path}' ({e.Message}); events are kept in memory only and the game goes on");
    }
}
