using System.Numerics;
using Crema.Engine;
using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

/// <summary>The UI draws its pictures and glyphs from one shared page, and they look as they did from their own textures.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiAtlasTests
{
    private readonly WindowFixture m_window;

    public UiAtlasTests(WindowFixture window) => m_window = window;

    private DesktopHost Host => m_window.Host;

    // Sharp stripes and a gradient, opaque, so a shifted, flipped or wrongly filtered sample shows.
    private static Engine.Texture2D Picture(int width, int height, string name)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 255 / (width - 1));
                rgba[i + 1] = (byte)((x / 4 + y / 4) % 2 == 0 ? 230 : 20);
                rgba[i + 2] = (byte)(y * 255 / (height - 1));
                rgba[i + 3] = 255;
            }
        return new Engine.Texture2D(width, height, rgba, name);
    }

    private static Node Canvas()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private static void Image(Node canvas, Engine.Texture2D? picture, Vector2 at, Vector2 size, Color? color = null)
    {
        var image = new Node("Image", canvas) { LocalPosition = new Vector3(at, 0), Size = size }.AddComponent<Image>();
        if (picture != null) image.Sprite = new Sprite(picture);
        if (color is { } c) image.Color = c;
    }

    private static void Label(Node canvas, string words, bool bold, Vector2 at)
    {
        var text = new Node("Label", canvas) { LocalPosition = new Vector3(at, 0), Size = new Vector2(300, 60) }.AddComponent<Text>();
        text.Value = words;
        text.Bold = bold;
        text.FontSize = 36;
        text.Color = Color.black;
    }

    [WindowFact]
    public void PicturesLabelsOfBothWeightsAndPlainFillsInTurnBindOneTexture()
    {
        m_window.NewWorld();
        var canvas = Canvas();
        var a = Picture(96, 96, "a");
        var b = Picture(128, 80, "b");
        for (int row = 0; row < 3; row++)
        {
            float y = 400 - row * 250;
            Image(canvas, a, new Vector2(-200, y), new Vector2(96, 96));
            Label(canvas, "Regular", bold: false, new Vector2(0, y));
            Image(canvas, null, new Vector2(200, y), new Vector2(80, 80), Color.green);
            Label(canvas, "Bold", bold: true, new Vector2(0, y - 80));
            Image(canvas, b, new Vector2(-200, y - 100), new Vector2(128, 80));
        }
        m_window.Frames(2);
        Assert.Equal(1, Host.Draws.UiTextureSwitches);
    }

    // Sizes drawn: as large as the picture, shrunk (the mipmap levels), enlarged; in canvas units.
    // A side off the page's 16-texel grid makes its own small levels by dropping a row where the
    // page keeps the edge: shrunk far, such a picture may differ by a few steps (unseen at that size).
    public static TheoryData<int, int, float, int> Sizes => new()
    {
        { 96, 96, 1f, 4 },
        { 96, 96, 0.3f, 4 },
        { 160, 112, 0.55f, 4 },
        { 100, 70, 2.5f, 4 },
        { 200, 260, 0.5f, 4 },
        { 200, 260, 0.12f, 10 },
    };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void APictureOnThePageLooksAsFromItsOwnTexture(int width, int height, float scale, int tolerance)
    {
        m_window.NewWorld();
        var canvas = Canvas();
        var picture = Picture(width, height, $"p{width}x{height}");
        // Off the pixel grid too, so edges are filtered.
        var size = new Vector2(width, height) * scale;
        var at = new Vector2(13.3f, -7.6f);
        Image(canvas, picture, at, size);
        AssertSameBothWays(at, size, tolerance, $"{width}x{height} at {scale}");
    }

    // A soft-edged pill made in code, its ends sliced and drawn at a fraction of their texels, as the
    // bars' rims are. Ends shrunk past the page's last level (a sixteenth) sample that level instead.
    [WindowTheory]
    [InlineData(15.5f, 31f, 4)]
    [InlineData(7f, 14f, 4)]
    [InlineData(2.5f, 5f, 8)]
    public void ASlicedPillOnThePageLooksAsFromItsOwnTexture(float radius, float height, int tolerance)
    {
        m_window.NewWorld();
        var canvas = Canvas();
        var pill = new Engine.Texture2D(256, 64, name: "pill");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 256; x++)
            {
                float px = x + 0.5f, py = y + 0.5f, cx = Math.Clamp(px, 32, 224), cy = 32;
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                pill.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(32 - d + 0.5f, 0f, 1f)));
            }
        pill.MarkChanged();
        var at = new Vector2(10.4f, 100.3f);
        var size = new Vector2(405, height);
        var image = new Node("Pill", canvas) { LocalPosition = new Vector3(at, 0), Size = size }.AddComponent<Image>();
        image.Sprite = new Sprite(pill);
        image.Color = new Color(0.3f, 0.2f, 0.1f, 0.8f);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(32);
        image.BorderScale = radius / 32;
        AssertSameBothWays(at, size, tolerance, $"pill of radius {radius}");
    }

    private void AssertSameBothWays(Vector2 at, Vector2 size, int tolerance, string what)
    {
        m_window.Frames(1);
        var paged = Host.CaptureFrame();
        Host.Ui.UsesAtlas = false;
        try
        {
            m_window.Frames(1);
            var own = Host.CaptureFrame();
            // The picture's rectangle and a little round it (frame pixels run down from the top).
            var a = Host.CanvasToFramePixel(at + new Vector2(-size.X / 2 - 4, size.Y / 2 + 4));
            var b = Host.CanvasToFramePixel(at + new Vector2(size.X / 2 + 4, -size.Y / 2 - 4));
            int worst = 0, differing = 0, total = 0;
            for (int y = Math.Max(0, (int)a.Y); y < Math.Min(own.Height, (int)b.Y + 1); y++)
                for (int x = Math.Max(0, (int)a.X); x < Math.Min(own.Width, (int)b.X + 1); x++)
                {
                    var p = paged[x, y];
                    var q = own[x, y];
                    int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                    worst = Math.Max(worst, d);
                    if (d > 1) differing++;
                    total++;
                }
            Assert.True(total > 0);
            // Texture coordinates on a larger texture round a little differently: a step or two, rarely.
            Assert.True(worst <= tolerance && (tolerance > 4 || differing * 100 <= total), $"{what}: {differing} of {total} pixels differ by more than 1, the worst by {worst}");
        }
        finally { Host.Ui.UsesAtlas = true; }
    }

    [WindowFact]
    public void APictureChangedAfterItWasPackedShowsItsNewPixels()
    {
        m_window.NewWorld();
        var canvas = Canvas();
        var picture = new Engine.Texture2D(96, 96, name: "swatch");
        Fill(picture, Color.red);
        Image(canvas, picture, Vector2.Zero, new Vector2(200, 200));
        m_window.Frames(1);
        var centre = Host.CanvasToFramePixel(Vector2.Zero);
        Assert.True(Host.CaptureFrame()[(int)centre.X, (int)centre.Y].r > 200, "the packed picture is red");
        Fill(picture, Color.blue);
        picture.MarkChanged();
        m_window.Frames(1);
        var p = Host.CaptureFrame()[(int)centre.X, (int)centre.Y];
        Assert.True(p.b > 200 && p.r < 40, $"after the change the picture is blue; got {p}");
    }

    private static void Fill(Engine.Texture2D t, Color c)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
    }
}
