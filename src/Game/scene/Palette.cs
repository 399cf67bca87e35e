using Crema.Engine;

namespace Crema.Game;

/// <summary>The café's colours; every screen picks from these so they sit together.</summary>
public static class Palette
{
    public static readonly Color Cream = Hex("#F5E6D3");
    public static readonly Color Coffee = Hex("#6F4E37");
    public static readonly Color Espresso = Hex("#3B2A20");
    public static readonly Color Caramel = Hex("#C68E5B");
    public static readonly Color MilkWhite = Hex("#FFF8F0");
    public static readonly Color Teal = Hex("#5FA8A0");
    public static readonly Color Berry = Hex("#C0546B");
    public static readonly Color Honey = Hex("#E8B85C");
    public static readonly Color Leaf = Hex("#7FA86A");
    public static readonly Color Sky = Hex("#A9CFD0");
    public static readonly Color Blush = Hex("#EEA59B");
    public static readonly Color Chocolate = Hex("#6E3B2A");

    private static Color Hex(string html) =>
        Color.TryParseHtml(html, out var c) ? c : throw new ArgumentException($"bad palette colour {html}");
}
