namespace Crema.AssetBaker.Audio;

/// <summary>The game's five sounds, each synthesised from fixed seeds.</summary>
public static class Sounds
{
    /// <summary>Milk pouring: soft filtered noise with a slow swell and little gurgles; 2 s that loop without a seam.</summary>
    public static float[] WaterWave()
    {
        const float seconds = 2f, overlap = 0.25f;
        int n = Synth.Samples(seconds), f = Synth.Samples(overlap), total = n + f;
        var noise = Synth.Noise(total, 0xA7E2);
        // Swells run a whole number of times per loop, so the seam cannot be heard.
        float Swell(int i) => 0.75f + 0.15f * MathF.Sin(MathF.Tau * 2 * i / n) + 0.1f * MathF.Sin(MathF.Tau * 5 * i / n + 1f);
        var body = Synth.BandPass(noise, i => 650f + 220f * MathF.Sin(MathF.Tau * 3 * i / n), 1.4f);
        var hiss = Synth.LowPass(Synth.BandPass(noise, _ => 2600f, 0.7f), 5000f);
        var buf = new float[total];
        for (int i = 0; i < total; i++) buf[i] = Swell(i) * (body[i] * 0.9f + hiss[i] * 0.08f);
        // Gurgles: short rising blips, the bubbles of a pour.
        var r = new Art.Rand(0x60B6);
        for (int k = 0; k < 18; k++)
        {
            float at = r.Range(0, seconds);
            float f0 = r.Range(260, 420), rise = r.Range(1.6f, 2.4f), len = r.Range(0.03f, 0.06f), g = r.Range(0.08f, 0.16f);
            int s0 = Synth.Samples(at), m = Synth.Samples(len);
            float phase = 0;
            for (int i = 0; i < m; i++)
            {
                float u = i / (float)m;
                phase += MathF.Tau * f0 * (1 + (rise - 1) * u) / Synth.Rate;
                Synth.AddWrapped(buf, n, f, s0 + i, g * MathF.Sin(phase) * MathF.Sin(MathF.PI * u));
            }
        }
        // Milk is soft: take the edge off the top end.
        buf = Synth.LowPass(Synth.LowPass(buf, 2400f), 2400f);
        return Synth.Normalise(Synth.Seamless(buf, n, f), 0.7f);
    }

    /// <summary>A coin: two bright bell tones a short step apart.</summary>
    public static float[] AddCoin()
    {
        var buf = new float[Synth.Samples(0.7f)];
        Synth.Bell(buf, 0f, 987.8f, 0.05f, 0.7f, (2.0f, 0.3f), (3.0f, 0.1f));
        Synth.Bell(buf, 0.075f, 1318.5f, 0.16f, 1f, (2.0f, 0.35f), (2.76f, 0.12f), (4.0f, 0.06f));
        Synth.Fade(buf, 0.001f, 0.05f);
        return Synth.Normalise(buf);
    }

    /// <summary>End of an order: a rising C major arpeggio that settles on a soft chord.</summary>
    public static float[] GameOver()
    {
        var buf = new float[Synth.Samples(1.6f)];
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int i = 0; i < notes.Length; i++)
            Synth.Bell(buf, i * 0.14f, notes[i], i == notes.Length - 1 ? 0.4f : 0.22f, i == notes.Length - 1 ? 0.8f : 0.6f, (2.0f, 0.25f), (3.0f, 0.08f));
        foreach (var (freq, g) in new[] { (523.25f, 0.3f), (659.25f, 0.25f), (783.99f, 0.25f) })
            Synth.Bell(buf, 0.56f, freq, 0.35f, g, (2.0f, 0.15f));
        // A tiny sparkle on top at the end.
        Synth.Bell(buf, 0.62f, 2093f, 0.08f, 0.15f);
        Synth.Bell(buf, 0.7f, 2637f, 0.08f, 0.12f);
        Synth.Fade(buf, 0.002f, 0.25f);
        return Synth.Normalise(buf);
    }

    /// <summary>The box opening: a rising whoosh of air, then a scatter of sparkles.</summary>
    public static float[] OpenBox()
    {
        int n = Synth.Samples(1.1f);
        var noise = Synth.Noise(n, 0x0B0C5);
        int rise = Synth.Samples(0.32f);
        var whoosh = Synth.BandPass(noise, i => 350f + 2800f * MathF.Pow(Math.Min(1f, i / (float)rise), 1.5f), 2.2f);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = t < 0.32f ? MathF.Pow(t / 0.32f, 2f) : MathF.Exp(-(t - 0.32f) / 0.12f);
            buf[i] = whoosh[i] * env * 0.9f;
        }
        var r = new Art.Rand(0x5BA);
        for (int k = 0; k < 9; k++)
            Synth.Bell(buf, 0.3f + k * 0.06f + r.Range(0, 0.03f), r.Range(2200f, 4200f), r.Range(0.04f, 0.08f), r.Range(0.12f, 0.25f), (2.0f, 0.2f));
        Synth.Fade(buf, 0.005f, 0.1f);
        return Synth.Normalise(buf);
    }

    /// <summary>A button: a soft, short wooden tick.</summary>
    public static float[] BtnClick()
    {
        var buf = new float[Synth.Samples(0.07f)];
        var noise = Synth.BandPass(Synth.Noise(buf.Length, 0xC11C), _ => 3000f, 1.2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            buf[i] = 0.8f * MathF.Sin(MathF.Tau * 1250f * t) * MathF.Exp(-t / 0.008f)
                + 0.4f * MathF.Sin(MathF.Tau * 520f * t) * MathF.Exp(-t / 0.014f)
                + 0.5f * noise[i] * MathF.Exp(-t / 0.003f);
        }
        Synth.Fade(buf, 0.0005f, 0.01f);
        return Synth.Normalise(buf, 0.8f);
    }
}
