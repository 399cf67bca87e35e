using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Our 3D space is left-handed (x right, y up, z forward); an OpenGL window is right-handed.
/// Mirroring z converts between them. A mirror also flips the winding: our front faces are
/// clockwise, and after the mirror they are still clockwise on screen, so the window either
/// treats clockwise as front or draws triangles from <see cref="ReverseWinding"/>.
/// </summary>
public static class RightHandedSpace
{
    /// <summary>The mirror itself (its own inverse).</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Directions and normals convert like points.</summary>
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>The same turn seen in the mirror: the axis mirrored, the angle reversed.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>A transform of ours as the window's (row vectors): FlipZ · M · FlipZ.</summary>
    public static Matrix4x4 Transform(Matrix4x4 m) => FlipZ * m * FlipZ;

    /// <summary>Writes the triangles with two corners swapped, counter-clockwise fronts for the window.</summary>
    public static void ReverseWinding(ReadOnlySpan<int> triangles, Span<int> into)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{triangles.Length} indices is not a whole number of triangles", nameof(triangles));
        if (into.Length < triangles.Length) throw new ArgumentException($"the target holds {into.Length} indices, {triangles.Length} are needed", nameof(into));
        for (int t = 0; t < triangles.Length; t += 3)
        {
            into[t] = triangles[t];
            into[t + 1] = triangles[t + 2];
            into[t + 2] = triangles[t + 1];
        }
    }
}
