using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Triangle geometry in local space with one triangle list per material slot and optional blend
/// shapes. Triangles are clockwise seen from their front (left-handed space), so a face's normal
/// is cross(b - a, c - a).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private readonly List<int[]> _submeshes = new();
    private readonly List<BlendShape> _blendShapes = new();
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change, so the window and deformers know to refresh.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    /// <summary>One per vertex, or empty until <see cref="RecalculateNormals"/> is called.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    /// <summary>One per vertex, or empty when the mesh has no texture coordinates.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>Triangle index lists, one per material slot.</summary>
    public IReadOnlyList<int[]> Submeshes => _submeshes;
    public int SubmeshCount => _submeshes.Count;

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Adds a material slot's triangles; returns its index.</summary>
    public int AddSubmesh(int[] triangles)
    {
        CheckTriangles(triangles, _submeshes.Count);
        _submeshes.Add(triangles);
        MarkChanged();
        return _submeshes.Count - 1;
    }

    public int[] GetTriangles(int submesh)
    {
        CheckSubmesh(submesh);
        return _submeshes[submesh];
    }

    public void SetTriangles(int submesh, int[] triangles)
    {
        CheckSubmesh(submesh);
        CheckTriangles(triangles, submesh);
        _submeshes[submesh] = triangles;
        MarkChanged();
    }

    public void ClearSubmeshes()
    {
        _submeshes.Clear();
        MarkChanged();
    }

    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = Bounds.Of(_vertices);
                _boundsVersion = Version;
            }
            return _bounds;
        }
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        foreach (var tris in _submeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        MarkChanged();
    }

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Adds a named shape reached at weight 100; offsets are given per vertex.</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"mesh '{Name}': a blend shape needs a name", nameof(name));
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"mesh '{Name}' already has a blend shape '{name}'", nameof(name));
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != _vertices.Length)
            throw new ArgumentException($"mesh '{Name}', blend shape '{name}': {deltaVertices.Length} vertex offsets for {_vertices.Length} vertices", nameof(deltaVertices));
        if (deltaNormals is not null && deltaNormals.Length != _vertices.Length)
            throw new ArgumentException($"mesh '{Name}', blend shape '{name}': {deltaNormals.Length} normal offsets for {_vertices.Length} vertices", nameof(deltaNormals));
        _blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        MarkChanged();
        return _blendShapes.Count - 1;
    }

    public BlendShape GetBlendShape(int index)
    {
        CheckBlendShape(index);
        return _blendShapes[index];
    }

    public string GetBlendShapeName(int index) => GetBlendShape(index).Name;

    /// <summary>The shape's index, or -1 when the mesh has no shape of that name.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].Name == name) return i;
        return -1;
    }

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        MarkChanged();
    }

    /// <summary>Throws with a plain message when the arrays, triangles or shapes disagree.</summary>
    public void Validate()
    {
        int n = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != n)
            throw new InvalidOperationException($"mesh '{Name}': {_normals.Length} normals for {n} vertices");
        if (_uv.Length != 0 && _uv.Length != n)
            throw new InvalidOperationException($"mesh '{Name}': {_uv.Length} uv for {n} vertices");
        for (int s = 0; s < _submeshes.Count; s++) CheckTriangles(_submeshes[s], s);
        foreach (var shape in _blendShapes)
            if (shape.DeltaVertices.Length != n)
                throw new InvalidOperationException($"mesh '{Name}', blend shape '{shape.Name}': {shape.DeltaVertices.Length} offsets for {n} vertices");
    }

    private void CheckTriangles(int[] triangles, int submesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}', submesh {submesh}: {triangles.Length} indices is not a whole number of triangles");
        foreach (int i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"mesh '{Name}', submesh {submesh}: index {i} is outside the {_vertices.Length} vertices");
    }

    private void CheckSubmesh(int submesh)
    {
        if ((uint)submesh >= (uint)_submeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(submesh), $"mesh '{Name}' has {_submeshes.Count} submeshes; there is no submesh {submesh}");
    }

    private void CheckBlendShape(int index)
    {
        if ((uint)index >= (uint)_blendShapes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"mesh '{Name}' has {_blendShapes.Count} blend shapes; there is no blend shape {index}");
    }
}
