namespace Crema.AssetBaker.Audio;

/// <summary>Short feedback cues heard over the pour and the music: each a few bell partials, under a second.</summary>
public static class Cues
{
    /// <summary>A trace point reached: one soft, high tick of a bell.</summary>
    public static float[] Ping()
    {
        var buf = new float[Synth.Samples(0.25f)];
        Synth.Bell(buf, 0f, 1760f, 0.035f, 0.8f, (2.0f, 0.2f));
        Synth.Fade(buf, 0.001f, 0.03f);
        return Synth.Normalise(buf, 0.6f);
    }

    /// <summary>A star lights: a pop, then a rising two-note chime.</summary>
    public static float[] Star()
    {
        var buf = new float[Synth.Samples(0.6f)];
        var pop = Synth.BandPass(Synth.Noise(Synth.Samples(0.03f), 0x57A2), _ => 900f, 1.5f);
        for (int i = 0; i < pop.Length; i++) buf[i] += pop[i] * MathF.Exp(-i / (float)Synth.Samples(0.006f)) * 1.5f;
        Synth.Bell(buf, 0.02f, 1318.5f, 0.06f, 0.6f, (2.0f, 0.3f), (3.0f, 0.1f));
        Synth.Bell(buf, 0.09f, 1975.5f, 0.09f, 0.7f, (2.0f, 0.3f), (2.76f, 0.1f));
        Synth.Fade(buf, 0.001f, 0.05f);
        return Synth.Normalise(buf, 0.8f);
    }

    /// <summary>The cup is full: a warm major third, softly struck.</summary>
    public static float[] Full()
    {
        var buf = new float[Synth.Samples(0.8f)];
        Synth.Bell(buf, 0f, 659.25f, 0.12f, 0.7f, (2.0f, 0.25f));
        Synth.Bell(buf, 0.08f, 830.6f, 0.14f, 0.7f, (2.0f, 0.25f));
        Synth.Fade(buf, 0.002f, 0.1f);
        return Synth.Normalise(buf, 0.75f);
    }

    /// <summary>One syllable of a customer's voice: its pitch from start to end, its two vowel resonances, its length.</summary>
    public readonly record struct Syllable(float FromHz, float ToHz, float F1, float F2, float Seconds);

    /// <summary>
    /// A customer's voice, no words: a few syllables of a buzzing voice (a sum of harmonics with a
    /// little vibrato) through two vowel resonances each, with a breath on top.
    /// </summary>
    public static float[] Voice(Syllable[] syllables, ulong seed)
    {
        const float gap = 0.03f;
        float seconds = 0.02f;
        foreach (var s in syllables) seconds += s.Seconds + gap;
        var buf = new float[Synth.Samples(seconds)];
        var breath = Synth.BandPass(Synth.Noise(buf.Length, seed), _ => 2800f, 0.8f);
        float at = 0.01f;
        foreach (var s in syllables)
        {
            int s0 = Synth.Samples(at), m = Synth.Samples(s.Seconds);
            var src = new float[m];
            float phase = 0;
            for (int i = 0; i < m; i++)
            {
                float u = i / (float)m, t = i / (float)Synth.Rate;
                float f0 = (s.FromHz + (s.ToHz - s.FromHz) * u) * (1f + 0.012f * MathF.Sin(MathF.Tau * 5.5f * t));
                phase += MathF.Tau * f0 / Synth.Rate;
                // Harmonics up to about 4 kHz, falling off like a soft voice.
                float v = 0;
                for (int k = 1; k * f0 < 4000f; k++) v += MathF.Sin(k * phase) / MathF.Pow(k, 1.2f);
                src[i] = v;
            }
            var a = Synth.BandPass(src, _ => s.F1, 4f);
            var b = Synth.BandPass(src, _ => s.F2, 6f);
            for (int i = 0; i < m && s0 + i < buf.Length; i++)
            {
                float u = i / (float)m;
                float env = MathF.Min(1f, u / 0.12f) * MathF.Min(1f, (1f - u) / 0.3f);
                buf[s0 + i] += env * (a[i] + 0.6f * b[i] + 0.05f * src[i] + 0.12f * breath[s0 + i]);
            }
            at += s.Seconds + gap;
        }
        Synth.Fade(buf, 0.005f, 0.03f);
        return Synth.Normalise(buf, 0.5f);
    }

    /// <summary>The customer at the counter: a bright, rising "hel-lo!".</summary>
    public static float[] VoiceHello() => Voice(new Syllable[]
    {
        new(230f, 250f, 600f, 1900f, 0.13f),
        new(260f, 340f, 500f, 950f, 0.2f),
    }, 0x7E11);

    /// <summary>The customer tastes: a pleased "mm-hm!", falling then lifting.</summary>
    public static float[] VoiceVerdict() => Voice(new Syllable[]
    {
        new(300f, 260f, 350f, 1100f, 0.16f),
        new(250f, 320f, 700f, 1200f, 0.22f),
    }, 0x7E12);

    /// <summary>A new piece for the café: a bright rising arpeggio with a sparkle.</summary>
    public static float[] Reveal()
    {
        var buf = new float[Synth.Samples(1.0f)];
        float[] notes = { 783.99f, 987.77f, 1174.66f, 1567.98f };
        for (int i = 0; i < notes.Length; i++) Synth.Bell(buf, i * 0.08f, notes[i], 0.12f, 0.6f, (2.0f, 0.2f), (3.0f, 0.06f));
        Synth.Bell(buf, 0.36f, 3136f, 0.06f, 0.2f);
        Synth.Fade(buf, 0.002f, 0.12f);
        return Synth.Normalise(buf, 0.75f);
    }
}
