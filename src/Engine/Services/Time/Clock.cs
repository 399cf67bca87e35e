namespace Crema.Engine;

/// <summary>Real time and local time, forwarded to <see cref="Current"/>, the clock of the run in scope (set by the host).</summary>
public static class Clock
{
    private static IClock _current => RunContext.Current.Clock;

    public static IClock Current
    {
        get => RunContext.Current.Clock;
        set => RunContext.Current.Clock = value;
    }

    public static double RealtimeSinceStartup => _current.RealtimeSinceStartup;
    public static DateTime LocalNow => _current.LocalNow;
}
