namespace Crema.Engine.Desktop;

/// <summary>
/// Where the portrait reference sits in a frame of any size: the largest centred rectangle of
/// its aspect (the same fit the UI layer maps the pointer with), rounded to whole pixels for the
/// 3D viewport. Y counts from the top. The rest are bars.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(Math.Max(0, windowWidth), Math.Max(0, windowHeight), 0, 0, 0, 0);
        var v = UiSpace.ViewportFor(windowWidth, windowHeight);
        int x0 = (int)MathF.Round(v.XMin), x1 = (int)MathF.Round(v.XMax);
        // The viewport is symmetric, so its distance from the top equals that from the bottom.
        int y0 = (int)MathF.Round(v.YMin), y1 = (int)MathF.Round(v.YMax);
        return new Letterbox(windowWidth, windowHeight, x0, windowHeight - y1, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    /// <summary>True when some of the frame is bars.</summary>
    public bool HasBars => Width < WindowWidth || Height < WindowHeight;

    /// <summary>True when the bars are beside the game (a window wider than the portrait game).</summary>
    public bool HasSideBars => Width < WindowWidth;

    /// <summary>
    /// Where the 3D scene is drawn: the game area widened to the whole window's width, so the room
    /// goes on behind the side bars. Its height is the game area's, so with the same vertical field
    /// of view the middle of the room lands on exactly the pixels it has in the game area.
    /// </summary>
    public Letterbox SceneArea() => HasSideBars ? this with { X = 0, Width = WindowWidth } : this;
}
