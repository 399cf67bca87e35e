using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Harness;

namespace Crema.Game.Tests.Latte;

/// <summary>
/// The real scene brought to the latte-art step: the order taken and the cup filled (fast pour),
/// the camera at the cup. <see cref="OpenTracing"/> stands in for the pattern choice.
/// </summary>
public sealed class TracingGame : IDisposable
{
    public const string Layer = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + DragLineScreen.NodeName;
    public const string Pen = Layer + "/" + DragLineScreen.Paths.Drag;
    private const string Ok = "OrderCanvas/OrderLayer/ShadowOk";

    public GameHarness Game { get; }

    public TracingGame(int seed)
    {
        Game = GameHarness.Start(seed, options: new GameOptions { DebugFastPour = true });
        Game.WaitUntilVisible(Ok).Click(Ok).Step(0.6);
        for (int k = 1; k <= 3; k++) Game.Hold($"Canvas/GameUI/pressBtns/press{k}", 0.4);
        if (!Game.Events.Any(e => e.Name == Constant.TYPE_ENTER_DRAG_FLOWER_STEP))
            throw new InvalidOperationException("the cup did not fill up to the latte-art step");
        Game.Step(0.6);
    }

    public void Dispose() => Game.Dispose();

    public GameMgr Brew => G.inst.GameMgr!;
    public DragLine Tracing => G.inst.HomeUI!.m_layerDragLine!;
    public Node LayerNode => Tracing.Node;
    public Node PenNode => Game.Find(Pen)!;
    public Node Point(int i) => Game.Find(Layer + "/" + DragLineScreen.Paths.Point(i))!;

    /// <summary>The pattern is picked and the tracing opens, as the pattern choice will do it.</summary>
    public TracingGame OpenTracing(int flowerId, List<Vector3>? path = null)
    {
        Brew.onSelDragFlower(flowerId);
        if (path != null) Tracing.m_arrPoints = path;
        G.inst.HomeUI!.showDragLineLayer(true);
        Game.Step(1 / 60.0);
        return this;
    }

    /// <summary>Path <paramref name="variant"/> of a pattern from the table.</summary>
    public static List<Vector3> PathOf(int flowerId, int variant) => JsonHelper.drawLinePointsArr[3 * flowerId - 3 + variant];

    /// <summary>Where a point of the layer's space is on the canvas.</summary>
    public Vector2 Canvas(Vector2 local)
    {
        var w = LayerNode.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 PointOnCanvas(int i) => UiSpace.CanvasCenter(Point(i));

    /// <summary>Drags the pen from where it rests through the given points, one a frame, and lets go.</summary>
    public TracingGame Trace(params int[] order)
    {
        Game.Drag(Pen, order.Select(PointOnCanvas).ToArray());
        return this;
    }

    public int[] Reached => Tracing.m_arrTouchIndex.ToArray();
}
