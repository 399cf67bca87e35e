namespace Crema.Engine;

/// <summary>The window's size in pixels, set by the host for the run in scope; headless runs keep the reference size.</summary>
public static class Screen
{
    public static int Width => RunContext.Current.ScreenSize.Width;
    public static int Height => RunContext.Current.ScreenSize.Height;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be positive, got {width}×{height}");
        RunContext.Current.ScreenSize = (width, height);
    }
}
