using SkiaSharp;

namespace Crema.AssetBaker.Bake;

/// <summary>PNG encoding of a picture: straight (unpremultiplied) RGBA, and no time or text chunks, so bakes repeat exactly.</summary>
public static class PngFile
{
    public static byte[] Encode(SKBitmap picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        // Read through a pixmap: CopyTo may hand back the source's premultiplied alpha type.
        using (var source = picture.PeekPixels())
            if (source is null || !source.ReadPixels(info, straight.GetPixels(), straight.RowBytes))
                throw new InvalidOperationException("could not convert a picture to RGBA for PNG encoding");
        return EncodeStraight(straight);
    }

    /// <summary>A picture that is straight RGBA already, written byte for byte (clear pixels keep their colour).</summary>
    public static byte[] EncodeStraight(SKBitmap straight)
    {
        if (straight.ColorType != SKColorType.Rgba8888 || straight.AlphaType != SKAlphaType.Unpremul)
            throw new ArgumentException("EncodeStraight takes straight RGBA pictures only", nameof(straight));
        using var pixmap = straight.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6));
        if (data is null) throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
