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

    private static void Clear(uint mask)
    {
        if (s_clear == null) s_clear = (delegate* unmanaged<uint, void>)LoadGladPointer("glad_glClear");
        s_clear(mask);
    }

    private static void* LoadGladPointer(string name)
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var slot = (void**)NativeLibrary.GetExport(lib, name);
        if (*slot == null) throw new InvalidOperationException($"the GL function behind {name} is not loaded; is the window open?");
        return *slot;
    }

    internal static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
