using System.Numerics;

namespace Crema.AssetBaker.Models;

/// <summary>
/// A handle: a flattened tube swept along a curve that leaves the wall, bends out and comes back.
/// Its ends sit just inside the wall, so no seam shows and nothing reaches the cavity.
/// </summary>
public static class HandleMesh
{
    private const int Along = 28;
    private const int Around = 12;

    /// <param name="azimuth">Direction around the cup, radians, in the lathe's angle (0 = +x, towards +z).</param>
    public static MeshData Build(CupShape shape, float azimuth)
    {
        var style = shape.Handle ?? throw new ArgumentException("this cup has no handle", nameof(shape));
        float low = shape.Wall[0].Y, high = shape.RimY;
        float h = high - low;
        // Upper and lower roots as heights on the wall, reach out from it, tube half-sizes.
        var (top, bottom, reach, thick, wide) = style switch
        {
            HandleStyle.Round => (low + h * 0.82f, low + h * 0.22f, 0.031f, 0.0042f, 0.0062f),
            HandleStyle.Square => (low + h * 0.84f, low + h * 0.2f, 0.027f, 0.0045f, 0.0068f),
            _ => (low + h * 0.86f, low + h * 0.42f, 0.021f, 0.0036f, 0.0050f),
        };
        var a = new Vector2(shape.OuterR(top) - 0.0012f, top);
        var b = new Vector2(shape.OuterR(bottom) - 0.0012f, bottom);
        Vector2 c1, c2;
        switch (style)
        {
            case HandleStyle.Square:
                c1 = new Vector2(a.X + reach * 1.35f, a.Y + 0.006f);
                c2 = new Vector2(b.X + reach * 1.35f, b.Y - 0.004f);
                break;
            case HandleStyle.Ear:
                c1 = new Vector2(a.X + reach * 1.3f, a.Y + 0.010f);
                c2 = new Vector2(b.X + reach * 1.1f, b.Y - 0.006f);
                break;
            default:
                c1 = new Vector2(a.X + reach * 1.2f, a.Y + 0.012f);
                c2 = new Vector2(b.X + reach * 1.2f, b.Y - 0.010f);
                break;
        }

        var radial = new Vector3(MathF.Cos(azimuth), 0, MathF.Sin(azimuth));
        var side = Vector3.Cross(radial, Vector3.UnitY);
        Vector3 To3(Vector2 p) => radial * p.X + Vector3.UnitY * p.Y;

        var mesh = new MeshData();
        mesh.BeginSubmesh();
        for (int i = 0; i <= Along; i++)
        {
            float t = (float)i / Along;
            var p = Bezier(a, c1, c2, b, t);
            var tangent = Vector2.Normalize(BezierTangent(a, c1, c2, b, t));
            // In the curve's plane, pointing away from the loop's inside.
            var outward2 = new Vector2(tangent.Y, -tangent.X);
            var centre = To3(p);
            var normal = radial * outward2.X + Vector3.UnitY * outward2.Y;
            // The tube thins a little towards the top, as a thumb rest.
            float taper = 1f - 0.12f * MathF.Sin(MathF.PI * t);
            for (int k = 0; k < Around; k++)
            {
                float ang = MathF.Tau * k / Around;
                var offset = normal * (MathF.Cos(ang) * thick * taper) + side * (MathF.Sin(ang) * wide);
                mesh.Add(centre + offset);
            }
        }
        for (int i = 0; i < Along; i++)
        {
            var mid = To3(Bezier(a, c1, c2, b, (i + 0.5f) / Along));
            for (int k = 0; k < Around; k++)
            {
                int q = (k + 1) % Around;
                int v0 = i * Around + k, v1 = (i + 1) * Around + k, v2 = (i + 1) * Around + q, v3 = i * Around + q;
                var faceCentre = (mesh.Vertices[v0] + mesh.Vertices[v2]) * 0.5f;
                mesh.Quad(v0, v1, v2, v3, faceCentre - mid);
            }
        }
        return mesh;
    }

    private static Vector2 Bezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    private static Vector2 BezierTangent(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float u = 1 - t;
        return 3 * u * u * (p1 - p0) + 6 * u * t * (p2 - p1) + 3 * t * t * (p3 - p2);
    }
}
