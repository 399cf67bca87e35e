/*
 * Checks TextLayout without a window or a font file: the monospace table makes each character 10
 * units wide at size 10, so expected positions can be worked out by hand. Most tests go through
 * Lay, which runs Layout and reads the result from the Glyphs of the same TextLayout; the rest
 * call Measure or check refused arguments. The expectations fix the coordinates: y grows downward
 * from the top of the box, while an anchor y of 1 means the top.
 */
using System.Numerics;
using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

/// <summary>Label layout on a fixed-pitch table: 10 units per character at font size 10.</summary>
public sealed class TextLayoutTests
{
    private static readonly GlyphTable Mono = GlyphTable.Monospace(lineHeight: 10, advance: 10);
    private readonly TextLayout m_layout = new();

    private List<PlacedGlyph> Lay(string text, float w, float h, Vector2 anchor, bool wrap = true, bool truncate = true, float size = 10)
    {
        m_layout.Layout(text, Mono, size, 1f, new Vector2(w, h), anchor, wrap, truncate);
        return m_layout.Glyphs;
    }

    // Lines as the y of their glyphs, so "which characters went on which line" reads plainly.
    private static string Lines(List<PlacedGlyph> glyphs) =>
        string.Join("|", glyphs.GroupBy(g => g.Y).Select(l => string.Join(",", l.Select(g => g.X))));

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]       // upper left
    [InlineData(0.5f, 0.5f, 40f, 5f)]  // middle centre: (100 - 20) / 2, (20 - 10) / 2
    [InlineData(1f, 0f, 80f, 10f)]     // lower right
    public void TheBlockSitsAtItsAnchor(float ax, float ay, float x, float y)
    {
        // The anchor shares out the free space. "ab" is 20 by 10 in a box of 100 by 20, leaving 80
        // by 10, so x = 80 * ax and y = 10 * (1 - ay).
        var g = Lay("ab", 100, 20, new Vector2(ax, ay));
        Assert.Equal(2, g.Count);
        Assert.Equal((x, y), (g[0].X, g[0].Y));
        Assert.Equal(x + 10, g[1].X);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 75f, "0,10,20,40,50,60|0,10,20")]   // breaks before the word that would cross
    [InlineData("aaa  bbb", 45f, "0,10,20|0,10,20")]                // spaces at the break vanish
    [InlineData("abcdefghij", 35f, "0,10,20|0,10,20|0,10,20|0")]   // a word wider than the box breaks inside
    [InlineData("a\nb", 100f, "0|0")]                               // newlines always break
    [InlineData("a\n\nb", 100f, "0|0")]                             // an empty line still takes its height
    public void LinesWrapAtWordsAndNewlines(string text, float width, string expected)
    {
        // Spaces advance but yield no glyph, so "aaa bbb" skips x = 30. A blank line yields none
        // either and can't show in this string; the next test checks its height.
        Assert.Equal(expected, Lines(Lay(text, width, 100, new Vector2(0, 1))));
    }

    [Fact]
    public void EmptyLinesKeepTheirPlace()
    {
        var g = Lay("a\n\nb", 100, 100, new Vector2(0, 1));
        Assert.Equal([0f, 20f], g.Select(x => x.Y));
    }

    [Fact]
    public void OverflowKeepsOneLongLine()
    {
        // The last character has index 10, so it sits at x = 100, far outside the box of 30.
        // Truncation is on here, yet it drops nothing for being too wide.
        var g = Lay("aaa bbb ccc", 30, 100, new Vector2(0, 1), wrap: false);
        Assert.Single(g.Select(x => x.Y).Distinct());
        Assert.Equal(100f, g[^1].X);
    }

    [Theory]
    [InlineData(25f, true, 2)]
    [InlineData(30f, true, 3)]
    [InlineData(5f, true, 1)]    // too short for any line: the first still shows
    [InlineData(5f, false, 3)]
    public void TruncatingDropsLinesThatLeaveTheBox(float height, bool truncate, int lines)
    {
        // Three lines need 30 units: a height of 25 holds two whole lines, and exactly 30 still
        // holds all three.
        var g = Lay("a\nb\nc", 100, height, new Vector2(0, 1), truncate: truncate);
        Assert.Equal(lines, g.Select(x => x.Y).Distinct().Count());
    }

    [Fact]
    public void TrailingSpacesDoNotPushCentredTextAside()
    {
        var plain = Lay("ab", 100, 10, new Vector2(0.5f, 1))[0].X;
        var spaced = Lay("ab   ", 100, 10, new Vector2(0.5f, 1))[0].X;
        Assert.Equal(plain, spaced);
    }

    [Fact]
    public void GlyphsScaleWithTheFontSize()
    {
        var g = Lay("ab", 200, 100, new Vector2(0, 1), size: 30);
        Assert.Equal((0f, 30f, 30f, 30f), (g[0].X, g[1].X, g[0].Width, g[0].Height));
    }

    [Fact]
    public void CharactersBeyondLatin1DrawAsAQuestionMark()
    {
        var g = Lay("a\u4e2db", 100, 10, new Vector2(0, 1));
        Assert.Equal(3, g.Count);
        Assert.Equal(Lay("a?b", 100, 10, new Vector2(0, 1)), g);
    }

    [Theory]
    [InlineData("", float.PositiveInfinity, 0f, 0f)]
    [InlineData("abc", float.PositiveInfinity, 30f, 10f)]
    [InlineData("ab\nabcd", float.PositiveInfinity, 40f, 20f)]
    [InlineData("aaa bbb", 45f, 30f, 20f)]
    public void MeasureGivesTheWidestLineAndAllLines(string text, float wrap, float w, float h)
    {
        // Infinity turns wrapping off. At 45, "aaa bbb" becomes two lines of 30, the space at the
        // break not counted, hence 30 by 20. Empty text has no height, not one line's.
        Assert.Equal(new Vector2(w, h), m_layout.Measure(text, Mono, 10, 1f, wrap));
    }

    [Fact]
    public void BadSizesAreRefused()
    {
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would not
        // pass for the glyph array of the wrong length.
        Assert.Throws<ArgumentOutOfRangeException>(() => m_layout.Measure("a", Mono, 0));
        Assert.Throws<ArgumentException>(() => new GlyphTable(10, new Glyph[3]));
    }
}
