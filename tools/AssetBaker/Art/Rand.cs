namespace Crema.AssetBaker.Art;

/// <summary>SplitMix64: a tiny seeded source whose draws never change between runtimes, so bakes repeat byte for byte.</summary>
public sealed class Rand
{
    private ulong _state;

    public Rand(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Float();

    /// <summary>Uniform in [0, n).</summary>
    public int Next(int n) => (int)((NextULong() >> 33) % (ulong)n);

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
