using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The tall glass of the ticket's cup graphic, baked white: a body the three bands are cut from
/// (so each band keeps the glass's outline), and an edge and a shine laid over them.
/// </summary>
public static class CupGlass
{
    public const int Width = 160;
    public const int Height = 380;

    /// <summary>The glass filled white; tint it and fill it from the bottom for a band.</summary>
    public static Sprite Body => Load("ui/glass_body");

    /// <summary>The glass's edge; tint it so it shows on milk and paper alike.</summary>
    public static Sprite Edge => Load("ui/glass_edge");

    /// <summary>A soft white streak down the glass's left side, fading towards the foot.</summary>
    public static Sprite Shine => Load("ui/glass_shine");

    // The glass's outline, as the baker draws it: the band edges follow it.
    private const float TopHalf = 78f, BottomHalf = 60f;

    /// <summary>How much of the picture's width the glass takes at a share of its height (0 at the foot).</summary>
    public static float WidthShareAt(float share) => 2f * HalfWidth(share * Height) / Width;

    /// <summary>Half the glass's width at height y (0 at the bottom): it widens towards the top.</summary>
    private static float HalfWidth(float y) => BottomHalf + (TopHalf - BottomHalf) * Math.Clamp(y / Height, 0f, 1f);

    private static Sprite Load(string path) =>
        Resources.Require<Sprite>(path);
}
