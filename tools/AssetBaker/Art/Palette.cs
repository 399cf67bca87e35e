using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>The café's one palette; every picture mixes its colours from these.</summary>
public static class Palette
{
    public static readonly SKColor Cream = new(0xF5, 0xE6, 0xD3);
    public static readonly SKColor Coffee = new(0x6F, 0x4E, 0x37);
    public static readonly SKColor Espresso = new(0x3B, 0x2A, 0x20);
    public static readonly SKColor Caramel = new(0xC6, 0x8E, 0x5B);
    public static readonly SKColor Milk = new(0xFF, 0xF8, 0xF0);
    public static readonly SKColor Teal = new(0x5F, 0xA8, 0xA0);
    public static readonly SKColor Berry = new(0xC0, 0x54, 0x6B);
    // Supporting tones, each one a mix of the above so the whole set stays warm.
    public static readonly SKColor Honey = new(0xE8, 0xB8, 0x5C);
    public static readonly SKColor Leaf = new(0x7F, 0xA8, 0x6A);
    public static readonly SKColor Sky = new(0xA9, 0xCF, 0xD0);
    public static readonly SKColor Blush = new(0xEE, 0xA5, 0x9B);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>Towards milk white.</summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(0xFF, 0xFD, 0xFA, c.Alpha), t);

    /// <summary>Towards espresso rather than black, so shadows stay warm.</summary>
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0x2A, 0x1C, 0x15, c.Alpha), t);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
}
