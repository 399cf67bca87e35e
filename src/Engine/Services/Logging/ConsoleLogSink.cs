namespace Crema.Engine;

/// <summary>Writes "[level] message" to stderr, keeping stdout free for event lines and dumps.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(LogLevelText.FormatLine(level, message));
}
