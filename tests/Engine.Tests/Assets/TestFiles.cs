/*
 * Builds PNG and WAVE files as byte arrays in memory, with Pcm16 turning samples into the 16-bit
 * data that Wav can wrap.
 */
using System.Buffers.Binary;
using StbImageWriteSharp;

namespace Crema.Engine.Tests;

/// <summary>Small asset files made on the spot.</summary>
internal static class TestFiles
{
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>A PCM WAVE file; an extra chunk before "data" checks that unknown chunks are skipped.</summary>
    public static byte[] Wav(int sampleRate, int channels, int bits, byte[] pcm, ushort format = 1)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        byte[] extra = "pad"u8.ToArray(); // odd length: exercises the padding byte
        w.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 4 for "WAVE", 24 for the format chunk, 12
        // for LIST and 8 plus the samples for data. Four bytes of samples give 52. The padding
        // byte counts here but not in LIST's own length of 3.
        w.Write(4 + (8 + 16) + (8 + extra.Length + 1) + (8 + pcm.Length));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        w.Write("LIST"u8);
        w.Write(extra.Length);
        w.Write(extra);
        w.Write((byte)0);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
        return stream.ToArray();
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        // WAVE samples are little-endian whatever the machine, so -2 becomes FE FF.
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }
}
