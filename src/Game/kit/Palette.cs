/*
 * Parses the hex strings of PaletteHex into colours when the type is first initialised, and keeps
 * them in read-only fields that the screens share. Nothing is parsed again afterwards, so changing
 * a colour means changing its string.
 */
using Crema.Engine;

namespace Crema.Game;

/// <summary>The café's colours; every screen picks from these so they sit together.</summary>
public static partial class Palette
{
    public static readonly Color Cream = Hex(PaletteHex.Cream);
    public static readonly Color Coffee = Hex(PaletteHex.Coffee);
    public static readonly Color Espresso = Hex(PaletteHex.Espresso);
    public static readonly Color Caramel = Hex(PaletteHex.Caramel);
    public static readonly Color MilkWhite = Hex(PaletteHex.MilkWhite);
    public static readonly Color Teal = Hex(PaletteHex.Teal);
    public static readonly Color Berry = Hex(PaletteHex.Berry);
    public static readonly Color Honey = Hex(PaletteHex.Honey);
    public static readonly Color Leaf = Hex(PaletteHex.Leaf);
    public static readonly Color Sky = Hex(PaletteHex.Sky);
    public static readonly Color Blush = Hex(PaletteHex.Blush);
    public static readonly Color Chocolate = Hex(PaletteHex.Chocolate);
    public static readonly Color Oat = Hex(PaletteHex.Oat);
    public static readonly Color Gold = Hex(PaletteHex.Gold);

    /// <summary>
    /// An unreadable string throws instead of falling back to some colour. It runs from the field
    /// initialisers, so one bad string makes the whole palette unusable.
    /// </summary>
    private static Color Hex(string html) =>
        Color.TryParseHtml(html, out var c) ? c : throw new ArgumentException($"bad palette colour {html}");
}
