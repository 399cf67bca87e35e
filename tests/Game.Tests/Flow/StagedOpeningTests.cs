using Crema.Engine;
using Crema.Game.Tests.Harness;

namespace Crema.Game.Tests.Flow;

/// <summary>The café switched in over several frames, as a window does, against the café opened in one.</summary>
public class StagedOpeningTests
{
    private static (string Dump, string[] Events, double Time, World World) OpenCafe(TimeSpan budget)
    {
        using var h = GameHarness.Start(seed: 1);
        h.World.SwitchBudget = budget;
        h.WaitUntilVisible("OrderCanvas/OrderLayer/" + OrderScreen.Paths.Ok);
        Assert.Empty(h.Errors);
        Assert.Equal(GameScene.SceneName, h.World.ActiveScene.Name);
        Assert.Null(h.Find(LoadingScene.RootName));
        return (h.Dump().RootElement.GetRawText(), h.Events.Select(e => e.Name).ToArray(), h.Time, h.World);
    }

    [Fact]
    public void CafeSwitchedInOverFramesOpensTheSameAsInOne()
    {
        var inOne = OpenCafe(TimeSpan.Zero);
        // A small budget: many frames, a stage or a handful of handlers each.
        var staged = OpenCafe(TimeSpan.FromMilliseconds(1));

        Assert.True(staged.World.Time.FrameCount > inOne.World.Time.FrameCount + 5, "the café was not switched in over frames");
        Assert.Equal(inOne.Events, staged.Events);
        // The switch's frames hold game time, so the café is where it would be and shows the same.
        Assert.Equal(inOne.Time, staged.Time, 6);
        Assert.Equal(inOne.Dump, staged.Dump);
    }
}
