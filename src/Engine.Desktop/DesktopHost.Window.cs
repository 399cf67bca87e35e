using System.Numerics;
using Raylib_cs;

namespace Crema.Engine.Desktop;

// The window as a player handles it: its icon and place, fullscreen, focus, and the hand cursor.
public sealed partial class DesktopHost
{
    private bool m_handCursor;
    private (int W, int H) m_windowedSize;

    /// <summary>What the game may ask of this window (also made <see cref="AppWindow.Current"/>).</summary>
    public IAppWindow Window { get; }

    /// <summary>Filling the screen (as a borderless window the size of the monitor).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (on) m_windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The window's size and place when not fullscreen, for the settings.</summary>
    public (int X, int Y, int Width, int Height) WindowedBounds
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            var (w, h) = IsFullscreen ? m_windowedSize : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return ((int)at.X, (int)at.Y, w, h);
        }
    }

    public bool HasFocus => Raylib.IsWindowFocused();

    private static void PlaceWindow(DesktopOptions options)
    {
        if (options.IconPath != null && File.Exists(options.IconPath))
        {
            var icon = Raylib.LoadImage(options.IconPath);
            if (icon.Width > 0)
            {
                Raylib.SetWindowIcon(icon);
                Raylib.UnloadImage(icon);
            }
        }
        var at = options.Position is { } p && OnSomeMonitor(p.X, p.Y, options.Width, options.Height) ? p : ((int X, int Y)?)null;
        if (options.FitToScreen)
        {
            var fit = WindowFit.Fit((options.Width, options.Height), at, options.Restored, WorkArea(at), (options.MinWidth, options.MinHeight));
            if ((fit.Width, fit.Height) != (options.Width, options.Height)) Raylib.SetWindowSize(fit.Width, fit.Height);
            Raylib.SetWindowPosition(fit.X, fit.Y);
        }
        else if (at is { } q)
            Raylib.SetWindowPosition(q.X, q.Y);
    }

    // The monitor the window opens on, less the panels the window manager keeps for itself.
    private static ScreenRect WorkArea((int X, int Y)? at)
    {
        int monitor = Raylib.GetCurrentMonitor();
        if (at is { } p)
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var o = Raylib.GetMonitorPosition(i);
                if (p.X >= o.X && p.Y >= o.Y && p.X < o.X + Raylib.GetMonitorWidth(i) && p.Y < o.Y + Raylib.GetMonitorHeight(i)) { monitor = i; break; }
            }
        var m0 = Raylib.GetMonitorPosition(monitor);
        var screen = new ScreenRect((int)m0.X, (int)m0.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if ((X11Screen.WorkArea() ?? WindowsScreen.WorkArea()) is not { } work) return screen;
        int x0 = Math.Max(screen.X, work.X), y0 = Math.Max(screen.Y, work.Y);
        int x1 = Math.Min(screen.X + screen.Width, work.X + work.Width), y1 = Math.Min(screen.Y + screen.Height, work.Y + work.Height);
        return x1 > x0 && y1 > y0 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : screen;
    }

    // A place saved on a monitor that is gone would open the window where nobody sees it.
    private static bool OnSomeMonitor(int x, int y, int w, int h)
    {
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int mw = Raylib.GetMonitorWidth(i), mh = Raylib.GetMonitorHeight(i);
            if (x + w / 2 >= at.X && y + 16 >= at.Y && x + w / 2 < at.X + mw && y + 16 < at.Y + mh) return true;
        }
        return n == 0;
    }

    private void ApplyStartFullscreen()
    {
        if (Options.Fullscreen) SetFullscreen(true);
    }

    private void ShowCursorFor(EventSystem events)
    {
        bool hand = events.IsOverClickable;
        if (hand == m_handCursor) return;
        m_handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>Whether the hand cursor shows now (the pointer is over something clickable).</summary>
    public bool ShowsHandCursor => m_handCursor;

    private sealed class DesktopWindow : IAppWindow
    {
        private readonly DesktopHost m_host;
        public DesktopWindow(DesktopHost host) => m_host = host;
        public bool CanFullscreen => true;
        public bool IsFullscreen => m_host.IsFullscreen;
        public void SetFullscreen(bool on) => m_host.SetFullscreen(on);
        public bool HasFocus => m_host.HasFocus;
        public void Quit() => m_host.RequestClose();
    }
}
