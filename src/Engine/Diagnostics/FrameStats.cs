using System.Diagnostics;
using System.Globalization;

namespace Crema.Engine;

/// <summary>
/// Per-frame duration and managed allocation, kept for the whole run and summarised at exit.
/// Both hosts share it so a window run and a headless run print the same line.
/// </summary>
public sealed class FrameStats
{
    private double[] m_seconds;
    private long[] m_bytes;
    private int m_count;
    private long m_frameStartTicks;
    private long m_frameStartBytes;
    private bool m_inFrame;

    public FrameStats(int initialCapacity = 4096)
    {
        if (initialCapacity < 1) throw new ArgumentOutOfRangeException(nameof(initialCapacity), "capacity must be at least one frame");
        m_seconds = new double[initialCapacity];
        m_bytes = new long[initialCapacity];
    }

    public int Frames => m_count;

    /// <summary>Marks the start of a frame: the clock and the thread's allocation counter.</summary>
    public void BeginFrame()
    {
        m_frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        m_frameStartTicks = Stopwatch.GetTimestamp();
        m_inFrame = true;
    }

    /// <summary>Closes the frame begun last and records it.</summary>
    public void EndFrame()
    {
        if (!m_inFrame) throw new InvalidOperationException("EndFrame without BeginFrame");
        long ticks = Stopwatch.GetTimestamp() - m_frameStartTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - m_frameStartBytes;
        m_inFrame = false;
        Record((double)ticks / Stopwatch.Frequency, bytes);
    }

    public void Record(double seconds, long allocatedBytes)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "a frame cannot last a negative time");
        if (m_count == m_seconds.Length)
        {
            // Doubling keeps growth rare; the frame that grows pays once.
            Array.Resize(ref m_seconds, m_count * 2);
            Array.Resize(ref m_bytes, m_count * 2);
        }
        m_seconds[m_count] = seconds;
        m_bytes[m_count] = allocatedBytes;
        m_count++;
    }

    public void Clear()
    {
        m_count = 0;
        m_inFrame = false;
    }

    /// <summary>Sorts a copy of the record; call at exit, not every frame.</summary>
    public FrameStatsSummary Summarize()
    {
        if (m_count == 0) return new FrameStatsSummary(0, 0, 0, 0, 0, 0);
        var sorted = m_seconds.AsSpan(0, m_count).ToArray();
        Array.Sort(sorted);
        var bytes = m_bytes.AsSpan(0, m_count).ToArray();
        Array.Sort(bytes);
        long total = 0;
        foreach (var b in bytes) total += b;
        return new FrameStatsSummary(
            m_count,
            Median(sorted) * 1000.0,
            NearestRank(sorted, 0.99) * 1000.0,
            sorted[^1] * 1000.0,
            (double)total / m_count,
            bytes[(m_count - 1) / 2]);
    }

    public override string ToString() => Summarize().ToString();

    private static double Median(double[] sorted)
    {
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }

    private static double NearestRank(double[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>What <see cref="FrameStats"/> prints at exit; times in milliseconds.</summary>
public readonly record struct FrameStatsSummary(
    int Frames,
    double MedianMs,
    double P99Ms,
    double WorstMs,
    double MeanBytesPerFrame,
    long MedianBytesPerFrame)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "frames {0}, median {1:0.00} ms, p99 {2:0.00} ms, worst {3:0.00} ms, allocated {4:0} B/frame (median {5} B)",
        Frames, MedianMs, P99Ms, WorstMs, MeanBytesPerFrame, MedianBytesPerFrame);
}
