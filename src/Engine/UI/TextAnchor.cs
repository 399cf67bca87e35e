using System.Numerics;

namespace Crema.Engine;

/// <summary>Nine-way placement of text in its rectangle, or of children in a layout.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>Where the anchor sits in its rectangle: x 0 left … 1 right, y 0 bottom … 1 top.</summary>
    public static Vector2 Fraction(this TextAnchor a)
    {
        int i = (int)a;
        if (i < 0 || i > 8) throw new ArgumentOutOfRangeException(nameof(a), $"{i} is not a text anchor");
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}
