/*
 * Checks the static Rng for repeatable sequences and for the bounds of its integer and float
 * draws. The generator is shared state, so tests that draw random values seed it first.
 */
namespace Crema.Engine.Tests;

public class RngTests
{
    /// <summary>
    /// Mixes the four kinds of draw, 80 values in all, so a kind that ignored the seed would show
    /// up. The list is filled before returning; lazy draws from two calls would interleave on the
    /// one generator.
    /// </summary>
    private static List<double> Draws(int seed)
    {
        Rng.Seed(seed);
        var draws = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            draws.Add(Rng.Range(0, 100));
            draws.Add(Rng.Range(-1f, 1f));
            draws.Add(Rng.Value);
            draws.Add(Rng.Next());
        }
        return draws;
    }

    [Fact]
    public void SameSeed_SameSequence_OtherSeed_OtherSequence()
    {
        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    /// <summary>
    /// The upper bound is excluded: (0, 3) must yield exactly 0, 1 and 2, and (10, 11) only 10. The
    /// fixed seed keeps the 500 draws repeatable.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(10, 11)]
    public void IntRange_StaysInHalfOpenBounds_AndReachesBothEnds(int min, int max)
    {
        Rng.Seed(1);
        var seen = Enumerable.Range(0, 500).Select(_ => Rng.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void Ranges_EqualBoundsGiveTheBound_ReversedBoundsThrow()
    {
        // An empty half-open range is the exception: equal bounds return the bound instead of
        // throwing.
        Assert.Equal(4, Rng.Range(4, 4));
        Assert.Equal(2.5f, Rng.Range(2.5f, 2.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Rng.Range(5, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => Rng.Range(1f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Rng.Range(float.NaN, 1f));
    }

    [Fact]
    public void FloatDraws_StayInClosedBounds()
    {
        Rng.Seed(3);
        for (int i = 0; i < 1000; i++)
        {
            float v = Rng.Value;
            Assert.InRange(v, 0f, 1f);
            Assert.InRange(Rng.Range(-2f, 3f), -2f, 3f);
        }
    }
}
