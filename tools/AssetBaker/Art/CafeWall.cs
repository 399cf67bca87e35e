using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>The café behind the counter: a cream wall with soft stripes, a wood wainscot, and the counter in front.</summary>
public static class CafeWall
{
    public static SKBitmap Wall(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var wall = Draw.RoundRect(0, 0, w, h, 0);
        c.Fill(wall, Draw.Vertical(0, h, Palette.Light(Palette.Cream, 0.35f), Palette.Cream, Palette.Mix(Palette.Cream, Palette.Caramel, 0.25f)));
        // Wallpaper: wide soft stripes with a dotted seam.
        for (float x = 0; x < w; x += 80)
        {
            using var stripe = Draw.RoundRect(x, 0, 40, h * 0.62f, 0);
            c.Fill(stripe, Palette.Alpha(Palette.Milk, 0.35f));
            for (float y = 30; y < h * 0.6f; y += 60) c.Dot(x + 60, y, 3, Palette.Alpha(Palette.Caramel, 0.18f));
        }
        float rail = h * 0.62f;
        using var wains = Draw.RoundRect(0, rail, w, h - rail, 0);
        c.Fill(wains, Draw.Vertical(rail, h, Palette.Mix(Palette.Caramel, Palette.Coffee, 0.25f), Palette.Coffee));
        for (float x = 20; x < w; x += 160)
        {
            using var panel = Draw.RoundRect(x, rail + 40, 120, h - rail - 80, 10);
            c.Stroke(panel, Palette.Alpha(Palette.Dark(Palette.Coffee, 0.35f), 0.6f), 4);
            c.Gloss(panel, new SKRect(x + 6, rail + 46, x + 114, rail + 90), 0.1f);
        }
        using var railBar = Draw.RoundRect(0, rail - 10, w, 22, 4);
        c.Shadow(railBar, 5, 0, 4, 0.3f);
        c.Fill(railBar, Draw.Vertical(rail - 10, rail + 12, Palette.Light(Palette.Caramel, 0.2f), Palette.Dark(Palette.Caramel, 0.25f)));
        // A warm light from the top, a little shade at the bottom.
        using var light = Draw.RoundRect(0, 0, w, h, 0);
        c.Fill(light, Draw.Radial(w / 2f, h * 0.18f, h * 0.7f, Palette.Alpha(Palette.Milk, 0.35f), Palette.Alpha(Palette.Milk, 0f)));
    });

    /// <summary>The counter top and front the cup stands on.</summary>
    public static SKBitmap Counter(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var front = Draw.RoundRect(0, 40, w, h - 40, 0);
        c.Fill(front, Draw.Vertical(40, h, Palette.Coffee, Palette.Dark(Palette.Coffee, 0.35f)));
        for (float x = 0; x < w; x += 64) c.Line(x, 52, x, h, Palette.Alpha(Palette.Dark(Palette.Coffee, 0.4f), 0.5f), 3);
        using var top = Draw.RoundRect(-10, 0, w + 20, 48, 12);
        c.Shadow(top, 6, 0, 6, 0.35f);
        c.Fill(top, Draw.Vertical(0, 48, Palette.Light(Palette.Caramel, 0.3f), Palette.Caramel, Palette.Dark(Palette.Caramel, 0.2f)));
        c.Gloss(top, new SKRect(0, 4, w, 18), 0.3f);
    });
}
