namespace Crema.Sdk.Ads;

/// <summary>Why a load did not fill.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}

/// <summary>What a watched video earned.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>Handed to the initialise callback once the network is ready.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(AdFill fill) => Fill = fill;

    public AdFill Fill { get; }
}
