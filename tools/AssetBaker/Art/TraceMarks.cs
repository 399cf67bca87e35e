using Crema.AssetBaker.Bake;
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>
/// The marks of the latte-art tracing: the points, the hint that runs the path and the pen. The
/// point and the hint are white so the game can tint them; the pen carries its pattern on top.
/// </summary>
public static class TraceMarks
{
    public static void Bake(AssetSink sink)
    {
        sink.Png("trace", "ui/trace_point", Point(96));
        sink.Png("trace", "ui/trace_hint", Hint(96));
        sink.Png("trace", "ui/trace_pen", Pen(160));
    }

    /// <summary>A ring round a see-through middle and a centre dot, on a faint halo; a thin warm edge keeps it readable on foam.</summary>
    public static SKBitmap Point(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 96f, m = size / 2f;
        using var halo = Draw.Circle(m, m, 36 * s);
        c.Glow(halo, Palette.Alpha(SKColors.White, 0.3f), 6 * s);
        using var ring = Draw.Circle(m, m, 28 * s);
        c.Fill(ring, Palette.Alpha(SKColors.White, 0.22f));
        c.Stroke(ring, Palette.Alpha(Palette.Espresso, 0.5f), 11 * s);
        c.Stroke(ring, SKColors.White, 7 * s);
        c.Dot(m, m, 10 * s, Palette.Alpha(Palette.Espresso, 0.45f));
        c.Dot(m, m, 8 * s, SKColors.White);
    });

    /// <summary>A fingertip of light: a soft glow round a bright dot.</summary>
    public static SKBitmap Hint(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 96f, m = size / 2f;
        using var glow = Draw.Circle(m, m, 30 * s);
        c.Glow(glow, Palette.Alpha(SKColors.White, 0.55f), 9 * s);
        using var dot = Draw.Circle(m, m, 17 * s);
        c.Fill(dot, Draw.Radial(m - 4 * s, m - 5 * s, 20 * s, SKColors.White, Palette.Alpha(SKColors.White, 0.85f)));
        c.Stroke(dot, Palette.Alpha(SKColors.White, 0.9f), 2.5f * s);
    });

    /// <summary>A milk-white ring round a crema face, with a drop shadow and a gloss; the pattern is laid on it.</summary>
    public static SKBitmap Pen(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 160f, m = size / 2f;
        using var outer = Draw.Circle(m, m, 70 * s);
        c.Shadow(outer, 5 * s, 0, 5 * s, 0.4f);
        c.Fill(outer, Draw.Vertical(m - 70 * s, m + 70 * s, Palette.Milk, Palette.Cream, Palette.Mix(Palette.Cream, Palette.Caramel, 0.45f)));
        c.Stroke(outer, Palette.Dark(Palette.Caramel, 0.35f), 3 * s);
        using var face = Draw.Circle(m, m, 56 * s);
        c.Fill(face, Draw.Radial(m, m - 8 * s, 60 * s,
            Palette.Mix(Palette.Caramel, Palette.Coffee, 0.35f), Palette.Coffee, Palette.Mix(Palette.Coffee, Palette.Espresso, 0.6f)));
        c.Stroke(face, Palette.Alpha(Palette.Espresso, 0.55f), 3 * s);
        c.Gloss(outer, new SKRect(m - 52 * s, m - 68 * s, m + 52 * s, m - 30 * s), 0.5f);
    });
}
