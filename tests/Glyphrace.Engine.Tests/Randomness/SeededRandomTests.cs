/*
 * Pins down a seeded random generator: its exact output for one seed, its restart through
 * InitState, and the bounds of its integer and float ranges.
 */
using Glyphrace.Engine.Randomness;

namespace Glyphrace.Engine.Tests.Randomness;

public class SeededRandomTests
{
    [Fact]
    public void Golden_sequence_for_a_seed_never_changes()
    {
        // Clients of one match agree only while these values stay fixed across builds.
        var rng = new SeededRandom(12345);
        var words = Enumerable.Range(0, 4).Select(_ => rng.NextUInt()).ToArray();
        Assert.Equal(GoldenWords, words);
        rng.InitState(12345);
        Assert.Equal(GoldenRanges, Enumerable.Range(0, 6).Select(_ => rng.Range(0, 100)).ToArray());
    }

    private static readonly uint[] GoldenWords = [2314518269u, 2498321016u, 2055377852u, 4042509560u];
    /// <summary>
    /// These fit the golden words scaled to the range: 2314518269 / 2^32 is about 0.539, which
    /// gives 53 out of 100.
    /// </summary>
    private static readonly int[] GoldenRanges = [53, 58, 47, 94, 29, 11];

    [Fact]
    public void Reseeding_restarts_the_sequence_and_different_seeds_differ()
    {
        var a = new SeededRandom(7);
        // ToArray draws the values now. A lazy query would draw only when compared, after the
        // reseeding.
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        a.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray());
        var b = new SeededRandom(8);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_excludes_max_and_reaches_min_and_max_minus_one(int min, int max)
    {
        var rng = new SeededRandom(99);
        bool sawMin = false, sawTop = false;
        for (int i = 0; i < 20000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            sawMin |= v == min;
            sawTop |= v == max - 1;
        }
        // Widened to long because int.MaxValue - int.MinValue overflows an int. Only narrow ranges
        // can be expected to hit both ends within 20000 draws.
        if ((long)max - min <= 10) Assert.True(sawMin && sawTop);
    }

    [Fact]
    public void Empty_integer_range_returns_min_and_still_draws()
    {
        var rng = new SeededRandom(1);
        Assert.Equal(4, rng.Range(4, 4));
        // The draw is used up even without a choice to make, so later values do not depend on
        // whether a range was empty.
        Assert.Equal(1, rng.Draws);
    }

    [Fact]
    public void Float_range_stays_inside_both_inclusive_ends()
    {
        var rng = new SeededRandom(3);
        for (int i = 0; i < 10000; i++) Assert.InRange(rng.Range(-1f, 2f), -1f, 2f);
        Assert.Equal(2f, rng.Range(2f, 2f));
    }
}
