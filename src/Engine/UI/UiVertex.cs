using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// A vertex of a widget's triangles: a canvas-space position and a picture coordinate with
/// (0, 0) at the picture's top-left and (1, 1) at its bottom-right, as its pixels are stored.
/// </summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
