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
        return Run(args, Console.Out, Console.Error, stop.Token);
    }

    /// <summary>The whole program with its output writers given, so tests run it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, CancellationToken stop = default) =>
        GameRun.Execute(args, stdout, stderr, stop);
}
