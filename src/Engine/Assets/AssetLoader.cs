namespace Crema.Engine;

/// <summary>
/// Loads assets by path without extension, relative to one root folder ("Json/level", "Flower/3",
/// "audio/addcoin"). Each path and kind is read once; a failure is warned about once (on stderr,
/// whatever the game's log filter) and gives null, or, through <see cref="Require{T}"/>, an
/// <see cref="AssetException"/>. Files over <see cref="AssetLimits"/> and files reached through a
/// symlink out of the root are refused.
/// </summary>
public sealed class AssetLoader
{
    private readonly Dictionary<Type, AssetKind> _kinds = new();
    // Each entry decodes once, outside the lock: threads that want the same asset wait for it,
    // others decode beside it (the loading screen decodes on workers while the game draws).
    // A failure keeps its reason, so whoever asks later can say why.
    private readonly Dictionary<(string Path, Type Type), Lazy<Loaded>> _cache = new();
    // One warning a file, whichever kinds it was asked for (a picture loads as a sprite and a texture).
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private readonly record struct Loaded(object? Asset, string? Problem);
    private readonly object _gate = new();

    /// <summary>The loader behind <see cref="Resources"/>; the world sets it when it starts.</summary>
    public static AssetLoader? Current
    {
        get => RunContext.Current.Assets;
        set => RunContext.Current.Assets = value;
    }

    /// <param name="rootDir">The asset folder.</param>
    /// <param name="picturesOnDemand">
    /// Pictures are checked when they load but decode their pixels only when first read: a run
    /// that draws nothing reads few of them. What loads and what is refused stays the same.
    /// </param>
    public AssetLoader(string rootDir, bool picturesOnDemand = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDir);
        PicturesOnDemand = picturesOnDemand;
        RootDir = Path.GetFullPath(rootDir);
        if (!Directory.Exists(RootDir)) throw new DirectoryNotFoundException($"asset folder '{RootDir}' does not exist");
        _realRoot = RealPath(RootDir) ?? RootDir;

        RegisterKind([".json", ".txt"], (path, data) => new TextAsset(AssetPath.Name(path), data));
        RegisterKind([".png"], Picture);
        RegisterKind([".png"], (path, data) => new Sprite(SharedTexture(path, data)));
        RegisterKind([".wav"], (path, data) => WavDecoder.Decode(AssetPath.Name(path), data));
        // Model templates are JSON node trees; their textures load through this loader.
        RegisterKind([".json"], (path, data) =>
        {
            var template = ModelTemplate.Parse(data, path);
            CheckTextures(template.Root);
            template.Textures = p => Load<Texture2D>(p);
            return template;
        });
    }

    public string RootDir { get; }

    public bool PicturesOnDemand { get; }

    private readonly string _realRoot;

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
            // Nothing is cached while the loader is built: the look through the keys compiled generic code at start.
            if (_cache.Count > 0)
                foreach (var key in _cache.Keys.Where(k => k.Type == typeof(T)).ToList()) _cache.Remove(key);
        }
    }

    /// <summary>The asset at the path as a <typeparamref name="T"/>, or null (with one warning) if missing, of another kind or unreadable.</summary>
    public T? Load<T>(string path) where T : class => Load<T>(path, warn: true);

    private T? Load<T>(string path, bool warn) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = (path, typeof(T));
        var loaded = Entry(key, () => new Loaded(Resolve(path, typeof(T), out var problem), problem)).Value;
        if (loaded.Problem != null && warn)
        {
            bool first;
            lock (_gate) first = _warned.Add(path);
            if (first) Log.Platform(LogLevel.Warning, loaded.Problem);
        }
        return loaded.Asset as T;
    }

    private Lazy<Loaded> Entry((string Path, Type Type) key, Func<Loaded> load)
    {
        lock (_gate)
        {
            if (!_cache.TryGetValue(key, out var entry))
            {
                entry = new Lazy<Loaded>(load, LazyThreadSafetyMode.ExecutionAndPublication);
                _cache[key] = entry;
            }
            return entry;
        }
    }

    /// <summary>The asset, for one the game cannot do without: a failure throws an <see cref="AssetException"/> naming the path and the problem.</summary>
    public T Require<T>(string path) where T : class =>
        Load<T>(path, warn: false) ?? throw new AssetException(path, ProblemOf<T>(path) ?? $"asset '{path}' could not be loaded as {typeof(T).Name}");

    /// <summary>
    /// Decodes the asset to see that it loads, and lets it go (one already kept stays kept): for
    /// start-up checks of assets the game may never use. A failure throws like <see cref="Require{T}"/>.
    /// </summary>
    public void Check<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        bool kept;
        lock (_gate) kept = _cache.ContainsKey((path, typeof(T)));
        if (kept)
        {
            Require<T>(path);
            return;
        }
        if (Resolve(path, typeof(T), out var problem) is not T)
            throw new AssetException(path, problem ?? $"asset '{path}' could not be loaded as {typeof(T).Name}");
    }

    /// <summary>The asset, or null with the reason in <paramref name="problem"/> and no warning: for callers that report it themselves.</summary>
    public T? TryLoad<T>(string path, out string? problem) where T : class
    {
        var asset = Load<T>(path, warn: false);
        problem = asset is null ? ProblemOf<T>(path) : null;
        return asset;
    }

    /// <summary>Why the asset at the path failed to load, once it has been tried; null when it loaded or was not tried.</summary>
    public string? ProblemOf<T>(string path) where T : class
    {
        Lazy<Loaded>? entry;
        lock (_gate) _cache.TryGetValue((path, typeof(T)), out entry);
        return entry is { IsValueCreated: true } ? entry.Value.Problem : null;
    }

    private object? Resolve(string path, Type type, out string? problem)
    {
        problem = null;
        if (AssetPath.Problem(path) is { } refused) return Fail(out problem, $"asset '{Printable(path)}' refused: {refused}");
        AssetKind? kind;
        lock (_gate) _kinds.TryGetValue(type, out kind);
        if (kind == null) return Fail(out problem, $"asset '{path}': no asset kind is registered for {type.Name}");

        foreach (var ext in kind.Extensions)
        {
            string file = FileOf(path, ext);
            if (!File.Exists(file)) continue;
            if (!Inside(file))
                return Fail(out problem, $"asset '{path}' refused: '{file}' leads outside the asset folder '{RootDir}' through a symlink");
            if (Read(path, file, out problem) is not { } data) return null;
            try
            {
                return kind.Decode(path, data) ?? Fail(out problem, $"asset '{path}' ('{file}') could not be decoded as {type.Name}");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return Fail(out problem, $"asset '{path}' ('{file}') could not be decoded as {type.Name}: {OneLine(e.Message)}");
            }
        }

        string looked = string.Join(", ", kind.Extensions.Select(e => path + e));
        var others = OtherFiles(path);
        if (others.Count > 0)
            return Fail(out problem, $"asset '{path}' is {string.Join(", ", others)}, not of kind {type.Name} (looked for {looked})");
        string hint = File.Exists(Path.Combine(RootDir, path)) ? "; asset paths are written without their extension" : "";
        return Fail(out problem, $"asset '{path}' not found under '{RootDir}' (looked for {looked}){hint}");
    }

    private static byte[]? Read(string path, string file, out string? problem)
    {
        problem = null;
        try
        {
            // A pipe or a device in the folder is refused before reading, so it cannot hang the start.
            return RegularFile.ReadAll(file, AssetLimits.MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            problem = $"asset '{path}' ('{file}') is {e.Length} bytes, over the limit of {AssetLimits.MaxFileBytes / (1024 * 1024)} MB per asset file";
            return null;
        }
        catch (NotRegularFileException e)
        {
            problem = $"asset '{path}' could not be read: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"asset '{path}' could not be read from '{file}': {e.Message}";
            return null;
        }
    }

    // A picture from a file can be decoded from it again, so the window may drop its pixels once
    // they are uploaded.
    private Texture2D Picture(string path, byte[] data)
    {
        if (PicturesOnDemand)
        {
            // Checked whole now, so a damaged picture is refused as it always is; only the pixels wait.
            var (w, h) = PngDecoder.ReadSize(data);
            if (PngDecoder.IsPlainAndWhole(data, w, h))
                return Texture2D.OnDemand(w, h, () => DecodeSized(path, FileOf(path, ".png"), data, w, h), AssetPath.Name(path));
        }
        var texture = PngDecoder.Decode(AssetPath.Name(path), data);
        int width = texture.Width, height = texture.Height;
        texture.SetReload(() => Redecode(path, width, height));
        return texture;
    }

    private byte[] Redecode(string path, int width, int height)
    {
        string file = FileOf(path, ".png");
        if (!File.Exists(file)) throw new AssetException(path, $"asset '{path}': '{file}' is gone");
        if (!Inside(file)) throw new AssetException(path, $"asset '{path}' refused: '{file}' leads outside the asset folder '{RootDir}' through a symlink");
        var data = Read(path, file, out var problem) ?? throw new AssetException(path, problem!);
        return DecodeSized(path, file, data, width, height);
    }

    private static byte[] DecodeSized(string path, string file, byte[] data, int width, int height)
    {
        Texture2D again;
        try { again = PngDecoder.Decode(AssetPath.Name(path), data); }
        catch (FormatException e) { throw new AssetException(path, $"asset '{path}' ('{file}') could not be decoded as Texture2D: {OneLine(e.Message)}"); }
        if (again.Width != width || again.Height != height)
            throw new AssetException(path, $"asset '{path}' ('{file}') is {again.Width} x {again.Height} pixels now, not {width} x {height}");
        return again.Pixels;
    }

    // A model's textures are part of the model: one that cannot load makes the model unusable, and says why.
    private void CheckTextures(ModelNodeTemplate node)
    {
        foreach (var material in node.Materials)
            foreach (var (parameter, texture) in material.Textures)
            {
                if (texture is null || Load<Texture2D>(texture, warn: false) != null) continue;
                var why = ProblemOf<Texture2D>(texture) ?? $"no texture at \"{texture}\"";
                throw new FormatException($"node \"{node.Path}\", material '{material.Name}', texture '{parameter}': {why}");
            }
        foreach (var child in node.Children) CheckTextures(child);
    }

    // The path text was checked; the real path (symlinks resolved) must also stay under the real root.
    private bool Inside(string file)
    {
        var real = RealPath(file);
        return real != null && real.StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The path with every symlink along it resolved; null for a loop or a dangling link.</summary>
    internal static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var pending = new Stack<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse());
        string current = root;
        int hops = 0;
        while (pending.TryPop(out var part))
        {
            if (part == ".") continue;
            if (part == "..") { current = Path.GetDirectoryName(current) ?? root; continue; }
            var next = Path.Combine(current, part);
            string? target;
            try { target = new FileInfo(next).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > AssetLimits.MaxLinkHops) return null;
            // The link's text is read again from where the link sits, one part at a time.
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target) ?? root;
            foreach (var p in target.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse()) pending.Push(p);
        }
        return current;
    }

    private static string OneLine(string message) => Printable(message.ReplaceLineEndings(" "));

    // A NUL or another control character in a name would garble the one line on stderr.
    private static string Printable(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? $"\\x{(int)c:x2}" : c.ToString()));

    // A sprite and a texture of the same picture share one Texture2D, so the window uploads it once.
    // A picture that does not decode is kept as a failure with its reason, never as a thrown
    // exception the cache would throw again at whoever asks next.
    private Texture2D SharedTexture(string path, byte[] data)
    {
        string? fault = null;
        var entry = Entry((path, typeof(Texture2D)), () =>
        {
            try { return new Loaded(Picture(path, data), null); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                fault = OneLine(e.Message);
                return new Loaded(null, $"asset '{path}' ('{FileOf(path, ".png")}') could not be decoded as Texture2D: {fault}");
            }
        });
        if (entry.Value.Asset is Texture2D texture) return texture;
        throw new FormatException(fault ?? OneLine(entry.Value.Problem ?? "the picture did not decode"));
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

    private static object? Fail(out string problem, string message)
    {
        problem = message;
        return null;
    }
}
