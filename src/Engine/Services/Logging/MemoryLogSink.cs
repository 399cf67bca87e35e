namespace Crema.Engine;

/// <summary>Keeps log lines in memory so tests can read what was reported.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();
    private readonly object _gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _entries.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Every line as "[level] message", oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _entries.Select(e => LogLevelText.FormatLine(e.Level, e.Message)).ToArray(); }
    }

    public IReadOnlyList<string> MessagesAt(LogLevel level)
    {
        lock (_gate) return _entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
