namespace Crema.Sdk.Ads;

public enum AdKind { Interstitial, RewardedVideo }

/// <summary>
/// Draws an ad the network was asked to show. The network has no window of its own, so the game
/// lends it one; the presenter runs on the main thread and answers through the <see cref="AdShowing"/>.
/// </summary>
public interface IAdPresenter
{
    void Present(AdShowing showing);
}

/// <summary>
/// One ad on screen. The presenter ends it once: the player closed it, or a video ran to its end
/// (which earns the reward). The network then raises its events on its own thread.
/// </summary>
public sealed class AdShowing
{
    private readonly AdNetwork m_network;
    private readonly AdUnit m_unit;

    internal AdShowing(AdNetwork network, AdUnit unit, AdKind kind, double seconds, int creative)
    {
        m_network = network;
        m_unit = unit;
        Kind = kind;
        Seconds = seconds;
        Creative = creative;
    }

    public AdKind Kind { get; }

    /// <summary>For a video, its length; for an interstitial, how long before it may be closed.</summary>
    public double Seconds { get; }

    /// <summary>Which of its house ads the presenter shows; any whole number, the presenter wraps it.</summary>
    public int Creative { get; }

    /// <summary>True once ended; later calls do nothing.</summary>
    public bool IsOver { get; private set; }

    /// <summary>The ad leaves the screen; <paramref name="earned"/> only counts for a video watched to its end.</summary>
    public void End(bool earned)
    {
        if (IsOver) return;
        IsOver = true;
        m_network.EndShowing(m_unit, earned && Kind == AdKind.RewardedVideo);
    }

    /// <summary>The player tapped the advert itself (a store page would open on a phone).</summary>
    public void Click()
    {
        if (!IsOver) m_network.Raise(m_unit.RaiseLeavingApplication);
    }
}
