/*
 * Builds three simple shapes as indexed triangle meshes: a box, a disc and a subdivided plane.
 * Each public method checks its arguments, fills vertex, normal and uv arrays that share one
 * index, writes the triangle indices and passes the lot to Assemble. Box and Plane order their
 * corners through QuadTriangles, while Disc borrows FillCap, which also makes the lathes' end
 * caps. For every triangle (p, q, r), cross(q - p, r - p) points along the face's normal, so a
 * change of index order turns a face inside out.
 */
using System.Numerics;

namespace Crema.Engine;

public static partial class MeshBuilder
{
    // Each face: outward normal, then the in-face "up" and "right" with cross(up, right) = normal.
    private static readonly (Vector3 Normal, Vector3 Up, Vector3 Right)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX),
        (Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    /// <summary>An axis-aligned box with flat faces (4 vertices each) and the whole texture on every face.</summary>
    public static Mesh Box(Vector3 size, Vector3 center, string name = "")
    {
        // Written as !(x > 0) so that NaN is refused along with zero and negative sides.
        if (!(size.X > 0) || !(size.Y > 0) || !(size.Z > 0))
            throw new ArgumentOutOfRangeException(nameof(size), $"box '{name}': every side must be positive (got {size})");
        var half = size * 0.5f;
        // Six faces of four vertices, since a corner shared by three faces needs a separate normal
        // and uv for each; 36 is six faces of two triangles.
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var tris = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (n, up, right) = BoxFaces[f];
            int k = f * 4;
            for (int c = 0; c < 4; c++)
            {
                // Bit 1 of c picks left or right and bit 0 bottom or top, so c = 0..3 runs in the
                // a, b, c, d order that QuadTriangles takes.
                float sr = c >= 2 ? 1 : -1, su = (c & 1) == 1 ? 1 : -1;
                // The three axes are perpendicular, so the sum has 1 or -1 in each component and
                // half scales it to a corner: size (2, 4, 6) puts face 0, c = 3 at center + (1, 2,
                // 3).
                vertices[k + c] = center + (n + right * sr + up * su) * half;
                normals[k + c] = n;
                uv[k + c] = new Vector2(c >= 2 ? 1 : 0, c & 1);
            }
            QuadTriangles(tris, f * 6, k, k + 1, k + 2, k + 3);
        }
        return Assemble(name, vertices, normals, uv, tris);
    }

    /// <summary>A flat round disc at y = 0 facing up: a liquid's surface.</summary>
    public static Mesh Disc(float radius, int segments, string name = "")
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius), $"disc '{name}': radius must be positive (got {radius})");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"disc '{name}': at least 3 segments are needed, got {segments}");
        // The centre plus segments + 1 ring vertices, the last repeating the first place.
        var vertices = new Vector3[segments + 2];
        var normals = new Vector3[segments + 2];
        var uv = new Vector2[segments + 2];
        FillCap(new Vector2(radius, 0), segments, 1f, 0, vertices, normals, uv);
        var tris = new int[segments * 3];
        // The later ring vertex comes first to make the face look up. The last triangle ends on
        // the repeated seam vertex, so no index has to wrap.
        for (int j = 0, t = 0; j < segments; j++) { tris[t++] = 0; tris[t++] = j + 2; tris[t++] = j + 1; }
        return Assemble(name, vertices, normals, uv, tris);
    }

    /// <summary>A flat grid in the xz plane centred on the origin, facing up; u along x, v along z.</summary>
    public static Mesh Plane(Vector2 size, int divisionsX = 1, int divisionsZ = 1, string name = "")
    {
        if (!(size.X > 0) || !(size.Y > 0)) throw new ArgumentOutOfRangeException(nameof(size), $"plane '{name}': both sides must be positive (got {size})");
        // Also keeps the divisions by divisionsX and divisionsZ below from dividing by zero.
        if (divisionsX < 1 || divisionsZ < 1)
            throw new ArgumentOutOfRangeException(nameof(divisionsX), $"plane '{name}': at least one division each way (got {divisionsX} x {divisionsZ})");
        int cols = divisionsX + 1, rows = divisionsZ + 1;
        var vertices = new Vector3[cols * rows];
        var normals = new Vector3[cols * rows];
        var uv = new Vector2[cols * rows];
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
            {
                float u = (float)x / divisionsX, v = (float)z / divisionsZ;
                int k = z * cols + x;
                // Size.Y is the extent along z. With size.X = 4 and two divisions, x takes the
                // values -2, 0 and 2.
                vertices[k] = new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y);
                normals[k] = Vector3.UnitY;
                uv[k] = new Vector2(u, v);
            }
        var tris = new int[divisionsX * divisionsZ * 6];
        for (int z = 0, t = 0; z < divisionsZ; z++)
            for (int x = 0; x < divisionsX; x++, t += 6)
            {
                // Neighbouring cells share vertices: with two divisions along x, cols is 3 and the
                // second cell uses 1, 4, 2, 5.
                int a = z * cols + x;
                // Along x is "right" and along z is "up" for a face looking up.
                QuadTriangles(tris, t, a, a + cols, a + 1, a + cols + 1);
            }
        return Assemble(name, vertices, normals, uv, tris);
    }

    // Corners: a = (left, bottom), b = (left, top), c = (right, bottom), d = (right, top).
    private static void QuadTriangles(int[] tris, int t, int a, int b, int c, int d)
    {
        // The two triangles share the edge b-c and are wound the same way.
        tris[t] = a; tris[t + 1] = b; tris[t + 2] = c;
        tris[t + 3] = c; tris[t + 4] = b; tris[t + 5] = d;
    }

    private static Mesh Assemble(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] tris)
    {
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv };
        mesh.AddSubmesh(tris);
        return mesh;
    }
}
