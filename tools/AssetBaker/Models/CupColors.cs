namespace Crema.AssetBaker.Models;

/// <summary>The café palette as the model files write colours; the cups share it with the pictures.</summary>
public static class CupColors
{
    public const string Cream = "#F5E6D3";
    public const string Coffee = "#6F4E37";
    public const string Espresso = "#3B2A20";
    public const string Caramel = "#C68E5B";
    public const string Milk = "#FFF8F0";
    public const string Teal = "#5FA8A0";
    public const string Berry = "#C0546B";
    public const string Honey = "#E8B85C";
    public const string Leaf = "#7FA86A";
    public const string Sky = "#A9CFD0";
    public const string Blush = "#EEA59B";
    public const string Chocolate = "#6E3B2A";

    /// <summary>Between two "#RRGGBB" colours, t = 0 gives the first.</summary>
    public static string Mix(string a, string b, double t)
    {
        var (ar, ag, ab) = Parse(a);
        var (br, bg, bb) = Parse(b);
        int M(int x, int y) => (int)Math.Round(x + (y - x) * t, MidpointRounding.AwayFromZero);
        return $"#{M(ar, br):X2}{M(ag, bg):X2}{M(ab, bb):X2}";
    }

    /// <summary>The colour with an alpha byte, "#RRGGBBAA".</summary>
    public static string WithAlpha(string c, double alpha) => $"{c[..7]}{(int)Math.Round(alpha * 255, MidpointRounding.AwayFromZero):X2}";

    private static (int r, int g, int b) Parse(string c)
    {
        if (c.Length < 7 || c[0] != '#') throw new ArgumentException($"'{c}' is not a #RRGGBB colour", nameof(c));
        return (Convert.ToInt32(c.Substring(1, 2), 16), Convert.ToInt32(c.Substring(3, 2), 16), Convert.ToInt32(c.Substring(5, 2), 16));
    }
}
