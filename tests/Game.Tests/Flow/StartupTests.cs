/*
 * Checks what is in place once the café has opened: the order of the start-up events, the objects
 * that G.inst points to, the debug switches, the stored progress and the floating message line.
 * Each test starts a GameHarness and waits for the order layer, because the scene's objects are
 * not ready while loading runs. Two tests go further and open the café a second time, one by
 * restarting inside the same game and one by starting a new game on the same save folder.
 */
using Crema.Engine;
using Crema.Game.Tests.Harness;

namespace Crema.Game.Tests.Flow;

public class StartupTests
{
    private static string[] Names(GameHarness game) => game.Events.Select(e => e.Name).ToArray();

    [Fact]
    public void FreshStartAnnouncesLaunchThenReadinessThenTheFirstOrder()
    {
        using var game = GameHarness.Start(seed: 1);
        game.WaitUntilVisible("OrderCanvas/OrderLayer").Step(0.1);
        // Compares the whole list, so an extra, missing or repeated event fails as well as a wrong
        // order.
        Assert.Equal(new[] { Constant.TYPE_LAUNCH_SCENE, Constant.TYPE_CHECK_GAME_READY, Constant.TYPE_NEW_ORDER }, Names(game));
        Assert.Same(game.Find("GameMgr")!.GetComponent<GameMgr>(), G.inst.GameMgr);
        Assert.Same(game.Find("OrderCanvas/OrderLayer")!.GetComponent<OrderLayer>(), G.inst.orderLayer);
        Assert.Same(game.Find("MYDebug")!.GetComponent<MYDebug>(), G.inst.debug);
        Assert.NotNull(G.inst.AudioMgr);
        Assert.NotNull(G.inst.HomeUI);
        // The login is sent once the launch and all it set off have run.
        var lines = File.ReadAllLines(Path.Combine(game.SaveDir, "analytics.jsonl"));
        // Assert.Single also hands back the line it found, so this demands exactly one record and
        // that it is the login.
        Assert.Contains("\"event\":\"login\"", Assert.Single(lines));
        Assert.NotNull(game.World.PersistentScene.Find("MessengerHelper"));
    }

    [Fact]
    public void RestartGoesThroughLoadingAndTheNextOrderRunsNormally()
    {
        using var game = GameHarness.Start(seed: 2);
        game.WaitUntilVisible("OrderCanvas/OrderLayer").Step(0.1);
        // Old references are kept so that the restart can be shown to build new objects rather
        // than reuse these.
        var oldDebug = G.inst.debug;
        var oldLayer = G.inst.orderLayer;
        // Taken before the restart as the baseline; a listener left over from the old scene would
        // raise the later count.
        int listeners = Messenger.Current.ListenerCount(Constant.TYPE_NEW_ORDER);

        G.inst.GameUI!.onClickRestartYes();
        game.Step(0.1);
        Assert.NotNull(game.Find("LoadingCanvas"));
        game.WaitUntilVisible("OrderCanvas/OrderLayer").Step(0.1);

        var names = Names(game);
        // The second opening must repeat the first three events, and nothing more: six names in
        // total.
        Assert.Equal(names[..3], names[3..]);
        Assert.NotSame(oldDebug, G.inst.debug);
        Assert.NotSame(oldLayer, G.inst.orderLayer);
        // G.inst must have moved on to the new scene's objects; a reference to the old ones would
        // be destroyed by now.
        Assert.False(G.inst.debug!.IsDestroyed);
        Assert.False(G.inst.orderLayer!.IsDestroyed);
        // The old scene's listeners went with it: each new order is heard as often as before.
        Assert.Equal(listeners, Messenger.Current.ListenerCount(Constant.TYPE_NEW_ORDER));
        Assert.Single(game.World.PersistentScene.Roots, r => r.Name == "MessengerHelper");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DebugSwitchesComeFromTheCommandLine(bool unlockAll, bool fastPour)
    {
        using var game = GameHarness.Start(seed: 3, options: new GameOptions { DebugUnlockAll = unlockAll, DebugFastPour = fastPour });
        game.WaitUntilVisible("OrderCanvas/OrderLayer");
        Assert.Equal((unlockAll, fastPour), (G.inst.debug!.isOpen, G.inst.debug.flowSpeedTest));
        // A new save has no stars, which opens one pattern. Only the unlock switch opens the full
        // 27; fast pouring must leave the count at 1.
        Assert.Equal(unlockAll ? 27 : 1, JsonHelper.getEnabledFlower().Count);
    }

    [Fact]
    public void ProgressSurvivesARestartOfTheProgramInTheStoresTextForm()
    {
        var dir = Directory.CreateTempSubdirectory("crema-progress-").FullName;
        try
        {
            // The first game is closed before the file is read, and the second then starts from
            // that file alone.
            using (var game = GameHarness.Start(seed: 4, saveDir: dir))
            {
                game.WaitUntilVisible("OrderCanvas/OrderLayer");
                G.inst.data.coin = 250;
                G.inst.data.doUnlockCupId(3);
                G.inst.data.tutorialDragComplete = true;
            }
            var text = File.ReadAllText(Path.Combine(dir, "prefs.json"));
            // Cup ids count from 1, so unlocking cup 3 sets the third flag beside the first, which
            // is already open. The Replace lets the check pass with or without a space after the
            // colon.
            Assert.Contains("\"key_unlocked_cup\": \"1,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0\"", text.Replace("\":\"", "\": \""));
            using (var game = GameHarness.Start(seed: 4, saveDir: dir))
            {
                game.WaitUntilVisible("OrderCanvas/OrderLayer");
                Assert.Equal(250, G.inst.data.coin);
                Assert.False(G.inst.data.isCupIdLock(3));
                Assert.True(G.inst.data.tutorialDragComplete);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void PlayerMessagesReachTheFloatingLine()
    {
        using var game = GameHarness.Start(seed: 8);
        game.WaitUntilVisible("OrderCanvas/OrderLayer");
        G.inst.Logstr("Not enough coins!");
        game.WaitUntilVisible("HomeCanvas/HomeUI/Logview");
        Assert.Equal("Not enough coins!", game.Find("HomeCanvas/HomeUI/Logview/Text")!.GetComponent<Text>()!.Value);
        // The message hides itself after about two seconds, with no input from the player.
        game.Step(2.1);
        Assert.False(game.Find("HomeCanvas/HomeUI/Logview")!.ActiveSelf);
    }
}
