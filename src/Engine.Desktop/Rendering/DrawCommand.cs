using System.Numerics;

namespace Crema.Engine.Desktop;

/// <summary>One submesh to draw this frame, with what sorting needs.</summary>
internal struct DrawCommand
{
    public Renderer Renderer;
    public GpuMesh Mesh;
    public int Submesh;
    public Material Material;
    /// <summary>Model matrix in the window's space, transposed for Raylib.</summary>
    public Matrix4x4 Model;
    public float Distance;
    public int Queue;
    public int Order;
}

/// <summary>
/// Draw orders, as cached delegates: sorting with a comparer object would wrap it in a new
/// delegate on every call.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Opaque: by queue, then nearest first, so hidden faces fail the depth test before shading; then scene order.</summary>
    public static readonly Comparison<DrawCommand> Opaque = static (a, b) =>
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a.Order.CompareTo(b.Order);
    };

    /// <summary>See-through: by queue, then farthest first so nearer glass blends over farther.</summary>
    public static readonly Comparison<DrawCommand> BackToFront = static (a, b) =>
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int d = b.Distance.CompareTo(a.Distance);
        return d != 0 ? d : a.Order.CompareTo(b.Order);
    };
}
