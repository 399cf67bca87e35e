using Crema.Engine;

namespace Crema.Game;

// The few shades only the 3D café's room and machine use, beside the shared ones.
public static partial class Palette
{
    /// <summary>Bright and dark steel: trims, jug, group head; the basket and spout.</summary>
    public static readonly Color Chrome = Hex("#D8D2CC"), DarkChrome = Hex("#6B625B");

    /// <summary>The back wall and its paler stripes.</summary>
    public static readonly Color Wall = Hex("#F7ECDD"), WallStripe = Hex("#FBF4EA");

    /// <summary>The plant's clay pot.</summary>
    public static readonly Color Terracotta = Hex("#B9683F");

    /// <summary>The espresso machine's cream enamel case.</summary>
    public static readonly Color MachineShell = Hex("#F2E4D2");

    /// <summary>The completion sparkles' two warm shades between the milk white and the honey.</summary>
    public static readonly Color SparkleCream = Hex("#FFE9B8"), SparkleGold = Hex("#FFD27A");

    /// <summary>The cup's see-through glass, a touch blue.</summary>
    public static readonly Color CupGlass = new(0.94f, 0.97f, 1f, 1f);

    /// <summary>The bean jar's clear glass.</summary>
    public static readonly Color JarGlass = new(1, 1, 1, 0.28f);

    /// <summary>The sun through the café window, a little warm.</summary>
    public static readonly Color Sunlight = new(1f, 0.95f, 0.88f);
}
