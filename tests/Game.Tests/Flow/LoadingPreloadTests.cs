using Crema.Engine;
using Crema.Game.Tests.Harness;

namespace Crema.Game.Tests.Flow;

/// <summary>The loading screen's workers decode a few assets past the bar and wait for it to move on.</summary>
public sealed class LoadingPreloadTests
{
    // Workers parked at their limit must let a run end while the bar fills, and leave nothing that
    // stalls the next run's loading.
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.05)]
    [InlineData(0.5)]
    public void ARunEndingWhileTheBarFillsLeavesTheNextLoadWhole(double seconds)
    {
        using (var early = GameHarness.Start(seed: 4))
        {
            early.Step(seconds);
            Assert.NotNull(early.Find("LoadingCanvas"));
        }
        using var next = GameHarness.Start(seed: 4);
        next.WaitUntilVisible("OrderCanvas/OrderLayer");
        Assert.InRange(next.Time, LoadingScreen.FillSeconds, LoadingScreen.FillSeconds + 0.1);
        Assert.Empty(next.Errors);
        // Everything the café opens with was taken up, pictures with their pixels ready to upload.
        foreach (var path in ScenePreload.Pictures)
            Assert.True(AssetLoader.Current!.Load<Sprite>(path)!.Texture.HasPixels, path);
    }
}
