/*
 * Checks the conversions between window pixels, canvas units and points on a widget's plane.
 * Canvas units have their origin in the middle of a 640×1136 reference, which is scaled evenly to
 * fit the window and centred with bars. The tests cover that mapping in both directions, the
 * projection of a screen point onto a rectangle, and corner positions for an off-centre pivot.
 * Some change the static screen size, which the scene's Dispose restores.
 */
using System.Numerics;

namespace Crema.Engine.Tests.UI;

public sealed class UiSpaceTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// The scale is the smaller of w / 640 and h / 1136. For 1920×1080 that is 1080 / 1136 =
    /// 0.9507, so the reference is 608.45 pixels wide and the left bar is (1920 - 608.45) / 2 =
    /// 655.77.
    /// </summary>
    [Theory]
    // window, scale, where the reference's bottom-left corner lands
    [InlineData(640, 1136, 1f, 0f, 0f)]
    [InlineData(1280, 2272, 2f, 0f, 0f)]
    [InlineData(800, 1136, 1f, 80f, 0f)]          // bars left and right
    [InlineData(640, 1500, 1f, 0f, 182f)]         // bars top and bottom
    [InlineData(1920, 1080, 1080f / 1136f, 655.7746f, 0f)]
    public void TheReferenceIsLetterboxedIntoTheWindow(int w, int h, float scale, float left, float bottom)
    {
        // The scene already exists at the reference size, so the conversions must follow the
        // current size and not one remembered from the start.
        Screen.SetSize(w, h);

        Assert.Equal(scale, UiSpace.Scale, 4);
        var corner = UiSpace.CanvasToScreen(new Vector2(-320, -568));
        Assert.Equal(left, corner.X, 2);
        Assert.Equal(bottom, corner.Y, 2);
        Assert.Equal(new Vector2(w / 2f, h / 2f), UiSpace.CanvasToScreen(Vector2.Zero));
        var back = UiSpace.ScreenToCanvas(UiSpace.CanvasToScreen(new Vector2(123, -45)));
        Assert.Equal(123f, back.X, 3);
        Assert.Equal(-45f, back.Y, 3);
        var view = UiSpace.ViewportFor(w, h);
        Assert.Equal(left, view.XMin, 2);
        Assert.Equal(bottom, view.YMin, 2);
        // The bars are equal on opposite sides, so the far edges follow from the near ones.
        Assert.Equal(w - left, view.XMax, 2);
        Assert.Equal(h - bottom, view.YMax, 2);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, -5)]
    public void BadScreenSizesAreRefused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(w, h));

    [Theory]
    [InlineData(null)]
    [InlineData("UICamera")]
    public void AScreenPointLandsOnTheRectanglesPlane(string? camera)
    {
        Screen.SetSize(1280, 2272);
        var c = m_ui.Canvas("c", camera: camera);
        var layer = UiScene.Rect("layer", c, 50, 0, 600, 600);
        layer.SetScale(0.5f);
        var pen = UiScene.Rect("pen", layer, 0, 0, 60, 60);
        // Moves the pen off its parent's plane, so the world point's Z shows that the pen's own
        // plane was used.
        pen.SetLocalZ(-0.1f);

        var screen = UiSpace.CanvasToScreen(new Vector2(80, -30));
        Assert.True(UiSpace.ScreenPointToWorldPointInRectangle(pen, screen, camera, out var world));
        Assert.True(UiSpace.ScreenPointToLocalPointInRectangle(layer, screen, camera, out var local));

        Assert.Equal(80f, world.X, 3);
        Assert.Equal(-30f, world.Y, 3);
        Assert.Equal(pen.Position.Z, world.Z, 5);
        // Undoes the layer's offset and scale: (80 - 50) / 0.5 = 60 across and -30 / 0.5 = -60
        // down.
        Assert.Equal(60f, local.X, 3);
        Assert.Equal(-60f, local.Y, 3);
    }

    [Fact]
    public void APlaneSeenEdgeOnHasNoPoint()
    {
        var c = m_ui.Canvas("c");
        var card = UiScene.Rect("card", c, 0, 0, 100, 100);
        // A quarter turn about Y puts the view direction inside the card's plane, so the line
        // through the pointer has no single crossing point. Both calls must return false and not
        // divide by zero.
        card.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.False(UiSpace.ScreenPointToWorldPointInRectangle(card, UiSpace.CanvasToScreen(Vector2.Zero), null, out _));
        Assert.False(UiSpace.RectContains(card, Vector2.Zero));
    }

    [Fact]
    public void CornersRunCounterClockwiseFromTheBottomLeft()
    {
        var c = m_ui.Canvas("c");
        var r = UiScene.Rect("r", c, 10, 20, 100, 50);
        // Puts the pivot at the top-left, so (10, 20) is that corner. The rectangle runs 100 right
        // and 50 down, to y = -30, with its centre at (60, -5).
        r.Pivot = new Vector2(0, 1);
        var k = UiSpace.WorldCorners(r);
        Assert.Equal(new Vector3(10, -30, 0), k.BottomLeft);
        Assert.Equal(new Vector3(10, 20, 0), k.TopLeft);
        Assert.Equal(new Vector3(110, 20, 0), k.TopRight);
        Assert.Equal(new Vector3(110, -30, 0), k.BottomRight);
        Assert.Equal(new Vector2(60, -5), UiSpace.CanvasCenter(r));
    }
}
