/*
 * Draws small scenes in a real window and judges them by the pixels read back, with a few checks
 * on text measures, upload counts and allocations. A typical test asks the fixture for a new
 * world, builds nodes in it, runs a few frames, captures one and samples it through an At helper,
 * by canvas point or by world point. The window is shared by the whole collection, so state such
 * as its size carries over from test to test, and the tests that resize it end by setting the
 * default size again.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Engine.Desktop;
using StbImageSharp;

namespace Crema.Desktop.Tests;

/// <summary>What the window draws, read back from real frames.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameTests
{
    private readonly WindowFixture m_window;
    private readonly Xunit.Abstractions.ITestOutputHelper m_output;

    public FrameTests(WindowFixture window, Xunit.Abstractions.ITestOutputHelper output)
    {
        m_window = window;
        m_output = output;
    }

    private DesktopHost Host => m_window.Host;

    /// <summary>
    /// Canvas points have their origin at the centre of the game area with y upwards, while frame
    /// pixels count down from the top left. The host does the conversion, and the casts drop the
    /// fraction to pick one pixel.
    /// </summary>
    private (byte r, byte g, byte b) At(FramePixels frame, Vector2 canvas)
    {
        var p = Host.CanvasToFramePixel(canvas);
        return frame[(int)p.X, (int)p.Y];
    }

    // The pixel where a point of the 3D scene lands, through the fixture's camera.
    private (byte r, byte g, byte b) At(FramePixels frame, Camera camera, Vector3 world)
    {
        // The projection works inside the game area only: its aspect ratio comes from the
        // letterbox, and the letterbox corner is added afterwards. That keeps the sampled pixel
        // right when the window has room beside the game.
        var box = Host.Letterbox;
        var node = camera.Node;
        var view = GlSpace.View(node.Position, node.Forward, node.Up);
        var projection = GlSpace.Perspective(camera.FieldOfView, box.Width / (float)box.Height, camera.Near, camera.Far);
        var p = GlSpace.Project(world, view, projection, box.Width, box.Height);
        return frame[box.X + (int)p.X, box.Y + (int)p.Y];
    }

    /// <summary>
    /// Compares channel by channel on the 0 to 255 scale. An expected red of 0.17 becomes 43 after
    /// truncation, so with the default tolerance 31 to 55 pass.
    /// </summary>
    private static void AssertNear(Color expected, (byte r, byte g, byte b) actual, int tolerance = 12, string what = "")
    {
        int er = (int)(expected.r * 255), eg = (int)(expected.g * 255), eb = (int)(expected.b * 255);
        Assert.True(Math.Abs(er - actual.r) <= tolerance && Math.Abs(eg - actual.g) <= tolerance && Math.Abs(eb - actual.b) <= tolerance,
            $"{what}: expected about ({er}, {eg}, {eb}), got ({actual.r}, {actual.g}, {actual.b})");
    }

    /// <summary>
    /// Tests the hue rather than an exact colour, because lighting changes the brightness. Red must
    /// lead both other channels by more than 30: (100, 60, 60) passes, while (100, 75, 60) does
    /// not.
    /// </summary>
    private static bool IsReddish((byte r, byte g, byte b) p) => p.r > 60 && p.r > p.g + 30 && p.r > p.b + 30;

    [WindowFact]
    public void TheScreenshotShowsTheHalfFilledBarTheLabelAndTheLitBox()
    {
        var scene = new FixtureScene(m_window.NewWorld());
        m_window.Frames(3);
        // The process id keeps two test runs on one machine from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"crema-shot-{Environment.ProcessId}.png");
        Host.TakeScreenshot(path);
        try
        {
            // The file is a real PNG of the whole window.
            var png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight), (png.Width, png.Height));
            var frame = new FramePixels(png.Width, png.Height, png.Data);

            var bar = FixtureScene.BarCentre;
            // A quarter of the bar's width either side of its centre is the middle of each half,
            // well away from the edge where the fill stops.
            AssertNear(FixtureScene.FillGreen, At(frame, bar - new Vector2(FixtureScene.BarWidth / 4, 0)), what: "filled half");
            AssertNear(FixtureScene.Cream, At(frame, bar + new Vector2(FixtureScene.BarWidth / 4, 0)), what: "unfilled half");

            var label = LabelPixels(frame, scene);
            Assert.True(label.dark > 200, $"the label should put dark ink on the panel; found {label.dark} dark pixels");
            Assert.True(label.levels > 8, $"text edges should be smoothed; found only {label.levels} grey levels");

            var centre = At(frame, scene.Camera, Vector3.Zero);
            Assert.True(IsReddish(centre), $"the box should cover the view's centre; got {centre}");
            // The marker sits at +x in our space and must show on the right, not mirrored.
            AssertNear(FixtureScene.Blue, At(frame, scene.Camera, FixtureScene.MarkerAt), what: "marker on the right");
            // The same point with x negated is where a mirrored view would put the marker, so
            // finding the backdrop there rules out a flipped picture.
            AssertNear(FixtureScene.Backdrop, At(frame, scene.Camera, FixtureScene.MarkerAt with { X = -FixtureScene.MarkerAt.X }), what: "backdrop on the left");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Scans the label's rectangle and returns two measures of its text. A pixel is dark when its
    /// channels add up to less than 150. Levels are the distinct steps of red, eight values wide,
    /// so there can be at most 32; hard-edged text on a flat panel would give only a few, and
    /// smoothed edges give many.
    /// </summary>
    private (int dark, int levels) LabelPixels(FramePixels frame, FixtureScene scene)
    {
        var half = FixtureScene.LabelSize / 2;
        // The first corner takes +half.Y because canvas y points up: it is the top left, and so
        // has the smaller pixel row that the loop starts from.
        var a = Host.CanvasToFramePixel(FixtureScene.LabelCentre + new Vector2(-half.X, half.Y));
        var b = Host.CanvasToFramePixel(FixtureScene.LabelCentre + new Vector2(half.X, -half.Y));
        int dark = 0;
        var levels = new HashSet<int>();
        for (int y = (int)a.Y; y < (int)b.Y; y++)
            for (int x = (int)a.X; x < (int)b.X; x++)
            {
                var p = frame[x, y];
                if (p.r + p.g + p.b < 150) dark++;
                levels.Add(p.r / 8);
            }
        return (dark, levels.Count);
    }

    [WindowFact]
    public void LabelsUseTheSystemFontFontconfigFinds()
    {
        _ = Host;
        var regular = FontLibrary.FindSystemFont("sans-serif");
        // Checked on its own first, so that a machine without fonts fails with the packages to
        // install instead of a puzzling mismatch below.
        Assert.True(regular != null, "fc-match found no TTF/OTF sans-serif font: install fontconfig and fonts-dejavu-core");
        Assert.Equal(regular, Host.Fonts.Regular.Source);
        // Different sources show that bold has a face of its own and is not the regular one used
        // twice.
        Assert.NotEqual(Host.Fonts.Regular.Source, Host.Fonts.Bold.Source);
        // Wider text measures wider, and a second line adds a line's height.
        var one = Host.MeasureText("Crema", 40);
        // Two words and a space should measure a little over twice one word; 1.8 leaves slack for
        // how the font spaces them.
        Assert.True(Host.MeasureText("Crema Crema", 40).X > one.X * 1.8f);
        // Two lines at size 40 must give 80, so a line's height equals the font size, whatever the
        // face's own metrics say.
        Assert.Equal(80f, Host.MeasureText("Crema\nCrema", 40).Y, 3);
    }

    [WindowFact]
    public void TheSunLightsTheBoxAboveWhatTheAmbientGives()
    {
        var scene = new FixtureScene(m_window.NewWorld());
        m_window.Frames(2);
        var lit = At(Host.CaptureFrame(), scene.Camera, Vector3.Zero);
        // Only the intensity changes between the two captures. Scene, camera and sampled point
        // stay the same, so the difference in red is the light's doing.
        scene.Light.Intensity = 0;
        m_window.Frames(1);
        var ambient = At(Host.CaptureFrame(), scene.Camera, Vector3.Zero);
        Assert.True(IsReddish(ambient), $"ambient alone still shows the box; got {ambient}");
        Assert.True(lit.r > ambient.r + 40, $"the sun should brighten the face it reaches: lit {lit}, ambient only {ambient}");
    }

    [WindowFact]
    public void GlassInFrontBlendsOverTheBoxInsteadOfHidingIt()
    {
        var scene = new FixtureScene(m_window.NewWorld());
        m_window.Frames(2);
        var bare = At(Host.CaptureFrame(), scene.Camera, Vector3.Zero);

        var glass = new Node("Glass") { Position = new Vector3(0, 0, -2) };
        var r = glass.AddComponent<MeshRenderer>();
        // The pane is centred on the view's axis and 1.5 wide, so it covers the pixel sampled at
        // the origin, the same one read without it.
        r.Mesh = MeshBuilder.Box(new Vector3(1.5f, 1.5f, 0.05f), Vector3.Zero, "pane");
        r.Material = new Material("glass", ShaderNames.SeeThrough) { Color = new Color(0.6f, 0.9f, 1f, 1f), Transparent = true };
        m_window.Frames(2);
        var behind = At(Host.CaptureFrame(), scene.Camera, Vector3.Zero);

        // The two checks need each other: a reddish pixel shows the box is not hidden, and a pixel
        // that differs from the bare one shows the glass was drawn at all.
        Assert.True(IsReddish(behind), $"the box should show through the glass; got {behind}");
        Assert.NotEqual(bare, behind);
    }

    [WindowFact]
    public void AWideWindowCarriesTheRoomOnDimmedBesideTheGame()
    {
        var scene = new FixtureScene(m_window.NewWorld());
        m_window.ResizeTo(800, 600);
        m_window.Frames(2);
        var frame = Host.CaptureFrame();
        var box = Host.Letterbox;
        Assert.Equal((800, 600), (frame.Width, frame.Height));
        Assert.True(box.X > 100 && box.Height == 600, $"a portrait game in a landscape window has room beside it; got {box}");
        // Beside the game the camera's view goes on, darker than in the game and never a bare bar.
        var inside = frame[box.X + 4, 20];
        // Samples the middle of the left and right bars on the same row as the inside pixel, so
        // the comparison is between like parts of the backdrop.
        foreach (var side in new[] { frame[box.X / 2, 20], frame[box.X + box.Width + box.X / 2, 20] })
        {
            // A black or grey bar has no lead of blue over red and would fail here; the next check
            // then asks for less blue than inside the game.
            Assert.True(side.b > side.r + 20, $"the backdrop's blue should go on beside the game; got {side}");
            Assert.True(side.b < inside.b - 20, $"beside the game is dimmed: {side} against {inside}");
        }
        // The middle of the room keeps its pixels, and the UI its place in the game area.
        Assert.True(IsReddish(At(frame, scene.Camera, Vector3.Zero)), "the red box stays at the centre of the game");
        AssertNear(FixtureScene.Cream, At(frame, FixtureScene.BarCentre + new Vector2(FixtureScene.BarWidth / 4, 0)), what: "panel after resize");
        m_window.ResizeTo(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
    }

    /// <summary>
    /// A picture on a quad in the 3D pass stands the right way up when its top edge takes v = 1,
    /// as the café's cut-out decorations are made: the picture's first (top) row shows at the top.
    /// </summary>
    [WindowFact]
    public void APictureOnAQuadShowsItsTopRowWhereVIsOne()
    {
        m_window.NewWorld();
        // The half turn about y makes the camera at z = 5 look back at the quad at the origin.
        var camNode = new Node("Main Camera") { Position = new Vector3(0, 0, 5), LocalEulerAngles = new Vector3(0, 180, 0) };
        var camera = camNode.AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.ClearColor = FixtureScene.Backdrop;
        const int size = 4;
        var rgba = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
            for (int x = 0; x < size; x++)
            {
                // Four bytes to a pixel, rows stored from the top: row 1, x 2 starts at (1 * 4 +
                // 2) * 4 = 24. Rows 0 and 1 are red, 2 and 3 blue.
                int i = (row * size + x) * 4;
                bool top = row < size / 2;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = top ? ((byte)230, (byte)30, (byte)20, (byte)255) : ((byte)20, (byte)40, (byte)230, (byte)255);
            }
        var picture = new Engine.Texture2D(size, size, rgba, "top red");
        // Both corners at y = 1 carry v = 1, which is the rule being tested. Each row has a single
        // colour, so the direction of u does not affect the result.
        var mesh = new Mesh("cut-out")
        {
            Vertices = new[] { new Vector3(1, 1, 0), new Vector3(-1, 1, 0), new Vector3(-1, -1, 0), new Vector3(1, -1, 0) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
        };
        mesh.AddSubmesh(new[] { 0, 1, 2, 0, 2, 3 });
        var quad = new Node("Quad");
        quad.AddComponent(new MeshRenderer { Mesh = mesh }).Material =
            new Material("picture", ShaderNames.Unlit) { Transparent = true, MainTexture = picture, Color = Color.white };
        m_window.Frames(2);
        var frame = Host.CaptureFrame();
        // The quad runs from y = -1 to 1, so 0.6 is v = 0.8, inside the first row, which covers
        // 0.75 to 1. The lower sample, at v = 0.2, falls in the last row. Both keep clear of the
        // middle, where red meets blue.
        var up = At(frame, camera, new Vector3(0, 0.6f, 0));
        var down = At(frame, camera, new Vector3(0, -0.6f, 0));
        Assert.True(IsReddish(up), $"the picture's top row should show at the top; got {up} there and {down} below");
        Assert.True(down.b > down.r + 60, $"the picture's bottom rows should show at the bottom; got {down}");
    }

    [WindowFact]
    public void OnlyAGraphicThatCoversTheBarsIsDrawnBesideTheGame()
    {
        _ = new FixtureScene(m_window.NewWorld());
        m_window.ResizeTo(800, 600);
        // Two halves of a screen-filling dim: the left one covers the bars, the right one does not.
        var canvas = new Node("DimCanvas");
        canvas.AddComponent<Canvas>().SortingOrder = 5;
        foreach (var (name, x, covers) in new[] { ("Left", -2000f, true), ("Right", 2000f, false) })
        {
            // Each image is 4000 wide and centred 2000 from the middle, so the left one spans
            // -4000 to 0 and the right one 0 to 4000. They meet at the centre and reach far beyond
            // the window, so only CoversBars decides what shows in the bars.
            var dim = new Node(name, canvas) { LocalPosition = new Vector3(x, 0, 0), Size = new Vector2(4000, 4000) }.AddComponent<Image>();
            dim.Color = Color.green;
            dim.CoversBars = covers;
        }
        m_window.Frames(2);
        var frame = Host.CaptureFrame();
        var box = Host.Letterbox;
        Assert.True(box.X > 100, $"the window has bars beside the game; got {box}");
        AssertNear(Color.green, frame[box.X / 2, 300], what: "the bar beside the game, under the covering half");
        AssertNear(Color.green, frame[box.X + 4, 300], what: "the game, under the covering half");
        var right = frame[box.X + box.Width + box.X / 2, 300];
        // The room's view carries on in this bar, so no exact colour is expected, only that it is
        // not the strong green of the dim.
        Assert.False(right.g > 200 && right.r < 60, $"the half that keeps to the game spilled into the bar: {right}");
        // Four pixels inside the game's right edge the dim must show. Without this, the check
        // above would also pass if the right half were not drawn at all.
        AssertNear(Color.green, frame[box.X + box.Width - 4, 300], what: "the game, under the other half");
        m_window.ResizeTo(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
    }

    [WindowFact]
    public void APictureIsUploadedAgainWhenItsPixelsChange()
    {
        m_window.NewWorld();
        var texture = new Engine.Texture2D(2, 2, name: "swatch");
        Paint(texture, Color.red);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("Swatch", canvas) { Size = new Vector2(200, 200) };
        node.AddComponent<Image>().Sprite = new Sprite(texture);
        m_window.Frames(1);
        AssertNear(Color.red, At(Host.CaptureFrame(), Vector2.Zero), what: "first upload");

        Paint(texture, Color.green);
        m_window.Frames(1);
        // Still red: SetPixel alone does not bring a new upload. Code that paints a texture
        // already on screen must call MarkChanged once its writes are done.
        AssertNear(Color.red, At(Host.CaptureFrame(), Vector2.Zero), what: "pixels changed without a version bump");
        texture.MarkChanged();
        m_window.Frames(1);
        AssertNear(Color.green, At(Host.CaptureFrame(), Vector2.Zero), what: "after MarkChanged");
    }

    /// <summary>
    /// Writes every pixel but deliberately leaves out MarkChanged, since the caller's middle check
    /// depends on the change going unannounced.
    /// </summary>
    private static void Paint(Engine.Texture2D t, Color c)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
    }

    [WindowFact]
    public void ClippedChildrenStayInsideTheirMask()
    {
        m_window.NewWorld();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        // The mask spans x from -100 to 100 and its child from -300 to 300. A sample at 90 is
        // inside both, and one at 150 is on the child but outside the mask, where the background
        // must show.
        var mask = new Node("Mask", canvas) { Size = new Vector2(200, 200) };
        mask.AddComponent<RectMask2D>();
        var wide = new Node("Wide", mask) { Size = new Vector2(600, 100) };
        wide.AddComponent<Image>().Color = Color.red;
        m_window.Frames(1);
        var frame = Host.CaptureFrame();
        AssertNear(Color.red, At(frame, new Vector2(90, 0)), what: "inside the mask");
        AssertNear(new Color(0.17f, 0.13f, 0.11f), At(frame, new Vector2(150, 0)), what: "outside the mask");
    }

    [WindowFact]
    public void BentMeshesResendVerticesOnlyWhenTheirWeightsMove()
    {
        var scene = new FixtureScene(m_window.NewWorld());
        var profile = new[] { new Vector2(0.4f, 0), new Vector2(0.5f, 1f) };
        // Same number of points, segments and caps as the base outline, so the shape's vertices
        // pair up with the mesh's.
        var wide = new[] { new Vector2(0.8f, 0), new Vector2(0.9f, 1f) };
        var mesh = MeshBuilder.Revolve(profile, 16, capBottom: true, capTop: false, "cup");
        MeshBuilder.AddRevolvedBlendShape(mesh, "wide", wide, 16, capBottom: true, capTop: false);
        var cup = new Node("Cup") { Position = new Vector3(0, -1, 0) };
        var skinned = cup.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.Material = new Material("cup") { Color = Color.white };
        var meshes = Host.Scene.Meshes;

        m_window.Frames(3);
        // Taken after a few frames because the first draws may upload; from here only differences
        // from this count matter.
        int settled = meshes.DeformUploads;
        m_window.Frames(3);
        Assert.Equal(settled, meshes.DeformUploads);

        skinned.SetBlendShapeWeight(0, 60);
        m_window.Frames(3);
        // One upload for three frames: the new weight is sent once and then reused. Setting the
        // same weight again, below, must not add another.
        Assert.Equal(settled + 1, meshes.DeformUploads);
        skinned.SetBlendShapeWeight(0, 60);
        m_window.Frames(2);
        Assert.Equal(settled + 1, meshes.DeformUploads);
        GC.KeepAlive(scene);
    }

    [WindowFact]
    public void SteadyFramesAllocateNothingAndAreCounted()
    {
        _ = new FixtureScene(m_window.NewWorld());
        // Warm-up frames, so that whatever is allocated on first use is done before measuring
        // starts.
        m_window.Frames(30);
        // The time histogram makes a page the first time a frame lands in its millisecond or so;
        // on a loaded machine a measured frame may be the slowest yet, so open them first.
        for (int ms = 0; ms <= 120; ms++) Host.Stats.Record(ms / 1000.0, 0);
        // Read after the Record calls above, so that they do not fall within the difference
        // checked below.
        int before = Host.Stats.Frames;
        // This counter covers the calling thread only, so allocations made on other threads are
        // not part of the result.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        m_window.Frames(30);
        // Worked out before the asserts and their message strings, which may allocate themselves;
        // the summary is left until later for the same reason.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(before + 30, Host.Stats.Frames);
        Assert.True(allocated == 0, $"30 steady frames allocated {allocated} bytes");
        var summary = Host.Stats.Summarize().ToString();
        Assert.Contains("frames ", summary);
        // The frame-stats line of the fixture scene, for whoever reads the test log.
        m_output.WriteLine(summary);
    }
}
