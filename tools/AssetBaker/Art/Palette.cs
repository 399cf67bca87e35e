/*
 * Parses the shared hex strings into Skia colours once, at type initialisation, and derives
 * further shades from them by blending. Light and Dark go through Mix with a target that carries
 * the input's own alpha, so they shift the tone and leave transparency alone; Alpha does the
 * reverse.
 */
using Crema.Game;
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>The café's one palette; every picture mixes its colours from these.</summary>
public static class Palette
{
    public static readonly SKColor Cream = Hex(PaletteHex.Cream);
    public static readonly SKColor Coffee = Hex(PaletteHex.Coffee);
    public static readonly SKColor Espresso = Hex(PaletteHex.Espresso);
    public static readonly SKColor Caramel = Hex(PaletteHex.Caramel);
    public static readonly SKColor Milk = Hex(PaletteHex.MilkWhite);
    public static readonly SKColor Teal = Hex(PaletteHex.Teal);
    public static readonly SKColor Berry = Hex(PaletteHex.Berry);
    // Supporting tones, each one a mix of the above so the whole set stays warm.
    public static readonly SKColor Honey = Hex(PaletteHex.Honey);
    public static readonly SKColor Gold = Hex(PaletteHex.Gold);
    public static readonly SKColor Leaf = Hex(PaletteHex.Leaf);
    public static readonly SKColor Sky = Hex(PaletteHex.Sky);
    public static readonly SKColor Blush = Hex(PaletteHex.Blush);
    public static readonly SKColor Chocolate = Hex(PaletteHex.Chocolate);

    /// <summary>
    /// Runs inside the static field initialisers, so a string that doesn't parse surfaces as a
    /// TypeInitializationException wrapping this one.
    /// </summary>
    private static SKColor Hex(string html) =>
        SKColor.TryParse(html, out var c) ? c : throw new ArgumentException($"bad palette colour {html}");

    /// <summary>
    /// Blends all four channels linearly, alpha included: red 200 mixed towards 100 at t 0.25 gives
    /// 175.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Keeps the results within 0 to 255, which the byte casts below rely on.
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

    /// <summary>
    /// Replaces the colour's alpha and doesn't multiply it: 0.5 gives 128 whatever c had before.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
}
