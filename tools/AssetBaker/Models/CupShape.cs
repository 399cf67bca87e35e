using System.Numerics;

namespace Crema.AssetBaker.Models;

public enum CupStand { None, Coaster, Saucer }

public enum CupMaterial { Ceramic, Glass, Paper }

/// <summary>How a handle bends away from the wall: a round C, a squarer D, or a small ear.</summary>
public enum HandleStyle { Round, Square, Ear }

/// <summary>
/// One cup's form in metres, the cup standing at y = 0 on the counter. Profiles are (radius, y).
/// The cavity runs as a straight cone from its floor corner up to the full level, so the liquid,
/// which blends linearly between a full and an empty lathe, touches the wall at every level.
/// </summary>
public sealed class CupShape
{
    public required string Family { get; init; }

    /// <summary>The cup's turn on the counter (degrees about y), which the game applies.</summary>
    public required float RotationY { get; init; }

    public required CupStand Stand { get; init; }
    public required CupMaterial Material { get; init; }

    /// <summary>From the bottom centre out to where the wall starts.</summary>
    public required Vector2[] Foot { get; init; }

    /// <summary>The outside wall from the foot to the rim's outer top, rising in y.</summary>
    public required Vector2[] Wall { get; init; }

    /// <summary>Outer to inner radius at the rim.</summary>
    public required float RimThickness { get; init; }

    public required float FloorY { get; init; }
    public required float FloorR { get; init; }

    /// <summary>The liquid's surface height when the cup is full.</summary>
    public required float SurfaceY { get; init; }

    /// <summary>How thick the wall is at the full level.</summary>
    public required float WallAtSurface { get; init; }

    public HandleStyle? Handle { get; init; }

    /// <summary>Where prints may go on the wall, as heights.</summary>
    public required float PrintLow { get; init; }
    public required float PrintHigh { get; init; }

    public float RimY => Wall[^1].Y;
    public float RimR => Wall[^1].X;
    public float BaseY => Foot.Min(p => p.Y);

    /// <summary>The cavity's radius at the full level.</summary>
    public float SurfaceR => OuterR(SurfaceY) - WallAtSurface;

    /// <summary>The cavity cone's radius at a height between the floor and the full level.</summary>
    public float Cone(float y) => FloorR + (SurfaceR - FloorR) * (y - FloorY) / (SurfaceY - FloorY);

    /// <summary>The outer wall's radius at a height, along the wall polyline.</summary>
    public float OuterR(float y)
    {
        if (y <= Wall[0].Y) return Wall[0].X;
        for (int i = 1; i < Wall.Length; i++)
        {
            if (y > Wall[i].Y) continue;
            var a = Wall[i - 1];
            var b = Wall[i];
            float t = b.Y > a.Y ? (y - a.Y) / (b.Y - a.Y) : 1f;
            return a.X + (b.X - a.X) * t;
        }
        return Wall[^1].X;
    }

    /// <summary>The wall's outward slope dr/dy at a height (for normals of things laid on it).</summary>
    public float OuterSlope(float y)
    {
        const float h = 0.001f;
        return (OuterR(y + h) - OuterR(y - h)) / (2 * h);
    }

    /// <summary>Outside: foot, wall and the outer half of the rounded rim, ending on the rim's top.</summary>
    public Vector2[] OuterProfile()
    {
        var points = new List<Vector2>(Foot);
        points.AddRange(Wall);
        var (centre, radius) = RimArc();
        for (int k = 1; k <= 4; k++)
        {
            float a = MathF.PI / 2 * k / 4;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return points.ToArray();
    }

    /// <summary>Inside: from the rim's top down the inner wall and the cone to the floor's centre.</summary>
    public Vector2[] InnerProfile()
    {
        var (centre, radius) = RimArc();
        var points = new List<Vector2>();
        for (int k = 4; k <= 8; k++)
        {
            float a = MathF.PI / 2 * k / 4;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        // Between the rim and the full level the inside follows the outside, thickening smoothly.
        for (int k = 1; k <= 3; k++)
        {
            float t = k / 4f;
            float y = RimY + (SurfaceY - RimY) * t;
            float thick = RimThickness + (WallAtSurface - RimThickness) * t;
            points.Add(new Vector2(OuterR(y) - thick, y));
        }
        points.Add(new Vector2(SurfaceR, SurfaceY));
        var floor = new Vector2(FloorR, FloorY);
        points.Add(floor);
        points.Add(floor);
        points.Add(new Vector2(0, FloorY));
        return points.ToArray();
    }

    private (Vector2 centre, float radius) RimArc()
    {
        float radius = RimThickness / 2;
        return (new Vector2(RimR - radius, RimY), radius);
    }

    /// <summary>Throws when the form would let the liquid poke through or float off the wall.</summary>
    public void Check(string where)
    {
        void Require(bool ok, string what)
        {
            if (!ok) throw new InvalidOperationException($"{where}: {what}");
        }
        for (int i = 1; i < Wall.Length; i++) Require(Wall[i].Y > Wall[i - 1].Y, "the wall must rise point by point");
        Require(FloorY > BaseY, "the floor must lie above the foot");
        Require(SurfaceY > FloorY + 0.02f && SurfaceY < RimY - 0.004f, "the full level must sit between the floor and the rim");
        Require(FloorR > 0.005f && SurfaceR > FloorR - 0.001f, "the cavity must open upwards");
        for (float y = FloorY; y <= SurfaceY; y += 0.002f)
            Require(OuterR(y) - Cone(y) >= MathF.Min(0.0018f, WallAtSurface) - 0.0001f, $"the wall is too thin at y = {y:0.000}");
        Require(PrintLow >= Wall[0].Y && PrintHigh <= RimY && PrintHigh > PrintLow, "prints must sit on the wall");
    }
}
