using System.Numerics;

namespace Crema.AssetBaker.Models;

/// <summary>
/// The drink in a cup ("kahve_Fall"): a frustum side (slot 0) and a round surface (slot 1) that
/// carries the latte-art picture. Three blend shapes:
/// 0 "wave", a ring ripple for the pour; 1 "empty", everything sunk just under the floor (100 is
/// an empty cup, and since the cavity is a straight cone every level in between touches the
/// wall); 2 "spread", the picture's disc widening from 60 % of the surface to 95 % at weight 90
/// while the foam domes up a little.
/// </summary>
public static class LiquidMesh
{
    public const int Segments = 40;
    private const int InnerRings = 7;
    private const int OuterRings = 3;

    /// <summary>How far the liquid keeps off the cup's inside, so the two never flicker.</summary>
    public const float Gap = 0.0006f;

    /// <summary>The empty liquid hides this far below the floor.</summary>
    public const float Sink = 0.001f;

    public const float WaveHeight = 0.0011f;
    public const float DomeHeight = 0.0016f;

    /// <summary>The picture's radius before the pour, as a share of the surface's.</summary>
    public const float PictureBefore = 0.6f;

    /// <summary>The picture's radius at the spread weight the game pours to (90).</summary>
    public const float PictureAfter = 0.95f;

    public static MeshData Build(CupShape shape)
    {
        float yb = shape.FloorY + 0.0002f, yt = shape.SurfaceY;
        float rb = shape.FloorR - Gap, rt = shape.SurfaceR - Gap;
        float yEmpty = shape.FloorY - Sink;
        // The picture faces the player: undo the cup's turn so "up" in the picture is away from the camera.
        float turn = shape.RotationY * MathF.PI / 180f;

        var mesh = new MeshData { WriteNormals = true };
        var wave = new List<Vector3>();
        var waveNormals = new List<Vector3>();
        var empty = new List<Vector3>();
        var spread = new List<Vector3>();

        // Side: a bottom and a top ring, each vertex repeated nowhere (the side has no picture).
        mesh.BeginSubmesh();
        var sideNormal = Vector2.Normalize(new Vector2(yt - yb, -(rt - rb)));
        int sideStart = mesh.VertexCount;
        for (int ring = 0; ring < 2; ring++)
        {
            for (int j = 0; j < Segments; j++)
            {
                var dir = Dir(j);
                float r = ring == 0 ? rb : rt, y = ring == 0 ? yb : yt;
                var n = new Vector3(dir.X * sideNormal.X, sideNormal.Y, dir.Y * sideNormal.X);
                mesh.Add(new Vector3(dir.X * r, y, dir.Y * r), n, new Vector2((float)j / Segments, ring));
                wave.Add(Vector3.Zero);
                waveNormals.Add(Vector3.Zero);
                empty.Add(new Vector3(dir.X * rb, yEmpty, dir.Y * rb) - new Vector3(dir.X * r, y, dir.Y * r));
                spread.Add(Vector3.Zero);
            }
        }
        for (int j = 0; j < Segments; j++)
        {
            int k = (j + 1) % Segments;
            var d = Dir(j);
            var outward = new Vector3(d.X, 0, d.Y);
            mesh.Quad(sideStart + j, sideStart + Segments + j, sideStart + Segments + k, sideStart + k, outward);
        }

        // Surface: a centre and rings; the inner rings carry the picture, the outer ones its edge.
        mesh.BeginSubmesh();
        int rings = InnerRings + OuterRings;
        float pictureBefore = PictureBefore * rt;
        float pictureFull = pictureBefore + (PictureAfter * rt - pictureBefore) / 0.9f;
        int centre = mesh.VertexCount;
        for (int ring = 0; ring <= rings; ring++)
        {
            int count = ring == 0 ? 1 : Segments;
            for (int j = 0; j < count; j++)
            {
                var dir = ring == 0 ? Vector2.UnitX : Dir(j);
                float rho = RingRadius(ring, pictureBefore, rt);
                var p = new Vector3(dir.X * rho, yt, dir.Y * rho);
                mesh.Add(p, Vector3.UnitY, PictureUv(dir, MathF.Min(rho / pictureBefore, 1f), turn));

                float h = WaveHeight * Ripple(rho / rt, out float slope);
                float dh = WaveHeight * slope / rt;
                wave.Add(new Vector3(0, h, 0));
                waveNormals.Add(Vector3.Normalize(new Vector3(-dh * dir.X, 1, -dh * dir.Y)) - Vector3.UnitY);

                float shrink = rb / rt;
                empty.Add(new Vector3(p.X * shrink, yEmpty, p.Z * shrink) - p);

                float wide = RingRadius(ring, pictureFull, rt);
                float s = wide / rt;
                spread.Add(new Vector3(dir.X * (wide - rho), DomeHeight * (1 - s * s), dir.Y * (wide - rho)));
            }
        }
        for (int j = 0; j < Segments; j++)
            mesh.Triangle(centre, centre + 1 + j, centre + 1 + (j + 1) % Segments, Vector3.UnitY);
        for (int ring = 1; ring < rings; ring++)
        {
            int inner = centre + 1 + (ring - 1) * Segments, outer = inner + Segments;
            for (int j = 0; j < Segments; j++)
            {
                int k = (j + 1) % Segments;
                mesh.Quad(inner + j, outer + j, outer + k, inner + k, Vector3.UnitY);
            }
        }

        mesh.AddShape("wave", wave.ToArray(), waveNormals.ToArray());
        mesh.AddShape("empty", empty.ToArray());
        mesh.AddShape("spread", spread.ToArray());
        return mesh;
    }

    private static Vector2 Dir(int j)
    {
        float a = MathF.Tau * j / Segments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    // Inner rings share the picture's radius evenly; outer rings fill the rest to the wall.
    private static float RingRadius(int ring, float picture, float surface) =>
        ring <= InnerRings ? picture * ring / InnerRings : picture + (surface - picture) * (ring - InnerRings) / OuterRings;

    /// <summary>
    /// Picture coordinates of a surface point at <paramref name="share"/> of the picture's radius:
    /// the picture's inscribed circle lies on the disc, its left on the player's left, its top
    /// away from them (texture rows count up from the bottom). The outer rings all read the picture's edge.
    /// </summary>
    private static Vector2 PictureUv(Vector2 dir, float share, float turn)
    {
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        // Where the cup's turn takes this direction on the counter.
        float wx = dir.X * c + dir.Y * s, wz = -dir.X * s + dir.Y * c;
        return new Vector2(0.5f - 0.5f * share * wx, 0.5f - 0.5f * share * wz);
    }

    /// <summary>Two soft rings falling to nothing at the wall; the slope is per unit of radius share.</summary>
    private static float Ripple(float x, out float slope)
    {
        const float k = MathF.Tau * 1.6f;
        float fade = 1 - x * x * x * x;
        float wave = MathF.Cos(k * x);
        slope = -k * MathF.Sin(k * x) * fade + wave * (-4 * x * x * x);
        return wave * fade;
    }
}
