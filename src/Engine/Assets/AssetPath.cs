namespace Crema.Engine;

/// <summary>Checks asset paths: relative, slash-separated, never leaving the asset root.</summary>
internal static class AssetPath
{
    /// <summary>Null when the path is fine, else why it is refused.</summary>
    public static string? Problem(string path)
    {
        if (path.Length == 0) return "the path is empty";
        if (path.Contains('\\')) return "use '/' between folders, not '\\'";
        if (path.Contains('\0')) return "the path contains a NUL character";
        if (path[0] == '/' || Path.IsPathRooted(path) || (path.Length > 1 && path[1] == ':')) return "the path must be relative to the asset root";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return "the path has an empty folder name";
            if (segment is "." or "..") return "the path must not contain '.' or '..'";
        }
        return null;
    }

    /// <summary>The last segment: what the asset is called.</summary>
    public static string Name(string path) => path[(path.LastIndexOf('/') + 1)..];
}
