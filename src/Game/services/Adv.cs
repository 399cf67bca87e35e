using System.Globalization;
using Crema.Engine;
using Crema.Sdk.Ads;

namespace Crema.Game;

/// <summary>
/// The advertising manager: keeps an interstitial and the network's rewarded video loaded, and
/// hands a video's reward to the game on the main thread, once a frame, never inside the
/// network's callback.
/// </summary>
public sealed partial class Adv : ComponentSingleton<Adv>
{
    public const string InterstitialUnitId = "crema-interstitial-between-orders";
    public const string VideoUnitId = "crema-rewarded-bonus";

    public InterstitialAd? interstitial;
    public RewardBasedVideoAd? rewardBasedVideo;

    /// <summary>Actions for the next frame; the network's thread appends, the main thread drains, one lock between them.</summary>
    public readonly List<Action> m_listCallback = new();

    public Action<bool>? mVideoPlayCompleted;

    private AdNetwork? m_network;
    private AdCard? m_card;

    /// <summary>The run's network, or null when the run has none (then no ad ever loads).</summary>
    public AdNetwork? Network => m_network;

    protected override void Awake()
    {
        // A new run brings a new manager; never answer with the last run's.
        inst = this;
        m_network = GameOptions.Current.AdNetwork;
    }

    public void init1()
    {
        if (m_network == null)
        {
            Log.Debug("Adv: this run has no ad network");
            return;
        }
        m_card = World.FindNode(AdScreen.CanvasName)?.GetComponent<AdCard>();
        m_network.Presenter = m_card;
        m_network.Initialize(_ => { });
        initVideoAd();
        initInterstitial();
    }

    public void initVideoAd()
    {
        if (m_network == null) return;
        rewardBasedVideo = m_network.RewardBasedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideo();
    }

    public void RequestRewardBasedVideo()
    {
        Log.Debug("video adUnitId " + VideoUnitId);
        var request = new AdRequest.Builder().Build();
        rewardBasedVideo?.LoadAd(request, VideoUnitId);
    }

    public void initInterstitial()
    {
        if (m_network == null) return;
        Log.Debug("initInterstitial adUnitId " + InterstitialUnitId);
        interstitial = new InterstitialAd(m_network, InterstitialUnitId);
        interstitial.OnAdLoaded += HandleAdLoaded;
        interstitial.OnAdFailedToLoad += HandleAdFailedToLoad;
        interstitial.OnAdOpening += HandleAdOpened;
        interstitial.OnAdClosed += HandleAdClosed;
        interstitial.OnAdLeavingApplication += HandleAdLeavingApplication;
        Log.Debug("initInterstitial adUnitId " + InterstitialUnitId);
        FillInterstitial();
    }

    public void FillInterstitial()
    {
        var request = new AdRequest.Builder().Build();
        interstitial?.LoadAd(request);
    }

    public void showInitInterstitial()
    {
        bool loaded = interstitial?.IsLoaded() ?? false;
        Log.Debug("call showInitInterstitial" + loaded);
        if (loaded) interstitial!.Show();
        else FillInterstitial();
    }

    /// <summary>Shows the video if one is loaded; with none, answers false before it returns and asks for one.</summary>
    public void showVideoAd(Action<bool> rPlayCompleted)
    {
        mVideoPlayCompleted = rPlayCompleted;
        bool loaded = rewardBasedVideo?.IsLoaded() ?? false;
        Log.Debug("call rewardBasedVideo.Show();  IsLoaded " + loaded);
        if (loaded)
        {
            rewardBasedVideo!.Show();
            return;
        }
        rPlayCompleted(false);
        RequestRewardBasedVideo();
    }

    protected override void Update()
    {
        // The network's clock moves with the frames; this also lets last frame's handlers finish first.
        m_network?.Tick(World.Time.RealtimeSinceStartup);
        runPendingCallbacks();
    }

    private void runPendingCallbacks()
    {
        Action[] run;
        lock (m_listCallback)
        {
            if (m_listCallback.Count == 0) return;
            // Taken out under the lock and run outside it: one appended meanwhile waits for the next frame.
            run = m_listCallback.ToArray();
            m_listCallback.Clear();
        }
        foreach (var action in run) action();
    }

    protected override void OnDestroy()
    {
        // The video outlives this scene (a restart builds a new manager); it must not call back into this one.
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
            rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }
        interstitial?.Destroy();
        if (m_network != null && m_card != null && ReferenceEquals(m_network.Presenter, m_card)) m_network.Presenter = null;
    }

    // ---- interstitial handlers (the network's thread) ----

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Debug("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => FillInterstitial();

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Debug("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args)
    {
        Log.Debug("HandleAdClosed event received");
        FillInterstitial();
    }

    public void HandleAdLeavingApplication(object? sender, EventArgs args) => Log.Debug("HandleAdLeavingApplication event received");

    // ---- rewarded-video handlers (the network's thread) ----

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Debug("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Debug("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Debug("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        Log.Debug("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        // Read when the action runs, so a newer caller gets the reward.
        lock (m_listCallback) m_listCallback.Add(() => mVideoPlayCompleted?.Invoke(true));
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Log.Debug("HandleRewardBasedVideoClosed event received");
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Debug("HandleRewardBasedVideoLeftApplication event received");
}
