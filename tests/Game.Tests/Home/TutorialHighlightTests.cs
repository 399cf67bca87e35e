using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Latte;

namespace Crema.Game.Tests.Home;

/// <summary>
/// What the guidance shows a new player, in the real scene: each hole has the shape and place of
/// what it reveals, the tracing hand steps aside while the player holds the pen, and the hints
/// leave every control in sight.
/// </summary>
public class TutorialHighlightTests
{
    private const string Row = "Canvas/GameUI/DragFlowerLayer/pressBtns";
    private const string SelMask = "Canvas/GameUI/" + TutorialScreen.SelFlowerMaskName;
    private const string DragMask = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + TutorialScreen.DragMaskName;

    /// <summary>A new player's cup is full and the pattern choice has settled, its mask up.</summary>
    private static TracingGame AtChoice(int seed)
    {
        var t = new TracingGame(seed);
        t.Game.Step(0.8);
        Assert.True(t.Game.Find(SelMask)!.ActiveInHierarchy);
        return t;
    }

    /// <summary>A new player has picked (every slot holds the ordered pattern): the tracing opens under its mask.</summary>
    private static TracingGame AtTracing(int seed)
    {
        var t = AtChoice(seed);
        t.Game.Click(Row + "/bg1").Step(0.1);
        Assert.True(t.Game.Find(DragMask)!.ActiveInHierarchy);
        return t;
    }

    private static HollowOutMask Veil(TracingGame t, string mask) => t.Game.Find(mask)!.GetComponent<HollowOutMask>()!;

    // The veil as the window draws it: whether any of its triangles covers the point.
    private static bool Veiled(HollowOutMask veil, Vector2 p)
    {
        var tris = new List<UiVertex>();
        veil.BuildMesh(veil.Node.LocalToWorldMatrix, tris);
        for (int i = 0; i + 2 < tris.Count; i += 3)
            if (InTriangle(p, tris[i].Position, tris[i + 1].Position, tris[i + 2].Position)) return true;
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static IEnumerable<Vector2> Around(Vector2 centre, Vector2 radius, int count = 16)
    {
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            yield return centre + new Vector2(radius.X * MathF.Cos(a), radius.Y * MathF.Sin(a));
        }
    }

    [Fact]
    public void ThePatternHoleIsTheRoundSlotItselfCentredOnItWithTheHandPointingThere()
    {
        using var t = AtChoice(seed: 2);
        var veil = Veil(t, SelMask);
        var slot = t.Game.Find(Row + "/bg1")!;
        var box = UiSpace.WorldCorners(slot).Bounds;
        var centre = box.Center;
        var radius = new Vector2(box.Width, box.Height) / 2;

        Assert.False(Veiled(veil, centre));
        foreach (var p in Around(centre, radius * 0.97f)) Assert.False(Veiled(veil, p), $"the slot's top at {p} is under the veil");
        // The square's corners lie outside the round cup top: dimmed, and they catch the touch.
        var input = new UiDriver(t.Game.World);
        foreach (var corner in Around(centre, radius * 1.27f, 4).Select(p => p - centre).Select(d => centre + Vector2.Transform(d, Matrix3x2.CreateRotation(MathF.PI / 4))))
        {
            Assert.True(Veiled(veil, corner), $"the corner at {corner} shows through");
            Assert.Same(veil.Node, input.HitAt(corner));
        }
        Assert.Same(slot, input.HitAt(centre));
        Assert.Equal(centre.X, t.Game.Find(SelMask + "/" + TutorialScreen.Paths.Hand)!.Position.X, 1);
    }

    [Fact]
    public void TheTracingHoleIsTheRoundDrinkAndStaysOnItWhileTheFinishedTracePulses()
    {
        using var t = AtTracing(seed: 3);
        var veil = Veil(t, DragMask);
        var rest = t.LayerNode.LocalScale;
        var drink = UiSpace.WorldCorners(t.LayerNode).Bounds;
        var radius = new Vector2(drink.Width, drink.Height) / 2;

        Assert.False(Veiled(veil, drink.Center));
        Assert.False(Veiled(veil, UiSpace.CanvasCenter(t.PenNode)));
        foreach (var p in Around(drink.Center, radius * 0.97f)) Assert.False(Veiled(veil, p), $"the drink at {p} is under the veil");
        // The corners of the drink's box are the cup's rim and the counter behind it.
        Assert.True(Veiled(veil, drink.Min + new Vector2(4, 4)));
        Assert.True(Veiled(veil, drink.Max - new Vector2(4, 4)));

        var grid = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
            for (int j = 0; j <= 16; j++)
                grid.Add(drink.Center + new Vector2((i / 8f - 1) * radius.X * 1.4f, (j / 8f - 1) * radius.Y * 1.4f));
        var before = grid.Select(p => Veiled(veil, p)).ToArray();

        t.Trace(Enumerable.Range(0, t.Tracing.m_arrItems.Count).ToArray());
        t.Game.Step(0.45);
        Assert.True(t.LayerNode.LocalScale.X > rest.X * 1.1f, "the layer should be near the top of its pulse");
        Assert.True(t.Game.Find(DragMask)!.ActiveInHierarchy);
        Assert.Equal(before, grid.Select(p => Veiled(veil, p)).ToArray());
    }

    [Fact]
    public void TheTracingHandStandsStillAndAsideWhileThePenIsHeldAndShowsAgainWhenTheTraceStartsOver()
    {
        using var t = AtTracing(seed: 4);
        var hand = t.Game.Find(DragMask + "/" + TutorialScreen.Paths.Hand)!;
        t.Game.Step(0.3);
        Assert.True(hand.ActiveInHierarchy);

        var pen = UiSpace.CanvasCenter(t.PenNode);
        t.Game.Press(TracingGame.Pen).Slide(pen + new Vector2(12, 0)).Slide(pen + new Vector2(30, 0));
        Assert.True(t.Tracing.m_arrTouchIndex.Count > 0, "the drag should have begun");
        var y = hand.LocalPosition.Y;
        t.Game.Slide(pen + new Vector2(36, 4)).Step(0.6);
        Assert.False(hand.ActiveInHierarchy);
        Assert.Equal(y, hand.LocalPosition.Y);

        // Let go on the first point: the same path again, and the hand with it.
        t.Game.Slide(pen + new Vector2(36, 4), down: false).Step(0.9);
        Assert.True(hand.ActiveInHierarchy);
        y = hand.LocalPosition.Y;
        t.Game.Step(0.2);
        Assert.NotEqual(y, hand.LocalPosition.Y);
    }

    [Fact]
    public void ATracingMaskLeftUpWhenARunEndedHoldsNoMilkBackInTheNext()
    {
        using (AtTracing(seed: 6)) { }
        using var f = new Crema.Game.Tests.Data.DataFixture();
        var mgr = new Node("GameMgr").AddComponent<GameMgr>();
        mgr.m_arrStuffData = new JsonHelper.LevelData { stuff = "2,3", proportion = "40,30,30" }.getStuffDatas();
        f.World.Step(1 / 60f);
        Assert.False(TutorialHelper.inst.isMaskDragShow());
        mgr.startFillStuffIndex(3);
        Assert.True(mgr.m_bFillingIdx3);
    }

    [Theory]
    [InlineData(SelMask)]
    [InlineData(DragMask)]
    public void AHintLeavesEveryControlInSight(string mask)
    {
        using var t = mask == SelMask ? AtChoice(seed: 5) : AtTracing(seed: 5);
        var maskNode = t.Game.Find(mask)!;
        var hint = UiSpace.WorldCorners(t.Game.Find(mask + "/" + TutorialScreen.Paths.Hint)!).Bounds;
        foreach (var button in t.Game.World.FindObjectsOfType<Button>())
        {
            var node = button.Node;
            if (!node.ActiveInHierarchy || node.IsChildOf(maskNode)) continue;
            // A control is its button and, when the button sits in a small holder, what the holder shows with it (a price tag).
            var holder = node.Parent is { } p && p.Size.X > 0 && p.Size.X < Widgets.Screen.X / 2 ? p : node;
            foreach (var part in holder.GetComponentsInChildren<Graphic>())
            {
                if (!part.Node.ActiveInHierarchy) continue;
                var r = UiSpace.WorldCorners(part.Node).Bounds;
                bool overlap = r.XMin < hint.XMax && hint.XMin < r.XMax && r.YMin < hint.YMax && hint.YMin < r.YMax;
                Assert.False(overlap, $"the hint {hint} covers {part.Node.Path} {r}");
            }
        }
    }
}
