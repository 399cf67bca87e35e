/*
 * Turns the bytes of a WAV file into an AudioClip of 16-bit samples. Decode checks the 12-byte
 * header, then walks the chunks in file order: the format chunk gives channels, rate and bits, and
 * the first data chunk goes through ReadSamples and ends the walk. Other chunks are skipped, and
 * input it cannot read throws a FormatException.
 */
using System.Buffers.Binary;

namespace Crema.Engine;

/// <summary>Reads RIFF/WAVE files with 8-bit or 16-bit PCM, mono or stereo.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(string name, byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF/WAVE file");

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk header takes 8 bytes, so a shorter leftover at the end is ignored.
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            // Tested before the cast to int: once the size fits in the remaining bytes, neither
            // the cast nor the step to the next chunk can overflow.
            if (size > (uint)(span.Length - body)) throw new FormatException($"chunk '{Id(id)}' runs past the end of the file");
            var chunk = span.Slice(body, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new FormatException("format chunk is too short");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                // The extensible layout keeps its actual format code at byte 24, so 26 bytes are
                // needed; a shorter chunk keeps 0xFFFE and is refused below.
                if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (format != FormatPcm) throw new FormatException($"sample format {format} is not PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (channels is not (1 or 2)) throw new FormatException($"{channels} channels; only mono and stereo are read");
                if (bits is not (8 or 16)) throw new FormatException($"{bits}-bit samples; only 8 and 16 bits are read");
                if (sampleRate <= 0) throw new FormatException("sample rate is zero");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new FormatException("data chunk comes before the format chunk");
                return new AudioClip(name, sampleRate, channels, ReadSamples(chunk, channels, bits));
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new FormatException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static short[] ReadSamples(ReadOnlySpan<byte> chunk, int channels, int bits)
    {
        int bytesPerSample = bits / 8;
        // Whole frames only: 7 bytes of 16-bit stereo give 7 / 4 = 1 frame, so 2 samples, and the
        // last 3 bytes are dropped.
        int frames = chunk.Length / (bytesPerSample * channels);
        var samples = new short[frames * channels];
        // For 8-bit input, byte 0 becomes -32768, 128 becomes 0 and 255 becomes 32512.
        for (int i = 0; i < samples.Length; i++)
        {
            // 8-bit WAV is unsigned around 128; widen it to the 16-bit scale.
            samples[i] = bits == 8
                ? (short)((chunk[i] - 128) << 8)
                : BinaryPrimitives.ReadInt16LittleEndian(chunk.Slice(i * 2, 2));
        }
        return samples;
    }

    private static string Id(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++) chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }
}
