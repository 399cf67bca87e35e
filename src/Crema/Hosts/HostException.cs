namespace Crema.Hosts;

/// <summary>The host could not do what was asked (no display, no screenshot headless); exit code 1.</summary>
internal sealed class HostException : Exception
{
    public HostException(string message, Exception? inner = null) : base(message, inner) { }
}
