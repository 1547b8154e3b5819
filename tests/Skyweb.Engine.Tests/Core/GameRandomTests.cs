/*
 * Exercises the seeded random generator for its ranges, spread and repeatability. The tests build
 * a generator from a fixed seed, so a statistical check that passes once passes on later runs too.
 * Integer ranges include both ends and accept them in either order, while float draws are checked
 * only against their bounds. The last test reaches the generator through the runtime, whose seed
 * must decide the sequence.
 */
namespace Skyweb.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-2, 3)]
    [InlineData(5, 5)]
    [InlineData(3, -2)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void RangeInclusiveHitsBothEndsAndNothingOutside(int a, int b)
    {
        var random = new GameRandom(12345);
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        var seen = new HashSet<int>();

        for (int i = 0; i < 5000; i++)
        {
            int v = random.RangeInclusive(a, b);
            Assert.InRange(v, lo, hi);
            seen.Add(v);
        }

        // Counting distinct values proves that nothing in the range is missed: for (-2, 3) the
        // count must be 3 + 2 + 1 = 6. The long arithmetic keeps the width from overflowing for
        // wide int ranges.
        Assert.Equal(hi - (long)lo + 1, seen.Count);
    }

    [Fact]
    public void FullIntRangeStaysInRange()
    {
        var random = new GameRandom(7);
        bool negative = false, positive = false;

        for (int i = 0; i < 1000; i++)
        {
            int v = random.RangeInclusive(int.MinValue, int.MaxValue);
            negative |= v < 0;
            positive |= v > 0;
        }

        Assert.True(negative && positive);
    }

    [Fact]
    public void RangeInclusiveIsRoughlyUniform()
    {
        var random = new GameRandom(99);
        var counts = new int[6];

        for (int i = 0; i < 60000; i++)
            counts[random.RangeInclusive(0, 5)]++;

        // 60000 draws over six values average 10000 each, so the limits allow ten percent either
        // way.
        Assert.All(counts, c => Assert.InRange(c, 9000, 11000));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(42L)]
    [InlineData(-1L)]
    public void SameSeedGivesTheSameSequence(long seed)
    {
        var a = new GameRandom(seed);
        var b = new GameRandom(seed);
        // ToList takes the draws now. A lazy query would draw again from the moved-on generator
        // each time it was read.
        var first = Enumerable.Range(0, 50).Select(_ => a.RangeInclusive(0, 1000)).ToList();

        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.RangeInclusive(0, 1000)));

        // Reseeding must rewind a used generator to the state of a fresh one.
        a.Reseed(seed);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.RangeInclusive(0, 1000)));
    }

    [Fact]
    public void DifferentSeedsDiffer()
    {
        var a = new GameRandom(1);
        var b = new GameRandom(2);

        Assert.NotEqual(
            Enumerable.Range(0, 20).Select(_ => a.RangeInclusive(0, 1000)).ToList(),
            Enumerable.Range(0, 20).Select(_ => b.RangeInclusive(0, 1000)).ToList());
    }

    [Fact]
    public void FloatDrawsStayWithinTheirRange()
    {
        var random = new GameRandom(3);
        float min = 1f, max = 0f;

        for (int i = 0; i < 5000; i++)
        {
            float v = random.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            Assert.InRange(random.Range(-2f, 4f), -2f, 4f);
        }

        Assert.InRange(min, 0f, 0.01f);
        Assert.InRange(max, 0.99f, 1f);
    }

    [Fact]
    public void RuntimeRandomFollowsItsSeed()
    {
        var a = new GameRuntime(seed: 5).Random;
        var b = new GameRuntime(seed: 5).Random;

        Assert.Equal(a.RangeInclusive(0, 1_000_000), b.RangeInclusive(0, 1_000_000));
    }
}
