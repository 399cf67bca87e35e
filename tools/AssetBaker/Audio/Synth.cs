using Crema.AssetBaker.Art;

namespace Crema.AssetBaker.Audio;

/// <summary>The few building blocks the game's sounds are made of: tones, noise, filters, envelopes, normalising.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Adds a bell-like tone: a few decaying partials, with a short attack so it does not click.</summary>
    public static void Bell(float[] buf, float start, float freq, float decay, float gain, params (float Ratio, float Gain)[] partials)
    {
        int s0 = Samples(start);
        int len = Math.Min(buf.Length - s0, Samples(decay * 7));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / decay);
            float v = MathF.Sin(MathF.Tau * freq * t);
            foreach (var (ratio, g) in partials) v += g * MathF.Sin(MathF.Tau * freq * ratio * t) * MathF.Exp(-t * ratio / (decay * 2));
            buf[s0 + i] += gain * env * v;
        }
    }

    /// <summary>White noise from a fixed seed.</summary>
    public static float[] Noise(int count, ulong seed)
    {
        var r = new Rand(seed);
        var n = new float[count];
        for (int i = 0; i < count; i++) n[i] = r.Float() * 2f - 1f;
        return n;
    }

    /// <summary>A resonant band-pass (state-variable filter) whose centre may move per sample.</summary>
    public static float[] BandPass(float[] x, Func<int, float> centre, float q)
    {
        var y = new float[x.Length];
        float low = 0, band = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Min(centre(i), Rate / 6f) / Rate);
            low += f * band;
            float high = x[i] - low - band / q;
            band += f * high;
            y[i] = band;
        }
        return y;
    }

    public static float[] LowPass(float[] x, float cutoff)
    {
        var y = new float[x.Length];
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate), s = 0;
        for (int i = 0; i < x.Length; i++) y[i] = s += a * (x[i] - s);
        return y;
    }

    /// <summary>Short fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static void Fade(float[] buf, float inSeconds, float outSeconds)
    {
        int a = Samples(inSeconds), b = Samples(outSeconds);
        for (int i = 0; i < a && i < buf.Length; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b && i < buf.Length; i++) buf[buf.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>: loud enough, never clipping.</summary>
    public static float[] Normalise(float[] buf, float peak = 0.89f)
    {
        float max = 0;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) throw new InvalidOperationException("a sound came out silent");
        for (int i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        return buf;
    }

    /// <summary>Adds a sample to a loop of <paramref name="n"/> with <paramref name="f"/> samples of overlap past its end, which <see cref="Seamless"/> folds back.</summary>
    public static void AddWrapped(float[] buf, int n, int f, int at, float v)
    {
        buf[at % n] += v;
        if (at % n < f) buf[at % n + n] += v;
    }

    /// <summary>Folds the overlap past <paramref name="n"/> onto the start with an equal-power crossfade.</summary>
    public static float[] Seamless(float[] buf, int n, int f)
    {
        var loop = new float[n];
        Array.Copy(buf, loop, n);
        for (int i = 0; i < f; i++)
        {
            float u = i / (float)f;
            loop[i] = buf[i] * MathF.Sin(u * MathF.PI / 2) + buf[n + i] * MathF.Cos(u * MathF.PI / 2);
        }
        return loop;
    }
}
