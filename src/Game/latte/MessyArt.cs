using System.Runtime.CompilerServices;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The latte art a wrong trace pours: the same pattern, but shaky and smudged, as milk poured
/// with an unsure hand. Made from the neat picture once per pattern, on a worker, while the
/// trace's verdict pulses; the wobble is fixed, so it draws nothing from any random source.
/// </summary>
public static class MessyArt
{
    /// <summary>How far the lines wander, as a share of the picture's width.</summary>
    public const float Wobble = 0.022f;

    /// <summary>The smudge's reach either side, as a share of the picture's width.</summary>
    public const float Smudge = 1f / 110f;

    /// <summary>An unsure pour leaves a thinner layer of foam.</summary>
    public const float Foam = 0.85f;

    // Per run, as the patterns it smudges are.
    private sealed class Made
    {
        public readonly ConditionalWeakTable<Texture2D, Task<Texture2D>> m_made = new();
    }

    /// <summary>The messy copy of a pattern, started on a worker the first time it is asked for; queued for the window to upload ahead when done.</summary>
    public static Task<Texture2D> Of(Texture2D neat, RenderWarmup? warmup = null) =>
        RunContext.Current.Get(static () => new Made()).m_made.GetValue(neat, t => Task.Run(() =>
        {
            var messy = Make(t);
            if (warmup is { Uploads: true }) warmup.Enqueue(messy);
            return messy;
        }));

    public static Texture2D Make(Texture2D neat)
    {
        int w = neat.Width, h = neat.Height;
        var src = Premultiplied(neat.Pixels, w * h);
        var wobbled = new float[w * h * 4];
        float reach = Wobble * w;
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w;
                float dx = reach * (0.6f * MathF.Sin(MathF.Tau * 3.1f * v + 0.7f) + 0.4f * MathF.Sin(MathF.Tau * (7.3f * v + 1.7f * u) + 2.1f));
                float dy = reach * (0.6f * MathF.Sin(MathF.Tau * 2.7f * u + 1.9f) + 0.4f * MathF.Sin(MathF.Tau * (6.1f * u - 2.3f * v) + 0.4f));
                Sample(src, w, h, x + dx, y + dy, wobbled, (y * w + x) * 4);
            }
        }
        int radius = Math.Max(1, (int)MathF.Round(Smudge * w));
        var blurred = BoxBlur(wobbled, w, h, radius);
        return new Texture2D(w, h, Straight(blurred, w * h), neat.Name + " (messy)");
    }

    private static float[] Premultiplied(byte[] rgba, int count)
    {
        var p = new float[count * 4];
        for (int i = 0; i < count; i++)
        {
            float a = rgba[i * 4 + 3] / 255f;
            p[i * 4] = rgba[i * 4] / 255f * a;
            p[i * 4 + 1] = rgba[i * 4 + 1] / 255f * a;
            p[i * 4 + 2] = rgba[i * 4 + 2] / 255f * a;
            p[i * 4 + 3] = a;
        }
        return p;
    }

    private static byte[] Straight(float[] p, int count)
    {
        var rgba = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            float a = p[i * 4 + 3];
            if (a <= 0f) continue;
            for (int c = 0; c < 3; c++) rgba[i * 4 + c] = ToByte(p[i * 4 + c] / a);
            rgba[i * 4 + 3] = ToByte(a * Foam);
        }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // Bilinear, clear outside the picture.
    private static void Sample(float[] src, int w, int h, float x, float y, float[] into, int at)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        for (int c = 0; c < 4; c++)
        {
            float Tap(int xx, int yy) => xx < 0 || yy < 0 || xx >= w || yy >= h ? 0f : src[(yy * w + xx) * 4 + c];
            float top = Tap(x0, y0) * (1 - fx) + Tap(x0 + 1, y0) * fx;
            float bottom = Tap(x0, y0 + 1) * (1 - fx) + Tap(x0 + 1, y0 + 1) * fx;
            into[at + c] = top * (1 - fy) + bottom * fy;
        }
    }

    // Two passes of a running-sum box, across then down.
    private static float[] BoxBlur(float[] p, int w, int h, int r) =>
        BoxPass(BoxPass(p, lines: h, length: w, lineStep: w * 4, step: 4, r), lines: w, length: h, lineStep: 4, step: w * 4, r);

    /// <summary>A running-sum box along one axis: line k starts at k * lineStep, and its pixels lie step apart.</summary>
    private static float[] BoxPass(float[] p, int lines, int length, int lineStep, int step, int r)
    {
        var blurred = new float[p.Length];
        float n = 2 * r + 1;
        for (int line = 0; line < lines; line++)
            for (int c = 0; c < 4; c++)
            {
                int at = line * lineStep + c;
                float sum = 0;
                for (int i = 0; i <= r && i < length; i++) sum += p[at + i * step];
                for (int i = 0; i < length; i++)
                {
                    blurred[at + i * step] = sum / n;
                    int add = i + r + 1, drop = i - r;
                    if (add < length) sum += p[at + add * step];
                    if (drop >= 0) sum -= p[at + drop * step];
                }
            }
        return blurred;
    }
}
