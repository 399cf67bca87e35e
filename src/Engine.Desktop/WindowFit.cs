namespace Crema.Engine.Desktop;

/// <summary>A rectangle of the desktop in screen pixels, top-left origin.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where and how large the window opens on a monitor's work area (the desktop less its panels).
/// The first window takes at most <see cref="FirstShare"/> of the area, keeping its shape; a
/// restored one keeps its size while it fits and is shrunk, keeping its shape, when it does not.
/// Neither goes below the minimum, unless the area itself is smaller; neither hangs off the area.
/// </summary>
public static class WindowFit
{
    /// <summary>How much of the work area the first window may take, so the title bar and a margin show.</summary>
    public const double FirstShare = 0.9;

    /// <param name="size">The wanted size: the default for a first window, or the one saved.</param>
    /// <param name="at">The saved top-left, or null to centre the window on the area.</param>
    /// <param name="restored">Whether the size is one the player left the window at.</param>
    public static ScreenRect Fit((int Width, int Height) size, (int X, int Y)? at, bool restored, ScreenRect area, (int Width, int Height) min)
    {
        if (area.Width <= 0 || area.Height <= 0) return new ScreenRect(at?.X ?? 0, at?.Y ?? 0, size.Width, size.Height);
        double share = restored ? 1.0 : FirstShare;
        int limitW = Math.Max(1, (int)Math.Floor(area.Width * share));
        int limitH = Math.Max(1, (int)Math.Floor(area.Height * share));
        double scale = Math.Min(1.0, Math.Min(limitW / (double)size.Width, limitH / (double)size.Height));
        int w = Math.Max(1, (int)Math.Floor(size.Width * scale));
        int h = Math.Max(1, (int)Math.Floor(size.Height * scale));
        w = Math.Max(w, Math.Min(min.Width, area.Width));
        h = Math.Max(h, Math.Min(min.Height, area.Height));
        int x, y;
        if (at is { } p)
        {
            x = Math.Clamp(p.X, area.X, area.X + area.Width - w);
            y = Math.Clamp(p.Y, area.Y, area.Y + area.Height - h);
        }
        else
        {
            x = area.X + (area.Width - w) / 2;
            y = area.Y + (area.Height - h) / 2;
        }
        return new ScreenRect(x, y, w, h);
    }
}
