namespace Crema.Engine;

/// <summary>The frame clock of a world: one delta per frame, game time summed from the deltas.</summary>
public sealed class GameTime
{
    private readonly Func<double> m_realtime;

    public GameTime(Func<double> realtime) => m_realtime = realtime;

    /// <summary>Seconds of game time this frame covers.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Game seconds since the world started, summed in double so long runs stay exact.</summary>
    public double Elapsed { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Seconds this frame covered whether or not the world was paused.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of every frame summed, pauses included; equals <see cref="Elapsed"/> in a run never paused.</summary>
    public double UnscaledElapsed { get; internal set; }

    /// <summary>Real seconds since start, from the host's clock (tests advance it by hand).</summary>
    public double RealtimeSinceStartup => m_realtime();

    internal void Advance(float dt) => Advance(dt, dt);

    internal void Advance(float dt, float unscaled)
    {
        DeltaTime = dt;
        Elapsed += dt;
        UnscaledDeltaTime = unscaled;
        UnscaledElapsed += unscaled;
        FrameCount++;
    }
}

/// <summary>The current world's frame clock, read the way game code expects.</summary>
public static class Time
{
    public static float DeltaTime => World.Require().Time.DeltaTime;
    public static double Elapsed => World.Require().Time.Elapsed;
    public static long FrameCount => World.Require().Time.FrameCount;
    public static float UnscaledDeltaTime => World.Require().Time.UnscaledDeltaTime;
    public static float RealtimeSinceStartup => (float)World.Require().Time.RealtimeSinceStartup;
}
