namespace Crema.Engine.Desktop;

/// <summary>The window could not be opened: no display to show it on.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string reason)
        : base($"cannot open a window: {reason}; run with --headless, or under a virtual screen (xvfb-run -a crema)")
    {
    }
}
