/*
 * Opens a second connection to the X server, asks for raw button events on the root window and
 * turns them into a list of left-button states. TryOpen checks that the server and libraries can
 * do this, and only then runs the constructor, which selects the events. They then queue on the
 * connection until Drain empties it. Raw events come from the whole screen and carry no window
 * position, so the caller pairs them with PointerOnScreen to tell whose press it was. Dispose
 * closes the connection, after which both reads report nothing.
 */
using System.Runtime.InteropServices;

namespace Crema.Engine.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, read from the X server's raw
/// input events on a connection of our own. The window's polled state loses a tap that begins
/// and ends between two frames; these do not. Null when there is no X server with XInput 2.
/// </summary>
internal sealed unsafe class X11ButtonEdges : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    private IntPtr m_display;
    /// <summary>
    /// The number the server gave the XInput extension on this connection; Drain compares it, since
    /// other extensions can send generic events too.
    /// </summary>
    private readonly int m_opcode;
    private readonly IntPtr m_root;

    private X11ButtonEdges(IntPtr display, int opcode)
    {
        m_display = display;
        m_opcode = opcode;
        m_root = XDefaultRootWindow(display);
        byte* bits = stackalloc byte[4];
        // One bit per event number: 15 sets bit 7 of byte 1, and 16 sets bit 0 of byte 2, so four
        // bytes are enough.
        bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        _ = XISelectEvents(display, m_root, &mask, 1);
        // Xlib buffers requests; flushing makes the selection take effect now instead of at the
        // first Drain.
        _ = XFlush(display);
    }

    public static X11ButtonEdges? TryOpen()
    {
        // Elsewhere the window's own events are all there is; under Wine DISPLAY is set, but libX11 is not a Windows library.
        if (!X11Screen.Applies || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) { _ = XCloseDisplay(display); return null; }
            int major = 2, minor = 2;
            // The call takes the version we want and writes back the one the server offers; zero
            // means success, so an older server is turned down here.
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) { _ = XCloseDisplay(display); return null; }
            return new X11ButtonEdges(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The left button's edges since the last call (true = went down), oldest first.</summary>
    public void Drain(List<bool> edges)
    {
        if (m_display == IntPtr.Zero) return;
        // Xlib writes a whole XEvent here, a union padded to 24 C longs, whichever event arrives.
        var ev = stackalloc long[24];
        // XNextEvent blocks on an empty queue, so it runs only while XPending counts something
        // waiting.
        while (XPending(m_display) > 0)
        {
            _ = XNextEvent(m_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != m_opcode) continue;
            // The button data is held apart from the event and must be fetched; once fetched it
            // has to be freed, hence the finally.
            if (XGetEventData(m_display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype is XI_RawButtonPress or XI_RawButtonRelease)
                {
                    var raw = (XIRawEvent*)cookie->data;
                    // For button events detail is the button number, and 1 is the left.
                    if (raw->detail == 1) edges.Add(cookie->evtype == XI_RawButtonPress);
                }
            }
            finally { XFreeEventData(m_display, cookie); }
        }
    }

    /// <summary>Where the pointer is on the whole screen, in pixels from its top-left.</summary>
    public bool PointerOnScreen(out int x, out int y)
    {
        x = y = 0;
        if (m_display == IntPtr.Zero) return false;
        // Zero means the pointer is on a different X screen from this root window.
        return XQueryPointer(m_display, m_root, out _, out _, out x, out y, out _, out _, out _) != 0;
    }

    public void Dispose()
    {
        if (m_display == IntPtr.Zero) return;
        _ = XCloseDisplay(m_display);
        // Clearing the handle makes a second Dispose harmless and stops later reads from using a
        // closed display.
        m_display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>
    /// Read straight through a native pointer, so order and widths must match C: with 64-bit longs,
    /// detail sits at byte 56. The native struct goes on after flags, which is fine for reading
    /// only.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, long* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
