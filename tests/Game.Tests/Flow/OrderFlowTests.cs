/*
 * Plays one order in the running scene and checks the game's state, its events and their times.
 * Served starts the game and takes the ticket, PourTheRecipe fills the cup, and
 * PouredWithTheRightPattern goes on to the point where the drawing can be finished. The later
 * tests set the pattern result directly on GameMgr instead of tracing it, so they depend on the
 * pour having ended first.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;

namespace Crema.Game.Tests.Flow;

/// <summary>One order played through the real scene: the ticket, the three pours, the latte-art step and the win.</summary>
public class OrderFlowTests
{
    private const string Ok = OrderGame.Ok;
    private static string Press(int k) => $"Canvas/{BrewScreen.NodeName}/{BrewScreen.Paths.Press(k)}";

    /// <summary>
    /// Returns a game whose ticket has just been taken, with time for the screen change to finish.
    /// The caller disposes it.
    /// </summary>
    private static GameHarness Served(int seed)
    {
        var game = GameHarness.Start(seed);
        game.WaitUntilVisible(Ok).Click(Ok).Step(0.6);
        return game;
    }

    /// <summary>Holds each pour button for its target's share of the ten seconds a cup takes.</summary>
    private static void PourTheRecipe(GameHarness game)
    {
        var mgr = G.inst.GameMgr!;
        // Shares are percentages of a ten-second cup, so 50, 30 and 20 are held for 5.0, 3.0 and
        // 2.1 seconds. The extra 0.1 on the last makes sure the cup counts as full in spite of
        // rounding.
        for (int k = 1; k <= 3; k++)
            game.Hold(Press(k), mgr.getStuffIndex(k - 1).proportion / 10.0 + (k == 3 ? 0.1 : 0));
    }

    /// <summary>Pours the recipe and picks the ordered pattern, traced in the right order.</summary>
    private static GameMgr PouredWithTheRightPattern(GameHarness game)
    {
        PourTheRecipe(game);
        // Outlasts the half-second camera flight to the cup before a pattern is chosen.
        game.Step(0.6);
        var mgr = G.inst.GameMgr!;
        // Picks the ordered pattern and marks its path as right without moving the pointer, so
        // these tests do not rely on the tracing screen.
        mgr.onSelDragFlower(mgr.m_dataTargetFlower!.flowerID);
        mgr.m_bDragFlowerResultPathRight = true;
        return mgr;
    }

    private static int Count(GameHarness game, string name) => game.Events.Count(e => e.Name == name);

    [Fact]
    public void PouringEachTargetsShareEarnsAllThreeStarsAndOpensTheLatteArtStep()
    {
        using var game = Served(seed: 5);
        double pourStart = game.Time;
        PourTheRecipe(game);
        var mgr = G.inst.GameMgr!;

        Assert.Equal(3, mgr.getStarNum());
        Assert.Equal(1, Count(game, Constant.TYPE_START_GAME));
        Assert.Equal(1, Count(game, Constant.TYPE_RECEIVE_ORDER));
        Assert.True(Count(game, Constant.TYPE_ON_STARNUM_CHANGE) >= 1);
        var names = game.Events.Select(e => e.Name).ToList();
        Assert.True(names.IndexOf(Constant.TYPE_NEW_ORDER) < names.IndexOf(Constant.TYPE_RECEIVE_ORDER));
        Assert.True(names.IndexOf(Constant.TYPE_RECEIVE_ORDER) < names.IndexOf(Constant.TYPE_START_GAME));
        var step = Assert.Single(game.Events, e => e.Name == Constant.TYPE_ENTER_DRAG_FLOWER_STEP);
        // The holds add up to 10.1 seconds; the upper bound leaves room for the frames between
        // presses.
        Assert.InRange(step.Time - pourStart, 10.0, 10.3);

        // The camera flies to the cup in half a second; the order layer is out of the way.
        game.Step(0.6);
        var camera = game.Find("GameCamera")!;
        var (at, _) = GameMgr.cupCamera(G.inst.data.usedCupId);
        Assert.True(Vector3.Distance(at, camera.Position) < 1e-3f, $"camera at {camera.Position}");
        Assert.False(game.Find(OrderGame.Layer)!.ActiveSelf);
        Assert.False(mgr.m_bFillingIdx1 || mgr.m_bFillingIdx2 || mgr.m_bFillingIdx3);
    }

    [Fact]
    public void FinishingThePatternRunsTheWinSequenceOnItsTimes()
    {
        using var game = Served(seed: 6);
        var mgr = PouredWithTheRightPattern(game);

        double t0 = game.Time;
        mgr.doCoffeeFlower();
        Assert.True(mgr.m_bHasFlower);
        Assert.True(mgr.m_tsfNewFlow!.ActiveSelf);
        // By 1.3 seconds the machine and the flow must be hidden, while the end event is still to
        // come.
        game.Step(1.3);
        Assert.False(mgr.m_maker!.Node.ActiveSelf);
        Assert.False(mgr.m_tsfNewFlow.ActiveSelf);
        // Brings the total to 1.8 seconds, just past the end event expected at about 1.7.
        game.Step(0.5);
        var end = Assert.Single(game.Events, e => e.Name == Constant.TYPE_END_GAME);
        Assert.InRange(end.Time - t0, 1.7, 1.72);
        Assert.False(mgr.m_bGameStart);
        Assert.True(mgr.m_tsfEffectComplete!.ActiveSelf);
        Assert.Equal(1f, mgr.getFillResultMatch());

        // Once the order has ended, a late trace starts nothing.
        mgr.m_bHasFlower = false;
        // The flag was cleared just above, so if this call started the sequence again it would
        // show as true.
        mgr.doCoffeeFlower();
        Assert.False(mgr.m_bHasFlower);
    }

    [Fact]
    public void TheCustomerComesBackWithTheVerdictWhenTheOrderIsComplete()
    {
        using var game = Served(seed: 7);
        var mgr = PouredWithTheRightPattern(game);
        mgr.doCoffeeFlower();
        // Long enough for the win sequence to have ended before the result is closed by a direct
        // call.
        game.Step(4);
        mgr.onCloseResultLayer();
        game.WaitUntilVisible(OrderGame.Next);
        Assert.True(game.Find(OrderGame.Layer)!.ActiveSelf);
        // Read with the verdict already showing: the level must rise only after Next is clicked.
        int level = G.inst.data.level;
        game.Click(OrderGame.Next).Step(3);
        Assert.Equal(level + 1, G.inst.data.level);
        // One for the first customer and one for the next.
        Assert.Equal(2, Count(game, Constant.TYPE_NEW_ORDER));
    }
}
