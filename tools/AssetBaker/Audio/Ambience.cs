namespace Crema.AssetBaker.Audio;

/// <summary>
/// The café around the counter: a low room tone, a murmur of far-off talk in no language, and
/// now and then a cup set down or a spoon against china. 24 s, composed mono at 22.05 kHz like the music
/// (it is a long loop and sits under everything); every sound's tail wraps round to the start,
/// so the loop has no seam.
/// </summary>
public static class Ambience
{
    public const int Rate = 22050;
    public const float Seconds = 24f;

    public static float[] Loop()
    {
        int n = (int)(Seconds * Rate);
        var buf = new float[n];
        var r = new Art.Rand(0xA3B1E);
        RoomTone(buf, r);
        for (int talker = 0; talker < 6; talker++) Talk(buf, r, talker);
        for (int k = 0; k < 9; k++)
        {
            float at = (k + r.Range(0.1f, 0.9f)) * Seconds / 9f;
            Clink(buf, at, r);
        }
        // Far away: the top is soft, and the low end is room, not rumble.
        buf = LowPass(buf, 2600f);
        float peak = 0f;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        for (int i = 0; i < n; i++) buf[i] *= 0.35f / peak;
        return buf;
    }

    // Brownish noise round the loop, so the start carries the end's state.
    private static void RoomTone(float[] buf, Art.Rand r)
    {
        int n = buf.Length;
        float a = 1f - MathF.Exp(-MathF.Tau * 300f / Rate), s = 0f;
        var tone = new float[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++) tone[i] = s += a * (r.Range(-1f, 1f) - s);
        for (int i = 0; i < n; i++) buf[i] += 0.2f * tone[i];
    }

    // One voice across the room: phrases of syllables, each a buzz at a gliding pitch through two
    // vowel-like resonances, with pauses between phrases.
    private static void Talk(float[] buf, Art.Rand r, int talker)
    {
        int n = buf.Length;
        bool low = talker % 2 == 0;
        float baseHz = low ? r.Range(95f, 135f) : r.Range(180f, 240f);
        float gain = r.Range(0.6f, 1f) * (talker < 2 ? 1f : 0.7f);
        float t = r.Range(0f, 3f);
        while (t < Seconds)
        {
            int syllables = 3 + r.Next(8);
            float pitch = baseHz * r.Range(0.9f, 1.15f);
            for (int k = 0; k < syllables && t < Seconds; k++)
            {
                float len = r.Range(0.12f, 0.26f);
                float f1 = r.Range(350f, 800f), f2 = r.Range(900f, 2000f);
                float glide = r.Range(-0.15f, 0.1f);
                Syllable(buf, t, len, pitch, glide, f1, f2, gain * r.Range(0.6f, 1f), r);
                pitch *= r.Range(0.94f, 1.04f);
                t += len + r.Range(0.01f, 0.08f);
            }
            t += r.Range(0.6f, 2.5f);
        }
    }

    private static void Syllable(float[] buf, float start, float len, float pitch, float glide, float f1, float f2, float gain, Art.Rand r)
    {
        int n = buf.Length, s0 = (int)(start * Rate), m = (int)(len * Rate);
        float phase = 0f;
        // Two resonators (state-variable band-passes) give the buzz its vowel.
        float l1 = 0, b1 = 0, l2 = 0, b2 = 0;
        float k1 = 2f * MathF.Sin(MathF.PI * f1 / Rate), k2 = 2f * MathF.Sin(MathF.PI * f2 / Rate);
        for (int i = 0; i < m; i++)
        {
            float u = i / (float)m;
            float hz = pitch * (1f + glide * u);
            phase += hz / Rate;
            phase -= MathF.Floor(phase);
            // A soft saw for the voice, a breath of noise on top.
            float src = (2f * phase - 1f) * 0.7f + r.Range(-0.15f, 0.15f);
            float h1 = src - l1 - b1 / 4f;
            b1 += k1 * h1;
            l1 += k1 * b1;
            float h2 = src - l2 - b2 / 6f;
            b2 += k2 * h2;
            l2 += k2 * b2;
            float env = MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f);
            buf[(s0 + i) % n] += gain * 0.08f * env * (b1 + 0.5f * b2);
        }
    }

    // A cup on a saucer or a spoon on china: a few high, inharmonic partials that die quickly.
    private static void Clink(float[] buf, float start, Art.Rand r)
    {
        int n = buf.Length, s0 = (int)(start * Rate);
        float f0 = r.Range(2200f, 3600f), gain = r.Range(0.1f, 0.22f);
        bool twice = r.Next(3) == 0;
        for (int hit = 0; hit < (twice ? 2 : 1); hit++)
        {
            int h0 = s0 + (int)(hit * r.Range(0.08f, 0.16f) * Rate);
            float g = gain * (hit == 0 ? 1f : 0.6f);
            int len = (int)(0.4f * Rate);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.06f);
                float v = MathF.Sin(MathF.Tau * f0 * t) + 0.6f * MathF.Sin(MathF.Tau * f0 * 1.52f * t) * MathF.Exp(-t * 20f)
                          + 0.35f * MathF.Sin(MathF.Tau * f0 * 2.31f * t) * MathF.Exp(-t * 35f);
                buf[(h0 + i) % n] += g * env * v;
            }
        }
    }

    private static float[] LowPass(float[] x, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        var y = new float[x.Length];
        float s = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < x.Length; i++) y[i] = s += a * (x[i] - s);
        return y;
    }
}
