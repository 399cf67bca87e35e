/*
 * Checks the baked assets on disk by reading file names, JSON tables and raw header bytes, without
 * loading anything through the game's own asset code. The asset folder is found by climbing from
 * the test binaries to the folder that holds the solution file, so the tests need the repository
 * around them. Picture tests gather names from a table, a number range or a folder listing and
 * pass each to one shared PNG check. Sound tests read WAV fields at fixed offsets and compare the
 * rate with the one the audio device uses.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Crema.Game.Tests.Assets;

/// <summary>Every picture and sound the data tables and the game name must be in the baked asset folder, and readable.</summary>
public class BakedAssetsTests
{
    private static readonly string AssetsDir = Path.Combine(RepoRoot(), "assets");

    private static string RepoRoot()
    {
        // Parent is null above the drive's root, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Crema.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Crema.sln above {AppContext.BaseDirectory}");
    }

    private static List<string> Column(string table, string key)
    {
        var path = Path.Combine(AssetsDir, "Json", table + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The query must be run to a list here, because its elements belong to a document that is
        // disposed on return. A row without the key throws.
        return doc.RootElement.EnumerateArray().Select(e => e.GetProperty(key).GetString()!).ToList();
    }

    /// <summary>Width, height and colour type of a PNG, read from its header.</summary>
    private static (int Width, int Height, byte ColorType) PngHeader(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // 33 bytes are the 8-byte signature plus the whole first chunk (4 length, 4 type, 13 data,
        // 4 checksum), so the reads below stay inside the array.
        Assert.True(bytes.Length > 33 && bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), $"{file} is not a PNG");
        // The first chunk's data starts at byte 16: width, height, bit depth at 24, then colour
        // type at 25. PNG numbers are big-endian.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)), bytes[25]);
    }

    private static void AssertPicture(string relative)
    {
        var file = Path.Combine(AssetsDir, relative + ".png");
        Assert.True(File.Exists(file), $"missing picture {relative}.png");
        var (w, h, colorType) = PngHeader(file);
        Assert.True(w > 0 && h > 0, $"{relative}.png has no pixels");
        Assert.Equal(6, colorType); // RGBA
    }

    [Theory]
    [InlineData("Flower", "name", "Flower/")]
    [InlineData("Cup", "pic_name", "IconCups/")]
    public void EveryPictureATableNamesIsBaked(string table, string key, string folder)
    {
        var names = Column(table, key);
        // The exact count keeps a short or empty table from passing with little or nothing
        // checked; adding a row means changing it.
        Assert.Equal(27, names.Count);
        foreach (var name in names) AssertPicture(folder + name);
    }

    [Fact]
    public void EveryCustomerHeadIsBaked()
    {
        for (int n = 1; n <= 20; n++) AssertPicture($"HumenHead/{n}");
    }

    [Fact]
    public void EveryDecorationAndBoxFrameIsBaked()
    {
        // Splitting on a key found n times gives n + 1 pieces, hence the minus one. It counts
        // text, so the word anywhere else in the file would count too.
        int decorations = File.ReadAllText(Path.Combine(AssetsDir, "Json", "decoration.json")).Split("decorationID").Length - 1;
        Assert.Equal(20, decorations);
        for (int d = 1; d <= decorations; d++) AssertPicture($"ui/decoration{d:00}");
        // The file system promises no order. Two-digit numbers make the text sort the same as the
        // numeric one.
        var frames = Directory.GetFiles(Path.Combine(AssetsDir, "ui"), "box_frame_*.png").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        Assert.InRange(frames.Count, 8, 10);
        // Numbering must start at 01 and have no gaps: eight files ending in 09 instead of 08
        // would fail.
        Assert.Equal(Enumerable.Range(1, frames.Count).Select(i => $"box_frame_{i:00}"), frames);
    }

    [Theory]
    [InlineData("addcoin")]
    [InlineData("btnclick")]
    [InlineData("gameover")]
    [InlineData("openbox")]
    [InlineData("waterwave")]
    [InlineData("pourcoffee")]
    [InlineData("voicehello")]
    [InlineData("voiceverdict")]
    public void EverySoundIsMono16BitPcmAtTheDeviceRate(string name)
    {
        var file = Path.Combine(AssetsDir, "audio", name + ".wav");
        Assert.True(File.Exists(file), $"missing sound audio/{name}.wav");
        var b = File.ReadAllBytes(file);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22))); // mono
        Assert.Equal(Engine.Desktop.AudioDeviceRate.Hz, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        // The offsets suit a plain 44-byte header, with the data size at 40 and the samples from
        // 44. The size is in bytes and a mono sample takes two, so 2002 bytes give 1001 samples.
        int samples = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)) / 2;
        Assert.True(samples > 1000, $"audio/{name}.wav is too short to hear");
        int peak = 0;
        // Widened to int first, since Math.Abs throws on the short -32768.
        for (int i = 0; i < samples; i++) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2))));
        Assert.InRange(peak, 16000, 32000); // normalised, with headroom, never clipped
    }

    // The mixer plays a sound at the device's rate as it is; any other rate it resamples on every buffer.
    [Fact]
    public void EveryBakedSoundIsAtTheDeviceRate()
    {
        // Takes in WAV files that the list above doesn't name, and keeps name and rate so that a
        // failure shows the offenders.
        var off = Directory.GetFiles(Path.Combine(AssetsDir, "audio"), "*.wav")
            .Select(f => (Name: Path.GetFileName(f), Rate: BinaryPrimitives.ReadInt32LittleEndian(File.ReadAllBytes(f).AsSpan(24))))
            .Where(s => s.Rate != Engine.Desktop.AudioDeviceRate.Hz).ToList();
        Assert.Empty(off);
    }
}
