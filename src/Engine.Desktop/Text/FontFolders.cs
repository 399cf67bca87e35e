namespace Crema.Engine.Desktop;

/// <summary>
/// Where Windows and macOS keep their fonts, and the sans-serif faces looked for there, in order:
/// those systems have no fontconfig to ask. Only TrueType files, which Raylib reads; a collection
/// (.ttc) it does not.
/// </summary>
internal static class FontFolders
{
    /// <summary>Regular and bold file names of one family; bold null when it has none.</summary>
    internal readonly record struct Family(string Name, string Regular, string? Bold);

    internal static readonly Family[] Windows =
    [
        new("Segoe UI", "segoeui.ttf", "segoeuib.ttf"),
        new("Arial", "arial.ttf", "arialbd.ttf"),
        new("Tahoma", "tahoma.ttf", "tahomabd.ttf"),
        new("Verdana", "verdana.ttf", "verdanab.ttf"),
    ];

    internal static readonly Family[] MacOS =
    [
        new("Arial", "Arial.ttf", "Arial Bold.ttf"),
        new("Verdana", "Verdana.ttf", "Verdana Bold.ttf"),
        new("Tahoma", "Tahoma.ttf", "Tahoma Bold.ttf"),
        new("Trebuchet MS", "Trebuchet MS.ttf", "Trebuchet MS Bold.ttf"),
        new("Arial Unicode", "Arial Unicode.ttf", null),
        new("Geneva", "Geneva.ttf", null),
    ];

    /// <summary>The system fonts folder, then the user's own (fonts installed for one user only).</summary>
    internal static string[] WindowsFolders(Func<string, string?> env)
    {
        var folders = new List<string>();
        var system = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (string.IsNullOrEmpty(system) && env("WINDIR") is { Length: > 0 } windir) system = Path.Combine(windir, "Fonts");
        if (!string.IsNullOrEmpty(system)) folders.Add(system);
        if (env("LOCALAPPDATA") is { Length: > 0 } local) folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
        return folders.ToArray();
    }

    internal static string[] MacFolders(Func<string, string?> env)
    {
        var folders = new List<string> { "/System/Library/Fonts/Supplemental", "/System/Library/Fonts", "/Library/Fonts" };
        if (env("HOME") is { Length: > 0 } home) folders.Add(Path.Combine(home, "Library", "Fonts"));
        return folders.ToArray();
    }

    /// <summary>The first family, in the order given, whose regular face is in one of the folders.</summary>
    internal static (string? Regular, string? Bold) Find(IReadOnlyList<string> folders, IReadOnlyList<Family> families)
    {
        foreach (var family in families)
        {
            var regular = InAny(folders, family.Regular);
            if (regular == null) continue;
            return (regular, family.Bold != null ? InAny(folders, family.Bold) : null);
        }
        return (null, null);
    }

    /// <summary>Where the fonts were looked for, for the warning when none was there.</summary>
    internal static string Describe(IReadOnlyList<string> folders, IReadOnlyList<Family> families) =>
        $"looked for {string.Join(", ", families.Select(f => f.Name))} in {(folders.Count == 0 ? "no fonts folder" : string.Join(", ", folders))}";

    private static string? InAny(IReadOnlyList<string> folders, string file)
    {
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
