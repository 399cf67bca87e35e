namespace Crema.Engine;

/// <summary>Somewhere log lines go. Called under the log's lock, one line at a time.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
