using System.Numerics;

namespace Crema.Engine.Desktop;

/// <summary>
/// Lays text into a rectangle the way labels expect: lines break at newlines and, when wrapping,
/// before the word that would cross the right edge (a word wider than the box breaks where it
/// must); each line sits at the anchor horizontally, the block at the anchor vertically.
/// Truncating drops lines that would leave the box, but always keeps the first. Reuses its
/// buffers, so laying out every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly struct Line
    {
        public Line(int start, int end, float width) { Start = start; End = end; Width = width; }
        public readonly int Start;
        public readonly int End;
        public readonly float Width;
    }

    private readonly List<Line> m_lines = new();
    private bool m_brokeWord;

    /// <summary>Glyphs of the latest <see cref="Layout"/>, in reading order.</summary>
    public List<PlacedGlyph> Glyphs { get; } = new();

    /// <summary>
    /// Lays out <paramref name="text"/> in a box of <paramref name="boxSize"/> layout units.
    /// <paramref name="anchor"/>: x 0 left … 1 right, y 0 bottom … 1 top. Returns the size the
    /// kept lines take.
    /// </summary>
    public Vector2 Layout(ReadOnlySpan<char> text, GlyphTable font, float fontSize, float lineSpacing,
        Vector2 boxSize, Vector2 anchor, bool wrap, bool truncate)
    {
        Glyphs.Clear();
        if (!(fontSize > 0)) throw new ArgumentOutOfRangeException(nameof(fontSize), $"font size must be positive, got {fontSize}");
        float k = fontSize / font.LineHeight;
        float advance = fontSize * lineSpacing;
        BreakLines(text, font, k, wrap && boxSize.X > 0 ? boxSize.X : float.PositiveInfinity);

        int kept = m_lines.Count;
        if (truncate)
            while (kept > 1 && (kept - 1) * advance + fontSize > boxSize.Y + 1e-3f) kept--;
        if (kept == 0) return Vector2.Zero;

        float blockHeight = (kept - 1) * advance + fontSize;
        float top = (boxSize.Y - blockHeight) * (1f - anchor.Y);
        float widest = 0;
        for (int li = 0; li < kept; li++)
        {
            var line = m_lines[li];
            widest = MathF.Max(widest, line.Width);
            float pen = (boxSize.X - line.Width) * anchor.X;
            float y = top + li * advance;
            for (int i = line.Start; i < line.End; i++)
            {
                ref readonly var g = ref font[Normalise(text[i])];
                if (!g.IsBlank)
                    Glyphs.Add(new PlacedGlyph(pen + g.OffsetX * k, y + g.OffsetY * k, g.Width * k, g.Height * k, g.U0, g.V0, g.U1, g.V1));
                pen += g.Advance * k;
            }
        }
        return new Vector2(widest, blockHeight);
    }

    /// <summary>The size text takes unwrapped (or wrapped at <paramref name="wrapWidth"/>): widest line, all lines.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, GlyphTable font, float fontSize, float lineSpacing = 1f, float wrapWidth = float.PositiveInfinity)
    {
        if (!(fontSize > 0)) throw new ArgumentOutOfRangeException(nameof(fontSize), $"font size must be positive, got {fontSize}");
        float k = fontSize / font.LineHeight;
        BreakLines(text, font, k, wrapWidth > 0 ? wrapWidth : float.PositiveInfinity);
        if (m_lines.Count == 0) return Vector2.Zero;
        float widest = 0;
        foreach (var l in m_lines) widest = MathF.Max(widest, l.Width);
        return new Vector2(widest, (m_lines.Count - 1) * fontSize * lineSpacing + fontSize);
    }

    /// <summary>
    /// Whether a label shows all of its text as <see cref="Layout"/> lays it: no word broken for
    /// want of room, no line past the sides, and every line inside the box's height.
    /// </summary>
    public bool Fits(ReadOnlySpan<char> text, GlyphTable font, float fontSize, float lineSpacing, Vector2 boxSize, bool wrap)
    {
        var size = Measure(text, font, fontSize, lineSpacing, wrap && boxSize.X > 0 ? boxSize.X : float.PositiveInfinity);
        return !m_brokeWord && size.X <= boxSize.X + 1e-3f && size.Y <= boxSize.Y + 1e-3f;
    }

    private static char Normalise(char c) => c is '\t' or '\r' ? ' ' : c;

    private void BreakLines(ReadOnlySpan<char> text, GlyphTable font, float k, float maxWidth)
    {
        m_lines.Clear();
        m_brokeWord = false;
        if (text.IsEmpty) return;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            WrapParagraph(text, start, end, font, k, maxWidth);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    // One paragraph (no newlines) into lines no wider than maxWidth.
    private void WrapParagraph(ReadOnlySpan<char> text, int start, int end, GlyphTable font, float k, float maxWidth)
    {
        int lineStart = start;
        float width = 0;          // pen position from the line start
        int lastBreak = -1;       // index of the last space on this line
        float widthAtBreak = 0;   // the line's width up to that space (trailing spaces not counted)
        for (int i = start; i < end; i++)
        {
            char c = Normalise(text[i]);
            float adv = font[c].Advance * k;
            if (c == ' ')
            {
                if (lastBreak != i - 1 || lastBreak < lineStart) widthAtBreak = width;
                lastBreak = i;
                width += adv;
                continue;
            }
            if (width + adv > maxWidth + 1e-3f && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    m_lines.Add(new Line(lineStart, lastBreak, widthAtBreak));
                    lineStart = lastBreak + 1;
                    while (lineStart < i && Normalise(text[lineStart]) == ' ') lineStart++;
                }
                else
                {
                    // One word wider than the box: break inside it.
                    m_lines.Add(new Line(lineStart, i, width));
                    m_brokeWord = true;
                    lineStart = i;
                }
                lastBreak = -1;
                width = Width(text, lineStart, i, font, k);
            }
            width += adv;
        }
        // Trailing spaces take no room at the end of a line.
        int trimmed = end;
        while (trimmed > lineStart && Normalise(text[trimmed - 1]) == ' ') trimmed--;
        m_lines.Add(new Line(lineStart, end, Width(text, lineStart, trimmed, font, k)));
    }

    private static float Width(ReadOnlySpan<char> text, int from, int to, GlyphTable font, float k)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += font[Normalise(text[i])].Advance * k;
        return w;
    }
}
