using Raylib_cs;
using EngineTexture = Crema.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Crema.Engine.Desktop;

/// <summary>
/// Engine pictures in the window: uploaded the first time they are drawn, again when their
/// version moves, and unloaded when nothing drew them for a while.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public long LastUsed;
    }

    // Uploads happen on the window's thread only; one buffer serves them all.
    private static byte[]? s_mipBuffer;

    private readonly Dictionary<EngineTexture, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    private long m_frame;

    public int Count => m_entries.Count;

    /// <summary>Raylib's 1×1 white texture: what a missing picture draws as.</summary>
    public static RlTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public RlTexture Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (m_entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = m_frame;
            if (e.Version != texture.Version) Refresh(texture, e);
            return e.Gpu;
        }
        e = new Entry { Gpu = Upload(texture), Version = texture.Version, LastUsed = m_frame };
        m_entries[texture] = e;
        // The window has its own copy now; a picture from a file decodes again if it is evicted.
        texture.DropPixels();
        return e.Gpu;
    }

    /// <summary>
    /// Once a frame: unloads pictures unused for <paramref name="unusedFrames"/> frames — by default
    /// ten minutes at 60 frames a second. Sooner, the result screen's pictures went between two
    /// orders and came back decoded again from their files on the frame that showed them (86 ms).
    /// </summary>
    public void EndFrame(int unusedFrames = 36_000)
    {
        m_frame++;
        if (m_frame % 60 != 0) return;
        foreach (var (tex, e) in m_entries)
        {
            if (m_frame - e.LastUsed < unusedFrames) continue;
            Raylib.UnloadTexture(e.Gpu);
            m_entries.Remove(tex);
        }
    }

    public void Dispose()
    {
        foreach (var e in m_entries.Values) Raylib.UnloadTexture(e.Gpu);
        m_entries.Clear();
    }

    private static void Refresh(EngineTexture texture, Entry e)
    {
        e.Version = texture.Version;
        if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
        {
            if (e.Gpu.Mipmaps <= 1)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                return;
            }
        }
        Raylib.UnloadTexture(e.Gpu);
        e.Gpu = Upload(texture);
        texture.DropPixels();
    }

    private static RlTexture Upload(EngineTexture texture)
    {
        RlTexture gpu = default;
        // Pictures are often drawn smaller than they are: mipmaps keep them smooth. They are made
        // on the CPU: the GL driver's first mipmap of a pixel format costs a shader compile.
        bool mipmapped = texture.Width > 64 || texture.Height > 64;
        // Read once: a dropped picture decodes again on this read.
        var pixels = texture.Pixels;
        fixed (byte* p = pixels)
        {
            var image = new RlImage
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (!mipmapped) gpu = Raylib.LoadTextureFromImage(image);
        }
        if (mipmapped)
        {
            var levels = BoxMipmaps.Build(pixels, texture.Width, texture.Height, 4, ref s_mipBuffer, out int count);
            fixed (byte* p = levels)
            {
                gpu = Raylib.LoadTextureFromImage(new RlImage
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = count,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
        }
        if (gpu.Id == 0) throw new InvalidOperationException($"texture \"{texture.Name}\" ({texture.Width}×{texture.Height}) could not be uploaded");
        Raylib.SetTextureFilter(gpu, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }
}
