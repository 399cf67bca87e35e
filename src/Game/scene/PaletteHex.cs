namespace Crema.Game;

/// <summary>
/// The café's colours as colour texts: the one list the game's <see cref="Palette"/> and the
/// asset baker both read, so a screen and a baked picture never disagree on a shade.
/// </summary>
public static class PaletteHex
{
    public const string Cream = "#F5E6D3";
    public const string Coffee = "#6F4E37";
    public const string Espresso = "#3B2A20";
    public const string Caramel = "#C68E5B";
    public const string MilkWhite = "#FFF8F0";
    public const string Teal = "#5FA8A0";
    public const string Berry = "#C0546B";
    public const string Honey = "#E8B85C";
    public const string Leaf = "#7FA86A";
    public const string Sky = "#A9CFD0";
    public const string Blush = "#EEA59B";
    public const string Chocolate = "#6E3B2A";
    /// <summary>A light neutral for empty tracks, so even the darkest ingredient shows on it.</summary>
    public const string Oat = "#E9E2D8";
    /// <summary>A lit star: brighter than honey, so it reads as a prize.</summary>
    public const string Gold = "#FFC629";
    /// <summary>The warm rose behind the wanted pattern once the cup is full.</summary>
    public const string Rose = "#FFA7A7";
}
