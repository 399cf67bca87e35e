namespace Crema.Engine;

/// <summary>The debug log of the run in scope (<see cref="RunContext.Log"/>): levels, a minimum-level filter and a set of sinks.</summary>
public static class Log
{
    private static LogSinks Run => RunContext.Current.Log;

    /// <summary>The least severe level that is still written.</summary>
    public static LogLevel Filter
    {
        get => Run.Filter;
        set => Run.Filter = value;
    }

    public static IReadOnlyList<ILogSink> Sinks => Run.Sinks;

    public static void AddSink(ILogSink sink) => Run.AddSink(sink);

    public static bool RemoveSink(ILogSink sink) => Run.RemoveSink(sink);

    public static void ClearSinks() => Run.ClearSinks();

    public static bool IsEnabled(LogLevel level) => Run.IsEnabled(level);

    public static void Debug(string message) => Run.Write(LogLevel.Debug, message);
    public static void Info(string message) => Run.Write(LogLevel.Info, message);
    public static void Warning(string message) => Run.Write(LogLevel.Warning, message);
    public static void Error(string message) => Run.Write(LogLevel.Error, message);

    /// <summary>
    /// The platform's own reports (unreadable files, refused assets, analytics trouble): written
    /// whatever <see cref="Filter"/> says, since the game's filter is about the game's own chatter.
    /// </summary>
    public static void Platform(LogLevel level, string message) => Run.Platform(level, message);

    public static void Write(LogLevel level, string message) => Run.Write(level, message);
}

/// <summary>One run's log: a minimum-level filter and a set of sinks (the console until the run sets its own).</summary>
public sealed class LogSinks
{
    private readonly object m_gate = new();
    private readonly List<ILogSink> m_sinks = new() { new ConsoleLogSink() };
    private LogLevel m_filter = LogLevel.Debug;

    /// <summary>The least severe level that is still written.</summary>
    public LogLevel Filter
    {
        get { lock (m_gate) return m_filter; }
        set { lock (m_gate) m_filter = value; }
    }

    public IReadOnlyList<ILogSink> Sinks
    {
        get { lock (m_gate) return m_sinks.ToArray(); }
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (m_gate) m_sinks.Add(sink);
    }

    public bool RemoveSink(ILogSink sink)
    {
        lock (m_gate) return m_sinks.Remove(sink);
    }

    public void ClearSinks()
    {
        lock (m_gate) m_sinks.Clear();
    }

    public bool IsEnabled(LogLevel level)
    {
        lock (m_gate) return level >= m_filter;
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The platform's own reports (unreadable files, refused assets, analytics trouble): written
    /// whatever <see cref="Filter"/> says, since the game's filter is about the game's own chatter.
    /// </summary>
    public void Platform(LogLevel level, string message) => Write(level, message, ignoreFilter: true);

    public void Write(LogLevel level, string message) => Write(level, message, ignoreFilter: false);

    private void Write(LogLevel level, string message, bool ignoreFilter)
    {
        message ??= "";
        lock (m_gate)
        {
            if (!ignoreFilter && level < m_filter) return;
            foreach (var sink in m_sinks) sink.Write(level, message);
        }
    }
}
