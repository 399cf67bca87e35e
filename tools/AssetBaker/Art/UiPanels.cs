using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>Buttons, panels, the order ticket, the speech bubble and the bars: rounded and soft, with room at the corners for nine-slicing.</summary>
public static class UiPanels
{
    // The stitched edge of a panel: dash, gap.
    private static readonly float[] StitchDash = { 10f, 8f };

    /// <summary>A pill button: a darker base under a lighter face, a soft gloss on top.</summary>
    public static SKBitmap Button(int w, int h, SKColor col) => Draw.Picture(w, h, c =>
    {
        float r = (h - 10) / 2f;
        using var base_ = Draw.RoundRect(4, 8, w - 8, h - 12, r);
        c.Shadow(base_, 3, 0, 2, 0.3f);
        c.Fill(base_, Palette.Dark(col, 0.32f));
        using var face = Draw.RoundRect(4, 3, w - 8, h - 14, r);
        c.Fill(face, Draw.Vertical(3, h - 11, Palette.Light(col, 0.22f), col));
        c.Gloss(face, new SKRect(18, 7, w - 18, h * 0.42f), 0.4f);
        c.Stroke(face, Palette.Alpha(Palette.Dark(col, 0.4f), 0.5f), 2f);
    });

    /// <summary>A milk-white card with a caramel border: the body of every layer.</summary>
    public static SKBitmap Panel(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var outer = Draw.RoundRect(6, 6, w - 12, h - 14, 34);
        c.Shadow(outer, 6, 0, 4, 0.3f);
        c.Fill(outer, Draw.Vertical(6, h - 8, Palette.Caramel, Palette.Dark(Palette.Caramel, 0.18f)));
        using var inner = Draw.RoundRect(16, 16, w - 32, h - 34, 26);
        c.Fill(inner, Draw.Vertical(16, h - 18, Palette.Milk, Palette.Cream));
        using var stitch = Draw.RoundRect(24, 24, w - 48, h - 50, 20);
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.Alpha(Palette.Caramel, 0.45f), PathEffect = SKPathEffect.CreateDash(StitchDash, 0) };
        c.DrawPath(stitch, dash);
    });

    /// <summary>The order ticket: paper with a zig-zag tear at top and bottom and a teal header strip.</summary>
    public static SKBitmap Ticket(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var paper = new SKPath();
        const float tooth = 14, m = 10;
        paper.MoveTo(m, m + tooth);
        for (float x = m; x < w - m - 0.1f; x += tooth * 2)
        {
            paper.LineTo(x + tooth, m);
            paper.LineTo(Math.Min(x + tooth * 2, w - m), m + tooth);
        }
        paper.LineTo(w - m, h - m - tooth);
        for (float x = w - m; x > m + 0.1f; x -= tooth * 2)
        {
            paper.LineTo(x - tooth, h - m);
            paper.LineTo(Math.Max(x - tooth * 2, m), h - m - tooth);
        }
        paper.Close();
        c.Shadow(paper, 6, 0, 4, 0.3f);
        c.Fill(paper, Draw.Vertical(0, h, Palette.Milk, Palette.Light(Palette.Cream, 0.3f)));
        c.Save();
        c.ClipPath(paper, antialias: true);
        using var header = Draw.RoundRect(0, 0, w, 86, 0);
        c.Fill(header, Draw.Vertical(0, 86, Palette.Light(Palette.Teal, 0.1f), Palette.Dark(Palette.Teal, 0.1f)));
        for (float x = m + 10; x < w - m; x += 22) c.Dot(x, 86, 5, Palette.Milk);
        // Faint ruled lines, like a café order pad.
        for (float y = 150; y < h - 40; y += 46) c.Line(34, y, w - 34, y, Palette.Alpha(Palette.Caramel, 0.18f), 2);
        c.Restore();
    });

    /// <summary>A round speech bubble with its tail at the lower left (towards the customer).</summary>
    public static SKBitmap Bubble(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var body = Draw.RoundRect(8, 8, w - 16, h - 52, (h - 52) * 0.42f);
        using var tail = new SKPath();
        tail.MoveTo(44, h - 60);
        tail.QuadTo(40, h - 20, 18, h - 8);
        tail.QuadTo(70, h - 20, 96, h - 56);
        tail.Close();
        var bubble = new SKPath();
        body.Op(tail, SKPathOp.Union, bubble);
        c.Shadow(bubble, 5, 0, 4, 0.25f);
        c.Fill(bubble, Draw.Vertical(8, h, Palette.Milk, Palette.Light(Palette.Cream, 0.4f)));
        c.Stroke(bubble, Palette.Alpha(Palette.Caramel, 0.8f), 4);
        bubble.Dispose();
    });

    /// <summary>The progress bar's frame: a deep groove the coloured bars sit in.</summary>
    public static SKBitmap BarFrame(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var outer = Draw.RoundRect(2, 2, w - 4, h - 6, (h - 6) / 2f);
        c.Shadow(outer, 3, 0, 2, 0.3f);
        c.Fill(outer, Draw.Vertical(2, h - 4, Palette.Caramel, Palette.Dark(Palette.Caramel, 0.25f)));
        using var groove = Draw.RoundRect(8, 8, w - 16, h - 18, (h - 18) / 2f);
        c.Fill(groove, Draw.Vertical(8, h - 10, Palette.Dark(Palette.Coffee, 0.35f), Palette.Coffee));
    });

    /// <summary>A white rounded bar, tinted by the game (bar fills, target markers).</summary>
    public static SKBitmap WhiteBar(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var bar = Draw.RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2f);
        c.Fill(bar, Draw.Vertical(1, h - 1, SKColors.White, new SKColor(0xE8, 0xE8, 0xE8)));
        c.Gloss(bar, new SKRect(6, 3, w - 6, h * 0.45f), 0.6f);
    });

    /// <summary>A collection slot: a soft cream card with a lighter well for the picture.</summary>
    public static SKBitmap ItemCard(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var card = Draw.RoundRect(5, 5, w - 10, h - 12, 24);
        c.Shadow(card, 4, 0, 3, 0.25f);
        c.Fill(card, Draw.Vertical(5, h, Palette.Milk, Palette.Cream));
        c.Stroke(card, Palette.Alpha(Palette.Caramel, 0.7f), 3);
        using var well = Draw.RoundRect(16, 16, w - 32, w - 32, 18);
        c.Fill(well, Palette.Alpha(Palette.Caramel, 0.14f));
    });

    /// <summary>The pill behind a counter (coins, diamonds, stars).</summary>
    public static SKBitmap CounterPill(int w, int h) => Draw.Picture(w, h, c =>
    {
        using var pill = Draw.RoundRect(3, 3, w - 6, h - 8, (h - 8) / 2f);
        c.Shadow(pill, 3, 0, 2, 0.3f);
        c.Fill(pill, Palette.Alpha(Palette.Espresso, 0.72f));
        c.Stroke(pill, Palette.Alpha(Palette.Milk, 0.35f), 2);
    });
}
