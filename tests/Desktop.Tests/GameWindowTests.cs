using System.Numerics;
using System.Text.Json;
using Crema.Engine;
using Crema.Game;
using StbImageSharp;

namespace Crema.Desktop.Tests;

/// <summary>The whole game in its own window, played with real X key and mouse events.</summary>
// With the other window tests, one at a time: two windows under one pointer would share its clicks.
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private static readonly Vector2 Ok = new(0, OrderScreen.Layout.ButtonsY);
    private static Vector2 PourButton(int k) => new(BrewScreen.Layout.ColumnX[k - 1], BrewScreen.Layout.ButtonsY);
    // Between the mix card and the cup: nothing there takes the pointer.
    private static readonly Vector2 Nowhere = new(0, 250);

    private static void TakeTheOrder(GameInWindow game)
    {
        game.WaitForEvent(Constant.TYPE_NEW_ORDER, "the first order");
        // The customer walks in and the ticket comes up before OK can be pressed.
        Thread.Sleep(4500);
        game.Click(Ok, holdSeconds: 0.005);
        game.WaitForEvent(Constant.TYPE_RECEIVE_ORDER, "the 5 ms click on OK to be taken", 5);
    }

    [WindowFact]
    public void AFiveMillisecondClickTakesTheOrderEscPausesAndF11GoesFullscreenAndBack()
    {
        using var game = new GameInWindow();
        TakeTheOrder(game);

        Thread.Sleep(800);
        game.MoveTo(Nowhere);
        game.Key("Escape");
        Thread.Sleep(500);
        game.Key("F11");
        GameInWindow.WaitFor(() => game.Geometry() == (1280, 1024), "fullscreen", 20);
        game.Key("F11");
        GameInWindow.WaitFor(() => game.Geometry() == (GameInWindow.Width, GameInWindow.Height), "the window back", 20);
        // Leave as a player would: Quit on the pause menu.
        game.Click(new Vector2(0, PauseScreen.Layout.QuitY), holdSeconds: 0.05);
        game.WaitForExit();

        Assert.Equal(0, game.ExitCode);
        using var dump = JsonDocument.Parse(File.ReadAllText(game.DumpPath));
        double end = dump.RootElement.GetProperty("time").GetDouble();
        // Seconds of real play went by after OK, but game time stopped at the pause.
        Assert.InRange(end - game.TimeOf(Constant.TYPE_RECEIVE_ORDER)!.Value, 0.3, 3.0);
        // Paused by Esc itself, not by the window losing the keyboard.
        Assert.Equal(PauseMenu.ReasonKey, Node(dump, PauseScreen.CanvasName + "/" + PauseScreen.Paths.Reason).GetProperty("text").GetString());
        File.Copy(game.ShotPath, Path.Combine(Path.GetTempPath(), "crema-pause-menu.png"), overwrite: true);
    }

    [WindowFact]
    public void AHeldMousePoursAndSlidingOffAHeldButtonStopsThePourAndLooksReleased()
    {
        using var game = new GameInWindow();
        TakeTheOrder(game);
        // The pour buttons rise into place after OK.
        Thread.Sleep(2000);

        game.MoveTo(PourButton(1));
        game.MouseDown();
        game.WaitForEvent(Constant.TYPE_START_GAME, "the press on the first pour button", 5);
        // Held on and on, it pours up to its star (80 % of its share).
        game.WaitForEvent(Constant.TYPE_ON_STARNUM_CHANGE, "the first star from a held mouse", 20);
        double star1 = game.TimeOf(Constant.TYPE_ON_STARNUM_CHANGE)!.Value;
        game.MouseUp();

        game.MoveTo(PourButton(2));
        game.MouseDown();
        Thread.Sleep(800);
        game.MoveTo(Nowhere);
        Thread.Sleep(5000);
        // Ended with the button still down off the pour button.
        game.Interrupt();
        game.WaitForExit();

        using var dump = JsonDocument.Parse(File.ReadAllText(game.DumpPath));
        double end = dump.RootElement.GetProperty("time").GetDouble();
        string ui = "Canvas/" + BrewScreen.NodeName + "/";
        int target2 = int.Parse(Node(dump, ui + BrewScreen.Paths.PressProgress(2)).GetProperty("text").GetString()!.TrimEnd('%'));
        // A pour that went on from the press to the end would have reached the second star long since.
        Assert.True(end - star1 > 0.8 * target2 / 100 / Constant.speedFillCup + 1.5, $"only {end - star1:0.00} s of game time after the first star");
        Assert.False(Node(dump, ui + BrewScreen.Paths.StarLight(2)).GetProperty("active").GetBoolean(), "the second pour went on after the pointer slid off");
        // It did pour while the pointer was on it: the first ingredient's band is no longer the whole bar.
        Assert.InRange(Node(dump, ui + BrewScreen.Paths.Bar(1)).GetProperty("fill").GetDouble(), 0.5, 0.98);

        // Both buttons show their own colour again, not the darker held look.
        var shot = ImageResult.FromMemory(File.ReadAllBytes(game.ShotPath), ColorComponents.RedGreenBlueAlpha);
        foreach (int k in new[] { 1, 2 })
        {
            var colour = Node(dump, ui + BrewScreen.Paths.Press(k)).GetProperty("color");
            // Left of the label and above the name chip, on the face itself.
            var (x, y) = GameInWindow.At(PourButton(k) + new Vector2(-80, 8));
            int at = (int.Parse(y) * shot.Width + int.Parse(x)) * 4;
            for (int c = 0; c < 3; c++)
            {
                double want = colour[c].GetDouble() * 255;
                Assert.True(Math.Abs(shot.Data[at + c] - want) <= 2, $"pour button {k} channel {c}: {shot.Data[at + c]} in the frame, {want:0} is its released look");
            }
        }
        File.Copy(game.ShotPath, Path.Combine(Path.GetTempPath(), "crema-slid-off.png"), overwrite: true);
    }

    private static JsonElement Node(JsonDocument dump, string path) =>
        dump.RootElement.GetProperty("nodes").EnumerateArray().First(n => n.GetProperty("path").GetString() == path);
}
