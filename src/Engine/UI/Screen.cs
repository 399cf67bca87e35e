namespace Crema.Engine;

/// <summary>The window's size in pixels, set by the host; headless runs keep the reference size.</summary>
public static class Screen
{
    public static int Width { get; private set; } = UiSpace.ReferenceWidth;
    public static int Height { get; private set; } = UiSpace.ReferenceHeight;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be positive, got {width}×{height}");
        Width = width;
        Height = height;
    }
}
