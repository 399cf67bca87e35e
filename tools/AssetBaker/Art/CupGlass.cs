using Crema.AssetBaker.Bake;
using static Crema.Game.GlassShape;
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>
/// The tall glass of the ticket's cup graphic, in white so the game tints it: the body the three
/// bands are cut from (each band keeps the glass's outline), the edge and a shine laid over them.
/// </summary>
public static class CupGlass
{
    private const int Samples = 4;

    public static void Bake(AssetSink sink)
    {
        sink.Png("glass", "ui/glass_body", Picture((x, y) => Inside(x, y, 0f) ? 1f : 0f), straight: true);
        sink.Png("glass", "ui/glass_edge", Picture((x, y) => Inside(x, y, 0f) && !Inside(x, y, 5f) ? 1f : 0f), straight: true);
        // A soft streak down the glass's left side, fading towards the foot.
        sink.Png("glass", "ui/glass_shine", Picture((x, y) =>
        {
            if (!Inside(x, y, 5f)) return 0f;
            float hw = HalfWidth(y);
            float u = (x - (Width / 2f - hw)) / (2 * hw);
            return u is > 0.12f and < 0.22f ? 0.5f * Math.Clamp((y - 40f) / 120f, 0f, 1f) : 0f;
        }), straight: true);
    }

    private static SKBitmap Picture(Func<float, float, float> alphaAt)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // Bytes written straight: clear pixels stay white, so filtering never pulls in black.
        var pixels = bitmap.GetPixelSpan();
        for (int py = 0; py < Height; py++)
            for (int px = 0; px < Width; px++)
            {
                // Supersampled, so the slanted sides stay smooth.
                float sum = 0f;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        sum += alphaAt(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples);
                byte a = (byte)MathF.Round(Math.Clamp(sum / (Samples * Samples), 0f, 1f) * 255);
                // Pictures run top row first; the glass's y runs up from its foot.
                int at = ((Height - 1 - py) * Width + px) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = a;
            }
        return bitmap;
    }
}
