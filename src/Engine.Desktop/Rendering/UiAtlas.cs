using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Crema.Engine.Texture2D;

namespace Crema.Engine.Desktop;

/// <summary>
/// The UI's pictures and both faces' glyphs on shared pages, so a frame of buttons and labels
/// binds one texture instead of switching at every label (each switch is a draw call, which a
/// software driver pays dearly for). Pictures are packed as they are first drawn, from the pixels
/// as loaded; the baked files stay as they are.
/// </summary>
/// <remarks>
/// Each picture sits on a 16-texel grid inside a border of its own edge texels, and its mipmap
/// levels are made from that block, so the first <see cref="Levels"/> levels sample just as the
/// picture's own texture would (clamped at its edges). Pictures the window draws without mipmaps
/// (both sides at most 64) would look softer when drawn small, so they keep their own textures,
/// as do large ones; a picture whose pixels change after it was packed draws from its own
/// texture from then on.
/// </remarks>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>A place on a page: its texture and where the picture's [0,1] square lands.</summary>
    public readonly record struct Slot(uint TextureId, Vector2 Origin, Vector2 Scale, int Version = 0)
    {
        public Vector2 Map(Vector2 uv) => Origin + uv * Scale;
    }

    public const int PageSize = 2048;
    public const int Levels = 5;
    private const int Grid = 1 << (Levels - 1);
    private const int Border = Grid;

    /// <summary>
    /// Pictures up to this size in each direction are packed; larger ones keep their own textures
    /// (a long thin bar, 400 texels wide, sampled its soft edge visibly lighter from the page).
    /// </summary>
    public const int MaxPicture = 256;

    /// <summary>Past this many pages a new picture keeps its own texture: pages are never emptied.</summary>
    public const int MaxPages = 1;

    private sealed class Page
    {
        public Raylib_cs.Texture2D Gpu;
        public int X, Y, ShelfHeight;
    }

    private readonly List<Page> m_pages = new();
    private readonly Dictionary<EngineTexture, Slot> m_slots = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> m_refused = new(ReferenceEqualityComparer.Instance);
    private byte[]? m_block;
    private byte[]? m_levels;

    /// <summary>Where an untextured graphic samples: the middle of a white square.</summary>
    public Slot White { get; private set; }

    /// <summary>Where each face's atlas lands; unset for a face drawn from its own texture.</summary>
    public Slot? Regular { get; private set; }
    public Slot? Bold { get; private set; }

    public int PageCount => m_pages.Count;

    /// <summary>Opens the first page with both faces' glyphs and the white square on it.</summary>
    public UiAtlas(FontLibrary fonts)
    {
        var page = AddPage();
        if (!fonts.IsBuiltIn)
        {
            Regular = PlaceFace(page, fonts.Regular);
            Bold = ReferenceEquals(fonts.Bold, fonts.Regular) ? Regular : PlaceFace(page, fonts.Bold);
            m_faceLevels = null;
        }
        var white = new byte[Grid * Grid * 4];
        white.AsSpan().Fill(255);
        var s = Place(white, Grid, Grid, "white") ?? throw new InvalidOperationException("the UI atlas has no room for its white square");
        White = s with { Origin = s.Map(new Vector2(0.5f)), Scale = Vector2.Zero };
    }

    /// <summary>The slot of a face, or null when it draws from its own texture.</summary>
    public Slot? For(FontFace face, FontLibrary fonts) =>
        ReferenceEquals(face, fonts.Regular) ? Regular : ReferenceEquals(face, fonts.Bold) ? Bold : null;

    /// <summary>Whether a picture goes on the pages: mipmapped in the window, and not too large.</summary>
    public static bool Fits(EngineTexture t) =>
        t.Width <= MaxPicture && t.Height <= MaxPicture && (t.Width > 64 || t.Height > 64);

    /// <summary>The picture's slot, packing it on first use; false when it keeps its own texture.</summary>
    public bool TryGet(EngineTexture texture, out Slot slot)
    {
        if (m_slots.TryGetValue(texture, out slot))
        {
            if (texture.Version == slot.Version) return true;
            // Changed pixels: its place stays taken, but it draws from its own texture from now on.
            m_slots.Remove(texture);
            m_refused.Add(texture);
            return false;
        }
        if (m_refused.Contains(texture) || !Fits(texture))
        {
            slot = default;
            return false;
        }
        int version = texture.Version;
        var placed = Place(texture.Pixels, texture.Width, texture.Height, texture.Name);
        if (placed is not { } s)
        {
            m_refused.Add(texture);
            slot = default;
            return false;
        }
        m_slots[texture] = slot = s with { Version = version };
        // The page holds the only copy now; a picture from a file decodes again if read.
        texture.DropPixels();
        return true;
    }

    private Slot? Place(ReadOnlySpan<byte> rgba, int width, int height, string name)
    {
        int bw = Round(width + 2 * Border), bh = Round(height + 2 * Border);
        var at = Reserve(bw, bh);
        if (at is not var (page, x, y)) return null;
        var block = Block(rgba, width, height, bw, bh);
        Upload(page, x, y, block, bw, bh);
        return new Slot(page.Gpu.Id,
            new Vector2((x + Border) / (float)PageSize, (y + Border) / (float)PageSize),
            new Vector2(width / (float)PageSize, height / (float)PageSize));
    }

    // The face's atlas as it is, grey and alpha spread to RGBA a level at a time: the levels are
    // made from the two-byte texels, and the four-byte copy of each lives only while it uploads.
    private Slot? PlaceFace(Page page, FontFace face)
    {
        var image = Raylib.LoadImageFromTexture(face.Font.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null || image.Width > PageSize / 2 || image.Height > PageSize) return null;
            int w = image.Width, h = image.Height;
            if (w % Grid != 0 || h % Grid != 0 || page.X + w > PageSize) return null;
            int x = page.X, y = 0;
            page.X += w;
            page.ShelfHeight = Math.Max(page.ShelfHeight, h);
            var levels = BoxMipmaps.Build(new ReadOnlySpan<byte>(image.Data, w * h * 2), w, h, 2, ref m_faceLevels, out _);
            var rgba = (byte*)NativeMemory.Alloc((nuint)(w * h * 4));
            try
            {
                int offset = 0;
                for (int k = 0; k < Levels; k++)
                {
                    int lw = w >> k, lh = h >> k;
                    var ga = levels.Slice(offset, lw * lh * 2);
                    for (int i = 0; i < lw * lh; i++)
                    {
                        byte l = ga[i * 2];
                        rgba[i * 4] = l; rgba[i * 4 + 1] = l; rgba[i * 4 + 2] = l; rgba[i * 4 + 3] = ga[i * 2 + 1];
                    }
                    GlCalls.SubImage(page.Gpu.Id, k, x >> k, y >> k, lw, lh, rgba);
                    offset += lw * lh * 2;
                }
            }
            finally { NativeMemory.Free(rgba); }
            face.ReleaseTexture();
            return new Slot(page.Gpu.Id, new Vector2(x / (float)PageSize, y / (float)PageSize), new Vector2(w / (float)PageSize, h / (float)PageSize));
        }
        finally { Raylib.UnloadImage(image); }
    }

    private byte[]? m_faceLevels;

    // Shelves, left to right, top to bottom; a full page opens the next.
    private (Page, int, int)? Reserve(int bw, int bh)
    {
        if (bw > PageSize || bh > PageSize) return null;
        for (int i = 0; i < m_pages.Count; i++)
        {
            var p = m_pages[i];
            if (p.X + bw > PageSize)
            {
                p.Y += p.ShelfHeight;
                p.X = 0;
                p.ShelfHeight = 0;
            }
            if (p.Y + bh > PageSize) continue;
            int x = p.X, y = p.Y;
            p.X += bw;
            p.ShelfHeight = Math.Max(p.ShelfHeight, bh);
            return (p, x, y);
        }
        if (m_pages.Count >= MaxPages) return null;
        AddPage();
        return Reserve(bw, bh);
    }

    // The picture inside a border of its own edge texels, as a clamped texture samples it.
    private Span<byte> Block(ReadOnlySpan<byte> rgba, int width, int height, int bw, int bh)
    {
        var block = Buffer(ref m_block, bw * bh * 4);
        var src = MemoryMarshal.Cast<byte, uint>(rgba);
        var dst = MemoryMarshal.Cast<byte, uint>(block);
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(y - Border, 0, height - 1);
            for (int x = 0; x < bw; x++)
                dst[y * bw + x] = src[sy * width + Math.Clamp(x - Border, 0, width - 1)];
        }
        return block;
    }

    private void Upload(Page page, int x, int y, Span<byte> block, int bw, int bh)
    {
        var levels = BoxMipmaps.Build(block, bw, bh, 4, ref m_levels, out _);
        int offset = 0;
        fixed (byte* p = levels)
            for (int k = 0; k < Levels; k++)
            {
                int w = bw >> k, h = bh >> k;
                GlCalls.SubImage(page.Gpu.Id, k, x >> k, y >> k, w, h, p + offset);
                offset += w * h * 4;
            }
    }

    private Page AddPage()
    {
        // Made without texels: only what is packed is ever written, so a software driver keeps
        // memory for the parts in use, and nothing samples the rest (every block has its border).
        var gpu = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, Levels),
            Width = PageSize, Height = PageSize, Mipmaps = Levels, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (gpu.Id == 0) throw new InvalidOperationException($"the UI atlas page ({PageSize}×{PageSize}) could not be made");
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        GlCalls.LimitLevels(gpu.Id, Levels - 1);
        var page = new Page { Gpu = gpu };
        m_pages.Add(page);
        return page;
    }

    private static int Round(int n) => (n + Grid - 1) / Grid * Grid;

    private static Span<byte> Buffer(ref byte[]? buffer, int length)
    {
        if (buffer == null || buffer.Length < length) buffer = new byte[length];
        return buffer.AsSpan(0, length);
    }

    public void Dispose()
    {
        foreach (var p in m_pages) Raylib.UnloadTexture(p.Gpu);
        m_pages.Clear();
        m_slots.Clear();
    }
}
