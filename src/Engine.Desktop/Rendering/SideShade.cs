using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Crema.Engine.Desktop;

/// <summary>
/// Dims the room where it goes on beside the portrait game: the café is still there, but darker
/// towards the window's edges, with a soft shadow at the game's sides, so the eye stays on the
/// game while the window never shows bare bars.
/// </summary>
internal static class SideShade
{
    /// <summary>How dark the room is right beside the game, and at the window's edges (0..1).</summary>
    public const float NearDim = 0.5f, FarDim = 0.78f;

    /// <summary>The shadow the game casts on each side, as a share of the game's width.</summary>
    public const float ShadowShare = 0.06f;

    private static readonly RlColor Roast = new(23, 17, 14, 255);

    public static void Draw(Letterbox box)
    {
        if (!box.HasSideBars) return;
        int top = box.Y, height = box.Height;
        int left = box.X, right = box.WindowWidth - (box.X + box.Width);
        var near = WithAlpha(NearDim);
        var far = WithAlpha(FarDim);
        // Outer edge darker, inner edge lighter: the gradient runs left to right.
        Raylib.DrawRectangleGradientH(0, top, left, height, far, near);
        Raylib.DrawRectangleGradientH(box.X + box.Width, top, right, height, near, far);

        int shadow = Math.Max(2, (int)(box.Width * ShadowShare));
        var deep = WithAlpha(0.55f);
        var none = WithAlpha(0f);
        Raylib.DrawRectangleGradientH(left - shadow, top, shadow, height, none, deep);
        Raylib.DrawRectangleGradientH(box.X + box.Width, top, shadow, height, deep, none);
        // A hairline of light along each side of the game, like the edge of a frame.
        var rim = new RlColor((byte)235, (byte)214, (byte)186, (byte)70);
        Raylib.DrawRectangle(left - 1, top, 1, height, rim);
        Raylib.DrawRectangle(box.X + box.Width, top, 1, height, rim);
    }

    private static RlColor WithAlpha(float a) => new(Roast.R, Roast.G, Roast.B, (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255));
}
