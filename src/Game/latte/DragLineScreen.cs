using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The tracing layer: the pen, the point and segment templates and the hint marker, laid over the
/// drink as the cup camera sees it. Everything inside is in trace units (origin at the middle of
/// the drawing, y up); the layer's own place and scale map them onto the drink.
/// </summary>
public static class DragLineScreen
{
    public const string NodeName = "DragLine";

    /// <summary>
    /// A bare sibling placed over the drink as the layer is, but never pulsed with it: the
    /// tracing guidance cuts its hole here, so the hole stays on the drink.
    /// </summary>
    public const string AreaName = "DragLineArea";

    public static class Paths
    {
        public const string Drag = "drag", Item = "item", Line = "line", NoticePoint = "noticePoint", TempLine = "tempLine";

        /// <summary>Under the guides, drawn first.</summary>
        public const string Bg = "bg";

        /// <summary>The pen's first child, which shows the chosen pattern.</summary>
        public const string DragPicture = "drag/picture";

        /// <summary>Point 0 is the template itself; point i of the path is its i-th copy.</summary>
        public static string Point(int i) => i == 0 ? Item : Item + i;

        /// <summary>The faint guide from point i - 1 to point i.</summary>
        public static string Guide(int i) => "guide" + i;

        /// <summary>The k-th drawn segment, 1-based in the order the points were reached.</summary>
        public static string Segment(int k) => Line + k;
    }

    public static class Layout
    {
        public const float PointSize = 64f, LineWidth = 18f, HintSize = 60f, PenSize = 112f, PenPictureSize = 112f;

        /// <summary>The stream reaches 0.045 m from its rest point when the pen is 320 units from the middle.</summary>
        public const float StreamReach = 0.045f, StreamReachUnits = 320f;

        /// <summary>How far either side of the middle the layer is fitted to the drink, in trace units (the paths reach about 250).</summary>
        public const float FitUnits = 200f;

        /// <summary>Where the layer sits when no cup can be measured: over the first cup family's drink.</summary>
        public static readonly Vector3 Position = new(-2f, -120f, 0f);
        public static readonly Vector3 Scale = new(0.83f, 0.64f, 1f);
        public static readonly Vector2 Area = new(600f, 600f);
    }

    /// <summary>What the tracing drives: the pen, the point and segment templates and the hint that runs the path.</summary>
    public sealed record View(Node Pen, Node Point, Node Segment, Node NoticePoint);

    public static DragLine Build(Node parent)
    {
        var area = Widgets.Place(parent, AreaName, Vector2.Zero, Layout.Area);
        area.LocalPosition = Layout.Position;
        area.LocalScale = Layout.Scale;
        var node = Widgets.Place(parent, NodeName, Vector2.Zero, Layout.Area);
        node.LocalPosition = Layout.Position;
        node.LocalScale = Layout.Scale;

        // First child: the guides go in just above it, everything else on top.
        Widgets.Place(node, Paths.Bg, Vector2.Zero, Layout.Area);

        var item = Widgets.Image(node, Paths.Item, Vector2.Zero, new Vector2(Layout.PointSize), Color.white, Picture("ui/trace_point"));
        item.Node.AddComponent<DragLine.LightItem>();

        var line = Widgets.Image(node, Paths.Line, Vector2.Zero, new Vector2(Layout.LineWidth, 100f), Palette.MilkWhite.WithAlpha(0.92f), Shapes.Disc);
        // Nine-sliced round, so a segment of any length keeps round ends of half its width.
        line.Type = ImageType.Sliced;
        line.Border = new Vector4(Shapes.Disc.Width / 2f);
        line.BorderScale = 0.5f * Layout.LineWidth / (Shapes.Disc.Width / 2f);

        var notice = Widgets.Image(node, Paths.NoticePoint, Vector2.Zero, new Vector2(Layout.HintSize), Color.white, Picture("ui/trace_hint"));

        var pen = Widgets.Image(node, Paths.Drag, Vector2.Zero, new Vector2(Layout.PenSize), Color.white, Picture("ui/trace_pen"));
        pen.RaycastTarget = true;
        Widgets.Image(pen.Node, "picture", Vector2.Zero, new Vector2(Layout.PenPictureSize), Color.white);
        var drag = pen.Node.AddComponent<DragLineDragCmt>();

        node.SetActive(false);
        var layer = node.AddComponent(new DragLine { View = new View(pen.Node, item.Node, line.Node, notice.Node) });
        drag.OnDragBegin += layer.onDragStart;
        drag.OnDragMove += layer.OnDragMove;
        drag.OnDragEnd += layer.OnEndDrag;
        return layer;
    }

    /// <summary>
    /// Lays the layer over the drink of the cup in use, as its camera will see it once it has
    /// flown there: trace units map to the stream's reach, so the stream falls under the pen.
    /// </summary>
    public static void PlaceOverDrink(Node layer)
    {
        var fit = FitOverDrink(layer.World);
        if (fit == null)
        {
            layer.LocalPosition = Layout.Position;
            layer.LocalScale = Layout.Scale;
            layer.Size = Layout.Area;
        }
        else
        {
            var (centre, scale, area) = fit.Value;
            layer.Position = new Vector3(centre, 0f);
            layer.LocalScale = new Vector3(scale, 1f);
            layer.Size = area;
        }
        if (layer.Parent?.Find(AreaName) is { } drink)
        {
            drink.LocalPosition = layer.LocalPosition;
            drink.LocalScale = layer.LocalScale;
            drink.Size = layer.Size;
        }
    }

    /// <summary>The drink's middle in canvas units, canvas units per trace unit on each axis, and the drink's size in trace units.</summary>
    internal static (Vector2 centre, Vector2 scale, Vector2 area)? FitOverDrink(World world)
    {
        var mgr = G.inst.GameMgr;
        var liquid = mgr?.m_cupe?.m_goKahve?.GetComponent<SkinnedMeshRenderer>();
        var camera = world.FindNode(CafeScene.Paths.Camera)?.GetComponent<Camera>();
        if (mgr?.m_cupe == null || liquid == null || liquid.SharedMesh == null || camera == null) return null;

        // The drink's top and its radius there.
        var axis = mgr.m_cupe.Node.Position;
        var toWorld = liquid.Node.LocalToWorldMatrix;
        float top = float.MinValue;
        foreach (var v in liquid.GetDeformedVertices()) top = MathF.Max(top, Vector3.Transform(v, toWorld).Y);
        if (top == float.MinValue) return null;
        float radius = 0f;
        foreach (var v in liquid.GetDeformedVertices())
        {
            var w = Vector3.Transform(v, toWorld);
            if (w.Y > top - 0.002f) radius = MathF.Max(radius, MathF.Sqrt((w.X - axis.X) * (w.X - axis.X) + (w.Z - axis.Z) * (w.Z - axis.Z)));
        }

        var (eye, euler) = GameMgr.cupCamera(G.inst.data.usedCupId);
        if (!Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(EulerMath.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(eye), out var view)) return null;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float perUnit = Screen.Height * 0.5f / UiSpace.Scale / tan;
        Vector2 ToCanvas(Vector3 world)
        {
            var v = Vector3.Transform(world, view);
            return new Vector2(v.X, v.Y) * (perUnit / v.Z);
        }

        // The stream goes against the pen's offset in x and z; the camera looks back at the counter.
        float metres = Layout.StreamReach * Layout.FitUnits / Layout.StreamReachUnits;
        var c = new Vector3(axis.X, top, axis.Z);
        var right = ToCanvas(c - new Vector3(metres, 0, 0));
        var left = ToCanvas(c + new Vector3(metres, 0, 0));
        var up = ToCanvas(c - new Vector3(0, 0, metres));
        var down = ToCanvas(c + new Vector3(0, 0, metres));
        var scale = new Vector2((right.X - left.X) / (2 * Layout.FitUnits), (up.Y - down.Y) / (2 * Layout.FitUnits));
        if (!(scale.X > 0) || !(scale.Y > 0)) return null;
        var centre = new Vector2((right.X + left.X) * 0.5f, (up.Y + down.Y) * 0.5f);
        float across = 2f * radius * Layout.StreamReachUnits / Layout.StreamReach;
        return (centre, scale, new Vector2(across, across));
    }

    // The marks are part of the install; without them the tracing cannot be shown.
    private static Sprite Picture(string path) =>
        Resources.Require<Sprite>(path);
}
