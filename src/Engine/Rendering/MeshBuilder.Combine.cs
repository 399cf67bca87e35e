using System.Numerics;

namespace Crema.Engine;

public static partial class MeshBuilder
{
    /// <summary>Joins meshes as they are; each keeps its own submeshes (material slots), in order.</summary>
    public static Mesh Combine(params Mesh[] meshes) =>
        Combine(Array.ConvertAll(meshes, m => new MeshPart(m)), mergeSubmeshes: false);

    /// <summary>
    /// Joins placed meshes into one. Submeshes follow the parts in order, or become a single
    /// submesh when <paramref name="mergeSubmeshes"/> is set. Blend shapes of the same name are
    /// joined into one shape (parts without it stay still); a part without normals gets them
    /// computed from the joined faces.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, bool mergeSubmeshes = false, string name = "")
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0) throw new ArgumentException($"combined mesh '{name}': nothing to combine", nameof(parts));
        int total = 0;
        bool allNormals = true;
        var shapeNames = new List<string>();
        for (int p = 0; p < parts.Count; p++)
        {
            var mesh = parts[p].Mesh ?? throw new ArgumentException($"combined mesh '{name}': part {p} has no mesh", nameof(parts));
            mesh.Validate();
            total += mesh.VertexCount;
            allNormals &= mesh.Normals.Length == mesh.VertexCount;
            for (int s = 0; s < mesh.BlendShapeCount; s++)
                if (!shapeNames.Contains(mesh.GetBlendShapeName(s))) shapeNames.Add(mesh.GetBlendShapeName(s));
        }

        var vertices = new Vector3[total];
        var normals = new Vector3[total];
        var uv = new Vector2[total];
        var normalMatrices = new Matrix4x4[parts.Count];
        var submeshes = new List<int[]>();
        var merged = new List<int>();
        int offset = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, m) = parts[p];
            normalMatrices[p] = NormalMatrix(m, name, p);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[offset + i] = Vector3.Transform(mesh.Vertices[i], m);
                if (mesh.Normals.Length == mesh.VertexCount)
                    normals[offset + i] = SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrices[p]));
                if (mesh.Uv.Length == mesh.VertexCount) uv[offset + i] = mesh.Uv[i];
            }
            foreach (var tris in mesh.Submeshes)
            {
                var shifted = new int[tris.Length];
                for (int t = 0; t < tris.Length; t++) shifted[t] = tris[t] + offset;
                // A mirroring transform turns faces inside out; swap two corners to keep them facing out.
                if (m.GetDeterminant() < 0)
                    for (int t = 0; t + 2 < shifted.Length; t += 3) (shifted[t + 1], shifted[t + 2]) = (shifted[t + 2], shifted[t + 1]);
                if (mergeSubmeshes) merged.AddRange(shifted);
                else submeshes.Add(shifted);
            }
            offset += mesh.VertexCount;
        }

        var result = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv };
        if (mergeSubmeshes) result.AddSubmesh(merged.ToArray());
        else foreach (var tris in submeshes) result.AddSubmesh(tris);
        if (!allNormals) result.RecalculateNormals();

        foreach (var shapeName in shapeNames)
        {
            var dv = new Vector3[total];
            Vector3[]? dn = null;
            offset = 0;
            for (int p = 0; p < parts.Count; p++)
            {
                var (mesh, m) = parts[p];
                int s = mesh.GetBlendShapeIndex(shapeName);
                if (s >= 0)
                {
                    var shape = mesh.GetBlendShape(s);
                    for (int i = 0; i < mesh.VertexCount; i++) dv[offset + i] = Vector3.TransformNormal(shape.DeltaVertices[i], m);
                    if (shape.HasNormals)
                    {
                        dn ??= new Vector3[total];
                        // Scaled like the base normal was, so base + offset keeps the direction it had in the part.
                        for (int i = 0; i < mesh.VertexCount; i++)
                        {
                            float baseLength = mesh.Normals.Length == mesh.VertexCount ? Vector3.TransformNormal(mesh.Normals[i], normalMatrices[p]).Length() : 1f;
                            var d = Vector3.TransformNormal(shape.DeltaNormals[i], normalMatrices[p]);
                            dn[offset + i] = baseLength > 0 ? d / baseLength : d;
                        }
                    }
                }
                offset += mesh.VertexCount;
            }
            result.AddBlendShape(shapeName, dv, dn);
        }
        return result;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m, string name, int part)
    {
        if (!Matrix4x4.Invert(m, out var inverse))
            throw new ArgumentException($"combined mesh '{name}': the transform of part {part} flattens it (not invertible)");
        return Matrix4x4.Transpose(inverse);
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0 ? Vector3.Normalize(v) : v;
}
