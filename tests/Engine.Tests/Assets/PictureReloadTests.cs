/*
 * Checks that a texture loaded from a PNG can give up its pixel buffer and decode it again, and
 * that a texture whose pixels have no other source, or were changed, keeps them. The constructor
 * writes box.png to a temporary folder and roots a loader there, while the log capture collects
 * the warnings the tests count. The usual path is load, DropPixels, then a read of Pixels, which
 * brings the buffer back to be compared with the shared Picture array. Further tests race readers
 * against drops, spoil the file between drop and read, and repeat the load with a loader that
 * decodes on demand.
 */
namespace Crema.Engine.Tests;

/// <summary>A picture from a file may let its pixels go and decode them again; anything else keeps them.</summary>
public sealed class PictureReloadTests : IDisposable
{
    /// <summary>
    /// The expected warning text in Broken spells this size out as "48 x 48", so the two must
    /// change together.
    /// </summary>
    private const int Side = 48;
    private static readonly byte[] Picture = Pattern(Side, Side, seed: 1);

    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();
    private readonly AssetLoader _loader;

    public PictureReloadTests()
    {
        _dir.Write("assets/ui/box.png", TestFiles.Png(Side, Side, Picture));
        _loader = new AssetLoader(_dir.File("assets"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    // Every byte different from its neighbours, so a shifted or partial buffer shows.
    private static byte[] Pattern(int width, int height, int seed)
    {
        var rgba = new byte[width * height * 4];
        // With seed 1 the bytes start 31, 38, 45. The i / 13 term stops the pattern repeating
        // every 256 bytes: byte 256 is 50 where byte 0 is 31, so a buffer shifted by 256 still
        // shows.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7 + seed * 31 + i / 13);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255; // opaque, so the PNG keeps the colours exactly
        return rgba;
    }

    private Texture2D Load(bool throughSprite) =>
        throughSprite ? _loader.Load<Sprite>("ui/box")!.Texture : _loader.Load<Texture2D>("ui/box")!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DroppedPixelsComeBackIdenticalFromTheFile(bool throughSprite)
    {
        var texture = Load(throughSprite);
        Assert.Equal(Picture, texture.Pixels);
        // Dropping and decoding again is not a change of content, so the version must come through
        // the drop unchanged.
        int version = texture.Version;

        Assert.True(texture.DropPixels());
        Assert.False(texture.HasPixels);
        // These are read while the buffer is gone, which shows that size, name and version do not
        // depend on it. Reading Pixels first would bring it back and prove nothing.
        Assert.Equal((Side, Side, "box", version), (texture.Width, texture.Height, texture.Name, texture.Version));

        Assert.Equal(Picture, texture.Pixels);
        Assert.True(texture.HasPixels);
        // Dropping again works the same: the source is still the file.
        Assert.True(texture.DropPixels());
        // GetPixel is the first reader after this drop, so it has to trigger the decode itself.
        // Pixel (1, 0) starts at byte 4, with the values 59, 66 and 73.
        Assert.Equal(new Color(Picture[4] / 255f, Picture[5] / 255f, Picture[6] / 255f, 1), texture.GetPixel(1, 0));
        Assert.Equal(Picture, texture.Pixels);
        // In the sprite case this also shows that a sprite and a plain texture load of one path
        // share a single texture object.
        Assert.Same(texture, _loader.Load<Texture2D>("ui/box"));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// The names select the branches of the test below. "made in code" has no case in its switch,
    /// because that texture is built before it and its expected pixels stay as they are.
    /// </summary>
    public static TheoryData<string> Kept => new() { "made in code", "SetPixel", "MarkChanged", "changed, then given a source" };

    [Theory]
    [MemberData(nameof(Kept))]
    public void APictureMadeInCodeOrChangedNeverDrops(string how)
    {
        // The clone keeps writes to the texture away from the static Picture, which the other
        // tests compare against.
        var texture = how == "made in code" ? new Texture2D(Side, Side, (byte[])Picture.Clone(), "drawn") : _loader.Load<Texture2D>("ui/box")!;
        var expected = (byte[])Picture.Clone();
        switch (how)
        {
            case "SetPixel":
                // The buffer is let go first, so SetPixel must decode the picture before writing.
                // Pixel (2, 3) sits at byte (3 * 48 + 2) * 4 = 584, and the rest of the picture
                // must still match.
                texture.DropPixels();
                texture.SetPixel(2, 3, Color.red);
                expected[(3 * Side + 2) * 4 + 0] = 255;
                expected[(3 * Side + 2) * 4 + 1] = 0;
                expected[(3 * Side + 2) * 4 + 2] = 0;
                break;
            case "MarkChanged":
                // Pixels hands out the live buffer, so this write lands in the texture, and
                // MarkChanged is what tells the texture about it. Byte 0 was 31, so 1 is a real
                // difference.
                texture.Pixels[0] = 1;
                texture.MarkChanged();
                expected[0] = 1;
                break;
            case "changed, then given a source":
                texture.Pixels[0] = 1;
                texture.MarkChanged();
                // A source set after the change must not make the texture droppable: decoding from
                // it would bring back 31 in byte 0 and lose the edit.
                texture.SetReload(() => (byte[])Picture.Clone());
                expected[0] = 1;
                break;
        }

        Assert.False(texture.CanDropPixels);
        Assert.False(texture.DropPixels());
        Assert.True(texture.HasPixels);
        Assert.Equal(expected, texture.Pixels);
    }

    [Fact]
    public void ReadersOnOtherThreadsAlwaysGetWholePixelsWhileTheyAreDropped()
    {
        var texture = new Texture2D(Side, Side, (byte[])Picture.Clone(), "striped");
        int decodes = 0;
        // An unchanged texture made in code becomes droppable once it has a source. The callback
        // returns a new array each time and may run on any reader's thread, hence the interlocked
        // count.
        texture.SetReload(() =>
        {
            Interlocked.Increment(ref decodes);
            // The pause stretches the time a decode takes, so that readers are more likely to
            // arrive while the buffer is missing.
            Thread.SpinWait(200);
            return (byte[])Picture.Clone();
        });
        int bad = 0;
        bool stop = false;
        var readers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                // An exception escaping a thread would end the whole test process. A null
                // reference is what a reader would hit if the buffer vanished between its check
                // and its use, so it is counted as a bad read.
                try
                {
                    if (!texture.Pixels.AsSpan().SequenceEqual(Picture)) Interlocked.Increment(ref bad);
                    // The last pixel is at the far end of the buffer, its colour in the fourth,
                    // third and second bytes from the end. It checks the GetPixel route, which
                    // reads the buffer separately from Pixels.
                    if (texture.GetPixel(Side - 1, Side - 1) != new Color(Picture[^4] / 255f, Picture[^3] / 255f, Picture[^2] / 255f, 1)) Interlocked.Increment(ref bad);
                }
                catch (NullReferenceException) { Interlocked.Increment(ref bad); }
            }
        })).ToArray();
        foreach (var reader in readers) reader.Start();
        for (int i = 0; i < 2000; i++)
        {
            texture.DropPixels();
            Thread.SpinWait(50);
        }
        Volatile.Write(ref stop, true);
        // Joining the readers first makes it correct to read bad and decodes below without
        // interlocked access.
        foreach (var reader in readers) reader.Join();

        Assert.Equal(0, bad);
        // There are 2000 drops, and each may cause at most one decode. A higher count would mean
        // that two readers decoded for the same drop, and zero would mean that nothing was ever
        // dropped and read back.
        Assert.InRange(decodes, 1, 2000);
        Assert.Equal(Picture, texture.Pixels);
    }

    /// <summary>
    /// The first string picks the damage done to the file, the second is a fragment the warning
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "deleted", "is gone" },
        { "another size", "is 2 x 2 pixels now, not 48 x 48" },
        { "damaged", "could not be decoded as Texture2D" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AFileThatCannotBeDecodedAgainIsWarnedAboutOnceAndTheTextureTurnsWhite(string what, string said)
    {
        var texture = _loader.Load<Texture2D>("ui/box")!;
        // Without the drop the buffer would still be there, and the read below would never go back
        // to the spoiled file.
        texture.DropPixels();
        string file = _dir.File("assets/ui/box.png");
        switch (what)
        {
            case "deleted": File.Delete(file); break;
            case "another size": File.WriteAllBytes(file, TestFiles.Png(2, 2, new byte[16])); break;
            // The first 60 bytes keep the signature and the IHDR chunk (8 + 25 = 33 bytes) but cut
            // the picture data, so the size can still be read while decoding fails.
            case "damaged": File.WriteAllBytes(file, TestFiles.Png(Side, Side, Picture)[..60]); break;
        }

        // The read neither throws nor returns null: it gives a white, opaque buffer of the size
        // known from the load, 48 * 48 * 4 = 9216 bytes.
        var pixels = texture.Pixels;
        Assert.Equal(Side * Side * 4, pixels.Length);
        Assert.All(pixels, b => Assert.Equal(255, b));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("\"box\"", warning);
        Assert.Contains("ui/box", warning);
        Assert.Contains(said, warning);
        Assert.Contains("white", warning);

        // The white stands in for good: no more drops, no more attempts, no more warnings.
        Assert.False(texture.DropPixels());
        // The same array instance must come back, since an equal but new one would mean another
        // attempt had been made.
        Assert.Same(pixels, texture.Pixels);
        Assert.Single(_log.Warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnDemandAPictureLoadsWithItsSizeAndDecodesTheBytesItLoadedWhenFirstRead(bool throughSprite)
    {
        var loader = new AssetLoader(_dir.File("assets"), picturesOnDemand: true);
        var texture = throughSprite ? loader.Load<Sprite>("ui/box")!.Texture : loader.Load<Texture2D>("ui/box")!;
        // The size is known right after the load although no pixels exist yet, and asking
        // HasPixels must not decode them.
        Assert.Equal((Side, Side, "box", false), (texture.Width, texture.Height, texture.Name, texture.HasPixels));

        // What was read at load is what decodes, whatever happens to the file since.
        File.WriteAllBytes(_dir.File("assets/ui/box.png"), TestFiles.Png(2, 2, new byte[16]));
        // Going back to the file here would find the 2 x 2 picture, and lead to a warning and
        // white pixels instead of this match.
        Assert.Equal(Picture, texture.Pixels);
        Assert.True(texture.HasPixels);
        Assert.Same(texture, loader.Load<Texture2D>("ui/box"));
        Assert.Empty(_log.Warnings);
    }

    public static TheoryData<string> Damaged => new() { "cut short", "not a picture", "too big" };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void OnDemandRefusesAtLoadWhatAnyLoadRefusesInTheSameWords(string how)
    {
        var png = TestFiles.Png(Side, Side, Picture);
        // Byte 16 is where the width stands in the IHDR chunk, after the 8-byte signature, the
        // 4-byte length and the 4-byte type. The rest of the file stays a whole picture, so the
        // claimed size is what gets it refused.
        if (how == "too big") System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 100_000);
        _dir.Write("assets/ui/bad.png", how switch { "cut short" => png[..60], "not a picture" => "GIF89a"u8.ToArray(), _ => png });

        // Each load has its own loader, so nothing remembered by the first can answer for the
        // second. Both must warn, which gives the two messages compared below.
        Assert.Null(new AssetLoader(_dir.File("assets")).Load<Texture2D>("ui/bad"));
        Assert.Null(new AssetLoader(_dir.File("assets"), picturesOnDemand: true).Load<Texture2D>("ui/bad"));
        Assert.Equal(2, _log.Warnings.Count);
        Assert.Equal(_log.Warnings[0], _log.Warnings[1]);
        Assert.Contains("'ui/bad'", _log.Warnings[0]);
    }
}
