using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

/// <summary>How big, and where, the window opens on a monitor's work area.</summary>
public sealed class WindowFitTests
{
    private static readonly (int, int) Min = (384, 682);

    [Theory]
    // work area          saved size (0: the default 450x800)  saved place    expected
    [InlineData(1366, 768, 0, 0, -1, -1, 388, 691, 489, 38)]     // the default hung 32 px off the bottom: 90 % of the height, same shape
    [InlineData(1920, 1080, 0, 0, -1, -1, 450, 800, 735, 140)]   // room enough: as it is, centred
    [InlineData(1280, 1024, 0, 0, -1, -1, 450, 800, 415, 112)]
    [InlineData(1366, 768, 500, 1000, 100, 300, 384, 768, 100, 0)] // a restored size too tall: shrunk to fit, moved up onto the area
    [InlineData(1920, 1080, 540, 960, 10, 20, 540, 960, 10, 20)] // a restored size that fits is kept, and its place
    [InlineData(1920, 1080, 300, 500, 10, 20, 384, 682, 10, 20)] // below the readable minimum: grown to it
    [InlineData(1024, 600, 0, 0, -1, -1, 384, 600, 320, 0)]      // a screen under the minimum: the screen wins
    [InlineData(1920, 1080, 540, 960, 1800, 900, 540, 960, 1380, 120)] // a place that would hang off the corner is pulled in
    public void TheWindowFitsTheWorkAreaAndNeverFallsUnderTheMinimum(int aw, int ah, int w, int h, int x, int y, int ew, int eh, int ex, int ey)
    {
        bool restored = w > 0;
        var size = restored ? (w, h) : (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        (int, int)? at = x >= 0 ? (x, y) : null;
        var fit = WindowFit.Fit(size, at, restored, new ScreenRect(0, 0, aw, ah), Min);
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), fit);
        Assert.True(fit.X >= 0 && fit.Y >= 0 && fit.X + fit.Width <= aw && fit.Y + fit.Height <= ah, $"{fit} is off the {aw}x{ah} area");
    }

    [Fact]
    public void AWorkAreaAwayFromTheOriginKeepsTheWindowOnIt()
    {
        // A second monitor to the right, with a panel of 40 px along its top: 90 % of 728 is
        // under the minimum, which still fits, so the minimum it is.
        var area = new ScreenRect(1920, 40, 1366, 728);
        var fit = WindowFit.Fit((450, 800), null, restored: false, area, Min);
        Assert.Equal(new ScreenRect(1920 + (1366 - 384) / 2, 40 + (728 - 682) / 2, 384, 682), fit);
    }
}
