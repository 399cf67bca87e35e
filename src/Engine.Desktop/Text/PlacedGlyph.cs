namespace Crema.Engine.Desktop;

/// <summary>A glyph laid out in its text rectangle: layout units from the top-left corner, y down.</summary>
public readonly record struct PlacedGlyph(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);
