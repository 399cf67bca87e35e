/*
 * Follows the loading scene from its first frame to the game scene that replaces it. Time moves
 * only when the harness steps, so the bar can be sampled at exact moments.
 */
using Crema.Engine;

namespace Crema.Game.Tests.Harness;

public class LoadingSceneTests
{
    [Fact]
    public void TheBarFillsOverAboutASecondThenTheGameLoads()
    {
        using var game = GameHarness.Start(seed: 5);
        var fill = game.Find("LoadingCanvas/ProgressBar/Fill")!.GetComponent<Image>()!;
        Assert.Equal(ImageType.Filled, fill.Type);
        Assert.Equal(FillMethod.Horizontal, fill.FillMethod);
        Assert.Equal(0f, fill.FillAmount);

        var samples = new List<float>();
        // Five steps of 0.18 s reach 0.9 s, with the bar still short of full; the 0.2 s step below
        // takes the run to 1.1 s, past the load.
        for (int i = 0; i < 5; i++) samples.Add(game.Step(0.18).Find("LoadingCanvas/ProgressBar/Fill")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal(samples.OrderBy(v => v), samples);
        Assert.All(samples, v => Assert.InRange(v, 0.01f, 0.999f));

        game.Step(0.2);
        Assert.Null(game.Find("LoadingCanvas"));
        Assert.NotNull(game.Find("OrderCanvas/OrderLayer"));
    }

    [Fact]
    public void TheTitleAndSubtitleAreVisible()
    {
        using var game = GameHarness.Start(seed: 5);
        game.WaitUntilVisible("LoadingCanvas/Title").WaitUntilVisible("LoadingCanvas/Subtitle");
        Assert.Equal("Crema", game.Find("LoadingCanvas/Title")!.GetComponent<Text>()!.Value);
        // A wait for a node that is already shown runs no frame, so the clock is still at zero.
        Assert.Equal(0, game.Time);
    }
}
