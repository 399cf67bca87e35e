/*
 * Builds the mesh for one print by turning shares of the printable height into real heights and
 * drawing bands, dots or hearts there. Band, Dot and Heart append to the same mesh and slot, so
 * each notes its first vertex index and counts from it. Their points come from OnWall, which asks
 * the shape for its radius at that height. WallNormal only tells MeshData which side of a triangle
 * is the front.
 */
using System.Numerics;

namespace Crema.AssetBaker.Models;

/// <summary>
/// A cup's print laid just over its outside wall: bands, stripes, a dipped rim, a two-tone foot,
/// dots or little hearts. Everything follows the wall's curve, so nothing floats off it.
/// </summary>
public static class PrintMesh
{
    private const int Segments = 64;

    /// <summary>How far prints stand off the glaze.</summary>
    private const float Lift = 0.0004f;

    /// <returns>None for a plain cup.</returns>
    public static MeshData? Build(CupShape shape, CupPrint print)
    {
        float lo = shape.PrintLow, hi = shape.PrintHigh, h = hi - lo;
        var mesh = new MeshData();
        mesh.BeginSubmesh();
        switch (print)
        {
            case CupPrint.Plain:
                return null;
            case CupPrint.Band:
                Band(mesh, shape, lo + h * 0.38f, lo + h * 0.58f);
                Band(mesh, shape, lo + h * 0.27f, lo + h * 0.31f);
                break;
            case CupPrint.Stripes:
                for (int i = 0; i < 4; i++)
                {
                    // Stripes start at 0.14, 0.36, 0.58 and 0.80 of the height and are 0.07 thick,
                    // so the last ends at 0.87, inside the printable range.
                    float y = lo + h * (0.14f + 0.22f * i);
                    Band(mesh, shape, y, y + h * 0.07f);
                }
                break;
            case CupPrint.Drip:
                // Runs past PrintHigh almost to the rim, and the waves hang below the 0.7 line,
                // reaching 0.61 at the lowest.
                Band(mesh, shape, lo + h * 0.7f, shape.RimY - 0.0008f, waves: 7, waveDepth: h * 0.09f);
                break;
            case CupPrint.Rim:
                Band(mesh, shape, hi - 0.0045f, hi);
                break;
            case CupPrint.TwoTone:
                // Starts at the foot of the wall, below PrintLow, so no bare strip shows under the
                // colour.
                Band(mesh, shape, shape.Wall[0].Y, lo + h * 0.42f);
                Band(mesh, shape, lo + h * 0.45f, lo + h * 0.48f);
                break;
            case CupPrint.Dots:
                // The half-step offset staggers the second row, setting its dots midway between
                // those of the first.
                foreach (var (row, offset) in new[] { (0.35f, 0f), (0.6f, 0.5f) })
                    for (int k = 0; k < 14; k++)
                        Dot(mesh, shape, MathF.Tau * (k + offset) / 14, lo + h * row, 0.0032f);
                break;
            case CupPrint.Hearts:
                // An even count keeps the high and low hearts alternating across the seam. Size is
                // capped by height: a mug (h = 0.112) gets the full 0.013, a bowl with h = 0.048
                // only about 0.0077.
                for (int k = 0; k < 10; k++)
                    Heart(mesh, shape, MathF.Tau * k / 10, lo + h * (k % 2 == 0 ? 0.36f : 0.6f), MathF.Min(0.013f, h * 0.16f));
                break;
        }
        return mesh;
    }

    private static Vector3 OnWall(CupShape shape, float azimuth, float y, float lift)
    {
        float r = shape.OuterR(y) + lift;
        return new Vector3(MathF.Cos(azimuth) * r, y, MathF.Sin(azimuth) * r);
    }

    private static Vector3 WallNormal(CupShape shape, float azimuth, float y)
    {
        // Slope is taken as radius gained per unit of height, so a wall that widens upwards has a
        // normal that tips down.
        float slope = shape.OuterSlope(y);
        return Vector3.Normalize(new Vector3(MathF.Cos(azimuth), -slope, MathF.Sin(azimuth)));
    }

    /// <summary>A ring between two heights; its lower edge may scallop like a dipped glaze.</summary>
    private static void Band(MeshData mesh, CupShape shape, float y0, float y1, int waves = 0, float waveDepth = 0)
    {
        const int rows = 5;
        int start = mesh.VertexCount;
        for (int j = 0; j < Segments; j++)
        {
            float az = MathF.Tau * j / Segments;
            // The first factor swings between 0 and 1 for each wave, and the second varies the
            // drips from 0.4 to 1 of full length. The edge therefore stays between y0 - waveDepth
            // and y0. Whole-number frequencies make it meet itself at the seam.
            float low = waves == 0 ? y0 : y0 - waveDepth * 0.5f * (1 + MathF.Cos(az * waves)) * (0.7f + 0.3f * MathF.Sin(az * 3));
            for (int r = 0; r <= rows; r++)
            {
                float y = low + (y1 - low) * r / rows;
                mesh.Add(OnWall(shape, az, y, Lift));
            }
        }
        for (int j = 0; j < Segments; j++)
        {
            int k = (j + 1) % Segments;
            var outward = WallNormal(shape, MathF.Tau * (j + 0.5f) / Segments, (y0 + y1) / 2);
            for (int r = 0; r < rows; r++)
            {
                // Vertices lie in columns of rows + 1, one column per segment. The last segment's
                // k wraps to 0 and reuses the first column, which closes the ring.
                int a = start + j * (rows + 1) + r, b = start + k * (rows + 1) + r;
                mesh.Quad(a, a + 1, b + 1, b, outward);
            }
        }
    }

    /// <summary>A raised dot: a low dome wrapped onto the wall.</summary>
    private static void Dot(MeshData mesh, CupShape shape, float azimuth, float y, float radius)
    {
        const int rings = 3, around = 10;
        // Dividing a distance by this radius turns it into an angle, which keeps the dot round on
        // the wall: 0.0032 on a radius of 0.05 is 0.064 radians.
        float r0 = shape.OuterR(y);
        int centre = mesh.Add(OnWall(shape, azimuth, y, Lift + radius * 0.35f));
        for (int ring = 1; ring <= rings; ring++)
        {
            float s = (float)ring / rings;
            // The lift falls from the centre's height to plain Lift at s = 1, so the dome's edge
            // meets the level of the flat prints.
            float lift = Lift + radius * 0.35f * (1 - s * s);
            for (int k = 0; k < around; k++)
            {
                float a = MathF.Tau * k / around;
                mesh.Add(OnWall(shape, azimuth + MathF.Cos(a) * radius * s / r0, y + MathF.Sin(a) * radius * s, lift));
            }
        }
        var outward = WallNormal(shape, azimuth, y);
        for (int k = 0; k < around; k++)
            mesh.Triangle(centre, centre + 1 + k, centre + 1 + (k + 1) % around, outward);
        for (int ring = 1; ring < rings; ring++)
        {
            int inner = centre + 1 + (ring - 1) * around, outer = inner + around;
            for (int k = 0; k < around; k++)
            {
                int q = (k + 1) % around;
                mesh.Quad(inner + k, outer + k, outer + q, inner + q, outward);
            }
        }
    }

    /// <summary>A flat little heart, point down, wrapped onto the wall.</summary>
    private static void Heart(MeshData mesh, CupShape shape, float azimuth, float y, float size)
    {
        const int points = 28;
        float r0 = shape.OuterR(y);
        // The curve below spans -16 to 16 across, so dividing by 32 makes size the heart's full
        // width.
        float scale = size / 32f;
        // The fan's centre must lie inside the outline. On the axis the curve runs from the notch
        // at 5 down to the point at -17, so 2 sits just under the notch.
        int centre = mesh.Add(OnWall(shape, azimuth, y + 2 * scale, Lift));
        for (int k = 0; k < points; k++)
        {
            float t = MathF.Tau * k / points;
            float sx = 16 * MathF.Pow(MathF.Sin(t), 3);
            float sy = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            mesh.Add(OnWall(shape, azimuth - sx * scale / r0, y + sy * scale, Lift));
        }
        var outward = WallNormal(shape, azimuth, y);
        for (int k = 0; k < points; k++)
            mesh.Triangle(centre, centre + 1 + k, centre + 1 + (k + 1) % points, outward);
    }
}
