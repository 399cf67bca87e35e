namespace Crema.Engine.Desktop;

/// <summary>What the last frame sent down: mesh draws, picture triangles (as quads) and glyphs.</summary>
public readonly record struct DrawCounts(int Meshes, int Quads, int Glyphs);
