/*
 * Wraps SkiaSharp's paint, path and shader set-up in short calls, so that a painter can describe a
 * picture shape by shape. Picture creates the bitmap and runs the drawing callback; the extension
 * methods draw on that canvas, and the remaining helpers build shaders and paths for them.
 * Ownership differs by kind: a path belongs to whoever asked for it and survives being drawn,
 * while a shader passed to Fill is used up by that call. Methods that move or clip the canvas put
 * it back before they return.
 */
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>Short-hands for the handful of fills every picture uses: flat, gradient, soft shadow, rounded shapes.</summary>
public static class Draw
{
    /// <summary>A transparent picture drawn by <paramref name="paint"/>.</summary>
    public static SKBitmap Picture(int width, int height, Action<SKCanvas> paint)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed before the bitmap is returned, so drawing is complete when the
        // caller, who then owns the bitmap, receives it.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }
        return bitmap;
    }

    public static void Fill(this SKCanvas c, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Takes over the shader and disposes it after drawing, so pass a newly made one and do not use
    /// it for a second shape. The path is left alone.
    /// </summary>
    public static void Fill(this SKCanvas c, SKPath path, SKShader shader)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };
        c.DrawPath(path, p);
        shader.Dispose();
    }

    /// <summary>
    /// Half of the width falls on either side of the path. The cap only shows on open paths; closed
    /// ones use the round join at their corners.
    /// </summary>
    public static void Stroke(this SKCanvas c, SKPath path, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Round caps lengthen the line by half its width at both ends, so a line of width 10 reaches 5
    /// past its end points.
    /// </summary>
    public static void Line(this SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(x0, y0, x1, y1, p);
    }

    public static void Dot(this SKCanvas c, float x, float y, float r, SKColor color)
    {
        // No style is set because a new SKPaint fills by default.
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A blurred copy of the shape under it: the soft drop shadow every object sits on.</summary>
    public static void Shadow(this SKCanvas c, SKPath path, float blur, float dx, float dy, float alpha = 0.28f)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = Palette.Alpha(Palette.Espresso, alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A soft glow: the shape blurred in a colour.</summary>
    public static void Glow(this SKCanvas c, SKPath path, SKColor color, float blur)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.DrawPath(path, p);
    }

    /// <summary>A soft light band along the top of a shape, clipped to it.</summary>
    public static void Gloss(this SKCanvas c, SKPath path, SKRect band, float alpha = 0.35f)
    {
        c.Save();
        // The clip lets callers give a rough band that sticks out of the shape; the excess is cut
        // off.
        c.ClipPath(path, antialias: true);
        using var shader = Vertical(band.Top, band.Bottom, Palette.Alpha(SKColors.White, alpha), Palette.Alpha(SKColors.White, 0));
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        // A corner radius of half the height gives a tall band more than fits its width. Skia then
        // scales the radii down, so the ends still come out round.
        c.DrawRoundRect(band, band.Height / 2, band.Height / 2, p);
        c.Restore();
    }

    /// <summary>
    /// Coordinates belong to the canvas, not to the shape, so pass the shape's own top and bottom.
    /// Colours are spaced evenly, and Clamp continues the end colours outside the range.
    /// </summary>
    public static SKShader Vertical(float y0, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float x0, float x1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// To fade a glow out cleanly, pass the radius of the circle being filled and end on a colour
    /// with zero alpha.
    /// </summary>
    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Takes a width and height, whereas SKRect wants right and bottom edges, hence the sums. A
    /// radius of 0 gives a plain rectangle.
    /// </summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    /// <summary>A closed polygon through the points.</summary>
    public static SKPath Poly(params float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        return path;
    }

    /// <summary>A heart whose point is at the bottom, centred at (cx, cy), about 2s wide.</summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        var path = new SKPath();
        path.MoveTo(cx, cy + s * 0.95f);
        path.CubicTo(cx - s * 1.35f, cy + s * 0.05f, cx - s * 0.85f, cy - s * 1.05f, cx, cy - s * 0.45f);
        path.CubicTo(cx + s * 0.85f, cy - s * 1.05f, cx + s * 1.35f, cy + s * 0.05f, cx, cy + s * 0.95f);
        path.Close();
        return path;
    }

    /// <summary>A five-pointed star centred at (cx, cy).</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, float roundness = 0f)
    {
        var pts = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, so the first tip points straight up, and moves on by 36
            // degrees. Even points use the outer radius and odd ones the inner.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        var path = new SKPath();
        path.AddPoly(pts, close: true);
        if (roundness <= 0) return path;
        using var effect = SKPathEffect.CreateCorner(roundness);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        // Turns the rounded corners into real geometry, so the caller gets an ordinary path that
        // needs no effect when drawn. The sharp version is then disposed, which leaves the caller
        // one path to release.
        paint.GetFillPath(path, rounded);
        path.Dispose();
        return rounded;
    }
}
