using System.Numerics;

namespace Crema.Engine;

/// <summary>A mesh placed by a transform, as an input of <see cref="MeshBuilder.Combine(IReadOnlyList{MeshPart}, bool, string)"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform)
{
    public MeshPart(Mesh mesh) : this(mesh, Matrix4x4.Identity) { }
}
