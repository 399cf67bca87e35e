namespace Crema.Engine;

/// <summary>
/// A sound in memory: 16-bit samples, channels interleaved. Our files are 8- or 16-bit, so keeping
/// them at 16 bits loses nothing and takes half of what floats would (the music is over a minute).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "channel count must be positive");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    /// <summary>A clip from float samples in -1..1 (clamped), stored at 16 bits.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, ToPcm16(samples ?? throw new ArgumentNullException(nameof(samples))))
    {
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Signed 16-bit samples, channels interleaved.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Sample <paramref name="index"/> as a float in -1..1.</summary>
    public float Sample(int index) => Samples[index] / 32768f;

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // NaN counts as silence rather than a full-scale click.
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)Math.Clamp(MathF.Round(s * 32768f), short.MinValue, short.MaxValue);
        }
        return pcm;
    }
}
