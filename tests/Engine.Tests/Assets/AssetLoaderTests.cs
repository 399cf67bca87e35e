using System.Text;

namespace Crema.Engine.Tests;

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
    private readonly AssetLoader _loader;

    public AssetLoaderTests()
    {
        _dir.Write("assets/Json/level.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("[{\"id\":1}]")]);
        _dir.Write("assets/notes.txt", Encoding.UTF8.GetBytes("café"));
        _dir.Write("assets/Flower/3.png", TestFiles.Png(2, 2, Pixels));
        _dir.Write("assets/audio/mono8.wav", TestFiles.Wav(8000, 1, 8, [0, 128, 255, 192]));
        _dir.Write("assets/audio/stereo16.wav", TestFiles.Wav(22050, 2, 16, TestFiles.Pcm16(short.MinValue, 16384, 0, -16384)));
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
        Assert.Equal([-1f, 0f, 127 / 128f, 0.5f], mono.Samples);
        Assert.Equal(4 / 8000f, mono.Length);
        Assert.Equal((22050, 2, 2), (stereo.SampleRate, stereo.Channels, stereo.Frames));
        Assert.Equal([-1f, 0.5f, 0f, -0.5f], stereo.Samples);
        Assert.Equal("stereo16", stereo.Name);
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
        Assert.Null(_loader.Load<AudioClip>(path));

        var warning = Assert.Single(_log.Warnings);
        Assert.Contains($"'{path}'", warning);
        Assert.Contains(reason, warning);
    }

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

    private sealed record Template(string Name, int Parts);

    [Fact]
    public void RegisteredKind_LoadsBesideTheBuiltInOnes()
    {
        _dir.Write("assets/CupPrefabs/cup1.json", Encoding.UTF8.GetBytes("3"));
        _loader.RegisterKind<Template>([".json"], (path, data) =>
            int.TryParse(Encoding.UTF8.GetString(data), out int parts) ? new Template(path, parts) : null);

        Assert.Equal(new Template("CupPrefabs/cup1", 3), _loader.Load<Template>("CupPrefabs/cup1"));
        Assert.Equal("3", _loader.Load<TextAsset>("CupPrefabs/cup1")!.Text);

        Assert.Null(_loader.Load<Template>("Json/level")); // the decoder said no
        Assert.Contains("could not be decoded as Template", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void UnregisteredKind_IsNull_WithAWarning()
    {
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
}
