namespace Crema.Engine.Desktop;

/// <summary>
/// What the last frame sent down: mesh draws and their triangles, picture triangles (as quads)
/// and the pixels they cover, glyphs, and how often the UI moved to another texture.
/// </summary>
public readonly record struct DrawCounts(int Meshes, int Quads, int Glyphs, int Triangles = 0, long QuadPixels = 0, int UiTextureSwitches = 0);
