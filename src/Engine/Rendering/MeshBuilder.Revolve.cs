using System.Numerics;

namespace Crema.Engine;

/// <summary>Builds the game's simple meshes in code: lathes, boxes, discs and their combinations.</summary>
public static partial class MeshBuilder
{
    /// <summary>
    /// Turns a profile of (radius, y) points, bottom to top, around the y axis. u runs around
    /// (0 at +x, towards +z), v along the profile by length. The seam column is doubled for the
    /// texture; caps are flat discs facing down (bottom) and up (top). Repeat a point to get a
    /// sharp edge there instead of a smooth one (a rim, a base).
    /// </summary>
    public static Mesh Revolve(IReadOnlyList<Vector2> profile, int segments, bool capBottom, bool capTop, string name = "")
    {
        CheckProfile(profile, segments, name);
        var mesh = new Mesh(name);
        FillLathe(profile, segments, capBottom, capTop, out var vertices, out var normals, out var uv);
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.AddSubmesh(LatheTriangles(profile.Count, segments, capBottom, capTop));
        return mesh;
    }

    /// <summary>
    /// Adds a blend shape to a mesh made by <see cref="Revolve"/>: the offsets that take its lathe
    /// to the lathe of <paramref name="targetProfile"/>. Give the same point count, segments and
    /// caps as the mesh was made with.
    /// </summary>
    public static int AddRevolvedBlendShape(Mesh mesh, string shapeName, IReadOnlyList<Vector2> targetProfile, int segments, bool capBottom, bool capTop)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        CheckProfile(targetProfile, segments, $"{mesh.Name}/{shapeName}");
        int expected = LatheVertexCount(targetProfile.Count, segments, capBottom, capTop);
        if (expected != mesh.VertexCount)
            throw new ArgumentException(
                $"mesh '{mesh.Name}', blend shape '{shapeName}': the target lathe has {expected} vertices but the mesh has {mesh.VertexCount}; " +
                "use the same number of profile points, segments and caps", nameof(targetProfile));
        FillLathe(targetProfile, segments, capBottom, capTop, out var vertices, out var normals, out _);
        var baseVertices = mesh.Vertices;
        var baseNormals = mesh.Normals;
        for (int i = 0; i < vertices.Length; i++) vertices[i] -= baseVertices[i];
        Vector3[]? deltaNormals = null;
        if (baseNormals.Length == vertices.Length)
        {
            for (int i = 0; i < normals.Length; i++) normals[i] -= baseNormals[i];
            deltaNormals = normals;
        }
        return mesh.AddBlendShape(shapeName, vertices, deltaNormals);
    }

    public static int LatheVertexCount(int profilePoints, int segments, bool capBottom, bool capTop) =>
        profilePoints * (segments + 1) + ((capBottom ? 1 : 0) + (capTop ? 1 : 0)) * (segments + 2);

    /// <summary>An upright cylinder standing on y = 0.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, bool capBottom = true, bool capTop = true, string name = "")
    {
        if (!(radius > 0) || !(height > 0))
            throw new ArgumentOutOfRangeException(nameof(radius), $"cylinder '{name}': radius and height must be positive (got {radius}, {height})");
        return Revolve([new Vector2(radius, 0), new Vector2(radius, height)], segments, capBottom, capTop, name);
    }

    private static void CheckProfile(IReadOnlyList<Vector2> profile, int segments, string name)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2) throw new ArgumentException($"lathe '{name}': a profile needs at least 2 points, got {profile.Count}", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"lathe '{name}': at least 3 segments are needed, got {segments}");
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.X < 0)
                throw new ArgumentException($"lathe '{name}': profile point {i} ({p.X}, {p.Y}) needs a finite radius >= 0 and a finite y", nameof(profile));
        }
    }

    private static void FillLathe(IReadOnlyList<Vector2> profile, int segments, bool capBottom, bool capTop,
        out Vector3[] vertices, out Vector3[] normals, out Vector2[] uv)
    {
        int n = profile.Count, columns = segments + 1;
        int count = LatheVertexCount(n, segments, capBottom, capTop);
        vertices = new Vector3[count];
        normals = new Vector3[count];
        uv = new Vector2[count];

        var v = ProfileV(profile);
        for (int i = 0; i < n; i++)
        {
            var p = profile[i];
            var side = ProfileNormal(profile, i);
            for (int j = 0; j < columns; j++)
            {
                float angle = MathF.Tau * j / segments;
                float cos = j == segments ? 1f : MathF.Cos(angle), sin = j == segments ? 0f : MathF.Sin(angle);
                int k = i * columns + j;
                vertices[k] = new Vector3(p.X * cos, p.Y, p.X * sin);
                normals[k] = new Vector3(side.X * cos, side.Y, side.X * sin);
                uv[k] = new Vector2((float)j / segments, v[i]);
            }
        }

        int next = n * columns;
        if (capBottom) FillCap(profile[0], segments, -1f, next, vertices, normals, uv);
        if (capBottom) next += segments + 2;
        if (capTop) FillCap(profile[n - 1], segments, 1f, next, vertices, normals, uv);
    }

    // Centre first, then the ring with the seam doubled; uv maps the disc onto the unit square.
    private static void FillCap(Vector2 edge, int segments, float up, int start, Vector3[] vertices, Vector3[] normals, Vector2[] uv)
    {
        var normal = new Vector3(0, up, 0);
        vertices[start] = new Vector3(0, edge.Y, 0);
        normals[start] = normal;
        uv[start] = new Vector2(0.5f, 0.5f);
        for (int j = 0; j <= segments; j++)
        {
            float angle = MathF.Tau * j / segments;
            float cos = j == segments ? 1f : MathF.Cos(angle), sin = j == segments ? 0f : MathF.Sin(angle);
            int k = start + 1 + j;
            vertices[k] = new Vector3(edge.X * cos, edge.Y, edge.X * sin);
            normals[k] = normal;
            uv[k] = new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin);
        }
    }

    private static int[] LatheTriangles(int n, int segments, bool capBottom, bool capTop)
    {
        int columns = segments + 1;
        int caps = (capBottom ? 1 : 0) + (capTop ? 1 : 0);
        var tris = new int[(n - 1) * segments * 6 + caps * segments * 3];
        int t = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * columns + j, b = a + columns, c = a + 1, d = b + 1;
                // Up the profile then around gives an outward face in a left-handed space.
                tris[t++] = a; tris[t++] = b; tris[t++] = c;
                tris[t++] = c; tris[t++] = b; tris[t++] = d;
            }
        }
        int start = n * columns;
        if (capBottom)
        {
            for (int j = 0; j < segments; j++) { tris[t++] = start; tris[t++] = start + 1 + j; tris[t++] = start + 2 + j; }
            start += segments + 2;
        }
        if (capTop)
            for (int j = 0; j < segments; j++) { tris[t++] = start; tris[t++] = start + 2 + j; tris[t++] = start + 1 + j; }
        return tris;
    }

    // v by length along the profile, so textures don't stretch on long walls.
    private static float[] ProfileV(IReadOnlyList<Vector2> profile)
    {
        var v = new float[profile.Count];
        float total = 0;
        for (int i = 1; i < profile.Count; i++)
        {
            total += Vector2.Distance(profile[i - 1], profile[i]);
            v[i] = total;
        }
        for (int i = 0; i < v.Length; i++) v[i] = total > 0 ? v[i] / total : (float)i / (v.Length - 1);
        return v;
    }

    // The profile's outward side in the (radius, y) plane: the tangent turned a quarter clockwise.
    // At a repeated point each copy takes the direction of its own segment, which makes an edge.
    private static Vector2 ProfileNormal(IReadOnlyList<Vector2> profile, int i)
    {
        var here = profile[i];
        bool hasBefore = i > 0 && profile[i - 1] != here;
        bool hasAfter = i < profile.Count - 1 && profile[i + 1] != here;
        Vector2 tangent;
        if (hasBefore && hasAfter)
        {
            var incoming = Vector2.Normalize(here - profile[i - 1]);
            tangent = incoming + Vector2.Normalize(profile[i + 1] - here);
            // A profile that doubles straight back (a thin rim) points its tip along the way in.
            if (tangent.LengthSquared() < 1e-8f) return incoming;
        }
        else if (hasBefore) tangent = here - profile[i - 1];
        else if (hasAfter) tangent = profile[i + 1] - here;
        else tangent = FirstDistinctDirection(profile, i);
        tangent = Vector2.Normalize(tangent);
        return new Vector2(tangent.Y, -tangent.X);
    }

    private static Vector2 FirstDistinctDirection(IReadOnlyList<Vector2> profile, int i)
    {
        for (int k = i + 1; k < profile.Count; k++) if (profile[k] != profile[i]) return profile[k] - profile[i];
        for (int k = i - 1; k >= 0; k--) if (profile[k] != profile[i]) return profile[i] - profile[k];
        return new Vector2(0, 1);
    }
}
