namespace Crema.Engine;

/// <summary>A clock that moves only when told to: for tests and the headless host.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>Starts at zero seconds; local time defaults to a fixed noon so runs are repeatable.</summary>
    public ManualClock(DateTime? localNow = null)
    {
        LocalNow = localNow ?? new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);
    }

    public double RealtimeSinceStartup { get; private set; }

    public DateTime LocalNow { get; set; }

    /// <summary>Moves real time and local time forward together.</summary>
    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"a clock only moves forward; got {seconds} s");
        RealtimeSinceStartup += seconds;
        LocalNow = LocalNow.AddSeconds(seconds);
    }
}
