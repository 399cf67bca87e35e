/*
 * Feeds FrameStats known frame times in seconds and byte counts, then checks the summary, which
 * reports milliseconds. Frames come in either through Record or through a BeginFrame and EndFrame
 * pair that measures them.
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
        // Sorted, the 100 frames are 98 of 10 ms, then 30, then 50; the 99th is the 30 ms one.
        Assert.Equal(30.0, s.P99Ms, 6);
        Assert.Equal(50.0, s.WorstMs, 6);
        // (99 * 64 + 6464) / 100 = 128, while the median stays at 64 because one large frame
        // cannot move it.
        Assert.Equal(128.0, s.MeanBytesPerFrame, 6);
        Assert.Equal(64, s.MedianBytesPerFrame);
        Assert.Equal("frames 100, median 10.00 ms, p99 30.00 ms, worst 50.00 ms, allocated 128 B/frame (median 64 B)", s.ToString());
    }

    [Fact]
    public void EvenCountMedianIsTheMeanOfTheMiddlePair()
    {
        var stats = new FrameStats();
        foreach (var ms in new[] { 4.0, 1.0, 3.0, 2.0 }) stats.Record(ms / 1000, 0);
        // Sorted the times are 1, 2, 3, 4, so the median is (2 + 3) / 2.
        Assert.Equal(2.5, stats.Summarize().MedianMs, 6);
    }

    [Fact]
    public void BeginAndEndMeasureARealFrame()
    {
        var stats = new FrameStats();
        stats.BeginFrame();
        var junk = new byte[10_000];
        // Keeps the array in use, so that its allocation is not optimised away.
        GC.KeepAlive(junk);
        stats.EndFrame();
        var s = stats.Summarize();
        Assert.Equal(1, s.Frames);
        Assert.True(s.MeanBytesPerFrame >= 10_000);
        // The frame was closed above, and a second EndFrame has no BeginFrame to match.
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
}
