using System.Diagnostics;

namespace Crema.Engine;

/// <summary>The machine's clock: a stopwatch started with the clock, and the local time.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double RealtimeSinceStartup => _watch.Elapsed.TotalSeconds;
    public DateTime LocalNow => DateTime.Now;
}
