using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>
/// The few GL calls rlgl does not wrap (clearing depth alone, flushing). They go through the pointers
/// Raylib itself loaded, so they hit the same context whatever the platform layer.
/// </summary>
internal static unsafe class GlCalls
{
    private const uint DepthBufferBit = 0x100;
    private const uint ColorBufferBit = 0x4000;

    private static delegate* unmanaged<uint, void> s_clear;

    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Clear(DepthBufferBit);
    }

    /// <summary>Clears colour and depth inside the scissor box, if one is set.</summary>
    public static void ClearColorAndDepth(Color c)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(To8(c.r), To8(c.g), To8(c.b), To8(c.a));
        Clear(ColorBufferBit | DepthBufferBit);
    }

    private static delegate* unmanaged<void> s_flush;

    /// <summary>Sends what was drawn so far to the driver to work on, without waiting for it.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (s_flush == null) s_flush = (delegate* unmanaged<void>)LoadGladPointer("glad_glFlush");
        s_flush();
    }

    private const uint Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5, MaxLevel = 0x813D;
    private static delegate* unmanaged<uint, uint, void> s_bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> s_texParameteri;
    private static delegate* unmanaged<uint, int, void> s_pixelStorei;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texSubImage;

    /// <summary>Writes RGBA8 texels into one mipmap level of a texture (rlgl only updates the top level).</summary>
    public static void SubImage(uint texture, int level, int x, int y, int width, int height, void* rgba)
    {
        if (s_texSubImage == null)
        {
            s_bindTexture = (delegate* unmanaged<uint, uint, void>)LoadGladPointer("glad_glBindTexture");
            s_pixelStorei = (delegate* unmanaged<uint, int, void>)LoadGladPointer("glad_glPixelStorei");
            s_texSubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)LoadGladPointer("glad_glTexSubImage2D");
        }
        s_bindTexture(Texture2D, texture);
        s_pixelStorei(UnpackAlignment, 1);
        s_texSubImage(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, rgba);
        s_bindTexture(Texture2D, 0);
    }

    /// <summary>Samples a texture's levels 0..<paramref name="last"/> only.</summary>
    public static void LimitLevels(uint texture, int last)
    {
        if (s_texParameteri == null)
        {
            s_bindTexture = (delegate* unmanaged<uint, uint, void>)LoadGladPointer("glad_glBindTexture");
            s_texParameteri = (delegate* unmanaged<uint, uint, int, void>)LoadGladPointer("glad_glTexParameteri");
        }
        s_bindTexture(Texture2D, texture);
        s_texParameteri(Texture2D, MaxLevel, last);
        s_bindTexture(Texture2D, 0);
    }

    private static void Clear(uint mask)
    {
        if (s_clear == null) s_clear = (delegate* unmanaged<uint, void>)LoadGladPointer("glad_glClear");
        s_clear(mask);
    }

    internal static void* Pointer(string name) => LoadGladPointer(name);

    private static void* LoadGladPointer(string name)
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var slot = (void**)NativeLibrary.GetExport(lib, name);
        if (*slot == null) throw new InvalidOperationException($"the GL function behind {name} is not loaded; is the window open?");
        return *slot;
    }

    internal static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
