namespace Crema.Session;

/// <summary>The game could not be set up (save dir, assets, window); the run exits with code 1.</summary>
internal sealed class SessionException : Exception
{
    public SessionException(string message) : base(message) { }
}
