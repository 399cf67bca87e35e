using System.Numerics;

namespace Crema.Engine;

/// <summary>The four corners of a node's rectangle in world space, counter-clockwise from bottom-left.</summary>
public readonly record struct RectCorners(Vector3 BottomLeft, Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight)
{
    public Vector3 this[int index] => index switch
    {
        0 => BottomLeft,
        1 => TopLeft,
        2 => TopRight,
        3 => BottomRight,
        _ => throw new ArgumentOutOfRangeException(nameof(index), "a rectangle has corners 0 to 3"),
    };

    public Vector3 Center => (BottomLeft + TopRight) * 0.5f;

    /// <summary>The axis-aligned bounds of the corners on the canvas plane.</summary>
    public UiRect Bounds => UiRect.FromPoints(Xy(BottomLeft), Xy(TopLeft), Xy(TopRight), Xy(BottomRight));

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
