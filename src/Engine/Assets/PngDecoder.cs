using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Crema.Engine;

/// <summary>Decodes pictures on the CPU, so headless runs know their sizes without a GPU.</summary>
internal static class PngDecoder
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static Texture2D Decode(string name, byte[] data)
    {
        var (width, height) = ReadSize(data);
        if (TryDecodePlain(data, width, height) is { } pixels) return new Texture2D(width, height, pixels, name);
        ImageResult image;
        try { image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's own messages are not always text; say what it means instead.
            throw new FormatException("the PNG data is truncated or damaged");
        }
        if (image.Width != width || image.Height != height || image.Data.Length != (long)width * height * 4)
            throw new FormatException("the PNG data is truncated or damaged");
        return new Texture2D(image.Width, image.Height, image.Data, name);
    }

    /// <summary>The size the header gives, checked against the limits; the pixels are not looked at.</summary>
    public static (int Width, int Height) ReadSize(byte[] data)
    {
        if (!data.AsSpan().StartsWith(Signature)) throw new FormatException("not a PNG file");
        // The size is read from the header first: a few kilobytes can claim 8000 x 8000 pixels.
        if (data.Length < 24 || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8)) throw new FormatException("the PNG has no header chunk (IHDR)");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(20, 4));
        if (width == 0 || height == 0) throw new FormatException($"the PNG claims {width} x {height} pixels");
        if (width > AssetLimits.MaxPictureSide || height > AssetLimits.MaxPictureSide)
            throw new FormatException($"{width} x {height} pixels is over the limit of {AssetLimits.MaxPictureSide} x {AssetLimits.MaxPictureSide}");
        return ((int)width, (int)height);
    }

    /// <summary>
    /// The common case read on a fast path: 8-bit RGB or RGBA, not interlaced, no palette or
    /// transparent colour. The picture decoder's own inflate took most of the loading screen's
    /// time; the runtime's is native. Anything else, and anything damaged, returns null and goes to
    /// the picture decoder, which reads it (or refuses it) as it always has.
    /// </summary>
    internal static byte[]? TryDecodePlain(byte[] data, int width, int height)
    {
        if (PlainData(data) is not (var idat, var channels)) return null;
        int stride = width * channels;
        var raw = new byte[(long)(stride + 1) * height];
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return null;
                read += n;
            }
        }
        catch (InvalidDataException) { return null; }

        var pixels = new byte[(long)width * height * 4];
        var prior = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            if (filter > 4) return null;
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(line);
            Unfilter(filter, line, prior, channels);
            var row = pixels.AsSpan(y * width * 4, width * 4);
            if (channels == 4) line.CopyTo(row);
            else
                for (int x = 0; x < width; x++)
                {
                    row[x * 4] = line[x * 3];
                    row[x * 4 + 1] = line[x * 3 + 1];
                    row[x * 4 + 2] = line[x * 3 + 2];
                    row[x * 4 + 3] = 255;
                }
            (prior, line) = (line, prior);
        }
        return pixels;
    }

    /// <summary>
    /// Whether <see cref="TryDecodePlain"/> would read these bytes, found without keeping any
    /// pixels: the data inflates whole and every row names a known filter. It reads the same
    /// stream the same way, so a picture it passes decodes later exactly as it would now.
    /// </summary>
    internal static bool IsPlainAndWhole(byte[] data, int width, int height)
    {
        if (PlainData(data) is not (var idat, var channels)) return false;
        long row = (long)width * channels + 1, total = row * height, read = 0;
        var chunk = new byte[16384];
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            while (read < total)
            {
                int n = z.Read(chunk, 0, (int)Math.Min(chunk.Length, total - read));
                if (n == 0) return false;
                // Row starts inside this piece hold the filter bytes.
                for (long at = (read + row - 1) / row * row; at < read + n; at += row)
                    if (chunk[at - read] > 4) return false;
                read += n;
            }
        }
        catch (InvalidDataException) { return false; }
        return true;
    }

    // The joined IDAT chunks of an 8-bit RGB or RGBA picture with nothing that changes how its
    // pixels read; null for anything else, or a chunk that runs past the end.
    private static (MemoryStream Idat, int Channels)? PlainData(byte[] data)
    {
        if (data.Length < 33 || data[24] != 8 || data[26] != 0 || data[27] != 0 || data[28] != 0) return null;
        int channels = data[25] switch { 6 => 4, 2 => 3, _ => 0 };
        if (channels == 0) return null;
        var idat = new MemoryStream();
        for (int at = 8; ;)
        {
            if (at + 12 > data.Length) return null;
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at, 4));
            if (length < 0 || at + 12 + (long)length > data.Length) return null;
            var type = data.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) idat.Write(data, at + 8, length);
            else if (type.SequenceEqual("IEND"u8)) break;
            else if (type.SequenceEqual("tRNS"u8) || (type[0] & 0x20) == 0 && !type.SequenceEqual("IHDR"u8)) return null;
            at += 12 + length;
        }
        idat.Position = 0;
        return (idat, channels);
    }

    private static void Unfilter(int filter, byte[] line, byte[] prior, int bpp)
    {
        int n = line.Length;
        switch (filter)
        {
            case 1:
                for (int i = bpp; i < n; i++) line[i] += line[i - bpp];
                break;
            case 2:
                for (int i = 0; i < n; i++) line[i] += prior[i];
                break;
            case 3:
                for (int i = 0; i < bpp; i++) line[i] += (byte)(prior[i] >> 1);
                for (int i = bpp; i < n; i++) line[i] += (byte)((line[i - bpp] + prior[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < bpp; i++) line[i] += prior[i];
                for (int i = bpp; i < n; i++)
                {
                    int a = line[i - bpp], b = prior[i], c = prior[i - bpp];
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
        }
    }
}
