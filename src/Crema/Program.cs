using Crema.Cli;

namespace Crema;

public static class Program
{
    public static int Main(string[] args)
    {
        // Ctrl+C ends the run like the end of its time: the dump and stats are still written.
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            if (stop.IsCancellationRequested) return;
            e.Cancel = true;
            stop.Cancel();
        };
        // A polite kill ends it the same way; SIGINT is ignored by programs started in the background.
        using var term = OnTerminate(stop);
        return Run(args, Console.Out, Console.Error, stop.Token);
    }

    private static IDisposable? OnTerminate(CancellationTokenSource stop)
    {
        try
        {
            return System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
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
