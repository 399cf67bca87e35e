using static Crema.AssetBaker.Models.CupColors;

namespace Crema.AssetBaker.Models;

public enum CupPrint { Plain, Band, Stripes, Dots, Hearts, Drip, TwoTone, Rim }

/// <summary>A cup's glaze (or glass tint, or paper), its print colour and pattern, and what it stands on.</summary>
public sealed record CupLook(string Body, string Accent, CupPrint Print, string Inside, string Stand);

/// <summary>
/// Each cup's look, in the same glaze and print as its icon in the collection, so the cup a
/// player picks is the cup that appears on the counter.
/// </summary>
public static class CupLooks
{
    private const string Wood = "#B07A4C";
    private const string Slate = "#4A3A31";

    private static readonly CupLook[] Mugs =
    {
        new(Milk, Caramel, CupPrint.Band, Milk, Wood),
        new(Teal, Cream, CupPrint.Drip, Milk, Wood),
        new(Berry, Milk, CupPrint.Dots, Milk, Wood),
        new(Caramel, Cream, CupPrint.Stripes, Milk, Wood),
        new(Espresso, Teal, CupPrint.Band, Cream, Wood),
        new(Cream, Berry, CupPrint.Hearts, Milk, Wood),
        new(Honey, Coffee, CupPrint.TwoTone, Milk, Wood),
    };

    private static readonly CupLook[] Tulips =
    {
        new(Milk, Teal, CupPrint.Plain, Milk, Milk),
        new(Teal, Milk, CupPrint.Dots, Milk, Milk),
        new(Blush, Berry, CupPrint.Band, Milk, Milk),
        new(Coffee, Cream, CupPrint.Stripes, Cream, Cream),
        new(Cream, Caramel, CupPrint.Hearts, Milk, Cream),
        new(Sky, Milk, CupPrint.Drip, Milk, Milk),
    };

    // Glasses: a faint tint of the drink the icon shows, and a print in the second colour.
    private static readonly CupLook[] Glasses =
    {
        new(Coffee, Caramel, CupPrint.Rim, "", ""),
        new(Caramel, Honey, CupPrint.Stripes, "", ""),
        new(Chocolate, Cream, CupPrint.Rim, "", ""),
        new(Leaf, Milk, CupPrint.Band, "", ""),
        new(Berry, Blush, CupPrint.Rim, "", ""),
        new(Honey, Caramel, CupPrint.Dots, "", ""),
        new(Espresso, Teal, CupPrint.Stripes, "", ""),
    };

    private static readonly CupLook[] Bowls =
    {
        new(Cream, Teal, CupPrint.Stripes, Milk, ""),
        new(Berry, Milk, CupPrint.Dots, Milk, ""),
    };

    private static readonly CupLook[] Talls =
    {
        new(Mix(Caramel, Cream, 0.35), Teal, CupPrint.Band, Milk, ""),
        new(Milk, Berry, CupPrint.Hearts, Milk, ""),
    };

    private static readonly CupLook[] Tumblers =
    {
        new(Milk, Coffee, CupPrint.Rim, "", Slate),
        new(Honey, Caramel, CupPrint.Rim, "", Wood),
        new(Sky, Teal, CupPrint.Rim, "", Slate),
    };

    public static CupLook For(string family, int variant)
    {
        var looks = family switch
        {
            "mug" => Mugs,
            "tulip" => Tulips,
            "glass" => Glasses,
            "bowl" => Bowls,
            "tall" => Talls,
            "tumbler" => Tumblers,
            _ => throw new ArgumentException($"no cup looks for family '{family}'", nameof(family)),
        };
        return looks[variant % looks.Length];
    }
}
