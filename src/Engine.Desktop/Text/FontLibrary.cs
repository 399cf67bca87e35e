using System.Diagnostics;

namespace Crema.Engine.Desktop;

/// <summary>
/// The window's two faces, regular and bold, from the system's fonts (asked of fontconfig at run
/// time on Linux, looked up in the fonts folders on Windows and macOS, so no font file ships with
/// the game); the built-in font when none is found.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised this tall; labels scale them down.</summary>
    public const int BaseSize = 64;

    private FontLibrary(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public bool IsBuiltIn => Regular.Source == "built-in";

    public FontFace For(bool bold) => bold ? Bold : Regular;

    /// <summary>The faces found and rasterised on a worker, so it runs while the window opens.</summary>
    internal sealed record PreparedFaces(string? RegularPath, string? BoldPath, FontFace.Prepared? Regular, FontFace.Prepared? Bold);

    /// <summary>Starts finding and rasterising the faces on a worker; needs no window.</summary>
    internal static Task<PreparedFaces> Prepare() => Task.Run(() =>
    {
        var (regularPath, boldPath) = FindFaces();
        var regular = regularPath != null ? FontFace.Prepare(regularPath, BaseSize) : null;
        var bold = regular != null && boldPath != null && boldPath != regularPath ? FontFace.Prepare(boldPath, BaseSize) : null;
        return new PreparedFaces(regularPath, boldPath, regular, bold);
    });

    /// <summary>Uploads faces prepared by <see cref="Prepare"/>; needs the window open.</summary>
    internal static FontLibrary Load(Task<PreparedFaces> prepared)
    {
        var p = prepared.GetAwaiter().GetResult();
        var regular = p.Regular != null ? FontFace.Upload(p.Regular) : null;
        if (regular == null) return FallBack(p.RegularPath);
        var bold = p.Bold != null ? FontFace.Upload(p.Bold) : null;
        return new FontLibrary(regular, bold ?? regular);
    }

    private static FontLibrary FallBack(string? regularPath)
    {
        Log.Warning(NoFontWarning(regularPath));
        var builtIn = FontFace.BuiltIn();
        return new FontLibrary(builtIn, builtIn);
    }

    private static string NoFontWarning(string? regularPath)
    {
        string where = OperatingSystem.IsWindows() ? FontFolders.Describe(FontFolders.WindowsFolders(Environment.GetEnvironmentVariable), FontFolders.Windows)
            : OperatingSystem.IsMacOS() ? FontFolders.Describe(FontFolders.MacFolders(Environment.GetEnvironmentVariable), FontFolders.MacOS)
            : $"fc-match sans-serif gave {regularPath ?? "nothing"}";
        if (regularPath != null && !where.StartsWith("fc-match", StringComparison.Ordinal)) where += $"; {regularPath} did not load";
        return $"text: no usable system font ({where}); using the built-in pixel font";
    }

    /// <summary>Loads the faces; needs the window open. Says so in the log, once, if it falls back.</summary>
    public static FontLibrary Load()
    {
        var (regularPath, boldPath) = FindFaces();
        var regular = regularPath != null ? FontFace.Load(regularPath, BaseSize) : null;
        if (regular == null)
        {
            Log.Platform(LogLevel.Warning, NoFontWarning(regularPath));
            var builtIn = FontFace.BuiltIn();
            return new FontLibrary(builtIn, builtIn);
        }
        var bold = boldPath != null && boldPath != regularPath ? FontFace.Load(boldPath, BaseSize) : null;
        return new FontLibrary(regular, bold ?? regular);
    }

    /// <summary>The metrics of the two faces the window would load, read without it; null when no system font loads.</summary>
    public static (GlyphTable Regular, GlyphTable Bold)? SystemMetrics()
    {
        var (regularPath, boldPath) = FindFaces();
        var regular = regularPath != null ? FontFace.ReadMetrics(regularPath, BaseSize) : null;
        if (regular == null) return null;
        var bold = boldPath != null && boldPath != regularPath ? FontFace.ReadMetrics(boldPath, BaseSize) : null;
        return (regular, bold ?? regular);
    }

    /// <summary>
    /// The regular and bold files: asked of fontconfig once (both at the same time), then kept in
    /// the user's cache folder, so later starts spawn no process while both files are still there.
    /// </summary>
    internal static (string? Regular, string? Bold) FindFaces(string? cacheFile = null)
    {
        // No fontconfig there; a look in a few folders costs less than a cache would.
        if (OperatingSystem.IsWindows()) return FontFolders.Find(FontFolders.WindowsFolders(Environment.GetEnvironmentVariable), FontFolders.Windows);
        if (OperatingSystem.IsMacOS()) return FontFolders.Find(FontFolders.MacFolders(Environment.GetEnvironmentVariable), FontFolders.MacOS);
        cacheFile ??= DefaultCacheFile();
        if (cacheFile != null && ReadCache(cacheFile) is { } cached) return cached;
        var regular = Task.Run(() => FindSystemFont("sans-serif"));
        var bold = FindSystemFont("sans-serif:bold");
        var found = (regular.Result, bold);
        if (cacheFile != null && found.Result != null) WriteCache(cacheFile, found.Result, bold);
        return found;
    }

    private static string? DefaultCacheFile()
    {
        var dir = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(dir))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            dir = Path.Combine(home, ".cache");
        }
        return Path.Combine(dir, "crema", "fonts.txt");
    }

    private static (string?, string?)? ReadCache(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            var lines = File.ReadAllLines(file);
            if (lines.Length != 2 || !File.Exists(lines[0])) return null;
            if (lines[1].Length > 0 && !File.Exists(lines[1])) return null;
            return (lines[0], lines[1].Length > 0 ? lines[1] : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static void WriteCache(string file, string regular, string? bold)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp" + Environment.ProcessId;
            File.WriteAllLines(temp, new[] { regular, bold ?? "" });
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* no cache: ask again next time */ }
    }

    /// <summary>The font file fontconfig matches to a pattern, if it is one Raylib reads (TTF/OTF).</summary>
    public static string? FindSystemFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            if (p.ExitCode != 0 || file.Length == 0 || !File.Exists(file)) return null;
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
