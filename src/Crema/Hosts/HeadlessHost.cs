using Crema.Engine;
using Crema.Scripting;
using Crema.Session;

namespace Crema.Hosts;

/// <summary>
/// Runs the game with no window: a fixed 1/60 s a frame as fast as the machine goes, a manual
/// clock that moves with the frames, the reference screen size and no sound.
/// </summary>
internal sealed class HeadlessHost : IGameHost
{
    public const float FrameSeconds = 1f / 60f;

    private readonly ManualClock m_clock = new();
    private readonly NoWindow m_window = new();

    public HeadlessHost(SessionSettings settings)
    {
        Session = GameSession.Start(settings, new HostServices(
            m_clock, new SilentAudioBackend(() => m_clock.RealtimeSinceStartup), UiSpace.ReferenceWidth, UiSpace.ReferenceHeight, m_window));
        Input = new ScriptInput(Session.World);
    }

    public GameSession Session { get; }
    public World World => Session.World;
    public ScriptInput Input { get; }
    /// <summary>Until the pause menu's Quit.</summary>
    public bool IsOpen => !m_window.QuitRequested;
    public FrameStats Stats { get; } = new();
    public bool CanScreenshot => false;

    public void RunFrame()
    {
        Stats.BeginFrame();
        m_clock.Advance(FrameSeconds);
        World.Step(FrameSeconds);
        World.Run.Audio.Update();
        Stats.EndFrame();
    }

    public void SaveScreenshot(string path) =>
        throw new HostException($"cannot save a screenshot to '{path}' without a window; drop --headless");

    public void Dispose() => Session.Dispose();
}
