namespace Crema.Session;

/// <summary>The desktop systems the game knows the conventions of.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>
/// Where progress lives by default on each system: the folder players and backup tools look in
/// there. Builds before this one used the Linux rule everywhere, so on Windows and macOS a save
/// may still sit at that older place (see <see cref="SaveDirMove"/>).
/// </summary>
internal static class SaveDirs
{
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>%APPDATA%\Crema, ~/Library/Application Support/Crema, or the XDG data dir's crema.</summary>
    public static string Default(Func<string, string?> env, DesktopSystem system)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData) || !IsRooted(appData, system))
                    appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                if (string.IsNullOrEmpty(appData))
                    throw new Cli.UsageException("cannot find the AppData folder for the save dir; pass --save-dir DIR");
                return Join(system, appData, "Crema");
            case DesktopSystem.MacOS:
                return Join(system, Home(env, system), "Library", "Application Support", "Crema");
            default:
                return Xdg(env, system);
        }
    }

    /// <summary>Where builds before this one kept progress on this system, when that is not <see cref="Default"/>.</summary>
    public static string? Earlier(Func<string, string?> env, DesktopSystem system)
    {
        if (system == DesktopSystem.Linux) return null;
        try { return Xdg(env, system); }
        catch (Cli.UsageException) { return null; }
    }

    private static string Xdg(Func<string, string?> env, DesktopSystem system)
    {
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && IsRooted(xdg, system)) return Join(system, xdg, "crema");
        return Join(system, Home(env, system), ".local", "share", "crema");
    }

    private static string Home(Func<string, string?> env, DesktopSystem system)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new Cli.UsageException("cannot find a home folder for the save dir; pass --save-dir DIR");
        return home;
    }

    // Spelt out rather than left to Path, so each system's rule can be checked on any other.
    private static bool IsRooted(string path, DesktopSystem system) => system != DesktopSystem.Windows
        ? path.StartsWith('/')
        : path.StartsWith(@"\\", StringComparison.Ordinal) || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/');

    private static string Join(DesktopSystem system, string first, params string[] rest)
    {
        char sep = system == DesktopSystem.Windows ? '\\' : '/';
        var path = first.TrimEnd('/', sep);
        foreach (var part in rest) path += sep + part;
        return path;
    }
}
