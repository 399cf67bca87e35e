using System.Runtime.InteropServices;

namespace Crema.Engine.Desktop;

/// <summary>The Windows desktop less its taskbar, where the window is fitted as the X work area is elsewhere.</summary>
internal static class WindowsScreen
{
    private const uint SPI_GETWORKAREA = 0x0030;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect { public int Left, Top, Right, Bottom; }

    /// <summary>The primary monitor's work area; null off Windows or when it will not say.</summary>
    public static ScreenRect? WorkArea()
    {
        if (!OperatingSystem.IsWindows()) return null;
        try
        {
            var r = new Rect();
            if (!SystemParametersInfo(SPI_GETWORKAREA, 0, ref r, 0) || r.Right <= r.Left || r.Bottom <= r.Top) return null;
            return new ScreenRect(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern bool SystemParametersInfo(uint action, uint param, ref Rect rect, uint winIni);
}
