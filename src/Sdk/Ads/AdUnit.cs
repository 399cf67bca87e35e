namespace Crema.Sdk.Ads;

/// <summary>
/// What interstitials and videos share: one load at a time, a loaded flag, and the events the
/// network raises on its own thread. The flags are the network's, behind its lock.
/// </summary>
public abstract class AdUnit
{
    internal AdUnit(AdNetwork network, AdKind kind)
    {
        Network = network ?? throw new ArgumentNullException(nameof(network));
        Kind = kind;
        Order = network.NextUnitOrder();
    }

    internal AdNetwork Network { get; }
    internal AdKind Kind { get; }

    /// <summary>Creation order; loads due at the same moment are answered in this order.</summary>
    internal int Order { get; }

    internal bool Loaded, Loading, Destroyed;
    internal AdShowing? Showing;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public bool IsLoaded() => Network.IsLoaded(this);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailedToLoad(AdFailedToLoadEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>A full-screen ad for one ad unit; it can be closed after a short wait.</summary>
public sealed class InterstitialAd : AdUnit
{
    public InterstitialAd(AdNetwork network, string adUnitId) : base(network, AdKind.Interstitial)
    {
        AdUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));
    }

    public string AdUnitId { get; }

    /// <summary>Asks for an ad; the answer comes as loaded or failed-to-load after the network's delay.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Network.Load(this);
    }

    /// <summary>Shows the loaded ad; does nothing when none is loaded.</summary>
    public void Show() => Network.Show(this);

    /// <summary>Lets go of the ad: no more loads, and an ad on screen is closed.</summary>
    public void Destroy() => Network.Destroy(this);
}

/// <summary>The network's one rewarded video; watching it to the end earns a reward.</summary>
public sealed class RewardBasedVideoAd : AdUnit
{
    internal RewardBasedVideoAd(AdNetwork network) : base(network, AdKind.RewardedVideo) { }

    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>The unit the latest load asked for.</summary>
    public string? AdUnitId { get; private set; }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));
        Network.Load(this);
    }

    public void Show() => Network.Show(this);

    internal void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);
    internal void RaiseRewarded(Reward reward) => OnAdRewarded?.Invoke(this, reward);
}
