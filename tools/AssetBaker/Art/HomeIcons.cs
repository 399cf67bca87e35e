using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>The guidance hand and the two small home controls (settings and reset). Transparent around each.</summary>
public static class HomeIcons
{
    /// <summary>
    /// A gloved cartoon hand pointing up; the fingertip sits at (0.34, 0.06) of the picture, so a
    /// screen can put that spot on what the player should touch.
    /// </summary>
    public static SKBitmap Hand(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 128f;
        using var hand = HandPath(s);
        c.Shadow(hand, 4 * s, 3 * s, 4 * s, 0.35f);
        c.Fill(hand, Draw.Vertical(8 * s, 124 * s, Palette.Milk, Palette.Light(Palette.Cream, 0.3f)));
        c.Stroke(hand, Palette.Espresso, 5 * s);

        // Knuckle creases of the curled fingers and the cuff.
        c.Line(58 * s, 66 * s, 58 * s, 76 * s, Palette.Alpha(Palette.Espresso, 0.8f), 3.5f * s);
        c.Line(74 * s, 68 * s, 74 * s, 78 * s, Palette.Alpha(Palette.Espresso, 0.8f), 3.5f * s);
        c.Line(89 * s, 72 * s, 89 * s, 82 * s, Palette.Alpha(Palette.Espresso, 0.8f), 3.5f * s);
        using var cuff = Draw.RoundRect(36 * s, 104 * s, 70 * s, 18 * s, 7 * s);
        c.Fill(cuff, Draw.Vertical(104 * s, 122 * s, Palette.Caramel, Palette.Dark(Palette.Caramel, 0.2f)));
        c.Stroke(cuff, Palette.Espresso, 4.5f * s);
        // A little shine down the pointing finger.
        c.Line(39 * s, 20 * s, 39 * s, 44 * s, Palette.Alpha(SKColors.White, 0.9f), 4 * s);
    });

    private static SKPath HandPath(float s)
    {
        var p = new SKPath();
        // Up the left side of the index finger, over its tip, down to the curled fingers.
        p.MoveTo(34 * s, 92 * s);
        p.LineTo(32 * s, 20 * s);
        p.CubicTo(32 * s, 4 * s, 56 * s, 4 * s, 56 * s, 20 * s);
        p.LineTo(57 * s, 58 * s);
        // Three curled fingers, each a bump to the right.
        p.CubicTo(58 * s, 52 * s, 74 * s, 52 * s, 74 * s, 62 * s);
        p.CubicTo(75 * s, 56 * s, 90 * s, 56 * s, 90 * s, 66 * s);
        p.CubicTo(92 * s, 60 * s, 106 * s, 62 * s, 105 * s, 74 * s);
        // The heel of the hand down to the cuff.
        p.CubicTo(106 * s, 88 * s, 102 * s, 100 * s, 98 * s, 108 * s);
        p.LineTo(44 * s, 108 * s);
        // The thumb folded across the palm on the left.
        p.CubicTo(36 * s, 102 * s, 22 * s, 92 * s, 14 * s, 80 * s);
        p.CubicTo(8 * s, 70 * s, 20 * s, 62 * s, 28 * s, 70 * s);
        p.LineTo(34 * s, 78 * s);
        p.Close();
        return p;
    }

    /// <summary>A milk gear on a small espresso disc: the settings control.</summary>
    public static SKBitmap Gear(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 64f, cx = size / 2f;
        Disc(c, s, cx);
        using var gear = new SKPath();
        const int teeth = 8;
        for (int i = 0; i < teeth * 2; i++)
        {
            // Flat-topped teeth: two points per tooth at the outer radius, two at the root.
            float a0 = (i - 0.3f) * MathF.PI / teeth, a1 = (i + 0.3f) * MathF.PI / teeth;
            float r = i % 2 == 0 ? 19 * s : 14 * s;
            var p0 = new SKPoint(cx + r * MathF.Cos(a0), cx + r * MathF.Sin(a0));
            var p1 = new SKPoint(cx + r * MathF.Cos(a1), cx + r * MathF.Sin(a1));
            if (i == 0) gear.MoveTo(p0); else gear.LineTo(p0);
            gear.LineTo(p1);
        }
        gear.Close();
        gear.AddCircle(cx, cx, 6 * s, SKPathDirection.CounterClockwise);
        gear.FillType = SKPathFillType.EvenOdd;
        c.Fill(gear, Palette.Milk);
    });

    /// <summary>An empty cup under a turning arrow on a small espresso disc: start the cup over.</summary>
    public static SKBitmap Reset(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 64f, cx = size / 2f;
        Disc(c, s, cx);
        using var cup = new SKPath();
        cup.MoveTo(20 * s, 30 * s);
        cup.LineTo(44 * s, 30 * s);
        cup.LineTo(41 * s, 46 * s);
        cup.CubicTo(40 * s, 49 * s, 24 * s, 49 * s, 23 * s, 46 * s);
        cup.Close();
        c.Stroke(cup, Palette.Milk, 3.5f * s);
        using var handle = new SKPath();
        handle.AddArc(new SKRect(40 * s, 33 * s, 50 * s, 42 * s), -80, 170);
        c.Stroke(handle, Palette.Milk, 3 * s);
        // The arrow arcs over the cup from right to left and points down into it.
        using var arc = new SKPath();
        arc.AddArc(new SKRect(19 * s, 11 * s, 45 * s, 33 * s), -10, -150);
        c.Stroke(arc, Palette.Honey, 3.5f * s);
        using var head = Draw.Poly(15 * s, 21 * s, 25 * s, 21 * s, 21 * s, 28 * s);
        c.Fill(head, Palette.Honey);
    });

    private static void Disc(SKCanvas c, float s, float cx)
    {
        using var disc = Draw.Circle(cx, cx, 28 * s);
        c.Shadow(disc, 2 * s, 0, 2 * s, 0.3f);
        c.Fill(disc, Draw.Vertical(4 * s, 60 * s, Palette.Light(Palette.Espresso, 0.12f), Palette.Espresso));
        c.Stroke(disc, Palette.Alpha(Palette.Milk, 0.35f), 2 * s);
    }
}
