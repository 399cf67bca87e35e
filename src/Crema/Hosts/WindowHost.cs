using Crema.Cli;
using Crema.Session;

namespace Crema.Hosts;

/// <summary>The game in a window (waiting on the desktop host).</summary>
internal static class WindowHost
{
    public static IGameHost Open(SessionSettings settings, WindowSize? size) =>
        throw new HostException("no window yet");
}
