/*
 * Checks the seeded random generator: equal seeds give equal sequences, ranges keep to their
 * bounds and draws spread evenly. The seeds are fixed, so the statistical limits give the same
 * verdict on each run.
 */
using Flinkit.Engine.Randomness;

namespace Flinkit.Engine.Tests.Randomness;

public class RandomGeneratorTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndReseedingRestartsIt()
    {
        var a = new RandomGenerator(-4242);
        var b = new RandomGenerator(7);
        b.InitState(-4242);

        var first = Enumerable.Range(0, 50).Select(_ => a.Range(-100000, 100000)).ToArray();
        // ToArray has already fixed the values of a, while b draws its fifty numbers only as the
        // assertion walks the lazy sequence.
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(-100000, 100000)));

        a.InitState(-4242);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(-100000, 100000)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => new RandomGenerator(-4243).Range(-100000, 100000)));
    }

    /// <summary>
    /// Pins the algorithm: both clients of a match and every build must draw the same numbers.
    /// Changing the generator on purpose means updating these values (and every recorded seed-dependent test).
    /// </summary>
    [Fact]
    public void TheSequenceIsPinned()
    {
        var generator = new RandomGenerator(12345);
        var draws = Enumerable.Range(0, 6).Select(_ => generator.Range(0, 100)).ToArray();

        var again = new RandomGenerator(12345);
        // Comparing two generators first tells a sequence that does not repeat from one that
        // repeats with other values.
        Assert.Equal(draws, Enumerable.Range(0, 6).Select(_ => again.Range(0, 100)));
        Assert.Equal(PinnedDraws, draws);
    }

    static readonly int[] PinnedDraws = { 53, 58, 47, 94, 29, 11 };

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-100000, 100000)]
    [InlineData(-360, 360)]
    [InlineData(0, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangesExcludeTheTopAndReachEveryValue(int min, int max)
    {
        var generator = new RandomGenerator(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20000; i++)
        {
            var value = generator.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue overflows an int.
        // Only the ranges of ten and three values are checked for full coverage.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void IntegerRangesOfOneOrReversedBounds()
    {
        var generator = new RandomGenerator(3);

        Assert.Equal(5, generator.Range(5, 5));
        Assert.Equal(5, generator.Range(5, 6));
        // With reversed bounds the first argument stays inclusive and the second exclusive, so
        // Range(10, 5) gives 6 to 10 and never 5.
        for (var i = 0; i < 1000; i++) Assert.InRange(generator.Range(10, 5), 6, 10);
    }

    [Fact]
    public void IntegerDrawsAreEvenlySpread()
    {
        var generator = new RandomGenerator(99);
        var counts = new int[10];
        for (var i = 0; i < 100000; i++) counts[generator.Range(0, 10)]++;

        // Ten values share 100000 draws, about 10000 each, and a count may stray from that by 5
        // percent.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void FloatRangesIncludeBothEnds()
    {
        var generator = new RandomGenerator(5);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 200000; i++)
        {
            var value = generator.Value;
            Assert.InRange(value, 0f, 1f);
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);

            Assert.InRange(generator.Range(0.1f, 1f), 0.1f, 1f);
            Assert.InRange(generator.Range(2f, -2f), -2f, 2f);
        }
        // The range checks alone would pass for values crowded around the middle, so the extremes
        // must also come within 0.0001 of both ends.
        Assert.True(low < 0.0001f && high > 0.9999f);
        Assert.Equal(0.5f, generator.Range(0.5f, 0.5f));
    }

    [Fact]
    public void PointsFallInsideTheUnitCircleAndSphere()
    {
        var generator = new RandomGenerator(8);
        var outsideHalf = 0;
        for (var i = 0; i < 5000; i++)
        {
            var circle = generator.InsideUnitCircle;
            Assert.True(circle.LengthSquared() <= 1f);
            if (circle.Length() > 0.5f) outsideHalf++;
            Assert.True(generator.InsideUnitSphere.LengthSquared() <= 1f);
        }
        // Points spread evenly by area lie beyond radius 0.5 in 1 - 0.25 = 75 percent of cases,
        // about 3750 of 5000. Drawing the radius evenly would give about 2500 and fail.
        Assert.InRange(outsideHalf, 3500, 4000);
    }

    [Fact]
    public void TheCosmeticGeneratorNeverMovesTheSharedOne()
    {
        GameRandom.Shared.InitState(77);
        // A separate generator with the same seed foretells the shared one's first draw, which
        // must still be due after the cosmetic draws.
        var expected = new RandomGenerator(77).Range(0, 1000);

        for (var i = 0; i < 100; i++) _ = GameRandom.Cosmetic.InsideUnitSphere;

        Assert.Equal(expected, GameRandom.Shared.Range(0, 1000));
        Assert.NotSame(GameRandom.Shared, GameRandom.Cosmetic);
    }
}
