namespace Crema.Engine;

/// <summary>Log severities, least to most severe; <see cref="Log.Filter"/> hides those below it.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

public static class LogLevelText
{
    public static string Name(this LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => level.ToString().ToLowerInvariant(),
    };

    /// <summary>The one line format every sink writes: "[level] message".</summary>
    public static string FormatLine(LogLevel level, string message) => $"[{level.Name()}] {message}";
}
