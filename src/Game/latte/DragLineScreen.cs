using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The tracing layer: the pen, the point and segment templates and the hint marker, over the cup.</summary>
public static class DragLineScreen
{
    public const string NodeName = "DragLine";

    public static class Paths
    {
        public const string Drag = "drag", Item = "item", Line = "line", NoticePoint = "noticePoint", TempLine = "tempLine";

        /// <summary>Point 0 is the template itself; point i of the path is its i-th copy.</summary>
        public static string Point(int i) => i == 0 ? Item : Item + i;
    }

    public static DragLine Build(Node parent)
    {
        var node = Widgets.Place(parent, NodeName, Vector2.Zero, new Vector2(640, 1136));
        Widgets.Place(node, Paths.Item, Vector2.Zero, new Vector2(60, 60));
        Widgets.Place(node, Paths.Line, Vector2.Zero, new Vector2(30, 100));
        Widgets.Place(node, Paths.NoticePoint, Vector2.Zero, new Vector2(40, 40));
        Widgets.Place(node, Paths.Drag, Vector2.Zero, new Vector2(90, 90));
        node.SetActive(false);
        return node.AddComponent<DragLine>();
    }
}
