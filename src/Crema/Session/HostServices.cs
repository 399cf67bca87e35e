using Crema.Engine;

namespace Crema.Session;

/// <summary>What the host lends a session: its clock, its sound and its screen size.</summary>
/// <param name="Attach">
/// A host that draws takes the world here, before the first scene is built: the loading screen
/// sizes its work by what that host does (a window uploads the pictures as they come).
/// </param>
internal sealed record HostServices(IClock Clock, IAudioBackend Audio, int ScreenWidth, int ScreenHeight, IAppWindow? Window = null, Action<World>? Attach = null);
