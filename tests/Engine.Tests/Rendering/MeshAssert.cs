/*
 * Geometry checks shared by the mesh tests: one compares points by distance, the other compares
 * each triangle's winding with the normals stored at its corners.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

internal static class MeshAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Every non-degenerate face's winding agrees with its vertices' normals.</summary>
    public static void FacesAgreeWithNormals(Mesh mesh)
    {
        foreach (var tris in mesh.Submeshes)
            for (int t = 0; t < tris.Length; t += 3)
            {
                var (a, b, c) = (mesh.Vertices[tris[t]], mesh.Vertices[tris[t + 1]], mesh.Vertices[tris[t + 2]]);
                var face = Vector3.Cross(b - a, c - a);
                // The cross product's length is twice the area, so a triangle collapsed at a
                // lathe's axis has no direction to test.
                if (face.LengthSquared() < 1e-12f) continue;
                // Left unnormalised, because only the sign of the dot product counts.
                var normal = mesh.Normals[tris[t]] + mesh.Normals[tris[t + 1]] + mesh.Normals[tris[t + 2]];
                Assert.True(Vector3.Dot(face, normal) > 0, $"{mesh.Name}: triangle {t / 3} faces against its normals");
            }
    }
}
