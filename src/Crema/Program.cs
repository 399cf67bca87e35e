using Crema.Cli;

namespace Crema;

public static class Program
{
    public static int Main(string[] args)
    {
        // Ctrl+C ends the run like the end of its time: the dump and stats are still written. A
        // polite kill ends it the same way; SIGINT is ignored by programs started in the background.
        // Signal handlers rather than Console.CancelKeyPress, which sets up the terminal (10-15 ms of start-up).
        using var stop = new CancellationTokenSource();
        using var interrupt = OnSignal(System.Runtime.InteropServices.PosixSignal.SIGINT, stop);
        using var term = OnSignal(System.Runtime.InteropServices.PosixSignal.SIGTERM, stop);
        if (interrupt == null)
        {
            Console.CancelKeyPress += (_, e) =>
            {
                if (stop.IsCancellationRequested) return;
                e.Cancel = true;
                stop.Cancel();
            };
        }
        return Run(args, Standard(new Output.StandardStream(OpenStandard(Console.OpenStandardOutput), "stdout", dropFailures: false)),
            Standard(new Output.StandardStream(OpenStandard(Console.OpenStandardError), "stderr", dropFailures: true)), stop.Token);
    }

    // UTF-8 writers straight over the standard streams, flushed at every write as the console's
    // own are; those set up the console's encoding and terminal first, 12-15 ms of every start.
    private static TextWriter Standard(Stream stream) =>
        TextWriter.Synchronized(new StreamWriter(stream, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 1024) { AutoFlush = true });

    // A stream the shell closed (2>&-) cannot even be duplicated; the run goes on without it.
    private static Stream OpenStandard(Func<Stream> open)
    {
        try { return open(); }
        catch (IOException) { return Stream.Null; }
    }

    private static System.Runtime.InteropServices.PosixSignalRegistration? OnSignal(System.Runtime.InteropServices.PosixSignal signal, CancellationTokenSource stop)
    {
        try
        {
            return System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
            {
                if (stop.IsCancellationRequested) return;
                context.Cancel = true;
                stop.Cancel();
            });
        }
        catch (PlatformNotSupportedException) { return null; }
    }

    /// <summary>The whole program with its output writers given, so tests run it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, CancellationToken stop = default) =>
        GameRun.Execute(args, stdout, stderr, stop);
}
