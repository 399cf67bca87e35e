using Crema.Engine;
using Crema.Game.Tests.Harness;
using Crema.Session;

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
        // Everything the café opens with was taken up; without a window a picture's pixels wait
        // until something reads them, and then come whole.
        foreach (var path in ScenePreload.Pictures)
        {
            var texture = AssetLoader.Current!.Load<Sprite>(path)!.Texture;
            Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
        }
        Assert.Empty(next.Errors);
    }

    // The window takes the world before the loading screen is built, or that screen decodes as if
    // nothing were uploaded: every picture at once on half the cores, beside the first frame.
    [Fact]
    public void AHostThatDrawsHasTheWorldBeforeTheLoadingScreenSizesItsWorkers()
    {
        var dir = Directory.CreateTempSubdirectory("crema-preload-");
        try
        {
            var clock = new ManualClock();
            var settings = new SessionSettings
            {
                SaveDir = dir.FullName,
                AssetsDir = Path.Combine(AppContext.BaseDirectory, "assets"),
                Seed = 4,
                Game = new GameOptions(),
                Errors = TextWriter.Null,
            };
            var drawing = new HostServices(clock, new SilentAudioBackend(() => clock.RealtimeSinceStartup),
                UiSpace.ReferenceWidth, UiSpace.ReferenceHeight, Attach: world => world.Warmup.Uploads = true);
            using (GameSession.Start(settings, drawing))
                Assert.Equal(ScenePreload.Workers, ScenePreload.Last!.WorkerCount);
        }
        finally { dir.Delete(recursive: true); }
    }
}
