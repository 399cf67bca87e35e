using Crema.Engine;

namespace Crema.Game;

/// <summary>The advertising manager.</summary>
public sealed partial class Adv : ComponentSingleton<Adv>
{
    public void init1() { }

    /// <summary>Shows an interstitial if one is loaded.</summary>
    public void showInitInterstitial() { }

    /// <summary>Shows a rewarded video if one is loaded; false at once when none is.</summary>
    public void showVideoAd(Action<bool> rPlayCompleted) => rPlayCompleted(false);
}
