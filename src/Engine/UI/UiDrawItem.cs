using System.Numerics;

namespace Crema.Engine;

/// <summary>One widget to draw (or to hit), with everything the window needs, gathered once per build.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Canvas canvas, in Matrix4x4 localToWorld, (Vector2 min, Vector2 max) rect, Color color, UiRect clip)
    {
        Graphic = graphic;
        Canvas = canvas;
        LocalToWorld = localToWorld;
        LocalRect = rect;
        Color = color;
        Clip = clip;
    }

    public Graphic Graphic { get; }
    public Node Node => Graphic.Node;
    public Canvas Canvas { get; }
    public Matrix4x4 LocalToWorld { get; }

    /// <summary>The node's rectangle in its local space (origin at the pivot).</summary>
    public (Vector2 min, Vector2 max) LocalRect { get; }

    /// <summary>Colour × button tint, alpha × every opacity group above.</summary>
    public Color Color { get; }

    /// <summary>Canvas-space clip: the intersection of the rectangle masks above; infinite when none.</summary>
    public UiRect Clip { get; }

    public bool IsClipped => !Clip.IsInfinite;

    public RectCorners Corners
    {
        get
        {
            var (min, max) = LocalRect;
            var m = LocalToWorld;
            return new RectCorners(
                Vector3.Transform(new Vector3(min.X, min.Y, 0), m),
                Vector3.Transform(new Vector3(min.X, max.Y, 0), m),
                Vector3.Transform(new Vector3(max.X, max.Y, 0), m),
                Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
        }
    }

    /// <summary>Whether a canvas point falls on this widget: inside its rectangle and its clip.</summary>
    public bool Contains(Vector2 canvasPoint) =>
        Clip.Contains(canvasPoint) && UiSpace.RectContains(LocalToWorld, LocalRect, canvasPoint)
        && Graphic.IsRaycastLocationValid(canvasPoint);
}
