/*
 * Checks that an ad network's worker thread is gone once its owner has ended, by comparing
 * AdNetwork.LiveWorkers before and after. It does so for a network disposed directly, for whole
 * headless program runs and for ten games started one after another.
 */
using Crema.Game.Tests.Harness;
using Crema.Sdk.Ads;

namespace Crema.Game.Tests.Services;

/// <summary>
/// The ad network's thread ends with its run. These count the network threads of the whole
/// process, so they run alone, after the tests that run side by side.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class NetworkThreadTests
{
    [Fact]
    public void DisposingEndsTheThreadAndLaterCallsDoNothing()
    {
        int before = AdNetwork.LiveWorkers;
        var network = new AdNetwork(AdFill.Fill, 1);
        Assert.Equal(before + 1, AdNetwork.LiveWorkers);
        var ad = new InterstitialAd(network, "unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        // Disposed while the load is still unanswered. The count must be back as soon as Dispose
        // returns, with no waiting in the test.
        network.Dispose();
        Assert.Equal(before, AdNetwork.LiveWorkers);

        // Five seconds would have answered the load; after disposal the ad stays unloaded.
        network.Tick(5);
        network.Dispose();
        Assert.False(ad.IsLoaded());
    }

    [Theory]
    [InlineData("fill")]
    [InlineData("empty")]
    [InlineData("flaky")]
    public void AHeadlessRunWithEachFillEndsCleanlyAndStopsItsNetwork(string mode)
    {
        int before = AdNetwork.LiveWorkers;
        var save = Directory.CreateTempSubdirectory("crema-ads-").FullName;
        try
        {
            var run = Cli.ProgramRun.Of("--headless", "--seconds", "70", "--seed", "3", "--ads", mode, "--ad-seconds", "2", "--save-dir", save);
            Assert.Equal((0, ""), (run.ExitCode, run.Stderr));
        }
        finally { Directory.Delete(save, recursive: true); }
        Assert.Equal(before, AdNetwork.LiveWorkers);
    }

    [Fact]
    public void RunsLeaveNoNetworkThreadBehind()
    {
        int before = AdNetwork.LiveWorkers;
        for (int i = 0; i < 10; i++)
        {
            // Disposed at the end of each pass, so the count inside stays at one above the start
            // instead of growing.
            using var run = GameHarness.Start(i, options: new GameOptions { Ads = AdFill.Flaky });
            run.Step(2);
            Assert.Equal(before + 1, AdNetwork.LiveWorkers);
        }
        Assert.Equal(before, AdNetwork.LiveWorkers);
    }
}
