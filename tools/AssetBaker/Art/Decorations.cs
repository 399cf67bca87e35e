/*
 * Paints one of twenty numbered decorations. Paint checks the id, looks up the picture's size and
 * calls one private painter with the canvas and that size. The painters share helpers: Solid for a
 * shaded, outlined shape, and SmallCup, Leaf and Pot for objects that recur. The order of painting
 * puts things in front or behind, so moving a line can change what is hidden. Ivy and Sack take
 * random numbers from fixed seeds, and no state is carried from one picture to the next.
 */
using Crema.Game;
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>The twenty café decorations bought one after another; each on a transparent picture sized to the object.</summary>
public static class Decorations
{
    /// <summary>
    /// Also the highest id Paint accepts. Raising it needs a new row in Names and Sizes and a new
    /// case in Paint: without the Sizes row the lookup fails, and without the case the new id falls
    /// to default and draws the neon sign.
    /// </summary>
    public const int Count = CollectionSizes.Decorations;

    public static readonly string[] Names =
    {
        "wall shelf with cups", "potted monstera", "pendant lamp", "wall clock", "framed latte print",
        "chalk menu board", "hanging ivy", "bunting", "round rug", "cactus trio",
        "coffee bean sack", "floor lamp", "window with curtains", "books and vase", "string lights",
        "bar stool", "cake stand", "arched mirror", "coffee grinder", "neon cup sign",
    };

    /// <summary>
    /// Width and height per decoration, in the order of ids. The painters take both but also use
    /// fixed coordinates: the vase in BooksVase sits at x = 152 of 200, so a narrower row would cut
    /// it off rather than scale it.
    /// </summary>
    private static readonly (int W, int H)[] Sizes =
    {
        (320, 130), (200, 260), (140, 260), (160, 160), (160, 200),
        (220, 260), (180, 260), (360, 120), (320, 120), (220, 160),
        (180, 180), (140, 360), (260, 300), (200, 200), (360, 110),
        (140, 240), (180, 200), (160, 240), (140, 200), (220, 200),
    };

    private static SKColor Ink(SKColor c) => Palette.Dark(c, 0.45f);

    /// <summary>
    /// Fills with a vertical gradient, lighter at the top and darker at the bottom by the same
    /// amount, over the path's own bounds, so a low shape gets the full range just as a tall one
    /// does. The outline goes on last, or the fill would cover its inner half.
    /// </summary>
    private static void Solid(SKCanvas c, SKPath path, SKColor col, float shade = 0.15f, float stroke = 3f)
    {
        var b = path.Bounds;
        c.Fill(path, Draw.Vertical(b.Top, b.Bottom, Palette.Light(col, shade), Palette.Dark(col, shade)));
        c.Stroke(path, Ink(col), stroke);
    }

    public static SKBitmap Paint(int id)
    {
        // Stops a bad id with a clear message before Sizes is indexed and a picture is begun.
        if (id < 1 || id > Count) throw new ArgumentOutOfRangeException(nameof(id), $"decorations are numbered 1..{Count}");
        var (w, h) = Sizes[id - 1];
        return Draw.Picture(w, h, c =>
        {
            switch (id)
            {
                case 1: Shelf(c, w, h); break;
                case 2: Monstera(c, w, h); break;
                case 3: PendantLamp(c, w, h); break;
                case 4: Clock(c, w, h); break;
                case 5: Frame(c, w, h); break;
                case 6: MenuBoard(c, w, h); break;
                case 7: Ivy(c, w, h); break;
                case 8: Bunting(c, w, h); break;
                case 9: Rug(c, w, h); break;
                case 10: Cacti(c, w, h); break;
                case 11: Sack(c, w, h); break;
                case 12: FloorLamp(c, w, h); break;
                case 13: Window(c, w, h); break;
                case 14: BooksVase(c, w, h); break;
                case 15: StringLights(c, w, h); break;
                case 16: Stool(c, w, h); break;
                case 17: CakeStand(c, w, h); break;
                case 18: Mirror(c, w, h); break;
                case 19: Grinder(c, w, h); break;
                default: Neon(c, w, h); break;
            }
        });
    }

    private static void SmallCup(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // x, y is the middle of the cup's foot, so callers pass the height of the surface. s
        // scales the shape from a base of 28 by 24: at 1.1 the cup is 30.8 wide and 26.4 high,
        // while the body's outline stays 2.5. The handle ring is drawn first and the body hides
        // its inner part.
        using var body = new SKPath();
        body.MoveTo(x - 14 * s, y - 24 * s);
        body.LineTo(x + 14 * s, y - 24 * s);
        body.CubicTo(x + 14 * s, y - 4 * s, x + 8 * s, y, x, y);
        body.CubicTo(x - 8 * s, y, x - 14 * s, y - 4 * s, x - 14 * s, y - 24 * s);
        body.Close();
        using var handle = Draw.Circle(x + 15 * s, y - 15 * s, 6 * s);
        c.Stroke(handle, Ink(col), 5 * s);
        c.Stroke(handle, col, 2.5f * s);
        Solid(c, body, col, 0.15f, 2.5f);
    }

    private static void Leaf(SKCanvas c, float x, float y, float len, float angle, SKColor col)
    {
        // Drawn along the x axis from its base and then turned, so angle 0 points right, -90 up
        // and 150 down to the left. Translate has to come before the rotation, or the leaf would
        // swing round the picture's corner instead of its own base.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using var leaf = new SKPath();
        leaf.MoveTo(0, 0);
        leaf.CubicTo(len * 0.3f, -len * 0.32f, len * 0.8f, -len * 0.26f, len, 0);
        leaf.CubicTo(len * 0.8f, len * 0.26f, len * 0.3f, len * 0.32f, 0, 0);
        leaf.Close();
        c.Fill(leaf, Draw.Vertical(-len * 0.3f, len * 0.3f, Palette.Light(col, 0.15f), Palette.Dark(col, 0.15f)));
        c.Stroke(leaf, Ink(col), 2.5f);
        c.Line(len * 0.1f, 0, len * 0.85f, 0, Palette.Dark(col, 0.25f), 2f);
        c.Restore();
    }

    private static void Pot(SKCanvas c, float cx, float top, float wTop, float h, SKColor col)
    {
        // top is the height of the mouth and h the distance down to the foot, which is 76% as
        // wide: 96 at the top gives 73 below. The rim starts 4 pixels above top and sticks out 5
        // on either side, covering what was drawn there before.
        using var pot = Draw.Poly(cx - wTop / 2, top, cx + wTop / 2, top, cx + wTop * 0.38f, top + h, cx - wTop * 0.38f, top + h);
        using var shadow = Draw.Oval(cx, top + h, wTop * 0.45f, 6);
        c.Shadow(shadow, 4, 0, 0, 0.3f);
        Solid(c, pot, col);
        using var rim = Draw.RoundRect(cx - wTop / 2 - 5, top - 4, wTop + 10, 14, 5);
        Solid(c, rim, Palette.Light(col, 0.1f));
    }

    private static void Shelf(SKCanvas c, int w, int h)
    {
        // The board is made first for its shadow but filled last, in the final line, so that its
        // top edge covers the feet of the cups, jar and plant, which stand at h - 34.
        using var board = Draw.RoundRect(6, h - 34, w - 12, 18, 6);
        c.Shadow(board, 4, 0, 4, 0.3f);
        foreach (float x in new[] { 40f, w - 40f })
        {
            using var bracket = Draw.Poly(x - 6, h - 18, x + 6, h - 18, x + 6, h - 2, x - 6, h - 18);
            Solid(c, bracket, Palette.Espresso);
        }
        SmallCup(c, 52, h - 34, 1.1f, Palette.Teal);
        SmallCup(c, 102, h - 34, 1.1f, Palette.Milk);
        SmallCup(c, 150, h - 34, 1.1f, Palette.Berry);
        using var jar = Draw.RoundRect(190, h - 100, 52, 66, 12);
        Solid(c, jar, Palette.Alpha(Palette.Sky, 0.8f));
        using var beans = Draw.RoundRect(194, h - 78, 44, 40, 8);
        c.Fill(beans, Palette.Coffee);
        for (int i = 0; i < 8; i++) c.Dot(200 + (i % 4) * 11, h - 70 + (i / 4) * 14, 3.5f, Palette.Dark(Palette.Coffee, 0.4f));
        using var lid = Draw.RoundRect(186, h - 108, 60, 12, 5);
        Solid(c, lid, Palette.Caramel);
        using var plant = Draw.RoundRect(262, h - 66, 36, 32, 6);
        Solid(c, plant, Palette.Cream);
        for (int i = 0; i < 5; i++) Leaf(c, 280, h - 64, 30, -150 + i * 30, Palette.Leaf);
        Solid(c, board, Palette.Caramel);
    }

    private static void Monstera(SKCanvas c, int w, int h)
    {
        var leaf = Palette.Mix(Palette.Leaf, Palette.Teal, 0.3f);
        for (int i = 0; i < 7; i++)
        {
            // Angles from -160 to -22 in steps of 23 spread the stems over the upper half,
            // reaching 60 sideways and 90 upwards. The next loop repeats this formula to put a
            // blade at each stem's end, so change both together; two loops keep the stems under
            // the blades.
            float a = -160 + i * 23;
            c.Line(w / 2f, h - 80, w / 2f + MathF.Cos(a * MathF.PI / 180) * 60, h - 80 + MathF.Sin(a * MathF.PI / 180) * 90, Palette.Dark(leaf, 0.3f), 4);
        }
        for (int i = 0; i < 7; i++)
        {
            float a = -160 + i * 23;
            float x = w / 2f + MathF.Cos(a * MathF.PI / 180) * 60, y = h - 80 + MathF.Sin(a * MathF.PI / 180) * 90;
            c.Save();
            c.Translate(x, y);
            // A stem pointing straight up, -90, leaves its heart unturned; the others lean with
            // their stem. The lines below use the blade's own coordinates, so they turn with it.
            c.RotateDegrees(a + 90);
            using var blade = Draw.Heart(0, 0, 30);
            Solid(c, blade, i % 2 == 0 ? leaf : Palette.Light(leaf, 0.12f));
            c.Line(0, -12, 0, 26, Palette.Dark(leaf, 0.3f), 2);
            // The splits that make it a monstera.
            foreach (float side in new[] { -1f, 1f })
                c.Line(side * 8, 4, side * 26, -2, Palette.Dark(leaf, 0.1f), 3);
            c.Restore();
        }
        Pot(c, w / 2f, h - 80, 96, 74, Palette.Caramel);
    }

    private static void PendantLamp(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        c.Line(cx, 0, cx, h - 120, Palette.Espresso, 3);
        // Glow, shade, bulb in this order: the shade covers the upper part of the light, and the
        // bulb, centred 6 pixels below the shade's edge at h - 60, is painted over that edge and
        // hangs out.
        using var glow = Draw.Circle(cx, h - 50, 60);
        c.Fill(glow, Draw.Radial(cx, h - 50, 60, Palette.Alpha(Palette.Honey, 0.55f), Palette.Alpha(Palette.Honey, 0)));
        using var shade = new SKPath();
        shade.MoveTo(cx - 12, h - 122);
        shade.LineTo(cx + 12, h - 122);
        shade.CubicTo(cx + 20, h - 96, cx + 60, h - 86, cx + 62, h - 60);
        shade.LineTo(cx - 62, h - 60);
        shade.CubicTo(cx - 60, h - 86, cx - 20, h - 96, cx - 12, h - 122);
        shade.Close();
        Solid(c, shade, Palette.Teal);
        c.Gloss(shade, new SKRect(cx - 40, h - 118, cx - 10, h - 64), 0.4f);
        using var bulb = Draw.Oval(cx, h - 54, 18, 13);
        c.Fill(bulb, Palette.Light(Palette.Honey, 0.6f));
    }

    private static void Clock(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 10;
        using var rim = Draw.Circle(cx, cy, r);
        c.Shadow(rim, 5, 0, 4, 0.3f);
        Solid(c, rim, Palette.Coffee, 0.15f, 3);
        using var face = Draw.Circle(cx, cy, r - 12);
        c.Fill(face, Draw.Radial(cx - 10, cy - 10, r, Palette.Milk, Palette.Cream));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            // i = 0 is three o'clock and the steps are 30 degrees. With r = 70 the marks start 46
            // from the centre and run inwards to 34 at the quarters and 40 elsewhere.
            float r0 = r - 24, r1 = i % 3 == 0 ? r - 36 : r - 30;
            c.Line(cx + MathF.Cos(a) * r0, cy + MathF.Sin(a) * r0, cx + MathF.Cos(a) * r1, cy + MathF.Sin(a) * r1, Palette.Coffee, i % 3 == 0 ? 5 : 3);
        }
        c.Line(cx, cy, cx + 26, cy - 22, Palette.Espresso, 6);
        c.Line(cx, cy, cx - 8, cy - 46, Palette.Espresso, 4);
        c.Dot(cx, cy, 6, Palette.Berry);
    }

    private static void Frame(SKCanvas c, int w, int h)
    {
        c.Line(w / 2f, 4, 26, 40, Palette.Espresso, 2.5f);
        c.Line(w / 2f, 4, w - 26, 40, Palette.Espresso, 2.5f);
        using var frame = Draw.RoundRect(10, 30, w - 20, h - 40, 8);
        c.Shadow(frame, 5, 0, 4, 0.3f);
        Solid(c, frame, Palette.Caramel);
        using var art = Draw.RoundRect(28, 48, w - 56, h - 76, 4);
        c.Fill(art, Palette.Cream);
        // A latte seen from above, the café's own print.
        float cx = w / 2f, cy = 48 + (h - 76) / 2f;
        using var cup = Draw.Circle(cx, cy, 42);
        c.Fill(cup, Palette.Milk);
        c.Stroke(cup, Palette.Caramel, 3);
        using var coffee = Draw.Circle(cx, cy, 33);
        c.Fill(coffee, Draw.Radial(cx, cy, 33, Palette.Caramel, Palette.Coffee));
        using var heart = Draw.Heart(cx, cy, 15);
        c.Fill(heart, Palette.Milk);
    }

    private static void MenuBoard(SKCanvas c, int w, int h)
    {
        // An A-frame chalkboard; squiggles stand in for the day's chalked menu.
        c.Line(30, h - 8, 60, 40, Palette.Coffee, 9);
        c.Line(w - 30, h - 8, w - 60, 40, Palette.Coffee, 9);
        using var board = Draw.RoundRect(24, 16, w - 48, h - 70, 10);
        c.Shadow(board, 5, 0, 4, 0.3f);
        Solid(c, board, Palette.Caramel);
        using var slate = Draw.RoundRect(38, 30, w - 76, h - 98, 6);
        c.Fill(slate, Draw.Vertical(30, h - 68, new SKColor(0x3F, 0x4A, 0x45), new SKColor(0x33, 0x3C, 0x38)));
        var chalk = Palette.Alpha(Palette.Milk, 0.85f);
        SmallCup(c, w / 2f, 82, 0.9f, Palette.Alpha(Palette.Milk, 0.0f));
        using var cupOutline = new SKPath();
        cupOutline.MoveTo(w / 2f - 16, 56); cupOutline.LineTo(w / 2f + 16, 56);
        cupOutline.CubicTo(w / 2f + 16, 76, w / 2f + 8, 82, w / 2f, 82);
        cupOutline.CubicTo(w / 2f - 8, 82, w / 2f - 16, 76, w / 2f - 16, 56);
        c.Stroke(cupOutline, chalk, 3);
        for (int row = 0; row < 4; row++)
        {
            float y = 106 + row * 26;
            using var squiggle = new SKPath();
            squiggle.MoveTo(56, y);
            // Each curve starts where the last one ended, so the humps join into one line. For w =
            // 220, x runs from 56 to 116 and the line ends at 122, clear of the dot at 148.
            for (float x = 56; x < w - 96; x += 12) squiggle.QuadTo(x + 3, y - 6, x + 6, y); 
            c.Stroke(squiggle, chalk, 2.5f);
            c.Dot(w - 72, y - 2, 3.5f, Palette.Alpha(Palette.Honey, 0.9f));
        }
    }

    private static void Ivy(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        foreach (float side in new[] { -1f, 1f }) c.Line(cx, 0, cx + side * 40, 60, Palette.Espresso, 2.5f);
        var r = new Rand(0x1F1);
        // The seed above is fixed, so the plant comes out the same on each run. Every vine takes
        // two numbers, its length and then the drift of its tip, so an extra draw here would
        // change the vines after it. Vines start at y = 80, behind the pot that is painted later.
        for (int vine = 0; vine < 5; vine++)
        {
            float x0 = cx - 40 + vine * 20, len = r.Range(120, 180);
            using var stem = new SKPath();
            stem.MoveTo(x0, 80);
            stem.CubicTo(x0 - 20, 80 + len * 0.4f, x0 + 20, 80 + len * 0.7f, x0 + r.Range(-10, 10), 80 + len);
            c.Stroke(stem, Palette.Dark(Palette.Leaf, 0.4f), 2.5f);
            // Leaves follow a sine wobble near the stem, not the curve itself. The test below
            // picks the side: for vine 4, t = 0.15 gives 175 and angle 150, down to the left; t =
            // 0.32 gives 192 and angle 30, down to the right.
            for (float t = 0.15f; t < 1; t += 0.17f)
                Leaf(c, x0 + MathF.Sin(t * 6 + vine) * 10, 80 + len * t, 22, (t * 100 + vine * 40) % 360 > 180 ? 30 : 150, vine % 2 == 0 ? Palette.Leaf : Palette.Light(Palette.Leaf, 0.1f));
        }
        using var pot = new SKPath();
        pot.MoveTo(cx - 46, 58); pot.LineTo(cx + 46, 58);
        pot.CubicTo(cx + 46, 92, cx + 26, 102, cx, 102);
        pot.CubicTo(cx - 26, 102, cx - 46, 92, cx - 46, 58);
        pot.Close();
        Solid(c, pot, Palette.Milk);
        using var band = Draw.RoundRect(cx - 46, 64, 92, 9, 0);
        c.Save(); c.ClipPath(pot, antialias: true); c.Fill(band, Palette.Teal); c.Restore();
    }

    private static void Bunting(SKCanvas c, int w, int h)
    {
        using var cord = new SKPath();
        cord.MoveTo(4, 14);
        cord.QuadTo(w / 2f, 56, w - 4, 14);
        c.Stroke(cord, Palette.Espresso, 2.5f);
        var colors = new[] { Palette.Teal, Palette.Honey, Palette.Berry, Palette.Cream, Palette.Caramel };
        int n = 9;
        for (int i = 0; i < n; i++)
        {
            float t = (i + 0.5f) / n, x = 4 + (w - 8) * t;
            float y = 14 + 42 * 4 * t * (1 - t) * 0.5f * 2 * 0.5f * 2;
            // The height of the cord's curve at t: it starts and ends at 14 with its control point
            // at 56, which gives 14 + 42 * 2t(1 - t). The middle flag, t = 0.5, hangs at 35.
            // Change the cord's numbers and these together, or the flags leave the cord.
            y = 14 + (56 - 14) * 2 * t * (1 - t) * 1f;
            using var flag = Draw.Poly(x - 16, y, x + 16, y, x, y + 44);
            Solid(c, flag, colors[i % colors.Length], 0.1f, 2.5f);
            c.Dot(x, y + 14, 3.5f, Palette.Alpha(Palette.Milk, 0.8f));
        }
    }

    private static void Rug(SKCanvas c, int w, int h)
    {
        using var rug = Draw.Oval(w / 2f, h / 2f, w / 2f - 8, h / 2f - 10);
        c.Shadow(rug, 4, 0, 3, 0.25f);
        Solid(c, rug, Palette.Berry, 0.1f, 3);
        for (int i = 1; i <= 3; i++)
        {
            using var ring = Draw.Oval(w / 2f, h / 2f, (w / 2f - 8) * (1 - i * 0.22f), (h / 2f - 10) * (1 - i * 0.22f));
            c.Stroke(ring, i % 2 == 1 ? Palette.Cream : Palette.Honey, 6);
        }
    }

    private static void Cacti(SKCanvas c, int w, int h)
    {
        void Cactus(float x, float potTop, float height, float width, bool arms, SKColor pot)
        {
            // The stem runs 8 pixels below potTop and the pot is painted last over it. That also
            // hides low spines: on the third cactus, 44 high, the fourth dot lies 58 below the
            // tip, behind the pot.
            using var body = Draw.RoundRect(x - width / 2, potTop - height, width, height + 8, width / 2);
            Solid(c, body, Palette.Leaf, 0.12f, 2.5f);
            if (arms)
            {
                using var arm = Draw.RoundRect(x + width / 2 - 4, potTop - height * 0.7f, 18, 14, 7);
                Solid(c, arm, Palette.Leaf, 0.12f, 2.5f);
                using var up = Draw.RoundRect(x + width / 2 + 4, potTop - height * 0.9f, 12, 28, 6);
                Solid(c, up, Palette.Leaf, 0.12f, 2.5f);
            }
            for (int i = 0; i < 4; i++) c.Dot(x + (i % 2 == 0 ? -5 : 5), potTop - height + 16 + i * 14, 1.6f, Palette.Milk);
            Pot(c, x, potTop, width + 26, 36, pot);
        }
        Cactus(46, h - 44, 60, 30, false, Palette.Teal);
        Cactus(112, h - 44, 96, 36, true, Palette.Milk);
        using var flower = Draw.Circle(112, h - 142, 7);
        c.Fill(flower, Palette.Berry);
        Cactus(176, h - 44, 44, 40, false, Palette.Berry);
    }

    private static void Sack(SKCanvas c, int w, int h)
    {
        using var sack = new SKPath();
        sack.MoveTo(40, 40);
        sack.CubicTo(30, 90, 20, 150, 36, h - 14);
        sack.LineTo(w - 36, h - 14);
        sack.CubicTo(w - 20, 150, w - 30, 90, w - 40, 40);
        sack.Close();
        using var ground = Draw.Oval(w / 2f, h - 14, 70, 8);
        c.Shadow(ground, 4, 0, 0, 0.3f);
        var burlap = Palette.Mix(Palette.Caramel, Palette.Cream, 0.35f);
        Solid(c, sack, burlap);
        using var bean = Draw.Oval(w / 2f, 110, 20, 28);
        c.Fill(bean, Palette.Coffee);
        c.Line(w / 2f, 86, w / 2f, 134, Palette.Alpha(burlap, 0.9f), 4);
        // Beans spilling from the open top.
        var r = new Rand(0x5AC);
        // Four random numbers per bean, in the order x, y, angle, shade; the fixed seed repeats
        // the same heap, and another draw would move the beans after it. They go on after the
        // sack, and the line at y = 44 is then drawn across the lower edge of the heap.
        for (int i = 0; i < 14; i++)
        {
            float x = r.Range(46, w - 46), y = r.Range(22, 44);
            c.Save(); c.Translate(x, y); c.RotateDegrees(r.Range(0, 180));
            using var b = Draw.Oval(0, 0, 6, 9);
            c.Fill(b, Palette.Dark(Palette.Coffee, r.Range(0, 0.3f)));
            c.Line(0, -6, 0, 6, Palette.Espresso, 1.5f);
            c.Restore();
        }
        c.Line(40, 44, w - 40, 44, Ink(burlap), 4);
    }

    private static void FloorLamp(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        using var glow = Draw.Circle(cx, 60, 66);
        c.Fill(glow, Draw.Radial(cx, 60, 66, Palette.Alpha(Palette.Honey, 0.5f), Palette.Alpha(Palette.Honey, 0)));
        c.Line(cx, 80, cx, h - 20, Palette.Espresso, 6);
        using var foot = Draw.Oval(cx, h - 14, 40, 9);
        c.Shadow(foot, 4, 0, 2, 0.3f);
        Solid(c, foot, Palette.Espresso);
        using var shade = Draw.Poly(cx - 30, 20, cx + 30, 20, cx + 52, 92, cx - 52, 92);
        Solid(c, shade, Palette.Cream, 0.1f);
        c.Gloss(shade, new SKRect(cx - 36, 24, cx - 14, 88), 0.4f);
        using var trim = Draw.RoundRect(cx - 54, 88, 108, 8, 4);
        c.Fill(trim, Palette.Berry);
    }

    private static void Window(SKCanvas c, int w, int h)
    {
        using var frame = Draw.RoundRect(30, 20, w - 60, h - 60, 12);
        c.Shadow(frame, 5, 0, 4, 0.25f);
        Solid(c, frame, Palette.Milk, 0.05f);
        using var sky = Draw.RoundRect(44, 34, w - 88, h - 92, 6);
        c.Fill(sky, Draw.Vertical(34, h - 58, Palette.Light(Palette.Sky, 0.1f), Palette.Light(Palette.Sky, 0.55f)));
        // The cloud and the hill, which is as wide as the whole picture, are cut to the pane here.
        // Restore comes before the bars, which are drawn straight over the pane's middle.
        c.Save(); c.ClipPath(sky, antialias: true);
        using var cloud = Draw.Oval(96, 90, 36, 14);
        c.Fill(cloud, Palette.Alpha(SKColors.White, 0.8f));
        using var hill = Draw.Oval(w / 2f, h - 50, w / 2f, 50);
        c.Fill(hill, Palette.Light(Palette.Leaf, 0.2f));
        c.Restore();
        c.Line(w / 2f, 34, w / 2f, h - 58, Palette.Milk, 8);
        c.Line(44, h / 2f - 20, w - 44, h / 2f - 20, Palette.Milk, 8);
        // Curtains tied back on both sides, and a rod.
        foreach (float side in new[] { -1f, 1f })
        {
            // side is -1 on the left and 1 on the right, and the curtain's offsets are multiplied
            // by -side, so both curtains reach towards the middle: the top edge runs from 14 to 78
            // on the left and from 246 to 182 on the right.
            float x = side < 0 ? 14 : w - 14;
            using var curtain = new SKPath();
            curtain.MoveTo(x, 14);
            curtain.LineTo(x + side * -64, 14);
            curtain.CubicTo(x + side * -30, 110, x + side * -4, 140, x + side * -34, h - 22);
            curtain.LineTo(x, h - 22);
            curtain.Close();
            Solid(c, curtain, Palette.Berry, 0.12f);
            for (int f = 1; f < 3; f++) c.Line(x + side * -f * 18, 20, x + side * -f * 10, h - 30, Palette.Alpha(Palette.Dark(Palette.Berry, 0.3f), 0.5f), 2.5f);
            using var tie = Draw.RoundRect(x + (side < 0 ? 0 : -30), 150, 30, 10, 5);
            c.Fill(tie, Palette.Honey);
        }
        using var rod = Draw.RoundRect(4, 6, w - 8, 10, 5);
        Solid(c, rod, Palette.Coffee);
    }

    private static void BooksVase(SKCanvas c, int w, int h)
    {
        // Colour, width, height. With a gap of 2 the books fill x 14 to 108, short of the vase,
        // whose foot starts at 128; a fifth book of similar width would run into it.
        var books = new[] { (Palette.Teal, 26f, 110f), (Palette.Caramel, 20f, 96f), (Palette.Berry, 24f, 104f), (Palette.Cream, 18f, 88f) };
        float x = 14;
        foreach (var (col, bw, bh) in books)
        {
            using var book = Draw.RoundRect(x, h - 14 - bh, bw, bh, 3);
            Solid(c, book, col, 0.1f, 2.5f);
            c.Line(x + 4, h - 14 - bh + 14, x + bw - 4, h - 14 - bh + 14, Palette.Alpha(Palette.Milk, 0.7f), 2);
            x += bw + 2;
        }
        using var vase = new SKPath();
        float vx = 152;
        vase.MoveTo(vx - 10, h - 96);
        vase.LineTo(vx + 10, h - 96);
        vase.CubicTo(vx + 10, h - 80, vx + 30, h - 60, vx + 24, h - 14);
        vase.LineTo(vx - 24, h - 14);
        vase.CubicTo(vx - 30, h - 60, vx - 10, h - 80, vx - 10, h - 96);
        vase.Close();
        for (int i = 0; i < 3; i++)
        {
            float fx = vx - 18 + i * 18, fy = h - 150 + (i % 2) * 18;
            c.Line(vx, h - 90, fx, fy, Palette.Dark(Palette.Leaf, 0.3f), 3);
            for (int p = 0; p < 5; p++)
            {
                float a = p * MathF.Tau / 5;
                c.Dot(fx + MathF.Cos(a) * 7, fy + MathF.Sin(a) * 7, 6, i == 1 ? Palette.Honey : Palette.Blush);
            }
            c.Dot(fx, fy, 4, Palette.Light(Palette.Honey, 0.5f));
        }
        Solid(c, vase, Palette.Sky, 0.12f);
        using var shelf = Draw.RoundRect(4, h - 16, w - 8, 10, 4);
        Solid(c, shelf, Palette.Coffee);
    }

    private static void StringLights(SKCanvas c, int w, int h)
    {
        using var cord = new SKPath();
        cord.MoveTo(4, 10);
        cord.QuadTo(w / 4f, 60, w / 2f, 16);
        cord.QuadTo(w * 3 / 4f, 60, w - 4, 10);
        c.Stroke(cord, Palette.Espresso, 2.5f);
        var colors = new[] { Palette.Honey, Palette.Teal, Palette.Berry, Palette.Milk };
        for (int i = 0; i < 12; i++)
        {
            // u runs from 0 to 1 in each half of the cord, giving the two sags. y is its own
            // formula and not read from the cord, so a change to the cord's curves needs one here
            // too. Bulbs i and 11 - i hang at the same height, such as 5 and 6 at about 16.
            float t = (i + 0.5f) / 12, u = t < 0.5f ? t * 2 : t * 2 - 1;
            float x = 4 + (w - 8) * t, y = 10 + (u * (1 - u)) * 4 * 19 + (t < 0.5f ? 3 * (1 - u) : 3 * u);
            var col = colors[i % colors.Length];
            using var glow = Draw.Circle(x, y + 18, 18);
            c.Fill(glow, Draw.Radial(x, y + 18, 18, Palette.Alpha(col, 0.55f), Palette.Alpha(col, 0)));
            using var bulb = Draw.Oval(x, y + 18, 7, 10);
            c.Fill(bulb, Palette.Light(col, 0.35f));
            c.Line(x, y, x, y + 8, Palette.Espresso, 4);
        }
    }

    private static void Stool(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        using var ground = Draw.Oval(cx, h - 8, 56, 7);
        c.Shadow(ground, 4, 0, 0, 0.3f);
        foreach (float side in new[] { -1f, 1f }) c.Line(cx + side * 26, 60, cx + side * 48, h - 10, Palette.Espresso, 7);
        c.Line(cx, 60, cx, h - 14, Palette.Dark(Palette.Espresso, 0.2f), 6);
        // At h - 80 the slanted legs are about 39 from the middle, so the rung's ends at 38 meet
        // them.
        c.Line(cx - 38, h - 80, cx + 38, h - 80, Palette.Coffee, 5);
        using var seat = Draw.RoundRect(cx - 56, 36, 112, 30, 14);
        Solid(c, seat, Palette.Teal);
        using var top = Draw.Oval(cx, 40, 54, 10);
        c.Fill(top, Palette.Light(Palette.Teal, 0.25f));
    }

    private static void CakeStand(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        using var foot = Draw.Oval(cx, h - 14, 34, 7);
        Solid(c, foot, Palette.Milk);
        c.Line(cx, h - 16, cx, h - 46, Palette.Dark(Palette.Milk, 0.2f), 10);
        using var plate = Draw.Oval(cx, h - 50, 76, 10);
        c.Shadow(plate, 4, 0, 3, 0.3f);
        Solid(c, plate, Palette.Milk, 0.05f);
        // A layered cake with a cherry, under a glass dome.
        using var cake = Draw.RoundRect(cx - 46, h - 108, 92, 56, 10);
        Solid(c, cake, Palette.Caramel);
        using var cream = Draw.RoundRect(cx - 46, h - 86, 92, 9, 0);
        c.Fill(cream, Palette.Milk);
        using var icing = new SKPath();
        icing.MoveTo(cx - 48, h - 104);
        // Each curve sags half way to its control point, and i % 2 makes every other drop 2 pixels
        // longer: h - 98 against h - 96. The icing is closed above at h - 112, 4 pixels over the
        // cake's top.
        for (int i = 0; i <= 8; i++) icing.QuadTo(cx - 48 + i * 12 - 6, h - 92 + (i % 2) * 4, cx - 48 + i * 12, h - 104);
        icing.LineTo(cx + 48, h - 112);
        icing.LineTo(cx - 48, h - 112);
        icing.Close();
        c.Fill(icing, Palette.Blush);
        c.Dot(cx, h - 118, 8, Palette.Berry);
        using var dome = new SKPath();
        dome.MoveTo(cx - 70, h - 52);
        // The curve rises three quarters of the way to its control points, to h - 52 - 0.75 * 138
        // = h - 155.5, which is where the knob of radius 7 at h - 162 rests. The dome is painted
        // after the cake, so the cake shows through the tint.
        dome.CubicTo(cx - 74, h - 190, cx + 74, h - 190, cx + 70, h - 52);
        dome.Close();
        c.Fill(dome, Palette.Alpha(Palette.Sky, 0.25f));
        c.Stroke(dome, Palette.Alpha(Palette.Dark(Palette.Sky, 0.4f), 0.8f), 3);
        c.Gloss(dome, new SKRect(cx - 56, h - 160, cx - 38, h - 70), 0.6f);
        c.Dot(cx, h - 162, 7, Palette.Dark(Palette.Sky, 0.3f));
    }

    private static void Mirror(SKCanvas c, int w, int h)
    {
        using var frame = new SKPath();
        // Radii of half the width make a capsule, round at both ends. The union with a box over
        // the lower half fills out the bottom corners and leaves an arch: round above, with
        // corners of 12 below. The glass repeats this 14 pixels further in.
        frame.AddRoundRect(new SKRect(12, 12, w - 12, h - 12), (w - 24) / 2f, (w - 24) / 2f);
        var arch = new SKPath();
        using var bottom = Draw.RoundRect(12, h / 2f, w - 24, h / 2f - 12, 12);
        frame.Op(bottom, SKPathOp.Union, arch);
        c.Shadow(arch, 5, 0, 4, 0.3f);
        Solid(c, arch, Palette.Honey);
        using var glass = new SKPath();
        glass.AddRoundRect(new SKRect(26, 26, w - 26, h - 26), (w - 52) / 2f, (w - 52) / 2f);
        using var gb = Draw.RoundRect(26, h / 2f, w - 52, h / 2f - 26, 6);
        var g = new SKPath();
        glass.Op(gb, SKPathOp.Union, g);
        c.Fill(g, Draw.Vertical(26, h - 26, Palette.Light(Palette.Sky, 0.35f), Palette.Light(Palette.Teal, 0.3f)));
        c.Save(); c.ClipPath(g, antialias: true);
        c.Line(40, 120, 110, 50, Palette.Alpha(SKColors.White, 0.5f), 10);
        c.Line(50, 150, 120, 80, Palette.Alpha(SKColors.White, 0.35f), 5);
        c.Restore();
        // Op writes into arch and g, so they are released here by hand, after the last drawing
        // that uses them.
        arch.Dispose(); g.Dispose();
    }

    private static void Grinder(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        using var ground = Draw.Oval(cx, h - 10, 50, 6);
        c.Shadow(ground, 4, 0, 0, 0.3f);
        using var box = Draw.RoundRect(cx - 40, h - 96, 80, 86, 8);
        Solid(c, box, Palette.Caramel);
        using var drawer = Draw.RoundRect(cx - 28, h - 56, 56, 28, 4);
        Solid(c, drawer, Palette.Dark(Palette.Caramel, 0.15f), 0.1f, 2.5f);
        c.Dot(cx, h - 42, 4, Palette.Honey);
        using var bowl = new SKPath();
        bowl.MoveTo(cx - 36, h - 100);
        bowl.CubicTo(cx - 34, h - 138, cx + 34, h - 138, cx + 36, h - 100);
        bowl.Close();
        Solid(c, bowl, Palette.Honey);
        // The bowl's dome peaks at about h - 128.5, so the axle stands on it; the knob is painted
        // last and covers the end of the arm.
        c.Line(cx, h - 130, cx, h - 160, Palette.Espresso, 6);
        c.Line(cx, h - 160, cx + 44, h - 170, Palette.Espresso, 6);
        using var knob = Draw.Oval(cx + 46, h - 180, 9, 12);
        Solid(c, knob, Palette.Berry);
    }

    private static void Neon(SKCanvas c, int w, int h)
    {
        using var plate = Draw.RoundRect(8, 8, w - 16, h - 16, 24);
        c.Shadow(plate, 5, 0, 4, 0.3f);
        c.Fill(plate, Draw.Vertical(8, h - 8, Palette.Dark(Palette.Espresso, 0.1f), Palette.Espresso));
        using var cup = new SKPath();
        float cx = w / 2f - 10, top = 90;
        cup.MoveTo(cx - 46, top);
        cup.LineTo(cx + 46, top);
        cup.CubicTo(cx + 46, top + 56, cx + 24, top + 72, cx, top + 72);
        cup.CubicTo(cx - 24, top + 72, cx - 46, top + 56, cx - 46, top);
        cup.Close();
        // A second closed outline in the same path, so handle and cup get the same three strokes.
        // The ring's left side, 40 from the middle, crosses the cup's wall at 46 and stays
        // visible, since the cup is stroked and not filled.
        cup.AddCircle(cx + 54, top + 24, 14);
        using var steam = new SKPath();
        for (int i = -1; i <= 1; i++)
        {
            float x = cx + i * 22;
            steam.MoveTo(x, top - 12);
            steam.CubicTo(x - 12, top - 28, x + 12, top - 40, x, top - 60);
        }
        foreach (var (path, col) in new[] { (cup, Palette.Teal), (steam, Palette.Berry) })
        {
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round, Color = Palette.Alpha(col, 0.5f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
            c.DrawPath(path, glow);
            c.Stroke(path, Palette.Light(col, 0.3f), 6);
            c.Stroke(path, Palette.Light(col, 0.8f), 2);
        }
    }
}
