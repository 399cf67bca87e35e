using System.Numerics;
using Crema.Cli;
using Crema.Engine;
using Crema.Engine.Desktop;
using Crema.Scripting;
using Crema.Session;

namespace Crema.Hosts;

/// <summary>
/// The game in a window: the desktop host steps the world at the real frame time, draws it and
/// reads the mouse. Script input replaces the mouse as the window's pointer source, so it takes
/// the same path into the game as a player's hand.
/// </summary>
internal sealed class WindowHost : IGameHost
{
    private readonly DesktopHost m_desktop;
    private readonly ScriptedMouse m_mouse = new();

    private WindowHost(DesktopHost desktop, GameSession session)
    {
        m_desktop = desktop;
        Session = session;
        Input = new ScriptInput(session.World, FeedPointer);
        desktop.Attach(session.World);
    }

    public static WindowHost Open(SessionSettings settings, WindowSize? size)
    {
        var options = new DesktopOptions();
        if (size is { } s) options = options with { Width = s.Width, Height = s.Height };
        // The probe times frames as fast as they go; "fixed" steps them by 1/60 s for repeatable pictures.
        if (Output.ProbeReport.Enabled) options = options with { TargetFps = 0 };
        if (Output.ProbeReport.Fixed) options = options with { FixedDeltaTime = 1f / 60f };
        DesktopHost desktop;
        try { desktop = DesktopHost.Open(options); }
        catch (DisplayUnavailableException e) { throw new HostException(e.Message, e); }
        try
        {
            var session = GameSession.Start(settings, new HostServices(desktop.Clock, desktop.Audio, Screen.Width, Screen.Height));
            return new WindowHost(desktop, session);
        }
        catch
        {
            desktop.Dispose();
            throw;
        }
    }

    public GameSession Session { get; }
    public World World => Session.World;
    public ScriptInput Input { get; }
    public bool IsOpen => !m_desktop.ShouldClose;
    public FrameStats Stats => m_desktop.Stats;
    public bool CanScreenshot => true;
    public DrawCounts Draws => m_desktop.Draws;

    public void RunFrame() => m_desktop.Frame();

    public void SaveScreenshot(string path)
    {
        if (m_desktop.FrameCount == 0) m_desktop.Frame();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        try { m_desktop.TakeScreenshot(path); }
        catch (IOException e) { throw new HostException($"cannot save the screenshot '{path}': {e.Message}", e); }
    }

    // The first scripted move takes the pointer over from the real mouse for the rest of the run.
    private void FeedPointer(Vector2 screen, bool down)
    {
        m_mouse.Sample = new MouseSample(new Vector2(screen.X, Screen.Height - screen.Y), down);
        if (m_desktop.Mouse != m_mouse) m_desktop.Mouse = m_mouse;
    }

    public void Dispose()
    {
        try { Session.Dispose(); }
        finally { m_desktop.Dispose(); }
    }

    private sealed class ScriptedMouse : IMouseSource
    {
        public MouseSample Sample { get; set; }
        public MouseSample Read() => Sample;
    }
}
