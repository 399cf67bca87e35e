using System.Numerics;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;

namespace Crema.Game.Tests.Flow;

/// <summary>A first order served with nothing but the player's moves, from the ticket to the next customer.</summary>
public class WholeOrderTests
{
    private const string Brew = "Canvas/" + BrewScreen.NodeName + "/";
    private const string Home = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/";
    private const string Trace = Home + DragLineScreen.NodeName + "/";
    private const string Box = Home + MysteryBoxScreen.NodeName + "/";
    private const string Result = Home + ResultScreen.NodeName + "/";
    private const string Announcement = Home + SelFlowerScreen.EffectName + "/" + SelFlowerScreen.Paths.EffectOk;

    private static string Slot(int k) => Brew + DragFlowerScreen.NodeName + "/" + DragFlowerScreen.Paths.Slot(k);

    /// <summary>The ticket's share of ingredient k, as the player reads it.</summary>
    private static int Share(GameHarness game, int k) =>
        int.Parse(game.Find(OrderGame.Of($"BgOrder/ImgCoffee/txtProgress{k}"))!.GetComponent<Crema.Engine.Text>()!.Value.TrimEnd('%'));

    /// <summary>The pen dragged through the points on screen, in the order they are numbered.</summary>
    private static void TraceThePoints(GameHarness game)
    {
        game.WaitUntilVisible(Trace + DragLineScreen.Paths.Drag).Step(0.3);
        var points = new List<Vector2>();
        for (int i = 1; game.Find(Trace + DragLineScreen.Paths.Point(i)) is { ActiveInHierarchy: true } p; i++)
            points.Add(new Vector2(p.Position.X, p.Position.Y));
        game.Drag(Trace + DragLineScreen.Paths.Drag, points.ToArray());
    }

    [Fact]
    public void APerfectFirstOrderRunsTheEventsInOrderPaysAndIsStored()
    {
        using var game = GameHarness.Start(seed: 3);
        game.WaitUntilVisible(OrderGame.Ok);
        var shares = new[] { Share(game, 1), Share(game, 2), Share(game, 3) };
        game.Click(OrderGame.Ok).Step(0.6);
        for (int k = 1; k <= 3; k++)
            game.Hold(Brew + BrewScreen.Paths.Press(k), shares[k - 1] / 10.0 + (k == 3 ? 0.1 : 0));

        // A new player's first choice: every slot holds the ordered pattern, the guidance points at the first.
        game.WaitUntilVisible(Slot(1)).Step(0.6).Click(Slot(1));
        TraceThePoints(game);

        game.WaitUntilVisible(Box + MysteryBoxScreen.Paths.NextButton).Click(Box + MysteryBoxScreen.Paths.NextButton);
        game.WaitUntilVisible(Result + ResultScreen.Paths.Sell).Click(Result + ResultScreen.Paths.Sell);
        game.WaitUntilVisible(OrderGame.Next).Click(OrderGame.Next);
        // Three stars reach the second pattern, which is announced before the next customer comes.
        game.WaitUntilVisible(Announcement).Click(Announcement).Step(0.1);

        var names = game.Events.Select(e => e.Name).ToList();
        int at = names.IndexOf(Constant.TYPE_ENTER_DRAG_FLOWER_STEP);
        Assert.True(at >= 0, string.Join(", ", names));
        foreach (var next in new[] { Constant.TYPE_END_GAME, Constant.TYPE_ORDER_COMPLETE, Constant.TYPE_CHECK_GAME_READY, Constant.TYPE_NEW_ORDER })
        {
            int found = names.IndexOf(next, at + 1);
            Assert.True(found > at, $"{next} does not follow in {string.Join(", ", names)}");
            at = found;
        }

        var prefs = game.Dump().RootElement.GetProperty("prefs");
        Assert.Equal(2, names.Count(n => n == Constant.TYPE_NEW_ORDER));
        Assert.Equal(2, prefs.GetProperty("key_level").GetInt32());
        Assert.InRange(prefs.GetProperty("key_coin").GetInt32(), 160, 240);
        Assert.Equal(3, prefs.GetProperty("key_star_num").GetInt32());
        Assert.Equal("Perfect!", game.Find(OrderGame.Complete + "/Text")!.GetComponent<Crema.Engine.Text>()!.Value);
    }
}
