namespace Crema.Engine;

/// <summary>
/// Loads assets by path without extension, relative to one root folder ("Json/level", "Flower/3",
/// "audio/addcoin"). Each path and kind is read once; a failure is warned about once and gives null.
/// </summary>
public sealed class AssetLoader
{
    private readonly Dictionary<Type, AssetKind> _kinds = new();
    // Each entry decodes once, outside the lock: threads that want the same asset wait for it,
    // others decode beside it (the loading screen decodes on workers while the game draws).
    private readonly Dictionary<(string Path, Type Type), Lazy<object?>> _cache = new();
    private readonly object _gate = new();

    /// <summary>The loader behind <see cref="Resources"/>; the world sets it when it starts.</summary>
    public static AssetLoader? Current { get; set; }

    public AssetLoader(string rootDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDir);
        RootDir = Path.GetFullPath(rootDir);
        if (!Directory.Exists(RootDir)) throw new DirectoryNotFoundException($"asset folder '{RootDir}' does not exist");

        RegisterKind([".json", ".txt"], (path, data) => new TextAsset(AssetPath.Name(path), data));
        RegisterKind([".png"], (path, data) => PngDecoder.Decode(AssetPath.Name(path), data));
        RegisterKind([".png"], (path, data) => new Sprite(SharedTexture(path, data)));
        RegisterKind([".wav"], (path, data) => WavDecoder.Decode(AssetPath.Name(path), data));
        // Model templates are JSON node trees; their textures load through this loader.
        RegisterKind([".json"], (path, data) =>
        {
            var template = ModelTemplate.Parse(System.Text.Encoding.UTF8.GetString(data), path);
            template.Textures = p => Load<Texture2D>(p);
            return template;
        });
    }

    public string RootDir { get; }

    /// <summary>
    /// Adds (or replaces) the kind <typeparamref name="T"/>: files with one of the extensions (tried in
    /// order), decoded from the asset path and the file's bytes. A decoder may throw or return null to refuse.
    /// </summary>
    public void RegisterKind<T>(string[] extensions, Func<string, byte[], T?> decode) where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(decode);
        if (extensions.Length == 0) throw new ArgumentException($"asset kind {typeof(T).Name} needs at least one extension", nameof(extensions));
        foreach (var ext in extensions)
        {
            if (ext is null || ext.Length < 2 || ext[0] != '.' || ext.IndexOfAny(['/', '\\', '*', '?']) >= 0)
                throw new ArgumentException($"asset extension '{ext}' must look like \".png\"", nameof(extensions));
        }
        lock (_gate)
        {
            _kinds[typeof(T)] = new AssetKind(typeof(T), extensions.ToArray(), (path, data) => decode(path, data));
            foreach (var key in _cache.Keys.Where(k => k.Type == typeof(T)).ToList()) _cache.Remove(key);
        }
    }

    /// <summary>The asset at the path as a <typeparamref name="T"/>, or null (with one warning) if missing, of another kind or unreadable.</summary>
    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        return Entry((path, typeof(T)), () => Resolve(path, typeof(T))).Value as T;
    }

    private Lazy<object?> Entry((string Path, Type Type) key, Func<object?> load)
    {
        lock (_gate)
        {
            if (!_cache.TryGetValue(key, out var entry))
            {
                entry = new Lazy<object?>(load, LazyThreadSafetyMode.ExecutionAndPublication);
                _cache[key] = entry;
            }
            return entry;
        }
    }

    private object? Resolve(string path, Type type)
    {
        if (AssetPath.Problem(path) is { } problem) return Fail($"asset '{path}' refused: {problem}");
        AssetKind? kind;
        lock (_gate) _kinds.TryGetValue(type, out kind);
        if (kind == null) return Fail($"asset '{path}': no asset kind is registered for {type.Name}");

        foreach (var ext in kind.Extensions)
        {
            string file = FileOf(path, ext);
            if (!File.Exists(file)) continue;
            byte[] data;
            try { data = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"asset '{path}' could not be read from '{file}': {e.Message}");
            }
            try
            {
                return kind.Decode(path, data) ?? Fail($"asset '{path}' ('{file}') could not be decoded as {type.Name}");
            }
            catch (Exception e)
            {
                return Fail($"asset '{path}' ('{file}') could not be decoded as {type.Name}: {e.Message}");
            }
        }

        string looked = string.Join(", ", kind.Extensions.Select(e => path + e));
        var others = OtherFiles(path);
        if (others.Count > 0)
            return Fail($"asset '{path}' is {string.Join(", ", others)}, not of kind {type.Name} (looked for {looked})");
        string hint = File.Exists(Path.Combine(RootDir, path)) ? "; asset paths are written without their extension" : "";
        return Fail($"asset '{path}' not found under '{RootDir}' (looked for {looked}){hint}");
    }

    // A sprite and a texture of the same picture share one Texture2D, so the window uploads it once.
    private Texture2D SharedTexture(string path, byte[] data)
    {
        var entry = Entry((path, typeof(Texture2D)), () => PngDecoder.Decode(AssetPath.Name(path), data));
        return entry.Value as Texture2D ?? PngDecoder.Decode(AssetPath.Name(path), data);
    }

    private string FileOf(string path, string ext)
    {
        string file = Path.GetFullPath(Path.Combine(RootDir, path + ext));
        // The path was checked already; this guards against anything the check missed.
        if (!file.StartsWith(RootDir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException($"asset path '{path}' resolved outside '{RootDir}'");
        return file;
    }

    private List<string> OtherFiles(string path)
    {
        string full = FileOf(path, ".x");
        string? dir = Path.GetDirectoryName(full);
        string stem = AssetPath.Name(path);
        if (dir is null || !Directory.Exists(dir)) return new List<string>();
        return Directory.EnumerateFiles(dir)
            .Select(Path.GetFileName)
            .Where(f => f is not null && f.Length > stem.Length + 1 && f.StartsWith(stem + ".", StringComparison.Ordinal)
                        && f.IndexOf('.', stem.Length + 1) < 0)
            .Select(f => $"a {f![stem.Length..]} file")
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    private static object? Fail(string message)
    {
        Log.Warning(message);
        return null;
    }
}
