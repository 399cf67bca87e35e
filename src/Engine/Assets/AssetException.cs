namespace Crema.Engine;

/// <summary>An asset the game cannot start without could not be loaded; the message names its path and the problem.</summary>
public sealed class AssetException(string path, string message) : Exception(message)
{
    public string AssetPath { get; } = path;
}
