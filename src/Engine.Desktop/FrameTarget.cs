using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Crema.Engine.Desktop;

/// <summary>
/// An off-screen frame the size of the window, for reading a frame back (the window's back
/// buffer is gone after the swap): a screenshot draws into it and reads it.
/// </summary>
internal sealed unsafe class FrameTarget : IDisposable
{
    private RenderTexture2D m_target;

    public int Width => m_target.Texture.Width;
    public int Height => m_target.Texture.Height;
    public bool HasFrame { get; private set; }

    /// <summary>Makes the target the window's size (re-created on resize).</summary>
    public void EnsureSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (m_target.Id != 0 && Width == width && Height == height) return;
        if (m_target.Id != 0) Raylib.UnloadRenderTexture(m_target);
        m_target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(m_target)) throw new InvalidOperationException($"could not make a {width}×{height} frame buffer");
        Raylib.SetTextureFilter(m_target.Texture, TextureFilter.Point);
        HasFrame = false;
    }

    public void Begin() => Raylib.BeginTextureMode(m_target);

    public void End()
    {
        Raylib.EndTextureMode();
        HasFrame = true;
    }

    /// <summary>The last frame's pixels, RGBA, top row first, fully opaque.</summary>
    public FramePixels Read()
    {
        if (!HasFrame) throw new InvalidOperationException("no frame has been drawn yet");
        int w = Width, h = Height;
        var raw = (byte*)Rlgl.ReadTexturePixels(m_target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (raw == null) throw new InvalidOperationException("the frame could not be read back");
        try
        {
            var rgba = new byte[w * h * 4];
            int row = w * 4;
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<byte>(raw + (long)(h - 1 - y) * row, row).CopyTo(rgba.AsSpan(y * row, row));
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            return new FramePixels(w, h, rgba);
        }
        finally
        {
            Raylib.MemFree(raw);
        }
    }

    public void Dispose()
    {
        if (m_target.Id != 0) Raylib.UnloadRenderTexture(m_target);
        m_target = default;
    }
}
