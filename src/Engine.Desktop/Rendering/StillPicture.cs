/*
 * Draws a scene once into an off-screen frame buffer and blits it into later frames through raw
 * OpenGL entry points. A caller brackets its drawing with BeginDraw and EndDraw, then calls CopyTo
 * for each frame that can reuse the result. BeginDraw also loads the entry points and sizes the
 * buffers, so it has to come before CopyTo. A failure in either path clears Usable, which the
 * caller must check, since the drawing and copying methods don't. All of it needs the window's GL
 * context current.
 */
using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>
/// An off-screen colour and depth picture of the café's still opaque meshes. While nothing in it
/// changes, a frame copies it into the viewport (colour and depth, so what is drawn after is hidden
/// behind it as before) instead of shading the room, the wall and the machine again.
/// </summary>
internal sealed unsafe class StillPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const uint DrawFramebufferBinding = 0x8CA6, ReadFramebufferBinding = 0x8CAA;
    private const uint Renderbuffer = 0x8D41, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    private const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400, Nearest = 0x2600;

    /// <summary>
    /// Shared by every instance and filled by Load; calling one before that is a call through a
    /// null pointer.
    /// </summary>
    private static delegate* unmanaged<int, uint*, void> s_genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteFramebuffers;
    private static delegate* unmanaged<uint, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> s_renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> s_framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint> s_checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_blitFramebuffer;
    private static delegate* unmanaged<uint, int*, void> s_getIntegerv;
    private static delegate* unmanaged<uint> s_getError;

    /// <summary>
    /// GL names, made and deleted together; a zero m_fbo means that none of the three exists.
    /// </summary>
    private uint m_fbo, m_color, m_depth;
    /// <summary>
    /// Holds a single binding from BeginDraw to EndDraw, so the pairs can't be nested.
    /// </summary>
    private int m_drawnInto;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>False once the driver refused the picture or its copy: frames then draw every mesh.</summary>
    public bool Usable { get; private set; } = true;

    private static void Load()
    {
        // The blit pointer is assigned last below, so finding it set means the other assignments
        // have already run. Keep it last if entries are added.
        if (s_blitFramebuffer != null) return;
        s_genFramebuffers = (delegate* unmanaged<int, uint*, void>)GlCalls.Pointer("glad_glGenFramebuffers");
        s_deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)GlCalls.Pointer("glad_glDeleteFramebuffers");
        s_bindFramebuffer = (delegate* unmanaged<uint, uint, void>)GlCalls.Pointer("glad_glBindFramebuffer");
        s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlCalls.Pointer("glad_glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlCalls.Pointer("glad_glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlCalls.Pointer("glad_glBindRenderbuffer");
        s_renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)GlCalls.Pointer("glad_glRenderbufferStorage");
        s_framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)GlCalls.Pointer("glad_glFramebufferRenderbuffer");
        s_checkFramebufferStatus = (delegate* unmanaged<uint, uint>)GlCalls.Pointer("glad_glCheckFramebufferStatus");
        s_getIntegerv = (delegate* unmanaged<uint, int*, void>)GlCalls.Pointer("glad_glGetIntegerv");
        s_getError = (delegate* unmanaged<uint>)GlCalls.Pointer("glad_glGetError");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlCalls.Pointer("glad_glBlitFramebuffer");
    }

    private void EnsureSize(int width, int height)
    {
        // A refused picture keeps its m_fbo too, so asking for the same size again doesn't retry
        // or log.
        if (m_fbo != 0 && Width == width && Height == height) return;
        // Renderbuffers are replaced, not resized: the old contents are lost, and the new storage
        // is undefined until BeginDraw clears it.
        Release();
        Load();
        uint id;
        s_genFramebuffers(1, &id); m_fbo = id;
        s_genRenderbuffers(1, &id); m_color = id;
        s_genRenderbuffers(1, &id); m_depth = id;
        s_bindRenderbuffer(Renderbuffer, m_color);
        s_renderbufferStorage(Renderbuffer, Rgba8, width, height);
        // The window's own depth is 24 bits with stencil; a copy of depth needs the formats alike.
        s_bindRenderbuffer(Renderbuffer, m_depth);
        s_renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        s_bindRenderbuffer(Renderbuffer, 0);
        // The binding is put back after the completeness check, so BeginDraw can still read the
        // caller's own frame buffer from GL afterwards.
        int previous = Bound(DrawFramebufferBinding);
        s_bindFramebuffer(DrawFramebuffer, m_fbo);
        s_framebufferRenderbuffer(DrawFramebuffer, ColorAttachment0, Renderbuffer, m_color);
        s_framebufferRenderbuffer(DrawFramebuffer, DepthAttachment, Renderbuffer, m_depth);
        bool complete = s_checkFramebufferStatus(DrawFramebuffer) == FramebufferComplete;
        s_bindFramebuffer(DrawFramebuffer, (uint)previous);
        Width = width;
        Height = height;
        if (!complete) Refuse("the driver made no frame buffer for it");
    }

    private static int Bound(uint which)
    {
        int v;
        s_getIntegerv(which, &v);
        return v;
    }

    /// <summary>
    /// Starts drawing into the picture (cleared to <paramref name="clear"/>); returns the frame
    /// buffer drawn into before, which <see cref="EndDraw"/> takes back.
    /// </summary>
    public int BeginDraw(int width, int height, Color clear)
    {
        EnsureSize(width, height);
        // Raylib batches its geometry; without this flush, shapes queued for the previous target
        // would land in the picture.
        Rlgl.DrawRenderBatchActive();
        m_drawnInto = Bound(DrawFramebufferBinding);
        s_bindFramebuffer(DrawFramebuffer, m_fbo);
        Rlgl.Viewport(0, 0, width, height);
        // A clear is cut by the scissor rectangle when that test is on, so it is widened to the
        // full picture first.
        Rlgl.Scissor(0, 0, width, height);
        GlCalls.ClearColorAndDepth(clear);
        return m_drawnInto;
    }

    /// <summary>
    /// Flushes what was queued for the picture before rebinding the earlier target. Viewport and
    /// scissor stay at the picture's size, so the caller sets its own again.
    /// </summary>
    public void EndDraw()
    {
        Rlgl.DrawRenderBatchActive();
        s_bindFramebuffer(DrawFramebuffer, (uint)m_drawnInto);
    }

    /// <summary>Copies the picture's colour and depth to (x, y) of the frame buffer bound for drawing.</summary>
    public void CopyTo(int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        int read = Bound(ReadFramebufferBinding);
        // Takes an error left by earlier calls off GL, so the check below doesn't blame the copy
        // for it.
        s_getError();
        s_bindFramebuffer(ReadFramebuffer, m_fbo);
        // Source and target are equal in size, so nothing is scaled: an 800×600 picture at x = 240
        // fills columns 240 to 1039. Depth can only be blitted with Nearest, and mismatched depth
        // formats raise the error tested below.
        s_blitFramebuffer(0, 0, Width, Height, x, y, x + Width, y + Height, ColorBufferBit | DepthBufferBit | StencilBufferBit, Nearest);
        s_bindFramebuffer(ReadFramebuffer, (uint)read);
        if (s_getError() != 0) Refuse("the driver would not copy it into the frame");
    }

    /// <summary>
    /// One way: nothing sets Usable back to true, even after a resize that succeeds, and the
    /// warning is logged once per instance.
    /// </summary>
    private void Refuse(string why)
    {
        if (!Usable) return;
        Usable = false;
        Log.Platform(LogLevel.Warning, $"render: the still café picture is off ({why}); every mesh is drawn each frame");
    }

    private void Release()
    {
        if (m_fbo == 0) return;
        uint id = m_fbo; s_deleteFramebuffers(1, &id);
        id = m_color; s_deleteRenderbuffers(1, &id);
        id = m_depth; s_deleteRenderbuffers(1, &id);
        // Zeroing the names makes a second Release or Dispose do nothing, and makes the next
        // EnsureSize build anew.
        m_fbo = m_color = m_depth = 0;
    }

    public void Dispose() => Release();
}
