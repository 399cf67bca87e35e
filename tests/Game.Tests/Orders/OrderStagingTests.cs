using System.Numerics;
using Crema.Engine;
using P = Crema.Game.OrderScreen.Paths;

namespace Crema.Game.Tests.Orders;

/// <summary>
/// Where the customer's two visits happen: in the café seen from the counter, with the counter
/// covering the cup and the brewing screen's buttons, from the first frame each visit shows.
/// </summary>
public class OrderStagingTests
{
    private const string Brew = "Canvas/GameUI/";
    private static readonly string Front = OrderGame.Of(P.Counter + "/Front");

    [Fact]
    public void OnTheOrderScreensFirstFrameTheCounterAlreadyCoversTheCupAndThePourButtons()
    {
        // The harness stops at the end of the frame that announced the order.
        using var g = new OrderGame(seed: 3);
        Assert.Equal(1, g.Count(Constant.TYPE_NEW_ORDER));
        Assert.Equal(g.Game.Time, g.LastTime(Constant.TYPE_NEW_ORDER), 6);
        AssertCameraAtTheCounter(g.Game);
        AssertTheCounterCoversTheBrewing(g.Game, "the order's first frame");

        // Walking in and handing the ticket over changes none of it.
        g.Game.WaitUntilVisible(OrderGame.Ok);
        AssertTheCounterCoversTheBrewing(g.Game, "OK shown");

        // Taken, the counter drops away with the ticket, uncovering the cup, and is gone when the mask is.
        g.Game.Click(OrderGame.Ok).Step(0.15);
        Assert.True(g.Node(OrderGame.Of(P.Counter)).LocalPosition.Y < -50, "the counter drops away as the ticket flies to its corner");
        Assert.All(CupRenderers(), r => Assert.True(r.IsVisible, $"the cup's {r.Node.Name} is not drawn as the counter drops"));
        g.StepTo(Constant.TYPE_RECEIVE_ORDER, 0.35);
        Assert.False(g.Shown(OrderGame.Of(P.Counter)));
        Assert.All(CupRenderers(), r => Assert.True(r.IsVisible, $"the cup's {r.Node.Name} is not drawn while brewing"));
    }

    [Theory]
    [InlineData(true)]   // paid through the box and the pay card: the camera came back behind the box
    [InlineData(false)]  // completed straight from the latte-art step, the camera still flying to the cup
    public void TheCustomerComesBackWithTheVerdictToTheCounterNotIntoTheCupCloseUp(bool throughTheCards)
    {
        using var reward = throughTheCards ? new RewardGame(seed: 6) : null;
        using var order = throughTheCards ? null : new OrderGame(seed: 6);
        var game = reward?.Game ?? order!.Game;
        if (reward != null)
        {
            reward.ToResult();
            game.WaitUntilVisible(RewardGame.Result + "/" + ResultScreen.Paths.Sell).Click(RewardGame.Result + "/" + ResultScreen.Paths.Sell);
        }
        else
        {
            order!.TakeOrder().Game.Step(0.5);
            order.Serve(3, Pattern.Target, true);
        }
        int completes() => game.Events.Count(e => e.Name == Constant.TYPE_ORDER_COMPLETE);
        while (completes() == 0) game.Step(1 / 60.0);
        AssertCameraAtTheCounter(game);
        AssertTheCounterCoversTheBrewing(game, "the customer's return");

        // The act keeps its timings: the verdict bubble 1 s in, the stamped ticket's Next 5 s in.
        double at = game.Time;
        game.WaitUntilVisible(OrderGame.Complete);
        Assert.InRange(game.Time - at, 0.98, 1.05);
        AssertCameraAtTheCounter(game);
        AssertTheCounterCoversTheBrewing(game, "the verdict");
        Assert.True(Machine().ActiveInHierarchy, "the machine stands behind the customer again");
        game.WaitUntilVisible(OrderGame.Next);
        Assert.InRange(game.Time - at, 4.98, 5.05);
    }

    private static List<Renderer> CupRenderers() => G.inst.GameMgr!.m_cupe!.Node.GetComponentsInChildren<Renderer>(includeInactive: true);

    private static Node Machine() => World.Current!.FindNode("CoffeeMachine")!;

    internal static void AssertCameraAtTheCounter(Harness.GameHarness game)
    {
        var camera = game.World.FindNode("GameCamera")!;
        Assert.Equal(OrderGame.Round(CafeScene.CameraAt), OrderGame.Round(camera.Position));
        var turn = Quaternion.Inverse(EulerMath.ToQuaternion(CafeScene.CameraEuler)) * EulerMath.ToQuaternion(camera.LocalEulerAngles);
        Assert.True(MathF.Abs(turn.W) > 0.99999f, $"the camera looks at {camera.LocalEulerAngles}, not at the counter {CafeScene.CameraEuler}");
    }

    /// <summary>The customer's counter is up, over the brewing screen, and its front hides every pour button and the whole 3D cup.</summary>
    private static void AssertTheCounterCoversTheBrewing(Harness.GameHarness game, string when)
    {
        var front = game.Find(Front)!;
        Assert.True(UiVisibility.IsVisible(front), $"{when}: the counter is not shown");
        var orderCanvas = game.Find(OrderScreen.CanvasName)!.GetComponent<Canvas>()!;
        var brewCanvas = game.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.True(orderCanvas.SortingOrder > brewCanvas.SortingOrder, $"{when}: the counter is drawn under the brewing screen");

        var cover = UiSpace.WorldCorners(front).Bounds;
        for (int k = 1; k <= 3; k++)
        {
            var button = UiSpace.WorldCorners(game.Find(Brew + $"pressBtns/press{k}")!).Bounds;
            Assert.True(Inside(button, cover), $"{when}: pour button {k} at {button} shows past the counter {cover}");
        }
        var cup = CupOnScreen(game);
        Assert.True(Inside(cup, cover), $"{when}: the cup at {cup} shows past the counter {cover}");
    }

    /// <summary>What of the rectangle is on screen lies under the cover (nothing on screen is covered too).</summary>
    private static bool Inside(UiRect r, UiRect cover)
    {
        var seen = r.Intersect(new UiRect(-Widgets.Screen.X / 2, -Widgets.Screen.Y / 2, Widgets.Screen.X / 2, Widgets.Screen.Y / 2));
        return seen.IsEmpty || (seen.XMin >= cover.XMin && seen.XMax <= cover.XMax && seen.YMin >= cover.YMin && seen.YMax <= cover.YMax);
    }

    /// <summary>The 3D cup's outline as the game camera would draw it (hidden behind the counter or not), in canvas units.</summary>
    private static UiRect CupOnScreen(Harness.GameHarness game)
    {
        var cup = G.inst.GameMgr!.m_cupe!.Node;
        var camera = game.World.FindNode("GameCamera")!.GetComponent<Camera>()!;
        var screen = new Vector2(Screen.Width, Screen.Height);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        int points = 0;
        foreach (var renderer in cup.GetComponentsInChildren<Renderer>())
        {
            if (renderer.DrawnMesh is not { } mesh) continue;
            var toWorld = renderer.Node.LocalToWorldMatrix;
            foreach (var v in mesh.Vertices)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld), screen);
                var c = (new Vector2(s.X, s.Y) - screen / 2) / UiSpace.Scale;
                (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, c.X), MathF.Min(yMin, c.Y), MathF.Max(xMax, c.X), MathF.Max(yMax, c.Y));
                points++;
            }
        }
        Assert.True(points > 0, "the cup has no mesh to see");
        return new UiRect(xMin, yMin, xMax, yMax);
    }
}
