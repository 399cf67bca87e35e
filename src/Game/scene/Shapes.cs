using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// Soft white shapes made in memory, tinted by the images that use them, so the early scenes look
/// round and smooth before (and without) any baked pictures.
/// </summary>
public static class Shapes
{
    // Each run makes its own: a window's upload of one run's picture is never another run's.
    private sealed class Made
    {
        public Sprite? m_disc;
        public Sprite? m_pill;
        public Sprite? m_box;
    }

    private static Made made => RunContext.Current.Get(static () => new Made());

    /// <summary>A filled circle with an anti-aliased edge.</summary>
    public static Sprite Disc => made.m_disc ??= new Sprite(RoundedRect(128, 128, 64), "shape-disc");

    /// <summary>A rectangle with fully rounded ends; stretch it sideways for bars.</summary>
    public static Sprite Pill => made.m_pill ??= new Sprite(RoundedRect(256, 64, 32), "shape-pill");

    /// <summary>The run's one <see cref="RoundedBox"/> picture.</summary>
    internal static Sprite Box(Func<Sprite> make) => made.m_box ??= make();

    /// <summary>A white rectangle of the given corner radius in pixels, with an anti-aliased edge.</summary>
    public static Texture2D RoundedRect(int width, int height, float radius, string? name = null)
    {
        var texture = new Texture2D(width, height, name: name ?? $"rounded-{width}x{height}");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Distance from the pixel centre to the rounded outline; 1 px of feather.
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, radius, width - radius);
                float cy = Math.Clamp(py, radius, height - radius);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, Color.white.WithAlpha(a));
            }
        texture.MarkChanged();
        return texture;
    }
}
