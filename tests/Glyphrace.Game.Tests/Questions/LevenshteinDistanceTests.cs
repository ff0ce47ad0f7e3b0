/*
 * Checks the edit distance between two strings and the similarity in percent derived from it,
 * which is 100 times one minus distance over the longer length.
 */
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Tests.Questions;

public class LevenshteinDistanceTests
{
    /// <summary>
    /// とうきょう becomes きょうと by three edits of five, hence 40. Swapping two neighbours, as in abcd and
    /// abdc, counts as two edits, hence 50.
    /// </summary>
    [Theory]
    [InlineData("かんじ", "かんじ", 100f)]
    [InlineData("かんじ", "さとう", 0f)]
    [InlineData("かんじ", "かんき", 66.66666f)]
    [InlineData("かんじ", "かん", 66.66666f)]
    [InlineData("とうきょう", "きょうと", 40f)]
    [InlineData("あ", "", 0f)]
    [InlineData("abcd", "abdc", 50f)]
    public void Similarity_is_the_share_of_the_longer_string_that_needs_no_edit(string source, string target, float expected)
    {
        Assert.Equal(expected, LevenshteinDistance.Compute(source, target), 0.001f);
        Assert.Equal(expected, LevenshteinDistance.Compute(target, source), 0.001f);
    }

    [Fact]
    public void One_of_three_changed_is_computed_in_single_precision()
    {
        // No tolerance is given, so a result computed in double precision and rounded later could
        // miss this value.
        Assert.Equal(MathF.Abs(1f / 3f - 1f) * 100f, LevenshteinDistance.Compute("やまだ", "やまと"));
    }

    [Fact]
    public void Two_empty_strings_are_not_a_number_and_pass_no_ceiling()
    {
        float similarity = LevenshteinDistance.Compute("", "");
        Assert.True(float.IsNaN(similarity));
        // Zero divided by zero gives NaN, and any less-than comparison with NaN is false.
        Assert.False(similarity < 19f);
    }

    [Theory]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("", "abc", 3)]
    [InlineData("flaw", "lawn", 2)]
    public void Edit_distance_counts_insertions_deletions_and_substitutions(string a, string b, int expected)
    {
        Assert.Equal(expected, LevenshteinDistance.EditDistance(a, b));
    }
}
