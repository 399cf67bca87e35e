using System.Numerics;

namespace Crema.Engine.Desktop;

/// <summary>
/// Where the portrait reference sits inside a window of any size: the largest centred rectangle
/// of the reference's aspect, in whole pixels; the rest are bars.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    public const float ReferenceWidth = 640f;
    public const float ReferenceHeight = 1136f;

    /// <summary>Window pixels per layout unit.</summary>
    public float Scale => Width / ReferenceWidth;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(windowWidth, windowHeight, 0, 0, 0, 0);
        float s = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        int w = Math.Clamp((int)MathF.Round(ReferenceWidth * s), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(ReferenceHeight * s), 1, windowHeight);
        return new Letterbox(windowWidth, windowHeight, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A UI world point (layout units, origin at the centre, y up) in window pixels (origin top-left, y down).</summary>
    public Vector2 UiToWindow(Vector2 ui) =>
        new(X + (ui.X / ReferenceWidth + 0.5f) * Width, Y + (0.5f - ui.Y / ReferenceHeight) * Height);

    /// <summary>A window pixel (top-left origin) back in UI world units.</summary>
    public Vector2 WindowToUi(Vector2 px) =>
        new(((px.X - X) / Width - 0.5f) * ReferenceWidth, (0.5f - (px.Y - Y) / Height) * ReferenceHeight);
}
