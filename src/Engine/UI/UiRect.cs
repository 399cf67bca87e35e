/*
 * Keeps a rectangle as its four edges, which drawing narrows mask by mask with Intersect and the
 * visibility check tests with IsEmpty; the edges are never reordered, so crossed ones are a valid
 * value meaning nothing is left.
 */
using System.Numerics;

namespace Crema.Engine;

/// <summary>An axis-aligned rectangle in canvas units (clip rectangles, bounds).</summary>
public readonly record struct UiRect(float XMin, float YMin, float XMax, float YMax)
{
    /// <summary>No clipping at all.</summary>
    public static readonly UiRect Infinite = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public float Width => XMax - XMin;
    public float Height => YMax - YMin;
    public Vector2 Min => new(XMin, YMin);
    public Vector2 Max => new(XMax, YMax);
    /// <summary>
    /// Infinite has no centre: adding its opposite infinities gives NaN.
    /// </summary>
    public Vector2 Center => new((XMin + XMax) * 0.5f, (YMin + YMax) * 0.5f);
    /// <summary>
    /// Touching edges count as empty too, although Contains still accepts points on them.
    /// </summary>
    public bool IsEmpty => XMax <= XMin || YMax <= YMin;
    public bool IsInfinite => float.IsNegativeInfinity(XMin) && float.IsPositiveInfinity(XMax) && float.IsNegativeInfinity(YMin) && float.IsPositiveInfinity(YMax);

    /// <summary>Edges included, so a point on a shared border belongs to both sides.</summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>
    /// Disjoint spans come out crossed, not clamped: x 0..10 with 20..30 gives XMin 20, XMax 10, so
    /// Width is -10 and IsEmpty is true.
    /// </summary>
    public UiRect Intersect(UiRect o) =>
        new(MathF.Max(XMin, o.XMin), MathF.Max(YMin, o.YMin), MathF.Min(XMax, o.XMax), MathF.Min(YMax, o.YMax));

    /// <summary>
    /// Takes the extremes on each axis, so corner order is free; a unit square turned 45 degrees
    /// gets a box about 1.41 wide.
    /// </summary>
    public static UiRect FromPoints(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        new(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
}
