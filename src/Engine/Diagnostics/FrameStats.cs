using System.Diagnostics;
using System.Globalization;

namespace Crema.Engine;

/// <summary>
/// Per-frame duration and managed allocation, summarised at exit. Both hosts share it so a window
/// run and a headless run print the same line. Frames go into histograms of fixed size, not a
/// list, so a run of any length holds the same memory: times in bins of a microsecond (up to
/// 65 ms, then a tenth of a millisecond), bytes exact up to 64 KB (then in 64 B bins); each bin
/// keeps the sum of what fell in it, so its frames are reported at their mean, exact when alike.
/// </summary>
public sealed class FrameStats
{
    private readonly Histogram m_nanos = new(v => v < TimeFine ? v / 1000 : Fine + Math.Min(Coarse - 1, (v - TimeFine) / 100_000));
    private readonly Histogram m_bytes = new(v => v < Fine ? v : Fine + Math.Min(Coarse - 1, (v - Fine) / 64));
    private int m_count;
    private double m_worst;
    private long m_totalBytes;
    private long m_frameStartTicks;
    private long m_frameStartBytes;
    private bool m_inFrame;

    private const int Fine = 65536;
    private const int Coarse = 65536;
    private const long TimeFine = Fine * 1000L;

    /// <param name="initialCapacity">Kept for callers that gave one; the histograms need no size.</param>
    public FrameStats(int initialCapacity = 4096)
    {
        if (initialCapacity < 1) throw new ArgumentOutOfRangeException(nameof(initialCapacity), "capacity must be at least one frame");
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
        long nanos = seconds >= long.MaxValue / 1e9 ? long.MaxValue / 2 : (long)Math.Round(seconds * 1e9);
        long bytes = Math.Max(0, allocatedBytes);
        m_nanos.Add(nanos);
        m_bytes.Add(bytes);
        m_worst = Math.Max(m_worst, seconds);
        m_totalBytes += bytes;
        m_count++;
    }

    public void Clear()
    {
        m_nanos.Clear();
        m_bytes.Clear();
        m_count = 0;
        m_worst = 0;
        m_totalBytes = 0;
        m_inFrame = false;
    }

    public FrameStatsSummary Summarize()
    {
        if (m_count == 0) return new FrameStatsSummary(0, 0, 0, 0, 0, 0);
        int n = m_count;
        double median = n % 2 == 1 ? m_nanos.At(n / 2) : (m_nanos.At(n / 2 - 1) + m_nanos.At(n / 2)) / 2.0;
        int rank = Math.Clamp((int)Math.Ceiling(0.99 * n), 1, n);
        return new FrameStatsSummary(
            n,
            median / 1e6,
            m_nanos.At(rank - 1) / 1e6,
            m_worst * 1000.0,
            (double)m_totalBytes / n,
            (long)Math.Round(m_bytes.At((n - 1) / 2)));
    }

    public override string ToString() => Summarize().ToString();

    /// <summary>Counts and sums per bin, in pages made as values first reach them.</summary>
    private sealed class Histogram(Func<long, long> binOf)
    {
        private const int PageBins = 1024;
        private const int Bins = Fine + Coarse;
        private readonly int[]?[] m_counts = new int[Bins / PageBins][];
        private readonly long[]?[] m_sums = new long[Bins / PageBins][];

        public void Add(long value)
        {
            int bin = (int)binOf(value);
            int page = bin / PageBins, at = bin % PageBins;
            var counts = m_counts[page] ??= new int[PageBins];
            var sums = m_sums[page] ??= new long[PageBins];
            counts[at]++;
            sums[at] += value;
        }

        /// <summary>The value of the k-th smallest entry (from 0), as its bin's mean.</summary>
        public double At(int k)
        {
            long seen = 0;
            for (int page = 0; page < m_counts.Length; page++)
            {
                var counts = m_counts[page];
                if (counts == null) continue;
                for (int at = 0; at < PageBins; at++)
                {
                    int c = counts[at];
                    if (c == 0) continue;
                    if (k < seen + c) return (double)m_sums[page]![at] / c;
                    seen += c;
                }
            }
            throw new ArgumentOutOfRangeException(nameof(k), "no such entry");
        }

        public void Clear()
        {
            Array.Clear(m_counts);
            Array.Clear(m_sums);
        }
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
