/*
 * Checks how AssetLoader turns extensionless, slash-separated paths under a root folder into text,
 * textures, sprites, clips and custom kinds, and how it turns bad input away. The constructor
 * writes a small asset tree into a temporary folder and points the loader at it; tests that need
 * broken or hostile files add them before loading. Load answers a failure with null and a logged
 * warning, read back here through the log capture, while Require and Check throw AssetException.
 * The loader keeps what it has loaded, so tests that compare objects or count decodes depend on
 * the order of their calls.
 */
using System.Text;

namespace Crema.Engine.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the folder, the loader's cache and the
/// captured warnings start afresh. Assert.Single on the warnings relies on that.
/// </summary>
public sealed class AssetLoaderTests : IDisposable
{
    // 2×2: red, green on the top row; blue, half-transparent white below.
    private static readonly byte[] Pixels =
    {
        255, 0, 0, 255,   0, 255, 0, 255,
        0, 0, 255, 255,   255, 255, 255, 128,
    };

    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Built at the end of the constructor, because the loader throws when its root folder does not
    /// exist yet.
    /// </summary>
    private readonly AssetLoader _loader;

    public AssetLoaderTests()
    {
        // The three leading bytes are a UTF-8 byte order mark, there to show that it is dropped
        // from the text.
        _dir.Write("assets/Json/level.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("[{\"id\":1}]")]);
        _dir.Write("assets/notes.txt", Encoding.UTF8.GetBytes("café"));
        _dir.Write("assets/Flower/3.png", TestFiles.Png(2, 2, Pixels));
        _dir.Write("assets/audio/mono8.wav", TestFiles.Wav(8000, 1, 8, [0, 128, 255, 192]));
        _dir.Write("assets/audio/stereo16.wav", TestFiles.Wav(22050, 2, 16, TestFiles.Pcm16(short.MinValue, 16384, 0, -16384)));
        // Sits beside the root, not in it, so a path that climbs out has a real file to reach and
        // a null result can't be put down to a missing file.
        _dir.Write("secret.txt", Encoding.UTF8.GetBytes("outside the root"));
        _loader = new AssetLoader(_dir.File("assets"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Text_FromJsonOrTxt_WithoutByteOrderMark()
    {
        var json = _loader.Load<TextAsset>("Json/level")!;
        var txt = _loader.Load<TextAsset>("notes")!;

        Assert.Equal("[{\"id\":1}]", json.Text);
        // The raw bytes keep the mark that Text leaves out: 3 bytes of mark and 10 of JSON.
        Assert.Equal(3 + 10, json.Bytes.Length);
        Assert.Equal("level", json.Name);
        Assert.Equal("café", txt.Text);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Texture_IsRgbaTopRowFirst()
    {
        var texture = _loader.Load<Texture2D>("Flower/3")!;

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal("3", texture.Name);
        Assert.Equal(Pixels, texture.Pixels);
    }

    [Fact]
    public void Sprite_SharesTheTextureOfTheSamePicture()
    {
        // The sprite is loaded first, so the texture request that follows must return the object
        // the sprite already made.
        var sprite = _loader.Load<Sprite>("Flower/3")!;
        var texture = _loader.Load<Texture2D>("Flower/3");

        Assert.Same(texture, sprite.Texture);
        Assert.Equal((2, 2), (sprite.Width, sprite.Height));
        Assert.Equal("3", sprite.Name);
    }

    [Fact]
    public void Audio_8BitMono_And16BitStereo()
    {
        var mono = _loader.Load<AudioClip>("audio/mono8")!;
        var stereo = _loader.Load<AudioClip>("audio/stereo16")!;

        Assert.Equal((8000, 1, 4), (mono.SampleRate, mono.Channels, mono.Frames));
        // 8-bit WAV samples are unsigned with silence at 128, so a byte b becomes (b - 128) / 128:
        // 0 gives -1, 255 gives 127/128 and 192 gives 0.5.
        Assert.Equal([-1f, 0f, 127 / 128f, 0.5f], Floats(mono));
        Assert.Equal(4 / 8000f, mono.Length);
        // Four interleaved samples over two channels make two frames.
        Assert.Equal((22050, 2, 2), (stereo.SampleRate, stereo.Channels, stereo.Frames));
        Assert.Equal([-1f, 0.5f, 0f, -0.5f], Floats(stereo));
        Assert.Equal("stereo16", stereo.Name);
    }

    /// <summary>
    /// Runs over Samples.Length, not Frames, so both channels of a stereo clip come out,
    /// interleaved.
    /// </summary>
    private static float[] Floats(AudioClip clip) =>
        Enumerable.Range(0, clip.Samples.Length).Select(clip.Sample).ToArray();

    [Fact]
    public void Audio_FloatSamplesAreKeptAt16BitsWithoutWrappingAround()
    {
        // Full scale and beyond must clamp: a plain cast of 1.0 * 32768 wraps to -32768, a click.
        var clip = new AudioClip("synth", 8000, 1, [1f, -1f, 2f, -3f, 0.5f, float.NaN, 0f]);

        // In range, a sample is scaled by 32768, so 0.5 becomes 16384; NaN becomes silence.
        Assert.Equal([short.MaxValue, short.MinValue, short.MaxValue, short.MinValue, (short)16384, (short)0, (short)0], clip.Samples);
        Assert.Equal(7 / 8000f, clip.Length);
    }

    [Fact]
    public void Results_AreCachedPerPathAndKind()
    {
        Assert.Same(_loader.Load<TextAsset>("Json/level"), _loader.Load<TextAsset>("Json/level"));
        Assert.Same(_loader.Load<AudioClip>("audio/mono8"), _loader.Load<AudioClip>("audio/mono8"));
    }

    [Theory]
    [InlineData("Json/nothing", "not found")]
    [InlineData("Nope/level", "not found")]
    [InlineData("audio/mono8.wav", "without their extension")]
    [InlineData("Flower/3", "a .png file, not of kind AudioClip")]
    public void MissingOrWrongKind_IsNull_WithOneWarningNamingThePath(string path, string reason)
    {
        Assert.Null(_loader.Load<AudioClip>(path));
        // The second request repeats the failure on purpose: it must return null again without
        // logging a second warning.
        Assert.Null(_loader.Load<AudioClip>(path));

        var warning = Assert.Single(_log.Warnings);
        Assert.Contains($"'{path}'", warning);
        Assert.Contains(reason, warning);
    }

    /// <summary>
    /// Each file has an extension the loader knows, but contents it must reject. The cut files lose
    /// their tail, and the lone 0xE9 at the end of latin1.txt opens a multi-byte UTF-8 sequence
    /// that never continues, so it must fail instead of loading with a replacement character.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable => new()
    {
        { "bad.png", Encoding.ASCII.GetBytes("not a picture") },
        { "cut.png", TestFiles.Png(2, 2, Pixels)[..20] },
        { "bad.wav", Encoding.ASCII.GetBytes("RIFF....WAVEjunk") },
        { "float.wav", TestFiles.Wav(8000, 1, 16, TestFiles.Pcm16(1), format: 3) },
        { "deep.wav", TestFiles.Wav(8000, 1, 24, new byte[6]) },
        { "surround.wav", TestFiles.Wav(8000, 6, 16, new byte[12]) },
        { "cut.wav", TestFiles.Wav(8000, 1, 16, TestFiles.Pcm16(1, 2, 3))[..^2] },
        { "latin1.txt", [0x63, 0x61, 0x66, 0xE9] },
    };

    [Theory, MemberData(nameof(Undecodable))]
    public void UndecodableFile_IsNull_WithOneWarning(string file, byte[] bytes)
    {
        _dir.Write("assets/broken/" + file, bytes);
        string path = "broken/" + Path.GetFileNameWithoutExtension(file);

        // The extension picks the kind to ask for, so the failure comes from decoding and not from
        // a kind mismatch. The arms share no asset type, hence object?.
        object? asset = Path.GetExtension(file) switch
        {
            ".png" => _loader.Load<Texture2D>(path),
            ".wav" => _loader.Load<AudioClip>(path),
            _ => _loader.Load<TextAsset>(path),
        };

        Assert.Null(asset);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains($"'{path}'", warning);
        Assert.Contains("could not be decoded", warning);
    }

    /// <summary>
    /// The rule is on the form of the path, not just on where it ends up: "./notes" would resolve
    /// to a file inside the root and is still refused.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Json/../../secret")]
    [InlineData("/etc/hostname")]
    [InlineData("Json\\level")]
    [InlineData("./notes")]
    [InlineData("Json//level")]
    [InlineData("")]
    public void PathsThatLeaveTheRootOrAreMalformed_AreRefused(string path)
    {
        Assert.Null(_loader.Load<TextAsset>(path));

        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("refused", warning);
    }

    /// <summary>
    /// A record, so Assert.Equal compares name and parts by value.
    /// </summary>
    private sealed record Template(string Name, int Parts);

    [Fact]
    public void RegisteredKind_LoadsBesideTheBuiltInOnes()
    {
        _dir.Write("assets/CupPrefabs/cup1.json", Encoding.UTF8.GetBytes("3"));
        // The decoder is handed the asset path without its extension and the file's bytes, and
        // returns null to say it can't decode them. Here "3" gives Template("CupPrefabs/cup1", 3).
        _loader.RegisterKind<Template>([".json"], (path, data) =>
            int.TryParse(Encoding.UTF8.GetString(data), out int parts) ? new Template(path, parts) : null);

        Assert.Equal(new Template("CupPrefabs/cup1", 3), _loader.Load<Template>("CupPrefabs/cup1"));
        // The same file also loads as text, so registering .json for a new kind must not take it
        // away from TextAsset, nor may the cached Template answer for it.
        Assert.Equal("3", _loader.Load<TextAsset>("CupPrefabs/cup1")!.Text);

        Assert.Null(_loader.Load<Template>("Json/level")); // the decoder said no
        Assert.Contains("could not be decoded as Template", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void Check_DecodesWithoutKeeping_AndFailsLikeRequire()
    {
        _dir.Write("assets/CupPrefabs/cup1.json", Encoding.UTF8.GetBytes("3"));
        int decodes = 0;
        _loader.RegisterKind<Template>([".json"], (path, data) =>
        {
            // Counts decoder runs: two checks make 2, the Load makes 3, and the check after it
            // adds none because the loaded object is kept.
            Interlocked.Increment(ref decodes);
            return int.TryParse(Encoding.UTF8.GetString(data), out int parts) ? new Template(path, parts) : null;
        });

        _loader.Check<Template>("CupPrefabs/cup1");
        _loader.Check<Template>("CupPrefabs/cup1");
        Assert.Equal(2, decodes); // nothing kept between checks
        var kept = _loader.Load<Template>("CupPrefabs/cup1");
        _loader.Check<Template>("CupPrefabs/cup1");
        Assert.Equal(3, decodes); // a kept one is not decoded again
        Assert.Same(kept, _loader.Load<Template>("CupPrefabs/cup1"));

        // Json/level holds JSON rather than a bare integer, so the decoder returns null. Check and
        // Require must report that in the same words, and by exception alone: the warnings stay
        // empty.
        var checkError = Assert.Throws<AssetException>(() => _loader.Check<Template>("Json/level"));
        var requireError = Assert.Throws<AssetException>(() => _loader.Require<Template>("Json/level"));
        Assert.Equal(requireError.Message, checkError.Message);
        Assert.Throws<AssetException>(() => _loader.Check<Template>("CupPrefabs/none"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void UnregisteredKind_IsNull_WithAWarning()
    {
        // The file exists, so the missing registration for string is what makes this fail.
        Assert.Null(_loader.Load<string>("notes"));
        Assert.Contains("no asset kind", Assert.Single(_log.Warnings));
    }

    [Theory]
    [InlineData("")]
    [InlineData("json")]
    [InlineData(".")]
    [InlineData("./x")]
    [InlineData(".json|png")]
    public void RegisterKind_RefusesBadExtensions(string extensions)
    {
        // An empty string stands for an empty list, since Split would return one empty entry
        // instead. ".json|png" puts a good extension before a bad one: one bad entry refuses the
        // whole list.
        string[] list = extensions.Length == 0 ? [] : extensions.Split('|');
        Assert.Throws<ArgumentException>(() => _loader.RegisterKind<Template>(list, (_, _) => null));
    }

    [Fact]
    public void MissingRoot_FailsAtOnce()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => new AssetLoader(_dir.File("no-such")));
        Assert.Contains("no-such", e.Message);
    }

    [Fact]
    public void Resources_LoadsThroughCurrent_AndSaysWhenNoneIsSet()
    {
        // Current is put back in the finally block, so a failed assertion can't leave this test's
        // loader, whose folder is about to be deleted, in place.
        var saved = AssetLoader.Current;
        try
        {
            AssetLoader.Current = null;
            Assert.Throws<InvalidOperationException>(() => Resources.Load<TextAsset>("notes"));

            AssetLoader.Current = _loader;
            Assert.Same(_loader.Load<TextAsset>("notes"), Resources.Load<TextAsset>("notes"));
        }
        finally
        {
            AssetLoader.Current = saved;
        }
    }

    /// <summary>
    /// SEG and TEX are placeholders filled by Replace, which is case-sensitive and so leaves
    /// "segments" and "_MainTex" alone. SEG stands outside quotes and becomes a JSON number.
    /// </summary>
    private const string CupModel = "{\"name\": \"cup\", \"mesh\": {\"cylinder\": {\"radius\": 1, \"height\": 1, \"segments\": SEG}}, " +
                                    "\"materials\": [{\"name\": \"glaze\", \"textures\": {\"_MainTex\": \"TEX\"}}]}";

    private static byte[] Model(string segments = "16", string texture = "Flower/3") =>
        Encoding.UTF8.GetBytes(CupModel.Replace("SEG", segments).Replace("TEX", texture));

    // A PNG header claiming a size, with nothing behind it: small on disk, huge if decoded.
    private static byte[] PngHeader(uint width, uint height)
    {
        var png = TestFiles.Png(1, 1, [0, 0, 0, 255]);
        // Width and height sit at bytes 16 and 20, after the 8-byte signature and the header
        // chunk's 4-byte length and 4-byte type. The chunk's checksum is not recomputed, so the
        // expected message depends on the size being judged first.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// A new value needs both a case in the switch below and an InlineData row; without a case no
    /// file is written and the load reports "not found", as for Deleted.
    /// </summary>
    public enum Hostile { Garbage, EmptyObject, NoName, Deleted, TextureOutside, TextureMissing, HugeSegments, HugePicture, TruncatedPicture, OverTenMegabytes, LinkedFileOutside, LinkedFolderOutside, NamedPipe }

    [Theory]
    [InlineData(Hostile.Garbage, "CupPrefabs/cup", "not valid JSON")]
    [InlineData(Hostile.EmptyObject, "CupPrefabs/cup", "every node needs a \"name\"")]
    [InlineData(Hostile.NoName, "CupPrefabs/cup", "every material needs a \"name\"")]
    [InlineData(Hostile.Deleted, "CupPrefabs/cup", "not found")]
    [InlineData(Hostile.TextureOutside, "CupPrefabs/cup", "texture '_MainTex': asset '../secret' refused")]
    [InlineData(Hostile.TextureMissing, "CupPrefabs/cup", "texture '_MainTex': asset 'Flower/none' not found")]
    [InlineData(Hostile.HugeSegments, "CupPrefabs/cup", "20000000 segments is over the limit of 4096")]
    [InlineData(Hostile.HugePicture, "Flower/big", "8000 x 8000 pixels is over the limit of 4096 x 4096")]
    [InlineData(Hostile.TruncatedPicture, "Flower/cut", "the PNG data is truncated or damaged")]
    [InlineData(Hostile.OverTenMegabytes, "CupPrefabs/cup", "over the limit of 10 MB")]
    [InlineData(Hostile.LinkedFileOutside, "CupPrefabs/cup", "leads outside the asset folder")]
    [InlineData(Hostile.LinkedFolderOutside, "CupPrefabs/cup", "leads outside the asset folder")]
    [InlineData(Hostile.NamedPipe, "Flower/pipe", "is a named pipe, not a regular file")]
    public void HostileAsset_IsRefusedInOneLineNamingThePathAndTheProblem(Hostile kind, string path, string problem)
    {
        switch (kind)
        {
            case Hostile.Garbage: _dir.Write("assets/CupPrefabs/cup.json", "\u0001garbage"u8.ToArray()); break;
            case Hostile.EmptyObject: _dir.Write("assets/CupPrefabs/cup.json", "{}"u8.ToArray()); break;
            // The Replace must match CupModel's text exactly, spaces included; otherwise the name
            // stays and the model is valid.
            case Hostile.NoName: _dir.Write("assets/CupPrefabs/cup.json", Encoding.UTF8.GetBytes(CupModel.Replace("\"name\": \"glaze\", ", "").Replace("SEG", "8").Replace("TEX", "Flower/3"))); break;
            case Hostile.Deleted: break;
            case Hostile.TextureOutside: _dir.Write("assets/CupPrefabs/cup.json", Model(texture: "../secret")); break;
            case Hostile.TextureMissing: _dir.Write("assets/CupPrefabs/cup.json", Model(texture: "Flower/none")); break;
            case Hostile.HugeSegments: _dir.Write("assets/CupPrefabs/cup.json", Model(segments: "20000000")); break;
            case Hostile.HugePicture: _dir.Write("assets/Flower/big.png", PngHeader(8000, 8000)); break;
            // The signature and header chunk take 33 bytes, so 40 keeps the size readable and cuts
            // into the chunk after it.
            case Hostile.TruncatedPicture: _dir.Write("assets/Flower/cut.png", TestFiles.Png(2, 2, Pixels)[..40]); break;
            case Hostile.OverTenMegabytes:
                // One byte over the limit. The padding is spaces, which JSON allows after the
                // value, so the size is the sole reason to refuse this model.
                var big = new byte[10 * 1024 * 1024 + 1];
                Array.Fill(big, (byte)' ');
                Model().CopyTo(big, 0);
                _dir.Write("assets/CupPrefabs/cup.json", big);
                break;
            case Hostile.LinkedFileOutside:
                _dir.Write("model.json", Model());
                Directory.CreateDirectory(_dir.File("assets/CupPrefabs"));
                // A relative link target is resolved from the link's own folder, so two steps up
                // from assets/CupPrefabs reach the valid model outside the root.
                File.CreateSymbolicLink(_dir.File("assets/CupPrefabs/cup.json"), "../../model.json");
                break;
            case Hostile.LinkedFolderOutside:
                _dir.Write("elsewhere/cup.json", Model());
                Directory.CreateSymbolicLink(_dir.File("assets/CupPrefabs"), _dir.File("elsewhere"));
                break;
            case Hostile.NamedPipe:
                // With no writer, reading a pipe would wait for ever.
                Directory.CreateDirectory(_dir.File("assets/Flower"));
                // Waits for mkfifo to finish, so the pipe exists before the load.
                System.Diagnostics.Process.Start("mkfifo", [_dir.File("assets/Flower/pipe.png")])!.WaitForExit();
                break;
        }
        Log.Filter = LogLevel.Error; // as the game sets it; the loader's warnings come through all the same

        Assert.Null(path.StartsWith("Flower") ? _loader.Load<Texture2D>(path) : _loader.Load<ModelTemplate>(path));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains($"asset '{path}'", warning);
        Assert.Contains(problem, warning);
        Assert.DoesNotContain('\0', warning);
        Assert.DoesNotContain('\n', warning);
        // A second loader on the same root has no remembered result. In the Flower cases there is
        // no cup model, so Require still throws, but for that reason, and the message is left
        // unchecked.
        var e = Assert.Throws<AssetException>(() => new AssetLoader(_dir.File("assets")).Require<ModelTemplate>("CupPrefabs/cup"));
        if (path.StartsWith("CupPrefabs")) Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void NameWithANulByte_IsRefusedPrintably()
    {
        Log.Filter = LogLevel.Error;
        Assert.Null(_loader.Load<AudioClip>("audio/mono8\0.wav"));
        var warning = Assert.Single(_log.Warnings);
        // The warning must show the NUL as the four visible characters \x00.
        Assert.Contains("audio/mono8\\x00.wav", warning);
        Assert.Contains("NUL", warning);
    }

    [Fact]
    public void SymlinksInsideTheRoot_AndARootThatIsASymlink_StillLoad()
    {
        // Links must be judged by where they lead, with the root resolved too; otherwise files
        // under a linked root would seem to lie outside it.
        Directory.CreateSymbolicLink(_dir.File("linked-assets"), _dir.File("assets"));
        File.CreateSymbolicLink(_dir.File("assets/Flower/4.png"), "3.png");
        var loader = new AssetLoader(_dir.File("linked-assets"));

        Assert.NotNull(loader.Load<Texture2D>("Flower/4"));
        Assert.NotNull(loader.Load<TextAsset>("Json/level"));
        Assert.Empty(_log.Warnings);
    }
}
