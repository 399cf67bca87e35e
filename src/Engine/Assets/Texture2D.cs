namespace Crema.Engine;

/// <summary>A picture in memory: RGBA8 pixels, top row first. The window uploads it lazily.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped whenever the pixels change, so a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)MathF.Round(Math.Clamp(c.r, 0, 1) * 255);
        Pixels[i + 1] = (byte)MathF.Round(Math.Clamp(c.g, 0, 1) * 255);
        Pixels[i + 2] = (byte)MathF.Round(Math.Clamp(c.b, 0, 1) * 255);
        Pixels[i + 3] = (byte)MathF.Round(Math.Clamp(c.a, 0, 1) * 255);
    }

    /// <summary>A 1×1 white texture: the default picture of images and materials.</summary>
    public static Texture2D White { get; } = new(1, 1, new byte[] { 255, 255, 255, 255 }, "white");
}
