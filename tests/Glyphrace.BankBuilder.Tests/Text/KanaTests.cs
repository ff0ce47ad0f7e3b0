/*
 * Checks three static string helpers row by row: one converts katakana and leaves other characters
 * alone, the others tell whether a whole string keeps to one script.
 */
using Glyphrace.BankBuilder.Text;

namespace Glyphrace.BankBuilder.Tests.Text;

public class KanaTests
{
    [Theory]
    [InlineData("サッポロ", "さっぽろ")]
    [InlineData("ヴァイオリン", "ゔぁいおりん")]
    [InlineData("キョート", "きょーと")]   // the long-vowel mark has no hiragana form and stays
    [InlineData("ヵヶ", "ゕゖ")]
    [InlineData("すし", "すし")]
    [InlineData("漢字ABC", "漢字ABC")]
    public void Turns_katakana_into_hiragana(string katakana, string hiragana) =>
        Assert.Equal(hiragana, Kana.ToHiragana(katakana));

    /// <summary>
    /// The repeat mark 々 passes as kanji, the small ヶ does not, and empty text is false.
    /// </summary>
    [Theory]
    [InlineData("漢字", true)]
    [InlineData("人々", true)]
    [InlineData("お茶", false)]
    [InlineData("関ヶ原", false)]
    [InlineData("", false)]
    public void Knows_a_kanji_only_spelling(string text, bool expected) => Assert.Equal(expected, Kana.IsAllKanji(text));

    /// <summary>
    /// The long-vowel mark fails, so ToHiragana output can fail too.
    /// </summary>
    [Theory]
    [InlineData("かんじ", true)]
    [InlineData("らーめん", false)]
    [InlineData("カンジ", false)]
    public void Knows_a_hiragana_only_reading(string text, bool expected) => Assert.Equal(expected, Kana.IsAllHiragana(text));
}
