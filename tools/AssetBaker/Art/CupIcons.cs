/*
 * Draws one collection cup from a family name and a variant number. Paint opens a square picture,
 * picks a Look from that family's table, wrapping the variant round the table's length, and hands
 * it to one shape method. Mug, Tulip and Bowl lay down ground shadow, shaded body, print, gloss,
 * outline and open top in that order, since later paint covers earlier. Glass, Tall and Tumbler
 * build their own layers and read the Look in their own way. The tables are only read, and the
 * random numbers come from a seed built out of the Look.
 */
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>
/// Cup icons for the collection: six shapes (mug, tulip, glass, bowl, tall paper cup, tumbler),
/// each cup of a shape in its own glaze and print. Transparent around the cup.
/// </summary>
public static class CupIcons
{
    /// <summary>
    /// Side of the square picture in pixels. The shape methods use fixed coordinates laid out for
    /// 160, such as the mug's handle, whose stroke reaches x = 150.5, so changing this number alone
    /// would crop or misplace the cups rather than scale them.
    /// </summary>
    public const int Size = 160;

    /// <summary>
    /// The numeric value goes into the random seed in Mug, Tulip and Bowl, so inserting a member
    /// ahead of Drip, now 5, changes the drips. Decorate handles the members other than Plain;
    /// Glass handles only Stripes, Band and Dots, and draws no print for the rest.
    /// </summary>
    private enum Print { Plain, Stripes, Dots, Band, Hearts, Drip, TwoTone }

    /// <summary>
    /// Body and Accent change meaning with the shape. On Mug, Tulip and Bowl they are the glaze and
    /// the print's ink; in Glass, Body is the coffee layer and Accent tints the milk and foam; on
    /// Tall they are cup and sleeve; in Tumbler both tint the glass, and Print is not read.
    /// </summary>
    private sealed record Look(SKColor Body, SKColor Accent, Print Print);

    /// <summary>
    /// Has to stay above Glasses: static fields are set in the order they are written, and a table
    /// built first would copy the default, fully transparent colour.
    /// </summary>
    private static readonly SKColor Chocolate = new(0x6E, 0x3B, 0x2A);

    /// <summary>
    /// The index in the table is the variant, so reordering rows gives existing cups another look.
    /// With seven rows, variant 7 wraps back to the first.
    /// </summary>
    private static readonly Look[] Mugs =
    {
        new(Palette.Milk, Palette.Caramel, Print.Band),
        new(Palette.Teal, Palette.Cream, Print.Drip),
        new(Palette.Berry, Palette.Milk, Print.Dots),
        new(Palette.Caramel, Palette.Cream, Print.Stripes),
        new(Palette.Espresso, Palette.Teal, Print.Band),
        new(Palette.Cream, Palette.Berry, Print.Hearts),
        new(Palette.Honey, Palette.Coffee, Print.TwoTone),
    };

    private static readonly Look[] Tulips =
    {
        new(Palette.Milk, Palette.Teal, Print.Plain),
        new(Palette.Teal, Palette.Milk, Print.Dots),
        new(Palette.Blush, Palette.Berry, Print.Band),
        new(Palette.Coffee, Palette.Cream, Print.Stripes),
        new(Palette.Cream, Palette.Caramel, Print.Hearts),
        new(Palette.Sky, Palette.Milk, Print.Drip),
    };

    // Glass: what is layered inside (bottom milk, middle, top foam) and the glass's print.
    private static readonly Look[] Glasses =
    {
        new(Palette.Coffee, Palette.Milk, Print.Plain),
        new(Palette.Caramel, Palette.Honey, Print.Stripes),
        new(Chocolate, Palette.Cream, Print.Plain),
        new(Palette.Leaf, Palette.Milk, Print.Band),
        new(Palette.Berry, Palette.Blush, Print.Plain),
        new(Palette.Honey, Palette.Caramel, Print.Dots),
        new(Palette.Espresso, Palette.Teal, Print.Stripes),
    };

    private static readonly Look[] Bowls =
    {
        new(Palette.Cream, Palette.Teal, Print.Stripes),
        new(Palette.Berry, Palette.Milk, Print.Dots),
    };

    private static readonly Look[] Talls =
    {
        new(Palette.Mix(Palette.Caramel, Palette.Cream, 0.35f), Palette.Teal, Print.Band),
        new(Palette.Milk, Palette.Berry, Print.Hearts),
    };

    private static readonly Look[] Tumblers =
    {
        new(Palette.Milk, Palette.Coffee, Print.Plain),
        new(Palette.Honey, Palette.Caramel, Print.Plain),
        new(Palette.Sky, Palette.Teal, Print.Plain),
    };

    /// <summary>The icon of one cup, drawn in its family's shape with the variant given by its place in the family.</summary>
    public static SKBitmap Paint(string family, int variant) => Draw.Picture(Size, Size, c =>
    {
        // The remainder keeps a variant of zero or more inside its table; a negative one stays
        // negative in C# and fails as an index. An unknown family throws from inside the drawing
        // callback, so no icon is handed back.
        switch (family)
        {
            case "mug": Mug(c, Mugs[variant % Mugs.Length]); break;
            case "tulip": Tulip(c, Tulips[variant % Tulips.Length]); break;
            // Glass gets the raw variant as well, because its straw and cookie follow variant % 3
            // and not the table row: variant 7 reuses row 0 but has a straw, which variant 0
            // lacks.
            case "glass": Glass(c, Glasses[variant % Glasses.Length], variant); break;
            case "bowl": Bowl(c, Bowls[variant % Bowls.Length]); break;
            case "tall": Tall(c, Talls[variant % Talls.Length]); break;
            case "tumbler": Tumbler(c, Tumblers[variant % Tumblers.Length], variant); break;
            default: throw new ArgumentException($"no cup shape is drawn for family '{family}'", nameof(family));
        }
    });

    private static void Ground(SKCanvas c, float cx, float y, float rx)
    {
        // Nothing fills this oval; it only shapes the shadow. The shape methods call this first,
        // or the shadow would darken the cup's foot.
        using var shadow = Draw.Oval(cx, y, rx, rx * 0.16f);
        c.Shadow(shadow, 5f, 0, 0, 0.3f);
    }

    /// <summary>A cylinder's shading: light just left of centre, deeper at the sides.</summary>
    private static SKShader Round(float x0, float x1, SKColor body) => SKShader.CreateLinearGradient(
        new SKPoint(x0, 0), new SKPoint(x1, 0),
        new[] { Palette.Dark(body, 0.18f), Palette.Light(body, 0.22f), body, Palette.Dark(body, 0.28f) },
        RoundStops, SKShaderTileMode.Clamp);

    // Where the cylinder shading's four colours sit across it.
    private static readonly float[] RoundStops = { 0f, 0.32f, 0.6f, 1f };

    private static SKColor Ink(SKColor body) => Palette.Dark(body, 0.5f);

    /// <summary>The cup's print, clipped to its body.</summary>
    private static void Decorate(SKCanvas c, SKPath body, SKRect box, Look look, Rand r)
    {
        // The prints are laid out as plain shapes over box and overrun it; this clip trims them to
        // the body. The Restore at the end must stay paired with it, or the caller's gloss,
        // outline and rim would be clipped too.
        c.Save();
        c.ClipPath(body, antialias: true);
        var ink = look.Accent;
        switch (look.Print)
        {
            case Print.Stripes:
                for (float y = box.Top + box.Height * 0.28f; y < box.Bottom - 6; y += box.Height * 0.18f)
                {
                    using var band = Draw.RoundRect(box.Left - 4, y, box.Width + 8, box.Height * 0.07f, 2);
                    c.Fill(band, Palette.Alpha(ink, 0.9f));
                }
                break;
            case Print.Band:
            {
                float y = box.Top + box.Height * 0.42f;
                using var band = Draw.RoundRect(box.Left - 4, y, box.Width + 8, box.Height * 0.2f, 2);
                c.Fill(band, ink);
                using var thin = Draw.RoundRect(box.Left - 4, y + box.Height * 0.26f, box.Width + 8, box.Height * 0.035f, 1);
                c.Fill(thin, Palette.Alpha(ink, 0.8f));
                break;
            }
            case Print.Dots:
                for (int row = 0; row < 6; row++)
                    for (int col = -1; col < 7; col++)
                    {
                        // Odd rows shift by half a step. On the mug a step is 16 pixels, so row 0
                        // runs from x = 16 to 128 and row 1 from 24 to 136; starting at column -1
                        // keeps the left side filled after the shift.
                        float x = box.Left + (col + (row % 2) * 0.5f) * box.Width / 5f;
                        float y = box.Top + box.Height * 0.22f + row * box.Height * 0.16f;
                        c.Dot(x, y, box.Width * 0.045f, Palette.Alpha(ink, 0.92f));
                    }
                break;
            case Print.Hearts:
                for (int row = 0; row < 3; row++)
                    for (int col = 0; col < 4; col++)
                    {
                        float x = box.Left + (col + 0.25f + (row % 2) * 0.5f) * box.Width / 3.5f;
                        float y = box.Top + box.Height * (0.32f + row * 0.24f);
                        using var heart = Draw.Heart(x, y, box.Width * 0.07f);
                        c.Fill(heart, ink);
                    }
                break;
            case Print.Drip:
            {
                using var drip = new SKPath();
                drip.MoveTo(box.Left - 4, box.Top - 4);
                drip.LineTo(box.Right + 4, box.Top - 4);
                float baseY = box.Top + box.Height * 0.25f;
                drip.LineTo(box.Right + 4, baseY);
                int n = 7;
                // Runs from right to left, because the outline has just come down the right side.
                // Each curve hangs to a random depth and returns to baseY 35% of a step short of
                // its left boundary, and the next starts there; on the mug the first ends at x =
                // 104.6 and not 100.6.
                for (int i = n; i > 0; i--)
                {
                    float x0 = box.Left + box.Width * i / n, x1 = box.Left + box.Width * (i - 1) / n;
                    float depth = baseY + box.Height * r.Range(0.02f, 0.16f);
                    drip.CubicTo(x0, depth + 8, x1 + (x0 - x1) * 0.5f, depth + 10, x1 + (x0 - x1) * 0.35f, baseY);
                }
                drip.LineTo(box.Left - 4, baseY);
                drip.Close();
                c.Fill(drip, ink);
                break;
            }
            case Print.TwoTone:
            {
                using var lower = Draw.RoundRect(box.Left - 4, box.Top + box.Height * 0.55f, box.Width + 8, box.Height, 0);
                c.Fill(lower, ink);
                break;
            }
        }
        c.Restore();
    }

    /// <summary>The open top seen from a little above: rim, crema and a small foam heart.</summary>
    private static void Top(SKCanvas c, float cx, float cy, float rx, float ry, SKColor rim, float fill = 0.8f)
    {
        // Painted from the outside in, each oval leaving a ring of the one before. The callers
        // draw this last, so the rim hides the flat top edge of the body and its outline.
        using var rimPath = Draw.Oval(cx, cy, rx, ry);
        c.Fill(rimPath, Palette.Light(rim, 0.35f));
        c.Stroke(rimPath, Ink(rim), 2f);
        float irx = rx * 0.86f, iry = ry * 0.72f;
        using var inner = Draw.Oval(cx, cy + ry * 0.08f, irx, iry);
        c.Fill(inner, Palette.Dark(rim, 0.35f));
        using var coffee = Draw.Oval(cx, cy + ry * 0.14f, irx * 0.97f, iry * 0.9f);
        c.Fill(coffee, Draw.Radial(cx, cy + ry * 0.1f, irx, Palette.Mix(Palette.Caramel, Palette.Coffee, 0.3f), Palette.Coffee));
        c.Save();
        c.Translate(cx, cy + ry * 0.16f);
        // Flattens the heart to the tilt of the cup's mouth. For the mug, irx is 34.4 and iry
        // 7.92, so heights shrink to 23%. Translate comes first, so the heart is squashed about
        // its own centre and stays in place.
        c.Scale(1f, iry / irx);
        using var heart = Draw.Heart(0, 0, irx * 0.42f * fill);
        c.Fill(heart, Palette.Milk);
        c.Restore();
    }

    private static void Mug(SKCanvas c, Look look)
    {
        // The seed depends only on print and body colour, so a look gives the same numbers each
        // time, and two mugs with the same print and red value share them. Only the Drip print
        // draws from r.
        var r = new Rand(0xC0FFEEu + (ulong)look.Print * 131u + look.Body.Red);
        const float cx = 72, top = 46, bottom = 136, rx = 40;
        Ground(c, cx + 8, bottom, 56);
        // Handle: a thick loop on the right, behind the body's edge.
        using var handle = new SKPath();
        handle.AddRoundRect(new SKRect(cx + rx - 14, top + 16, cx + rx + 30, top + 72), 22, 22);
        // Two strokes make an outlined tube: 17 wide in ink, then 12 in the glaze, leaving 2.5 of
        // ink on either side. The loop starts 14 pixels inside the body, which is filled later and
        // hides the joint.
        c.Stroke(handle, Ink(look.Body), 17f);
        c.Stroke(handle, Palette.Dark(look.Body, 0.1f), 12f);
        using var body = new SKPath();
        body.MoveTo(cx - rx, top);
        body.LineTo(cx - rx + 3, bottom - 12);
        body.QuadTo(cx - rx + 4, bottom, cx - rx + 16, bottom);
        body.LineTo(cx + rx - 16, bottom);
        body.QuadTo(cx + rx - 4, bottom, cx + rx - 3, bottom - 12);
        body.LineTo(cx + rx, top);
        body.Close();
        c.Fill(body, Round(cx - rx, cx + rx, look.Body));
        Decorate(c, body, new SKRect(cx - rx, top, cx + rx, bottom), look, r);
        c.Gloss(body, new SKRect(cx - rx + 8, top + 12, cx - rx + 17, bottom - 14), 0.45f);
        c.Stroke(body, Ink(look.Body), 2.5f);
        Top(c, cx, top, rx, 11, look.Body);
    }

    private static void Tulip(SKCanvas c, Look look)
    {
        var r = new Rand(0xC0FFEEu + (ulong)look.Print * 131u + look.Body.Red);
        const float cx = 76, top = 58, bottom = 124, rx = 46;
        // The saucer is centred at y = 128, four pixels below the cup's foot, and is painted
        // before the cup, so the cup appears to stand in it.
        Ground(c, cx, 134, 66);
        // Saucer.
        using var saucer = Draw.Oval(cx, 128, 66, 13);
        c.Fill(saucer, Draw.Vertical(115, 141, Palette.Light(look.Body, 0.3f), Palette.Dark(look.Body, 0.15f)));
        c.Stroke(saucer, Ink(look.Body), 2.5f);
        using var well = Draw.Oval(cx, 126, 40, 7);
        c.Fill(well, Palette.Dark(look.Body, 0.12f));
        using var handle = new SKPath();
        handle.AddOval(new SKRect(cx + rx - 16, top + 10, cx + rx + 18, top + 42));
        c.Stroke(handle, Ink(look.Body), 13f);
        c.Stroke(handle, Palette.Dark(look.Body, 0.08f), 8f);
        using var body = new SKPath();
        body.MoveTo(cx - rx, top);
        body.CubicTo(cx - rx, top + 40, cx - 30, bottom, cx, bottom);
        body.CubicTo(cx + 30, bottom, cx + rx, top + 40, cx + rx, top);
        body.Close();
        c.Fill(body, Round(cx - rx, cx + rx, look.Body));
        Decorate(c, body, new SKRect(cx - rx, top, cx + rx, bottom), look, r);
        c.Gloss(body, new SKRect(cx - rx + 10, top + 10, cx - rx + 19, top + 44), 0.5f);
        c.Stroke(body, Ink(look.Body), 2.5f);
        Top(c, cx, top, rx, 12, look.Body);
    }

    private static void Glass(SKCanvas c, Look look, int variant)
    {
        const float cx = 80, top = 20, bottom = 142, rt = 30, rb = 24;
        Ground(c, cx, bottom, 40);
        using var body = new SKPath();
        body.MoveTo(cx - rt, top);
        body.LineTo(cx - rb, bottom - 8);
        body.QuadTo(cx - rb, bottom, cx - rb + 8, bottom);
        body.LineTo(cx + rb - 8, bottom);
        body.QuadTo(cx + rb, bottom, cx + rb, bottom - 8);
        body.LineTo(cx + rt, top);
        body.Close();
        // The drink in layers: milk, the coffee, a soft blend, then foam.
        c.Save();
        c.ClipPath(body, antialias: true);
        float fillTop = top + 14;
        // The layers are full-width boxes trimmed by the clip, and order does the stacking: milk
        // fills 34 to 142, then coffee covers 82 to 116 and foam 34 to 62. Milk stays visible
        // between 62 and 82 and under the coffee.
        using (var milk = Draw.RoundRect(0, fillTop, Size, bottom - fillTop, 0))
            c.Fill(milk, Palette.Mix(Palette.Milk, look.Accent, 0.25f));
        float mid = top + 62;
        using (var coffee = Draw.RoundRect(0, mid, Size, 34, 0))
            c.Fill(coffee, Draw.Vertical(mid, mid + 34, Palette.Mix(look.Body, Palette.Milk, 0.35f), look.Body, Palette.Mix(look.Body, Palette.Milk, 0.55f)));
        using (var foam = Draw.RoundRect(0, fillTop, Size, 28, 0))
            c.Fill(foam, Draw.Vertical(fillTop, fillTop + 28, Palette.Milk, Palette.Mix(Palette.Milk, look.Accent, 0.15f)));
        // Glass base is thick and clear.
        using (var foot = Draw.RoundRect(0, bottom - 12, Size, 12, 0))
            c.Fill(foot, Palette.Alpha(Palette.Sky, 0.55f));
        c.Restore();
        using var glassTint = new SKPath(body);
        c.Fill(glassTint, Draw.Horizontal(cx - rt, cx + rt, Palette.Alpha(SKColors.White, 0.25f), Palette.Alpha(SKColors.White, 0.05f), Palette.Alpha(Palette.Sky, 0.25f)));
        if (look.Print == Print.Stripes)
        {
            c.Save();
            c.ClipPath(body, antialias: true);
            // The lower end moves 20% closer to the middle, matching the walls, which narrow from
            // 30 to 24: a line starting at x = 57 ends at 61.6.
            for (float x = cx - rt + 7; x < cx + rt; x += 9) c.Line(x, top + 4, x - (x - cx) * 0.2f, bottom - 4, Palette.Alpha(SKColors.White, 0.35f), 2.2f);
            c.Restore();
        }
        else if (look.Print == Print.Band)
        {
            using var band = Draw.RoundRect(cx - rt, bottom - 40, rt * 2, 6, 0);
            c.Save(); c.ClipPath(body, antialias: true); c.Fill(band, Palette.Alpha(look.Accent, 0.7f)); c.Restore();
        }
        else if (look.Print == Print.Dots)
        {
            c.Save(); c.ClipPath(body, antialias: true);
            for (int i = 0; i < 5; i++) c.Dot(cx - 14 + i * 7, bottom - 30 + (i % 2) * 6, 2.2f, Palette.Alpha(SKColors.White, 0.7f));
            c.Restore();
        }
        c.Gloss(body, new SKRect(cx - rt + 6, top + 8, cx - rt + 13, bottom - 16), 0.7f);
        c.Stroke(body, Palette.Alpha(Palette.Dark(Palette.Sky, 0.55f), 0.9f), 2.5f);
        using var rim = Draw.Oval(cx, top, rt, 6);
        c.Fill(rim, Palette.Alpha(SKColors.White, 0.5f));
        c.Stroke(rim, Palette.Alpha(Palette.Dark(Palette.Sky, 0.55f), 0.9f), 2f);
        // A straw or a spoon on some, so the set reads as different drinks.
        if (variant % 3 == 1)
        {
            c.Line(cx + 8, top + 30, cx + 22, top - 14, Palette.Dark(look.Accent, 0.2f), 5f);
        }
        else if (variant % 3 == 2)
        {
            using var cookie = Draw.Circle(cx + rt - 4, top + 2, 9);
            c.Fill(cookie, Palette.Caramel);
            c.Stroke(cookie, Palette.Dark(Palette.Caramel, 0.45f), 2f);
            c.Dot(cx + rt - 6, top, 1.6f, Palette.Espresso);
            c.Dot(cx + rt - 1, top + 4, 1.6f, Palette.Espresso);
        }
    }

    private static void Bowl(SKCanvas c, Look look)
    {
        var r = new Rand(0xC0FFEEu + (ulong)look.Print * 131u + look.Body.Red);
        const float cx = 80, top = 66, bottom = 132, rx = 64;
        Ground(c, cx, bottom, 52);
        using var body = new SKPath();
        body.MoveTo(cx - rx, top);
        // The curve ends 24 from the middle and the next line flares to 26 at the ground, which
        // makes the small foot ring.
        body.CubicTo(cx - rx + 2, top + 44, cx - 36, bottom - 6, cx - 24, bottom - 4);
        body.LineTo(cx - 26, bottom);
        body.LineTo(cx + 26, bottom);
        body.LineTo(cx + 24, bottom - 4);
        body.CubicTo(cx + 36, bottom - 6, cx + rx - 2, top + 44, cx + rx, top);
        body.Close();
        c.Fill(body, Round(cx - rx, cx + rx, look.Body));
        Decorate(c, body, new SKRect(cx - rx, top, cx + rx, bottom), look, r);
        c.Gloss(body, new SKRect(cx - rx + 12, top + 10, cx - rx + 22, top + 36), 0.5f);
        c.Stroke(body, Ink(look.Body), 2.5f);
        Top(c, cx, top, rx, 15, look.Body, 0.9f);
    }

    private static void Tall(SKCanvas c, Look look)
    {
        const float cx = 80, top = 34, bottom = 144, rt = 36, rb = 27;
        Ground(c, cx, bottom, 40);
        using var body = Draw.Poly(cx - rt, top, cx - rb, bottom, cx + rb, bottom, cx + rt, top);
        c.Fill(body, Round(cx - rt, cx + rt, look.Body));
        // The sleeve, and a small heart stamped on it.
        float s0 = top + 34, s1 = top + 78;
        // Half the cup's width at a height, by linear interpolation between rt and rb. At s0 = 68
        // it gives 36 - 9 * 34 / 110 = 33.2, and at s1 = 112 it gives 29.6; the sleeve adds one
        // pixel on either side so it sits outside the wall.
        float Half(float y) => rt + (rb - rt) * (y - top) / (bottom - top);
        using var sleeve = Draw.Poly(cx - Half(s0) - 1, s0, cx - Half(s1) - 1, s1, cx + Half(s1) + 1, s1, cx + Half(s0) + 1, s0);
        // Shaded over the cup's full width and not the sleeve's own, so the highlight lines up
        // with that of the body.
        c.Fill(sleeve, Round(cx - rt, cx + rt, look.Accent));
        c.Stroke(sleeve, Ink(look.Accent), 2f);
        using var stamp = Draw.Heart(cx, (s0 + s1) / 2, 10);
        c.Fill(stamp, look.Print == Print.Hearts ? Palette.Milk : Palette.Cream);
        c.Gloss(body, new SKRect(cx - rt + 7, top + 6, cx - rt + 14, bottom - 10), 0.4f);
        c.Stroke(body, Ink(look.Body), 2.5f);
        // Lid: a rim and a low dome with a sipping slot.
        using var rim = Draw.RoundRect(cx - rt - 5, top - 8, (rt + 5) * 2, 12, 6);
        var lid = Palette.Mix(Palette.Milk, look.Accent, 0.12f);
        // The lid comes after the body's outline: the rim covers y 26 to 38 and so hides the cup's
        // top edge at 34.
        c.Fill(rim, Draw.Vertical(top - 8, top + 4, Palette.Light(lid, 0.3f), Palette.Dark(lid, 0.12f)));
        c.Stroke(rim, Ink(lid), 2f);
        using var dome = new SKPath();
        dome.MoveTo(cx - rt + 2, top - 7);
        dome.CubicTo(cx - rt + 6, top - 24, cx + rt - 6, top - 24, cx + rt - 2, top - 7);
        dome.Close();
        c.Fill(dome, Draw.Vertical(top - 24, top - 7, Palette.Light(lid, 0.4f), lid));
        c.Stroke(dome, Ink(lid), 2f);
        using var slot = Draw.RoundRect(cx + 4, top - 19, 16, 4, 2);
        c.Fill(slot, Palette.Dark(lid, 0.5f));
    }

    private static void Tumbler(SKCanvas c, Look look, int variant)
    {
        const float cx = 80, top = 62, bottom = 140, rt = 38, rb = 33;
        Ground(c, cx, bottom, 46);
        using var body = new SKPath();
        body.MoveTo(cx - rt, top);
        body.LineTo(cx - rb, bottom - 6);
        body.QuadTo(cx - rb, bottom, cx - rb + 6, bottom);
        body.LineTo(cx + rb - 6, bottom);
        body.QuadTo(cx + rb, bottom, cx + rb, bottom - 6);
        body.LineTo(cx + rt, top);
        body.Close();
        c.Save();
        c.ClipPath(body, antialias: true);
        // A cortado: espresso below, steamed milk above, blended between.
        float fill = top + 12;
        // The gradient's four colours run from milk at y = 74 down to espresso at 140, so a single
        // box gives the layers; the tinted foot then covers its last 14 pixels.
        using (var drink = Draw.RoundRect(0, fill, Size, bottom - fill, 0))
            c.Fill(drink, Draw.Vertical(fill, bottom, Palette.Milk, Palette.Mix(Palette.Caramel, Palette.Milk, 0.3f), Palette.Coffee, Palette.Espresso));
        using (var foot = Draw.RoundRect(0, bottom - 14, Size, 14, 0))
            c.Fill(foot, Palette.Alpha(look.Body, 0.7f));
        // Facets: the faceted glass every café has.
        for (int i = -3; i <= 3; i++)
        {
            float x = cx + i * 11;
            c.Line(x, top + 24, x * 0.97f + cx * 0.03f, bottom - 18, Palette.Alpha(SKColors.White, 0.16f), 2f);
        }
        c.Restore();
        c.Fill(body, Draw.Horizontal(cx - rt, cx + rt, Palette.Alpha(look.Body, 0.35f), Palette.Alpha(look.Body, 0.12f), Palette.Alpha(look.Accent, 0.3f)));
        c.Gloss(body, new SKRect(cx - rt + 6, top + 6, cx - rt + 13, bottom - 14), 0.65f);
        var ink = Palette.Alpha(Palette.Dark(look.Accent, 0.5f), 0.85f);
        c.Stroke(body, ink, 2.5f);
        using var rim = Draw.Oval(cx, top, rt, 7);
        c.Fill(rim, Palette.Alpha(SKColors.White, 0.45f));
        using var foam = Draw.Oval(cx, top + 8, rt - 4, 5);
        c.Fill(foam, Palette.Milk);
        // The rim's outline waits until the foam is down, because the foam oval overlaps the rim
        // and would cover the front of the line.
        c.Stroke(rim, ink, 2f);
        // Tested on the raw variant and not on a remainder, unlike Glass: variant 4 reuses row 1
        // of the table but has no heart.
        if (variant == 1)
        {
            using var heart = Draw.Heart(cx, top + 8, 6);
            c.Fill(heart, Palette.Caramel);
        }
        else if (variant == 2)
        {
            c.Line(cx + 10, top + 4, cx + 30, top - 30, Palette.Dark(Palette.Caramel, 0.3f), 4f);
            using var bowl = Draw.Oval(cx + 31, top - 33, 5, 7);
            c.Fill(bowl, Palette.Dark(Palette.Caramel, 0.3f));
        }
    }
}
