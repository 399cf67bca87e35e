using System.Numerics;
using System.Text.Json.Nodes;

namespace Crema.AssetBaker.Models;

/// <summary>
/// A mesh built point by point for the model files' "raw" kind: vertices, optional normals and
/// uv, triangles per material slot, and blend shapes as per-vertex offsets.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> m_vertices = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<Vector2> m_uv = new();
    private readonly List<List<int>> m_submeshes = new();
    private readonly List<(string name, Vector3[] deltas, Vector3[]? normals)> m_shapes = new();

    public int VertexCount => m_vertices.Count;
    public IReadOnlyList<Vector3> Vertices => m_vertices;

    /// <summary>Set when the normals are written; otherwise the reader computes smooth ones.</summary>
    public bool WriteNormals { get; set; }

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        m_vertices.Add(position);
        m_normals.Add(normal);
        m_uv.Add(uv);
        return m_vertices.Count - 1;
    }

    public int Add(Vector3 position) => Add(position, Vector3.UnitY, Vector2.Zero);

    /// <summary>Starts a new material slot; later triangles go into it.</summary>
    public void BeginSubmesh() => m_submeshes.Add(new List<int>());

    /// <summary>
    /// A triangle whose front faces <paramref name="outward"/>: the model files want fronts
    /// clockwise, so that cross(b - a, c - a) is the face normal.
    /// </summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        if (m_submeshes.Count == 0) BeginSubmesh();
        var face = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
        var tris = m_submeshes[^1];
        if (Vector3.Dot(face, outward) >= 0) { tris.Add(a); tris.Add(b); tris.Add(c); }
        else { tris.Add(a); tris.Add(c); tris.Add(b); }
    }

    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public void AddShape(string name, Vector3[] deltas, Vector3[]? normalDeltas = null)
    {
        if (deltas.Length != m_vertices.Count)
            throw new InvalidOperationException($"blend shape '{name}': {deltas.Length} offsets for {m_vertices.Count} vertices");
        m_shapes.Add((name, deltas, normalDeltas));
    }

    public JsonObject ToRaw()
    {
        var raw = new JsonObject
        {
            ["vertices"] = Points(m_vertices),
        };
        if (WriteNormals) raw["normals"] = Points(m_normals);
        raw["uv"] = new JsonArray(m_uv.Select(u => (JsonNode)ModelJson.Vec(u.X, u.Y)).ToArray());
        raw["submeshes"] = new JsonArray(m_submeshes.Select(s => (JsonNode)new JsonArray(s.Select(i => (JsonNode)i).ToArray())).ToArray());
        return raw;
    }

    public JsonArray ShapesJson()
    {
        var list = new JsonArray();
        foreach (var (name, deltas, normals) in m_shapes)
        {
            var shape = new JsonObject { ["name"] = name, ["deltaVertices"] = Points(deltas) };
            if (normals != null) shape["deltaNormals"] = Points(normals);
            list.Add(shape);
        }
        return list;
    }

    private static JsonArray Points(IEnumerable<Vector3> points) =>
        new(points.Select(p => (JsonNode)ModelJson.Vec(p.X, p.Y, p.Z)).ToArray());
}
