using System.Numerics;

namespace Crema.Engine;

/// <summary>A drawable widget: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.white;

    /// <summary>Whether the pointer stops here (and goes to this node and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Drawn over the bars beside or around the letterboxed game too (clipped by the window, not the
    /// game area): for a dim behind a modal card, which must cover the whole window.
    /// </summary>
    public bool CoversBars { get; set; }

    /// <summary>Press feedback multiplied into the colour when drawn; set by buttons, never saved in Color.</summary>
    public Color Tint { get; internal set; } = Color.white;

    /// <summary>The colour as drawn: colour, tint, and the alpha of every opacity group above.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color * Tint;
            return c with { a = c.a * CanvasGroup.AlphaAbove(Node) };
        }
    }

    /// <summary>
    /// Appends the triangles this widget covers, in canvas space (three vertices each, uv 0..1
    /// across the picture, top-left origin). By default the whole rectangle; custom widgets draw
    /// other shapes, and the window draws whatever this gives.
    /// </summary>
    public virtual void BuildMesh(in Matrix4x4 localToWorld, List<UiVertex> into)
    {
        var (min, max) = Node.LocalRect;
        var m = localToWorld;
        Vector2 P(float x, float y) { var v = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2(v.X, v.Y); }
        var bl = new UiVertex(P(min.X, min.Y), new Vector2(0, 1));
        var br = new UiVertex(P(max.X, min.Y), new Vector2(1, 1));
        var tr = new UiVertex(P(max.X, max.Y), new Vector2(1, 0));
        var tl = new UiVertex(P(min.X, max.Y), new Vector2(0, 0));
        into.Add(bl); into.Add(br); into.Add(tr);
        into.Add(bl); into.Add(tr); into.Add(tl);
    }

    /// <summary>Whether a point inside the rectangle catches the pointer; a widget with a hole says no there.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 canvasPoint) => true;
}
