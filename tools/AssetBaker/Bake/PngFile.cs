using SkiaSharp;

namespace Crema.AssetBaker.Bake;

/// <summary>PNG encoding of a picture: straight (unpremultiplied) RGBA, and no time or text chunks, so bakes repeat exactly.</summary>
public static class PngFile
{
    public static byte[] Encode(SKBitmap picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        if (!picture.CopyTo(straight, SKColorType.Rgba8888) && !picture.ExtractSubset(straight, new SKRectI(0, 0, picture.Width, picture.Height)))
            throw new InvalidOperationException("could not convert a picture to RGBA for PNG encoding");
        using var pixmap = straight.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6));
        if (data is null) throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
