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
    public static readonly Color Rose = Hex(PaletteHex.Rose);

    // Shades: multiplied over a picture, they darken it without colouring it.
    /// <summary>A picture that waits its turn (the wanted pattern while the cup fills).</summary>
    public static readonly Color Waiting = Grey(0.6f);
    /// <summary>The ground under a waiting picture, darker still.</summary>
    public static readonly Color WaitingGround = Grey(0.4f);
    /// <summary>A button held down.</summary>
    public static readonly Color Pressed = Grey(0.8f);
    /// <summary>A button under the pointer.</summary>
    public static readonly Color Hovered = Grey(0.95f);
    /// <summary>The trace's guide: a faint shadow of the path.</summary>
    public static readonly Color Guide = Color.black.WithAlpha(0.3f);

    private static Color Grey(float level) => new(level, level, level, 1f);

    /// <summary>
    /// Throws on a text that does not parse. As this runs in the field initialisers, a single bad
    /// text surfaces as a TypeInitializationException and makes the whole palette unusable.
    /// </summary>
    private static Color Hex(string html) =>
        Color.TryParseHtml(html, out var c) ? c : throw new ArgumentException($"bad palette colour {html}");
}
