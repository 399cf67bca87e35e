using Crema.Engine;

namespace Crema.Output;

/// <summary>Sends log lines to the run's error writer, so in-process runs capture them too.</summary>
internal sealed class WriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message) => writer.WriteLine(LogLevelText.FormatLine(level, message));
}
