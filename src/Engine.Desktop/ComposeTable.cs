using System.Runtime.InteropServices;

namespace Crema.Engine.Desktop;

/// <summary>
/// The input method GLFW opens parses the locale's whole compose table (thousands of dead-key
/// sequences) while the window is created: 17–30 ms of every start. A window whose text needs
/// no compose sequences points libX11 at an empty table instead; keys and plain typed
/// characters arrive as before. A table the player named in XCOMPOSEFILE is kept.
/// </summary>
internal static class ComposeTable
{
    public static void SkipUnlessNeeded(bool needed)
    {
        if (needed || !OperatingSystem.IsLinux()) return;
        // libX11 reads the variable from the C environment, which Environment does not reach.
        // A failed setenv leaves libX11 reading its own table, as before: nothing to do about it.
        _ = setenv("XCOMPOSEFILE", "/dev/null", 0);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);
}
