/*
 * Writes two PNGs into a folder for each family in the sink: a sheet of all its pictures in
 * 200-pixel cells, up to seven across, and a detail sheet of the first four in 512-pixel cells,
 * two across. WriteAll picks pictures and sizes, Compose lays them out on a captioned grid, and
 * PngFile.Encode turns the result into bytes. When given, backdropFor is called once per sheet and
 * may return null.
 */
using SkiaSharp;
using Crema.AssetBaker.Art;

namespace Crema.AssetBaker.Bake;

/// <summary>One overview picture per family, for looking at the art as a whole (not shipped).</summary>
public static class ContactSheet
{
    public static void WriteAll(AssetSink sink, string dir, Func<string, SKBitmap?>? backdropFor = null)
    {
        Directory.CreateDirectory(dir);
        foreach (var (family, pictures) in sink.Families)
        {
            using var sheet = Compose(pictures, backdropFor?.Invoke(family), 200, 7);
            File.WriteAllBytes(Path.Combine(dir, family + ".png"), PngFile.Encode(sheet));
            // A few at full size, to judge edges and grain.
            using var detail = Compose(pictures.Take(4).ToList(), backdropFor?.Invoke(family), 512, 2);
            File.WriteAllBytes(Path.Combine(dir, family + "_detail.png"), PngFile.Encode(detail));
        }
    }

    private static SKBitmap Compose(List<(string Name, SKBitmap Picture)> pictures, SKBitmap? backdrop, int cell, int maxCols)
    {
        const int pad = 8, label = 16;
        int cols = Math.Min(pictures.Count, maxCols);
        // Rounds up, so 8 pictures in 7 columns give (8 + 6) / 7 = 2 rows; the list must not be
        // empty, since cols is the divisor.
        int rows = (pictures.Count + cols - 1) / cols;
        return Draw.Picture(cols * (cell + pad) + pad, rows * (cell + pad + label) + pad, c =>
        {
            c.Clear(new SKColor(0xE9, 0xDC, 0xCB));
            using var checker = new SKPaint { Color = new SKColor(0xDD, 0xCE, 0xBA) };
            using var font = new SKFont(SKTypeface.Default, 12);
            using var ink = new SKPaint { Color = Palette.Espresso, IsAntialias = true };
            for (int i = 0; i < pictures.Count; i++)
            {
                var (name, pic) = pictures[i];
                float x = pad + (i % cols) * (cell + pad), y = pad + (i / cols) * (cell + pad + label);
                // Odd rows start 20 pixels in, which staggers the squares into a checkerboard.
                for (int cy = 0; cy < cell; cy += 20)
                    for (int cx = (cy / 20) % 2 * 20; cx < cell; cx += 40)
                        c.DrawRect(x + cx, y + cy, 20, 20, checker);
                // The cap at 1 keeps small pictures at their own size; a 400x200 one in a 200 cell
                // gets 0.5 and is centred as 200x100.
                float scale = Math.Min(1f, Math.Min(cell / (float)pic.Width, cell / (float)pic.Height));
                float w = pic.Width * scale, h = pic.Height * scale;
                var dest = SKRect.Create(x + (cell - w) / 2, y + (cell - h) / 2, w, h);
                using var sampling = new SKPaint { IsAntialias = true };
                using var image = SKImage.FromBitmap(pic);
                // Drawn before the picture so it lies beneath, stretched to the same rectangle
                // whatever its own proportions.
                if (backdrop != null)
                {
                    using var back = SKImage.FromBitmap(backdrop);
                    c.DrawImage(back, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                }
                c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                c.DrawText($"{Path.GetFileName(name)} {pic.Width}x{pic.Height}", x, y + cell + 13, font, ink);
            }
        });
    }
}
