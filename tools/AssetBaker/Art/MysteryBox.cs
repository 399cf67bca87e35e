/*
 * Draws the mystery box and its light effects as bitmaps. The box pictures and opening frames all
 * go through one painter, which reads a pose and paints back to front: halo, rays, ground shadow,
 * body, lid, then sparkles. Closed and grey pictures use a resting pose, while the open one
 * borrows the last opening frame. The ray painter also serves the standalone ray picture, which,
 * like the round glow, takes any size, whereas the box is laid out in fixed units for a 256
 * canvas.
 */
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>The mystery box: closed, open, a grey silhouette to fill over, the opening frames, and the light behind rewards.</summary>
public static class MysteryBox
{
    public const int Size = 256;
    /// <summary>
    /// Must equal the number of poses in the table below; nothing ties the two together, and a
    /// larger value would send a caller counting up to it past the end of the array.
    /// </summary>
    public const int FrameCount = 10;

    /// <summary>
    /// Tilts are in degrees. Squash is a height factor with 1 at rest, and must stay above zero
    /// because its square root is a divisor. LidLift is in box units, so squash scales it too.
    /// Light and Rays run from 0 to 1, and Sparkles is a count.
    /// </summary>
    private sealed record Pose(float Tilt, float Squash, float LidLift, float LidTilt, float Light, float Rays, int Sparkles);

    /// <summary>Opening, frame by frame: two wobbles, a held breath, the lid pops, light pours out.</summary>
    private static readonly Pose[] Frames =
    {
        new(-6, 1.00f, 0, 0, 0, 0, 0),
        new(6, 0.97f, 0, 0, 0, 0, 0),
        new(-4, 0.92f, 2, 0, 0.1f, 0, 0),
        new(0, 0.86f, 0, 0, 0.2f, 0, 0),
        new(0, 1.04f, 10, -5, 0.45f, 0.2f, 0),
        new(0, 1.02f, 28, -12, 0.7f, 0.45f, 2),
        new(0, 1.00f, 44, -18, 0.9f, 0.7f, 4),
        new(0, 1.00f, 54, -22, 1f, 0.9f, 6),
        new(0, 1.00f, 58, -21, 1f, 1f, 8),
        new(0, 1.00f, 60, -20, 1f, 1f, 10),
    };

    public static SKBitmap Closed() => Draw.Picture(Size, Size, c => Box(c, new Pose(0, 1, 0, 0, 0, 0, 0), grey: false));

    /// <summary>
    /// Taking the last pose keeps this picture identical to the end of the animation, so swapping
    /// one for the other shows no jump.
    /// </summary>
    public static SKBitmap Open() => Draw.Picture(Size, Size, c => Box(c, Frames[^1], grey: false));

    /// <summary>The closed box in flat grey, the ground the box's fill is drawn over.</summary>
    public static SKBitmap Silhouette() => Draw.Picture(Size, Size, c => Box(c, new Pose(0, 1, 0, 0, 0, 0, 0), grey: true));

    /// <summary>
    /// Accepts 0 to FrameCount - 1; anything else fails on the array access.
    /// </summary>
    public static SKBitmap Frame(int index) => Draw.Picture(Size, Size, c => Box(c, Frames[index], grey: false));

    private static void Box(SKCanvas c, Pose p, bool grey)
    {
        // Grey keeps 12% of each colour, so ribbon and body stay distinguishable. Later shades
        // derive from these two toned colours and turn grey with them.
        SKColor Tone(SKColor col) => grey ? Palette.Mix(new SKColor(0xB0, 0xA6, 0x9C), col, 0.12f) : col;
        var body = Tone(Palette.Berry);
        var ribbon = Tone(Palette.Honey);
        const float cx = 128, baseY = 236;
        if (p.Light > 0)
        {
            using var glow = Draw.Circle(cx, 156, 110);
            c.Fill(glow, Draw.Radial(cx, 156, 110, Palette.Alpha(Palette.Milk, 0.9f * p.Light), Palette.Alpha(Palette.Honey, 0.5f * p.Light), Palette.Alpha(Palette.Honey, 0)));
        }
        // Rays widen and brighten together: at 0.2 the radius is 57.6 and the opacity 0.11, at 1
        // they are 128 and 0.55. Painted before the box, they stay behind it.
        if (p.Rays > 0) Rays(c, cx, 156, 40 + 88 * p.Rays, 12, p.Rays * 0.55f, 0);
        // Painted before the canvas is transformed, so the shadow stays flat on the ground while
        // the box tilts and squashes.
        using var ground = Draw.Oval(cx, baseY, 76, 10);
        c.Shadow(ground, 5, 0, 0, 0.3f);
        c.Save();
        c.Translate(cx, baseY);
        c.RotateDegrees(p.Tilt);
        // Width grows as height shrinks, which reads as soft weight: a squash of 0.86 gives a
        // width factor of about 1.08. With the origin at the bottom centre, the base stays put at
        // baseY.
        c.Scale(1f / MathF.Sqrt(p.Squash), p.Squash);
        // Box body, drawn from its bottom centre.
        const float bw = 132, bh = 86;
        using var front = Draw.RoundRect(-bw / 2, -bh, bw, bh, 12);
        c.Fill(front, Draw.Horizontal(-bw / 2, bw / 2, Palette.Light(body, 0.1f), body, Palette.Dark(body, 0.2f)));
        using var band = Draw.RoundRect(-14, -bh, 28, bh, 0);
        // The clip must be undone before the outline is stroked, or the outer half of that stroke
        // would be cut away.
        c.Save(); c.ClipPath(front, antialias: true);
        c.Fill(band, Draw.Horizontal(-14, 14, Palette.Light(ribbon, 0.2f), Palette.Dark(ribbon, 0.1f)));
        c.Restore();
        c.Stroke(front, Palette.Dark(body, 0.5f), 3.5f);
        if (p.Light > 0.3f)
        {
            // Light spilling over the rim once the lid is off.
            using var spill = Draw.Oval(0, -bh, bw / 2 - 4, 10);
            c.Fill(spill, Palette.Alpha(Palette.Milk, p.Light));
        }
        // Lid with its bow, lifted and tilted.
        c.Save();
        // The lid's origin is the middle of its lower edge, so it tilts about that point. Nested
        // in the body's transform, it also follows the wobble and squash.
        c.Translate(0, -bh - p.LidLift);
        c.RotateDegrees(p.LidTilt);
        const float lw = 150, lh = 30;
        // One loop shape is mirrored by the sign of side. The bow goes down before the lid, which
        // then covers the point where the loops meet.
        foreach (float side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(0, -lh + 2);
            loop.CubicTo(side * 46, -lh - 40, side * 58, -lh + 4, 0, -lh + 2);
            loop.Close();
            c.Fill(loop, Draw.Vertical(-lh - 34, -lh, Palette.Light(ribbon, 0.25f), ribbon));
            c.Stroke(loop, Palette.Dark(ribbon, 0.45f), 3f);
        }
        using var knot = Draw.Oval(0, -lh + 1, 12, 9);
        c.Fill(knot, Palette.Dark(ribbon, 0.1f));
        c.Stroke(knot, Palette.Dark(ribbon, 0.45f), 2.5f);
        using var lid = Draw.RoundRect(-lw / 2, -lh, lw, lh, 10);
        c.Fill(lid, Draw.Vertical(-lh, 0, Palette.Light(body, 0.2f), Palette.Dark(body, 0.08f)));
        using var lidBand = Draw.RoundRect(-15, -lh, 30, lh, 0);
        c.Save(); c.ClipPath(lid, antialias: true);
        c.Fill(lidBand, ribbon);
        c.Restore();
        c.Gloss(lid, new SKRect(-lw / 2 + 8, -lh + 3, lw / 2 - 8, -lh + 13), 0.45f);
        c.Stroke(lid, Palette.Dark(body, 0.5f), 3.5f);
        c.Restore();
        // Shown through the first four frames, whose light is at most 0.2, and gone once the lid
        // pops at 0.45. It sits left of the ribbon and moves with the body.
        if (p.Light < 0.3f && !grey) QuestionMark(c, -42, -bh / 2 + 4);
        c.Restore();
        // Restarting from one seed gives sparkle i the same place and size in each frame, so later
        // frames add sparkles without moving earlier ones. Each sparkle takes three draws in
        // order: angle, distance, size. An extra draw would shift all that follow.
        var r = new Rand(0xB0C5);
        for (int i = 0; i < p.Sparkles; i++)
        {
            float a = r.Range(0, MathF.Tau), d = r.Range(50, 110);
            UiIcons.DrawSparkle(c, cx + MathF.Cos(a) * d, 130 + MathF.Sin(a) * d * 0.8f, r.Range(6, 12), i % 2 == 0 ? Palette.Milk : Palette.Light(Palette.Honey, 0.4f));
        }
    }

    /// <summary>A question mark drawn from strokes, so no font is needed.</summary>
    private static void QuestionMark(SKCanvas c, float x, float y)
    {
        using var hook = new SKPath();
        hook.MoveTo(x - 10, y - 12);
        hook.CubicTo(x - 10, y - 28, x + 12, y - 28, x + 12, y - 14);
        hook.CubicTo(x + 12, y - 4, x, y - 4, x, y + 6);
        c.Stroke(hook, Palette.Alpha(Palette.Milk, 0.9f), 7f);
        c.Dot(x, y + 18, 4.5f, Palette.Alpha(Palette.Milk, 0.9f));
    }

    /// <summary>Soft wedges of light from a centre, fading outwards.</summary>
    public static void Rays(SKCanvas c, float cx, float cy, float radius, int count, float alpha, float turnDegrees)
    {
        // The last colour is fully transparent, so the straight outer edges of the wedges fade out
        // instead of showing as cuts.
        using var shader = Draw.Radial(cx, cy, radius, Palette.Alpha(Palette.Milk, alpha), Palette.Alpha(Palette.Honey, alpha * 0.6f), Palette.Alpha(Palette.Honey, 0));
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        for (int i = 0; i < count; i++)
        {
            // Half is 28% of the spacing, so a ray fills 56% of its slot: twelve rays stand 30
            // degrees apart, each 16.8 wide with a gap of 13.2.
            float a0 = (i * 360f / count + turnDegrees) * MathF.PI / 180f, half = 360f / count * 0.28f * MathF.PI / 180f;
            using var wedge = new SKPath();
            wedge.MoveTo(cx, cy);
            wedge.LineTo(cx + MathF.Cos(a0 - half) * radius, cy + MathF.Sin(a0 - half) * radius);
            wedge.LineTo(cx + MathF.Cos(a0 + half) * radius, cy + MathF.Sin(a0 + half) * radius);
            wedge.Close();
            c.DrawPath(wedge, paint);
        }
    }

    /// <summary>The light that spins behind the target pattern and rewards: twelve soft rays.</summary>
    public static SKBitmap LightRays(int size) => Draw.Picture(size, size, c => Rays(c, size / 2f, size / 2f, size / 2f, 12, 0.85f, 0));

    /// <summary>A round soft glow, brightest in the middle.</summary>
    public static SKBitmap Glow(int size) => Draw.Picture(size, size, c =>
    {
        using var disc = Draw.Circle(size / 2f, size / 2f, size / 2f);
        c.Fill(disc, Draw.Radial(size / 2f, size / 2f, size / 2f, Palette.Alpha(Palette.Milk, 0.95f), Palette.Alpha(Palette.Honey, 0.45f), Palette.Alpha(Palette.Honey, 0)));
    });
}
