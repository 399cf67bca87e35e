using System.Buffers.Binary;
using StbImageSharp;

namespace Crema.Engine;

/// <summary>Decodes pictures on the CPU, so headless runs know their sizes without a GPU.</summary>
internal static class PngDecoder
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static Texture2D Decode(string name, byte[] data)
    {
        if (!data.AsSpan().StartsWith(Signature)) throw new FormatException("not a PNG file");
        // The size is read from the header first: a few kilobytes can claim 8000 x 8000 pixels.
        if (data.Length < 24 || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8)) throw new FormatException("the PNG has no header chunk (IHDR)");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(20, 4));
        if (width == 0 || height == 0) throw new FormatException($"the PNG claims {width} x {height} pixels");
        if (width > AssetLimits.MaxPictureSide || height > AssetLimits.MaxPictureSide)
            throw new FormatException($"{width} x {height} pixels is over the limit of {AssetLimits.MaxPictureSide} x {AssetLimits.MaxPictureSide}");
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
}
