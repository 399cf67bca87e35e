using Crema.Engine;

namespace Crema.Game;

/// <summary>The developer switches; both come from the command line and are off for players.</summary>
public sealed class MYDebug : Component
{
    /// <summary>Everything reads as unlocked and purchases cost nothing.</summary>
    public bool isOpen;

    /// <summary>Pouring fills a whole cup per second.</summary>
    public bool flowSpeedTest;
}
