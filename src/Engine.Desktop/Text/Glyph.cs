namespace Crema.Engine.Desktop;

/// <summary>
/// One character of a loaded font, in the font's base pixels: the box to draw (padding included)
/// relative to the pen and the top of the line, how far the pen moves, and where it sits in the atlas.
/// </summary>
public readonly record struct Glyph(
    float Advance,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    float U0,
    float V0,
    float U1,
    float V1)
{
    public bool IsBlank => Width <= 0 || Height <= 0;
}
