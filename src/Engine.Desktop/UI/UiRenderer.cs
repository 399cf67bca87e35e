using System.Numerics;
using Raylib_cs;
using EngineColor = Crema.Engine.Color;

namespace Crema.Engine.Desktop;

/// <summary>
/// Draws the canvases in the draw list's order: images (and any custom widget) as the triangles
/// the widget builds (fills, slices), labels glyph by glyph through the same placement, each clipped by its
/// rectangle masks (and by the game area, so the bars stay clean, unless the graphic covers the bars).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache m_textures;
    private readonly FontLibrary m_fonts;
    private readonly UiAtlas m_atlas;
    private readonly List<UiVertex> m_vertices = new();
    private readonly TextLayout m_layout = new();
    private UiDrawList? m_list;
    private World? m_world;
    private PixelRect m_scissor;
    private long m_draws;

    /// <summary>Milliseconds a frame may spend uploading pictures ahead of their first use.</summary>
    private const double UploadBudgetMs = 6;

    private readonly record struct PixelRect(int X, int Y, int W, int H);

    public UiRenderer(TextureCache textures, FontLibrary fonts)
    {
        m_textures = textures;
        m_fonts = fonts;
        m_atlas = new UiAtlas(fonts);
    }

    internal UiAtlas Atlas => m_atlas;

    public void Dispose() => m_atlas.Dispose();

    /// <summary>Off, pictures draw from their own textures (tests compare the two).</summary>
    internal bool UsesAtlas { get; set; } = true;

    /// <summary>Times the last frame's UI moved to another texture (each one a draw call of its own).</summary>
    public int TextureSwitches { get; private set; }

    private uint m_bound;

    private void Bind(uint id)
    {
        if (id == m_bound) return;
        m_bound = id;
        TextureSwitches++;
        Rlgl.SetTexture(id);
    }

    public TextLayout Layout => m_layout;

    /// <summary>Items drawn in the last frame; for tests.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Picture triangles and glyphs sent in the last frame.</summary>
    public int QuadsDrawn { get; private set; }
    public int GlyphsDrawn { get; private set; }
    public long QuadPixels { get; private set; }

    public void Draw(World world, Letterbox box)
    {
        if (m_world != world)
        {
            m_world = world;
            m_list = UiDrawList.Shared(world);
        }
        if (m_draws++ > 0) UploadAhead(world.Warmup);
        ForgetOldLayouts();
        var items = m_list!.Build().Items;
        ItemsDrawn = 0;
        QuadsDrawn = 0;
        QuadPixels = 0;
        GlyphsDrawn = 0;
        TextureSwitches = 0;
        m_bound = 0;
        if (items.Count == 0) return;
        float w = box.WindowWidth, h = box.WindowHeight;
        var area = new PixelRect(box.X, box.Y, box.Width, box.Height);
        var window = new PixelRect(0, 0, box.WindowWidth, box.WindowHeight);
        m_scissor = area;
        Raylib.BeginScissorMode(area.X, area.Y, area.W, area.H);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var bounds = item.Graphic.CoversBars ? window : area;
            var clip = item.IsClipped ? Intersect(bounds, ToPixels(item.Clip, w, h)) : bounds;
            if (clip.W <= 0 || clip.H <= 0) continue;
            if (clip != m_scissor)
            {
                m_scissor = clip;
                Raylib.BeginScissorMode(clip.X, clip.Y, clip.W, clip.H);
                // The flush that moves the scissor leaves rlgl on its default texture.
                m_bound = 0;
            }
            if (item.Graphic is Text text) DrawText(text, item, w, h);
            else DrawMesh(item.Graphic, item, w, h);
            ItemsDrawn++;
        }
        Rlgl.SetTexture(0);
        Raylib.EndScissorMode();
    }

    // Pictures decoded ahead go up a few a frame (never on the first, which shows the window).
    private void UploadAhead(RenderWarmup warmup)
    {
        if (warmup.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < UploadBudgetMs && warmup.TryTake(out var texture))
            if (!m_atlas.TryGet(texture, out _)) m_textures.Get(texture);
    }

    // Images and any custom widget: the triangles the widget builds, with its picture if it has one.
    private void DrawMesh(Graphic graphic, in UiDrawItem item, float w, float h)
    {
        m_vertices.Clear();
        graphic.BuildMesh(item.LocalToWorld, m_vertices);
        if (m_vertices.Count < 3) return;
        // On the atlas when it holds the picture (an untextured graphic samples its white square).
        var picture = (graphic as Image)?.Sprite?.Texture;
        if (picture == null && UsesAtlas) m_slot = m_atlas.White;
        else if (picture != null && UsesAtlas && m_atlas.TryGet(picture, out var slot)) m_slot = slot;
        else m_slot = new UiAtlas.Slot(m_textures.Get(picture).Id, Vector2.Zero, Vector2.One);
        var c = item.Color;
        // Everything goes down as quads (a triangle repeats its last corner): rlgl resets the
        // texture whenever the primitive kind changes, so one kind keeps batches intact.
        Bind(m_slot.TextureId);
        for (int i = 0; i + 2 < m_vertices.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(c);
            Vertex(m_vertices[i], w, h);
            Vertex(m_vertices[i + 1], w, h);
            Vertex(m_vertices[i + 2], w, h);
            Vertex(m_vertices[i + 2], w, h);
            Rlgl.End();
            QuadsDrawn++;
            var a = CanvasToPixel(m_vertices[i].Position, w, h);
            var b = CanvasToPixel(m_vertices[i + 1].Position, w, h);
            var d = CanvasToPixel(m_vertices[i + 2].Position, w, h);
            QuadPixels += (long)MathF.Abs(((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) * 0.5f);
        }
    }

    private UiAtlas.Slot m_slot;

    private void DrawText(Text text, in UiDrawItem item, float w, float h)
    {
        if (text.Value.Length == 0) return;
        var face = m_fonts.For(text.Bold);
        var (min, max) = item.LocalRect;
        var glyphs = LaidOut(text, face.Glyphs, max - min);
        if (glyphs.Count == 0) return;
        var m = item.LocalToWorld;
        var atlas = m_atlas.For(face, m_fonts) ?? new UiAtlas.Slot(face.TextureId, Vector2.Zero, Vector2.One);
        Bind(atlas.TextureId);
        foreach (var g in glyphs)
        {
            // Layout runs down from the top-left; the node's space runs up from its pivot.
            var tl = Pixel(new Vector2(min.X + g.X, max.Y - g.Y), m, w, h);
            var bl = Pixel(new Vector2(min.X + g.X, max.Y - g.Y - g.Height), m, w, h);
            var br = Pixel(new Vector2(min.X + g.X + g.Width, max.Y - g.Y - g.Height), m, w, h);
            var tr = Pixel(new Vector2(min.X + g.X + g.Width, max.Y - g.Y), m, w, h);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(item.Color);
            var uv0 = atlas.Map(new Vector2(g.U0, g.V0));
            var uv1 = atlas.Map(new Vector2(g.U1, g.V1));
            Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(tr.X, tr.Y);
            Rlgl.End();
        }
        GlyphsDrawn += glyphs.Count;
    }

    // A label is laid out again only when its words, font or box change.
    private sealed class LaidOutText
    {
        public string Value = "";
        public GlyphTable? Font;
        public int FontSize;
        public float LineSpacing;
        public Vector2 Box;
        public TextAnchor Alignment;
        public HorizontalWrapMode Wrap;
        public VerticalWrapMode Truncate;
        public readonly List<PlacedGlyph> Glyphs = new();
        public long LastUsed;
    }

    private readonly Dictionary<Text, LaidOutText> m_laidOut = new(ReferenceEqualityComparer.Instance);

    private List<PlacedGlyph> LaidOut(Text text, GlyphTable font, Vector2 box)
    {
        if (!m_laidOut.TryGetValue(text, out var e)) m_laidOut[text] = e = new LaidOutText();
        e.LastUsed = m_draws;
        if (e.Font == font && (ReferenceEquals(e.Value, text.Value) || e.Value == text.Value) && e.FontSize == text.FontSize
            && e.LineSpacing == text.LineSpacing && e.Box == box && e.Alignment == text.Alignment
            && e.Wrap == text.HorizontalOverflow && e.Truncate == text.VerticalOverflow)
            return e.Glyphs;
        m_layout.Layout(text.Value, font, text.FontSize, text.LineSpacing, box, text.Alignment.Fraction(),
            wrap: text.HorizontalOverflow == HorizontalWrapMode.Wrap, truncate: text.VerticalOverflow == VerticalWrapMode.Truncate);
        e.Value = text.Value;
        e.Font = font;
        e.FontSize = text.FontSize;
        e.LineSpacing = text.LineSpacing;
        e.Box = box;
        e.Alignment = text.Alignment;
        e.Wrap = text.HorizontalOverflow;
        e.Truncate = text.VerticalOverflow;
        e.Glyphs.Clear();
        e.Glyphs.AddRange(m_layout.Glyphs);
        return e.Glyphs;
    }

    // Labels not drawn for a while (gone with their screen) leave the cache.
    private void ForgetOldLayouts()
    {
        if (m_draws % 600 != 0) return;
        foreach (var (text, e) in m_laidOut)
            if (m_draws - e.LastUsed > 600) m_laidOut.Remove(text);
    }

    private static void SetColor(EngineColor c) =>
        Rlgl.Color4ub(GlCalls.To8(c.r), GlCalls.To8(c.g), GlCalls.To8(c.b), GlCalls.To8(c.a));

    private void Vertex(in UiVertex v, float w, float h)
    {
        var p = CanvasToPixel(v.Position, w, h);
        var uv = m_slot.Map(v.Uv);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 Pixel(Vector2 local, in Matrix4x4 m, float w, float h)
    {
        var p = Vector3.Transform(new Vector3(local, 0), m);
        return CanvasToPixel(new Vector2(p.X, p.Y), w, h);
    }

    /// <summary>Canvas units to frame pixels from the top-left, through the same letterbox the pointer uses.</summary>
    public static Vector2 CanvasToPixel(Vector2 canvas, float w, float h)
    {
        var s = UiSpace.CanvasToScreen(canvas, w, h);
        return new Vector2(s.X, h - s.Y);
    }

    private static PixelRect ToPixels(UiRect clip, float w, float h)
    {
        var a = CanvasToPixel(new Vector2(clip.XMin, clip.YMax), w, h);
        var b = CanvasToPixel(new Vector2(clip.XMax, clip.YMin), w, h);
        int x0 = (int)MathF.Floor(Math.Clamp(a.X, -1e6f, 1e6f)), y0 = (int)MathF.Floor(Math.Clamp(a.Y, -1e6f, 1e6f));
        int x1 = (int)MathF.Ceiling(Math.Clamp(b.X, -1e6f, 1e6f)), y1 = (int)MathF.Ceiling(Math.Clamp(b.Y, -1e6f, 1e6f));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
