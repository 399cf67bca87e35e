/*
 * Paints round pictures of coffee. Disc lays down a radial gradient, has Mottle scatter blurred
 * spots over it inside a circular clip, then adds a soft dark rim. CupTop paints a shadow, a
 * ceramic ring and a lip, and sets a smaller Disc picture in the middle. Mottle draws from a fixed
 * seed, so the same size gives the same spots on each run.
 */
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>The coffee the foam floats on: a round crema surface, and the same seen in a cup from above.</summary>
public static class CoffeeSurface
{
    /// <summary>A crema disc filling the picture: golden-brown in the middle, deeper towards the rim, softly mottled.</summary>
    public static SKBitmap Disc(int size)
    {
        var bitmap = Draw.Picture(size, size, c =>
        {
            float r = size / 2f;
            using var disc = Draw.Circle(r, r, r - 1);
            c.Fill(disc, Draw.Radial(r, r * 0.92f, r,
                Palette.Mix(Palette.Caramel, Palette.Coffee, 0.35f), Palette.Coffee, Palette.Mix(Palette.Coffee, Palette.Espresso, 0.7f)));
            // The clip keeps the blurred spots and rim inside the disc; without it they would
            // bleed into the clear corners.
            c.Save();
            c.ClipPath(disc, antialias: true);
            Mottle(c, size);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.02f, Color = Palette.Alpha(Palette.Espresso, 0.45f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.012f) };
            c.DrawCircle(r, r, r - size * 0.01f, rim);
            c.Restore();
        });
        return bitmap;
    }

    /// <summary>A cup seen from above: a milk-white ceramic rim around the crema.</summary>
    public static SKBitmap CupTop(int size)
    {
        return Draw.Picture(size, size, c =>
        {
            float r = size / 2f;
            using var outer = Draw.Circle(r, r + size * 0.01f, r * 0.97f);
            c.Shadow(outer, size * 0.02f, 0, size * 0.015f, 0.3f);
            using var rimPath = Draw.Circle(r, r, r * 0.97f);
            c.Fill(rimPath, Draw.Radial(r * 0.8f, r * 0.7f, r * 1.2f, Palette.Milk, Palette.Cream, Palette.Mix(Palette.Cream, Palette.Caramel, 0.35f)));
            float inner = r * 0.84f;
            using var lip = Draw.Circle(r, r, inner + size * 0.012f);
            c.Fill(lip, Palette.Mix(Palette.Cream, Palette.Caramel, 0.25f));
            // The cast drops any fraction of a pixel: size 200 gives inner 84, so a 168-pixel disc
            // placed at 16, 16.
            using var disc = Disc((int)(inner * 2));
            c.DrawBitmap(disc, r - inner, r - inner);
        });
    }

    private static void Mottle(SKCanvas c, int size)
    {
        var r = new Rand(0xC4E3A);
        using var p = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.025f) };
        for (int i = 0; i < 140; i++)
        {
            // The square root spreads the spots evenly over the area, where a plain random radius
            // would crowd the middle. The order of draws from r sets the pattern, so an added draw
            // changes the spots after it.
            float ang = r.Range(0, MathF.Tau), rad = MathF.Sqrt(r.Float()) * size * 0.45f;
            float x = size / 2f + MathF.Cos(ang) * rad, y = size / 2f + MathF.Sin(ang) * rad;
            bool light = r.Float() < 0.55f;
            p.Color = Palette.Alpha(light ? Palette.Caramel : Palette.Espresso, r.Range(0.04f, 0.1f));
            c.DrawCircle(x, y, r.Range(0.015f, 0.045f) * size, p);
        }
    }
}
