/*
 * Checks the seeded list shuffle against the same swaps done by hand, including the number of
 * draws it takes, since later draws from the same generator depend on that number.
 */
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Tests.Questions;

public class ShuffleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Lists_of_zero_or_one_are_left_alone_without_a_draw(int count)
    {
        var random = new SeededRandom(5);
        var list = Enumerable.Range(0, count).ToList();
        list.Shuffle(random);
        Assert.Equal(Enumerable.Range(0, count), list);
        // A draw here would shift everything drawn afterwards from the same generator.
        Assert.Equal(0, random.Draws);
    }

    [Fact]
    public void Draws_from_the_end_one_range_per_position()
    {
        var random = new SeededRandom(77);
        var list = Enumerable.Range(0, 6).ToList();
        list.Shuffle(random);

        // The same swaps done by hand, with the bounds 6, 5, 4, 3, 2 in that order.
        var check = new SeededRandom(77);
        var expected = Enumerable.Range(0, 6).ToArray();
        for (int k = 5; k >= 1; k--)
        {
            // The bound k + 1 is exclusive, so a position can draw itself and stay where it is.
            int j = check.Range(0, k + 1);
            (expected[k], expected[j]) = (expected[j], expected[k]);
        }
        Assert.Equal(expected, list);
        Assert.Equal(5, random.Draws);
        Assert.Equal([0, 1, 2, 3, 4, 5], list.Order());
    }
}
