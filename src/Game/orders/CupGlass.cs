using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The tall glass of the ticket's cup graphic, baked white: a body the three bands are cut from
/// (so each band keeps the glass's outline), and an edge and a shine laid over them.
/// </summary>
public static class CupGlass
{
    public const int Width = GlassShape.Width;
    public const int Height = GlassShape.Height;

    /// <summary>The glass filled white; tint it and fill it from the bottom for a band.</summary>
    public static Sprite Body => Load("ui/glass_body");

    /// <summary>The glass's edge; tint it so it shows on milk and paper alike.</summary>
    public static Sprite Edge => Load("ui/glass_edge");

    /// <summary>A soft white streak down the glass's left side, fading towards the foot.</summary>
    public static Sprite Shine => Load("ui/glass_shine");

    /// <summary>How much of the picture's width the glass takes at a share of its height (0 at the foot).</summary>
    public static float WidthShareAt(float share) => 2f * GlassShape.HalfWidth(share * Height) / Width;

    private static Sprite Load(string path) =>
        Resources.Require<Sprite>(path);
}
