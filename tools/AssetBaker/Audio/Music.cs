namespace Crema.AssetBaker.Audio;

/// <summary>
/// The café's music: a calm electric-piano loop over a soft bass and brushed hats, 64 s at
/// 90 beats a minute. Every note's tail wraps round to the start, so the end runs into the
/// beginning without a seam. Composed mono at 22.05 kHz, written at the device's rate; it plays quietly under the effects.
/// </summary>
public static class Music
{
    public const int Rate = 22050;
    private const float Bpm = 90f, Beat = 60f / Bpm;
    private const int Bars = 24;
    public static float Seconds => Bars * 4 * Beat;

    // Fmaj7, Em7, Dm7, Cmaj7 and a turn through Bbmaj7 / A7sus: warm, unhurried, never resolving hard.
    private static readonly float[][] Chords =
    {
        new[] { 53f, 57f, 60f, 64f }, new[] { 52f, 55f, 59f, 62f }, new[] { 50f, 53f, 57f, 60f }, new[] { 48f, 52f, 55f, 59f },
        new[] { 46f, 50f, 53f, 57f }, new[] { 45f, 50f, 52f, 55f }, new[] { 50f, 53f, 57f, 60f }, new[] { 48f, 52f, 55f, 59f },
    };
    private static readonly float[] Roots = { 41f, 40f, 38f, 36f, 34f, 33f, 38f, 36f };
    // C major pentatonic over two octaves for the tune.
    private static readonly float[] Tune = { 67f, 69f, 72f, 74f, 76f, 79f, 81f, 84f };

    public static float[] Loop()
    {
        int n = (int)MathF.Round(Seconds * Rate);
        var buf = new float[n];
        var r = new Art.Rand(0xCAFE);
        for (int bar = 0; bar < Bars; bar++)
        {
            int c = bar % Chords.Length;
            float t0 = bar * 4 * Beat;
            // Chords: on beat one, and a softer push on the "and" of two.
            foreach (var note in Chords[c])
            {
                Piano(buf, t0 + r.Range(0, 0.02f), Hz(note), 0.11f, 2.6f);
                Piano(buf, t0 + 1.5f * Beat + r.Range(0, 0.02f), Hz(note), 0.05f, 1.4f);
            }
            // Bass: root on one, fifth on three, a passing note before the next bar.
            float root = Roots[c];
            Bass(buf, t0, Hz(root), 0.22f, 1.6f * Beat);
            Bass(buf, t0 + 2 * Beat, Hz(root + 7), 0.17f, 1.2f * Beat);
            Bass(buf, t0 + 3.5f * Beat, Hz(root + (bar % 2 == 0 ? 5 : 2)), 0.12f, 0.45f * Beat);
            // Brushed hats on the off-beats.
            for (int b = 0; b < 4; b++) Brush(buf, t0 + (b + 0.5f) * Beat, 0.018f + (b % 2) * 0.008f, r);
            // A sparse tune: after the first four bars, a few notes a bar, resting every fourth bar.
            if (bar >= 4 && bar % 4 != 3)
            {
                int notes = 2 + r.Next(2);
                int at = r.Next(3);
                for (int k = 0; k < notes; k++)
                {
                    float when = t0 + (at + k * 1.5f) * Beat * 0.5f + 0.5f * Beat;
                    float pitch = Tune[r.Next(Tune.Length)];
                    Piano(buf, when, Hz(pitch), 0.07f, 1.8f);
                }
            }
        }
        // Round off the top, as from a small speaker in the corner of a café.
        buf = LowPass(buf, 3200f);
        float peak = 0f;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        float g = peak > 0 ? 0.5f / peak : 1f;
        for (int i = 0; i < n; i++) buf[i] *= g;
        return buf;
    }

    private static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    // A soft electric piano: a sine with a bell-like second partial, quick attack, long decay; tails wrap.
    private static void Piano(float[] buf, float start, float freq, float gain, float decay)
    {
        int n = buf.Length, s0 = (int)(start * Rate), len = (int)(decay * 3f * Rate);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / decay * 2.2f);
            float v = MathF.Sin(MathF.Tau * freq * t) + 0.25f * MathF.Sin(MathF.Tau * freq * 2f * t) * MathF.Exp(-t * 3f)
                      + 0.08f * MathF.Sin(MathF.Tau * freq * 3.01f * t) * MathF.Exp(-t * 6f);
            buf[(s0 + i) % n] += gain * env * v;
        }
    }

    private static void Bass(float[] buf, float start, float freq, float gain, float length)
    {
        int n = buf.Length, s0 = (int)(start * Rate), len = (int)((length + 0.25f) * Rate);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.01f) * (t < length ? MathF.Exp(-t * 0.9f) : MathF.Exp(-length * 0.9f) * MathF.Exp(-(t - length) * 18f));
            float v = MathF.Sin(MathF.Tau * freq * t) + 0.15f * MathF.Sin(MathF.Tau * freq * 2f * t);
            buf[(s0 + i) % n] += gain * env * v;
        }
    }

    private static void Brush(float[] buf, float start, float gain, Art.Rand r)
    {
        int n = buf.Length, s0 = (int)(start * Rate), len = (int)(0.09f * Rate);
        float prev = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float white = r.Range(-1f, 1f);
            // A first-order high pass leaves the hiss of the brush.
            float hp = white - prev;
            prev = white;
            buf[(s0 + i) % n] += gain * MathF.Exp(-t * 45f) * hp;
        }
    }

    // One pole, run twice round the loop so its start already carries the end's state.
    private static float[] LowPass(float[] x, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        var y = new float[x.Length];
        float s = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < x.Length; i++)
            {
                s += a * (x[i] - s);
                y[i] = s;
            }
        return y;
    }
}
