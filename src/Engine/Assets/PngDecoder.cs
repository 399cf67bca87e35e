using StbImageSharp;

namespace Crema.Engine;

/// <summary>Decodes pictures on the CPU, so headless runs know their sizes without a GPU.</summary>
internal static class PngDecoder
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static Texture2D Decode(string name, byte[] data)
    {
        if (!data.AsSpan().StartsWith(Signature)) throw new FormatException("not a PNG file");
        var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(image.Width, image.Height, image.Data, name);
    }
}
