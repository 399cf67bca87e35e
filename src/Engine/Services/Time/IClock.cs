namespace Crema.Engine;

/// <summary>Where real time comes from; the host owns it, so tests and the headless run can drive it.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since the clock started.</summary>
    double RealtimeSinceStartup { get; }

    /// <summary>The local date and time of day.</summary>
    DateTime LocalNow { get; }
}
