/*
 * Checks the conversion of typed romaji to hiragana, both during typing, where letters that may
 * still grow into a syllable come back as pending, and at the end, where nothing stays pending.
 */
using Glyphrace.Engine.Input;

namespace Glyphrace.Engine.Tests.Input;

public class RomajiKanaTests
{
    /// <summary>
    /// A last n stays pending because a vowel may follow, as in "shinkansen". In "konnnichiha" the
    /// first two n give ん and the third begins に.
    /// </summary>
    [Theory]
    [InlineData("kanji", "かんじ", "")]
    [InlineData("kitte", "きって", "")]
    [InlineData("shinkansen", "しんかんせ", "n")]
    [InlineData("konnnichiha", "こんにちは", "")]
    [InlineData("gakkou", "がっこう", "")]
    [InlineData("kyouto", "きょうと", "")]
    [InlineData("chotto", "ちょっと", "")]
    [InlineData("tsuki", "つき", "")]
    [InlineData("ra-men", "らーめ", "n")]
    [InlineData("fuji", "ふじ", "")]
    [InlineData("ky", "", "ky")]
    [InlineData("n'a", "んあ", "")]
    public void Typed_romaji_becomes_hiragana_with_undecided_letters_left_pending(string typed, string kana, string pending)
    {
        Assert.Equal((kana, pending), RomajiKana.Convert(typed, final: false));
    }

    [Theory]
    [InlineData("hon", "ほん")]
    [InlineData("ky", "ky")]
    [InlineData("q", "q")]
    public void Finishing_turns_a_last_n_into_kana_and_keeps_other_stray_letters(string typed, string expected)
    {
        var (kana, pending) = RomajiKana.Convert(typed, final: true);
        Assert.Equal(expected, kana);
        Assert.Equal("", pending);
    }
}
