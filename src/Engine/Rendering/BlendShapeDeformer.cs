using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Applies a mesh's blend shapes at their weights (100 = the full offset; values outside 0..100
/// extrapolate) into buffers it keeps. It only recomputes after a weight or the mesh changed,
/// and allocates nothing once its buffers exist.
/// </summary>
public sealed class BlendShapeDeformer
{
    private float[] _weights = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private int _meshVersion = -1;
    private bool _dirty = true;

    public BlendShapeDeformer(Mesh mesh)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        SyncWithMesh();
    }

    public Mesh Mesh { get; }

    /// <summary>Bumped on every recomputation, so the window re-uploads only then.</summary>
    public int Version { get; private set; }

    /// <summary>True when the next read will recompute.</summary>
    public bool IsDirty => _dirty || _meshVersion != Mesh.Version;

    public float GetWeight(int index)
    {
        SyncWithMesh();
        CheckIndex(index);
        return _weights[index];
    }

    public void SetWeight(int index, float weight)
    {
        SyncWithMesh();
        CheckIndex(index);
        if (!float.IsFinite(weight))
            throw new ArgumentOutOfRangeException(nameof(weight), $"mesh '{Mesh.Name}', blend shape {index}: weight {weight} is not a number");
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    /// <summary>The deformed positions; a buffer owned by the deformer, valid until the next change.</summary>
    public ReadOnlySpan<Vector3> GetVertices()
    {
        Refresh();
        return _vertices;
    }

    /// <summary>The deformed normals, unit length (empty when the mesh has no normals).</summary>
    public ReadOnlySpan<Vector3> GetNormals()
    {
        Refresh();
        return _normals;
    }

    private void Refresh()
    {
        SyncWithMesh();
        if (!_dirty) return;
        _dirty = false;
        Version++;

        var baseVertices = Mesh.Vertices;
        var baseNormals = Mesh.Normals;
        baseVertices.CopyTo(_vertices, 0);
        baseNormals.CopyTo(_normals, 0);
        bool normalsMoved = false;
        for (int s = 0; s < _weights.Length; s++)
        {
            float k = _weights[s] / 100f;
            if (k == 0f) continue;
            var shape = Mesh.GetBlendShape(s);
            var dv = shape.DeltaVertices;
            for (int i = 0; i < _vertices.Length; i++) _vertices[i] += dv[i] * k;
            if (shape.HasNormals && _normals.Length == _vertices.Length)
            {
                var dn = shape.DeltaNormals;
                for (int i = 0; i < _normals.Length; i++) _normals[i] += dn[i] * k;
                normalsMoved = true;
            }
        }
        if (!normalsMoved) return;
        for (int i = 0; i < _normals.Length; i++)
        {
            float len = _normals[i].Length();
            // Offsets that cancel the normal out leave it as the undeformed mesh had it.
            _normals[i] = len > 1e-6f ? _normals[i] / len : baseNormals[i];
        }
    }

    // The mesh may gain shapes or vertices after the deformer was made; buffers follow it.
    private void SyncWithMesh()
    {
        if (_meshVersion == Mesh.Version) return;
        _meshVersion = Mesh.Version;
        _dirty = true;
        if (_weights.Length != Mesh.BlendShapeCount) Array.Resize(ref _weights, Mesh.BlendShapeCount);
        if (_vertices.Length != Mesh.VertexCount) _vertices = new Vector3[Mesh.VertexCount];
        if (_normals.Length != Mesh.Normals.Length) _normals = new Vector3[Mesh.Normals.Length];
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"mesh '{Mesh.Name}' has {_weights.Length} blend shapes; there is no blend shape {index}");
    }
}
