namespace Crema.Engine.Desktop;

/// <summary>
/// Mipmap levels made on the CPU the way the GL driver makes them (each texel the mean of the 2×2
/// below it, rounded), packed one level after the other as Raylib uploads them. Making them here
/// spares the driver's first glGenerateMipmap of a pixel format, which compiles a shader.
/// </summary>
internal static class BoxMipmaps
{
    /// <summary>How many levels GL makes for this size: down to 1×1.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>
    /// All levels of a picture with <paramref name="channels"/> bytes a texel, the picture itself
    /// first, written into <paramref name="buffer"/> (grown when too small and kept by the caller,
    /// so uploads leave no large garbage behind).
    /// </summary>
    public static Span<byte> Build(ReadOnlySpan<byte> source, int width, int height, int channels, ref byte[]? buffer, out int levels)
    {
        levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        if (buffer == null || buffer.Length < total) buffer = new byte[total];
        var all = buffer.AsSpan(0, (int)total);
        source[..(width * height * channels)].CopyTo(all);
        int offset = 0, pw = width, ph = height;
        for (int i = 1; i < levels; i++)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            int next = offset + pw * ph * channels;
            Halve(all.Slice(offset, pw * ph * channels), pw, ph, all.Slice(next, w * h * channels), w, h, channels);
            offset = next;
            pw = w;
            ph = h;
        }
        return all;
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (y0 * sw + x0) * channels, b = (y0 * sw + x1) * channels;
                int c = (y1 * sw + x0) * channels, d = (y1 * sw + x1) * channels;
                int o = (y * dw + x) * channels;
                for (int k = 0; k < channels; k++)
                    dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
