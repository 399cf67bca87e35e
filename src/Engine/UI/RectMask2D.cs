namespace Crema.Engine;

/// <summary>Clips the drawing and the pointer hits of its descendants to its rectangle (axis-aligned bounds).</summary>
public sealed class RectMask2D : Component
{
    /// <summary>The clip rectangle in canvas units.</summary>
    public UiRect CanvasRect => UiSpace.WorldCorners(Node).Bounds;
}
