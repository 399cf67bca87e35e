/*
 * Paints square interface icons in code, returning a new bitmap from each icon method. The methods
 * are independent: each hands Draw.Picture a callback that lays shapes on the canvas, and later
 * calls cover earlier ones, so statement order is the layering. Coordinates are written on a fixed
 * design grid (96, 80, 64, 56 or 160 units, depending on the icon) and multiplied by s, the ratio
 * of the requested size to that grid. A number left unscaled would therefore look right at one
 * size only. DrawSparkle is the exception, drawing onto a canvas the caller supplies.
 */
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>Small interface icons: coin, diamond, stars, lock, marks and arrows. Transparent around the icon.</summary>
public static class UiIcons
{
    public static SKBitmap Coin(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 96f, cx = size / 2f, cy = size / 2f;
        using var shadow = Draw.Circle(cx, cy + 3 * s, 40 * s);
        c.Shadow(shadow, 3 * s, 0, 0, 0.3f);
        using var rim = Draw.Circle(cx, cy, 40 * s);
        c.Fill(rim, Draw.Vertical(cy - 40 * s, cy + 40 * s, Palette.Light(Palette.Honey, 0.3f), Palette.Dark(Palette.Caramel, 0.15f)));
        using var face = Draw.Circle(cx, cy, 31 * s);
        // The face runs dark to light, opposite to the rim's light to dark, which makes it read as
        // pressed into the coin.
        c.Fill(face, Draw.Vertical(cy - 31 * s, cy + 31 * s, Palette.Dark(Palette.Caramel, 0.05f), Palette.Light(Palette.Honey, 0.2f)));
        c.Stroke(face, Palette.Alpha(Palette.Dark(Palette.Caramel, 0.35f), 0.8f), 2.5f * s);
        // A coffee bean stamped in the middle.
        c.Save();
        // Moves the origin to the coin's centre before tilting, so the bean and its groove are
        // written around 0,0 and turn about their own middle. The rim stroke and gloss use canvas
        // coordinates and must stay after the Restore.
        c.Translate(cx, cy);
        c.RotateDegrees(-25);
        using var bean = Draw.Oval(0, 0, 13 * s, 19 * s);
        c.Fill(bean, Palette.Dark(Palette.Caramel, 0.3f));
        using var groove = new SKPath();
        groove.MoveTo(0, -16 * s);
        // The two control points pull to opposite sides, giving the groove its S shape.
        groove.CubicTo(-7 * s, -5 * s, 7 * s, 5 * s, 0, 16 * s);
        c.Stroke(groove, Palette.Light(Palette.Honey, 0.35f), 3.5f * s);
        c.Restore();
        c.Stroke(rim, Palette.Dark(Palette.Caramel, 0.5f), 3f * s);
        c.Gloss(rim, new SKRect(cx - 28 * s, cy - 38 * s, cx + 28 * s, cy - 8 * s), 0.45f);
    });

    /// <summary>
    /// A cut gem made of eight flat triangles inside a five-cornered outline. The triangles share
    /// their corners with one another and with the outline, so moving a point means changing it
    /// everywhere it appears, or a gap opens.
    /// </summary>
    public static SKBitmap Diamond(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 96f;
        // Scales grid units to pixels for the facets; the outline and the line calls multiply by s
        // themselves.
        SKPoint P(float x, float y) => new(x * s, y * s);
        using var outline = Draw.Poly(16 * s, 34 * s, 32 * s, 14 * s, 64 * s, 14 * s, 80 * s, 34 * s, 48 * s, 84 * s);
        c.Shadow(outline, 3 * s, 0, 3 * s, 0.3f);
        var teal = Palette.Teal;
        void Facet(SKColor col, params SKPoint[] pts)
        {
            using var path = new SKPath();
            path.AddPoly(pts, close: true);
            c.Fill(path, col);
        }
        // Five facets fill the crown between y 14 and y 34, then three run down to the tip at
        // 48,84. Tones mostly darken from left to right, which suggests light from the left.
        Facet(Palette.Light(teal, 0.55f), P(32, 14), P(48, 14), P(40, 34));
        Facet(Palette.Light(teal, 0.35f), P(48, 14), P(64, 14), P(56, 34));
        Facet(Palette.Light(teal, 0.7f), P(40, 34), P(48, 14), P(56, 34));
        Facet(Palette.Light(teal, 0.2f), P(16, 34), P(32, 14), P(40, 34));
        Facet(teal, P(56, 34), P(64, 14), P(80, 34));
        Facet(Palette.Light(teal, 0.3f), P(16, 34), P(40, 34), P(48, 84));
        Facet(Palette.Light(teal, 0.1f), P(40, 34), P(56, 34), P(48, 84));
        Facet(Palette.Dark(teal, 0.2f), P(56, 34), P(80, 34), P(48, 84));
        // Drawn after the facets so that it covers their outer edges.
        c.Stroke(outline, Palette.Dark(teal, 0.5f), 3f * s);
        c.Line(16 * s, 34 * s, 80 * s, 34 * s, Palette.Alpha(Palette.Dark(teal, 0.4f), 0.6f), 1.5f * s);
        // Sparkle.
        DrawSparkle(c, 30 * s, 26 * s, 7 * s, SKColors.White);
    });

    /// <summary>A four-pointed twinkle.</summary>
    public static void DrawSparkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        // Every side uses the centre as its control point, which bends it inwards. With r 8 the
        // tips lie 8 from the centre, but the middle of a side is only 2 across and 2 down from
        // it.
        using var path = new SKPath();
        path.MoveTo(x, y - r);
        path.QuadTo(x, y, x + r, y);
        path.QuadTo(x, y, x, y + r);
        path.QuadTo(x, y, x - r, y);
        path.QuadTo(x, y, x, y - r);
        path.Close();
        c.Fill(path, color);
    }

    /// <summary>A star; <paramref name="gold"/> is the bright one a pour button lights when its share is reached.</summary>
    public static SKBitmap Star(int size, bool lit, bool gold = false) => Draw.Picture(size, size, c =>
    {
        // The centre sits 3 units low because the star reaches further up than down: the body
        // gradient, 42 above and 36 below, then spans 9 to 87 on the 96 grid, leaving equal
        // margins.
        float s = size / 96f, cx = size / 2f, cy = size / 2f + 3 * s;
        // Gold takes precedence over lit for the body, while the edge colour follows lit alone.
        var body = gold ? Palette.Gold : lit ? Palette.Honey : new SKColor(0xB5, 0xAA, 0x9F);
        var edge = lit ? Palette.Dark(Palette.Caramel, 0.35f) : new SKColor(0x85, 0x7A, 0x70);
        using var star = Draw.Star(cx, cy, 42 * s, 20 * s, 6 * s);
        c.Shadow(star, 3 * s, 0, 3 * s, 0.28f);
        c.Fill(star, Draw.Vertical(cy - 42 * s, cy + 36 * s, Palette.Light(body, 0.35f), body, Palette.Dark(body, 0.12f)));
        using var inner = Draw.Star(cx, cy + 1 * s, 28 * s, 13 * s, 4 * s);
        c.Fill(inner, Palette.Alpha(Palette.Light(body, 0.5f), 0.45f));
        c.Stroke(star, edge, 3.5f * s);
        c.Gloss(star, new SKRect(cx - 22 * s, cy - 36 * s, cx + 4 * s, cy - 6 * s), 0.5f);
    });

    /// <summary>
    /// A padlock painted back to front: the shackle first, then the body over its lower ends, then
    /// the keyhole as a dot with a slot below.
    /// </summary>
    public static SKBitmap Lock(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 64f;
        using var shackle = new SKPath();
        // Sweeps from the left side (18,23) over the top to the right side (46,23). The next
        // LineTo extends the right leg from there, and the left leg needs its own MoveTo back to
        // the arc's start.
        shackle.AddArc(new SKRect(18 * s, 8 * s, 46 * s, 38 * s), 180, 180);
        shackle.LineTo(46 * s, 30 * s);
        shackle.MoveTo(18 * s, 23 * s);
        shackle.LineTo(18 * s, 30 * s);
        // The wide dark stroke under a narrower light one leaves a 2.25-unit outline on both
        // sides. The flat ends stop at y 30, hidden by the body, which starts at 27.
        c.Stroke(shackle, Palette.Dark(Palette.Cream, 0.5f), 9 * s, SKStrokeCap.Butt);
        c.Stroke(shackle, Palette.Light(Palette.Cream, 0.2f), 4.5f * s, SKStrokeCap.Butt);
        using var body = Draw.RoundRect(11 * s, 27 * s, 42 * s, 31 * s, 8 * s);
        c.Shadow(body, 2 * s, 0, 2 * s, 0.3f);
        c.Fill(body, Draw.Vertical(27 * s, 58 * s, Palette.Light(Palette.Caramel, 0.2f), Palette.Dark(Palette.Caramel, 0.15f)));
        c.Stroke(body, Palette.Dark(Palette.Caramel, 0.5f), 2.5f * s);
        c.Dot(32 * s, 40 * s, 4.5f * s, Palette.Espresso);
        c.Line(32 * s, 41 * s, 32 * s, 50 * s, Palette.Espresso, 4 * s);
    });

    /// <summary>A round badge with a tick (right) or a cross (wrong).</summary>
    public static SKBitmap Mark(int size, bool right) => Draw.Picture(size, size, c =>
    {
        // The icon is square, so cx serves as the vertical centre too.
        float s = size / 64f, cx = size / 2f;
        var col = right ? Palette.Teal : Palette.Berry;
        using var disc = Draw.Circle(cx, cx, 27 * s);
        c.Shadow(disc, 2 * s, 0, 2 * s, 0.3f);
        c.Fill(disc, Draw.Vertical(4 * s, 58 * s, Palette.Light(col, 0.25f), Palette.Dark(col, 0.1f)));
        c.Stroke(disc, Palette.Milk, 3.5f * s);
        using var sign = new SKPath();
        if (right)
        {
            sign.MoveTo(19 * s, 33 * s); sign.LineTo(28 * s, 42 * s); sign.LineTo(45 * s, 23 * s);
        }
        else
        {
            // The second MoveTo lifts the pen, so the cross is two separate strokes in one path.
            sign.MoveTo(22 * s, 22 * s); sign.LineTo(42 * s, 42 * s); sign.MoveTo(42 * s, 22 * s); sign.LineTo(22 * s, 42 * s);
        }
        c.Stroke(sign, Palette.Milk, 7 * s);
    });

    /// <summary>A round button face with an arrow, a cross or a play sign.</summary>
    public static SKBitmap RoundButton(int size, string sign, SKColor col) => Draw.Picture(size, size, c =>
    {
        float s = size / 80f, cx = size / 2f;
        // The face sits 2 units above the centre and the base 2 below, so a 4-unit darker lip
        // shows at the bottom. The signs are centred on the face, at y 38, and not on the canvas
        // middle at 40.
        using var disc = Draw.Circle(cx, cx - 2 * s, 34 * s);
        using var base_ = Draw.Circle(cx, cx + 2 * s, 34 * s);
        c.Shadow(base_, 3 * s, 0, 2 * s, 0.3f);
        c.Fill(base_, Palette.Dark(col, 0.35f));
        c.Fill(disc, Draw.Vertical(4 * s, 72 * s, Palette.Light(col, 0.25f), col));
        c.Gloss(disc, new SKRect(cx - 24 * s, 8 * s, cx + 24 * s, 34 * s), 0.4f);
        using var glyph = new SKPath();
        switch (sign)
        {
            case "left": glyph.MoveTo(46 * s, 22 * s); glyph.LineTo(30 * s, 38 * s); glyph.LineTo(46 * s, 54 * s); break;
            case "right": glyph.MoveTo(34 * s, 22 * s); glyph.LineTo(50 * s, 38 * s); glyph.LineTo(34 * s, 54 * s); break;
            case "close": glyph.MoveTo(28 * s, 26 * s); glyph.LineTo(52 * s, 50 * s); glyph.MoveTo(52 * s, 26 * s); glyph.LineTo(28 * s, 50 * s); break;
            case "play":
            {
                using var tri = Draw.Poly(32 * s, 24 * s, 54 * s, 38 * s, 32 * s, 52 * s);
                // The corner effect rounds the triangle's tips, matching the soft look of the
                // stroked signs.
                using var fill = new SKPaint { IsAntialias = true, Color = Palette.Milk, PathEffect = SKPathEffect.CreateCorner(4 * s) };
                c.DrawPath(tri, fill);
                // Leaves only the drawing callback; the triangle is already filled, and the stroke
                // below is for the line signs.
                return;
            }
            // An unknown sign throws, so a misspelt name can't yield a button with no glyph.
            default: throw new ArgumentException($"no round-button sign '{sign}'", nameof(sign));
        }
        c.Stroke(glyph, Palette.Milk, 8 * s);
    });

    /// <summary>The "in use" badge on a collection item: a teal tick on a milk ring.</summary>
    public static SKBitmap Selected(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 56f, cx = size / 2f;
        // Radius 24 under a teal disc of 19 leaves a milk ring 5 units wide.
        using var disc = Draw.Circle(cx, cx, 24 * s);
        c.Shadow(disc, 2 * s, 0, 2 * s, 0.3f);
        c.Fill(disc, Palette.Milk);
        using var inner = Draw.Circle(cx, cx, 19 * s);
        c.Fill(inner, Palette.Teal);
        using var tick = new SKPath();
        tick.MoveTo(17 * s, 29 * s); tick.LineTo(25 * s, 37 * s); tick.LineTo(40 * s, 20 * s);
        c.Stroke(tick, Palette.Milk, 5.5f * s);
    });

    /// <summary>The "served" stamp pressed on a finished ticket: a tilted berry ring with a cup and stars.</summary>
    public static SKBitmap CompleteStamp(int size) => Draw.Picture(size, size, c =>
    {
        float s = size / 160f, cx = size / 2f;
        c.Save();
        // Tilts the whole stamp anticlockwise about the canvas centre; everything up to the
        // Restore is written as if upright.
        c.RotateDegrees(-12, cx, cx);
        var ink = Palette.Alpha(Palette.Berry, 0.9f);
        using var ring = Draw.Circle(cx, cx, 66 * s);
        c.Stroke(ring, ink, 7 * s);
        using var ring2 = Draw.Circle(cx, cx, 55 * s);
        c.Stroke(ring2, ink, 2.5f * s);
        using var cup = new SKPath();
        cup.MoveTo(cx - 26 * s, cx - 14 * s);
        cup.LineTo(cx + 26 * s, cx - 14 * s);
        // The two curves mirror each other about cx and meet at the bottom of the cup.
        cup.CubicTo(cx + 26 * s, cx + 20 * s, cx + 12 * s, cx + 26 * s, cx, cx + 26 * s);
        cup.CubicTo(cx - 12 * s, cx + 26 * s, cx - 26 * s, cx + 20 * s, cx - 26 * s, cx - 14 * s);
        cup.Close();
        c.Fill(cup, ink);
        using var handle = Draw.Circle(cx + 28 * s, cx, 9 * s);
        c.Stroke(handle, ink, 5 * s);
        for (int i = -1; i <= 1; i++)
        {
            // Sets three stars in a shallow arch: the outer two sit 31 units above the centre and
            // the middle one 36.
            using var star = Draw.Star(cx + i * 22 * s, cx - 36 * s + MathF.Abs(i) * 5 * s, 9 * s, 4 * s);
            c.Fill(star, ink);
        }
        // Painted in milk over the inked cup, so it must come after the cup's fill to show.
        using var heart = Draw.Heart(cx, cx + 2 * s, 10 * s);
        c.Fill(heart, Palette.Milk);
        c.Restore();
    });
}
