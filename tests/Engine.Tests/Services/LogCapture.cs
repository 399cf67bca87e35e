namespace Crema.Engine.Tests;

/// <summary>Routes the log into memory for one test, then puts the previous sinks and filter back.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IReadOnlyList<ILogSink> _saved = Log.Sinks;
    private readonly LogLevel _savedFilter = Log.Filter;

    public LogCapture()
    {
        Log.ClearSinks();
        Log.AddSink(Sink);
        Log.Filter = LogLevel.Debug;
    }

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<string> Warnings => Sink.MessagesAt(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Sink.MessagesAt(LogLevel.Error);

    public void Dispose()
    {
        Log.ClearSinks();
        foreach (var sink in _saved) Log.AddSink(sink);
        Log.Filter = _savedFilter;
    }
}
