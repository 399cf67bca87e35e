/*
 * Checks TextureCache against a real window by uploading pictures, reading them back from the GPU
 * and comparing bytes. A texture loaded from a file gives up its pixels once uploaded and is
 * decoded again after eviction, while one made in code keeps them. Each test writes its pictures
 * to its own temporary folder and listens to the log for warnings that name that folder. The
 * window opens lazily, so a test must touch Host before its first upload.
 */
using Crema.Engine;
using Crema.Engine.Desktop;
using Raylib_cs;
using StbImageWriteSharp;
using EngineTexture = Crema.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Crema.Desktop.Tests;

/// <summary>The window keeps one copy of a picture from a file: its own. Evicted, it decodes the file again.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextureCacheTests : IDisposable
{
    private readonly WindowFixture m_window;
    private readonly string m_dir = Directory.CreateTempSubdirectory("crema-cache").FullName;
    private readonly MemoryLogSink m_log = new();

    public TextureCacheTests(WindowFixture window)
    {
        m_window = window;
        // The log is static, so Dispose must take this sink off again or it would go on collecting
        // messages from later tests.
        Log.AddSink(m_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(m_log);
        Directory.Delete(m_dir, true);
    }

    // Opaque, and no two neighbours alike, so a wrong or shifted upload shows.
    private static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Each fourth byte is alpha, fixed at 255; the others come from their index, cut to a
        // byte. The first two pixels are 0, 5, 10, 255 and 20, 25, 30, 255.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (i & 3) == 3 ? (byte)255 : (byte)(i * 5 + i / 17);
        return rgba;
    }

    private AssetLoader LoaderWith(string name, int width, int height, byte[] rgba)
    {
        using (var file = File.Create(Path.Combine(m_dir, name + ".png")))
            new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, file);
        return new AssetLoader(m_dir);
    }

    // What the GPU holds at the top level, through a PNG file to stay out of raw pointers.
    private byte[] ReadBack(RlTexture gpu)
    {
        // The image lives in native memory that the garbage collector does not manage, so it is
        // unloaded in a finally block even when the export assertion fails.
        var image = Raylib.LoadImageFromTexture(gpu);
        string file = Path.Combine(m_dir, "readback.png");
        try { Assert.True(Raylib.ExportImage(image, file), "the upload could be read back"); }
        finally { Raylib.UnloadImage(image); }
        return StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;
    }

    private List<string> Warnings() => m_log.MessagesAt(LogLevel.Warning).Where(m => m.Contains(m_dir, StringComparison.Ordinal)).ToList();

    private static void Evict(TextureCache cache)
    {
        // Nothing calls Get during these frames, so entries stay unused well past the limit of
        // one. The count check proves that the next Get has to upload again.
        for (int i = 0; i < 60; i++) cache.EndFrame(unusedFrames: 1);
        Assert.Equal(0, cache.Count);
    }

    [WindowFact]
    public void UploadDropEvictAndUploadAgainGiveTheSamePicture()
    {
        _ = m_window.Host;
        // One small picture and one the window mipmaps.
        foreach (var (w, h) in new[] { (16, 8), (96, 80) })
        {
            var picture = Pattern(w, h);
            var texture = LoaderWith($"p{w}", w, h, picture).Require<EngineTexture>($"p{w}");
            // The clone keeps the expected bytes in an array of their own, apart from the one
            // handed to the texture.
            var drawn = new EngineTexture(w, h, (byte[])picture.Clone(), "drawn");
            using var cache = new TextureCache();

            Assert.Equal(picture, ReadBack(cache.Get(texture)));
            Assert.False(texture.HasPixels, $"{w}x{h}: the window's copy is the only one");
            cache.Get(drawn);
            Assert.True(drawn.HasPixels, "a picture made in code has nothing to decode again from");

            Evict(cache);
            Assert.Equal(picture, ReadBack(cache.Get(texture)));
            Assert.False(texture.HasPixels);
            // The texture holds no pixels at this point, so reading them has to bring the picture
            // back from its file.
            Assert.Equal(picture, texture.Pixels);
        }
        Assert.Empty(Warnings());
    }

    [WindowFact]
    public void AFileGoneBeforeTheUploadAgainDrawsWhiteAndSaysSo()
    {
        _ = m_window.Host;
        var texture = LoaderWith("gone", 96, 80, Pattern(96, 80)).Require<EngineTexture>("gone");
        using var cache = new TextureCache();
        // This upload makes the texture drop its pixels, so once the cache is emptied and the file
        // deleted, no source for the picture is left.
        cache.Get(texture);
        Evict(cache);
        File.Delete(Path.Combine(m_dir, "gone.png"));

        var again = ReadBack(cache.Get(texture));

        Assert.All(again, b => Assert.Equal(255, b));
        var warning = Assert.Single(Warnings());
        Assert.Contains("\"gone\"", warning);
        Assert.Contains("is gone", warning);
        // Evicting and drawing once more takes the same failing path, but the warning must not be
        // repeated.
        Evict(cache);
        cache.Get(texture);
        Assert.Single(Warnings());
    }
}
