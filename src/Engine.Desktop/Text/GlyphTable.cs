namespace Crema.Engine.Desktop;

/// <summary>
/// The metrics of a font for Latin-1: layout reads only this, so it can be measured (and
/// tested) without a window. Characters outside the table draw as '?'.
/// </summary>
public sealed class GlyphTable
{
    public const int Size = 256;

    private readonly Glyph[] m_glyphs;
    private readonly Glyph m_missing;

    /// <param name="lineHeight">The base size: one line in base pixels.</param>
    /// <param name="glyphs">Indexed by character code, <see cref="Size"/> entries.</param>
    public GlyphTable(float lineHeight, Glyph[] glyphs)
    {
        if (!(lineHeight > 0)) throw new ArgumentOutOfRangeException(nameof(lineHeight), "a font's line height must be positive");
        ArgumentNullException.ThrowIfNull(glyphs);
        if (glyphs.Length != Size) throw new ArgumentException($"a glyph table has {Size} entries, got {glyphs.Length}", nameof(glyphs));
        LineHeight = lineHeight;
        m_glyphs = glyphs;
        m_missing = glyphs['?'];
    }

    public float LineHeight { get; }

    public ref readonly Glyph this[char c]
    {
        get
        {
            if (c < Size) return ref m_glyphs[c];
            return ref m_missing;
        }
    }

    /// <summary>A fixed-pitch table: every printable character advances the same; for tests.</summary>
    public static GlyphTable Monospace(float lineHeight, float advance)
    {
        var glyphs = new Glyph[Size];
        for (int c = 33; c < Size; c++)
            glyphs[c] = new Glyph(advance, 0, 0, advance, lineHeight, 0, 0, 1, 1);
        glyphs[' '] = new Glyph(advance, 0, 0, 0, 0, 0, 0, 0, 0);
        glyphs[0xA0] = glyphs[' '];
        return new GlyphTable(lineHeight, glyphs);
    }
}
