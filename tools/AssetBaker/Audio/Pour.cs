namespace Crema.AssetBaker.Audio;

/// <summary>
/// The machine's side of the pour: the coffee's thin stream with the pump's buzz, and the steam
/// that hisses beside it. Both are 2 s loops without a seam, like the milk from the jug, and each
/// sits in its own part of the spectrum so the three layer cleanly when they run together.
/// </summary>
public static class Pour
{
    private const float Seconds = 2f, Overlap = 0.25f;

    /// <summary>Coffee from the spout: a bright, steady trickle, quick small drops, and a low pump buzz.</summary>
    public static float[] Coffee()
    {
        int n = Synth.Samples(Seconds), f = Synth.Samples(Overlap), total = n + f;
        var noise = Synth.Noise(total, 0xC0FFE);
        // The stream: narrower and higher than the milk, flickering a little as it falls.
        var stream = Synth.BandPass(noise, i => 1500f + 300f * MathF.Sin(MathF.Tau * 7 * i / n), 2.5f);
        var splash = Synth.BandPass(noise, _ => 3800f, 1.2f);
        var buf = new float[total];
        var r = new Art.Rand(0xD209);
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Synth.Rate;
            float flicker = 0.8f + 0.12f * MathF.Sin(MathF.Tau * 11 * i / n) + 0.08f * MathF.Sin(MathF.Tau * 17 * i / n + 2f);
            // The vibration pump: a soft 50 Hz buzz whose harmonics carry it on small speakers.
            float pump = 0.05f * MathF.Sin(MathF.Tau * 150f * t) + 0.035f * MathF.Sin(MathF.Tau * 250f * t) + 0.02f * MathF.Sin(MathF.Tau * 350f * t);
            buf[i] = flicker * (stream[i] * 0.9f + splash[i] * 0.18f) + pump;
        }
        // Drops: many short falling blips, higher and quicker than the milk's gurgles.
        for (int k = 0; k < 40; k++)
        {
            float at = r.Range(0, Seconds);
            float f0 = r.Range(700f, 1300f), len = r.Range(0.012f, 0.03f), g = r.Range(0.05f, 0.12f);
            int s0 = Synth.Samples(at), m = Synth.Samples(len);
            float phase = 0;
            for (int i = 0; i < m; i++)
            {
                float u = i / (float)m;
                phase += MathF.Tau * f0 * (1.4f - 0.5f * u) / Synth.Rate;
                float v = g * MathF.Sin(phase) * MathF.Sin(MathF.PI * u);
                Synth.AddWrapped(buf, n, f, s0 + i, v);
            }
        }
        return Synth.Normalise(Synth.Seamless(Synth.LowPass(buf, 7000f), n, f), 0.6f);
    }

    /// <summary>Steam: a breathy high hiss that wavers slowly, kept well under the stream.</summary>
    public static float[] Steam()
    {
        int n = Synth.Samples(Seconds), f = Synth.Samples(Overlap), total = n + f;
        var noise = Synth.Noise(total, 0x57EA);
        var hiss = Synth.BandPass(noise, i => 5200f + 900f * MathF.Sin(MathF.Tau * 3 * i / n), 0.9f);
        var air = Synth.BandPass(noise, _ => 2400f, 0.6f);
        var buf = new float[total];
        for (int i = 0; i < total; i++)
        {
            float waver = 0.75f + 0.15f * MathF.Sin(MathF.Tau * 2 * i / n + 0.5f) + 0.1f * MathF.Sin(MathF.Tau * 9 * i / n);
            buf[i] = waver * (hiss[i] + 0.3f * air[i]);
        }
        return Synth.Normalise(Synth.Seamless(buf, n, f), 0.3f);
    }
}
