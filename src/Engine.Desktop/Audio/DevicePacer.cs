using System.Diagnostics;
using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>
/// Keeps the device's mixing thread to the pace of the sound it makes. miniaudio's thread mixes a
/// period and hands it to the device, which blocks until there is room, so on a sound card the
/// thread sleeps between periods. ALSA's null output (CI, a box with no card) never blocks, and
/// there the thread mixed round the clock: a whole core.
/// Hooked in as raylib's mixed processor (it runs on that thread as each period is mixed), it
/// notices a device that takes samples far faster than any card plays them and from then on waits
/// until the sound mixed so far is due. A device that blocks is never waited on, so nothing a
/// player hears comes later.
/// raylib holds its lock while a processor runs, and our worker needs that lock for every call:
/// the worker says when it wants raylib (<see cref="Enter"/>), which ends the wait and skips it
/// until <see cref="Leave"/>.
/// </summary>
internal static class DevicePacer
{
    /// <summary>Decides, from the frames taken and the time they took, how long the mixer should wait.</summary>
    internal sealed class Gauge
    {
        /// <summary>No card plays faster: a device that keeps ahead of this rate does not block.</summary>
        public const double FastestCardHz = 192000;

        /// <summary>How far ahead of <see cref="FastestCardHz"/> proves it; more than any card's buffer.</summary>
        public const double ProofSeconds = 0.25;

        /// <summary>How far ahead of real time a device that never blocks is mixed.</summary>
        public const double LeadSeconds = 0.02;

        /// <summary>Behind by more than this (the process stalled), the count starts again rather than race to catch up.</summary>
        public const double RebaseSeconds = 0.1;

        /// <summary>
        /// The most the mixer is let run ahead while it may not wait (our worker is in raylib):
        /// past it the count forgets the rest, so no wait is ever longer than this.
        /// </summary>
        public const double MostAheadSeconds = 0.05;

        private readonly double m_rate;
        private double m_start;
        private long m_frames;

        public Gauge(double rate, double now)
        {
            m_rate = rate;
            m_start = now;
        }

        /// <summary>Whether the device has shown that it never blocks.</summary>
        public bool Pacing { get; private set; }

        /// <summary>Counts a period of <paramref name="frames"/> just mixed at <paramref name="now"/>; returns the seconds to wait.</summary>
        public double Mixed(uint frames, double now)
        {
            m_frames += frames;
            double elapsed = now - m_start;
            if (!Pacing)
            {
                if (m_frames / FastestCardHz - elapsed < ProofSeconds) return 0;
                // From here the frames are due at the device's rate, counted from now.
                Pacing = true;
                m_start = now;
                m_frames = 0;
                return 0;
            }
            double ahead = m_frames / m_rate - elapsed;
            if (ahead < -RebaseSeconds)
            {
                m_start = now;
                m_frames = 0;
                return 0;
            }
            if (ahead > MostAheadSeconds)
            {
                m_frames = (long)Math.Ceiling((elapsed + MostAheadSeconds) * m_rate);
                ahead = MostAheadSeconds;
            }
            return Math.Max(0, ahead - LeadSeconds);
        }
    }

    private static readonly ManualResetEventSlim s_wake = new(false, 0);
    /// <summary>raylib mixes in stereo whatever the sounds are.</summary>
    private const int DeviceChannels = 2;

    private static readonly AudioCallback<float> s_processor = OnMixed;
    private static Gauge s_gauge = new(AudioDeviceRate.Hz, 0);
    private static int s_callers;
    private static bool s_attached;
    private static long s_waits;

    /// <summary>Times the mixing thread has waited since the device opened; for tests.</summary>
    internal static long Waits => Interlocked.Read(ref s_waits);

    /// <summary>Whether the open device has shown it never blocks; for tests.</summary>
    internal static bool Pacing => Volatile.Read(ref s_gauge).Pacing;

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Hooks the pacer into a device just opened; between <see cref="Enter"/> and <see cref="Leave"/>.</summary>
    public static void Attach()
    {
        if (s_attached) return;
        Volatile.Write(ref s_gauge, new Gauge(AudioDeviceRate.Hz, Now));
        Interlocked.Exchange(ref s_waits, 0);
        Raylib.AttachAudioMixedProcessor(s_processor);
        s_attached = true;
    }

    /// <summary>Unhooks it before the device closes; between <see cref="Enter"/> and <see cref="Leave"/>.</summary>
    public static void Detach()
    {
        if (!s_attached) return;
        Raylib.DetachAudioMixedProcessor(s_processor);
        s_attached = false;
    }

    /// <summary>The worker is about to call raylib: the mixer stops waiting and lets go of the lock.</summary>
    public static void Enter()
    {
        Interlocked.Increment(ref s_callers);
        s_wake.Set();
    }

    /// <summary>The worker is done with raylib for now.</summary>
    public static void Leave()
    {
        if (Interlocked.Decrement(ref s_callers) == 0) s_wake.Reset();
    }

    private static void OnMixed(Span<float> samples)
    {
        try
        {
            double wait = s_gauge.Mixed((uint)(samples.Length / DeviceChannels), Now);
            // A wait of under a millisecond is not worth a sleep: the next period catches it up.
            if (wait < 0.001 || Volatile.Read(ref s_callers) > 0) return;
            Interlocked.Increment(ref s_waits);
            s_wake.Wait(TimeSpan.FromSeconds(wait));
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }
}
