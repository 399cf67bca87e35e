/*
 * Compares what PngDecoder makes of plain PNG files with what StbImageSharp decodes from the same
 * bytes. The input is the repository's own assets plus small pictures from Written, which filters
 * the rows, compresses them and wraps them in chunks by hand so that a test can choose the filters
 * and alter the chunks. TryDecodePlain returns null for a picture it leaves to the other decoder,
 * and IsPlainAndWhole has to give the matching yes or no without producing pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Crema.Engine.Tests.Assets;

/// <summary>Plain pictures skip the picture decoder; what they decode to must be exactly what it gives.</summary>
public class PngFastPathTests
{
    private static string RepoRoot
    {
        get
        {
            // The search starts in the test's output folder and climbs until a folder holds
            // Crema.sln. Above the drive root Parent is null, which ends the loop and leads to the
            // exception.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Crema.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>
    /// Four channels are asked for whatever the file holds, so an RGB picture comes back with alpha
    /// 255 and can be compared directly.
    /// </summary>
    private static byte[] Reference(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    /// <summary>
    /// Width and height have fixed places, bytes 16 and 20, because IHDR is the first chunk of a
    /// PNG.
    /// </summary>
    private static (int w, int h) Size(byte[] png) =>
        (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));

    [Fact]
    public void EveryShippedPictureDecodesToTheSameBytes()
    {
        var files = Directory.GetFiles(Path.Combine(RepoRoot, "assets"), "*.png", SearchOption.AllDirectories);
        // With an empty folder the loop would compare nothing and the final count would agree at 0
        // = 0, so a minimum number of files is demanded first.
        Assert.True(files.Length > 100);
        int fast = 0;
        foreach (var file in files)
        {
            var png = File.ReadAllBytes(file);
            var (w, h) = Size(png);
            var pixels = PngDecoder.TryDecodePlain(png, w, h);
            Assert.Equal(pixels != null, PngDecoder.IsPlainAndWhole(png, w, h));
            if (pixels == null) continue;
            fast++;
            Assert.True(Reference(png).AsSpan().SequenceEqual(pixels), file);
        }
        // A refused file is skipped in the loop but fails here, because the shipped pictures must
        // all take the fast path. A new asset with a palette, for instance, would break this test.
        Assert.Equal(files.Length, fast);
    }

    // A small picture written by hand with one filter on every row, or each row its own.
    private static byte[] Written(int channels, int[] filters, int width = 7, int height = 5, Action<List<(string, byte[])>>? chunks = null)
    {
        // The seed comes from the arguments, so a case gets the same noise on each run.
        var rnd = new Random(channels * 31 + filters.Sum());
        var pixels = new byte[width * height * channels];
        rnd.NextBytes(pixels);
        int stride = width * channels;
        // Each row carries one extra byte in front for its filter number: 7 pixels of 4 channels
        // make 29 bytes a row, and five rows make 145.
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int f = filters[y % filters.Length];
            raw[y * (stride + 1)] = (byte)f;
            for (int i = 0; i < stride; i++)
            {
                int x = pixels[y * stride + i];
                // The predictors are the bytes to the left (a), above (b) and above left (c), one
                // whole pixel away, and count as 0 outside the picture. They come from the
                // unfiltered pixels, since a decoder predicts from bytes it has already restored.
                int a = i >= channels ? pixels[y * stride + i - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= channels && y > 0 ? pixels[(y - 1) * stride + i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 takes the neighbour closest to a + b - c, with ties going to a, then b.
                // For a = 10, b = 20, c = 12 the target is 18, the distances are 8, 2 and 6, and b
                // wins. Numbers outside 1 to 4 predict 0 but still stand in the row's filter byte,
                // which is how the unknown filter cases are made.
                int pred = f switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                // The difference wraps modulo 256: 5 minus a prediction of 20 is stored as 241,
                // and 241 + 20 gives 5 again.
                raw[y * (stride + 1) + 1 + i] = (byte)(x - pred);
            }
        }
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, because that writes out its last bytes
        // and the checksum. MemoryStream.ToArray still works after the stream is closed.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal)) zs.Write(raw);
        var list = new List<(string, byte[])>();
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel, then colour type 6 for RGBA or 2 for RGB. The last three bytes
        // stay 0, which means no interlacing.
        ihdr[8] = 8;
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        list.Add(("IHDR", ihdr));
        var all = z.ToArray();
        // Split over two data chunks, as writers may.
        list.Add(("IDAT", all[..(all.Length / 2)]));
        list.Add(("IDAT", all[(all.Length / 2)..]));
        // The callback sees IHDR and the two IDAT chunks but not IEND. So Insert(1, ...) lands
        // right behind the header, and removing the last entry loses the second half of the data.
        chunks?.Invoke(list);
        list.Add(("IEND", Array.Empty<byte>()));
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        foreach (var (type, body) in list)
        {
            var head = new byte[8];
            BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
            png.Write(head);
            png.Write(body);
            var crc = new byte[4];
            // A chunk's checksum covers its type and body but not the length in front of them.
            BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4).ToArray().Concat(body).ToArray()));
            png.Write(crc);
        }
        return png.ToArray();
    }

    /// <summary>
    /// This is the CRC-32 that PNG uses, worked out one bit at a time: it starts from all ones and
    /// is inverted at the end. An empty IEND chunk gives AE426082.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Theory]
    [InlineData(4, new[] { 0 })]
    [InlineData(4, new[] { 1 })]
    [InlineData(4, new[] { 2 })]
    [InlineData(4, new[] { 3 })]
    [InlineData(4, new[] { 4 })]
    [InlineData(4, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(3, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(3, new[] { 4 })]
    public void EveryRowFilterReadsAsThePictureDecoderReadsIt(int channels, int[] filters)
    {
        // The 7 and 5 below are the default size of Written and must follow it.
        var png = Written(channels, filters);
        var pixels = PngDecoder.TryDecodePlain(png, 7, 5);
        Assert.NotNull(pixels);
        Assert.Equal(Reference(png), pixels);
        Assert.True(PngDecoder.IsPlainAndWhole(png, 7, 5));
    }

    // Whatever the fast path does not read plainly goes to the picture decoder as before.
    [Theory]
    [InlineData("transparent colour")]
    [InlineData("palette chunk")]
    [InlineData("data cut short")]
    [InlineData("unknown filter")]
    [InlineData("unknown filter on the last row of a wide picture")]
    public void AnythingElseIsLeftToThePictureDecoder(string variant)
    {
        // At 3000 pixels a row takes 12,001 bytes with its filter byte, against 29 for the small
        // picture.
        int width = variant.Contains("wide", StringComparison.Ordinal) ? 3000 : 7;
        // In the last variant the rows cycle through five filters, so the invalid 9 falls on the
        // fifth and final row. A check that stopped early would miss it.
        var png = variant switch
        {
            "transparent colour" => Written(3, new[] { 0 }, chunks: l => l.Insert(1, ("tRNS", new byte[6]))),
            "palette chunk" => Written(3, new[] { 0 }, chunks: l => l.Insert(1, ("PLTE", new byte[3]))),
            "data cut short" => Written(4, new[] { 0 }, chunks: l => l.RemoveAt(l.Count - 1)),
            "unknown filter" => Written(4, new[] { 7 }),
            _ => Written(4, new[] { 0, 1, 2, 3, 9 }, width),
        };
        Assert.Null(PngDecoder.TryDecodePlain(png, width, 5));
        // The check without pixels says no to exactly the same.
        Assert.False(PngDecoder.IsPlainAndWhole(png, width, 5));
    }

    [Fact]
    public void AWidePictureWhoseRowsCrossTheCheckersPiecesPasses()
    {
        // The five rows come to 60,005 bytes of unpacked data, with each known filter used once.
        var png = Written(4, new[] { 0, 1, 2, 3, 4 }, width: 3000);
        Assert.True(PngDecoder.IsPlainAndWhole(png, 3000, 5));
        Assert.Equal(Reference(png), PngDecoder.TryDecodePlain(png, 3000, 5));
    }
}
