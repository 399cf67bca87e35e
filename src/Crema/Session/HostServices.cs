using Crema.Engine;

namespace Crema.Session;

/// <summary>What the host lends a session: its clock, its sound and its screen size.</summary>
internal sealed record HostServices(IClock Clock, IAudioBackend Audio, int ScreenWidth, int ScreenHeight, IAppWindow? Window = null);
