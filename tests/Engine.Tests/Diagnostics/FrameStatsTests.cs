/*
 * Checks the frame time and allocation figures that FrameStats gathers and Summarize condenses.
 * Frames go in either through Record, in seconds and bytes, or through a BeginFrame and EndFrame
 * pair that measures them; the summary reports milliseconds. Small hand-worked sets pin down the
 * median, the 99th percentile and the mean, and a long random run is compared with figures
 * computed from the full sorted lists. The last test holds the recorder to a fixed amount of
 * memory.
 */
using Crema.Engine;

namespace Crema.Engine.Tests.Diagnostics;

public class FrameStatsTests
{
    [Fact]
    public void SummarisesMedianPercentileWorstAndAllocation()
    {
        var stats = new FrameStats(initialCapacity: 2); // grows past its first buffer
        // 100 frames of 10 ms with one 50 ms spike and one 30 ms hitch; 64 B each, one 6464 B frame.
        for (int i = 0; i < 98; i++) stats.Record(0.010, 64);
        stats.Record(0.030, 64);
        stats.Record(0.050, 6464);

        var s = stats.Summarize();
        Assert.Equal(100, s.Frames);
        Assert.Equal(10.0, s.MedianMs, 6);
        // The 99th percentile is the value at rank ceil(0.99 * 100) = 99 in sorted order, the 30
        // ms hitch; only the 50 ms spike lies above it.
        Assert.Equal(30.0, s.P99Ms, 6);
        Assert.Equal(50.0, s.WorstMs, 6);
        // (99 * 64 + 6464) / 100 = 12800 / 100 = 128, while the one large frame leaves the median
        // at 64.
        Assert.Equal(128.0, s.MeanBytesPerFrame, 6);
        Assert.Equal(64, s.MedianBytesPerFrame);
        Assert.Equal("frames 100, median 10.00 ms, p99 30.00 ms, worst 50.00 ms, allocated 128 B/frame (median 64 B)", s.ToString());
    }

    [Fact]
    public void EvenCountMedianIsTheMeanOfTheMiddlePair()
    {
        var stats = new FrameStats();
        // Fed out of order, so the median depends on ranking: 1, 2, 3, 4 gives (2 + 3) / 2 = 2.5.
        foreach (var ms in new[] { 4.0, 1.0, 3.0, 2.0 }) stats.Record(ms / 1000, 0);
        Assert.Equal(2.5, stats.Summarize().MedianMs, 6);
    }

    [Fact]
    public void BeginAndEndMeasureARealFrame()
    {
        var stats = new FrameStats();
        stats.BeginFrame();
        var junk = new byte[10_000];
        // Keeps the array in use up to this point, so that its allocation is not optimised away
        // and falls inside the measured frame.
        GC.KeepAlive(junk);
        stats.EndFrame();
        var s = stats.Summarize();
        Assert.Equal(1, s.Frames);
        Assert.True(s.MeanBytesPerFrame >= 10_000);
        // The frame was closed above, so a second EndFrame has no BeginFrame to pair with and must
        // throw.
        Assert.Throws<InvalidOperationException>(stats.EndFrame);
    }

    [Fact]
    public void EmptyAndBadRecordsAreHandled()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Summarize().Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.Record(-0.001, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameStats(0));
    }

    [Theory]
    [InlineData(1, 0.0166, 0.004, 2_000)]    // a steady window with jitter
    [InlineData(2, 0.0002, 0.0002, 40_000)] // fast headless frames, allocations across the exact and the binned range
    [InlineData(3, 0.030, 0.05, 200_000)]   // slow frames past the fine bins, large allocations
    public void TheSummaryPrintsWhatTheWholeRecordSays(int seed, double typical, double spread, int maxBytes)
    {
        var random = new Random(seed);
        var stats = new FrameStats();
        var seconds = new List<double>();
        var bytes = new List<long>();
        // An odd count has one middle value, index 25000, so no averaging is needed. Every 997th
        // frame gains 250 ms, which makes 51 spikes: about 0.1% of the frames, enough to set the
        // worst time but too few to be the 99th percentile.
        for (int i = 0; i < 50_001; i++)
        {
            double s = Math.Max(0, typical + (random.NextDouble() - 0.5) * spread + (i % 997 == 0 ? 0.25 : 0));
            long b = random.Next(maxBytes);
            seconds.Add(s);
            bytes.Add(b);
            stats.Record(s, b);
        }
        seconds.Sort();
        bytes.Sort();
        int n = seconds.Count;
        var exact = new FrameStatsSummary(n, seconds[n / 2] * 1000, seconds[(int)Math.Ceiling(0.99 * n) - 1] * 1000, seconds[^1] * 1000,
            bytes.Sum() / (double)n, bytes[(n - 1) / 2]);
        var kept = stats.Summarize();
        // Compares the printed text up to the byte median, so times need to agree only to the two
        // decimals shown. The byte median is cut off here because it may be off by a bin, and is
        // checked by itself below.
        Assert.Equal(exact.ToString().Split(" (median")[0], kept.ToString().Split(" (median")[0]);
        // Bytes are exact below 64 KB; above, within their 64 B bin.
        Assert.InRange(kept.MedianBytesPerFrame, exact.MedianBytesPerFrame - 64, exact.MedianBytesPerFrame + 64);
        if (exact.MedianBytesPerFrame < 65536) Assert.Equal(exact.MedianBytesPerFrame, kept.MedianBytesPerFrame);
    }

    [Fact]
    public void AnyNumberOfFramesFitsInTheSameMemory()
    {
        var stats = new FrameStats();
        // Runs through the full cycle of 100 times and 300 sizes before the baseline is read, so
        // storage that grows with new values has already grown.
        for (int i = 0; i < 10_000; i++) stats.Record(0.016 + i % 100 * 1e-5, 1000 + i % 300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // About five hours at 60 frames a second, with the same spread of times and sizes.
        for (int i = 0; i < 1_000_000; i++) stats.Record(0.016 + i % 100 * 1e-5, 1000 + i % 300);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        // The small allowance is far below one byte a frame, so keeping anything per frame would
        // fail.
        Assert.True(grown < 1024, $"a million more frames took {grown} more bytes");
        Assert.Equal(1_010_000, stats.Frames);
    }
}
