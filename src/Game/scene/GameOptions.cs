using Crema.Sdk.Ads;

namespace Crema.Game;

/// <summary>Switches the command line hands to the game; all off for a player.</summary>
public sealed class GameOptions
{
    /// <summary>Every pattern, cup and decoration counts as unlocked.</summary>
    public bool DebugUnlockAll { get; init; }

    /// <summary>Pouring fills a cup in 1 s instead of 10.</summary>
    public bool DebugFastPour { get; init; }

    /// <summary>Where this player's progress, analytics and screenshots are kept.</summary>
    public string SaveDir { get; init; } = "";

    /// <summary>How the ad network answers: every request loads, none does, or half at random.</summary>
    public AdFill Ads { get; init; } = AdFill.Fill;

    /// <summary>How long a rewarded video runs before it pays.</summary>
    public double AdSeconds { get; init; } = AdNetwork.DefaultVideoSeconds;

    /// <summary>The run's ad network, made and stopped by the session; none outside a session.</summary>
    public AdNetwork? AdNetwork { get; init; }

    /// <summary>The options of the run in scope; set by the session before scenes load.</summary>
    public static GameOptions Current
    {
        get => Crema.Engine.RunContext.Current.Get(static () => new GameOptions());
        set => Crema.Engine.RunContext.Current.Set(value);
    }
}
