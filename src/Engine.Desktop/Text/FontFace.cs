using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>A loaded font: its atlas texture in the window and the glyph metrics layout reads.</summary>
public sealed class FontFace : IDisposable
{
    private readonly bool m_owned;
    private bool m_disposed;

    private FontFace(Font font, bool owned, string source)
    {
        Font = font;
        m_owned = owned;
        Source = source;
        Glyphs = ReadGlyphs(font);
    }

    /// <summary>The file it came from, or "built-in".</summary>
    public string Source { get; }

    public GlyphTable Glyphs { get; }

    internal Font Font { get; private set; }

    /// <summary>
    /// Lets the face's own texture go once the window draws its glyphs from a copy elsewhere
    /// (the UI atlas); the metrics stay.
    /// </summary>
    internal void ReleaseTexture()
    {
        if (!m_owned || Font.Texture.Id == 0) return;
        Raylib.UnloadTexture(Font.Texture);
        var font = Font;
        font.Texture = default;
        Font = font;
    }

    internal uint TextureId => Font.Texture.Id;

    /// <summary>Loads a TTF/OTF file at a large base size for Latin-1, filtered smoothly; null if it does not load.</summary>
    internal static FontFace? Load(string path, int baseSize)
    {
        var codepoints = new int[GlyphTable.Size - 32];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var font = Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return null;
        // Mipmaps keep small labels smooth; the large base keeps big ones sharp. They are made on
        // the CPU: the GL driver's first mipmap of a pixel format costs a shader compile.
        var texture = MipmappedCopy(font.Texture);
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(font.Texture);
            font.Texture = texture;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontFace(font, owned: true, path);
    }

    // The atlas read back and uploaded again with its levels; gray-alpha, two bytes a texel.
    private static unsafe Raylib_cs.Texture2D MipmappedCopy(Raylib_cs.Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null) return default;
            byte[]? buffer = null;
            var levels = BoxMipmaps.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2), image.Width, image.Height, 2, ref buffer, out int count);
            fixed (byte* p = levels)
            {
                var mipmapped = new Raylib_cs.Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = count, Format = image.Format };
                return Raylib.LoadTextureFromImage(mipmapped);
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// A face rasterised and packed on any thread (no GL needed), with its atlas's mipmaps: what
    /// <see cref="Upload"/> turns into a face once the window is open.
    /// </summary>
    internal sealed unsafe class Prepared
    {
        public required string Path;
        public required int BaseSize;
        public required int GlyphCount;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required int Width;
        public required int Height;
        public required byte[] Levels;
        public required int LevelCount;
    }

    // As Raylib's own TTF loading: 4 pixels of padding round each glyph in the atlas.
    private const int GlyphPadding = 4;

    /// <summary>Rasterises a TTF/OTF file for Latin-1 without the window; null if it does not load.</summary>
    internal static unsafe Prepared? Prepare(string path, int baseSize)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = new int[GlyphTable.Size - 32];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, baseSize, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        // Each glyph keeps its picture from the atlas, as Raylib's loader leaves it.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        byte[]? levels = null;
        BoxMipmaps.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, ref levels, out int count);
        var prepared = new Prepared
        {
            Path = path, BaseSize = baseSize, GlyphCount = codepoints.Length, Glyphs = glyphs, Recs = recs,
            Width = atlas.Width, Height = atlas.Height, Levels = levels!, LevelCount = count,
        };
        Raylib.UnloadImage(atlas);
        return prepared;
    }

    /// <summary>Uploads a prepared face's atlas; needs the window open.</summary>
    internal static unsafe FontFace? Upload(Prepared p)
    {
        Raylib_cs.Texture2D texture;
        fixed (byte* data = p.Levels)
        {
            texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = data, Width = p.Width, Height = p.Height, Mipmaps = p.LevelCount, Format = PixelFormat.UncompressedGrayAlpha,
            });
        }
        var font = new Font
        {
            BaseSize = p.BaseSize, GlyphCount = p.GlyphCount, GlyphPadding = GlyphPadding, Texture = texture, Recs = p.Recs, Glyphs = p.Glyphs,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontFace(font, owned: true, p.Path);
    }

    /// <summary>
    /// The metrics of a font file as a face loaded from it would have them, without the window:
    /// enough to measure labels. Null if the file does not load.
    /// </summary>
    public static unsafe GlyphTable? ReadMetrics(string path, int baseSize = FontLibrary.BaseSize)
    {
        var p = Prepare(path, baseSize);
        if (p == null) return null;
        try
        {
            var font = new Font
            {
                BaseSize = p.BaseSize, GlyphCount = p.GlyphCount, GlyphPadding = GlyphPadding, Recs = p.Recs, Glyphs = p.Glyphs,
                Texture = new Raylib_cs.Texture2D { Width = p.Width, Height = p.Height },
            };
            return ReadGlyphs(font);
        }
        finally
        {
            Raylib.UnloadFontData(p.Glyphs, p.GlyphCount);
            Raylib.MemFree(p.Recs);
        }
    }

    internal static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: false, "built-in");
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (m_owned) Raylib.UnloadFont(Font);
    }

    private static unsafe GlyphTable ReadGlyphs(Font font)
    {
        var table = new Glyph[GlyphTable.Size];
        float aw = font.Texture.Width, ah = font.Texture.Height;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            if (info.Value < 0 || info.Value >= GlyphTable.Size) continue;
            var r = font.Recs[i];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : r.Width;
            // Padding around the atlas box keeps the filtered edge; draw it too, offset to match.
            float x = r.X - pad, y = r.Y - pad, w = r.Width + 2 * pad, h = r.Height + 2 * pad;
            table[info.Value] = r.Width <= 0 || r.Height <= 0
                ? new Glyph(advance, 0, 0, 0, 0, 0, 0, 0, 0)
                : new Glyph(advance, info.OffsetX - pad, info.OffsetY - pad, w, h, x / aw, y / ah, (x + w) / aw, (y + h) / ah);
        }
        // No-break space as space; anything absent as '?'.
        if (table[0xA0].Advance == 0) table[0xA0] = table[' '];
        for (int c = 32; c < GlyphTable.Size; c++)
            if (table[c].Advance == 0 && table[c].IsBlank && c != ' ') table[c] = table['?'];
        return new GlyphTable(font.BaseSize, table);
    }
}
