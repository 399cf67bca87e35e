using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Orders;
using static Crema.Game.Tests.Orders.OrderGame;
using BP = Crema.Game.BrewScreen.Paths;
using OP = Crema.Game.OrderScreen.Paths;

namespace Crema.Game.Tests.Readable;

/// <summary>Every word on the game's screens is big enough to read in the smallest window.</summary>
public class LabelSizeTests
{
    private const string Brew = "Canvas/" + BrewScreen.NodeName;
    private const string Home = HomeScreen.CanvasName + "/" + HomeScreen.NodeName;

    /// <summary>The letters' height on screen in layout units: the font size through every scale above it.</summary>
    private static float Drawn(Text text) =>
        text.FontSize * Vector3.TransformNormal(Vector3.UnitY, text.Node.LocalToWorldMatrix).Length();

    [Theory]
    [InlineData(Brew)]                                                   // stars, mix card, pour buttons, target pattern
    [InlineData(Brew + "/" + BP.DragFlowerLayer)]                        // the pattern choice
    [InlineData(Layer)]                                                  // the customer, the ticket, OK and Next
    [InlineData(Home)]                                                   // counters, home buttons, the log line, the tracing hint
    [InlineData(Home + "/" + MysteryBoxScreen.NodeName)]
    [InlineData(Home + "/" + ResultScreen.NodeName)]
    [InlineData(AdScreen.CanvasName)]                                    // the ad card
    [InlineData(BP.ConfirmCanvas)]                                       // the restart question
    public void EveryLabelIsAtLeastTheSmallestReadableSize(string screen)
    {
        using var g = new OrderGame(seed: 1);
        var root = g.Node(screen);
        var texts = root.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.NotEmpty(texts);
        var small = texts.Where(t => Drawn(t) < BrewScreen.Layout.MinReadableFont - 0.01f)
            .Select(t => $"{t.Node.Path} \"{t.Value}\" at {Drawn(t):0.#}").ToList();
        Assert.True(small.Count == 0, "too small to read at 450x800:\n" + string.Join("\n", small));
    }
}

/// <summary>The pinned ticket seen at full size on hover or Tab, with the order layer left alone.</summary>
public class TicketViewerTests
{
    private const string View = OP.ViewCanvas + "/" + OP.Viewer + "/" + OP.ViewTicket;
    private static readonly Vector3 PinnedAt = new(-213, -200, 0);

    private static OrderGame Pinned(int seed)
    {
        var g = new OrderGame(seed);
        g.Game.WaitUntilVisible(Ok).Click(Ok).Step(0.5);
        Assert.True(g.OrderLayer.isTicketPinned);
        return g;
    }

    private static (Vector3 position, Vector3 scale, Vector3 angles) Pose(Node n) => (n.LocalPosition, n.LocalScale, n.LocalEulerAngles);

    private static void PointAt(OrderGame g, Vector2 canvas)
    {
        EventSystem.For(g.Game.World).Pointer.SetPointer(UiSpace.CanvasToScreen(canvas), false);
        g.Game.Step(1 / 60.0);
    }

    [Theory]
    [InlineData("tab")]
    [InlineData("hover")]
    public void HeldOrHoveredThePinnedTicketShowsAtFullSizeAndGoesWhenLetGo(string how)
    {
        using var g = Pinned(seed: 3);
        var ticket = g.Node(Ticket);
        var before = Pose(ticket);
        Assert.Equal(PinnedAt, before.position);
        Assert.Null(g.Game.Find(View));

        if (how == "tab") g.Game.Key(KeyCode.Tab, true);
        else PointAt(g, UiSpace.CanvasCenter(ticket));
        g.Game.Step(0.2);

        var copy = g.Node(View);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(Vector3.One, copy.LocalScale);
        Assert.Equal(Vector3.Zero, copy.LocalEulerAngles);
        // The same order: its customer's name and the shares on its glass.
        Assert.Equal(g.Widget<Text>(Of(OP.TxtOrderName)).Value, copy.Find(OP.TxtOrderName["BgOrder/".Length..])!.GetComponent<Text>()!.Value);
        Assert.NotNull(copy.FindInTree(OP.CoffeeName));
        // Nothing in the view catches the pointer: a click there still reaches the game.
        Assert.All(copy.GetComponentsInChildren<Graphic>(includeInactive: true), gr => Assert.False(gr.RaycastTarget));
        // The order's own ticket stays pinned as it was.
        Assert.Equal(before, Pose(ticket));
        Assert.True(ticket.ActiveInHierarchy);

        if (how == "tab") g.Game.Key(KeyCode.Tab, false);
        else PointAt(g, new Vector2(0, 0));
        g.Game.Step(0.1);
        Assert.Null(g.Game.Find(View));
        Assert.False(g.Node(OP.ViewCanvas + "/" + OP.Viewer + "/" + OP.ViewDim).ActiveSelf);
        Assert.Equal(before, Pose(ticket));
    }

    [Fact]
    public void TabHeldWhileTheTicketFliesToItsCornerLeavesTheFlightAloneAndShowsItOnceItLands()
    {
        using var g = new OrderGame(seed: 4);
        g.Game.WaitUntilVisible(Ok);
        // Held while the customer hands it over: the ticket is big already, so there is nothing to show.
        g.Game.Key(KeyCode.Tab, true).Step(0.2);
        Assert.Null(g.Game.Find(View));

        g.Game.Click(Ok).Step(0.1);
        Assert.Null(g.Game.Find(View));
        g.Game.Step(0.4);
        var ticket = g.Node(Ticket);
        Assert.Equal(PinnedAt, ticket.LocalPosition);
        Assert.Equal((0.2f, 0.2f), (ticket.LocalScale.X, ticket.LocalScale.Y));
        Assert.NotNull(g.Game.Find(View));
        g.Game.Key(KeyCode.Tab, false);
    }

    [Fact]
    public void TheViewIsGoneWhileTheLatteArtTakesTheScreen()
    {
        using var g = Pinned(seed: 5);
        g.Game.Key(KeyCode.Tab, true).Step(0.1);
        Assert.NotNull(g.Game.Find(View));
        Messenger.Broadcast(Constant.TYPE_ENTER_DRAG_FLOWER_STEP);
        g.Game.Step(0.1);
        Assert.False(g.OrderLayer.isTicketPinned);
        Assert.Null(g.Game.Find(View));
    }
}

/// <summary>The restart control names itself and asks before it throws the order away.</summary>
public class RestartConfirmTests
{
    private const string Restart = "Canvas/" + BrewScreen.NodeName + "/" + BP.Restart;
    private const string Tip = "Canvas/" + BrewScreen.NodeName + "/" + BP.RestartTip;
    private const string Confirm = BP.ConfirmCanvas + "/" + BP.Confirm;
    private const string Yes = BP.ConfirmCanvas + "/" + BP.ConfirmYes, No = BP.ConfirmCanvas + "/" + BP.ConfirmNo;

    [Fact]
    public void HoveringTheArrowNamesIt()
    {
        using var g = new OrderGame(seed: 1);
        g.Game.WaitUntilVisible(Ok).Click(Ok).Step(0.5);
        Assert.False(g.Shown(Tip));
        var events = EventSystem.For(g.Game.World);
        events.Pointer.SetPointer(UiSpace.ScreenCenter(g.Node(Restart)), false);
        g.Game.Step(0.1);
        Assert.True(g.Shown(Tip));
        Assert.Contains("over", g.Widget<Text>(Tip + "/text").Value);
        events.Pointer.SetPointer(UiSpace.CanvasToScreen(Vector2.Zero), false);
        g.Game.Step(0.1);
        Assert.False(g.Shown(Tip));
    }

    [Fact]
    public void NoKeepsTheOrderAndItsPourGoingOn()
    {
        using var g = new OrderGame(seed: 2);
        g.Game.WaitUntilVisible(Ok).Click(Ok).Step(0.6);
        var press1 = "Canvas/" + BrewScreen.NodeName + "/" + BP.Press(1);
        g.Game.Hold(press1, 1.0);
        var brew = g.Brew;
        float poured = brew.m_fFillingPctIdx1;
        Assert.True(poured > 0.05f);

        g.Game.Click(Restart).Step(0.2);
        Assert.True(g.Shown(Confirm));
        Assert.Equal("Start this order over?", g.Widget<Text>(BP.ConfirmCanvas + "/" + BP.ConfirmTitle).Value);
        // The question covers the game: the pour buttons cannot be reached under it.
        Assert.Throws<InvalidOperationException>(() => new UiDriver(g.Game.World).Press(press1));

        g.Game.Click(No).Step(0.2);
        Assert.False(g.Shown(Confirm));
        Assert.Equal(GameScene.SceneName, g.Game.World.ActiveScene.Name);
        Assert.Same(brew, g.Brew);
        Assert.Equal(poured, brew.m_fFillingPctIdx1);
        g.Game.Hold(press1, 1.0);
        Assert.True(brew.m_fFillingPctIdx1 > poured + 0.05f, "the same order pours on after No");
    }

    [Fact]
    public void YesGoesBackThroughTheLoadingScreenToAFreshOrder()
    {
        using var g = new OrderGame(seed: 3);
        g.Game.WaitUntilVisible(Ok).Click(Ok).Step(0.6);
        var brew = g.Brew;
        g.Game.Click(Restart).Step(0.2).Click(Yes).Step(0.1);
        Assert.NotNull(g.Game.Find("LoadingCanvas"));
        g.Game.WaitUntilVisible(Ok);
        Assert.NotSame(brew, g.Brew);
        Assert.False(g.Shown(Confirm));
    }
}
