namespace Crema.Engine;

/// <summary>
/// A picture in memory: RGBA8 pixels, top row first. The window uploads it lazily. A picture that
/// can be decoded again from its file may let its pixels go once the window holds its own copy;
/// reading <see cref="Pixels"/> then decodes them again. One made <see cref="OnDemand"/> decodes
/// them only when they are first read.
/// </summary>
public sealed class Texture2D
{
    // Null only while dropped, and only a picture with a reload source is ever dropped.
    private volatile byte[]? _pixels;
    private volatile Func<byte[]>? _reload;
    private readonly object _gate = new();
    private bool _changed;

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        var pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        _pixels = pixels;
        Name = name;
    }

    private Texture2D(int width, int height, Func<byte[]> decode, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Name = name;
        _reload = decode;
    }

    /// <summary>
    /// A picture of a known size whose pixels <paramref name="decode"/> gives when they are first
    /// read, and again whenever they were dropped. A run that draws nothing seldom reads them.
    /// </summary>
    public static Texture2D OnDemand(int width, int height, Func<byte[]> decode, string name = "")
    {
        ArgumentNullException.ThrowIfNull(decode);
        return new Texture2D(width, height, decode, name);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; decoded again from the picture's file if they were dropped.</summary>
    public byte[] Pixels => _pixels ?? Restore();

    /// <summary>Whether the pixels are in memory now (false after <see cref="DropPixels"/> until they are read).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>Whether <see cref="DropPixels"/> would let the pixels go: the picture has a reload source and was never changed.</summary>
    public bool CanDropPixels => _reload != null;

    /// <summary>Bumped whenever the pixels change, so a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Where the pixels can be decoded again from: a function giving this picture's RGBA pixels
    /// afresh (it may throw). Ignored for a picture whose pixels were changed, as the file no longer
    /// holds them.
    /// </summary>
    public void SetReload(Func<byte[]> reload)
    {
        ArgumentNullException.ThrowIfNull(reload);
        lock (_gate)
        {
            if (!_changed) _reload = reload;
        }
    }

    /// <summary>Lets the pixels go if they can be decoded again; true when they are gone (or were already).</summary>
    public bool DropPixels()
    {
        if (_reload is null) return false;
        lock (_gate)
        {
            if (_reload is null) return false;
            _pixels = null;
            return true;
        }
    }

    public void MarkChanged()
    {
        Keep();
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var pixels = Pixels;
        int i = (y * Width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        Keep();
        var pixels = Pixels;
        int i = (y * Width + x) * 4;
        pixels[i] = (byte)MathF.Round(Math.Clamp(c.r, 0, 1) * 255);
        pixels[i + 1] = (byte)MathF.Round(Math.Clamp(c.g, 0, 1) * 255);
        pixels[i + 2] = (byte)MathF.Round(Math.Clamp(c.b, 0, 1) * 255);
        pixels[i + 3] = (byte)MathF.Round(Math.Clamp(c.a, 0, 1) * 255);
    }

    /// <summary>A 1×1 white texture: the default picture of images and materials.</summary>
    public static Texture2D White { get; } = new(1, 1, new byte[] { 255, 255, 255, 255 }, "white");

    // Changed pixels exist nowhere else, so they stay for good.
    private void Keep()
    {
        if (_changed) return;
        lock (_gate)
        {
            _pixels ??= Decode();
            _reload = null;
            _changed = true;
        }
    }

    private byte[] Restore()
    {
        lock (_gate)
        {
            return _pixels ??= Decode();
        }
    }

    // Called under the gate. A picture whose file went away draws white, once warned, rather
    // than take the frame (or a reader on a worker) down with it.
    private byte[] Decode()
    {
        var reload = _reload ?? throw new InvalidOperationException($"picture \"{Name}\" has no pixels and nothing to decode them from");
        string? problem;
        try
        {
            var pixels = reload();
            if (pixels != null && pixels.Length == Width * Height * 4) return pixels;
            problem = $"it came back as {pixels?.Length ?? 0} bytes, not {Width} x {Height} pixels";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message.ReplaceLineEndings(" ");
        }
        Log.Platform(LogLevel.Warning, $"picture \"{Name}\" could not be decoded again ({problem}); it draws white from now on");
        _reload = null;
        var white = new byte[Width * Height * 4];
        Array.Fill(white, (byte)255);
        return white;
    }
}
