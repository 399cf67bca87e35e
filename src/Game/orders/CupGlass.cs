using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The tall glass of the ticket's cup graphic, drawn in memory: a white body the three bands are
/// cut from (so each band keeps the glass's outline), and an edge and a shine laid over them.
/// </summary>
public static class CupGlass
{
    public const int Width = 160;
    public const int Height = 380;

    private const float TopHalf = 78f, BottomHalf = 60f, BottomRadius = 30f;
    private const int Samples = 4;

    private static Sprite? s_body;
    private static Sprite? s_edge;
    private static Sprite? s_shine;

    /// <summary>The glass filled white; tint it and fill it from the bottom for a band.</summary>
    public static Sprite Body => s_body ??= Draw("glass-body", (x, y) => Inside(x, y, 0f) ? 1f : 0f);

    /// <summary>The glass's edge; tint it so it shows on milk and paper alike.</summary>
    public static Sprite Edge => s_edge ??= Draw("glass-edge", (x, y) => Inside(x, y, 0f) && !Inside(x, y, 5f) ? 1f : 0f);

    /// <summary>A soft white streak down the glass's left side, fading towards the foot.</summary>
    public static Sprite Shine => s_shine ??= Draw("glass-shine", (x, y) =>
    {
        if (!Inside(x, y, 5f)) return 0f;
        float hw = HalfWidth(y);
        float u = (x - (Width / 2f - hw)) / (2 * hw);
        return u is > 0.12f and < 0.22f ? 0.5f * Math.Clamp((y - 40f) / 120f, 0f, 1f) : 0f;
    });

    /// <summary>How much of the picture's width the glass takes at a share of its height (0 at the foot).</summary>
    public static float WidthShareAt(float share) => 2f * HalfWidth(share * Height) / Width;

    /// <summary>Half the glass's width at height y (0 at the bottom): it widens towards the top.</summary>
    private static float HalfWidth(float y) => BottomHalf + (TopHalf - BottomHalf) * Math.Clamp(y / Height, 0f, 1f);

    private static bool Inside(float x, float y, float inset)
    {
        if (y < inset || y > Height - inset * 0.5f) return false;
        float hw = HalfWidth(y) - inset;
        float dx = MathF.Abs(x - Width / 2f);
        if (dx > hw) return false;
        // Rounded bottom corners.
        float r = BottomRadius - inset * 0.5f;
        float cy = inset + r;
        if (y >= cy || dx <= hw - r) return true;
        float ex = dx - (hw - r), ey = cy - y;
        return ex * ex + ey * ey <= r * r;
    }

    private static Sprite Draw(string name, Func<float, float, float> alphaAt)
    {
        var texture = new Texture2D(Width, Height, name: name);
        for (int py = 0; py < Height; py++)
            for (int px = 0; px < Width; px++)
            {
                // Supersampled, so the slanted sides stay smooth.
                float sum = 0f;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        sum += alphaAt(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples);
                // Textures run top row first; our y runs up from the glass's foot.
                texture.SetPixel(px, Height - 1 - py, new Color(1, 1, 1, sum / (Samples * Samples)));
            }
        texture.MarkChanged();
        return new Sprite(texture, name);
    }
}
