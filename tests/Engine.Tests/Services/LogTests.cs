/*
 * Exercises the static Log: its level filter, platform messages, adding and removing sinks, and
 * the console and file sinks. That state is shared, so the LogCapture field swaps in one memory
 * sink and the Debug filter before a test body runs, and Dispose puts the earlier setup back.
 */
namespace Crema.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    private static void WriteAllLevels()
    {
        Log.Debug("d");
        Log.Info("i");
        Log.Warning("w");
        Log.Error("e");
    }

    /// <summary>
    /// The filter's own level still passes: at Warning, "w" and "e" are kept while "d" and "i" are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Debug, new[] { "[debug] d", "[info] i", "[warning] w", "[error] e" })]
    [InlineData(LogLevel.Warning, new[] { "[warning] w", "[error] e" })]
    [InlineData(LogLevel.Error, new[] { "[error] e" })]
    public void Filter_HidesLevelsBelowIt(LogLevel filter, string[] expected)
    {
        Log.Filter = filter;

        WriteAllLevels();

        Assert.Equal(expected, _log.Sink.Lines);
    }

    /// <summary>
    /// Log.Platform is not held back by the filter that Log.Warning obeys, so at Error only the
    /// platform's warning arrives.
    /// </summary>
    [Fact]
    public void PlatformWarnings_PassTheGamesFilter()
    {
        Log.Filter = LogLevel.Error;
        Log.Warning("the game's own chatter");
        Log.Platform(LogLevel.Warning, "asset 'audio/addcoin' not found");

        Assert.Equal(["[warning] asset 'audio/addcoin' not found"], _log.Sink.Lines);
    }

    [Fact]
    public void EverySinkGetsTheLine_UntilRemoved()
    {
        var second = new MemoryLogSink();
        Log.AddSink(second);
        Log.Info("both");
        Assert.True(Log.RemoveSink(second));
        Log.Info("first only");

        Assert.Equal(["[info] both", "[info] first only"], _log.Sink.Lines);
        Assert.Equal(["[info] both"], second.Lines);
    }

    [Fact]
    public void ConsoleSink_WritesToStderr()
    {
        var saved = Console.Error;
        var captured = new StringWriter();
        // Console.Error is process-wide, so it must be put back even when the write throws.
        try
        {
            Console.SetError(captured);
            new ConsoleLogSink().Write(LogLevel.Warning, "careful");
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Equal("[warning] careful" + Environment.NewLine, captured.ToString());
    }

    [Fact]
    public void FileSink_AppendsLines()
    {
        using var dir = new TempDir();
        string path = dir.File("logs/run.log");
        // TempDir.File only builds the path, so the sink has to create the logs folder itself.
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, "one");
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Error, "two");

        Assert.Equal(["[info] one", "[error] two"], File.ReadAllLines(path));
    }
}
