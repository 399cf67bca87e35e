using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Where UI space meets the screen. Canvas units are those of the 640 × 1136 reference, origin
/// at the centre, y up; screen pixels have their origin at the bottom-left of the window. The
/// reference is letterboxed: scaled uniformly to fit and centred.
/// </summary>
public static class UiSpace
{
    public const int ReferenceWidth = 640;
    public const int ReferenceHeight = 1136;

    /// <summary>Pixels per canvas unit for a window size.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight)
    {
        if (!(screenWidth > 0) || !(screenHeight > 0))
            throw new ArgumentOutOfRangeException(nameof(screenWidth), $"screen size must be positive, got {screenWidth}×{screenHeight}");
        return MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
    }

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public static float Scale => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The pixel rectangle the reference occupies in a window (bottom-left origin).</summary>
    public static UiRect ViewportFor(float screenWidth, float screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        float w = ReferenceWidth * s, h = ReferenceHeight * s;
        float x = (screenWidth - w) * 0.5f, y = (screenHeight - h) * 0.5f;
        return new UiRect(x, y, x + w, y + h);
    }

    public static Vector2 ScreenToCanvas(Vector2 screen, float screenWidth, float screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new Vector2((screen.X - screenWidth * 0.5f) / s, (screen.Y - screenHeight * 0.5f) / s);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas, float screenWidth, float screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new Vector2(canvas.X * s + screenWidth * 0.5f, canvas.Y * s + screenHeight * 0.5f);
    }

    public static Vector2 ScreenToCanvas(Vector2 screen) => ScreenToCanvas(screen, Screen.Width, Screen.Height);
    public static Vector2 CanvasToScreen(Vector2 canvas) => CanvasToScreen(canvas, Screen.Width, Screen.Height);

    /// <summary>The corners of a node's rectangle in world (canvas) space.</summary>
    public static RectCorners WorldCorners(Node node)
    {
        var (min, max) = node.LocalRect;
        var m = node.LocalToWorldMatrix;
        return new RectCorners(
            Vector3.Transform(new Vector3(min.X, min.Y, 0), m),
            Vector3.Transform(new Vector3(min.X, max.Y, 0), m),
            Vector3.Transform(new Vector3(max.X, max.Y, 0), m),
            Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
    }

    /// <summary>The centre of a node's rectangle in canvas units.</summary>
    public static Vector2 CanvasCenter(Node node)
    {
        var (min, max) = node.LocalRect;
        var p = Vector3.Transform(new Vector3((min + max) * 0.5f, 0), node.LocalToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The centre of a node's rectangle in screen pixels: where a player would tap it.</summary>
    public static Vector2 ScreenCenter(Node node) => CanvasToScreen(CanvasCenter(node));

    /// <summary>
    /// The point of a node's plane under a canvas point, in the node's local space. The UI is seen
    /// straight on, so the line of sight runs along z. False when the plane is seen edge-on or
    /// the rectangle is squashed flat.
    /// </summary>
    public static bool TryCanvasToLocal(Node node, Vector2 canvasPoint, out Vector2 local) =>
        TryCanvasToLocal(node.LocalToWorldMatrix, canvasPoint, out local);

    internal static bool TryCanvasToLocal(in Matrix4x4 localToWorld, Vector2 canvasPoint, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(localToWorld, out var inv)) return false;
        // The line (px, py, t): in local space a + t·d; find where it meets local z = 0.
        var a = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        var d = Vector3.TransformNormal(Vector3.UnitZ, inv);
        if (MathF.Abs(d.Z) < 1e-6f) return false;
        float t = -a.Z / d.Z;
        var hit = a + d * t;
        local = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>Whether a canvas point lies on a node's rectangle, honouring rotation and scale; edges included.</summary>
    public static bool RectContains(Node node, Vector2 canvasPoint) =>
        RectContains(node.LocalToWorldMatrix, node.LocalRect, canvasPoint);

    internal static bool RectContains(in Matrix4x4 localToWorld, (Vector2 min, Vector2 max) rect, Vector2 canvasPoint)
    {
        if (!TryCanvasToLocal(localToWorld, canvasPoint, out var p)) return false;
        const float eps = 1e-3f;
        return p.X >= rect.min.X - eps && p.X <= rect.max.X + eps && p.Y >= rect.min.Y - eps && p.Y <= rect.max.Y + eps;
    }

    /// <summary>Whether a screen point lies on a node's rectangle.</summary>
    public static bool RectContainsScreenPoint(Node node, Vector2 screenPoint, string? cameraName = null) =>
        RectContains(node, ScreenToCanvas(screenPoint));

    /// <summary>
    /// The world point on a rectangle's plane under a screen point. For an overlay canvas (no camera)
    /// that is the canvas-space point lifted onto the plane; a named camera renders its canvas over
    /// the whole screen in our 2D pipeline, so it maps the same way.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(Node rect, Vector2 screenPoint, string? cameraName, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        world = default;
        if (!TryCanvasToLocal(rect, ScreenToCanvas(screenPoint), out var local)) return false;
        world = Vector3.Transform(new Vector3(local, 0), rect.LocalToWorldMatrix);
        return true;
    }

    /// <summary>The point of a rectangle's local space (origin at its pivot) under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(Node rect, Vector2 screenPoint, string? cameraName, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return TryCanvasToLocal(rect, ScreenToCanvas(screenPoint), out local);
    }
}
