namespace Crema.Engine;

/// <summary>Real time and local time, forwarded to <see cref="Current"/> (set by the host).</summary>
public static class Clock
{
    private static IClock _current = new SystemClock();

    public static IClock Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static double RealtimeSinceStartup => _current.RealtimeSinceStartup;
    public static DateTime LocalNow => _current.LocalNow;
}
