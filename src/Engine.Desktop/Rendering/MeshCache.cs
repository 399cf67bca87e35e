using EngineMesh = Crema.Engine.Mesh;

namespace Crema.Engine.Desktop;

/// <summary>
/// Meshes in the window. A rigid mesh is uploaded once and shared by every renderer drawing it,
/// again only when the mesh changes. A blend-shaped mesh belongs to its renderer (each bends on
/// its own) and re-sends its vertices only when its deformation moved.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<object, GpuMesh> m_entries = new(ReferenceEqualityComparer.Instance);
    private long m_frame;

    public int Count => m_entries.Count;

    /// <summary>How many times vertices were re-sent after a deformation; for tests.</summary>
    public int DeformUploads { get; private set; }

    public GpuMesh? Get(Renderer renderer)
    {
        var mesh = renderer.DrawnMesh;
        if (mesh == null || mesh.SubmeshCount == 0 || mesh.VertexCount == 0) return null;
        if (renderer is SkinnedMeshRenderer { Deformer: { } deformer } skinned && mesh.BlendShapeCount > 0)
            return GetDeformed(skinned, mesh, deformer);
        return GetRigid(mesh);
    }

    private GpuMesh GetRigid(EngineMesh mesh)
    {
        if (m_entries.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsed = m_frame;
            return gpu;
        }
        gpu?.Dispose();
        gpu = new GpuMesh(mesh, mesh.Vertices, mesh.Normals, dynamic: false) { LastUsed = m_frame };
        m_entries[mesh] = gpu;
        return gpu;
    }

    private GpuMesh GetDeformed(SkinnedMeshRenderer renderer, EngineMesh mesh, BlendShapeDeformer deformer)
    {
        // Reading the buffers recomputes them if a weight moved, which bumps the version.
        var vertices = deformer.GetVertices();
        var normals = deformer.GetNormals();
        if (m_entries.TryGetValue(renderer, out var gpu) && gpu.Source == mesh && gpu.Version == mesh.Version)
        {
            gpu.LastUsed = m_frame;
            if (gpu.DeformedVersion != deformer.Version)
            {
                gpu.UpdateVertices(vertices, normals);
                gpu.DeformedVersion = deformer.Version;
                DeformUploads++;
            }
            return gpu;
        }
        gpu?.Dispose();
        gpu = new GpuMesh(mesh, vertices, normals, dynamic: true) { LastUsed = m_frame, DeformedVersion = deformer.Version };
        m_entries[renderer] = gpu;
        return gpu;
    }

    /// <summary>Once a frame: unloads meshes nothing drew for a while (a scene left, a cup gone).</summary>
    public void EndFrame(int unusedFrames = 300)
    {
        m_frame++;
        if (m_frame % 60 != 0) return;
        foreach (var (key, gpu) in m_entries)
        {
            if (m_frame - gpu.LastUsed < unusedFrames) continue;
            gpu.Dispose();
            m_entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in m_entries.Values) gpu.Dispose();
        m_entries.Clear();
    }
}
