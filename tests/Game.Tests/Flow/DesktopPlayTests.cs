/*
 * Plays whole stretches of the game through GameHarness with keys, pointer and recorded scripts,
 * and reads the outcome from the screen, the event list and G.inst. Served takes a new game past
 * its first ticket to the pouring, where most of the input tests begin. Tests of saved data write
 * or read files in a save dir of their own and delete it afterwards. The recording tests play once
 * under Record, dispose that game and then run the script in a second one with the same seed and
 * options, since G.inst belongs to whichever game is running.
 */
using Crema.Engine;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;

namespace Crema.Game.Tests.Flow;

/// <summary>Playing with the keyboard, pausing, the settings file, and recording play as a script.</summary>
public class DesktopPlayTests
{
    private static string Press(int k) => $"Canvas/{BrewScreen.NodeName}/{BrewScreen.Paths.Press(k)}";
    private const string Pause = PauseScreen.CanvasName + "/";

    private static GameHarness Served(int seed)
    {
        var game = GameHarness.Start(seed, options: new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty });
        // The pour buttons stay out of sight until the ticket is taken, and the 0.6 s gives them
        // time to arrive before a test presses one.
        game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.6);
        return game;
    }

    [Fact]
    public void KeysOneAndTwoHeldTogetherShareThePourAndFillTheCupInTenSeconds()
    {
        using var game = Served(seed: 3);
        var mgr = G.inst.GameMgr!;
        Assert.Equal(1, G.inst.data.level);
        // One key comes from the number row and one from the keypad, so both sets are covered.
        game.Key(KeyCode.Alpha1, true).Key(KeyCode.Keypad2, true);
        double start = game.Time;
        game.Step(4.0);
        // The clock is read after the keys went down, so the pour has run one frame longer than
        // the difference shows.
        double held = game.Time - start + Crema.Hosts.HeadlessHost.FrameSeconds;
        // One button alone pours 0.1 of the cup per second. Two share that at 0.05 each, so about
        // 4 s gives about 0.2 each.
        Assert.Equal(0.05 * held, mgr.m_fFillingPctIdx1, 2);
        Assert.Equal(0.05 * held, mgr.m_fFillingPctIdx2, 2);
        Assert.Equal(0f, mgr.m_fFillingPctIdx3);
        // Both buttons look held while their keys are down.
        Assert.True(game.Find(Press(1))!.GetComponent<Button>()!.IsPressed);
        Assert.True(game.Find(Press(2))!.GetComponent<Button>()!.IsPressed);
        Assert.False(game.Find(Press(3))!.GetComponent<Button>()!.IsPressed);
        // The stream shows the mean of the two colours.
        var c1 = mgr.getStuffIndex(0).stuff.readColor();
        var c2 = mgr.getStuffIndex(1).stuff.readColor();
        // Reads the colour from the stream's material, so the test sees what is drawn and not just
        // what was worked out.
        var flow = mgr.m_maker!.m_skinCoffeeFlow!.GetMaterial(0).GetColor(MaterialProperties.CoffeeColor);
        Assert.Equal((c1.r + c2.r) / 2, flow.r, 3);
        Assert.Equal((c1.g + c2.g) / 2, flow.g, 3);
        Assert.Equal((c1.b + c2.b) / 2, flow.b, 3);

        // Counts from start, not from now, to reach 10.1 s in all. Two pours of 0.05 fill the cup
        // in 10 s, and the rest is margin.
        game.Step(10.1 - (game.Time - start));
        // The shares are sums of many small float steps, so they may end a little under 1.
        Assert.True(mgr.m_fFillingPctIdx1 + mgr.m_fFillingPctIdx2 >= 0.999f);
        // The full cup moves the game on by itself, while both keys are still down.
        Assert.Contains(game.Events, e => e.Name == Constant.TYPE_ENTER_DRAG_FLOWER_STEP);
        game.Key(KeyCode.Alpha1, false).Key(KeyCode.Keypad2, false);
        Assert.False(game.Find(Press(1))!.GetComponent<Button>()!.IsPressed);
    }

    [Fact]
    public void SlidingOffAHeldPourButtonStopsThePourAndTheButtonLooksReleased()
    {
        using var game = Served(seed: 3);
        var mgr = G.inst.GameMgr!;
        var button = game.Find(Press(2))!.GetComponent<Button>()!;
        var face = game.Find(Press(2))!.GetComponent<Image>()!;

        game.Press(Press(2)).Step(1.0);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, face.Tint);
        float held = mgr.m_fFillingPctIdx2;
        // One second at 0.1 per second, with room for a frame either way.
        Assert.InRange(held, 0.09f, 0.11f);

        // Off the button onto the counter, the pointer still down.
        game.Slide(new System.Numerics.Vector2(0, 250));
        float off = mgr.m_fFillingPctIdx2;
        // The slide may cost one more frame of pouring before it is noticed, so the limit is one
        // frame's pour plus a little for rounding.
        Assert.InRange(off - held, 0f, 0.1f * Crema.Hosts.HeadlessHost.FrameSeconds + 1e-4f);
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, face.Tint);
        game.Step(2.0);
        // Exact equality is meant: with the pour stopped, two more seconds must not add even a
        // rounding step.
        Assert.Equal(off, mgr.m_fFillingPctIdx2);
        Assert.Equal(button.NormalColor, face.Tint);

        // Let go out there: still nothing pours, and the button was not clicked into a new press.
        game.Slide(new System.Numerics.Vector2(0, 250), down: false).Step(1.0);
        Assert.Equal(off, mgr.m_fFillingPctIdx2);
        Assert.Equal(button.NormalColor, face.Tint);
    }

    [Fact]
    public void EnterPressesTheScreensMainButtonAndKeysCannotPourBeforeTheTicketIsTaken()
    {
        // Does not use Served, because the point is the time before the ticket is taken.
        using var game = GameHarness.Start(4, options: new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty });
        game.WaitUntilVisible(OrderGame.Ok).Step(1.0);
        // The pour buttons wait out of sight: their key does nothing yet.
        game.Key(KeyCode.Alpha1, true).Step(0.5).Key(KeyCode.Alpha1, false);
        Assert.Equal(0f, G.inst.GameMgr!.m_fFillingPctIdx1);
        game.Key(KeyCode.Return, true).Key(KeyCode.Return, false);
        Assert.Contains(game.Events, e => e.Name == Constant.TYPE_RECEIVE_ORDER);
    }

    [Fact]
    public void EscapeFreezesGameTimePourAndTimersUntilResumed()
    {
        using var game = Served(seed: 5);
        var mgr = G.inst.GameMgr!;
        // The test never lets go of this press, so it is the pause that has to end the pour.
        game.Press(Press(1)).Step(1.0);
        game.Key(KeyCode.Escape, true).Key(KeyCode.Escape, false);
        Assert.True(game.World.IsPaused);
        Assert.True(game.Find(Pause + PauseScreen.Paths.Layer)!.ActiveInHierarchy);
        double time = game.Time;
        float share = mgr.m_fFillingPctIdx1;
        // Stepping goes on while the world is paused, so the clock and the share must both hold
        // their exact values.
        game.Step(3.0);
        Assert.Equal(time, game.Time);
        Assert.Equal(share, mgr.m_fFillingPctIdx1);
        // The pause let go of the pour; Enter presses Resume, the topmost main button.
        Assert.False(mgr.m_bFillingIdx1);
        game.Key(KeyCode.Return, true).Key(KeyCode.Return, false);
        Assert.False(game.World.IsPaused);
        Assert.False(game.Find(Pause + PauseScreen.Paths.Layer)!.ActiveInHierarchy);
        game.Step(0.5);
        // Half a second was stepped. Asking for 0.4 leaves room for frame rounding and still
        // proves that time runs again.
        Assert.True(game.Time > time + 0.4);
    }

    [Fact]
    public void EnterGreetsANewPatternAndClosesACollection()
    {
        // Three stars reach the second pattern, so it is announced before the first order.
        var dir = Directory.CreateTempSubdirectory("crema-enter-").FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "key_star_num": 3 }""");
        try
        {
            using var game = GameHarness.Start(seed: 2, saveDir: dir, options: new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty });
            const string home = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/";
            // The greeting comes before the order, so waiting for the ticket here would get
            // nowhere until its OK is pressed.
            game.WaitUntilVisible(home + SelFlowerScreen.EffectName + "/" + SelFlowerScreen.Paths.EffectOk);
            game.Key(KeyCode.Return, true).Key(KeyCode.Return, false);
            game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.6);

            game.Click(home + HomeScreen.Paths.BtnCup).WaitUntilVisible(home + SelCupScreen.NodeName + "/" + SelCupScreen.Paths.Close);
            // Space works like Enter, and on an open collection the main button is Close.
            game.Key(KeyCode.Space, true).Key(KeyCode.Space, false).Step(0.1);
            Assert.False(game.Find(home + SelCupScreen.NodeName)!.ActiveInHierarchy);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void VolumesAreSavedApartFromProgressAndACorruptSettingsFileIsSetAside()
    {
        var dir = Directory.CreateTempSubdirectory("crema-settings-").FullName;
        try
        {
            // The inner block disposes the game before its settings are read back from disk.
            using (var game = GameHarness.Start(6, saveDir: dir))
            {
                game.WaitUntilVisible(OrderGame.Ok);
                game.Key(KeyCode.Escape, true).Key(KeyCode.Escape, false);
                game.Click(Pause + PauseScreen.Paths.Minus(PauseScreen.Paths.Music)).Click(Pause + PauseScreen.Paths.Minus(PauseScreen.Paths.Music));
                // Each click on minus takes off 0.1, so two bring the setting from 1 to 0.8. The
                // player's volume is that setting times the music's own level.
                Assert.Equal(0.8f * PauseMenu.MusicLevel, G.inst.AudioMgr!.MusicPlayer.Volume, 3);
                // The café's murmur goes down with the music, and stays under it.
                Assert.Equal(0.8f * PauseMenu.MusicLevel * AudioMgr.AmbienceShare, G.inst.AudioMgr!.AmbiencePlayer!.Volume, 3);
            }
            Assert.Equal(0.8f, GameSettings.Load(dir).MusicVolume, 3);
            Assert.DoesNotContain("Volume", File.ReadAllText(Path.Combine(dir, "prefs.json")));

            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), "{ not json");
            var back = GameSettings.Load(dir);
            // A file that does not parse gives the default volume and an error text to report,
            // while the bad file is kept under a new name.
            Assert.Equal(1f, back.MusicVolume);
            Assert.NotNull(back.RecoveryError);
            Assert.Single(Directory.GetFiles(dir, GameSettings.FileName + ".corrupt-*"));

            // More bad files in the same second each keep their own copy beside the first.
            for (int i = 2; i <= 3; i++)
            {
                // The doubled brace is one literal brace in an interpolated string, so the file
                // holds "{ bad 2" and then "{ bad 3".
                File.WriteAllText(Path.Combine(dir, GameSettings.FileName), $"{{ bad {i}");
                GameSettings.Load(dir);
            }
            var kept = Directory.GetFiles(dir, GameSettings.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
            // Compares sorted contents, because the order in which files are listed is not
            // guaranteed. A copy that overwrote another would leave fewer than three.
            Assert.Equal(["{ bad 2", "{ bad 3", "{ not json"], kept);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void ARecordingOfAWholeOrderReplaysToTheSameVerdictLevelAndStars()
    {
        var script = new StringWriter();
        string verdict;
        (int level, int stars, int coins) before;
        var options = new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty };
        using (var game = GameHarness.Start(11, options: options))
        {
            // Recording ends with this inner using, so the script holds one order and nothing
            // after it.
            using (game.Record(script)) game.Autoplay(1);
            verdict = game.Find(OrderGame.Of("ImgComplete/Text"))!.GetComponent<Text>()!.Value;
            // Must be read before the block ends, as the replay starts a new game and G.inst then
            // shows that one.
            before = (G.inst.data.level, G.inst.data.starNum, G.inst.data.coin);
        }
        // Makes sure that the script holds both pouring and drawing, so the replay below is not
        // trivially equal.
        Assert.Contains("press ", script.ToString());
        Assert.Contains("drag ", script.ToString());
        using (var replay = GameHarness.Start(11, options: options))
        {
            replay.PlayScript(script.ToString()).Step(1.0);
            Assert.Equal(verdict, replay.Find(OrderGame.Of("ImgComplete/Text"))!.GetComponent<Text>()!.Value);
            Assert.Equal(before, (G.inst.data.level, G.inst.data.starNum, G.inst.data.coin));
        }
        // Level 2 shows that the recorded order succeeded and moved the player up, so the match is
        // not between two games where nothing happened.
        Assert.Equal(2, before.level);
    }

    [Fact]
    public void ClicksThatNoWidgetTakesAreRecordedSoTheTicketViewerReplaysAsPlayed()
    {
        // OK, then the pinned ticket, the bare table beside it, and the ticket again: the viewer
        // follows the pointer, so only a recording of every click ends with it up.
        const string viewed = OrderScreen.Paths.ViewCanvas + "/" + OrderScreen.Paths.Viewer + "/" + OrderScreen.Paths.ViewTicket;
        var script = new StringWriter();
        using (var game = GameHarness.Start(5, options: new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty }))
        {
            using (game.Record(script))
            {
                game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.6);
                // The position is taken while the ticket is on screen, and the clicks go to bare
                // coordinates instead of a named node.
                var ticket = UiSpace.CanvasCenter(G.inst.orderLayer!.ticket);
                foreach (var at in new[] { ticket, new System.Numerics.Vector2(150, 250), ticket })
                    game.Slide(at).Step(0.2).Slide(at, down: false).Step(0.3);
            }
            // Three clicks leave the viewer up. If a replay lost the middle or last one, it would
            // end in a different state.
            Assert.NotNull(game.Find(viewed));
        }
        // Four clicks were made but three are expected, because the click on OK is not recorded as
        // "press-at". The script is passed as the message, so a failure prints it.
        Assert.True(3 == script.ToString().Split('\n').Count(l => l.StartsWith("press-at ")), script.ToString());
        using var replay = GameHarness.Start(5, options: new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty });
        replay.PlayScript(script.ToString()).Step(0.1);
        Assert.NotNull(replay.Find(viewed));
        // The ticket must also be pinned in the replay, which shows that the click on OK was
        // replayed along with the bare ones.
        Assert.True(G.inst.orderLayer!.isTicketPinned);
    }
}
