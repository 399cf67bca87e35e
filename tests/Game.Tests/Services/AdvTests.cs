/*
 * Plays the café with an ad network behind it and checks what callers, the screen, the sound and
 * the debug log show of its ads. AdGame starts the run, waits for the launch and then records log
 * lines; both test classes work through it. AdvHandOffTests uses a network that fills nothing and
 * raises rewards by hand, while AdCardTests loads real ads and plays them on the card. A reward is
 * only queued when it is raised and reaches its caller in a later frame, so tests step the game
 * before they look for it. Disposing AdGame puts the shared log filter back.
 */
using Crema.Engine;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;
using Crema.Scripting;
using Crema.Sdk.Ads;

namespace Crema.Game.Tests.Services;

/// <summary>The real café with the run's ad network, past the launch so the first ads are asked for.</summary>
public sealed class AdGame : IDisposable
{
    public const string Card = AdScreen.CanvasName + "/" + AdScreen.Paths.Card;
    public const string Close = AdScreen.CanvasName + "/" + AdScreen.Paths.Close;
    public const string Countdown = AdScreen.CanvasName + "/" + AdScreen.Paths.Countdown;

    /// <summary>
    /// Read by the field initializer, so before the constructor turns Debug on; Dispose writes this
    /// value back.
    /// </summary>
    private readonly LogLevel m_filter = Log.Filter;

    public AdGame(AdFill fill, double adSeconds = AdNetwork.DefaultVideoSeconds)
    {
        Game = GameHarness.Start(1, assets: TestAssets.Dir, options: new GameOptions { Ads = fill, AdSeconds = adSeconds });
        // The empty listener goes in only when the event has none, so a listener the game has
        // already added is left alone.
        if (Messenger.ListenerCount(Constant.TYPE_RECEIVE_ORDER) == 0)
            Messenger.AddListener(Constant.TYPE_RECEIVE_ORDER, () => { });
        // The launch asks for both ads; a second later they are answered.
        Game.WaitUntilVisible(OrderGame.Ok);
        // Attached after the launch, so lines logged during it are missing from Lines and from
        // what LinesWith returns.
        Log.AddSink(Lines);
        Log.Filter = LogLevel.Debug;
    }

    public GameHarness Game { get; }
    public MemoryLogSink Lines { get; } = new();
    /// <summary>
    /// Looked up on each use: after a scene reload this gives the new scene's instance, and a test
    /// that needs the old one must keep its own reference.
    /// </summary>
    public Adv Adv => Adv.inst!;
    public AdNetwork Network => Adv.Network!;
    public AdCard AdCard => Game.Find(AdScreen.CanvasName)!.GetComponent<AdCard>()!;
    public bool CardShown => Game.Find(Card)!.ActiveInHierarchy;
    public bool CloseShown => Game.Find(Close)!.ActiveInHierarchy;
    public string CountdownText => Game.Find(Countdown)!.GetComponent<Text>()!.Value;
    public AudioMgr Audio => G.inst.AudioMgr!;

    public int Received => Game.Events.Count(e => e.Name == Constant.TYPE_RECEIVE_ORDER);

    /// <summary>
    /// Compares the whole line, not a part of it, and counts everything since the sink was
    /// attached, so tests expect running totals.
    /// </summary>
    public int LinesWith(string text) => Lines.MessagesAt(LogLevel.Debug).Count(l => l == text);

    /// <summary>
    /// Steps one sixtieth of a second, enough for queued rewards to be delivered and for a
    /// requested card to appear.
    /// </summary>
    public AdGame Frame()
    {
        Game.Step(1 / 60.0);
        return this;
    }

    public void Dispose()
    {
        Game.Dispose();
        Log.Filter = m_filter;
    }
}

public sealed class AdvHandOffTests : IDisposable
{
    /// <summary>
    /// With this fill no load succeeds, so showVideoAd answers false at once and a true can come
    /// only from a reward the test raises itself.
    /// </summary>
    private readonly AdGame m_ads = new(AdFill.Empty);
    private readonly List<bool> m_first = new(), m_second = new();

    public void Dispose() => m_ads.Dispose();

    /// <summary>
    /// Wait returns once the handler has, so its log line is written and the reward is queued
    /// before the test goes on; an exception in the handler would surface here too.
    /// </summary>
    private static void RewardFromAnotherThread(Adv adv) =>
        Task.Run(() => adv.HandleRewardBasedVideoRewarded(null, new Reward(AdNetwork.RewardType, AdNetwork.RewardAmount))).Wait();

    [Fact]
    public void WithNoVideoTheCallerHearsFalseBeforeTheCallReturnsAndANewVideoIsAskedForEachTime()
    {
        var adv = m_ads.Adv;
        // The launch has already made requests, so only the difference from this count is checked.
        int requests = m_ads.Network.LoadRequests;
        adv.showVideoAd(m_first.Add);
        Assert.Equal([false], m_first);
        adv.showVideoAd(m_second.Add);
        Assert.Equal([false], m_second);
        Assert.Equal(requests + 2, m_ads.Network.LoadRequests);
        Assert.Equal(2, m_ads.LinesWith("call rewardBasedVideo.Show();  IsLoaded False"));
        Assert.Equal(2, m_ads.LinesWith("video adUnitId " + Adv.VideoUnitId));
        // Three seconds let both new requests be answered; those failures must not call either
        // caller a second time.
        m_ads.Game.Step(3);
        Assert.Equal([false, false], m_first.Concat(m_second));
        Assert.False(m_ads.CardShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EachRewardReachesTheLatestCallerOnceInTheNextFrame(int rewards)
    {
        var adv = m_ads.Adv;
        adv.showVideoAd(m_first.Add);
        // Drops the false that came at once. The callback stays registered, so whatever lands in
        // the list from here on is a reward.
        m_first.Clear();
        for (int i = 0; i < rewards; i++) RewardFromAnotherThread(adv);
        Assert.Empty(m_first);
        Assert.Equal(rewards, m_ads.LinesWith($"HandleRewardBasedVideoRewarded event received for {AdNetwork.RewardAmount} {AdNetwork.RewardType}"));

        // One frame empties the whole queue: with two rewards the list goes from empty to two
        // trues in this single step. The further second below shows that none is delivered again.
        m_ads.Frame();
        Assert.Equal(Enumerable.Repeat(true, rewards), m_first);
        m_ads.Game.Step(1);
        Assert.Equal(rewards, m_first.Count);
    }

    /// <summary>
    /// The callback is picked at delivery, not when the reward is raised. The first caller
    /// therefore keeps only its false, and the second gets its own false and then the true.
    /// </summary>
    [Fact]
    public void ACallBetweenTheRewardAndTheFrameTakesTheReward()
    {
        var adv = m_ads.Adv;
        adv.showVideoAd(m_first.Add);
        RewardFromAnotherThread(adv);
        adv.showVideoAd(m_second.Add);
        m_ads.Frame();
        Assert.Equal([false], m_first);
        Assert.Equal([false, true], m_second);
    }

    [Fact]
    public void AnInterstitialWithNothingLoadedShowsNothingAndAsksForOne()
    {
        int requests = m_ads.Network.LoadRequests;
        m_ads.Adv.showInitInterstitial();
        // The logged line is the method's name with the loaded state joined straight on, hence
        // False here and True when an ad is ready.
        Assert.Equal(1, m_ads.LinesWith("call showInitInterstitialFalse"));
        Assert.Equal(requests + 1, m_ads.Network.LoadRequests);
        m_ads.Frame();
        Assert.False(m_ads.CardShown);
    }

    [Fact]
    public void FailedLoadsAreAskedAgainAtTheNetworksPaceNotInALoop()
    {
        // Thirty seconds at one answer a second add about 30 requests. The margin of one allows
        // for where between two answers the step begins; retrying without a pause would go far
        // beyond it.
        int requests = m_ads.Network.LoadRequests;
        m_ads.Game.Step(30);
        // The interstitial is asked for again after every failure, one answer a second; the video waits for a caller.
        Assert.InRange(m_ads.Network.LoadRequests - requests, 29, 31);
        Assert.False(m_ads.Adv.interstitial!.IsLoaded());
        Assert.False(m_ads.Adv.rewardBasedVideo!.IsLoaded());
    }

    [Fact]
    public void RewardsFromEightThreadsAtOnceAreEachDeliveredOnceOnTheMainThread()
    {
        const int Threads = 8, Each = 10_000;
        // 80,000 debug lines would only measure the log.
        Log.Filter = LogLevel.Error;
        var adv = m_ads.Adv;
        int main = Environment.CurrentManagedThreadId;
        int delivered = 0, offMain = 0;
        // Set directly instead of through showVideoAd, which would first answer false and trip the
        // exception below. The counters need no lock as long as delivery stays on the main thread,
        // which offMain checks.
        adv.mVideoPlayCompleted = ok =>
        {
            if (!ok) throw new InvalidOperationException("a reward came as false");
            delivered++;
            if (Environment.CurrentManagedThreadId != main) offMain++;
        };
        var reward = new Reward(AdNetwork.RewardType, AdNetwork.RewardAmount);
        // Holds the threads until all eight have arrived, so that their appends really overlap.
        using var start = new Barrier(Threads);
        var raisers = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < Each; i++) adv.HandleRewardBasedVideoRewarded(null, reward);
        })).ToList();
        raisers.ForEach(t => t.Start());

        // The frames drain while the threads are still appending.
        while (raisers.Any(t => t.IsAlive)) m_ads.Frame();
        raisers.ForEach(t => t.Join());
        // A thread can append after the last drain and end before the loop looks again, so one
        // more frame is needed after the joins. The half second that follows would expose a second
        // delivery.
        m_ads.Frame();
        m_ads.Game.Step(0.5);

        Assert.Equal(Threads * Each, delivered);
        Assert.Equal(0, offMain);
        lock (adv.m_listCallback) Assert.Empty(adv.m_listCallback);
    }

    [Fact]
    public void TheOtherVideoEntryAnswersAtOnce()
    {
        // Answers true before returning, although this game's ad network has nothing to show.
        var answers = new List<bool>();
        VantaSdk.playVideo(answers.Add);
        Assert.Equal([true], answers);
    }
}

public sealed class AdCardTests : IDisposable
{
    /// <summary>
    /// Null until Start has built the game, because each test picks its own fill and video length.
    /// </summary>
    private AdGame? m_ads;

    public void Dispose() => m_ads?.Dispose();

    private AdGame Start(AdFill fill = AdFill.Fill, double adSeconds = AdNetwork.DefaultVideoSeconds)
    {
        m_ads = new AdGame(fill, adSeconds);
        // Loads are answered after a second, so 1.1 s leaves a little room. The asserts stop a
        // test here if an ad it depends on never loaded.
        m_ads.Game.Step(1.1);
        Assert.True(m_ads.Adv.interstitial!.IsLoaded());
        Assert.True(m_ads.Adv.rewardBasedVideo!.IsLoaded());
        return m_ads;
    }

    [Fact]
    public void AnInterstitialCoversTheGameHoldsItsSoundsAndClosesOnlyAfterItsWait()
    {
        var ads = Start();
        ads.Adv.showInitInterstitial();
        Assert.Equal(1, ads.LinesWith("call showInitInterstitialTrue"));
        ads.Frame();
        Assert.True(ads.CardShown);
        Assert.Equal("Advertisement", ads.Game.Find(AdGame.Card + "/Tag")!.GetComponent<Text>()!.Value);
        Assert.NotNull(ads.Game.Find(AdScreen.CanvasName + "/" + AdScreen.Paths.Picture)!.GetComponent<Image>()!.Sprite);
        Assert.Equal("Close in 2", ads.CountdownText);
        Assert.False(ads.CloseShown);
        Assert.True(ads.Audio.isPaused());
        Assert.True(ads.Audio.MusicPlayer.Mute && ads.Audio.SoundPlayer.Mute);

        // A tap on the ticket's OK lands on the card, not on the game.
        var ok = ads.Game.Find(OrderGame.Ok)!;
        // The harness refuses to click a covered button, which proves the cover but sends no tap.
        // The raw pointer below does send one, pressed and released in separate frames, and still
        // no order is received.
        var e = Assert.Throws<ScriptRuntimeException>(() => ads.Game.Click(OrderGame.Ok));
        Assert.Contains("covered at its centre by '" + AdGame.Card + "'", e.Message);
        var pointer = EventSystem.For(ads.Game.World).Pointer;
        pointer.SetPointer(UiSpace.ScreenCenter(ok), true);
        ads.Frame();
        pointer.SetPointer(UiSpace.ScreenCenter(ok), false);
        ads.Frame();
        Assert.Equal(0, ads.Received);

        // With the frames stepped above, a little over one second has passed, so the remainder of
        // just under a second is shown as 1.
        ads.Game.Step(1);
        Assert.Equal("Close in 1", ads.CountdownText);
        Assert.False(ads.CloseShown);
        ads.Game.WaitUntilVisible(AdGame.Close);
        // The tolerance of 0.02 s is slightly more than one frame of about 0.0167 s, since the
        // button can appear only on a frame.
        Assert.InRange(ads.AdCard.Elapsed, 2f - 0.02f, 2f + 0.02f);
        ads.Game.Click(AdGame.Close);
        Assert.False(ads.CardShown);
        Assert.False(ads.Audio.isPaused());
        Assert.False(ads.Audio.MusicPlayer.Mute || ads.Audio.SoundPlayer.Mute);

        // The same click that threw under the card now goes through, and Received moves from 0 to
        // 1.
        ads.Game.Click(OrderGame.Ok);
        Assert.Equal(1, ads.Received);
        // Closing asked for the next one.
        Assert.Equal(1, ads.LinesWith("HandleAdClosed event received"));
        ads.Game.Step(1.1);
        Assert.True(ads.Adv.interstitial!.IsLoaded());
        Assert.Equal(1, ads.LinesWith("HandleAdLoaded event received"));
    }

    [Fact]
    public void AVideoWatchedToItsEndPaysOnceAndTheNextIsAskedFor()
    {
        var ads = Start(adSeconds: 3);
        var answers = new List<bool>();
        ads.Adv.showVideoAd(answers.Add);
        ads.Frame();
        Assert.True(ads.CardShown);
        // Unlike the interstitial, a video can be closed from its first frame; leaving early costs
        // the reward.
        Assert.True(ads.CloseShown);
        Assert.Equal("Reward in 3 s", ads.CountdownText);

        // One frame plus 2.9 s is about 2.92 s, just short of the 3 s video; the next 0.15 s takes
        // it to about 3.07 s and past the end.
        ads.Game.Step(2.9);
        Assert.True(ads.CardShown);
        Assert.Empty(answers);
        ads.Game.Step(0.15);
        Assert.False(ads.CardShown);
        Assert.Equal([true], answers);
        Assert.Equal(1, ads.LinesWith("HandleRewardBasedVideoClosed event received"));

        ads.Game.Step(1.1);
        Assert.Equal([true], answers);
        Assert.True(ads.Adv.rewardBasedVideo!.IsLoaded());
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndTheCallerHearsNothing()
    {
        var ads = Start();
        var answers = new List<bool>();
        ads.Adv.showVideoAd(answers.Add);
        ads.Game.Step(AdNetwork.DefaultVideoSeconds - 1);
        Assert.Equal("Reward in 1 s", ads.CountdownText);
        ads.Game.Click(AdGame.Close);
        Assert.False(ads.CardShown);
        // Long enough for a late answer to arrive and for the next video to load. The caller gets
        // nothing at all, not even false.
        ads.Game.Step(3);
        Assert.Empty(answers);
        Assert.Equal(0, ads.LinesWith($"HandleRewardBasedVideoRewarded event received for {AdNetwork.RewardAmount} {AdNetwork.RewardType}"));
        Assert.True(ads.Adv.rewardBasedVideo!.IsLoaded());
    }

    [Fact]
    public void TheInterstitialRuleReadsTheHostClockSoHeadlessRunsWaitAMinuteOfGameTime()
    {
        var ads = Start();
        var brew = G.inst.GameMgr!;
        // The launch has used up part of the clock, so the step covers only what is left to reach
        // 30 s. An ad is loaded already, which leaves the time as the reason for the refusal; at
        // 60.05 s the same call shows the card.
        ads.Game.Step(30 - ads.Game.Time);
        brew.showInitInterstitial();
        ads.Frame();
        Assert.False(ads.CardShown);
        Assert.Equal(0, ads.LinesWith("call showInitInterstitialTrue"));

        ads.Game.Step(60.05 - ads.Game.Time);
        brew.showInitInterstitial();
        ads.Frame();
        Assert.True(ads.CardShown);
    }

    [Fact]
    public void ARestartUnderAVideoClosesItUnpaidAndTheNewSceneAloneHearsTheNextReward()
    {
        var ads = Start(adSeconds: 2);
        var old = ads.Adv;
        // Both scenes' callers write to this one list, so a single true at the end means the
        // interrupted video paid nothing and the new one paid once.
        var answers = new List<bool>();
        old.showVideoAd(answers.Add);
        ads.Frame();
        Assert.True(ads.Audio.isPaused());
        ads.Game.World.LoadScene(LoadingScene.SceneName);
        ads.Game.WaitUntilVisible(OrderGame.Ok);
        ads.Game.Step(1.1);

        var adv = ads.Adv;
        Assert.NotSame(old, adv);
        Assert.Same(adv, Adv.inst);
        Assert.True(adv.rewardBasedVideo!.IsLoaded());
        Assert.False(ads.Audio.isPaused());
        adv.showVideoAd(answers.Add);
        ads.Game.Step(2.2);
        Assert.Equal([true], answers);
        lock (old.m_listCallback) Assert.Empty(old.m_listCallback);
    }
}
