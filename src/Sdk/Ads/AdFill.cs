namespace Crema.Sdk.Ads;

/// <summary>How the stand-in network answers load requests.</summary>
public enum AdFill
{
    /// <summary>Every request loads.</summary>
    Fill,
    /// <summary>Every request fails with no fill.</summary>
    Empty,
    /// <summary>Each request fails with even odds, drawn from the network's own seeded random.</summary>
    Flaky,
}
