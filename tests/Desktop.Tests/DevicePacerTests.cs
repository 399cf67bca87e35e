using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

/// <summary>
/// The mixer's pace, on simulated devices: a card that blocks until there is room is never waited
/// on, whatever its rate and buffer; an output that takes samples at once is held to real time.
/// </summary>
public sealed class DevicePacerTests
{
    private const uint Period = 480;

    [Theory]
    [InlineData(44100, 0.5)]
    [InlineData(48000, 0.1)]
    [InlineData(96000, 0.2)]
    [InlineData(192000, 0.2)]
    public void ACardThatBlocksIsNeverWaitedOn(int rate, double buffer)
    {
        var gauge = new DevicePacer.Gauge(AudioDeviceRate.Hz, 0);
        // The card takes its buffer at once, then a period each time one has played.
        for (long k = 0; k * Period < rate * 20L; k++)
        {
            double now = Math.Max(0, (double)k * Period / rate - buffer);
            Assert.Equal(0, gauge.Mixed(Period, now));
        }
        Assert.False(gauge.Pacing);
    }

    [Fact]
    public void AnOutputThatNeverBlocksIsHeldToRealTimeAndNeverFarAhead()
    {
        var gauge = new DevicePacer.Gauge(AudioDeviceRate.Hz, 0);
        double now = 0, pacedAt = double.NaN, before = 0, after = 0, longest = 0;
        // Each mix costs 20 us; from 4 s to 5 s the mixer may not wait (the worker is in raylib).
        while (now < 10)
        {
            double wait = gauge.Mixed(Period, now);
            if (gauge.Pacing && double.IsNaN(pacedAt)) pacedAt = now;
            double heard = Period / (double)AudioDeviceRate.Hz;
            if (gauge.Pacing && now < 4) before += heard;
            if (now >= 6) after += heard;
            bool mayWait = now < 4 || now > 5;
            longest = Math.Max(longest, wait);
            now += 20e-6 + (mayWait ? wait : 0);
        }
        Assert.InRange(pacedAt, 0, 0.1);
        // What is mixed is what is due, give or take the lead; the free second is forgotten, not made up for.
        Assert.InRange(before - (4 - pacedAt), -0.02, DevicePacer.Gauge.LeadSeconds + 0.02);
        Assert.InRange(after - 4, -0.02, DevicePacer.Gauge.MostAheadSeconds + 0.02);
        Assert.InRange(longest, 0.001, DevicePacer.Gauge.MostAheadSeconds);
    }
}
