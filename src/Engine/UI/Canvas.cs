using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// The root of a UI tree. Its node is the 640 × 1136 reference; canvases draw by SortingOrder
/// (higher on top), ties in the order they were created. A canvas nested inside another canvas
/// draws as part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws on top and is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// The camera that renders this canvas, by node name, or null for an overlay. Our 2D pipeline
    /// draws a camera canvas over the whole screen like an overlay, so points map the same way.
    /// </summary>
    public string? CameraName { get; set; }

    public bool IsOverlay => CameraName == null;

    protected internal override void Awake()
    {
        Node.Size = new Vector2(UiSpace.ReferenceWidth, UiSpace.ReferenceHeight);
        Node.Pivot = new Vector2(0.5f, 0.5f);
    }

    protected internal override void OnEnable() => UiRegistry.For(World).Add(this);

    protected internal override void OnDisable() => UiRegistry.For(World).Remove(this);

    protected internal override void OnDestroy() => UiRegistry.For(World).Remove(this);

    /// <summary>The canvas a node's widgets belong to: the outermost canvas above it.</summary>
    public static Canvas? RootOf(Node node)
    {
        Canvas? found = null;
        for (var n = node; n != null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    internal bool IsNested
    {
        get
        {
            for (var n = Node.Parent; n != null; n = n.Parent)
                if (n.GetComponent<Canvas>() != null) return true;
            return false;
        }
    }
}
