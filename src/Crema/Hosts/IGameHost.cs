using Crema.Engine;
using Crema.Scripting;
using Crema.Session;

namespace Crema.Hosts;

/// <summary>What runs the frames of a session: a window, or nothing but a fixed clock.</summary>
internal interface IGameHost : IDisposable
{
    GameSession Session { get; }
    World World => Session.World;

    /// <summary>Script input, fed into the same pointer path as the mouse.</summary>
    ScriptInput Input { get; }

    /// <summary>False once the player closed the window.</summary>
    bool IsOpen { get; }

    FrameStats Stats { get; }

    /// <summary>Runs one frame: steps the world (and draws, in a window).</summary>
    void RunFrame();

    bool CanScreenshot { get; }

    /// <summary>Writes the last drawn frame as a PNG.</summary>
    void SaveScreenshot(string path);
}
