namespace Crema.Engine;

/// <summary>The debug log: levels, a minimum-level filter and a set of sinks (the console by default).</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> SinkList = new() { new ConsoleLogSink() };
    private static LogLevel _filter = LogLevel.Debug;

    /// <summary>The least severe level that is still written.</summary>
    public static LogLevel Filter
    {
        get { lock (Gate) return _filter; }
        set { lock (Gate) _filter = value; }
    }

    public static IReadOnlyList<ILogSink> Sinks
    {
        get { lock (Gate) return SinkList.ToArray(); }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate) SinkList.Add(sink);
    }

    public static bool RemoveSink(ILogSink sink)
    {
        lock (Gate) return SinkList.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (Gate) SinkList.Clear();
    }

    public static bool IsEnabled(LogLevel level)
    {
        lock (Gate) return level >= _filter;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The platform's own reports (unreadable files, refused assets, analytics trouble): written
    /// whatever <see cref="Filter"/> says, since the game's filter is about the game's own chatter.
    /// </summary>
    public static void Platform(LogLevel level, string message) => Write(level, message, ignoreFilter: true);

    public static void Write(LogLevel level, string message) => Write(level, message, ignoreFilter: false);

    private static void Write(LogLevel level, string message, bool ignoreFilter)
    {
        message ??= "";
        lock (Gate)
        {
            if (!ignoreFilter && level < _filter) return;
            foreach (var sink in SinkList) sink.Write(level, message);
        }
    }
}
