/*
 * Tests the harness itself against a live headless game: its pointer and key verbs, its waits, the
 * broadcasts it records, and the static services it swaps in and puts back. A verb queues a script
 * command and runs frames until that command is done, so a test can assert on the line after it.
 * Widgets are added to the current world, so the harness must be started before they are made.
 * Misuse, such as clicking a covered node, surfaces as a ScriptRuntimeException thrown out of the
 * verb.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Scripting;

namespace Crema.Game.Tests.Harness;

public class GameHarnessTests
{
    [Fact]
    public void ClickReachesAButtonThroughThePointer()
    {
        using var game = GameHarness.Start(seed: 3);
        var button = TestWidgets.Pad("TestCanvas", "Ok", new Vector2(100, -200), new Vector2(120, 60)).Node.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        game.Click("TestCanvas/Ok");

        Assert.Equal(1, clicks);
        // One click covers both halves of the touch, so the button must not be left held down.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ClickOnACoveredWidgetNamesWhatCoversIt()
    {
        using var game = GameHarness.Start(seed: 3);
        TestWidgets.Pad("Under", "Ok", Vector2.Zero, new Vector2(120, 60), sortingOrder: 50).Node.AddComponent<Button>();
        // Both pads are centred on the same point, and the sheet's sorting order of 60 puts it
        // above the button's 50.
        TestWidgets.Pad("Over", "Sheet", Vector2.Zero, new Vector2(400, 400), sortingOrder: 60);

        var e = Assert.Throws<ScriptRuntimeException>(() => game.Click("Under/Ok"));
        Assert.Contains("covered at its centre by 'Over/Sheet'", e.Message);
    }

    [Fact]
    public void HoldKeepsThePointerDownForTheGivenTime()
    {
        using var game = GameHarness.Start(seed: 3);
        var log = TestWidgets.Pad("TestCanvas", "Press1", new Vector2(-150, -300), new Vector2(100, 100)).Node.AddComponent<PointerLog>();

        game.Hold("TestCanvas/Press1", seconds: 1.5);

        Assert.Equal(["down", "up", "click"], log.Kinds);
        // Hold waits one frame less than 1.5 s, and the release arrives one frame after it is
        // sent, so the logged gap comes to the full 1.5 s.
        Assert.Equal(1.5, log.Seen[1].Time - log.Seen[0].Time, 3);
    }

    [Fact]
    public void AWidgetThatHidesWhileHeldCanStillBeReleasedButNotPressed()
    {
        using var game = GameHarness.Start(seed: 3);
        var pad = TestWidgets.Pad("TestCanvas", "Press1", new Vector2(0, 0), new Vector2(100, 100)).Node;
        game.Press("TestCanvas/Press1");
        pad.SetActive(false);
        // Release has to work on a hidden node, or the pointer would stay down for the rest of the
        // run; only Press insists that the node is active.
        game.Release("TestCanvas/Press1");
        Assert.False(Input.GetMouseButton(0));

        var e = Assert.Throws<ScriptRuntimeException>(() => game.Press("TestCanvas/Press1"));
        Assert.Contains("'TestCanvas/Press1' is not active", e.Message);
    }

    [Fact]
    public void DragGoesDownOnTheNodeThroughThePointsAndUp()
    {
        using var game = GameHarness.Start(seed: 3);
        var log = TestWidgets.Pad("TestCanvas", "Cup", new Vector2(0, -100), new Vector2(200, 200)).Node.AddComponent<PointerLog>();

        game.Drag("TestCanvas/Cup", new Vector2(40, -100), new Vector2(80, -60), new Vector2(150, 0));

        var kinds = log.Kinds.ToList();
        Assert.Equal("down", kinds[0]);
        Assert.Equal("begin-drag", kinds[1]);
        Assert.Contains("drag", kinds);
        Assert.Equal("end-drag", kinds[^1]);
        // Reference point (150, 0) lands at the screen centre's right in pixels (the headless screen is the reference).
        Assert.Equal(new Vector2(320 + 150, 568), log.Seen[^1].Position);
        Assert.DoesNotContain("click", kinds);
    }

    [Fact]
    public void KeysReachTheGameInput()
    {
        using var game = GameHarness.Start(seed: 3);
        game.Key(KeyCode.Space, down: true);
        Assert.True(Input.GetKey(KeyCode.Space));
        game.Key(KeyCode.Space, down: false);
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void WaitUntilVisibleFollowsTheLoadIntoTheGame()
    {
        using var game = GameHarness.Start(seed: 3);
        game.WaitUntilVisible("OrderCanvas/OrderLayer");
        // The extra 0.1 s leaves room for the few frames between the bar filling and the layer
        // being shown.
        Assert.InRange(game.Time, LoadingScreen.FillSeconds, LoadingScreen.FillSeconds + 0.1);
        Assert.Null(game.Find("LoadingCanvas"));
        Assert.NotNull(game.Find("OrderCanvas/OrderLayer"));
    }

    [Fact]
    public void WaitUntilVisibleGivesUpAfterThirtySeconds()
    {
        using var game = GameHarness.Start(seed: 3);
        var e = Assert.Throws<ScriptRuntimeException>(() => game.WaitUntilVisible("OrderCanvas/Nothing"));
        // The harness stamps each command with the call that made it, and the error message
        // carries that text.
        Assert.Contains("WaitUntilVisible(\"OrderCanvas/Nothing\")", e.Message);
        Assert.Contains("30 s", e.Message);
        Assert.Equal(30, game.Time, 1);
    }

    [Fact]
    public void EventsAreRecordedWithTheirGameTime()
    {
        using var game = GameHarness.Start(seed: 3);
        Messenger.AddListener("onNewOrder", () => { });
        game.Step(0.5);
        Messenger.Broadcast("onNewOrder");
        // Single also proves that the first half second of loading broadcasts nothing.
        var seen = Assert.Single(game.Events);
        Assert.Equal("onNewOrder", seen.Name);
        Assert.Equal(0.5, seen.Time, 3);
    }

    [Fact]
    public void StartSetsTheServicesAndDisposeRestoresThem()
    {
        // The services are read before Start replaces them, so there is something to compare with
        // after the dispose.
        var messenger = Messenger.Current;
        var prefs = PlayerPrefs.Current;
        var options = GameOptions.Current;
        string saveDir;
        // The braces matter: the harness is disposed at the closing one, before the checks that
        // the old services are back.
        using (var game = GameHarness.Start(seed: 3, options: new GameOptions { DebugFastPour = true }))
        {
            saveDir = game.SaveDir;
            Assert.NotSame(messenger, Messenger.Current);
            Assert.Same(game.Prefs, PlayerPrefs.Current);
            Assert.True(GameOptions.Current.DebugFastPour);
            Assert.False(GameOptions.Current.DebugUnlockAll);
            // The options passed in set no save dir; the running game's options carry the
            // harness's folder.
            Assert.Equal(saveDir, GameOptions.Current.SaveDir);
            // The file is looked for straight after the set, with no frame and no save call
            // between, so a set must write to disk at once.
            PlayerPrefs.SetInt("coins", 5);
            Assert.True(File.Exists(Path.Combine(saveDir, "prefs.json")));
        }
        Assert.Same(messenger, Messenger.Current);
        Assert.Same(prefs, PlayerPrefs.Current);
        Assert.Same(options, GameOptions.Current);
        Assert.False(Directory.Exists(saveDir), "the temporary save dir is removed");
    }

    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        // Each call starts and disposes its own game, so the second draw comes from a newly seeded
        // generator and not from the first one's next number.
        int First(int seed)
        {
            using var game = GameHarness.Start(seed);
            return Rng.Range(0, 1_000_000);
        }
        Assert.Equal(First(42), First(42));
    }
}
