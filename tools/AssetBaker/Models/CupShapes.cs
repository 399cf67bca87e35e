/*
 * Turns a family name and a variant number into a CupShape: a side profile plus the heights and
 * radii the mesh builders work from. For picks the family's builder, which reads its small tables
 * by variant, samples the wall and returns the filled shape. Profile points are (radius, height)
 * in metres, with Foot running out from the axis and Wall climbing from foot to rim. LiquidMesh
 * fills the cavity from the floor and surface values, while HandleMesh and PrintMesh place their
 * parts against the outside wall. Variants wrap by remainder, so larger numbers repeat earlier
 * forms.
 */
using System.Numerics;

namespace Crema.AssetBaker.Models;

/// <summary>
/// The six cup forms. Within a family every cup keeps the same cavity and full level (the game's
/// cameras and pour streams are set per family); variants change the outside: belly, foot, flare
/// and handle.
/// </summary>
public static class CupShapes
{
    /// <summary>
    /// The variant must be zero or more, since four of the builders use its remainder as an array
    /// index. An unlisted family throws here, whereas RotationOf gives it -30.
    /// </summary>
    public static CupShape For(string family, int variant) => family switch
    {
        "mug" => Mug(variant),
        "tulip" => Tulip(variant),
        "glass" => Glass(variant),
        "bowl" => Bowl(variant),
        "tall" => Tall(variant),
        "tumbler" => Tumbler(variant),
        _ => throw new ArgumentException($"no cup form for family '{family}'", nameof(family)),
    };

    /// <summary>The turn the game gives a cup of this family: 18 degrees up to cup 7, -30 after.</summary>
    public static float RotationOf(string family) => family == "mug" ? 18f : -30f;

    // A wall sampled along a curve, so the lathe's normals come out smooth.
    private static Vector2[] Sample(int count, Func<float, Vector2> at)
    {
        var points = new Vector2[count];
        // Dividing by count - 1 puts the first point at t = 0 and the last at t = 1, so a wall
        // reaches both its ends. With count 12 the step is 1/11; count must be at least 2, as 1
        // would divide zero by zero.
        for (int i = 0; i < count; i++) points[i] = at(i / (count - 1f));
        return points;
    }

    private static Vector2 P(float r, float y) => new(r, y);

    /// <summary>A tall latte mug on a wooden coaster.</summary>
    private static CupShape Mug(int v)
    {
        // The foot's lowest points sit at y0, which leaves 5 mm below them for the coaster.
        // Families without a stand start at height 0.
        const float y0 = 0.005f, rim = 0.145f;
        float[] belly = { 0f, 0.0025f, 0f, 0.004f, 0.0015f, 0.003f, 0.001f };
        float[] flare = { 0.0055f, 0.004f, 0.007f, 0.003f, 0.005f, 0.0045f, 0.006f };
        // Both tables have seven entries, so a variant picks the same position in each. The handle
        // follows its own cycle of three, so the whole form repeats after 21 variants.
        float b = belly[v % belly.Length], f = flare[v % flare.Length];
        // The flare is taken off the bottom and given back along the wall, so the rim radius is
        // 0.0485 whatever the variant.
        float bottom = 0.0485f - f;
        var wall = Sample(12, t =>
        {
            float y = y0 + 0.008f + (rim - y0 - 0.008f) * t;
            // The belly is half a sine wave that ends before the rim. With 12 samples it peaks at
            // i = 5 (1.1 * 5/11 = 0.5) and is back to about zero at i = 10. Without Min the sine
            // would turn negative at the last point and pull the rim in.
            return P(bottom + f * t + b * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.1f)), y);
        });
        return new CupShape
        {
            Family = "mug",
            RotationY = RotationOf("mug"),
            Stand = CupStand.Coaster,
            Material = CupMaterial.Ceramic,
            Foot = new[] { P(0, y0 + 0.0025f), P(bottom - 0.011f, y0 + 0.0025f), P(bottom - 0.008f, y0), P(bottom - 0.003f, y0), P(bottom - 0.0006f, y0 + 0.003f) },
            Wall = wall,
            RimThickness = 0.0042f,
            FloorY = y0 + 0.011f,
            FloorR = 0.0355f,
            SurfaceY = 0.129f,
            WallAtSurface = 0.0046f,
            Handle = v % 3 == 1 ? HandleStyle.Square : HandleStyle.Round,
            PrintLow = y0 + 0.02f,
            PrintHigh = rim - 0.008f,
        };
    }

    /// <summary>A round cappuccino cup on its saucer.</summary>
    private static CupShape Tulip(int v)
    {
        const float y0 = 0.006f, rim = 0.074f;
        float[] fullness = { 1f, 0.85f, 1.1f, 0.95f, 1.05f, 0.9f };
        float k = fullness[v % fullness.Length];
        var wall = Sample(12, t =>
        {
            // A bell: quick to widen near the foot, upright at the rim.
            float y = y0 + 0.003f + (rim - y0 - 0.003f) * t;
            float round = MathF.Sin(MathF.PI / 2 * MathF.Pow(t, 0.8f));
            // The weights k and 1 - k mix the bell with a straight line and add up to 1, so r is
            // 0.028 at the foot and 0.0515 at the rim for each fullness. At t = 0.5 round is about
            // 0.785, giving r of about 0.0464 for k = 1 and 0.0454 for k = 0.85. A k above 1
            // swells past the bell.
            float r = 0.028f + (0.0515f - 0.028f) * (round * k + t * (1 - k));
            return P(r, y);
        });
        return new CupShape
        {
            Family = "tulip",
            RotationY = RotationOf("tulip"),
            Stand = CupStand.Saucer,
            Material = CupMaterial.Ceramic,
            Foot = new[] { P(0, y0 + 0.002f), P(0.020f, y0 + 0.002f), P(0.0225f, y0), P(0.026f, y0) },
            Wall = wall,
            RimThickness = 0.0036f,
            FloorY = y0 + 0.010f,
            FloorR = 0.0215f,
            SurfaceY = 0.064f,
            WallAtSurface = 0.0042f,
            Handle = HandleStyle.Ear,
            PrintLow = y0 + 0.012f,
            PrintHigh = rim - 0.004f,
        };
    }

    /// <summary>A latte glass with a heavy base.</summary>
    private static CupShape Glass(int v)
    {
        const float rim = 0.104f;
        float[] flare = { 0.0055f, 0.0035f, 0.007f, 0.005f, 0.006f, 0.004f, 0.0065f };
        float f = flare[v % flare.Length];
        float bottom = 0.0362f - f;
        var wall = Sample(6, t => P(bottom + f * t, 0.003f + (rim - 0.003f) * t));
        // FloorR is the outside radius at floor height less the 0.0026 wall. The floor at 0.011 is
        // 0.008 above the wall's start, so the wall has gained 0.008/0.101 of its flare there;
        // variant 0 gives 0.0307 + 0.0004 - 0.0026 = 0.0285. If FloorY or the wall's start moves,
        // the 0.008 must move with it.
        return new CupShape
        {
            Family = "glass",
            RotationY = RotationOf("glass"),
            Stand = CupStand.None,
            Material = CupMaterial.Glass,
            Foot = new[] { P(0, 0), P(bottom - 0.0015f, 0), P(bottom - 0.0002f, 0.001f) },
            Wall = wall,
            RimThickness = 0.0026f,
            FloorY = 0.011f,
            FloorR = bottom - 0.0026f + f * (0.008f / (rim - 0.003f)),
            SurfaceY = 0.092f,
            WallAtSurface = 0.0026f,
            PrintLow = 0.014f,
            PrintHigh = rim - 0.006f,
        };
    }

    /// <summary>A wide café-au-lait bowl on a low foot ring.</summary>
    private static CupShape Bowl(int v)
    {
        const float rim = 0.070f;
        // The foot height only sets where the wall starts; the radii and the rim stay put, so the
        // higher foot squeezes the same curve into less height.
        float foot = v % 2 == 0 ? 0.004f : 0.006f;
        var wall = Sample(12, t =>
        {
            float y = foot + (rim - foot) * t;
            float round = MathF.Sin(MathF.PI / 2 * MathF.Pow(t, 0.75f));
            return P(0.032f + (0.060f - 0.032f) * round, y);
        });
        return new CupShape
        {
            Family = "bowl",
            RotationY = RotationOf("bowl"),
            Stand = CupStand.None,
            Material = CupMaterial.Ceramic,
            Foot = new[] { P(0, 0.002f), P(0.026f, 0.002f), P(0.027f, 0), P(0.031f, 0), P(0.0318f, foot * 0.6f) },
            Wall = wall,
            RimThickness = 0.0042f,
            FloorY = 0.0118f,
            FloorR = 0.024f,
            SurfaceY = 0.061f,
            WallAtSurface = 0.0045f,
            PrintLow = foot + 0.012f,
            PrintHigh = rim - 0.006f,
        };
    }

    /// <summary>A tall paper cup with a rolled lip, served without its lid.</summary>
    private static CupShape Tall(int v)
    {
        const float rim = 0.149f, paper = 0.0012f;
        float top = v % 2 == 0 ? 0.0445f : 0.0440f;
        // The straight part stops at 0.147, 2 mm short of the rim, to leave room for the two lip
        // points. They are added after it so that the heights keep rising.
        var wall = new List<Vector2>(Sample(8, t => P(0.0302f + (top - 0.0302f) * t, 0.0004f + (rim - 0.0024f) * t)));
        // The rolled lip: a small bead just below the top.
        wall.Add(P(top + 0.0013f, rim - 0.0012f));
        wall.Add(P(top + 0.0016f, rim));
        // Radius gained per unit of height on the straight part. The floor is 0.0058 above the
        // wall's start, so an even variant gets a FloorR of about 0.0302 + 0.0006 - 0.0012 =
        // 0.0296.
        float slope = (top - 0.0302f) / (rim - 0.0024f);
        return new CupShape
        {
            Family = "tall",
            RotationY = RotationOf("tall"),
            Stand = CupStand.None,
            Material = CupMaterial.Paper,
            Foot = new[] { P(0, 0.005f), P(0.0288f, 0.005f), P(0.0296f, 0) },
            Wall = wall.ToArray(),
            RimThickness = 0.0032f,
            FloorY = 0.0062f,
            FloorR = 0.0302f + slope * 0.0058f - paper,
            SurfaceY = 0.135f,
            WallAtSurface = paper,
            PrintLow = 0.012f,
            PrintHigh = rim - 0.006f,
        };
    }

    /// <summary>A low, wide tumbler with a thick base, on a slate coaster.</summary>
    private static CupShape Tumbler(int v)
    {
        const float y0 = 0.005f, rim = 0.077f;
        float[] flare = { 0.006f, 0.004f, 0.0075f };
        float f = flare[v % flare.Length];
        float bottom = 0.0500f - f;
        var wall = Sample(6, t => P(bottom + f * t, y0 + 0.0015f + (rim - y0 - 0.0015f) * t));
        // FloorR follows the same rule as the glass: 0.0125 is FloorY less the wall's start (0.019
        // - 0.0065), out of a wall 0.0705 high. Variant 0 gives 0.044 + 0.0011 - 0.0028 = 0.0423.
        return new CupShape
        {
            Family = "tumbler",
            RotationY = RotationOf("tumbler"),
            Stand = CupStand.Coaster,
            Material = CupMaterial.Glass,
            Foot = new[] { P(0, y0), P(bottom - 0.0015f, y0) },
            Wall = wall,
            RimThickness = 0.0028f,
            FloorY = y0 + 0.014f,
            FloorR = bottom - 0.0028f + f * (0.0125f / (rim - y0 - 0.0015f)),
            SurfaceY = 0.063f,
            WallAtSurface = 0.0028f,
            PrintLow = y0 + 0.016f,
            PrintHigh = rim - 0.006f,
        };
    }
}
