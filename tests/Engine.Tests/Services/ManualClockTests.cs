/*
 * Checks that a ManualClock moves only by what Advance is given, and that the static Clock reads
 * from whichever clock is current.
 */
namespace Crema.Engine.Tests;

public class ManualClockTests
{
    [Fact]
    public void Advance_MovesRealTimeAndLocalTimeTogether()
    {
        var start = new DateTime(2024, 6, 1, 23, 59, 59);
        var clock = new ManualClock(start);

        // Starting one second before midnight, 1.5 seconds carries the local time into the next
        // day at 00:00:00.5; advancing by zero is accepted and changes nothing.
        clock.Advance(1.5);
        clock.Advance(0);

        Assert.Equal(1.5, clock.RealtimeSinceStartup);
        Assert.Equal(start.AddSeconds(1.5), clock.LocalNow);
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Advance_RefusesToGoBackOrNowhere(double seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ManualClock().Advance(seconds));
    }

    [Fact]
    public void Facade_ReadsCurrent()
    {
        var saved = Clock.Current;
        // Clock.Current is static, so a clock left behind here would leak into later tests.
        try
        {
            var clock = new ManualClock();
            Clock.Current = clock;
            clock.Advance(2);
            Assert.Equal(2, Clock.RealtimeSinceStartup);
            Assert.Equal(clock.LocalNow, Clock.LocalNow);
        }
        finally
        {
            Clock.Current = saved;
        }
    }
}
