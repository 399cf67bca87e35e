using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>The window's icon: a cup of coffee seen from above, a heart of crema on it, on a caramel tile.</summary>
public static class AppIcon
{
    public static SKBitmap Draw(int size) => Art.Draw.Picture(size, size, c =>
    {
        float s = size / 256f, cx = size / 2f, cy = size / 2f;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Color = Palette.Caramel;
        c.DrawRoundRect(new SKRect(8 * s, 8 * s, 248 * s, 248 * s), 52 * s, 52 * s, fill);
        // The saucer, the cup's rim, the coffee, the crema heart.
        fill.Color = Palette.Milk;
        c.DrawCircle(cx, cy, 104 * s, fill);
        fill.Color = new SKColor(0, 0, 0, 40);
        c.DrawCircle(cx, cy + 4 * s, 80 * s, fill);
        fill.Color = Palette.Cream;
        c.DrawCircle(cx, cy, 80 * s, fill);
        fill.Color = Palette.Coffee;
        c.DrawCircle(cx, cy, 66 * s, fill);
        using var heart = new SKPath();
        heart.MoveTo(cx, cy + 36 * s);
        heart.CubicTo(cx - 58 * s, cy - 4 * s, cx - 30 * s, cy - 48 * s, cx, cy - 20 * s);
        heart.CubicTo(cx + 30 * s, cy - 48 * s, cx + 58 * s, cy - 4 * s, cx, cy + 36 * s);
        heart.Close();
        fill.Color = Palette.Milk;
        c.DrawPath(heart, fill);
        // The handle, to the right.
        using var handle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16 * s, Color = Palette.Cream };
        c.DrawArc(new SKRect(cx + 64 * s, cy - 26 * s, cx + 116 * s, cy + 26 * s), -70, 140, false, handle);
    });
}
