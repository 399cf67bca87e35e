using System.Text;
using System.Text.Json;

namespace Crema.Sdk.Analytics;

/// <summary>
/// The local analytics client: every event becomes one JSON line in analytics.jsonl, appended
/// and flushed at once so a crash loses nothing that was logged.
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
    private readonly List<string> m_lines = new();

    /// <summary>Logs to a file in the save folder, or keeps events in memory when none is given.</summary>
    public AnalyticsClient(string? saveDir, Func<DateTime>? now = null)
    {
        m_now = now ?? (() => DateTime.UtcNow);
        if (saveDir != null)
        {
            Directory.CreateDirectory(saveDir);
            m_path = Path.Combine(saveDir, "analytics.jsonl");
        }
    }

    /// <summary>The client the game logs through; the host sets it when it starts.</summary>
    public static AnalyticsClient Current { get; set; } = new(null);

    public string? FilePath => m_path;

    /// <summary>Every line logged by this client, oldest first.</summary>
    public IReadOnlyList<string> Lines => m_lines;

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
        m_lines.Add(line);
        if (m_path == null) return;
        try
        {
            using var file = new FileStream(m_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            file.Write(bytes);
            file.Flush(true);
        }
        catch (IOException e)
        {
            // Analytics must never stop play; the line stays in memory.
            Crema.Engine.Log.Warning($"analytics: could not append to {m_path}: {e.Message}");
        }
    }
}
