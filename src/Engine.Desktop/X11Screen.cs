using System.Runtime.InteropServices;

namespace Crema.Engine.Desktop;

/// <summary>What the X server says before and beside the window: whether it answers, and its work area.</summary>
internal static unsafe class X11Screen
{
    private const string X11 = "libX11.so.6";
    private static readonly IntPtr XaCardinal = 6;

    /// <summary>Systems whose windows go through an X server (or Wayland beside one); a Windows program under Wine is not one.</summary>
    public static bool Applies => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// A connection to the display named by DISPLAY, or null when it cannot be opened; GLFW
    /// crashes on a display that does not answer. Keep it open until the window has its own:
    /// an X server with no client left resets, and refuses the next connection meanwhile.
    /// Not known (the check is skipped) when libX11 is not there to ask.
    /// </summary>
    public static Probe? TryOpen(string name, out bool known)
    {
        known = true;
        try
        {
            var display = XOpenDisplayNamed(name);
            return display == IntPtr.Zero ? null : new Probe(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            known = false;
            return null;
        }
    }

    /// <summary>An open display connection, closed on dispose.</summary>
    public sealed class Probe(IntPtr display) : IDisposable
    {
        private IntPtr m_display = display;

        public void Dispose()
        {
            if (m_display == IntPtr.Zero) return;
            _ = XCloseDisplay(m_display);
            m_display = IntPtr.Zero;
        }
    }

    /// <summary>The desktop less its panels, as the window manager publishes it (_NET_WORKAREA); null without one.</summary>
    public static ScreenRect? WorkArea()
    {
        if (!Applies) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
                if (atom == IntPtr.Zero) return null;
                if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XaCardinal,
                        out _, out int format, out var count, out _, out var data) != 0 || data == IntPtr.Zero) return null;
                try
                {
                    if (format != 32 || count < 4) return null;
                    // Format 32 comes back as C longs.
                    var v = (long*)data;
                    return new ScreenRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                }
                finally { _ = XFree(data); }
            }
            finally { _ = XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11, EntryPoint = "XOpenDisplay")] private static extern IntPtr XOpenDisplayNamed(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
}
