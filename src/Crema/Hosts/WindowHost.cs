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
    private const int SmallestTextPixels = 12;

    private readonly DesktopHost m_desktop;
    private readonly ScriptedMouse m_mouse = new();

    private WindowHost(DesktopHost desktop, GameSession session)
    {
        m_desktop = desktop;
        Session = session;
        Input = new ScriptInput(session.World, FeedPointer);
    }

    public static WindowHost Open(SessionSettings settings, WindowSize? size)
    {
        // Another copy on this save dir is refused before its settings are read or moved aside.
        var held = SaveDirLock.Acquire(Path.GetFullPath(settings.SaveDir));
        try { return OpenLocked(settings with { HeldLock = held }, size); }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    private static WindowHost OpenLocked(SessionSettings settings, WindowSize? size)
    {
        // The window opens where and how the player left it, unless --window says otherwise.
        var saved = Game.GameSettings.Load(Path.GetFullPath(settings.SaveDir));
        if (saved.RecoveryError != null) settings.Errors.WriteLine($"crema: {saved.RecoveryError}");
        settings = settings with { UserSettings = saved };
        var options = new DesktopOptions
        {
            IconPath = Path.Combine(Path.GetFullPath(settings.AssetsDir), "ui", "icon.png"),
            Fullscreen = size == null && saved.Fullscreen,
        };
        // The window fits the screen and stops shrinking where the smallest words would fall under 12 px.
        double smallest = SmallestTextPixels / (double)Game.BrewScreen.Layout.MinReadableFont;
        options = options with
        {
            MinWidth = (int)Math.Ceiling(Game.Widgets.Screen.X * smallest),
            MinHeight = (int)Math.Ceiling(Game.Widgets.Screen.Y * smallest),
        };
        if (size is { } s) options = options with { Width = s.Width, Height = s.Height };
        else
        {
            options = options with { FitToScreen = true };
            if (saved.WindowWidth is int w && saved.WindowHeight is int h) options = options with { Width = w, Height = h, Restored = true };
            if (saved.WindowX is int x && saved.WindowY is int y) options = options with { Position = (x, y) };
        }
        // The probe times frames as fast as they go; "fixed" steps them by 1/60 s for repeatable pictures.
        if (Output.ProbeReport.Enabled) options = options with { TargetFps = 0 };
        if (Output.ProbeReport.Fixed) options = options with { FixedDeltaTime = 1f / 60f };
        DesktopHost desktop;
        try { desktop = DesktopHost.Open(options); }
        catch (DisplayUnavailableException e) { throw new HostException(e.Message, e); }
        try
        {
            var session = GameSession.Start(settings, new HostServices(desktop.Clock, desktop.Audio, Screen.Width, Screen.Height, desktop.Window, desktop.Attach));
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
        try { RememberWindow(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { Session.Dispose(); }
        finally { m_desktop.Dispose(); }
    }

    // The next start opens the window where this one was.
    private void RememberWindow()
    {
        var s = Session.UserSettings;
        var (x, y, w, h) = m_desktop.WindowedBounds;
        s.WindowX = x;
        s.WindowY = y;
        s.WindowWidth = w;
        s.WindowHeight = h;
        s.Fullscreen = m_desktop.IsFullscreen;
        s.Save();
    }

    /// <summary>The desktop host under this one, for window tests.</summary>
    public DesktopHost Desktop => m_desktop;

    private sealed class ScriptedMouse : IMouseSource
    {
        public MouseSample Sample { get; set; }
        public MouseSample Read() => Sample;
    }
}
