namespace Crema.AssetBaker.Audio;

/// <summary>
/// Brings a sound composed at its own rate to the device's (<see cref="Engine.Desktop.AudioDeviceRate"/>),
/// once at bake time, so the game's mixer never has to. The sounds are still composed at the
/// rates they were written for: their noise and their notes come from one random stream whose
/// draws count samples, so composing at another rate would change the tune, not only the grain.
/// A windowed-sinc interpolator, band-limited at the lower rate's Nyquist; a loop is read round
/// its end, so it stays seamless.
/// </summary>
public static class Resampler
{
    private const int HalfWidth = 32;
    private const double Beta = 9.0;

    public static float[] ToDevice(float[] x, int from, bool loop) => Resample(x, from, Engine.Desktop.AudioDeviceRate.Hz, loop);

    public static float[] Resample(float[] x, int from, int to, bool loop)
    {
        if (from == to) return x;
        int g = Gcd(from, to), up = to / g, down = from / g;
        long outLength = (long)x.Length * up / down;
        if ((long)x.Length * up % down != 0) throw new InvalidOperationException($"{x.Length} samples at {from} Hz are no whole number of samples at {to} Hz");
        double cutoff = Math.Min(1.0, (double)to / from);
        int width = (int)Math.Ceiling(HalfWidth / cutoff);
        // One kernel per phase: output n sits at input n * down / up, phase (n * down) % up.
        var kernels = new float[up][];
        double norm = 1.0 / Bessel0(Beta);
        for (int p = 0; p < up; p++)
        {
            var k = new float[2 * width];
            double frac = p / (double)up, sum = 0;
            for (int j = 0; j < k.Length; j++)
            {
                double d = j - width + 1 - frac;
                double w = Math.Abs(d) >= width ? 0 : Bessel0(Beta * Math.Sqrt(1 - d / width * (d / width))) * norm;
                double s = d == 0 ? 1 : Math.Sin(Math.PI * cutoff * d) / (Math.PI * cutoff * d);
                k[j] = (float)(cutoff * s * w);
                sum += k[j];
            }
            // Unity gain at DC, so levels stay as they were.
            for (int j = 0; j < k.Length; j++) k[j] = (float)(k[j] / sum);
            kernels[p] = k;
        }
        var y = new float[outLength];
        int n = x.Length;
        for (long o = 0; o < outLength; o++)
        {
            long pos = o * down;
            int i = (int)(pos / up), p = (int)(pos % up);
            var k = kernels[p];
            float acc = 0;
            int first = i - width + 1;
            for (int j = 0; j < k.Length; j++)
            {
                int at = first + j;
                if (at < 0 || at >= n)
                {
                    if (!loop) continue;
                    at = ((at % n) + n) % n;
                }
                acc += k[j] * x[at];
            }
            y[o] = acc;
        }
        return y;
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    private static double Bessel0(double x)
    {
        double sum = 1, term = 1, q = x * x / 4;
        for (int k = 1; k < 50 && term > 1e-12 * sum; k++)
        {
            term *= q / (k * k);
            sum += term;
        }
        return sum;
    }
}
