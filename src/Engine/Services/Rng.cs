namespace Crema.Engine;

/// <summary>The run's random source behind every draw of the game (<see cref="RunContext.Random"/>); seeding it makes a run repeatable.</summary>
public static class Rng
{
    private static RandomSource Source => RunContext.Current.Random;

    /// <summary>Restarts the sequence; the same seed always gives the same draws.</summary>
    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>An int in [minInclusive, maxExclusive); equal bounds give minInclusive.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>A non-negative int below int.MaxValue.</summary>
    public static int Next() => Source.Next();

    /// <summary>A non-negative int below maxExclusive.</summary>
    public static int Next(int maxExclusive) => Source.Next(maxExclusive);

    /// <summary>A double in [0, 1).</summary>
    public static double NextDouble() => Source.NextDouble();
}

/// <summary>One run's random source, behind <see cref="Rng"/>.</summary>
public sealed class RandomSource
{
    // Value is k / 2^24 with k in 0..2^24, so both ends of 0..1 can come up, as the game's draws expect.
    private const int ValueSteps = 1 << 24;

    private readonly object m_gate = new();
    private Random m_source = new();

    /// <summary>Restarts the sequence; the same seed always gives the same draws.</summary>
    public void Seed(int seed)
    {
        lock (m_gate) m_source = new Random(seed);
    }

    /// <summary>An int in [minInclusive, maxExclusive); equal bounds give minInclusive.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive < minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), $"Rng.Range({minInclusive}, {maxExclusive}): max is below min");
        if (maxExclusive == minInclusive) return minInclusive;
        lock (m_gate) return m_source.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (!float.IsFinite(minInclusive) || !float.IsFinite(maxInclusive))
            throw new ArgumentOutOfRangeException(nameof(minInclusive), $"Rng.Range({minInclusive}, {maxInclusive}): bounds must be finite");
        if (maxInclusive < minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxInclusive), $"Rng.Range({minInclusive}, {maxInclusive}): max is below min");
        float t = Value;
        return t >= 1f ? maxInclusive : minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            lock (m_gate) return m_source.Next(0, ValueSteps + 1) / (float)ValueSteps;
        }
    }

    /// <summary>A non-negative int below int.MaxValue.</summary>
    public int Next()
    {
        lock (m_gate) return m_source.Next();
    }

    /// <summary>A non-negative int below maxExclusive.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive < 0) throw new ArgumentOutOfRangeException(nameof(maxExclusive), "Rng.Next: max must not be negative");
        lock (m_gate) return m_source.Next(maxExclusive);
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        lock (m_gate) return m_source.NextDouble();
    }
}
