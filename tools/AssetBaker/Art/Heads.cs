/*
 * Paints a customer's portrait from one row of settings by layering vector shapes on a single
 * canvas, back to front. Paint looks the person up by number, then runs the layer methods in a
 * fixed order: back hair, body, ears, face, beard, features, front hair, glasses. Later layers
 * hide the rough edges of earlier ones, so that order is part of the drawing. The layers share
 * nothing that changes except the canvas; they line up because they measure from the same centre
 * and face radii. The hair helpers return a new path, which the receiving code must dispose.
 */
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>
/// Customer portraits, head and shoulders on a transparent ground: 1–10 men, 11–20 women,
/// each with their own skin tone, hair, clothes and a few with glasses, beards or earrings.
/// </summary>
public static class Heads
{
    public const int Size = 256;
    /// <summary>
    /// Face centre and radii in pixels: the crown is at y 46 and the chin at y 178. Many offsets
    /// elsewhere are plain pixels (the eyes sit at Cx ± 23), so changing a radius moves the outline
    /// and hair but not the features.
    /// </summary>
    private const float Cx = 128, Cy = 112, Rx = 58, Ry = 66;

    /// <summary>
    /// FrontHair has a case for each style and no default, so a new value without one leaves the
    /// top of the head bare without an error. BackHair needs a case only if hair shows behind the
    /// head.
    /// </summary>
    public enum Hair { Crop, SidePart, Quiff, Buzz, Bald, Curly, Spiky, ManBun, Afro, Receding, Long, Bob, Ponytail, Bun, CurlyLong, Pixie, Braids, Wavy, Puff, Headband }

    /// <summary>
    /// Full and Moustache bring their own mouth in BeardOf; the other values leave the mouth to
    /// Features.
    /// </summary>
    public enum Beard { None, Full, Stubble, Goatee, Moustache }

    /// <summary>
    /// Nothing checks the combination of settings. Grin has no effect with a Full or Moustache
    /// beard, and the shirt colour also tints the collar and the glasses frame.
    /// </summary>
    public sealed record Person(SKColor Skin, SKColor HairColor, Hair Hair, SKColor Shirt, Beard Beard = Beard.None, bool Glasses = false, bool Earrings = false, bool Freckles = false, bool Lashes = false, bool Grin = false);

    /// <summary>
    /// Static fields are initialised in textual order, so this table and the hair colours must stay
    /// above People. Below it, Skins would still be null when the rows index it.
    /// </summary>
    private static readonly SKColor[] Skins =
    {
        new(0xF7, 0xD9, 0xC4), new(0xEE, 0xC3, 0xA2), new(0xDB, 0xA5, 0x7E), new(0xBC, 0x80, 0x5A), new(0x92, 0x5E, 0x3E), new(0x6E, 0x46, 0x32),
    };

    private static readonly SKColor HairBlack = new(0x2B, 0x20, 0x1B), HairDark = new(0x4A, 0x32, 0x26), HairBrown = new(0x7A, 0x52, 0x34),
        HairAuburn = new(0xA4, 0x55, 0x32), HairBlonde = new(0xE0, 0xB8, 0x6A), HairGrey = new(0xB9, 0xB1, 0xA9);

    /// <summary>The twenty customers, in picture order.</summary>
    public static readonly Person[] People =
    {
        new(Skins[1], HairDark, Hair.SidePart, Palette.Teal),
        new(Skins[3], HairBlack, Hair.Crop, Palette.Caramel, Beard.Full),
        new(Skins[0], HairBlonde, Hair.Quiff, Palette.Berry, Glasses: true),
        new(Skins[5], HairBlack, Hair.Buzz, Palette.Honey, Beard.Goatee, Grin: true),
        new(Skins[2], HairGrey, Hair.Bald, Palette.Coffee, Beard.Full, Glasses: true),
        new(Skins[4], HairBlack, Hair.Curly, Palette.Sky),
        new(Skins[0], HairAuburn, Hair.Spiky, Palette.Leaf, Freckles: true, Grin: true),
        new(Skins[2], HairBrown, Hair.ManBun, Palette.Cream, Beard.Stubble),
        new(Skins[5], HairDark, Hair.Afro, Palette.Berry, Grin: true),
        new(Skins[1], HairGrey, Hair.Receding, Palette.Caramel, Beard.Moustache, Glasses: true),
        new(Skins[0], HairBrown, Hair.Long, Palette.Berry, Lashes: true, Earrings: true),
        new(Skins[3], HairBlack, Hair.Bob, Palette.Teal, Lashes: true, Glasses: true),
        new(Skins[1], HairBlonde, Hair.Ponytail, Palette.Sky, Lashes: true, Grin: true),
        new(Skins[4], HairDark, Hair.Bun, Palette.Honey, Lashes: true, Earrings: true),
        new(Skins[2], HairAuburn, Hair.CurlyLong, Palette.Leaf, Lashes: true, Freckles: true),
        new(Skins[0], HairGrey, Hair.Pixie, Palette.Coffee, Lashes: true, Glasses: true, Earrings: true),
        new(Skins[5], HairBlack, Hair.Braids, Palette.Caramel, Lashes: true, Grin: true),
        new(Skins[1], HairAuburn, Hair.Wavy, Palette.Cream, Lashes: true, Earrings: true),
        new(Skins[4], HairBlack, Hair.Puff, Palette.Berry, Lashes: true, Earrings: true, Grin: true),
        new(Skins[2], HairBrown, Hair.Headband, Palette.Teal, Lashes: true),
    };

    public static SKBitmap Paint(int number)
    {
        // People is indexed from zero, so picture 1 is row 0 and picture 20 is row 19.
        if (number < 1 || number > People.Length) throw new ArgumentOutOfRangeException(nameof(number), $"heads are numbered 1..{People.Length}");
        var p = People[number - 1];
        // This comes from the row's position, not from the Person, and decides only the neckline.
        // Inserting a row among the first ten pushes the tenth man over to the scoop.
        bool woman = number > 10;
        return Draw.Picture(Size, Size, c =>
        {
            BackHair(c, p);
            Body(c, p, woman);
            Ears(c, p);
            Face(c, p);
            if (p.Beard != Beard.None) BeardOf(c, p);
            Features(c, p);
            FrontHair(c, p);
            if (p.Glasses) GlassesOn(c, p);
        });
    }

    /// <summary>
    /// Outline colour derived from the fill it surrounds, so changing a skin, hair or shirt colour
    /// carries its outline along.
    /// </summary>
    private static SKColor Ink(SKColor c) => Palette.Dark(c, 0.45f);

    /// <summary>
    /// Face uses this outline to paint and the stubble uses it as a clip, so both follow the same
    /// edge. Each call builds a new path that the caller disposes.
    /// </summary>
    private static SKPath FacePath()
    {
        var path = new SKPath();
        path.MoveTo(Cx, Cy - Ry);
        // The side points are curve handles that the line never reaches: halfway down, the cheek
        // is about 47 pixels from the centre, not Rx = 58. That leaves the ears room to show.
        path.CubicTo(Cx + Rx * 1.12f, Cy - Ry, Cx + Rx * 1.04f, Cy + Ry * 0.5f, Cx, Cy + Ry);
        path.CubicTo(Cx - Rx * 1.04f, Cy + Ry * 0.5f, Cx - Rx * 1.12f, Cy - Ry, Cx, Cy - Ry);
        path.Close();
        return path;
    }

    private static void Body(SKCanvas c, Person p, bool woman)
    {
        var neckColor = Palette.Dark(p.Skin, 0.12f);
        // The neck runs from y 152 to 222, so the chin covers its top and the shoulders, which
        // start at y 204, cover its rounded bottom.
        using var neck = Draw.RoundRect(Cx - 21, Cy + 40, 42, 70, 14);
        c.Fill(neck, neckColor);
        using var shoulders = new SKPath();
        // Two pixels below the picture, so the closing edge and its 3-pixel stroke (1.5 to each
        // side of y 258) fall outside and no line shows along the bottom.
        shoulders.MoveTo(Cx - 100, Size + 2);
        shoulders.CubicTo(Cx - 98, Cy + 108, Cx - 70, Cy + 94, Cx - 30, Cy + 92);
        shoulders.LineTo(Cx + 30, Cy + 92);
        shoulders.CubicTo(Cx + 70, Cy + 94, Cx + 98, Cy + 108, Cx + 100, Size + 2);
        shoulders.Close();
        c.Fill(shoulders, Draw.Vertical(Cy + 92, Size, Palette.Light(p.Shirt, 0.15f), Palette.Dark(p.Shirt, 0.12f)));
        c.Stroke(shoulders, Ink(p.Shirt), 3f);
        // Neckline: a collar for the men, a scoop for the women.
        if (woman)
        {
            using var scoop = new SKPath();
            scoop.MoveTo(Cx - 30, Cy + 92);
            scoop.QuadTo(Cx, Cy + 128, Cx + 30, Cy + 92);
            scoop.Close();
            // The shoulders have already covered the neck here, so the opening is painted again in
            // the neck's colour to look cut out.
            c.Fill(scoop, neckColor);
            c.Stroke(scoop, Ink(p.Shirt), 3f);
        }
        else
        {
            using var v = Draw.Poly(Cx - 22, Cy + 92, Cx, Cy + 116, Cx + 22, Cy + 92);
            c.Fill(v, neckColor);
            // The flaps start 4 pixels above the shoulder line and end 2 below the tip of the V,
            // so they cover its slanted sides. They must be painted after it.
            using var left = Draw.Poly(Cx - 26, Cy + 88, Cx - 2, Cy + 118, Cx - 30, Cy + 116);
            using var right = Draw.Poly(Cx + 26, Cy + 88, Cx + 2, Cy + 118, Cx + 30, Cy + 116);
            var collar = Palette.Light(p.Shirt, 0.45f);
            c.Fill(left, collar); c.Stroke(left, Ink(p.Shirt), 2.5f);
            c.Fill(right, collar); c.Stroke(right, Ink(p.Shirt), 2.5f);
        }
    }

    private static void Ears(SKCanvas c, Person p)
    {
        // Mirrored parts use side -1 for the picture's left and 1 for its right, multiplying the
        // horizontal offset from Cx.
        foreach (float side in new[] { -1f, 1f })
        {
            // The inner edge is 44 pixels from the centre, just inside the cheek, so the face
            // painted next covers the join.
            using var ear = Draw.Oval(Cx + side * (Rx - 2), Cy + 8, 12, 16);
            c.Fill(ear, Palette.Dark(p.Skin, 0.06f));
            c.Stroke(ear, Ink(p.Skin), 2.5f);
            if (p.Earrings)
            {
                // The ear ends at Cy + 24 and the hoop's top is at 30 - 6 = 24, so it hangs from
                // the lobe.
                using var hoop = Draw.Circle(Cx + side * (Rx + 1), Cy + 30, 6);
                c.Stroke(hoop, Palette.Honey, 3f);
            }
        }
    }

    private static void Face(SKCanvas c, Person p)
    {
        using var face = FacePath();
        c.Fill(face, Draw.Radial(Cx - 14, Cy - 20, Ry * 1.5f, Palette.Light(p.Skin, 0.18f), p.Skin, Palette.Dark(p.Skin, 0.1f)));
        c.Stroke(face, Ink(p.Skin), 3f);
    }

    private static void Features(SKCanvas c, Person p)
    {
        // GlassesOn repeats this height and the 23-pixel eye offset below; change them together or
        // the lenses leave the eyes.
        float eyeY = Cy + 6;
        var ink = Palette.Dark(p.Skin, 0.82f);
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = Cx + side * 23;
            // Eyes: big warm dots with a catch-light, the house style.
            c.Dot(ex, eyeY, 7.5f, ink);
            // The offset is not multiplied by side, so both catch-lights sit up and to the right,
            // as from one light.
            c.Dot(ex + 2.5f, eyeY - 2.5f, 2.6f, SKColors.White);
            using var brow = new SKPath();
            // The left brow starts one pixel lower at its outer end, a small asymmetry the right
            // one does not mirror.
            brow.MoveTo(ex - 11, eyeY - 15 + (side < 0 ? 1 : 0));
            brow.QuadTo(ex, eyeY - 21, ex + 11, eyeY - 15);
            c.Stroke(brow, Palette.Dark(p.HairColor, 0.25f), 4f);
            if (p.Lashes) c.Line(ex + side * 7, eyeY - 5, ex + side * 11, eyeY - 8, ink, 2.5f);
            c.Dot(Cx + side * 36, Cy + 26, 9, Palette.Alpha(Palette.Berry, 0.22f));
        }
        // Three dots per cheek at 30, 35 and 40 pixels from the centre; i % 2 drops the middle one
        // by 4 so they don't form a straight row.
        if (p.Freckles)
            foreach (float side in new[] { -1f, 1f })
                for (int i = 0; i < 3; i++) c.Dot(Cx + side * (30 + i * 5), Cy + 20 + (i % 2) * 4, 1.6f, Palette.Dark(p.Skin, 0.35f));
        using var nose = new SKPath();
        nose.MoveTo(Cx - 2, Cy + 14);
        nose.QuadTo(Cx + 6, Cy + 24, Cx - 3, Cy + 27);
        c.Stroke(nose, Palette.Dark(p.Skin, 0.3f), 3f);
        // BeardOf has already painted a mouth for these two, and going on would add a second.
        // Anything added below this line is skipped for them as well.
        if (p.Beard is Beard.Full or Beard.Moustache) return;
        using var mouth = new SKPath();
        if (p.Grin)
        {
            // A curve passes halfway to its handle: the upper lip sags to Cy + 38.5 and the lower
            // to Cy + 48.5, an opening 10 pixels deep. The teeth stay inside it, ending at Cy +
            // 44, which leaves a dark strip below.
            mouth.MoveTo(Cx - 15, Cy + 37);
            mouth.QuadTo(Cx, Cy + 40, Cx + 15, Cy + 37);
            mouth.QuadTo(Cx, Cy + 60, Cx - 15, Cy + 37);
            mouth.Close();
            c.Fill(mouth, Palette.Dark(Palette.Berry, 0.45f));
            using var teeth = new SKPath();
            teeth.MoveTo(Cx - 12, Cy + 38.5f);
            teeth.QuadTo(Cx, Cy + 41, Cx + 12, Cy + 38.5f);
            teeth.LineTo(Cx + 10, Cy + 43);
            teeth.QuadTo(Cx, Cy + 45, Cx - 10, Cy + 43);
            teeth.Close();
            c.Fill(teeth, SKColors.White);
        }
        else
        {
            mouth.MoveTo(Cx - 13, Cy + 38);
            mouth.QuadTo(Cx, Cy + 49, Cx + 13, Cy + 38);
            c.Stroke(mouth, Palette.Dark(Palette.Berry, 0.4f), 3.5f);
        }
    }

    private static void BeardOf(SKCanvas c, Person p)
    {
        var col = p.HairColor;
        switch (p.Beard)
        {
            case Beard.Stubble:
            {
                using var face = FacePath();
                // The jaw oval is wider than the face and reaches below the chin, so it is clipped
                // to the face outline. Without the Restore, the clip would also cut off the
                // features, hair and glasses painted afterwards.
                c.Save();
                c.ClipPath(face, antialias: true);
                using var jaw = Draw.Oval(Cx, Cy + 50, Rx, 30);
                c.Fill(jaw, Palette.Alpha(col, 0.28f));
                c.Restore();
                break;
            }
            case Beard.Goatee:
            {
                // Spans Cy + 46 to Cy + 66, ending exactly at the chin. A grin reaches slightly
                // into it, which works because Features paints the mouth later.
                using var g = Draw.Oval(Cx, Cy + 56, 12, 10);
                c.Fill(g, col);
                break;
            }
            case Beard.Moustache:
            {
                using var m = new SKPath();
                // Starts 3 pixels under the end of the nose and runs round the left half, then its
                // mirror image. The separate smile below sits at Cy + 45, clear of the tips at Cy
                // + 40.
                m.MoveTo(Cx, Cy + 30);
                m.CubicTo(Cx - 10, Cy + 26, Cx - 24, Cy + 30, Cx - 22, Cy + 40);
                m.CubicTo(Cx - 14, Cy + 36, Cx - 6, Cy + 38, Cx, Cy + 35);
                m.CubicTo(Cx + 6, Cy + 38, Cx + 14, Cy + 36, Cx + 22, Cy + 40);
                m.CubicTo(Cx + 24, Cy + 30, Cx + 10, Cy + 26, Cx, Cy + 30);
                m.Close();
                c.Fill(m, col);
                c.Stroke(m, Ink(col), 2f);
                using var smile = new SKPath();
                smile.MoveTo(Cx - 9, Cy + 45);
                smile.QuadTo(Cx, Cy + 51, Cx + 9, Cy + 45);
                c.Stroke(smile, Palette.Dark(Palette.Berry, 0.4f), 3f);
                break;
            }
            case Beard.Full:
            {
                using var b = new SKPath();
                // The outer edge runs from beside one ear to 14 pixels below the chin and up the
                // other side; the inner edge returns just under the nose, leaving the cheeks free.
                b.MoveTo(Cx - Rx + 2, Cy - 2);
                b.CubicTo(Cx - Rx + 2, Cy + 60, Cx - 26, Cy + Ry + 14, Cx, Cy + Ry + 14);
                b.CubicTo(Cx + 26, Cy + Ry + 14, Cx + Rx - 2, Cy + 60, Cx + Rx - 2, Cy - 2);
                b.LineTo(Cx + Rx - 10, Cy - 2);
                b.CubicTo(Cx + Rx - 12, Cy + 30, Cx + 20, Cy + 28, Cx, Cy + 28);
                b.CubicTo(Cx - 20, Cy + 28, Cx - Rx + 12, Cy + 30, Cx - Rx + 10, Cy - 2);
                b.Close();
                c.Fill(b, Draw.Vertical(Cy, Cy + Ry + 14, Palette.Light(col, 0.08f), Palette.Dark(col, 0.1f)));
                c.Stroke(b, Ink(col), 2.5f);
                using var mouth = new SKPath();
                mouth.MoveTo(Cx - 11, Cy + 41);
                mouth.QuadTo(Cx, Cy + 50, Cx + 11, Cy + 41);
                mouth.Close();
                c.Fill(mouth, Palette.Dark(Palette.Berry, 0.35f));
                break;
            }
        }
    }

    /// <summary>Hair that falls behind the head and shoulders.</summary>
    private static void BackHair(SKCanvas c, Person p)
    {
        // Slightly darker than the front hair so it reads as lying behind, while the outline keeps
        // the ink of the undarkened colour to match the front.
        var col = Palette.Dark(p.HairColor, 0.08f);
        SKPath? back = p.Hair switch
        {
            Hair.Long => Draw.RoundRect(Cx - Rx - 12, Cy - Ry + 4, (Rx + 12) * 2, Ry * 2 + 58, 50),
            Hair.Wavy => Wavy(),
            Hair.CurlyLong => Curls(Cx, Cy + 18, Rx + 22, Ry + 40, 16, 13),
            Hair.Afro => Curls(Cx, Cy - 8, Rx + 28, Ry + 6, 22, 14),
            Hair.Braids => Braids(),
            Hair.Ponytail => Ponytail(),
            Hair.Bob => Draw.RoundRect(Cx - Rx - 10, Cy - Ry, (Rx + 10) * 2, Ry * 2 + 6, 42),
            Hair.Headband => Draw.RoundRect(Cx - Rx - 10, Cy - Ry + 6, (Rx + 10) * 2, Ry * 2 + 40, 46),
            _ => null,
        };
        // The styles not listed above have nothing behind the head.
        if (back == null) return;
        c.Fill(back, col);
        c.Stroke(back, Ink(p.HairColor), 3f);
        back.Dispose();
    }

    /// <summary>The hair on top of the head: a cap over the skull cut to a style's fringe, plus its extras.</summary>
    private static void FrontHair(SKCanvas c, Person p)
    {
        var col = p.HairColor;
        var ink = Ink(col);
        // Takes ownership: the path is disposed here, so callers must not use it afterwards or
        // wrap it in using. The gradient has fixed ends, y 16 to 122, so a given height gets the
        // same shade whatever the shape. Inside this method the name hides the public Paint.
        void Paint(SKPath path)
        {
            c.Fill(path, Draw.Vertical(Cy - Ry - 30, Cy + 10, Palette.Light(col, 0.12f), Palette.Dark(col, 0.08f)));
            c.Stroke(path, ink, 3f);
            path.Dispose();
        }
        switch (p.Hair)
        {
            case Hair.Crop: Paint(Cap(-34, 4)); break;
            // The parting line stops at Cy - 38, 8 pixels above the nominal fringe height, so it
            // stays within the hair.
            case Hair.SidePart: Paint(Cap(-30, 6, sweep: 18)); c.Line(Cx - 18, Cy - Ry + 4, Cx - 26, Cy - 38, Palette.Dark(col, 0.3f), 2.5f); break;
            case Hair.Quiff:
            {
                var cap = Cap(-36, 4);
                using var quiff = Draw.Oval(Cx + 6, Cy - Ry - 4, 40, 22);
                // The union is written back into cap, giving one outline; stroking the two shapes
                // separately would draw a seam across the hair.
                cap.Op(quiff, SKPathOp.Union, cap);
                Paint(cap);
                break;
            }
            case Hair.Buzz:
            {
                // Filled without an outline, so it bypasses the local Paint and must dispose its
                // path itself.
                var cap = Cap(-26, 0);
                c.Fill(cap, Palette.Light(col, 0.12f));
                cap.Dispose();
                break;
            }
            case Hair.Bald:
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    using var tuft = Draw.Oval(Cx + side * (Rx - 6), Cy - 14, 10, 20);
                    c.Fill(tuft, col); c.Stroke(tuft, ink, 2.5f);
                }
                c.Dot(Cx - 20, Cy - Ry + 20, 9, Palette.Alpha(SKColors.White, 0.35f));
                break;
            }
            case Hair.Curly: Paint(Union(Cap(-30, 2), Curls(Cx, Cy - Ry + 20, Rx + 6, 34, 12, 12))); break;
            case Hair.Spiky:
            {
                var cap = Cap(-34, 4);
                for (int i = 0; i < 7; i++)
                {
                    // Seven spikes spread evenly from Cx - 50 to Cx + 50, about 16.7 apart. Each
                    // base is 24 wide, so neighbours overlap and leave no gaps. The heights
                    // alternate between 22 and 30, putting the tips at y 36 and 28.
                    float x = Cx - Rx + 8 + i * (Rx * 2 - 16) / 6f;
                    float h = 22 + (i % 2) * 8;
                    using var spike = Draw.Poly(x - 12, Cy - Ry + 18, x + 4, Cy - Ry - h + 12, x + 12, Cy - Ry + 18);
                    cap.Op(spike, SKPathOp.Union, cap);
                }
                Paint(cap);
                break;
            }
            case Hair.ManBun:
            {
                // Painted before the cap, whose top edge at y 32 then covers the lower part of the
                // bun. Bun and Puff rely on the same order.
                using var bun = Draw.Circle(Cx, Cy - Ry - 14, 20);
                c.Fill(bun, Palette.Dark(col, 0.08f)); c.Stroke(bun, ink, 3f);
                Paint(Cap(-32, 10, sweep: 0));
                break;
            }
            // Covers only the forehead and crown, reaching no lower than y 100; the large cloud
            // around the head comes from BackHair.
            case Hair.Afro: Paint(Curls(Cx, Cy - Ry + 16, Rx + 10, 26, 13, 12)); break;
            case Hair.Receding:
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    using var sideHair = Draw.Oval(Cx + side * (Rx - 8), Cy - 20, 14, 28);
                    c.Fill(sideHair, col); c.Stroke(sideHair, ink, 2.5f);
                }
                break;
            }
            case Hair.Long: Paint(Cap(-26, 26, sweep: 0, part: true)); break;
            case Hair.Bob: Paint(Cap(-22, 30, sweep: -14)); break;
            case Hair.Ponytail: Paint(Cap(-30, 12, sweep: 16)); break;
            case Hair.Bun:
            {
                using var bun = Draw.Circle(Cx, Cy - Ry - 16, 24);
                c.Fill(bun, Palette.Dark(col, 0.06f)); c.Stroke(bun, ink, 3f);
                Paint(Cap(-34, 10, part: true));
                break;
            }
            case Hair.CurlyLong: Paint(Curls(Cx, Cy - Ry + 18, Rx + 8, 30, 13, 11)); break;
            case Hair.Pixie: Paint(Cap(-26, 8, sweep: 24)); break;
            case Hair.Braids: Paint(Cap(-32, 14, part: true)); break;
            case Hair.Wavy: Paint(Cap(-24, 28, sweep: 20)); break;
            case Hair.Puff:
            {
                using var puff = Curls(Cx, Cy - Ry - 12, 30, 20, 12, 9);
                c.Fill(puff, col); c.Stroke(puff, ink, 3f);
                Paint(Cap(-38, 6));
                // Painted last because the cap would otherwise cover it.
                using var band = Draw.RoundRect(Cx - 26, Cy - Ry + 2, 52, 8, 4);
                c.Fill(band, Palette.Honey);
                break;
            }
            case Hair.Headband:
            {
                Paint(Cap(-30, 24, part: true));
                using var band = new SKPath();
                // Angles run clockwise from the right in picture space, so 200 plus a sweep of 140
                // ends at 340 and passes over the top of the head.
                band.AddArc(new SKRect(Cx - Rx - 4, Cy - Ry - 2, Cx + Rx + 4, Cy + Ry - 20), 200, 140);
                c.Stroke(band, Palette.Berry, 9f);
                break;
            }
        }
    }

    /// <summary>
    /// The skull's hair: an oval over the head, cut off at a fringe <paramref name="fringe"/> above the
    /// centre (negative is higher); sides come down to <paramref name="sides"/> below it; the fringe tilts by <paramref name="sweep"/>.
    /// </summary>
    private static SKPath Cap(float fringe, float sides, float sweep = 0, bool part = false)
    {
        // Larger than the face and raised by 10, so the hair stands 14 pixels above the crown.
        using var skull = Draw.Oval(Cx, Cy - 10, Rx + 7, Ry + 4);
        using var cut = new SKPath();
        // The sides are measured from the fringe with another 30 added. For Cap(-34, 4), the
        // fringe is at y 78 and the sides end at 78 + 4 + 30 = 112, level with Cy; raising the
        // fringe alone also shortens the sides.
        float y = Cy + fringe;
        cut.MoveTo(Cx - Rx - 20, Cy - Ry - 60);
        cut.LineTo(Cx + Rx + 20, Cy - Ry - 60);
        cut.LineTo(Cx + Rx + 20, y + sides + 30);
        cut.LineTo(Cx + Rx - 2, y + sides + 30);
        if (part)
        {
            // A centre parting: the edge peaks 16 pixels above the fringe height in the middle and
            // falls away to both sides. Sweep is ignored in this branch.
            cut.CubicTo(Cx + Rx - 6, y + 6, Cx + 20, y - 8, Cx, y - 16);
            cut.CubicTo(Cx - 20, y - 8, Cx - Rx + 6, y + 6, Cx - Rx + 2, y + sides + 30);
        }
        else
        {
            // A positive sweep lowers the fringe on the picture's right and lifts it on the left.
            // With fringe -30 and sweep 18 the middle lies at 82 + 10.8 = 92.8; a negative sweep,
            // as for Bob, tilts it the other way.
            cut.CubicTo(Cx + Rx - 10, y + sweep * 0.5f, Cx + 20, y + sweep, Cx, y + sweep * 0.6f);
            cut.CubicTo(Cx - 20, y, Cx - Rx + 10, y - sweep * 0.3f, Cx - Rx + 2, y + sides + 30);
        }
        cut.LineTo(Cx - Rx - 20, y + sides + 30);
        cut.Close();
        var hair = new SKPath();
        skull.Op(cut, SKPathOp.Intersect, hair);
        return hair;
    }

    /// <summary>A cloud of curls: circles around an oval.</summary>
    private static SKPath Curls(float cx, float cy, float rx, float ry, int count, float r)
    {
        // The oval fills the middle, so the circles only have to shape the rim. The cloud reaches
        // up to r beyond rx and ry, and a count of zero would leave the plain oval.
        var path = Draw.Oval(cx, cy, rx, ry);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            using var curl = Draw.Circle(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry, r);
            path.Op(curl, SKPathOp.Union, path);
        }
        return path;
    }

    private static SKPath Union(SKPath a, SKPath b)
    {
        // Consumes both arguments: a receives the result and is returned, b is disposed. Neither
        // should be in a using at the call.
        a.Op(b, SKPathOp.Union, a);
        b.Dispose();
        return a;
    }

    private static SKPath Wavy()
    {
        var path = new SKPath();
        path.MoveTo(Cx - Rx - 10, Cy - 20);
        path.CubicTo(Cx - Rx - 30, Cy + 40, Cx - Rx - 2, Cy + 70, Cx - Rx - 20, Cy + 104);
        // This straight lower edge, at y 216, lies almost entirely beneath the shoulders, which
        // are painted later.
        path.LineTo(Cx + Rx + 20, Cy + 104);
        path.CubicTo(Cx + Rx - 2, Cy + 70, Cx + Rx + 30, Cy + 40, Cx + Rx + 10, Cy - 20);
        path.CubicTo(Cx + Rx, Cy - Ry - 20, Cx - Rx, Cy - Ry - 20, Cx - Rx - 10, Cy - 20);
        path.Close();
        return path;
    }

    private static SKPath Braids()
    {
        var path = Draw.RoundRect(Cx - Rx - 8, Cy - Ry + 6, (Rx + 8) * 2, Ry + 40, 40);
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 5; i++)
            {
                // Knots are 20 high but 16 apart, so they overlap by 4 and merge into a chain. The
                // first overlaps the hair above, which ends at Cy + 46, so the braid stays
                // attached.
                using var knot = Draw.Oval(Cx + side * (Rx + 4), Cy + 30 + i * 16, 11, 10);
                path.Op(knot, SKPathOp.Union, path);
            }
        return path;
    }

    private static SKPath Ponytail()
    {
        var path = new SKPath();
        // The root lies within the head's area and is covered by the later layers, so the tail
        // seems to come from behind.
        path.MoveTo(Cx + Rx - 10, Cy - Ry + 10);
        path.CubicTo(Cx + Rx + 50, Cy - Ry, Cx + Rx + 40, Cy + 40, Cx + Rx + 14, Cy + 70);
        path.CubicTo(Cx + Rx + 16, Cy + 30, Cx + Rx + 10, Cy - 10, Cx + Rx - 16, Cy - 20);
        path.Close();
        using var tie = Draw.Circle(Cx + Rx + 2, Cy - Ry + 12, 10);
        path.Op(tie, SKPathOp.Union, path);
        return path;
    }

    private static void GlassesOn(SKCanvas c, Person p)
    {
        var frame = Palette.Dark(p.Shirt, 0.55f);
        float y = Cy + 6;
        foreach (float side in new[] { -1f, 1f })
        {
            using var lens = Draw.RoundRect(Cx + side * 23 - 17, y - 14, 34, 27, 12);
            c.Fill(lens, Palette.Alpha(SKColors.White, 0.18f));
            c.Stroke(lens, frame, 4f);
            // Each lens spans 6 to 40 pixels from the centre. The arm continues from 40 to the
            // ear's centre at Rx - 2 = 56, and the bridge below fills the gap from -6 to 6.
            c.Line(Cx + side * 40, y - 6, Cx + side * (Rx - 2), y - 10, frame, 4f);
        }
        c.Line(Cx - 6, y - 6, Cx + 6, y - 6, frame, 3.5f);
    }
}
