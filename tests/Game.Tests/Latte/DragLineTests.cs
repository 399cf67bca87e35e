/*
 * Plays the latte-art tracing step in the running scene and checks what a drag of the pen leaves
 * behind: points reached, segments drawn, verdict and pour. Each test opens the tracing through
 * TracingGame first, since points and pen are only laid out then, and passes a fixed path where
 * the outcome depends on its shape. Trace presses, visits one point a frame and lets go; tests
 * that need the state in mid-drag set the pointer themselves or move the pen node directly.
 * Letting go with one point retries, while a finished or broken-off trace gets a verdict and pours
 * after a pulse.
 */
using System.Numerics;
using Crema.Engine;
using static Crema.Game.DragLineScreen;

namespace Crema.Game.Tests.Latte;

/// <summary>Tracing the latte art with the pen, through the real scene at the latte-art step.</summary>
public class DragLineTests
{
    /// <summary>
    /// Serves two checks: a point the pen has not reached yet, and a segment of a trace that was
    /// judged wrong.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0, 1);

    private static Color ColorOf(Node node) => node.GetComponent<Image>()!.Color;

    [Fact]
    public void OpeningLaysThePathOverTheDrinkWithThePenOnPointZero()
    {
        using var t = new TracingGame(seed: 2);
        // The variant is fixed rather than drawn, because the checks below rely on its five
        // points, 0 to 4, and on the four guides, 1 to 4, that go with them.
        t.OpenTracing(flowerId: 1, TracingGame.PathOf(1, 2));

        Assert.True(t.LayerNode.ActiveInHierarchy);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(TracingGame.PathOf(1, 2)[i], t.Point(i).LocalPosition);
            Assert.Equal(Red, ColorOf(t.Point(i)));
            Assert.Equal(Vector3.One, t.Point(i).LocalScale);
        }
        for (int i = 1; i < 5; i++) Assert.NotNull(t.Game.Find(TracingGame.Layer + "/" + Paths.Guide(i)));
        Assert.Equal(new Vector3(0, 0, -0.1f), t.PenNode.LocalPosition);
        // Later siblings are drawn over earlier ones, so the pen has to be the last child to stay
        // visible above points and guides.
        Assert.Equal(t.LayerNode.ChildCount - 1, t.PenNode.GetSiblingIndex());
        Assert.Same(JsonHelper.getFlowerDataById(1)!.getSprite(), t.PenNode.GetChild(0).GetComponent<Image>()!.Sprite);
        Assert.True(t.Game.Find(TracingGame.Layer + "/" + Paths.NoticePoint)!.ActiveSelf);
        // The milk stream stays hidden until the pen is dragged.
        Assert.False(t.Brew.m_tsfNewFlow!.ActiveSelf);

        // The layer's middle is the drink's: the camera sees the cup's axis there at the drink's top.
        var camera = t.Game.Find("GameCamera")!.GetComponent<Camera>()!;
        var axis = t.Brew.m_cupe!.Node.Position;
        // The drink is a skinned mesh, so its present height shows only in the deformed vertices;
        // the highest one in world space is taken as the surface.
        float top = t.Brew.m_cupe.m_goKahve!.GetComponent<SkinnedMeshRenderer>()!.GetDeformedVertices().ToArray()
            .Max(v => t.Brew.m_cupe.m_goKahve.TransformPoint(v).Y);
        // Projecting to a 640 by 1136 screen and then subtracting half of each side, 320 and 568,
        // gives a position measured from the canvas centre, which can be compared with the layer's
        // middle.
        var seen = camera.WorldToScreenPoint(new Vector3(axis.X, top, axis.Z), new Vector2(640, 1136));
        var middle = t.Canvas(Vector2.Zero);
        Assert.True(Vector2.Distance(middle, new Vector2(seen.X - 320, seen.Y - 568)) < 15, $"layer middle {middle}, drink middle {seen}");
    }

    [Fact]
    public void TracingInOrderLightsEveryPointAndGivesTheRightVerdictAfterThePulse()
    {
        using var t = new TracingGame(seed: 3);
        t.OpenTracing(flowerId: 5);
        int n = t.Tracing.m_arrPoints!.Count;
        // Trace ends with a release, so the verdict is already set when it returns and only the
        // pour is still to come.
        t.Trace(Enumerable.Range(0, n).ToArray());

        Assert.Equal(Enumerable.Range(0, n), t.Reached);
        Assert.All(t.Tracing.m_arrItems, item => Assert.True(item.isLight));
        // A lit point differs from a waiting one in both size and colour: scale 1.5 and white
        // instead of scale 1 and red.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), t.Point(n - 1).LocalScale);
        Assert.Equal(Color.white, ColorOf(t.Point(n - 1)));
        // Each point after the first adds the segment that leads to it, so n points give n - 1
        // segments.
        Assert.Equal(n - 1, t.Tracing.m_listLines.Count);
        Assert.True(t.Brew.getFlowerResultPathRIght());
        Assert.False(t.PenNode.ActiveSelf);
        Assert.False(t.Tracing.m_bIsInit);
        Assert.False(t.Game.Find(TracingGame.Layer + "/" + Paths.TempLine)!.ActiveSelf);

        // The pulse runs a second before the art is poured.
        t.Game.Step(0.9);
        // The checks at 0.9 s and at 0.9 + 0.15 = 1.05 s bracket the moment when the layer closes
        // and the art is poured.
        Assert.True(t.LayerNode.ActiveSelf);
        Assert.False(t.Brew.m_bHasFlower);
        t.Game.Step(0.15);
        Assert.False(t.LayerNode.ActiveSelf);
        Assert.True(t.Brew.m_bHasFlower);
        Assert.True(t.Brew.getFlowerResultPathRIght());
        // The path is dropped with the pour, which is what makes the next opening draw a new one.
        Assert.Null(t.Tracing.m_arrPoints);
    }

    [Fact]
    public void PointsReachedOutOfOrderFinishWithAnErrorAndRedSegmentsInTheOrderReached()
    {
        using var t = new TracingGame(seed: 4);
        var path = TracingGame.PathOf(1, 0);
        t.OpenTracing(flowerId: 1, path);
        // The pen jumps from point to point, so going from 0 to 2 does not touch point 1 on the
        // way, and the order reached is exactly the order given.
        t.Trace(0, 2, 1);

        Assert.Equal(new[] { 0, 2, 1 }, t.Reached);
        Assert.False(t.Brew.getFlowerResultPathRIght());
        Assert.Equal(2, t.Tracing.m_listLines.Count);
        // Each starts on the point it comes from and runs along its local y to the next.
        foreach (var (line, from, to) in new[] { (t.Tracing.m_listLines[0], path[0], path[2]), (t.Tracing.m_listLines[1], path[2], path[1]) })
        {
            Assert.True(Vector3.Distance(from, line.LocalPosition) < 1e-3f, $"segment starts at {line.LocalPosition}, not on {from}");
            // Turning the unit y vector by the segment's rotation gives the way it runs. It is
            // compared with a normalised step, so this checks direction and not length.
            var along = Vector3.Transform(Vector3.UnitY, line.LocalRotation);
            Assert.True(Vector3.Distance(Vector3.Normalize(to - from), along) < 1e-4f, $"segment from {from} runs along {along}");
        }
        Assert.All(t.Tracing.m_listLines, line => Assert.Equal(Red, ColorOf(line)));

        t.Game.Step(1.05);
        Assert.True(t.Brew.m_bHasFlower);
        Assert.False(t.Brew.currentOrderFlowerAllRight());
    }

    [Fact]
    public void LettingGoAfterTwoPointsOfFourIsAnErrorNotARetry()
    {
        using var t = new TracingGame(seed: 5);
        t.OpenTracing(flowerId: 1, TracingGame.PathOf(1, 1));
        // Set to true beforehand, so that reading false after the release proves the release
        // itself wrote the error.
        t.Brew.m_bDragFlowerResultPathRight = true;
        t.Trace(0, 1);

        Assert.Equal(new[] { 0, 1 }, t.Reached);
        Assert.False(t.Brew.getFlowerResultPathRIght());
        Assert.False(t.PenNode.ActiveSelf);
        Assert.False(t.Game.Find(TracingGame.Layer + "/" + Paths.TempLine)!.ActiveSelf);
        // Two reached points make one segment; Single also fails the test if there is none or more
        // than one.
        Assert.Equal(Red, ColorOf(t.Tracing.m_listLines.Single()));
        t.Game.Step(1.05);
        Assert.True(t.Brew.m_bHasFlower);
        Assert.False(t.PenNode.ActiveSelf);
    }

    [Fact]
    public void LettingGoOnPointZeroRetriesTheSamePathWithoutAVerdict()
    {
        using var t = new TracingGame(seed: 6);
        t.OpenTracing(flowerId: 2);
        var path = t.Tracing.m_arrPoints!;
        // Works as a marker: it must still be true after the retry, which shows that no error was
        // written in between.
        t.Brew.m_bDragFlowerResultPathRight = true;
        var p0 = t.PointOnCanvas(0);
        // The short detour of 30 units ends back on point 0 without reaching another point, so the
        // release finds just one point in the list.
        t.Game.Drag(TracingGame.Pen, p0 + new Vector2(30, 0), p0);

        Assert.Equal(new[] { 0 }, t.Reached);
        Assert.False(t.PenNode.ActiveSelf);
        Assert.False(t.Brew.m_tsfNewFlow!.ActiveSelf);
        // The pause lasts about half a second: the pen is still hidden after 0.45 s, is growing at
        // 0.55 s and has its full size by 0.85 s.
        t.Game.Step(0.45);
        Assert.False(t.PenNode.ActiveSelf);

        // After the pause the pen grows back on point 0 and the same path waits, all unlit.
        t.Game.Step(0.1);
        Assert.True(t.PenNode.ActiveSelf);
        Assert.InRange(t.PenNode.LocalScale.X, 0.01f, 0.9f);
        Assert.Equal(new Vector3(path[0].X, path[0].Y, -0.1f), t.PenNode.LocalPosition);
        Assert.Same(path, t.Tracing.m_arrPoints);
        Assert.Empty(t.Reached);
        Assert.All(t.Tracing.m_arrItems, item => Assert.False(item.isLight));
        Assert.True(t.Tracing.m_bIsInit);
        t.Game.Step(0.3);
        Assert.Equal(Vector3.One, t.PenNode.LocalScale);

        // This wait is longer than the pulse of about one second, so a verdict given by mistake
        // would have closed the layer and poured the art by now.
        t.Game.Step(1.5);
        Assert.True(t.LayerNode.ActiveSelf);
        Assert.False(t.Brew.m_bHasFlower);
        Assert.True(t.Brew.getFlowerResultPathRIght());

        // And it can be traced right now.
        t.Trace(Enumerable.Range(0, path.Count).ToArray());
        Assert.Equal(Enumerable.Range(0, path.Count), t.Reached);
    }

    /// <summary>
    /// The reach is a square and not a circle: an offset of (50, 50) is about 70.7 units away and
    /// still counts, while (50.5, 0) is nearer but misses because one axis is over the limit.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, true)]
    [InlineData(-50f, -50f, true)]
    [InlineData(50.5f, 0f, false)]
    [InlineData(0f, 50.5f, false)]
    [InlineData(50.5f, 50.5f, false)]
    public void APointCountsWithinFiftyUnitsOnBothAxesEdgesIncluded(float dx, float dy, bool reached)
    {
        using var t = new TracingGame(seed: 7);
        var path = TracingGame.PathOf(1, 0);
        t.OpenTracing(flowerId: 1, path);
        // Placing the pen and calling the move handler bypasses the pointer, so point 0 is never
        // touched and the list holds point 1 alone or nothing.
        t.PenNode.LocalPosition = new Vector3(path[1].X + dx, path[1].Y + dy, -0.1f);
        t.Tracing.OnDragMove();

        Assert.Equal(reached, t.Tracing.m_arrItems[1].isLight);
        Assert.Equal(reached ? new[] { 1 } : Array.Empty<int>(), t.Reached);
    }

    [Fact]
    public void TwoUnlitPointsInOneMoveBothLightButOnlyTheLaterCountsSoTheReleaseIsAnError()
    {
        using var t = new TracingGame(seed: 8);
        // Point 2 lies 40 and 30 units from point 1, both within 50, so a pen on point 1 reaches
        // the two in the same move. Point 0 is 150 units off and is counted from the pen's
        // starting place.
        var path = new List<Vector3> { new(-150, 0, 0), new(0, 0, 0), new(40, 30, 0) };
        t.OpenTracing(flowerId: 1, path);
        t.Brew.m_bDragFlowerResultPathRight = true;
        t.Trace(1);
        // The pen lands on point 1 with point 2 inside its square as well.

        Assert.True(t.Tracing.m_arrItems[1].isLight);
        Assert.True(t.Tracing.m_arrItems[2].isLight);
        // The list has two entries for three points, so the release is judged an error even though
        // every point is lit.
        Assert.Equal(new[] { 0, 2 }, t.Reached);
        Assert.False(t.Brew.getFlowerResultPathRIght());
        t.Game.Step(1.05);
        Assert.True(t.Brew.m_bHasFlower);
    }

    [Fact]
    public void TheStreamMirrorsThePenAndStopsAtTheRimFrom320Units()
    {
        using var t = new TracingGame(seed: 9);
        t.OpenTracing(flowerId: 3);
        var rest = CafeScene.FlowMilkRest;
        // Puts the pen at a spot in the layer, lets the stream follow and returns how far it moved
        // from rest. Height is left out, and the Y of the flat rest position stands for the
        // scene's Z.
        float DistanceAt(float x, float y)
        {
            t.PenNode.LocalPosition = new Vector3(x, y, -0.1f);
            t.Tracing.updateGameNewFlowPos();
            var p = t.Brew.m_tsfNewFlow!.LocalPosition;
            return Vector2.Distance(new Vector2(p.X, p.Z), rest);
        }

        // The shift grows in proportion up to 320 units and is then held: 160 / 320 * 0.045 =
        // 0.0225, while 400 gives the same 0.045 as 320.
        Assert.Equal(0.045f, DistanceAt(320, 0), 1e-5f);
        Assert.Equal(DistanceAt(320, 0), DistanceAt(400, 0), 1e-6f);
        Assert.Equal(0.045f, DistanceAt(0, -400), 1e-5f);
        Assert.Equal(0.0225f, DistanceAt(160, 0), 1e-5f);
        Assert.Equal(0f, DistanceAt(0, 0));
        DistanceAt(100, 100);
        var moved = t.Brew.m_tsfNewFlow!.LocalPosition;
        Assert.True(moved.X < rest.X && moved.Z < rest.Y, $"the stream at {moved} should go against the pen");
        Assert.Equal(CafeScene.FlowMilkTopY, moved.Y);
    }

    [Fact]
    public void WhileDraggingTheStreamPoursUnderThePen()
    {
        using var t = new TracingGame(seed: 10);
        var path = TracingGame.PathOf(1, 1);
        t.OpenTracing(flowerId: 1, path);
        var camera = t.Game.Find("GameCamera")!.GetComponent<Camera>()!;
        var cup = t.Brew.m_cupe!;
        float top = cup.m_goKahve!.GetComponent<SkinnedMeshRenderer>()!.GetDeformedVertices().ToArray().Max(v => cup.m_goKahve.TransformPoint(v).Y);

        // Press the pen and go through points 0 and 1 without letting go.
        var events = EventSystem.For(t.Game.World).Pointer;
        // The pointer is driven by hand because Trace would let go at the end, and the stream has
        // to be seen while the pen is still held.
        events.SetPointer(UiSpace.CanvasToScreen(t.PointOnCanvas(0)), true);
        t.Game.Step(1 / 60.0);
        foreach (var p in new[] { t.Canvas(new Vector2(-90, 60)), t.PointOnCanvas(1) })
        {
            events.SetPointer(UiSpace.CanvasToScreen(p), true);
            t.Game.Step(1 / 60.0);
            var stream = t.Brew.m_tsfNewFlow!;
            Assert.True(stream.ActiveSelf);
            // Where the stream meets the drink, as the camera sees it.
            var x = stream.Position.X + CafeScene.CupAt.X - CafeScene.FlowMilkRest.X;
            // The stream's offset from its rest is added to the cup's place, which gives the spot
            // on the drink where the milk lands.
            var z = stream.Position.Z + CafeScene.CupAt.Z - CafeScene.FlowMilkRest.Y;
            var seen = camera.WorldToScreenPoint(new Vector3(x, top, z), new Vector2(640, 1136));
            var pen = UiSpace.CanvasCenter(t.PenNode);
            Assert.True(Vector2.Distance(pen, new Vector2(seen.X - 320, seen.Y - 568)) < 20, $"pen at {pen}, stream lands at {seen}");
        }
        Assert.Equal(new[] { 0, 1 }, t.Reached);
        Assert.True(t.Game.Find(TracingGame.Layer + "/" + Paths.TempLine)!.ActiveSelf);
        // The pen stays over the segment and the rubber band it draws.
        Assert.Equal(t.LayerNode.ChildCount - 1, t.PenNode.GetSiblingIndex());
        events.SetPointer(events.Position, false);
        t.Game.Step(1 / 60.0);
    }

    [Fact]
    public void ThePenKeepsTheSpotItWasGrabbedAt()
    {
        using var t = new TracingGame(seed: 11);
        t.OpenTracing(flowerId: 1, TracingGame.PathOf(1, 0));
        var events = EventSystem.For(t.Game.World).Pointer;
        var centre = UiSpace.CanvasCenter(t.PenNode);
        // The finger goes down beside the pen's centre. If the pen snapped to the finger it would
        // move by (25 + 60, -10 + 40) = (85, 30) instead of (60, 40), and the check below would
        // fail.
        var grab = centre + new Vector2(25, -10);
        events.SetPointer(UiSpace.CanvasToScreen(grab), true);
        t.Game.Step(1 / 60.0);
        // A quick flick: the drag begins far from where the finger went down.
        events.SetPointer(UiSpace.CanvasToScreen(grab + new Vector2(60, 40)), true);
        t.Game.Step(1 / 60.0);

        var moved = UiSpace.CanvasCenter(t.PenNode) - centre;
        Assert.True(Vector2.Distance(moved, new Vector2(60, 40)) < 0.5f, $"the pen moved by {moved}");
        // Point 0 counts from where the pen rested, although the first move already carries the
        // pen away.
        Assert.Equal(new[] { 0 }, t.Reached);
    }

    [Fact]
    public void AVerdictLetsTheNextTraceDrawAnotherVariantAndARetryKeepsIt()
    {
        using var t = new TracingGame(seed: 12);
        t.OpenTracing(flowerId: 4);
        var first = t.Tracing.m_arrPoints!;
        t.Trace(Enumerable.Range(0, first.Count).ToArray()).Game.Step(1.05);
        Assert.Null(t.Tracing.m_arrPoints);

        // Each new set-up draws one of the pattern's three paths afresh.
        var variants = new HashSet<int>();
        for (int k = 0; k < 30; k++)
        {
            // Clearing the path stands in for a verdict; with a path still set, showing the layer
            // would keep it.
            t.Tracing.m_arrPoints = null;
            G.inst.HomeUI!.showDragLineLayer(true);
            int index = JsonHelper.drawLinePointsArr.IndexOf(t.Tracing.m_arrPoints!);
            // Pattern 4 has its three variants at 3 * 4 - 3 = 9 up to 11. The lookup finds the
            // list only because the layer holds the table's own list and not a copy.
            Assert.InRange(index, 9, 11);
            variants.Add(index);
        }
        Assert.True(variants.Count > 1, "every set-up after a verdict drew the same path");

        // A retry keeps whatever is drawn.
        var kept = t.Tracing.m_arrPoints!;
        var p0 = t.PointOnCanvas(0);
        // The release on point 0 starts a retry, and 0.6 s is enough for its pause to end and the
        // path to be laid out again.
        t.Game.Drag(TracingGame.Pen, p0 + new Vector2(20, 20), p0).Step(0.6);
        Assert.Same(kept, t.Tracing.m_arrPoints);
    }
}
