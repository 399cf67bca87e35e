/*
 * Exercises AdNetwork without a game: Run moves a clock owned by the test and ticks the network,
 * so load delays pass in simulated time. Events are raised on the network's own thread, so Watch
 * attaches a Recorder before the first load, and tests call WaitFor before they compare the names
 * in order. IsLoaded, in contrast, is read directly after the ticks. The presenters take the place
 * of the ad screen: one keeps each showing for the test to end, the other ends it at once.
 */
using Crema.Sdk.Ads;

namespace Crema.Game.Tests.Services;

/// <summary>The stand-in network on its own: ticked by hand, its events caught as they come from its thread.</summary>
public sealed class AdNetworkTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    /// <summary>
    /// Real time, unlike the ticked clock: it bounds the wait for the network's thread.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly List<AdNetwork> m_networks = new();
    /// <summary>
    /// Carries on from one Run to the next, and from one network to the next within a test. It
    /// starts at 0 for each test, because xUnit makes a new instance of the class for each.
    /// </summary>
    private double m_now;

    public void Dispose()
    {
        foreach (var n in m_networks) n.Dispose();
    }

    /// <summary>
    /// Make networks through here so that Dispose also stops those of a test that failed halfway.
    /// </summary>
    private AdNetwork Network(AdFill fill, int seed = 1, double videoSeconds = 5)
    {
        var n = new AdNetwork(fill, seed, videoSeconds);
        m_networks.Add(n);
        return n;
    }

    /// <summary>
    /// Ticks in whole frames until the time is reached, so a part of a frame is rounded up to a
    /// full one.
    /// </summary>
    private void Run(AdNetwork network, double seconds)
    {
        double end = m_now + seconds;
        // Adding 1/60 sixty times may land a hair below 1. The small slack stops that from running
        // a 61st frame.
        while (m_now + 1e-9 < end)
        {
            m_now += Frame;
            network.Tick(m_now);
        }
    }

    /// <summary>Events as they arrive, with the thread they came on.</summary>
    private sealed class Recorder
    {
        private readonly object m_gate = new();
        private readonly List<(string Name, int Thread)> m_seen = new();

        public EventHandler<T> On<T>(string name) => (_, _) => Add(name);

        /// <summary>
        /// Runs on the thread that raised the event, which is how the tests learn where it came
        /// from. The pulse wakes WaitFor to count again.
        /// </summary>
        public void Add(string name)
        {
            lock (m_gate)
            {
                m_seen.Add((name, Environment.CurrentManagedThreadId));
                Monitor.PulseAll(m_gate);
            }
        }

        public (string Name, int Thread)[] Seen
        {
            // Returns a copy made under the lock, so a caller can go through it while more events
            // arrive.
            get { lock (m_gate) return m_seen.ToArray(); }
        }

        public IReadOnlyList<string> Names => Seen.Select(s => s.Name).ToArray();

        /// <summary>Waits for the count to reach <paramref name="count"/>; a stuck network fails instead of hanging.</summary>
        public void WaitFor(int count)
        {
            // The count is the total since the recorder was made, not the number still to come.
            // Monitor.Wait gives up the lock while it waits, so Add can get in, and the loop
            // counts again after each pulse. The patience starts afresh with each wait, so it
            // limits the gap between events rather than the whole wait.
            lock (m_gate)
            {
                while (m_seen.Count < count)
                    if (!Monitor.Wait(m_gate, Patience)) throw new TimeoutException($"only {m_seen.Count} of {count} events came");
            }
        }
    }

    /// <summary>
    /// Attach before loading, or early events are missed. Only a rewarded video has the started and
    /// rewarded events, so those are added on a type check.
    /// </summary>
    private static Recorder Watch(AdUnit unit)
    {
        var r = new Recorder();
        unit.OnAdLoaded += r.On<EventArgs>("loaded");
        unit.OnAdFailedToLoad += (_, e) => r.Add("failed: " + e.Message);
        unit.OnAdOpening += r.On<EventArgs>("opening");
        unit.OnAdClosed += r.On<EventArgs>("closed");
        unit.OnAdLeavingApplication += r.On<EventArgs>("leaving");
        if (unit is RewardBasedVideoAd video)
        {
            video.OnAdStarted += r.On<EventArgs>("started");
            video.OnAdRewarded += (_, e) => r.Add($"rewarded {e.Amount} {e.Type}");
        }
        return r;
    }

    /// <summary>
    /// Only keeps what it is given, so a showing stays open until the test ends it.
    /// </summary>
    private sealed class Presenter : IAdPresenter
    {
        public readonly List<AdShowing> Shown = new();
        public void Present(AdShowing showing) => Shown.Add(showing);
    }

    /// <summary>
    /// Ends the showing inside Present, so the ad is already over when Show returns.
    /// </summary>
    private sealed class ClosingPresenter : IAdPresenter
    {
        public void Present(AdShowing showing) => showing.End(earned: false);
    }

    [Theory]
    [InlineData(AdFill.Fill, "loaded", true)]
    [InlineData(AdFill.Empty, "failed: No fill", false)]
    public void ALoadIsAnsweredAfterItsDelayOnTheTickedClockFromTheNetworksThread(AdFill fill, string answer, bool loads)
    {
        var network = Network(fill);
        var ad = new InterstitialAd(network, "unit");
        var seen = Watch(ad);
        ad.LoadAd(new AdRequest.Builder().Build());

        // Real time passing does not count; only the frames do.
        Thread.Sleep(50);
        // Stops a tenth of a second short of the delay; the next Run covers the rest and must
        // bring the answer.
        Run(network, AdNetwork.DefaultLoadSeconds - 0.1);
        Assert.Empty(seen.Seen);
        Assert.False(ad.IsLoaded());

        Run(network, 0.1);
        Assert.Equal(loads, ad.IsLoaded());
        // The state is ready after the tick, but the event comes from another thread and may
        // arrive later, so it has to be waited for.
        seen.WaitFor(1);
        Assert.Equal([answer], seen.Names);
        Assert.NotEqual(Environment.CurrentManagedThreadId, seen.Seen[0].Thread);
    }

    [Fact]
    public void FlakyFailsAboutHalfTheRequestsTheSameWayForTheSameSeed()
    {
        // Each call makes a new network from the seed, so only the seed can make two lists differ.
        List<bool> Outcomes(int seed)
        {
            var network = Network(AdFill.Flaky, seed);
            network.Presenter = new ClosingPresenter();
            var ad = new InterstitialAd(network, "unit");
            var outcomes = new List<bool>();
            for (int i = 0; i < 200; i++)
            {
                ad.LoadAd(new AdRequest.Builder().Build());
                Run(network, AdNetwork.DefaultLoadSeconds);
                outcomes.Add(ad.IsLoaded());
                if (ad.IsLoaded())
                {
                    // Shown and closed, so the next load can come.
                    ad.Show();
                    Assert.False(ad.IsLoaded());
                }
            }
            return outcomes;
        }

        var first = Outcomes(42);
        Assert.Equal(first, Outcomes(42));
        Assert.NotEqual(first, Outcomes(43));
        // Of 200 even chances about 100 succeed, with a standard deviation near 7, so the range
        // allows a little over four deviations either way. The seed is fixed, so the count does
        // not vary between runs.
        Assert.InRange(first.Count(x => x), 70, 130);
    }

    [Fact]
    public void ARequestFromAFailureHandlerWaitsItsDelaySoRetriesCannotSpin()
    {
        var network = Network(AdFill.Empty);
        var ad = new InterstitialAd(network, "unit");
        int failures = 0;
        ad.OnAdFailedToLoad += (_, _) =>
        {
            // The handler runs on the network's thread while the test reads the count from its
            // own, hence the interlocked increment and the volatile read.
            Interlocked.Increment(ref failures);
            ad.LoadAd(new AdRequest.Builder().Build());
        };
        ad.LoadAd(new AdRequest.Builder().Build());
        // The half frame makes Run tick once more after ten seconds, so rounding cannot leave the
        // tenth answer out.
        Run(network, 10.0 + Frame / 2);
        // One answer a second, and the retry after the tenth is waiting.
        Assert.Equal(10, Volatile.Read(ref failures));
        // The first request and one retry for each of the ten failures.
        Assert.Equal(11, network.LoadRequests);
    }

    [Fact]
    public void AWatchedVideoIsRewardedThenClosedAndOneClosedEarlyIsOnlyClosed()
    {
        var network = Network(AdFill.Fill, videoSeconds: 3);
        var presenter = new Presenter();
        network.Presenter = presenter;
        var video = network.RewardBasedVideo;
        var seen = Watch(video);

        video.LoadAd(new AdRequest.Builder().Build(), "video");
        Run(network, 1);
        video.Show();
        Assert.False(video.IsLoaded());
        var showing = Assert.Single(presenter.Shown);
        Assert.Equal((AdKind.RewardedVideo, 3.0), (showing.Kind, showing.Seconds));
        showing.Click();
        showing.End(earned: true);
        // A second End must change nothing. A repeated reward or close would also upset the second
        // round below, which skips exactly six events.
        showing.End(earned: true);
        seen.WaitFor(6);
        Assert.Equal(["loaded", "opening", "started", "leaving", $"rewarded {AdNetwork.RewardAmount} {AdNetwork.RewardType}", "closed"], seen.Names);
        Assert.DoesNotContain(seen.Seen, s => s.Thread == Environment.CurrentManagedThreadId);

        video.LoadAd(new AdRequest.Builder().Build(), "video");
        Run(network, 1);
        video.Show();
        presenter.Shown[1].End(earned: false);
        // Six events from the first round and four from this one: no click, so no "leaving", and
        // no reward.
        seen.WaitFor(10);
        Assert.Equal(["loaded", "opening", "started", "closed"], seen.Names.Skip(6));
    }

    [Fact]
    public void AnInterstitialNeverRewardsAndShowingWithNothingLoadedDrawsNothing()
    {
        var network = Network(AdFill.Fill);
        var presenter = new Presenter();
        network.Presenter = presenter;
        var ad = new InterstitialAd(network, "unit");
        var seen = Watch(ad);

        // Nothing is loaded yet, so the presenter gets nothing. No event comes of it either, since
        // the list at the end starts with "loaded".
        ad.Show();
        Assert.Empty(presenter.Shown);
        ad.LoadAd(new AdRequest.Builder().Build());
        Run(network, 1);
        ad.Show();
        var showing = Assert.Single(presenter.Shown);
        Assert.Equal((AdKind.Interstitial, AdNetwork.InterstitialCloseSeconds), (showing.Kind, showing.Seconds));
        // Ended as earned on purpose: for an interstitial this still gives only "closed".
        showing.End(earned: true);
        seen.WaitFor(3);
        Assert.Equal(["loaded", "opening", "closed"], seen.Names);
    }

    [Fact]
    public void ADestroyedAdClosesWhatItShowsAndLoadsNoMore()
    {
        var network = Network(AdFill.Fill);
        var presenter = new Presenter();
        network.Presenter = presenter;
        var ad = new InterstitialAd(network, "unit");
        var seen = Watch(ad);
        ad.LoadAd(new AdRequest.Builder().Build());
        Run(network, 1);
        ad.Show();
        // The test never ends the showing itself, so the "closed" event expected below comes from
        // Destroy.
        ad.Destroy();
        Assert.True(presenter.Shown[0].IsOver);
        ad.LoadAd(new AdRequest.Builder().Build());
        Run(network, 2);
        seen.WaitFor(3);
        // Gives the refused load one more frame to answer. A second "loaded" would break the exact
        // list that follows.
        Run(network, Frame);
        Assert.Equal(["loaded", "opening", "closed"], seen.Names);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheNetworkGoesOn()
    {
        var network = Network(AdFill.Fill);
        var ad = new InterstitialAd(network, "unit");
        var seen = new Recorder();
        ad.OnAdLoaded += (_, _) => throw new InvalidOperationException("boom");
        ad.OnAdClosed += seen.On<EventArgs>("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        Run(network, 1);
        ad.Show();
        // The closed event comes after the throwing loaded handler, so its arrival shows that the
        // network still delivers events after the exception.
        seen.WaitFor(1);
        Assert.Equal(1, network.HandlerFailures);
    }

    /// <summary>
    /// The length is checked in the constructor, so the Network helper is not needed: no instance
    /// is left to dispose. NaN has its own case because it fails every comparison, and a plain "not
    /// above zero" check written as &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void AVideoHasALength(double seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdNetwork(AdFill.Fill, 1, seconds));
}
