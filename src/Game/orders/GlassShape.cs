namespace Crema.Game;

/// <summary>
/// The outline of the ticket's tall glass, in the picture's pixels with y up from the foot: the
/// baker draws the glass's pictures by it and the game cuts the bands' edges along it, so the two
/// never part. Both compile this file.
/// </summary>
public static class GlassShape
{
    public const int Width = 160;
    public const int Height = 380;

    public const float TopHalf = 78f, BottomHalf = 60f, BottomRadius = 30f;

    /// <summary>Half the glass's width at height y (0 at the bottom): it widens towards the top.</summary>
    public static float HalfWidth(float y) => BottomHalf + (TopHalf - BottomHalf) * Math.Clamp(y / Height, 0f, 1f);

    /// <summary>Whether a point lies inside the outline drawn <paramref name="inset"/> pixels in (the foot's corners are round).</summary>
    public static bool Inside(float x, float y, float inset)
    {
        if (y < inset || y > Height - inset * 0.5f) return false;
        float hw = HalfWidth(y) - inset;
        float dx = MathF.Abs(x - Width / 2f);
        if (dx > hw) return false;
        float r = BottomRadius - inset * 0.5f;
        float cy = inset + r;
        if (y >= cy || dx <= hw - r) return true;
        float ex = dx - (hw - r), ey = cy - y;
        return ex * ex + ey * ey <= r * r;
    }
}
