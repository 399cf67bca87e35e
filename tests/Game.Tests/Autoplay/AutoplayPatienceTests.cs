using Crema.Game.Tests.Cli;
using Crema.Game.Tests.Harness;

namespace Crema.Game.Tests.Autoplay;

/// <summary>The built-in player never stalls on what a person would get past: a cup filled early, a pause in an ad.</summary>
public class AutoplayPatienceTests
{
    private static int Orders(IEnumerable<string> lines) => lines.Count(l => l.StartsWith("order ", StringComparison.Ordinal));

    [Fact]
    public void ASloppyHandThatFillsTheCupDuringTheSecondPourDoesNotTapAPatternUnseen()
    {
        // Order 614 of this run fills the cup a moment before the second pour ends: the patterns rise
        // where the pour buttons were, and a press on the sinking milk button picked one unseen.
        using var dir = new TempDir();
        var run = ProgramRun.Of("--headless", "--autoplay", "616", "--seed", "1", "--autoplay-skill", "sloppy", "--save-dir", dir.Path);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(616, Orders(run.StdoutLines));
    }

    [Fact]
    public void WhenThePlayerGivesUpTheDumpIsStillWritten()
    {
        // A video longer than the player's patience.
        using var dir = new TempDir();
        var run = ProgramRun.Of("--headless", "--autoplay", "1", "--seed", "1", "--ad-seconds", "200", "--save-dir", dir.Path, "--dump", dir["end.json"]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the ad to end", run.Stderr);
        using var dump = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir["end.json"]));
        Assert.Contains(dump.RootElement.GetProperty("nodes").EnumerateArray(), n => n.GetProperty("path").GetString() == AdScreen.CanvasName + "/" + AdScreen.Paths.Card && n.GetProperty("active").GetBoolean());
    }

    [Fact]
    public void APauseDuringAVideoIsResumedAndTheVideoWatchedToItsEnd()
    {
        using var game = GameHarness.Start(seed: 1, options: new GameOptions { AdSeconds = 20 });
        PauseMenu? menu = null;
        bool paused = false;
        int frames = 0;
        var lines = game.Autoplay(1, "good", () =>
        {
            // The window loses the keyboard ten seconds into the first video; nothing gives it back.
            var countdown = game.Find(AdScreen.CanvasName + "/" + AdScreen.Paths.Countdown);
            if (!paused && countdown is { ActiveInHierarchy: true } && countdown.GetComponent<Engine.Text>()!.Value.Contains("10"))
            {
                menu ??= game.Find(PauseScreen.CanvasName)!.GetComponent<PauseMenu>()!;
                menu.open(PauseMenu.ReasonFocus);
                paused = true;
            }
            // Bounded either way: a player stuck in the ad would loop for ever in a frozen game.
            return ++frames > 60 * 600;
        });
        Assert.True(paused, "no video was shown");
        Assert.Equal(1, Orders(lines));
        Assert.False(game.World.IsPaused);
    }
}
