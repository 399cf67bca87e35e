/*
 * Gives the cup models their colours as hex strings: names forwarded from PaletteHex, plus helpers
 * that blend two colours or add an alpha byte. Mix returns RGB only, so a see-through blend is
 * mixed first and given its alpha last, as CupModel does for glass.
 */
using Crema.Game;

namespace Crema.AssetBaker.Models;

/// <summary>The café palette as the model files write colours; the cups share it with the pictures.</summary>
public static class CupColors
{
    public const string Cream = PaletteHex.Cream;
    public const string Coffee = PaletteHex.Coffee;
    public const string Espresso = PaletteHex.Espresso;
    public const string Caramel = PaletteHex.Caramel;
    public const string Milk = PaletteHex.MilkWhite;
    public const string Teal = PaletteHex.Teal;
    public const string Berry = PaletteHex.Berry;
    public const string Honey = PaletteHex.Honey;
    public const string Leaf = PaletteHex.Leaf;
    public const string Sky = PaletteHex.Sky;
    public const string Blush = PaletteHex.Blush;
    public const string Chocolate = PaletteHex.Chocolate;

    /// <summary>Between two "#RRGGBB" colours, t = 0 gives the first.</summary>
    public static string Mix(string a, string b, double t)
    {
        var (ar, ag, ab) = Parse(a);
        var (br, bg, bb) = Parse(b);
        // Halves round away from zero: channels 0 and 5 at t = 0.5 give 2.5, written as 03.
        // Nothing clamps t, so keep it within 0 to 1.
        int M(int x, int y) => (int)Math.Round(x + (y - x) * t, MidpointRounding.AwayFromZero);
        return $"#{M(ar, br):X2}{M(ag, bg):X2}{M(ab, bb):X2}";
    }

    /// <summary>The colour with an alpha byte, "#RRGGBBAA".</summary>
    public static string WithAlpha(string c, double alpha) => $"{c[..7]}{(int)Math.Round(alpha * 255, MidpointRounding.AwayFromZero):X2}";

    private static (int r, int g, int b) Parse(string c)
    {
        // Longer strings pass and their tail is ignored, so #RRGGBBAA loses its alpha here.
        if (c.Length < 7 || c[0] != '#') throw new ArgumentException($"'{c}' is not a #RRGGBB colour", nameof(c));
        return (Convert.ToInt32(c.Substring(1, 2), 16), Convert.ToInt32(c.Substring(3, 2), 16), Convert.ToInt32(c.Substring(5, 2), 16));
    }
}
