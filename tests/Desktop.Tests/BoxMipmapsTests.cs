/*
 * Checks the box-filtered mip chain on pictures small enough to work out by hand, with the levels
 * laid end to end in one buffer.
 */
using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

public class BoxMipmapsTests
{
    [Fact]
    public void EachLevelIsTheRoundedMeanOfTheTwoByTwoBelowDownToOnePixel()
    {
        // 4×2, one channel: two 2×2 blocks, then their mean.
        byte[] picture = { 0, 4, 10, 10, 2, 5, 10, 11 };
        byte[]? buffer = null;
        var levels = BoxMipmaps.Build(picture, 4, 2, 1, ref buffer, out int count);
        Assert.Equal(3, count);
        // Blocks: (0 + 4 + 2 + 5 + 2) / 4 = 3 and (10 + 10 + 10 + 11 + 2) / 4 = 10; their mean,
        // 6.5, rounds up to 7.
        Assert.Equal(new byte[] { 0, 4, 10, 10, 2, 5, 10, 11, 3, 10, 7 }, levels.ToArray());
    }

    [Fact]
    public void OddSidesClampAndTheBufferIsKept()
    {
        byte[] picture = { 10, 20, 30, 40, 50, 60, 70, 80, 90 };
        byte[]? buffer = new byte[64];
        var kept = buffer;
        var levels = BoxMipmaps.Build(picture, 3, 3, 1, ref buffer, out int count);
        Assert.Same(kept, buffer);
        Assert.Equal(2, count);
        Assert.Equal(10, levels.Length);
        // Index 9 follows the nine source pixels; 122 / 4 gives 30.
        Assert.Equal((10 + 20 + 40 + 50 + 2) / 4, levels[9]);
    }
}
