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

    /// <summary>A customer's voice: a vowel-like hum whose pitch glides, no words.</summary>
    public static float[] Voice(float startHz, float endHz, float seconds, ulong seed)
    {
        var buf = new float[Synth.Samples(seconds)];
        float phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float u = i / (float)buf.Length;
            float f0 = startHz + (endHz - startHz) * u;
            phase += MathF.Tau * f0 / Synth.Rate;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f));
            buf[i] = env * (MathF.Sin(phase) + 0.5f * MathF.Sin(2 * phase) + 0.25f * MathF.Sin(3 * phase));
        }
        // Formant-ish colour so it reads as a voice rather than a tone.
        var a = Synth.BandPass(buf, _ => 700f, 2f);
        var b = Synth.BandPass(buf, _ => 1200f, 3f);
        var breath = Synth.BandPass(Synth.Noise(buf.Length, seed), _ => 2500f, 1f);
        for (int i = 0; i < buf.Length; i++) buf[i] = buf[i] * 0.4f + a[i] * 0.8f + b[i] * 0.4f + breath[i] * 0.02f;
        Synth.Fade(buf, 0.01f, 0.04f);
        return Synth.Normalise(buf, 0.7f);
    }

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
