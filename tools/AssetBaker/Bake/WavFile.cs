/*
 * Builds a whole WAV file in memory: a 44-byte header written at fixed little-endian offsets, then
 * one 16-bit value per sample, with out-of-range input rejected rather than clipped.
 */
using System.Buffers.Binary;

namespace Crema.AssetBaker.Bake;

/// <summary>RIFF/WAVE, 16-bit PCM mono: the format the game's loader reads.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field, the total less 8: two samples give 4 data bytes, a
        // 48-byte file and 40 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            // NaN needs its own test because both comparisons are false for it.
            if (float.IsNaN(v) || v > 1f || v < -1f) throw new InvalidOperationException($"sample {i} ({v}) is outside [-1, 1]; normalise before writing");
            // Scaling by 32767 maps -1 and 1 to -32767 and 32767, so neither end overflows a
            // short.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }
}
