/*
 * Builds images of known size and checks the triangles that ImageMesh.Build puts in a list, for
 * filled, sliced and aspect-preserving images. A test gets its image from Make, sets its
 * properties, builds into a fresh list and measures the result with Area and Centroid. Vertex
 * positions are relative to the node's pivot, which sits in the middle here, so the sign of a
 * centroid coordinate tells which side of the image is covered.
 */
using System.Numerics;

namespace Crema.Engine.Tests.UI;

public sealed class ImageMeshTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    private Image Make(float w, float h)
    {
        var node = UiScene.Box("img", m_ui.Canvas("c"), 0, 0, w, h);
        return node.GetComponent<Image>()!;
    }

    /// <summary>
    /// Sums half the cross product of each vertex triple, so (0,0), (10,0), (0,10) gives 100 / 2 =
    /// 50. The small negative tolerance lets a degenerate triangle through despite rounding. The
    /// vertex count must be a multiple of 3, and overlapping triangles would count twice.
    /// </summary>
    private static float Area(List<UiVertex> tris)
    {
        float a = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var p = tris[i].Position; var q = tris[i + 1].Position; var r = tris[i + 2].Position;
            float cross = (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
            Assert.True(cross >= -1e-3f, "triangles run counter-clockwise");
            a += cross * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// Plain mean of the vertices, not weighted by area, so for uneven shapes only its side is
    /// meaningful. An empty list would give NaN.
    /// </summary>
    private static Vector2 Centroid(List<UiVertex> tris)
    {
        var s = Vector2.Zero;
        foreach (var v in tris) s += v.Position;
        return s / tris.Count;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, -1, 0)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 1, 0)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, 0, -1)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0, 1)]
    // Radial sweeps end on corners at eighths, so the covered area is the fraction there.
    [InlineData(FillMethod.Radial360, 2, 0.25f, 1, 1)]    // from the top, clockwise: the top-right quarter
    [InlineData(FillMethod.Radial360, 0, 0.25f, -1, -1)]  // from the bottom, clockwise: the bottom-left quarter
    [InlineData(FillMethod.Radial360, 1, 0.5f, 0, -1)]    // from the right, clockwise: the lower half
    [InlineData(FillMethod.Radial360, 3, 0.125f, -1, 1)]
    [InlineData(FillMethod.Radial360, 2, 1f, 0, 0)]
    public void AFilledImageCoversItsFractionOnTheOriginSide(FillMethod method, int origin, float fill, int sideX, int sideY)
    {
        var img = Make(200, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        // The method must be set before the origin: origin 2 fits Radial360 but throws under the
        // default method, as the next test shows.
        img.FillOrigin = origin;
        img.FillAmount = fill;
        var tris = new List<UiVertex>();
        ImageMesh.Build(img, tris);

        Assert.Equal(200 * 100 * fill, Area(tris), 1);
        var centre = Centroid(tris);
        // Rounding first turns float noise around zero into a sign of 0. For the first case the
        // fill spans x -100 to -40, so the centre is near -70 and the sign is -1.
        Assert.Equal(sideX, Math.Sign(MathF.Round(centre.X, 2)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(centre.Y, 2)));
    }

    [Fact]
    public void AnEmptyFillDrawsNothingAndTheAmountIsClamped()
    {
        var img = Make(100, 100);
        img.Type = ImageType.Filled;
        img.FillAmount = -2f;
        var tris = new List<UiVertex>();
        ImageMesh.Build(img, tris);
        Assert.Empty(tris);
        img.FillAmount = 7f;
        Assert.Equal(1f, img.FillAmount);
        Assert.Throws<ArgumentOutOfRangeException>(() => img.FillOrigin = 2);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        var img = Make(300, 100);
        img.Sprite = new Sprite(new Texture2D(40, 40));
        img.Type = ImageType.Sliced;
        img.Border = new Vector4(10, 10, 10, 10);
        var tris = new List<UiVertex>();
        ImageMesh.Build(img, tris);

        // Three columns by three rows, with two triangles of three vertices per piece, make 54.
        Assert.Equal(9 * 6, tris.Count);
        Assert.Equal(300 * 100, Area(tris), 1);
        // The bottom-left corner piece is 10×10 units showing the picture's bottom-left 10×10 pixels.
        var first = tris.Take(6).ToList();
        Assert.Equal(new Vector2(-150, -50), first[0].Position);
        // V runs downwards, so the bottom edge of the picture has V = 1. Ten of 40 pixels are
        // 0.25, which puts the inner corner at (0.25, 0.75).
        Assert.Equal(new Vector2(0, 1), first[0].Uv);
        Assert.Equal(new Vector2(-140, -40), first[2].Position);
        Assert.Equal(new Vector2(0.25f, 0.75f), first[2].Uv);
    }

    [Fact]
    public void PreserveAspectFitsThePictureAroundThePivot()
    {
        var img = Make(200, 100);
        img.Sprite = new Sprite(new Texture2D(50, 50));
        img.PreserveAspect = true;
        var tris = new List<UiVertex>();
        ImageMesh.Build(img, tris);
        // The 50×50 picture grows by the smaller of 200/50 and 100/50, which is 2, and so covers
        // 100×100.
        Assert.Equal(100 * 100, Area(tris), 1);
        Assert.Equal(Vector2.Zero, Centroid(tris));
    }
}
