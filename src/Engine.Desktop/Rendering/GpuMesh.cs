using System.Numerics;
using Raylib_cs;
using EngineMesh = Crema.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Crema.Engine.Desktop;

/// <summary>
/// A mesh in the window: one Raylib mesh per submesh, each holding only the vertices its
/// triangles use (Raylib indexes with 16 bits). Positions and normals stay in our space (the
/// model matrix mirrors them); triangles are rewound so their fronts are counter-clockwise for
/// GL, and v is flipped because pictures are stored top row first.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly RlMesh[] m_parts;
    private readonly int[][] m_sourceIndex; // part vertex -> source vertex
    private bool m_disposed;

    public GpuMesh(EngineMesh mesh, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        Source = mesh;
        Version = mesh.Version;
        m_parts = new RlMesh[mesh.SubmeshCount];
        m_sourceIndex = new int[mesh.SubmeshCount][];
        var uv = mesh.Uv;
        for (int s = 0; s < mesh.SubmeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var remap = new Dictionary<int, int>();
            var order = new List<int>();
            foreach (int i in tris)
                if (remap.TryAdd(i, order.Count)) order.Add(i);
            if (order.Count > ushort.MaxValue + 1)
                throw new NotSupportedException($"mesh '{mesh.Name}', submesh {s}: {order.Count} vertices is more than a window mesh part holds (65536); split it");
            m_sourceIndex[s] = order.ToArray();

            var part = new RlMesh { VertexCount = order.Count, TriangleCount = tris.Length / 3 };
            part.AllocVertices();
            part.AllocNormals();
            part.AllocTexCoords();
            part.AllocIndices();
            var tc = part.TexCoordsAs<Vector2>();
            for (int k = 0; k < order.Count; k++)
            {
                var t = uv.Length == mesh.VertexCount ? uv[order[k]] : Vector2.Zero;
                tc[k] = new Vector2(t.X, 1f - t.Y);
            }
            var idx = part.IndicesAs<ushort>();
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                idx[t] = (ushort)remap[tris[t]];
                idx[t + 1] = (ushort)remap[tris[t + 2]];
                idx[t + 2] = (ushort)remap[tris[t + 1]];
            }
            m_parts[s] = part;
            Fill(s, vertices, normals);
            Raylib.UploadMesh(ref m_parts[s], dynamic);
        }
    }

    public EngineMesh Source { get; }

    /// <summary>The mesh version the arrays were built from.</summary>
    public int Version { get; }

    /// <summary>The deformation last uploaded (skinned meshes).</summary>
    public int DeformedVersion { get; set; } = -1;

    public long LastUsed { get; set; }

    public int PartCount => m_parts.Length;

    public RlMesh Part(int submesh) => m_parts[submesh];

    /// <summary>Sends new positions and normals (same topology) to the GPU; allocates nothing.</summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals)
    {
        for (int s = 0; s < m_parts.Length; s++)
        {
            Fill(s, vertices, normals);
            var p = m_parts[s];
            Raylib.UpdateMeshBuffer(p, 0, p.Vertices, p.VertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(p, 2, p.Normals, p.VertexCount * 3 * sizeof(float), 0);
        }
    }

    private void Fill(int s, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals)
    {
        var part = m_parts[s];
        var order = m_sourceIndex[s];
        var pos = part.VerticesAs<Vector3>();
        var nor = part.NormalsAs<Vector3>();
        bool hasNormals = normals.Length == vertices.Length;
        for (int k = 0; k < order.Length; k++)
        {
            pos[k] = vertices[order[k]];
            // No normals: zero, which the shaders light as facing the eye.
            nor[k] = hasNormals ? normals[order[k]] : Vector3.Zero;
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var p in m_parts) Raylib.UnloadMesh(p);
    }
}
