/*
 * Checks how ReadingComposer decides whether a word's reading can be put together from the
 * readings of its kanji. The composer gets a small KANJIDIC table and a function that returns the
 * readings of a part that is itself a word. A false result marks a reading that has to be learnt
 * as a whole.
 */
using Glyphrace.BankBuilder.Selection;
using Glyphrace.BankBuilder.Sources;

namespace Glyphrace.BankBuilder.Tests.Selection;

public class ReadingComposerTests
{
    private static readonly string[] Kanjidic =
    [
        "部 4974 U90e8 G3 ブ -べ T1 とり ふ ぺ ま {section}",
        "屋 3230 U5c4b G3 オク や {roof}",
        "腕 4F53 U8155 G8 ワン うで {arm}",
        "時 3B7E U6642 G2 ジ とき -どき {time}",
        "計 3757 U8a08 G2 ケイ はか.る はか.らう {plot}",
        "学 3358 U5b66 G1 ガク まな.ぶ {study}",
        "校 3B3B U6821 G1 コウ キョウ {school}",
        "取 3C68 U53d6 G3 シュ と.る と.り -ど.り {take}",
        "引 3047 U5f15 G2 イン ひ.く ひ.ける {pull}",
        "人 3F4D U4eba G1 ジン ニン ひと -り -と {person}",
        "花 325A U82b1 G1 カ ケ はな {flower}",
        "火 3250 U706b G1 カ ひ -び ほ- {fire}",
    ];

    /// <summary>
    /// Called without arguments, no part has a reading of its own, so only the kanji table counts.
    /// </summary>
    private static ReadingComposer Composer(params (string Word, string Reading)[] words) =>
        new(KanjidicParser.Parse(Kanjidic).ToDictionary(k => k.Kanji),
            part => words.Where(w => w.Word == part).Select(w => w.Reading));

    /// <summary>
    /// In まなびや the start could come from 学, but 校 offers only こう and きょう, so や is left without a
    /// source.
    /// </summary>
    [Theory]
    [InlineData("学校", "がっこう", true)]     // がく shortened to がっ
    [InlineData("取引", "とりひき", true)]     // verb stems without their okurigana
    [InlineData("人々", "ひとびと", true)]     // 々 repeats 人, voiced
    [InlineData("花火", "はなび", true)]       // rendaku
    [InlineData("部屋", "へや", false)]        // へ is no reading of 部: read by convention
    [InlineData("時計", "とけい", false)]
    [InlineData("学校", "まなびや", false)]
    public void Judges_whether_a_reading_is_built_from_its_kanji(string word, string reading, bool expected) =>
        Assert.Equal(expected, Composer().CanCompose(word, reading));

    [Fact]
    public void A_part_that_is_a_word_of_its_own_lends_its_reading()
    {
        var composer = Composer(("時計", "とけい"));
        // 腕 gives うで, and the part 時計 gives とけい, voiced to どけい. The next line holds the limit: a
        // word is not accepted on the strength of its own entry, or each known word would count as
        // composed.
        Assert.True(composer.CanCompose("腕時計", "うでどけい"));
        Assert.False(composer.CanCompose("時計", "とけい"));
    }
}
